using Piggyback.Engine.Timing;
using Piggyback.Platform.RemoteConfig;
using Piggyback.Tuning;

namespace Piggyback.Replays;

/// <summary>
/// The remote configuration of a replay: it fetches nothing and has the recorded texts from the
/// frame at which the recorded run took them, so the poller takes them at that frame again.
/// </summary>
public sealed class ReplayRemoteConfig(GameTime time, TuningTexts? texts, long frame) : IRemoteConfig
{
    public void Initialize()
    {
    }

    public string GetValue(string key, string defaultText) =>
        texts != null && time.FrameCount >= frame ? texts.Get(key) ?? defaultText : defaultText;

    public void FlushLog()
    {
    }
}
