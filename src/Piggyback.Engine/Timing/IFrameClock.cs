namespace Piggyback.Engine.Timing;

/// <summary>The length of each frame a host runs: measured on the wall clock, or fixed.</summary>
public interface IFrameClock
{
    /// <summary>The frame time, in seconds, of the frame about to run; called once per frame.</summary>
    float NextFrameTime();
}
