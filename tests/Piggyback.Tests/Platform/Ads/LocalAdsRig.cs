/*
 * Builds a scene with two local ad networks, the scheduler over them and a recording listener, and
 * drives it on a manual clock. The constructor wires everything and starts the scene; tests then
 * call the scheduler or queue input and advance time with RunFor. Nothing moves between those
 * calls, so results can be checked to the frame.
 */
using Piggyback.Ads;
using Piggyback.Engine.Hosting;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Timing;
using Piggyback.Engine.Ui;
using Piggyback.Platform.Ads;
using Piggyback.Tests.Ads;

namespace Piggyback.Tests.Platform.Ads;

/// <summary>Both local ad networks and the ad scheduler in a started scene, as the game composes them.</summary>
internal sealed class LocalAdsRig
{
    public const string GameId = "7654321";
    /// <summary>
    /// 40 + 2 + 44 = 86 characters, the length the fallback network asks for, with '-' and '_' both
    /// present.
    /// </summary>
    public static readonly string SdkKey = new string('k', 40) + "-_" + new string('7', 44);

    public LocalAdsRig(AdNetworkSettings? settings = null, int seed = 1, string gameId = GameId, string? sdkKey = null)
    {
        settings ??= new AdNetworkSettings { FillRate = 1f, LoadDelay = 2f, AdLength = 8f };
        Scene = TestScenes.Logic(Clock, Log, seed);
        var block = new AdInputBlock(Scene.Input);
        Primary = LocalPrimaryAdNetwork.AddTo(Scene, settings, block);
        Fallback = LocalFallbackAdNetwork.AddTo(Scene, settings, block);
        Ads = Scene.CreateObject("AdvertisementManager").AddComponent(
            new AdvertisementManager(Primary, Fallback, new FakeDeviceHost(), gameId, sdkKey ?? SdkKey, "/shots"));
        // Added before the scene starts, so the recording covers the start as well.
        Primary.AddListener(Listener);
        Scene.Start();
        Loop = new GameLoop(Scene, Ui, Input);
    }

    public ManualClock Clock { get; } = new();

    public MemoryLog Log { get; } = new();

    public Scene Scene { get; }

    public LocalPrimaryAdNetwork Primary { get; }

    public LocalFallbackAdNetwork Fallback { get; }

    public AdvertisementManager Ads { get; }

    public RecordingPrimaryListener Listener { get; } = new();

    public UiSystem Ui { get; } = new();

    public ScriptedInput Input { get; } = new();

    public GameLoop Loop { get; }

    public bool Blocked => Scene.Input.Blocked;

    public void RunFor(float seconds, float frameTime = 0.25f)
    {
        // Time passes in whole frames: 2.75 s at 0.25 s is 11 frames, and less than half a frame
        // runs none.
        var frames = (int)MathF.Round(seconds / frameTime);
        for (var i = 0; i < frames; i++)
        {
            // The clock moves first, so the frame already sees its new time.
            Clock.Seconds += frameTime;
            Loop.RunFrame(frameTime);
        }
    }

    /// <summary>Activates the control in the next frame, as an input script's "ui" line does.</summary>
    public void Click(string control)
    {
        // The queued action needs a frame to take effect, so a click costs 0.25 s of the test's
        // time.
        Input.Next(state => state.Activate(control));
        RunFor(0.25f);
    }

    public bool IsActive(string objectName) => Scene.Objects.Any(o => o.name == objectName && o.activeInHierarchy);
}
