using System.Numerics;
using Piggyback.Engine.Animation;
using Piggyback.Engine.Physics;
using Piggyback.Engine.Scenes;
using Piggyback.Runners;

namespace Piggyback.Scenery;

/// <summary>
/// The runners as scene data: the user's runner, the computer-runner template and their tower
/// figures. A figure is one unit tall; the holder's scale turns the tower's 0.1 spacing into
/// 0.6 units side by side and one figure height up.
/// </summary>
public static class RunnerScenery
{
    public static readonly Vector3 HolderScale = new(6f, 10f, 6f);

    /// <summary>
    /// The physics layer of tower figures. With <see cref="PickupSensorLayer"/>, the only colliders a
    /// pedestrian's trigger acts on: it detects no other, so the broad phase never pairs it with the
    /// crowd or the city.
    /// </summary>
    public const uint TowerFigureLayer = 1 << 1;

    /// <summary>The physics layer of runners' pickup sensors (which themselves detect every layer).</summary>
    public const uint PickupSensorLayer = 1 << 2;

    /// <summary>The ground's top, where runners and pedestrians stand (roads rise 0.05 above it).</summary>
    public const float GroundHeight = 0f;

    public static readonly Template MyTowerFigure = Figure(FigureLook.MyTower);

    public static readonly Template AITowerFigure = Figure(FigureLook.AITower);

    /// <summary>A computer runner; its name carries the "AIPLAYER" contact tag.</summary>
    public static readonly Template<AIPlayer> AIPlayer = new("AIPlayer", root =>
    {
        Runner<AIPlayer>(root, FigureLook.AIRunner, AITowerFigure);
        // It stands firm until a match runs (see AIPlayer), from its first step on.
        root.GetComponent<RigidBody>()!.StandsFirm = true;
    });

    /// <summary>The user's runner, standing at <paramref name="position"/>; its name carries the "MYPLAYER" contact tag.</summary>
    public static MyPlayer CreateMyPlayer(Scene scene, Vector3 position)
    {
        var root = scene.CreateObject("MyPlayer");
        root.transform.position = position;
        return Runner<MyPlayer>(root, FigureLook.MyRunner, MyTowerFigure);
    }

    private static T Runner<T>(GameObject root, FigureLook look, Template figure) where T : BasicPlayer, new()
    {
        var body = root.AddComponent<RigidBody>();
        body.Mass = 2f;
        HoldOnGround(body);
        root.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1f, Center = new Vector3(0, 0.5f, 0) });
        root.AddComponent(new AnimationPlayer { Clips = FigureClips.Runner });
        look.AddTo(root);

        // No contact tag in this name: it is not a runner.
        var holder = root.Scene.CreateObject("TowerHolder", root.transform);
        holder.transform.localScale = HolderScale;

        // Under a node of its own, two levels down like a figure: a pedestrian's trigger climbs
        // from it to the runner.
        var reach = root.Scene.CreateObject("PickupReach", root.transform);
        var sensor = root.Scene.CreateObject("PickupSensor", reach.transform);
        sensor.AddComponent(new SphereCollider { IsTrigger = true, Radius = PickupSensor.Radius, Center = new Vector3(0, PickupSensor.Height, 0), Layers = PickupSensorLayer });
        sensor.AddComponent<PickupSensor>();

        var runner = root.AddComponent<T>();
        runner.dummyPlayerHolder = holder.transform;
        runner.dummyPlayerPrefab = figure;
        return runner;
    }

    /// <summary>
    /// Runners and pedestrians move across the ground at its height, upright, and only as fast as
    /// they make themselves: a knock moves them aside but sets nothing gliding.
    /// </summary>
    internal static void HoldOnGround(RigidBody body)
    {
        body.UseGravity = false;
        body.LockRotation = true;
        body.PlaneHeight = GroundHeight;
        body.KeepsPushVelocity = false;
    }

    // The collider sits on the figure's own object: it joins the runner's body, and a pedestrian's
    // trigger climbs from it through the holder to the runner.
    private static Template Figure(FigureLook look) => new("TowerFigure", root =>
    {
        root.AddComponent(new CapsuleCollider { Radius = 0.25f, Height = 1f, Center = new Vector3(0, 0.5f, 0), Layers = TowerFigureLayer });
        var animation = root.AddComponent(new AnimationPlayer { Clips = FigureClips.TowerFigure });
        animation.Play(FigureClips.TPose);
        look.AddTo(root);
    });
}
