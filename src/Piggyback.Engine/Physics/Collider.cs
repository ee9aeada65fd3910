using System.Numerics;
using Piggyback.Engine.Scenes;

namespace Piggyback.Engine.Physics;

/// <summary>
/// A collision shape on its object, sized in the object's local space (its world scale applies).
/// It belongs to the rigid body on its own object or on the nearest ancestor, and moves with it;
/// with no body above it, it is static level geometry. It takes part in the simulation while its
/// object is active in the hierarchy. A trigger reports overlaps and pushes nothing.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;
    private bool _isFloor;
    private uint _layers = DefaultLayer;
    private uint _detectedLayers = AllLayers;

    /// <summary>The layer every collider is on unless told otherwise.</summary>
    public const uint DefaultLayer = 1;

    /// <summary>Every layer: what a trigger detects unless told otherwise.</summary>
    public const uint AllLayers = uint.MaxValue;

    public bool IsTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; ShapeChanged(); }
    }

    /// <summary>
    /// Ground that bodies held in a plane move over (see <see cref="RigidBody.PlaneHeight"/>): their
    /// height is held, so pairs of such a body and a floor are dropped before contacts are tested.
    /// </summary>
    public bool IsFloor
    {
        get => _isFloor;
        set { _isFloor = value; ShapeChanged(); }
    }

    /// <summary>The layers the collider is on, one bit each (<see cref="DefaultLayer"/> unless set).</summary>
    public uint Layers
    {
        get => _layers;
        set { _layers = value; ShapeChanged(); }
    }

    /// <summary>
    /// For a trigger, the layers of the colliders whose overlaps it reports. A pair with a trigger
    /// is tested only when a trigger in it detects a layer of the other collider; other pairs are
    /// dropped in the broad phase, and neither party hears of them. Every layer unless set.
    /// </summary>
    public uint DetectedLayers
    {
        get => _detectedLayers;
        set { _detectedLayers = value; ShapeChanged(); }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>The world's record of this collider, from the moment it is added to an object.</summary>
    internal ColliderState? State { get; set; }

    /// <summary>Rebuilds the collider's shapes before the next physics step.</summary>
    protected void ShapeChanged() => State?.World.MarkShapeChanged(State);
}
