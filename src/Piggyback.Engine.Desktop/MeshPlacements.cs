using System.Numerics;
using Piggyback.Engine.Rendering;

namespace Piggyback.Engine.Desktop;

/// <summary>
/// The renderer's placements of mesh renderers, kept from frame to frame: a mesh's matrices are
/// worked out again only when its node or an ancestor took a new version (moved, turned, scaled or
/// re-parented), so the city, which never moves, costs one walk up its short chains a frame.
/// Whether the object is active is read anew every frame; placements of renderers not placed for a
/// frame (destroyed, disabled) are dropped once they outnumber the placed ones. Placements are found
/// by their object's creation index, not looked up by renderer: the lookup cost as much as the
/// matrices it saved.
/// </summary>
internal sealed class MeshPlacements
{
    /// <summary>Placements kept beyond those placed in a frame before the rest are dropped.</summary>
    private const int KeptUnplaced = 256;

    private readonly List<MeshPlacement?> _byCreation = [];
    private readonly MeshPlacement _unkept = new();
    private Scenes.Scene? _scene;
    private int _frame;
    private int _placedThisFrame;

    /// <summary>Placements worked out anew in the current frame.</summary>
    public int Refreshed { get; private set; }

    /// <summary>Placements kept, placed this frame or not.</summary>
    public int Count { get; private set; }

    public void BeginFrame()
    {
        _frame++;
        _placedThisFrame = 0;
        Refreshed = 0;
    }

    /// <summary>Drops the placements not used this frame when they have piled up.</summary>
    public void EndFrame()
    {
        if (Count <= _placedThisFrame + KeptUnplaced)
            return;
        for (var i = 0; i < _byCreation.Count; i++)
        {
            if (_byCreation[i] is { } placement && placement.SeenInFrame != _frame)
            {
                _byCreation[i] = null;
                Count--;
            }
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

        var placement = Find(renderer);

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

    /// <summary>
    /// The renderer's placement, made when it has none. An object's second mesh renderer is placed
    /// afresh each frame in a placement that lasts until the next call.
    /// </summary>
    private MeshPlacement Find(MeshRenderer renderer)
    {
        var scene = renderer.Scene;
        if (!ReferenceEquals(scene, _scene))
        {
            _byCreation.Clear();
            Count = 0;
            _scene = scene;
        }

        var index = renderer.gameObject.CreationIndex;
        while (_byCreation.Count <= index)
            _byCreation.Add(null);
        if (_byCreation[index] is { } kept)
        {
            if (ReferenceEquals(kept.Renderer, renderer))
                return kept;
            if (kept.SeenInFrame == _frame)
            {
                _unkept.Renderer = renderer;
                _unkept.Stamp = -1;
                return _unkept;
            }
        }

        var placement = new MeshPlacement { Renderer = renderer };
        if (_byCreation[index] == null)
            Count++;
        _byCreation[index] = placement;
        return placement;
    }

    // Half the diagonal of the unit cube under the matrix: a sphere round the centre that holds it.
    private static float HalfDiagonalOf(in Matrix4x4 m) => 0.5f * MathF.Sqrt(
        (m.M11 * m.M11) + (m.M12 * m.M12) + (m.M13 * m.M13) +
        (m.M21 * m.M21) + (m.M22 * m.M22) + (m.M23 * m.M23) +
        (m.M31 * m.M31) + (m.M32 * m.M32) + (m.M33 * m.M33));
}
