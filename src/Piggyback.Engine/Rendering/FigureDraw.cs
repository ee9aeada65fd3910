using System.Numerics;
using Piggyback.Engine.Animation;

namespace Piggyback.Engine.Rendering;

/// <summary>How one figure is drawn in a frame: where, in which pose and colours, and whether at all.</summary>
public struct FigureDraw
{
    /// <summary>The figure's world matrix; one unit of its scale is one figure height.</summary>
    public Matrix4x4 World;

    public Pose Pose;

    public Rgba Body;

    public Rgba Head;

    public Rgba Legs;

    /// <summary>Drawn all in this colour instead, as a flash; null for the figure's own colours.</summary>
    public Rgba? Flash;

    /// <summary>Whether a soft shadow is drawn on the ground under it.</summary>
    public bool CastsShadow;

    public bool Hidden;

    /// <summary>Drawn see-through, blended over what is behind it, without a shadow.</summary>
    public bool Translucent;
}
