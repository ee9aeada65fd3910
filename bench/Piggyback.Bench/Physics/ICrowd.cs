using System.Numerics;

namespace Piggyback.Bench.Physics;

/// <summary>The movers of a benchmark scene: runners first, then pedestrians.</summary>
internal interface ICrowd : IDisposable
{
    int Count { get; }

    Vector3 Position(int index);

    /// <summary>Has mover <paramref name="index"/> reach <paramref name="target"/> in the next step.</summary>
    void Move(int index, Vector3 target);

    void Step();
}
