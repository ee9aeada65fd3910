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

    /// <summary>
    /// Solver passes per step. Upright characters on flat ground settle with few; stacks of loose
    /// bodies want more (the simulation's own default is 6).
    /// </summary>
    public int SolverIterations { get; init; } = 2;

    /// <summary>
    /// Extra contact points between flat faces that touch: steadier resting boxes, but a large part
    /// of the contact cost in a crowd of capsules on a ground box.
    /// </summary>
    public bool AuxiliaryContactPoints { get; init; }
}
