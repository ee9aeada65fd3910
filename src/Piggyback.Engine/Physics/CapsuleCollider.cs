namespace Piggyback.Engine.Physics;

/// <summary>
/// A capsule standing along the object's y axis; <see cref="Height"/> includes both caps. The y
/// scale stretches the height, the larger of the x and z scales the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }
}
