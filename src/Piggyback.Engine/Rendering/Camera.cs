using Piggyback.Engine.Scenes;

namespace Piggyback.Engine.Rendering;

/// <summary>A perspective camera at its object's world transform, looking along its forward (+z).</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearPlane { get; set; } = 0.1f;

    public float FarPlane { get; set; } = 500f;

    /// <summary>What the camera must keep in sight: meshes that stand between it and the subject are drawn see-through.</summary>
    public Node? Subject { get; set; }

    /// <summary>How far above the subject's origin it is to be seen, in world units.</summary>
    public float SubjectHeight { get; set; } = 2f;
}
