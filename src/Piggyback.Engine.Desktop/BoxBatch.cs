using System.Numerics;
using Piggyback.Engine.Rendering;

namespace Piggyback.Engine.Desktop;

/// <summary>
/// Unit-cube instances gathered for one look, each turned to show the eye its front faces (see
/// <see cref="FrontFaces"/>): the boxes drawn with <see cref="FrontFaces.Mesh"/> in one batch,
/// the mirrored ones, drawn with <see cref="FrontFaces.MirroredMesh"/>, in the other.
/// </summary>
internal sealed class BoxBatch
{
    private Vector3 _eye;

    public InstanceBatch Kept { get; } = new();

    public InstanceBatch Mirrored { get; } = new();

    public int Count => Kept.Count + Mirrored.Count;

    /// <summary>Empties both batches for a frame seen from <paramref name="eye"/>.</summary>
    public void Clear(Vector3 eye)
    {
        _eye = eye;
        Kept.Clear();
        Mirrored.Clear();
    }

    /// <summary>Adds the unit cube under <paramref name="box"/> in <paramref name="color"/>.</summary>
    public void Add(in Matrix4x4 box, Rgba color)
    {
        var turned = FrontFaces.Toward(box, _eye, out var mirrored);
        (mirrored ? Mirrored : Kept).Add(RaylibMatrix.Instance(turned, color));
    }
}
