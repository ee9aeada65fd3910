using System.Numerics;
using Piggyback.Engine.Animation;
using Piggyback.Engine.Physics;
using Piggyback.Engine.Scenes;
using Piggyback.Pedestrians;
using Piggyback.Runners;

namespace Piggyback.Scenery;

/// <summary>
/// The pedestrian as scene data: one figure tall, with a trigger volume wide enough that a runner or
/// a tower figure passing within <see cref="PickupSensor.PickupReach"/> of its centre collects it.
/// </summary>
public static class PedestrianScenery
{
    /// <summary>Height at which every pedestrian appears.</summary>
    public const float SpawnHeight = 0.1f;

    /// <summary>The trigger's radius: a figure's body (as wide as a pickup sensor) reaches the rest of the pickup reach.</summary>
    public const float TriggerRadius = PickupSensor.PickupReach - PickupSensor.Radius;

    public static readonly Template<FreePerson> FreePerson = new("FreePerson", root =>
    {
        root.transform.position = new Vector3(0, SpawnHeight, 0);
        var body = root.AddComponent<RigidBody>();
        body.Mass = 1f;
        RunnerScenery.HoldOnGround(body);
        root.AddComponent(new CapsuleCollider { Radius = 0.25f, Height = 1f, Center = new Vector3(0, 0.5f, 0) });
        // Tower figures and runners' pickup sensors entering this volume join the pedestrian to their
        // runner. Only the trigger grows: the solid capsule stays as thin as a figure. It detects
        // those two alone: nothing else entering it would make the pedestrian join.
        root.AddComponent(new SphereCollider
        {
            IsTrigger = true,
            Radius = TriggerRadius,
            Center = new Vector3(0, PickupSensor.Height, 0),
            DetectedLayers = RunnerScenery.TowerFigureLayer | RunnerScenery.PickupSensorLayer,
        });
        root.AddComponent(new AnimationPlayer { Clips = FigureClips.Pedestrian });
        FigureLook.Pedestrian.AddTo(root);
        root.AddComponent<FreePerson>();
    });
}
