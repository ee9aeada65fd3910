using System.Numerics;
using Piggyback.Engine.Scenes;

namespace Piggyback.Engine.Physics;

/// <summary>
/// A dynamic rigid body. Colliders on its object and on descendants without a body of their own
/// belong to it. Outside a physics world it simply holds the values it is given.
/// </summary>
public sealed class RigidBody : Component
{
    public Vector3 Velocity { get; set; }

    public Vector3 AngularVelocity { get; set; }

    public float Mass { get; set; } = 1f;

    public bool UseGravity { get; set; } = true;

    /// <summary>The body never tips: only translation is simulated.</summary>
    public bool LockRotation { get; set; }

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

    /// <summary>Moves the body to <paramref name="target"/> during the next physics step, colliding on the way.</summary>
    public void MovePosition(Vector3 target) => PendingMove = target;
}
