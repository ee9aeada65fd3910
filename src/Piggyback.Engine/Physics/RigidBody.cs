using System.Numerics;
using Jitter2.Dynamics;
using Piggyback.Engine.Scenes;

namespace Piggyback.Engine.Physics;

/// <summary>
/// A dynamic rigid body. Colliders on its object and on descendants without a body of their own
/// belong to it. It takes part in the simulation while its object is active in the hierarchy; its
/// object's node is the truth: a node moved by game code teleports the body before the next step,
/// and after each step the body's pose is written back to the node. Contacts are frictionless and
/// the body keeps its speed (no damping), so a velocity the game sets is the speed it moves at.
/// A body held in a plane (<see cref="PlaneHeight"/>) moves only across it, and one that keeps no
/// push velocity (<see cref="KeepsPushVelocity"/>) moves only as fast as the game makes it.
/// Outside a physics world it simply holds the values it is given. Main thread only.
/// </summary>
public sealed class RigidBody : Component
{
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _lockRotation;
    private float? _planeHeight;
    private bool _keepsPushVelocity = true;

    /// <summary>World velocity, as the simulation has it while the body is simulated.</summary>
    public Vector3 Velocity
    {
        get => Simulated is { } body ? body.Velocity.ToNumerics() : _velocity;
        set
        {
            _velocity = value;
            Simulated?.Velocity = value.ToJitter();
            State?.KeepVelocity();
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Simulated is { } body ? body.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            Simulated?.AngularVelocity = value.ToJitter();
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be positive.");
            _mass = value;
            Simulated?.SetMassInertia(value);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            Simulated?.AffectedByGravity = value;
        }
    }

    /// <summary>The body never tips: only translation is simulated.</summary>
    public bool LockRotation
    {
        get => _lockRotation;
        set
        {
            _lockRotation = value;
            Simulated?.AllowedMotion = AllowedMotion;
            State?.KeepVelocity();
        }
    }

    /// <summary>
    /// When set, the body moves only across the horizontal plane at this world height, never up or
    /// down nor tipping (it may still turn about the vertical unless its rotation is locked); a node
    /// put at another height is set back onto the plane before the next step. Gravity, ground
    /// contacts and edges underfoot then play no part: colliders marked <see cref="Collider.IsFloor"/>
    /// are never tested against it.
    /// </summary>
    public float? PlaneHeight
    {
        get => _planeHeight;
        set
        {
            _planeHeight = value;
            Simulated?.AllowedMotion = AllowedMotion;
            State?.KeepVelocity();
            State?.PlaneChanged();
        }
    }

    /// <summary>
    /// False for a body that moves only by itself: a collision still stops it or moves it aside
    /// within the step, but afterwards it has the velocity it had before the step again, so a push
    /// does not set it gliding. True (the default) for a loose body that keeps what it is given.
    /// </summary>
    public bool KeepsPushVelocity
    {
        get => _keepsPushVelocity;
        set
        {
            _keepsPushVelocity = value;
            State?.KeepVelocity();
        }
    }

    /// <summary>
    /// While true, no collision moves the body across the ground: after each step it stands where
    /// its node stood (its height still held on its plane), with no speed. Contacts still begin and
    /// others are still pushed aside; game code can still move its node.
    /// </summary>
    public bool StandsFirm { get; set; }

    /// <summary>World position of the body (its object's node).</summary>
    public Vector3 Position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Quaternion Rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>Target of <see cref="MovePosition"/> for the next physics step, if one was asked for.</summary>
    public Vector3? PendingMove { get; internal set; }

    /// <summary>
    /// Moves the body to <paramref name="target"/> during the next physics step, colliding on the
    /// way: for that step its velocity is the one that covers the distance, afterwards it has its
    /// velocity from before again.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        if (PendingMove == null)
            State?.World.OnMoveRequested(State);
        PendingMove = target;
    }

    /// <summary>The world's record of this body, from the moment it is added to an object.</summary>
    internal BodyState? State { get; set; }

    private Jitter2.Dynamics.RigidBody? Simulated => State?.Body;

    // The height of a body in a plane is held by the world after each step, not by the solver: a
    // contact whose normal is vertical would leave it no mass to push along.
    internal MotionAxes AllowedMotion => (_planeHeight, _lockRotation) switch
    {
        (_, true) => MotionAxes.Linear,
        (null, false) => MotionAxes.All,
        (_, false) => MotionAxes.Linear | MotionAxes.AngularY,
    };

    /// <summary>Keeps what the simulation had when the body leaves it, for when it joins again.</summary>
    internal void Remember(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }
}
