using System.Numerics;
using EngineMesh = Piggyback.Engine.Rendering.Mesh;

namespace Piggyback.Engine.Desktop;

/// <summary>
/// Boxes drawn by the three faces that can face the eye. A box's other three faces face away
/// and back-face culling would drop them anyway, but only after the renderer had shaded, set up
/// and tested them: under a software renderer that work is done per triangle on the drawing
/// thread. Each box's axes are turned so that the unit cube's +x, +y and +z faces are the ones
/// toward the eye; a cube is symmetric, so the turned box covers the same space and the picture
/// is the same. A box whose turned axes are mirrored (an odd number turned, or a box mirrored to
/// begin with) reverses its winding on screen, so it is drawn with the faces wound the other way.
/// </summary>
internal static class FrontFaces
{
    // The unit cube's corners without (-½, -½, -½), which lies on none of the three faces.
    private static readonly Vector3[] Corners =
    [
        new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f),
    ];

    // +z, +y and +x, wound as the unit cube's own faces.
    private static readonly int[] Triangles = [3, 4, 5, 3, 5, 6, 2, 6, 5, 2, 5, 1, 0, 1, 5, 0, 5, 4];

    /// <summary>The +x, +y and +z faces of the unit cube, wound as the cube's.</summary>
    public static EngineMesh Mesh { get; } = new("front faces", Corners, Triangles);

    /// <summary>The same faces wound the other way, for mirrored boxes.</summary>
    public static EngineMesh MirroredMesh { get; } = new("front faces, mirrored", Corners, Reversed(Triangles));

    /// <summary>
    /// <paramref name="box"/> (the world matrix of a unit cube) with each axis turned so the
    /// cube's +x, +y and +z faces are those toward <paramref name="eye"/>; a face it leaves
    /// behind never faces the eye. <paramref name="mirrored"/> tells whether the turned box is
    /// mirrored, to be drawn with <see cref="MirroredMesh"/>.
    /// </summary>
    public static Matrix4x4 Toward(in Matrix4x4 box, Vector3 eye, out bool mirrored)
    {
        var x = new Vector3(box.M11, box.M12, box.M13);
        var y = new Vector3(box.M21, box.M22, box.M23);
        var z = new Vector3(box.M31, box.M32, box.M33);
        var toEye = eye - new Vector3(box.M41, box.M42, box.M43);
        // A face's outward normal is the cross product of the other two axes, turned by the
        // sign of the box's determinant when the box is already mirrored. The +x face faces the
        // eye only if the eye lies on the +x side of the centre, and the -x face only if it lies on
        // the other side: keeping the face on the eye's side leaves behind one that faces away.
        var handedness = Vector3.Dot(Vector3.Cross(x, y), z) < 0 ? -1f : 1f;
        var sx = handedness * Vector3.Dot(toEye, Vector3.Cross(y, z)) < 0 ? -1f : 1f;
        var sy = handedness * Vector3.Dot(toEye, Vector3.Cross(z, x)) < 0 ? -1f : 1f;
        var sz = handedness * Vector3.Dot(toEye, Vector3.Cross(x, y)) < 0 ? -1f : 1f;
        mirrored = handedness * sx * sy * sz < 0;
        var turned = box;
        turned.M11 *= sx;
        turned.M12 *= sx;
        turned.M13 *= sx;
        turned.M21 *= sy;
        turned.M22 *= sy;
        turned.M23 *= sy;
        turned.M31 *= sz;
        turned.M32 *= sz;
        turned.M33 *= sz;
        return turned;
    }

    private static int[] Reversed(int[] triangles)
    {
        var reversed = new int[triangles.Length];
        for (var t = 0; t < triangles.Length; t += 3)
        {
            reversed[t] = triangles[t];
            reversed[t + 1] = triangles[t + 2];
            reversed[t + 2] = triangles[t + 1];
        }

        return reversed;
    }
}
