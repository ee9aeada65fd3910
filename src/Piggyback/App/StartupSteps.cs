using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Piggyback.App;

/// <summary>
/// Times the steps from the process's start to the first drawn frame, and writes them as one log
/// line, "start-up: runtime 80 ms, window 165 ms, ...", when that frame is on screen.
/// </summary>
internal sealed class StartupSteps
{
    private readonly List<(string Step, double Milliseconds)> _steps = [];
    private long _last = Stopwatch.GetTimestamp();
    private bool _written;

    public StartupSteps(TimeProvider clock)
    {
        // Before Main: the runtime starting and loading the game.
        using var process = Process.GetCurrentProcess();
        _steps.Add(("runtime", (clock.GetLocalNow().DateTime - process.StartTime).TotalMilliseconds));
    }

    /// <summary>The step just done took the time since the last mark.</summary>
    public void Mark(string step)
    {
        var now = Stopwatch.GetTimestamp();
        _steps.Add((step, Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds));
        _last = now;
    }

    /// <summary>The first frame is on screen: its time is the last step, and the line is written once.</summary>
    public string? FirstFrameDrawn()
    {
        if (_written)
            return null;
        _written = true;
        Mark("first frame");
        var line = new StringBuilder("start-up:");
        for (var i = 0; i < _steps.Count; i++)
            line.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? " " : ", ")}{_steps[i].Step} {_steps[i].Milliseconds:0} ms");
        return line.ToString();
    }
}
