using System.Numerics;
using Piggyback.Engine.Rendering;

namespace Piggyback.Engine.Desktop;

/// <summary>
/// View and projection of a <see cref="Camera"/>, in System.Numerics convention. The scene is
/// left-handed (forward +z, right +x, up +y) and GL is right-handed, so the view mirrors z:
/// world +x stays on the right of the screen when the camera faces +z.
/// </summary>
internal static class CameraMatrices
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
        var f = 1f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var near = camera.NearPlane;
        var far = camera.FarPlane;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }
}
