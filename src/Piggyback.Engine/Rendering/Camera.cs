using Piggyback.Engine.Scenes;

namespace Piggyback.Engine.Rendering;

/// <summary>A perspective camera at its object's world transform, looking along its forward (+z).</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees, on screens at least as wide as <see cref="ReferenceAspect"/>.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>
    /// The widest vertical field of view in degrees: on screens narrower than
    /// <see cref="ReferenceAspect"/> the vertical view widens up to this to keep the horizontal
    /// view it has there. At or below <see cref="FieldOfView"/> the view never widens.
    /// </summary>
    public float MaxFieldOfView { get; set; }

    /// <summary>Width over height of the screen the field of view is chosen for.</summary>
    public float ReferenceAspect { get; set; } = 16f / 9f;

    public float NearPlane { get; set; } = 0.1f;

    public float FarPlane { get; set; } = 500f;

    /// <summary>What the camera must keep in sight: meshes that stand between it and the subject are drawn see-through.</summary>
    public Node? Subject { get; set; }

    /// <summary>How far above the subject's origin it is to be seen, in world units.</summary>
    public float SubjectHeight { get; set; } = 2f;

    /// <summary>The vertical field of view in degrees on a screen of <paramref name="aspect"/> (width over height).</summary>
    public float VerticalFieldOfView(float aspect)
    {
        if (aspect >= ReferenceAspect || MaxFieldOfView <= FieldOfView)
            return FieldOfView;
        var halfHorizontal = MathF.Tan(FieldOfView * MathF.PI / 360f) * ReferenceAspect;
        var needed = 360f / MathF.PI * MathF.Atan(halfHorizontal / Math.Max(aspect, 1e-3f));
        return Math.Min(needed, MaxFieldOfView);
    }
}
