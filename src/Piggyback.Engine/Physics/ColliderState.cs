using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Piggyback.Engine.Physics;

/// <summary>The world's record of one collider: which party its shapes are on, and how they were built.</summary>
internal sealed class ColliderState(PhysicsWorld world, int id, Collider component)
{
    public PhysicsWorld World { get; } = world;

    /// <summary>Registration order: sorts events the same way in every run.</summary>
    public int Id { get; } = id;

    public Collider Component { get; } = component;

    /// <summary>The party carrying the shapes; null while the collider is out of the simulation.</summary>
    public BodyState? Owner { get; set; }

    public List<RigidBodyShape> Shapes { get; } = [];

    /// <summary>First of the trigger overlaps with colliders of a higher id, chained (kept by the trigger tracker).</summary>
    public TriggerTracker.Overlap? Overlaps { get; set; }

    /// <summary>Trigger flag as built (filters read this from worker threads).</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Floor flag as built (filters read this from worker threads).</summary>
    public bool IsFloor { get; set; }

    /// <summary>Layers as built (filters read this from worker threads).</summary>
    public uint Layers { get; set; }

    /// <summary>Detected layers as built (filters read this from worker threads).</summary>
    public uint DetectedLayers { get; set; }

    /// <summary>Whether an overlap of this collider and <paramref name="other"/> can ever be reported.</summary>
    public bool MayOverlap(ColliderState other) =>
        IsTrigger && (DetectedLayers & other.Layers) != 0 || other.IsTrigger && (other.DetectedLayers & Layers) != 0;

    /// <summary>World scale the shapes were sized for.</summary>
    public Vector3 Scale { get; set; }

    /// <summary>Node stamp of the path from the collider to its party (to the root for static geometry).</summary>
    public long Stamp { get; set; }

    public bool Dirty { get; set; }

    /// <summary>A property of the collider changed: the shapes are built anew.</summary>
    public bool ShapeChanged { get; set; }

    public bool Removed { get; set; }

    /// <summary>Listed among the colliders that can move apart from their party (static, or offset in their body).</summary>
    public bool IsPlaced { get; set; }

    /// <summary>On a body but on another object than the body's: its place in the body can change.</summary>
    public bool IsOffset => Owner?.Component is { } body && body.gameObject != Component.gameObject;
}
