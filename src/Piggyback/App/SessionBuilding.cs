using System.Runtime.ExceptionServices;

namespace Piggyback.App;

/// <summary>
/// Builds a session on a thread of its own while the caller opens the window. From
/// <see cref="Wait"/> on the session is the caller's: its scene becomes the caller's current
/// scene, and a failure of the build is thrown there, as it was thrown.
/// </summary>
internal sealed class SessionBuilding
{
    private readonly RunDescription _run;
    private readonly Thread _thread;
    private GameSession? _session;
    private ExceptionDispatchInfo? _failure;

    private SessionBuilding(RunDescription run)
    {
        _run = run;
        // A thread that ends with the build, so the scene it made current does not outlive it there.
        _thread = new Thread(Build) { Name = "session building", IsBackground = true };
    }

    public static SessionBuilding Start(RunDescription run)
    {
        var building = new SessionBuilding(run);
        building._thread.Start();
        return building;
    }

    public GameSession Wait()
    {
        _thread.Join();
        _failure?.Throw();
        _session!.Scene.MakeCurrent();
        return _session;
    }

    private void Build()
    {
        try
        {
            _session = GameSession.Create(_run);
        }
#pragma warning disable CA1031 // Whatever the build throws is thrown again on the waiting thread.
        catch (Exception e)
#pragma warning restore CA1031
        {
            _failure = ExceptionDispatchInfo.Capture(e);
        }
    }
}
