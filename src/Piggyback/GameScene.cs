using System.Numerics;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;
using Piggyback.Platform;
using Piggyback.Scenery;

namespace Piggyback;

/// <summary>Composes the game's one scene: every controller on an object of its own, wired together.</summary>
public static class GameScene
{
    public static void Build(Scene scene, GamePlatform platform)
    {
        City.Build(scene);

        // Looks down toward +z from 12 up and 8 behind the middle of the roaming area; the user's runner moves it.
        var camera = scene.CreateObject("Main Camera");
        camera.transform.position = new Vector3(-50, 12, -88);
        camera.transform.LookAt(new Vector3(-50, 0, -80));
        scene.MainCamera = camera.AddComponent<Camera>();
    }
}
