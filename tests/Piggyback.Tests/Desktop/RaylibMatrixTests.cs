/*
 * Checks the conversion from System.Numerics matrices, which multiply row vectors, to the
 * column-vector layout raylib reads. One test moves the same point both ways; the other packs a
 * colour into the converted matrix and takes it out again.
 */
using System.Numerics;
using Piggyback.Engine.Desktop;
using Piggyback.Engine.Rendering;

namespace Piggyback.Tests.Desktop;

public class RaylibMatrixTests
{
    /// <summary>
    /// Uneven scale, a turn about three axes and a shift together, so a missed transpose or a
    /// swapped axis changes the result.
    /// </summary>
    private static readonly Matrix4x4 World =
        Matrix4x4.CreateScale(2, 3, 4) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f) * Matrix4x4.CreateTranslation(5, -6, 7);

    /// <summary>raylib multiplies column vectors: out[r] = Σ m[r][c]·v[c], with m[r][c] at Mrc of the converted matrix.</summary>
    private static Vector4 ColumnMultiply(Matrix4x4 m, Vector4 v) => new(
        (m.M11 * v.X) + (m.M12 * v.Y) + (m.M13 * v.Z) + (m.M14 * v.W),
        (m.M21 * v.X) + (m.M22 * v.Y) + (m.M23 * v.Z) + (m.M24 * v.W),
        (m.M31 * v.X) + (m.M32 * v.Y) + (m.M33 * v.Z) + (m.M34 * v.W),
        (m.M41 * v.X) + (m.M42 * v.Y) + (m.M43 * v.Z) + (m.M44 * v.W));

    [Fact]
    public void Converted_matrix_moves_points_as_ours_does()
    {
        var point = new Vector3(1, -2, 0.5f);
        var ours = Vector3.Transform(point, World);
        var theirs = ColumnMultiply(RaylibMatrix.FromNumerics(World), new Vector4(point, 1));

        Assert.Equal(ours.X, theirs.X, 4);
        Assert.Equal(ours.Y, theirs.Y, 4);
        Assert.Equal(ours.Z, theirs.Z, 4);
        // W stays 1 only if the translation has left the bottom row, where System.Numerics keeps
        // it.
        Assert.Equal(1, theirs.W, 4);
    }

    [Fact]
    public void Instance_carries_the_colour_in_the_bottom_row_and_the_transform_untouched()
    {
        // Channels are divided by 255: 255 gives 1, 0 gives 0 and 51 gives 0.2.
        var instance = RaylibMatrix.Instance(World, new Rgba(255, 0, 51));
        Assert.Equal((1f, 0f, 0.2f), (instance.M41, instance.M42, instance.M43));

        // The shader zeroes the bottom row back before using the matrix.
        instance.M41 = instance.M42 = instance.M43 = 0;
        Assert.Equal(RaylibMatrix.FromNumerics(World), instance);
    }
}
