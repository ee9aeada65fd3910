/*
 * Checks how a figure's height on screen picks its detail, and how that detail sets the number of
 * boxes drawn. ScreenHeight turns a figure's world matrix into pixels, For turns pixels into a
 * FigureDetail, and FigureBoxWriter adds the boxes for that detail to a BoxBatch. The first tests
 * take these steps singly, and the crowd test runs them in a row as a frame would.
 */
using System.Numerics;
using Piggyback.Engine.Animation;
using Piggyback.Engine.Desktop;
using Piggyback.Engine.Rendering;

namespace Piggyback.Tests.Desktop;

public class FigureLevelOfDetailTests
{
    private static Camera CameraAt(Vector3 position, Vector3 target) => TestScenes.CameraLookingAt(position, target);

    /// <summary>
    /// The model is one unit tall with its feet on the origin, so scaling first and moving second
    /// leaves the feet exactly at the given point.
    /// </summary>
    private static Matrix4x4 FigureAt(Vector3 feet, float height) => Matrix4x4.CreateScale(height) * Matrix4x4.CreateTranslation(feet);

    /// <summary>
    /// Both limits belong to the finer side: 20 pixels is still Full and 19.9 is Fewer, 6 is still
    /// Fewer and 5.9 is OneBox. Infinity must give Full, since that is the height reported for a
    /// figure behind the eye.
    /// </summary>
    [Theory]
    [InlineData(300f, nameof(FigureDetail.Full))]
    [InlineData(25f, nameof(FigureDetail.Full))]
    [InlineData(20f, nameof(FigureDetail.Full))]
    [InlineData(19.9f, nameof(FigureDetail.Fewer))]
    [InlineData(12f, nameof(FigureDetail.Fewer))]
    [InlineData(6f, nameof(FigureDetail.Fewer))]
    [InlineData(5.9f, nameof(FigureDetail.OneBox))]
    [InlineData(0f, nameof(FigureDetail.OneBox))]
    [InlineData(float.PositiveInfinity, nameof(FigureDetail.Full))]
    public void Detail_follows_the_height_on_screen(float pixels, string expected) =>
        Assert.Equal(Enum.Parse<FigureDetail>(expected), FigureLevelOfDetail.For(pixels));

    [Theory]
    [InlineData(5f, 1f, 720f)]
    [InlineData(40f, 1f, 720f)]
    [InlineData(40f, 1f, 360f)]
    [InlineData(12f, 0.85f, 1080f)]
    [InlineData(150f, 2f, 720f)]
    public void Screen_height_is_the_pixels_from_feet_to_top_of_a_figure_facing_a_level_camera(float distance, float height, float screenHeight)
    {
        var screen = new Vector2(screenHeight * 16 / 9, screenHeight);
        // The eye sits at half the figure's height and looks level, so feet and top are equally
        // far from the middle of the picture.
        var camera = CameraAt(new Vector3(3, height / 2, -7), new Vector3(3, height / 2, 10));
        var viewProjection = CameraMatrices.ViewProjection(camera, screen);
        var feet = new Vector3(3, 0, -7 + distance);

        Assert.True(CameraMatrices.TryProject(viewProjection, feet, screen, out var bottom));
        Assert.True(CameraMatrices.TryProject(viewProjection, feet + new Vector3(0, height, 0), screen, out var top));
        var pixels = FigureLevelOfDetail.ScreenHeight(FigureAt(feet, height), viewProjection, screenHeight);

        // The two projected points are the reference, and ScreenHeight may differ from them by one
        // percent. Projected Y grows upwards here, so top minus bottom is positive.
        Assert.Equal(top.Y - bottom.Y, pixels, (top.Y - bottom.Y) * 0.01f);
    }

    [Fact]
    public void A_figure_behind_the_eye_counts_as_as_big_as_can_be()
    {
        var camera = CameraAt(new Vector3(0, 12, -8), Vector3.Zero);
        var viewProjection = CameraMatrices.ViewProjection(camera, new Vector2(1280, 720));

        // The eye is at z = -8 looking towards +z and the figure at z = -40, so it has no
        // meaningful projection; infinity keeps it at full detail.
        Assert.Equal(float.PositiveInfinity, FigureLevelOfDetail.ScreenHeight(FigureAt(new Vector3(0, 0, -40), 1), viewProjection, 720));
    }

    [Theory]
    [InlineData(8f, 720f, 6)] // near: every part
    [InlineData(60f, 720f, 3)] // far: head, torso and legs
    [InlineData(120f, 720f, 1)] // farther: one box
    [InlineData(20f, 720f, 6)]
    [InlineData(20f, 180f, 3)] // the same crowd in a small window
    public void A_crowd_is_drawn_with_fewer_boxes_the_smaller_it_stands_on_screen(float distance, float screenHeight, int boxesEach)
    {
        var screen = new Vector2(screenHeight * 16 / 9, screenHeight);
        var camera = CameraAt(new Vector3(0, 1.6f, 0), new Vector3(0, 1.6f, 10));
        var viewProjection = CameraMatrices.ViewProjection(camera, screen);
        var boxes = new BoxBatch();
        // The batch is given the eye's position before boxes are added, as its faces are chosen by
        // where the eye stands.
        boxes.Clear(camera.transform.position);
        var parts = new PosedParts();
        const int crowd = 20;
        for (var i = 0; i < crowd; i++)
        {
            // The figures stand in a row from x = -5 to 4.5 at a single depth, so all twenty
            // should get the same detail and the total is a plain multiple: 20 * 3 = 60 boxes at
            // Fewer.
            var feet = new Vector3((i - (crowd / 2)) * 0.5f, 0, distance);
            var draw = new FigureDraw { World = FigureAt(feet, 1), Pose = new Pose(20, -20, -20, 20, 0, 0), Body = Rgba.White, Head = Rgba.White, Legs = Rgba.Black };
            var detail = FigureLevelOfDetail.For(FigureLevelOfDetail.ScreenHeight(draw.World, viewProjection, screenHeight));
            FigureBoxWriter.Add(draw, detail, parts, boxes);
        }

        Assert.Equal(crowd * boxesEach, boxes.Count);
    }

    [Theory]
    [InlineData(nameof(FigureDetail.Full))]
    [InlineData(nameof(FigureDetail.Fewer))]
    [InlineData(nameof(FigureDetail.OneBox))]
    public void A_flash_paints_every_box_of_a_figure_at_any_detail(string detail)
    {
        var boxes = new BoxBatch();
        boxes.Clear(new Vector3(0, 12, -8));
        var flash = new Rgba(255, 0, 0);
        var draw = new FigureDraw { World = Matrix4x4.Identity, Body = Rgba.White, Head = Rgba.White, Legs = Rgba.Black, Flash = flash };

        FigureBoxWriter.Add(draw, Enum.Parse<FigureDetail>(detail), new PosedParts(), boxes);

        // A box lands in either the kept or the mirrored list, so both are joined, and only the
        // first Count items of a list are boxes.
        var all = boxes.Kept.Items[..boxes.Kept.Count].Concat(boxes.Mirrored.Items[..boxes.Mirrored.Count]).ToList();
        Assert.NotEmpty(all);
        // The first three numbers of the fourth row carry the box's colour here, scaled from 0-255
        // to 0-1. Pure red must replace even the black legs, whose own red would be 0.
        Assert.All(all, m => Assert.Equal((1f, 0f, 0f), (m.M41, m.M42, m.M43)));
    }
}
