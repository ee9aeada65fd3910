using System.Numerics;
using Piggyback.Engine.Animation;
using Piggyback.Engine.Physics;
using Piggyback.Engine.Scenes;
using Piggyback.Pedestrians;

namespace Piggyback.Scenery;

/// <summary>The pedestrian as scene data: one figure tall, with a trigger volume a little wider than its body.</summary>
public static class PedestrianScenery
{
    /// <summary>Height at which every pedestrian appears.</summary>
    public const float SpawnHeight = 0.1f;

    public static readonly Template<FreePerson> FreePerson = new("FreePerson", root =>
    {
        root.transform.position = new Vector3(0, SpawnHeight, 0);
        var body = root.AddComponent<RigidBody>();
        body.Mass = 1f;
        RunnerScenery.HoldOnGround(body);
        root.AddComponent(new CapsuleCollider { Radius = 0.25f, Height = 1f, Center = new Vector3(0, 0.5f, 0) });
        // Tower figures entering this volume join the pedestrian to their runner. It stops short of
        // the ground, so that a standing pedestrian is not forever inside the level's colliders, and
        // detects tower figures alone: nothing else entering it would make the pedestrian join.
        root.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.55f, Center = new Vector3(0, 0.6f, 0), DetectedLayers = RunnerScenery.TowerFigureLayer });
        root.AddComponent(new AnimationPlayer { Clips = FigureClips.Pedestrian });
        FigureLook.Pedestrian.AddTo(root);
        root.AddComponent<FreePerson>();
    });
}
