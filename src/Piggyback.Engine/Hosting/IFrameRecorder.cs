using System.Numerics;

namespace Piggyback.Engine.Hosting;

/// <summary>Hears what each frame takes from outside besides input, for a recording of the run.</summary>
public interface IFrameRecorder
{
    /// <summary>Called at the start of each frame, once its time is set and before its input is read.</summary>
    void FrameStarted(long frame, float frameTime, double realTime, Vector2 screenSize);
}
