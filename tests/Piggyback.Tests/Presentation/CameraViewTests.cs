/*
 * Checks by arithmetic on projected points and resolved rectangles, not on drawn images, that the
 * camera keeps the runner, the ground around it and its tower in view. The two screen tests run a
 * seeded game for two frames, build the view-projection matrix for a screen size, project points
 * measured from the runner's feet and compare the pixels with UI rectangles in the same y-up pixel
 * space. The field-of-view test runs no frames and asks the camera only for its angle at a given
 * aspect ratio.
 */
using System.Numerics;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Ui;
using Piggyback.Presentation;
using Piggyback.Runners;

namespace Piggyback.Tests.Presentation;

/// <summary>What the game's camera shows around the user's runner, measured by projecting points of the ground and the tower.</summary>
public sealed class CameraViewTests
{
    /// <summary>The name tag's height over the tower's top, at 720 pixels: its text and plate.</summary>
    private const float TagPixels = 30f;

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(2560, 1440, 0.75f)]
    [InlineData(640, 360, 1.25f)]
    public void At_16_by_9_the_ground_18_ahead_and_24_across_and_a_full_tower_are_on_screen_clear_of_the_plates(int width, int height, float interfaceScale)
    {
        using var game = new TestGame(seed: 3);
        game.Run(2);
        var screen = new Vector2(width, height);
        var camera = game.Scene.MainCamera!;
        var viewProjection = CameraMatrices.ViewProjection(camera, screen);
        // Setting the height to 0 puts the reference point on the ground plane, so the offsets
        // below are measured from ground level whatever height the runner's transform has.
        var feet = game.Match.myPlayer!.transform.position with { Y = 0 };
        var plates = Plates(game, screen, interfaceScale);
        // The full tower is never built here. Its drawn height is computed and projected, so the
        // camera is judged as it stands after two frames.
        var towerTop = new Vector3(0, MatchPresentation.DrawnTowerHeight(BasicPlayer.MaxFigures) + 0.35f, 0);

        (string Name, Vector3 Offset, float Above)[] points =
        [
            ("18 ahead", new Vector3(0, 0, 18), 0),
            ("12 left", new Vector3(-12, 0, 0), 0),
            ("12 right", new Vector3(12, 0, 0), 0),
            ("the runner's feet", Vector3.Zero, 0),
            ("the full tower's tag", towerTop, TagPixels * height / UiRect.ReferenceHeight),
        ];
        foreach (var (name, offset, above) in points)
        {
            Assert.True(CameraMatrices.TryProject(viewProjection, feet + offset, screen, out var pixel), $"{name} is behind the camera");
            // The tag is treated as a strip rising from its projected point, 30 pixels at a height
            // of 720 and 45 at 1080. For the ground points the strip has no height and top equals
            // pixel.
            var top = pixel + new Vector2(0, above);
            Assert.True(pixel.X >= 0 && pixel.X <= width && pixel.Y >= 0 && top.Y <= height, $"{name} falls at {pixel}, off a {width}×{height} screen");
            foreach (var (plate, min, size) in plates)
            {
                // An overlap test between the strip from pixel.Y to top.Y and the plate: the strip
                // must end above the plate's bottom and start below its top. With no strip height
                // this is a plain point-in-rectangle test.
                var inside = top.X >= min.X && top.X <= min.X + size.X && top.Y >= min.Y && pixel.Y <= min.Y + size.Y;
                Assert.False(inside, $"{name} at {pixel} is under the {plate} plate");
            }
        }
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(400, 700, 1f)]
    [InlineData(320, 180, 0.75f)]
    public void The_pause_panel_leaves_the_runner_and_its_tag_in_view(int width, int height, float interfaceScale)
    {
        using var game = new TestGame(seed: 3);
        game.Run(2);
        var screen = new Vector2(width, height);
        var viewProjection = CameraMatrices.ViewProjection(game.Scene.MainCamera!, screen);
        var feet = game.Match.myPlayer!.transform.position with { Y = 0 };
        var tag = feet + new Vector3(0, MatchPresentation.DrawnTowerHeight(3) + 0.35f, 0);
        Assert.True(CameraMatrices.TryProject(viewProjection, feet, screen, out var bottom));
        Assert.True(CameraMatrices.TryProject(viewProjection, tag, screen, out var top));
        top.Y += TagPixels * height / UiRect.ReferenceHeight;

        var panel = game.Screens.PausePanel.transform;
        // The panel's direct children are measured, not the panel's own rectangle. The game is
        // never paused here, since the rectangles resolve from the screen size and interface
        // scale.
        for (var i = 0; i < panel.childCount; i++)
        {
            foreach (var component in panel.GetChild(i).gameObject.Components)
            {
                if (component is not UiElement element)
                    continue;
                var (min, size) = element.Rect.Resolve(screen, interfaceScale);
                // The runner is taken as a vertical line at the feet's X, from the feet up to the
                // top of the tag. An element covers it when it spans that X and its height range
                // meets the line's.
                var covers = min.X <= bottom.X && bottom.X <= min.X + size.X && min.Y <= top.Y && bottom.Y <= min.Y + size.Y;
                Assert.False(covers, $"the pause panel's {panel.GetChild(i).gameObject.name} covers the runner between {bottom} and {top}");
            }
        }
    }

    [Theory]
    [InlineData(1280, 720, 55)]
    [InlineData(2560, 1080, 55)] // wider: the vertical view stays, more shows across
    [InlineData(1280, 800, 56)] // 16:10: a little taller to keep the width
    [InlineData(800, 600, 60)] // 4:3 would need 69° to show as much across: held at 60
    [InlineData(400, 700, 60)]
    [InlineData(320, 180, 55)]
    public void The_vertical_view_stays_within_45_to_60_degrees_and_keeps_the_16_by_9_width_where_it_can(int width, int height, float expectedAtLeast)
    {
        using var game = new TestGame(seed: 3);
        var camera = game.Scene.MainCamera!;
        var aspect = (float)width / height;
        // The width to keep is the tangent of half the horizontal angle at 16:9. With 55°
        // vertically it is tan 27.5° × 16/9, about 0.93, and matching that at 4:3 takes about 69°.
        var wide = HalfWidth(camera, 16f / 9f);

        var vertical = camera.VerticalFieldOfView(aspect);

        Assert.InRange(vertical, 45f, 60f);
        Assert.True(vertical >= expectedAtLeast - 0.01f, $"{vertical}° at {width}×{height}");
        // Below the 60° cap the width must be at least that of 16:9. At the cap it can no longer
        // be kept, so the angle must be exactly 60°, which at 4:3 gives tan 30° × 4/3, about 0.77.
        if (vertical < 60f)
            Assert.True(HalfWidth(camera, aspect) >= wide - 1e-4f, $"at {width}×{height} the view is narrower across than at 16:9");
        else
            Assert.Equal(MathF.Tan(30f * MathF.PI / 180f) * aspect, HalfWidth(camera, aspect), 4);
    }

    /// <summary>Tangent of half the horizontal field of view.</summary>
    private static float HalfWidth(Camera camera, float aspect) =>
        MathF.Tan(camera.VerticalFieldOfView(aspect) * MathF.PI / 360f) * aspect;

    /// <summary>The backed widgets of the match's HUD, in pixels, y up.</summary>
    private static List<(string Name, Vector2 Min, Vector2 Size)> Plates(TestGame game, Vector2 screen, float interfaceScale)
    {
        var plates = new List<(string, Vector2, Vector2)>();
        var panel = game.Screens.GamePanel.transform;
        for (var i = 0; i < panel.childCount; i++)
        {
            foreach (var component in panel.GetChild(i).gameObject.Components)
            {
                // Text without a backing is left out, so a point may fall behind it without
                // failing the test.
                var backed = component is Panel { Background: not null } || component is Label { Backing: not null };
                if (backed && component is UiElement element)
                {
                    var (min, size) = element.Rect.Resolve(screen, interfaceScale);
                    plates.Add((panel.GetChild(i).gameObject.name, min, size));
                }
            }
        }

        // Guards the caller's loop: with an empty list the overlap checks would pass without
        // comparing anything.
        Assert.True(plates.Count >= 3, "the timer, the board and the score have plates");
        return plates;
    }
}
