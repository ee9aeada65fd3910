namespace Piggyback.Engine.Physics;

/// <summary>A simulation shape that knows the collider it was built from.</summary>
internal interface IColliderShape
{
    ColliderState Collider { get; }
}
