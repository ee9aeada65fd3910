using System.Numerics;

namespace Piggyback.Engine.Rendering;

/// <summary>
/// View and projection of a <see cref="Camera"/>, in System.Numerics convention. The scene is
/// left-handed (forward +z, right +x, up +y) and GL is right-handed, so the view mirrors z:
/// world +x stays on the right of the screen when the camera faces +z.
/// </summary>
public static class CameraMatrices
{
    /// <summary>The view from the camera moved by <paramref name="offset"/> in the world, as a shake is drawn.</summary>
    public static Matrix4x4 View(Camera camera, Vector3 offset = default)
    {
        var node = camera.transform;
        var world = Matrix4x4.CreateFromQuaternion(node.rotation) * Matrix4x4.CreateTranslation(node.position + offset);
        Matrix4x4.Invert(world, out var view);
        return view * Matrix4x4.CreateScale(1, 1, -1);
    }

    /// <summary>GL perspective: clip z runs from −w at the near plane to +w at the far plane.</summary>
    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        var f = 1f / MathF.Tan(camera.VerticalFieldOfView(aspect) * MathF.PI / 360f);
        var near = camera.NearPlane;
        var far = camera.FarPlane;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>World to clip space for a screen of <paramref name="screen"/> pixels.</summary>
    public static Matrix4x4 ViewProjection(Camera camera, Vector2 screen) =>
        View(camera) * Projection(camera, screen.X / Math.Max(1f, screen.Y));

    /// <summary>
    /// Where <paramref name="world"/> falls on a screen of <paramref name="screen"/> pixels, y up
    /// from the lower-left corner as the interface lays out; false when it is behind the camera.
    /// The point may lie off the screen.
    /// </summary>
    public static bool TryProject(in Matrix4x4 viewProjection, Vector3 world, Vector2 screen, out Vector2 pixel)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), viewProjection);
        if (clip.W <= 0.01f)
        {
            pixel = default;
            return false;
        }

        pixel = new Vector2(((clip.X / clip.W) + 1) / 2 * screen.X, ((clip.Y / clip.W) + 1) / 2 * screen.Y);
        return true;
    }
}
