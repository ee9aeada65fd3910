using Piggyback.Engine.Scenes;

namespace Piggyback.Runners;

/// <summary>
/// Marks a runner's pickup sensor: a trigger sphere at the runner's feet, on an object two levels
/// below the runner (under a node of its own, not the tower holder, so it never counts as a
/// figure). A pedestrian whose volume it enters climbs from it to the runner, as from a tower
/// figure, and joins. It pushes nothing, so the runner fits through gaps as before.
/// </summary>
public sealed class PickupSensor : Component
{
    /// <summary>How far a pedestrian's centre may pass from a runner's, or from a tower figure's, and still join.</summary>
    public const float PickupReach = 1.2f;

    /// <summary>The sensor's radius: that of a tower figure's body, so the runner reaches as far as its figures do.</summary>
    public const float Radius = 0.25f;

    /// <summary>Height of the sensor's centre, and of the pedestrians' volumes, above the feet.</summary>
    public const float Height = 0.6f;
}
