using Piggyback.Engine.Ui;

namespace Piggyback.Engine.Hosting;

/// <summary>
/// What a replayed run took from outside at the start of each frame: the frame's length, the real
/// time and the screen size, given in place of the host's so that the run repeats exactly.
/// </summary>
public interface IFrameFeed
{
    /// <summary>
    /// Called at the start of frame <paramref name="frame"/>, before time advances.
    /// <paramref name="frameTime"/> and <paramref name="realTime"/> hold the host's values and
    /// may be replaced; the screen size may be set on <paramref name="ui"/>.
    /// </summary>
    void BeginFrame(long frame, ref float frameTime, ref double realTime, UiSystem ui);

    /// <summary>Whether the run is over once <paramref name="framesRun"/> frames have run.</summary>
    bool IsFinished(long framesRun);
}
