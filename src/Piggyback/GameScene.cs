using System.Numerics;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;
using Piggyback.Platform;
using Piggyback.Reminders;
using Piggyback.Tuning;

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

        var tuning = scene.CreateObject("GameConfigRemote").AddComponent<GameConfigRemote>();
        tuning.remoteConfig = platform.RemoteConfig;

        var reminders = scene.CreateObject("DailyNotifManager").AddComponent<DailyNotifManager>();
        reminders.notificationScheduler = platform.Notifications;
        reminders.timeProvider = platform.LocalTime;
    }
}
