using System.Numerics;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;
using Piggyback.Match;
using Piggyback.Names;
using Piggyback.Platform;
using Piggyback.Scenery;

namespace Piggyback;

/// <summary>Composes the game's one scene: every controller on an object of its own, wired together.</summary>
public static class GameScene
{
    /// <summary>Where the user's runner stands when the game starts: the middle of the roaming area.</summary>
    public static readonly Vector3 MyPlayerStart = new(-50, 0, -80);

    public static void Build(Scene scene, GamePlatform platform)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.transform.position = new Vector3(0, 12, -8);
        camera.transform.LookAt(Vector3.Zero);
        scene.MainCamera = camera.AddComponent<Camera>();

        var myPlayer = RunnerScenery.CreateMyPlayer(scene, MyPlayerStart);
        var nameScript = scene.CreateObject("NameScript").AddComponent(new NameScript(platform.Settings));

        var match = scene.CreateObject("LoadingPanel").AddComponent<LoadingPanel>();
        match.nameScript = nameScript;
        match.myPlayer = myPlayer;
        match.aiPlayerPrefab = RunnerScenery.AIPlayer;
        match.freePersonPrefab = PedestrianScenery.FreePerson;
    }
}
