namespace Piggyback.Engine.Physics;

/// <summary>A simulation shape that knows the collider it was built from.</summary>
internal interface IColliderShape
{
    ColliderState Collider { get; }

    /// <summary>Whether the collider was a trigger when the shape was built (read on worker threads).</summary>
    bool IsTrigger { get; }
}
