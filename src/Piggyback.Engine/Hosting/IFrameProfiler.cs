namespace Piggyback.Engine.Hosting;

/// <summary>
/// Hears where the time of a frame goes, for measurements. <see cref="GameLoop"/> calls it on the
/// main thread at the start of each frame and at the end of each phase (the physics phases once
/// per fixed step); an implementation reads a timestamp and must not allocate or touch the scene.
/// </summary>
public interface IFrameProfiler
{
    void FrameStarted();

    void PhaseEnded(FramePhase phase);
}
