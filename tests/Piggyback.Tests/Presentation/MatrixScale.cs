using System.Numerics;

namespace Piggyback.Tests.Presentation;

internal static class MatrixScale
{
    /// <summary>The length of the matrix's up axis: a figure's drawn height.</summary>
    public static float GetScale(this Matrix4x4 m) => new Vector3(m.M21, m.M22, m.M23).Length();
}
