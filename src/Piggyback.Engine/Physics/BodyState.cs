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
    /// <summary>Orders bodies as they were registered.</summary>
    public static readonly Comparison<BodyState> InRegistrationOrder = static (a, b) => a.Id.CompareTo(b.Id);

    /// <summary>The same order for searches.</summary>
    public static readonly IComparer<BodyState> ByRegistration = Comparer<BodyState>.Create(InRegistrationOrder);

    public PhysicsWorld World { get; } = world;

    /// <summary>Registration order: sorts events the same way in every run.</summary>
    public int Id { get; } = id;

    public RigidBody? Component { get; } = component;

    /// <summary>The component's node, kept at hand for the loops over every awake body.</summary>
    public Node? Node { get; } = component?.transform;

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

    /// <summary>Counted on its node's <see cref="Node.BodiesCarried"/>.</summary>
    public bool Watched { get; set; }

    /// <summary>Its node, or one above it, changed since the last step: it is checked for a teleport before the next.</summary>
    public bool NodeChanged { get; set; }

    /// <summary>Called by <see cref="RigidBody.PlaneHeight"/>: the body is checked against its plane before the next step.</summary>
    public void PlaneChanged()
    {
        Stamp = -1;
        IsPlanar = Component!.PlaneHeight != null;
        World.OnNodeChanged(this);
        // The broad phase decided its floor pairs when the shapes went in.
        foreach (var collider in Colliders)
            World.MarkShapeChanged(collider);
    }

    /// <summary>
    /// The simulated velocity as it stands outside a step, which a body that keeps no push velocity
    /// has again after each step. Taken whenever something outside a step may change the velocity
    /// (<see cref="KeepVelocity"/>) and after each step the body was awake in: a resting body's
    /// velocity is not touched by a step, so it stays true for resting bodies without a visit.
    /// </summary>
    public Vector3 KeptVelocity { get; set; }

    /// <summary>Velocity to give back after a step driven by <see cref="RigidBody.MovePosition"/>.</summary>
    public Vector3 VelocityBeforeMove { get; set; }

    /// <summary>The number of the last step a <see cref="RigidBody.MovePosition"/> drove the body in.</summary>
    public int MoveStep { get; set; }

    /// <summary>That move asked for the velocity the body had, near zero: it was left as it was.</summary>
    public bool MoveHeld { get; set; }

    /// <summary>Takes the simulated velocity as the one to keep; call after anything that may have changed it.</summary>
    public void KeepVelocity()
    {
        if (Body is { } body)
            KeptVelocity = body.Velocity.ToNumerics();
    }
}
