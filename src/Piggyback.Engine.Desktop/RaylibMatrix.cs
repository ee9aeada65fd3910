using System.Numerics;
using Piggyback.Engine.Rendering;

namespace Piggyback.Engine.Desktop;

/// <summary>
/// The one place where our System.Numerics matrices (row vectors, translation in the last row)
/// become raylib's (column vectors, translation in the last column): the transpose.
/// </summary>
internal static class RaylibMatrix
{
    public static Matrix4x4 FromNumerics(Matrix4x4 matrix) => Matrix4x4.Transpose(matrix);

    /// <summary>
    /// A box instance for the lit shader: the world matrix in raylib's layout with the colour
    /// packed into its bottom row, which an affine transform leaves at zero. The shader reads the
    /// colour back and restores the zeros, so one instanced draw carries boxes of every colour.
    /// </summary>
    public static Matrix4x4 Instance(Matrix4x4 world, Rgba color)
    {
        var m = Matrix4x4.Transpose(world);
        m.M41 = color.R / 255f;
        m.M42 = color.G / 255f;
        m.M43 = color.B / 255f;
        return m;
    }
}
