/*
 * Poses the figure model and checks where its parts end up. A part is a matrix that places a unit
 * cube, so the tests push chosen points of that cube through it and compare heights and
 * directions. In the model's space +y is up, +z is forward and +x is the figure's right.
 */
using System.Numerics;
using Piggyback.Engine.Animation;
using Piggyback.Engine.Desktop;

namespace Piggyback.Tests.Desktop;

public class FigureModelTests
{
    private static Matrix4x4[] Posed(Pose pose)
    {
        var parts = new Matrix4x4[FigureModel.PartCount];
        FigureModel.Pose(pose, parts);
        return parts;
    }

    /// <summary>The far end of a limb: the bottom centre of its unit cube.</summary>
    private static Vector3 End(Matrix4x4 part) => Vector3.Transform(new Vector3(0, -0.5f, 0), part);

    private static IEnumerable<Vector3> Corners(Matrix4x4 part)
    {
        // The three low bits of i pick the low or high side on x, y and z: i = 5 is binary 101 and
        // gives (0.5, -0.5, 0.5).
        for (var i = 0; i < 8; i++)
            yield return Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), part);
    }

    [Fact]
    public void Standing_figure_is_one_height_tall_on_its_origin_and_inside_its_bounds()
    {
        var corners = Posed(default).SelectMany(Corners).ToList();

        Assert.Equal(0, corners.Min(c => c.Y), 3);
        Assert.InRange(corners.Max(c => c.Y), 0.95f, 1.0001f);
        // The bounding sphere is checked here against the standing pose, whose swings, arm raise
        // and bob are zero.
        Assert.All(corners, c => Assert.True(Vector3.Distance(c, FigureModel.BoundsCentre) <= FigureModel.BoundsRadius));
    }

    [Fact]
    public void Positive_swing_moves_foot_and_hand_forward()
    {
        var parts = Posed(new Pose(LeftArmSwing: 40, RightArmSwing: -40, LeftLegSwing: 30, RightLegSwing: -30, ArmRaise: 0, Bob: 0));

        Assert.True(End(parts[FigureModel.LeftLeg]).Z > 0.1f);
        Assert.True(End(parts[FigureModel.RightLeg]).Z < -0.1f);
        Assert.True(End(parts[FigureModel.LeftArm]).Z > 0.1f);
        Assert.True(End(parts[FigureModel.RightArm]).Z < -0.1f);
    }

    [Fact]
    public void T_pose_holds_the_arms_level_out_to_the_sides_and_bob_lifts_everything()
    {
        var parts = Posed(new Pose(0, 0, 0, 0, ArmRaise: 90, Bob: 0.1f));
        // The top centre of the arm's cube is the shoulder; with the arm raised by 90 degrees the
        // hand must be level with it.
        var shoulderHeight = Vector3.Transform(new Vector3(0, 0.5f, 0), parts[FigureModel.RightArm]).Y;

        Assert.Equal(shoulderHeight, End(parts[FigureModel.RightArm]).Y, 3);
        Assert.True(End(parts[FigureModel.RightArm]).X > 0.5f);
        Assert.True(End(parts[FigureModel.LeftArm]).X < -0.5f);
        // The standing feet are at height 0, so a bob of 0.1 must put the lowest corner at 0.1.
        Assert.Equal(0.1f, Corners(parts[FigureModel.LeftLeg]).Min(c => c.Y), 3);
    }
}
