using System.Numerics;
using Piggyback.Engine.Rendering;

namespace Piggyback.Presentation;

/// <summary>One figure of a fallen tower, flying and tumbling; it exists only in the drawing.</summary>
internal struct DebrisPiece
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Vector3 SpinAxis;
    public float SpinSpeed;
    public float Angle;
    public float Age;
    public Rgba Body;
    public Rgba Legs;

    /// <summary>Its height, in figure heights.</summary>
    public float Size;

    public float Lifetime;
}
