using System.Numerics;
using Piggyback.Engine.Rendering;

namespace Piggyback.Engine.Desktop;

/// <summary>
/// The renderer's placements of mesh renderers, kept from frame to frame: a mesh's matrices are
/// worked out again only when its node or an ancestor took a new version (moved, turned, scaled or
/// re-parented), so the city, which never moves, costs one walk up its short chains a frame.
/// Whether the object is active is read anew every frame; placements of renderers not placed for a
/// frame (destroyed, disabled, from another scene) are dropped once they outnumber the placed ones.
/// </summary>
internal sealed class MeshPlacements
{
    /// <summary>Placements kept beyond those placed in a frame before the rest are dropped.</summary>
    private const int KeptUnplaced = 256;

    private readonly Dictionary<MeshRenderer, MeshPlacement> _placements = new(ReferenceEqualityComparer.Instance);
    private int _frame;
    private int _placedThisFrame;

    /// <summary>Placements worked out anew in the current frame.</summary>
    public int Refreshed { get; private set; }

    /// <summary>Placements kept, placed this frame or not.</summary>
    public int Count => _placements.Count;

    public void BeginFrame()
    {
        _frame++;
        _placedThisFrame = 0;
        Refreshed = 0;
    }

    /// <summary>Drops the placements not used this frame when they have piled up.</summary>
    public void EndFrame()
    {
        if (_placements.Count <= _placedThisFrame + KeptUnplaced)
            return;
        foreach (var (renderer, placement) in _placements)
        {
            if (placement.SeenInFrame != _frame)
                _placements.Remove(renderer);
        }
    }

    /// <summary>
    /// The placement of <paramref name="mesh"/> on <paramref name="renderer"/>'s object this frame,
    /// or null when the object is not active in the hierarchy.
    /// </summary>
    public MeshPlacement? Place(MeshRenderer renderer, Mesh mesh)
    {
        // One walk up the chain answers both whether the object is active and whether it moved.
        var newest = 0L;
        for (var node = renderer.transform; node != null; node = node.parent)
        {
            if (!node.gameObject.activeSelf)
                return null;
            newest = Math.Max(newest, node.Version);
        }

        if (!_placements.TryGetValue(renderer, out var placement))
        {
            placement = new MeshPlacement();
            _placements.Add(renderer, placement);
        }

        placement.SeenInFrame = _frame;
        _placedThisFrame++;
        if (placement.Stamp == newest && ReferenceEquals(placement.Mesh, mesh))
            return placement;

        var world = renderer.transform.LocalToWorld;
        placement.World = world;
        placement.Drawn = mesh.BoxSize is { } size ? Matrix4x4.CreateScale(size) * world : world;
        placement.HalfDiagonal = HalfDiagonalOf(placement.Drawn);
        placement.Stamp = newest;
        placement.Mesh = mesh;
        Refreshed++;
        return placement;
    }

    // Half the diagonal of the unit cube under the matrix: a sphere round the centre that holds it.
    private static float HalfDiagonalOf(in Matrix4x4 m) => 0.5f * MathF.Sqrt(
        (m.M11 * m.M11) + (m.M12 * m.M12) + (m.M13 * m.M13) +
        (m.M21 * m.M21) + (m.M22 * m.M22) + (m.M23 * m.M23) +
        (m.M31 * m.M31) + (m.M32 * m.M32) + (m.M33 * m.M33));
}
