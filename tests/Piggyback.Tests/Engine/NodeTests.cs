/*
 * Checks the transform arithmetic of scene nodes: heading to forward vector, world values across a
 * change of parent, and LookAt. Vectors are compared by distance with AssertClose, as float
 * trigonometry leaves small errors.
 */
using System.Numerics;

namespace Piggyback.Tests.Engine;

public sealed class NodeTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(225f)]
    [InlineData(350f)]
    public void Heading_theta_faces_sin_0_cos(float heading)
    {
        var node = TestScenes.Empty().CreateObject("runner").transform;
        node.eulerAngles = new Vector3(0, heading, 0);
        var radians = heading * MathF.PI / 180f;

        // Heading 0 looks along +Z and 90 along +X, so the heading turns from Z toward X.
        AssertClose(new Vector3(MathF.Sin(radians), 0, MathF.Cos(radians)), node.forward);
        Assert.Equal(heading % 360f, node.eulerAngles.Y, 3);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(true, 2.5f)]
    public void Reparenting_keeps_the_world_position_rotation_and_scale(bool rotatedParent, float parentScale)
    {
        var scene = TestScenes.Empty();
        var runner = scene.CreateObject("runner").transform;
        runner.position = new Vector3(-40, 0.2f, -80);
        runner.eulerAngles = new Vector3(0, rotatedParent ? 135 : 0, 0);
        var holder = scene.CreateObject("holder", runner).transform;
        // The scale is the same on all axes; uneven scaling under a rotated parent could shear the
        // figure, which position, rotation and scale cannot express.
        holder.localScale = new Vector3(parentScale);
        holder.localPosition = new Vector3(0, 1, 0);
        var figure = scene.CreateObject("figure").transform;
        figure.position = new Vector3(3, 4, 5);
        figure.eulerAngles = new Vector3(0, 30, 0);
        figure.localScale = new Vector3(0.5f);

        // Keeps the world transform by default, so the local values must be worked out anew: under
        // a parent scaled 2.5, a world scale of 0.5 becomes a local 0.2.
        figure.SetParent(holder);

        Assert.Same(holder, figure.parent);
        Assert.Same(figure, holder.GetChild(0));
        AssertClose(new Vector3(3, 4, 5), figure.position);
        AssertClose(new Vector3(0.5f), figure.lossyScale);
        Assert.Equal(30f, figure.eulerAngles.Y, 3);
    }

    [Fact]
    public void LookAt_turns_forward_toward_the_point_and_keeps_up()
    {
        var node = TestScenes.Empty().CreateObject("walker").transform;
        node.position = new Vector3(-50, 0.2f, -60);

        node.LookAt(new Vector3(-40, 0.2f, -60));

        // The point lies 10 units along +X at the same height, so forward is exactly the X axis
        // and the node needs no tilt.
        AssertClose(Vector3.UnitX, node.forward);
        AssertClose(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, node.rotation));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
