using System.Numerics;

namespace Piggyback.Engine.Desktop;

/// <summary>Where a mesh renderer's mesh stands in the world, as the renderer culls and draws it.</summary>
internal sealed class MeshPlacement
{
    /// <summary>The object's local-to-world matrix.</summary>
    public Matrix4x4 World;

    /// <summary>The unit cube's matrix for a box mesh (its size, then <see cref="World"/>); <see cref="World"/> for any other mesh.</summary>
    public Matrix4x4 Drawn;

    /// <summary>Half the diagonal of the unit cube under <see cref="Drawn"/>: with the centre, a sphere holding a box.</summary>
    public float HalfDiagonal;

    /// <summary>The newest node version on the object's chain when this was worked out.</summary>
    internal long Stamp = -1;

    internal Rendering.Mesh? Mesh;

    internal int SeenInFrame;

    public Vector3 Centre => World.Translation;
}
