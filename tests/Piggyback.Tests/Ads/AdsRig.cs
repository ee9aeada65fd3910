using Piggyback.Ads;
using Piggyback.Engine.Hosting;
using Piggyback.Engine.Input;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Timing;
using Piggyback.Engine.Ui;

namespace Piggyback.Tests.Ads;

/// <summary>An ad scheduler on fake networks in a started scene, with real time and frames moved together.</summary>
internal sealed class AdsRig
{
    public const string ScreenshotFolder = "/shots";

    /// <param name="startTime">Real time at scene start.</param>
    /// <param name="android">Whether the device is an Android one.</param>
    /// <param name="primaryReady">Primary placements that are ready before the scene starts.</param>
    /// <param name="input">Input script lines, frames counted from the first frame (0).</param>
    public AdsRig(double startTime = 0, bool android = false, string[]? primaryReady = null, string[]? input = null)
    {
        Clock.Seconds = startTime;
        Primary.Ready.UnionWith(primaryReady ?? []);
        Device = new FakeDeviceHost { IsAndroid = android };
        Scene = TestScenes.Logic(Clock, Log);
        Ads = Scene.CreateObject("AdvertisementManager").AddComponent(
            new AdvertisementManager(Primary, Fallback, Device, "1234567", "key", ScreenshotFolder));
        Scene.Start();
        Loop = new GameLoop(Scene, new UiSystem(), input == null ? null : InputScript.Parse(input));
    }

    public ManualClock Clock { get; } = new();

    public MemoryLog Log { get; } = new();

    public FakePrimaryAdNetwork Primary { get; } = new();

    public FakeFallbackAdNetwork Fallback { get; } = new();

    public FakeDeviceHost Device { get; }

    public Scene Scene { get; }

    public AdvertisementManager Ads { get; }

    public GameLoop Loop { get; }

    /// <summary>Runs one frame, real time moving with it.</summary>
    public void Frame(float frameTime = 0.25f)
    {
        Clock.Seconds += frameTime;
        Loop.RunFrame(frameTime);
    }

    public void RunFor(float seconds, float frameTime = 0.25f)
    {
        var frames = (int)MathF.Round(seconds / frameTime);
        for (var i = 0; i < frames; i++)
            Frame(frameTime);
    }

    public int CountLines(string prefix) => Log.Lines.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));
}
