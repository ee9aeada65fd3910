using System.Numerics;

namespace Piggyback.Engine.Physics;

/// <summary>How a <see cref="PhysicsWorld"/> simulates.</summary>
public sealed record PhysicsOptions
{
    public Vector3 Gravity { get; init; } = new(0, -9.81f, 0);

    /// <summary>
    /// Same scene and inputs give the same positions, also in another process and with several
    /// threads. Costs up to about a fifth more time per step.
    /// </summary>
    public bool Deterministic { get; init; } = true;

    /// <summary>
    /// Threads that share a step; 1 steps on the calling thread. The simulation's worker pool is
    /// process-wide, so the last world created with more than one thread sets its size.
    /// </summary>
    public int Threads { get; init; } = 1;
}
