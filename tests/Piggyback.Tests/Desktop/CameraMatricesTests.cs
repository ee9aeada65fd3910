/*
 * Checks the view and projection matrices, and the frustum built from their product, against
 * points whose place in the picture is known. One fixed camera, above and behind its target and
 * looking down along +z, serves both tests. ToScreen carries a world point to normalised
 * coordinates, where the middle of the picture is (0, 0).
 */
using System.Numerics;
using Piggyback.Engine.Desktop;
using Piggyback.Engine.Rendering;

namespace Piggyback.Tests.Desktop;

public class CameraMatricesTests
{
    private static Camera GameCamera() => TestScenes.CameraLookingAt(new Vector3(-50, 12, -88), new Vector3(-50, 0, -80));

    private static Vector3 ToScreen(Camera camera, Vector3 world)
    {
        // Vectors are rows here, so the view comes first in the product and the projection second;
        // swapped, the points would land elsewhere.
        var clip = Vector4.Transform(new Vector4(world, 1), CameraMatrices.View(camera) * CameraMatrices.Projection(camera, 16f / 9f));
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Fact]
    public void World_x_is_on_the_right_and_farther_z_is_higher_on_screen_as_drags_steer()
    {
        var camera = GameCamera();
        var target = ToScreen(camera, new Vector3(-50, 0, -80));
        var right = ToScreen(camera, new Vector3(-45, 0, -80));
        var ahead = ToScreen(camera, new Vector3(-50, 0, -75));

        Assert.Equal(0, target.X, 3);
        Assert.Equal(0, target.Y, 3);
        // A right-handed view along +z would put +x on the left, so this fails if the handedness
        // of the view changes.
        Assert.True(right.X > 0.1f, $"world +x drew at {right.X}");
        Assert.True(ahead.Y > 0.1f, $"world +z drew at {ahead.Y}");
        Assert.InRange(target.Z, -1f, 1f);
    }

    /// <summary>
    /// The two points straight ahead lie on the line of sight, about 600 and 399 units from the
    /// eye: (0, -499, 333) and (0, -332, 221) both keep the camera's slope of -12 to 8. They hold
    /// the far plane between those distances, give or take the sphere's radius of 0.8.
    /// </summary>
    [Theory]
    [InlineData(-50, 0, -80, true)] // looked at
    [InlineData(-50, 0, -95, false)] // behind the camera
    [InlineData(-20, 0, -80, false)] // far off to the side
    [InlineData(-50, -487, 245, false)] // straight ahead, beyond the far plane
    [InlineData(-50, -320, 133, true)] // straight ahead, within it
    [InlineData(-61, 0, -80, true)] // just inside the left edge
    public void Frustum_keeps_what_the_camera_sees(float x, float y, float z, bool visible)
    {
        var camera = GameCamera();
        var frustum = Frustum.FromViewProjection(CameraMatrices.View(camera) * CameraMatrices.Projection(camera, 16f / 9f));

        Assert.Equal(visible, frustum.IntersectsSphere(new Vector3(x, y, z), 0.8f));
    }
}
