using System.Numerics;
using Piggyback.Engine.Scenes;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Piggyback.Engine.Physics;

/// <summary>
/// One party of the simulation: a <see cref="RigidBody"/> component, or a collider with no body
/// above it (static level geometry, one static body per collider).
/// </summary>
internal sealed class BodyState(PhysicsWorld world, int id, RigidBody? component, ColliderState? staticCollider)
{
    public PhysicsWorld World { get; } = world;

    /// <summary>Registration order: sorts events the same way in every run.</summary>
    public int Id { get; } = id;

    public RigidBody? Component { get; } = component;

    public ColliderState? StaticCollider { get; } = staticCollider;

    /// <summary>The object reported to the other party of a contact.</summary>
    public GameObject Reported => Component?.gameObject ?? StaticCollider!.Component.gameObject;

    /// <summary>The simulated body, while the party takes part in the simulation.</summary>
    public JitterBody? Body { get; set; }

    /// <summary>Colliders whose shapes are on <see cref="Body"/>.</summary>
    public List<ColliderState> Colliders { get; } = [];

    /// <summary>Node stamp of the pose last given to or taken from the simulation.</summary>
    public long Stamp { get; set; }

    /// <summary>World scale of the node when the body joined or last changed scale.</summary>
    public Vector3 Scale { get; set; }

    public bool Dirty { get; set; }

    public bool Removed { get; set; }

    /// <summary>Held in a plane: never paired with a floor (filters read this from worker threads).</summary>
    public bool IsPlanar { get; set; }

    /// <summary>Called by <see cref="RigidBody.PlaneHeight"/>: the body is checked against its plane before the next step.</summary>
    public void PlaneChanged()
    {
        Stamp = -1;
        IsPlanar = Component!.PlaneHeight != null;
        // The broad phase decided its floor pairs when the shapes went in.
        foreach (var collider in Colliders)
            World.MarkShapeChanged(collider);
    }

    /// <summary>Velocity to give back after a step to a body that keeps no push velocity.</summary>
    public Vector3 VelocityBeforeStep { get; set; }

    /// <summary>Velocity to give back after a step driven by <see cref="RigidBody.MovePosition"/>.</summary>
    public Vector3 VelocityBeforeMove { get; set; }
}
