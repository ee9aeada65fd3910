using Piggyback.Engine.Input;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Timing;
using Piggyback.Engine.Ui;

namespace Piggyback.Engine.Hosting;

/// <summary>
/// One frame of the game, the same with a window and without. The order of a frame:
/// <list type="number">
/// <item>the scene becomes the calling thread's <see cref="Scene.Current"/>;</item>
/// <item>time advances by the frame time and real time is read (both from the <see cref="Feed"/> in a replay);</item>
/// <item>input is read once;</item>
/// <item>the interface handles the pointer, typing and scripted activations;</item>
/// <item>fixed physics steps from an accumulator, at most <see cref="MaxPhysicsStepsPerFrame"/>
/// (further debt is dropped): each runs the components' physics steps, steps the world and then
/// dispatches its contact and trigger events;</item>
/// <item>the components' frame steps;</item>
/// <item>timed routines and delayed and repeating calls that are due;</item>
/// <item>destroyed objects leave the scene;</item>
/// <item>the <see cref="AfterFrameReaders"/>, in order.</item>
/// </list>
/// Drawing, when there is a window, follows the frame. A frame that begins with the scene paused
/// has a frame time of zero, adds nothing to game time, takes no physics steps and runs no routines
/// or delayed calls; input, the interface, the frame steps of components that run while paused and
/// the end of the frame go on as ever.
/// </summary>
public sealed class GameLoop(Scene scene, UiSystem ui, IInputSource? inputSource)
{
    public const int MaxPhysicsStepsPerFrame = 5;

    private readonly List<IAfterFrameReader> _afterFrameReaders = [];
    private double _physicsDebt;

    public Scene Scene { get; } = scene;

    public UiSystem Ui { get; } = ui;

    public bool IsQuitRequested { get; private set; }

    /// <summary>Told where the time of each frame goes; null (the default) costs nothing.</summary>
    public IFrameProfiler? Profiler { get; set; }

    /// <summary>The scene's real-time clock, read once at the start of each frame; null when the scene reads its clock itself.</summary>
    public FrameClock? RealClock { get; init; }

    /// <summary>Gives each frame's length, real time and screen size in a replay; null (the default) takes the host's.</summary>
    public IFrameFeed? Feed { get; set; }

    /// <summary>Hears each frame's length, real time and screen size, for a recording; null (the default) costs nothing.</summary>
    public IFrameRecorder? Recorder { get; set; }

    /// <summary>What reads each frame once it has run (effects, sound, records, window choices), in the order they run.</summary>
    public IReadOnlyList<IAfterFrameReader> AfterFrameReaders => _afterFrameReaders;

    /// <summary>Adds a reader after the ones there are, or first with <paramref name="first"/>: it hears every frame from the next on.</summary>
    public void AddAfterFrameReader(IAfterFrameReader reader, bool first = false) => _afterFrameReaders.Insert(first ? 0 : _afterFrameReaders.Count, reader);

    /// <summary>Ends the run after the current frame.</summary>
    public void RequestQuit() => IsQuitRequested = true;

    public void RunFrame(float frameTime)
    {
        Scene.MakeCurrent();
        var profiler = Profiler;
        profiler?.FrameStarted();
        var time = Scene.Time;
        var realTime = RealClock?.Latch() ?? time.RealSeconds;
        Feed?.BeginFrame(time.FrameCount, ref frameTime, ref realTime, Ui);
        RealClock?.Set(realTime);
        Recorder?.FrameStarted(time.FrameCount, frameTime, realTime, Ui.ScreenSize);
        var paused = Scene.IsPaused;
        time.FrameTime = paused ? 0f : frameTime;
        time.GameSeconds += time.FrameTime;

        var input = Scene.Input;
        input.BeginFrame();
        inputSource?.Poll(time.FrameCount, input);

        Ui.Process(Scene, input);
        profiler?.PhaseEnded(FramePhase.Input);

        var step = time.PhysicsStepLength;
        _physicsDebt += time.FrameTime;
        var steps = 0;
        while (_physicsDebt >= step && steps < MaxPhysicsStepsPerFrame)
        {
            Scene.RunPhysicsSteps();
            profiler?.PhaseEnded(FramePhase.PhysicsSteps);
            Scene.Physics?.Step(step);
            profiler?.PhaseEnded(FramePhase.WorldStep);
            Scene.Physics?.DispatchEvents();
            profiler?.PhaseEnded(FramePhase.ContactDispatch);
            _physicsDebt -= step;
            steps++;
        }

        if (_physicsDebt >= step)
            _physicsDebt = 0;

        Scene.RunFrameSteps(paused);
        profiler?.PhaseEnded(FramePhase.FrameSteps);
        if (!paused)
            Scene.Scheduler.RunDue();
        Scene.EndFrame();
        time.FrameCount++;
        if (Feed?.IsFinished(time.FrameCount) == true)
            IsQuitRequested = true;
        for (var i = 0; i < _afterFrameReaders.Count; i++)
            _afterFrameReaders[i].AfterFrame();
        profiler?.PhaseEnded(FramePhase.Scheduled);
    }
}
