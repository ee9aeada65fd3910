using Piggyback.Engine.Scenes;

namespace Piggyback.Engine.Rendering;

/// <summary>
/// Draws a low-poly humanoid (head, torso, arms, legs) at its object's world transform, posed by
/// the <see cref="Animation.AnimationPlayer"/> on the same object. One unit of the object's scale
/// is one figure height.
/// </summary>
public sealed class FigureRenderer : Component
{
    public Rgba BodyColor { get; set; } = new(80, 120, 200);

    public Rgba HeadColor { get; set; } = new(240, 200, 170);

    public Rgba LegColor { get; set; } = new(50, 50, 70);
}
