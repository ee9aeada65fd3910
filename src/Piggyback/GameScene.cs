using System.Numerics;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;
using Piggyback.Platform;

namespace Piggyback;

/// <summary>Composes the game's one scene: every controller on an object of its own, wired together.</summary>
public static class GameScene
{
    public static void Build(Scene scene, GamePlatform platform)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.transform.position = new Vector3(0, 12, -8);
        camera.transform.LookAt(Vector3.Zero);
        scene.MainCamera = camera.AddComponent<Camera>();
    }
}
