using System.Numerics;

namespace Piggyback.Engine.Desktop;

/// <summary>Instance matrices gathered for one instanced draw; the array grows and is then reused.</summary>
internal sealed class InstanceBatch
{
    private Matrix4x4[] _items = new Matrix4x4[1024];

    public int Count { get; private set; }

    public Matrix4x4[] Items => _items;

    public void Clear() => Count = 0;

    public void Add(in Matrix4x4 instance)
    {
        if (Count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = instance;
    }
}
