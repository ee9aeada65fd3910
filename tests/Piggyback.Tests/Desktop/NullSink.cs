using System.Diagnostics;

namespace Piggyback.Tests.Desktop;

/// <summary>
/// A PulseAudio server of the test's own, in its own runtime folder, whose only sink plays into
/// nothing; what reaches that sink is recorded from its monitor as 16-bit samples.
/// </summary>
internal sealed class NullSink : IDisposable
{
    private static readonly string[] Programs = ["pulseaudio", "parec"];

    private readonly Process _server;
    private Process? _recorder;

    public NullSink(string folder)
    {
        RuntimeFolder = folder;
        var start = Start("pulseaudio", "-n", "--daemonize=no", "--exit-idle-time=-1", "--disallow-exit", "-L", "module-null-sink sink_name=nullsink", "-L", "module-native-protocol-unix");
        start.Environment["HOME"] = folder;
        _server = Process.Start(start)!;
        for (var i = 0; i < 100 && !File.Exists(SocketPath); i++)
            _server.WaitForExit(50);
        if (!File.Exists(SocketPath))
            throw new InvalidOperationException("the sound server did not start");
    }

    /// <summary>The first program of the two that is not on PATH; null when both are.</summary>
    public static string? Missing => Programs.FirstOrDefault(p => !OnPath(p));

    public string RuntimeFolder { get; }

    public string SocketPath => Path.Combine(RuntimeFolder, "pulse", "native");

    /// <summary>What a program needs in its environment to play into this server.</summary>
    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string>
    {
        ["XDG_RUNTIME_DIR"] = RuntimeFolder,
        ["PULSE_SERVER"] = "unix:" + SocketPath,
    };

    public string Recording => Path.Combine(RuntimeFolder, "recording.raw");

    public void StartRecording()
    {
        var start = Start("parec", "-d", "nullsink.monitor", "--format=s16le", "--channels=1", "--rate=44100", Recording);
        _recorder = Process.Start(start)!;
    }

    /// <summary>Stops recording and gives the loudest sample recorded.</summary>
    public int StopRecording()
    {
        _recorder!.Kill();
        _recorder.WaitForExit();
        var bytes = File.ReadAllBytes(Recording);
        var peak = 0;
        for (var i = 0; i + 1 < bytes.Length; i += 2)
            peak = Math.Max(peak, Math.Abs((int)BitConverter.ToInt16(bytes, i)));
        return peak;
    }

    public void Dispose()
    {
        if (_recorder is { HasExited: false })
            _recorder.Kill();
        if (!_server.HasExited)
            _server.Kill();
        _server.WaitForExit();
        _recorder?.Dispose();
        _server.Dispose();
    }

    private ProcessStartInfo Start(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment["XDG_RUNTIME_DIR"] = RuntimeFolder;
        start.Environment["PULSE_SERVER"] = "unix:" + SocketPath;
        return start;
    }

    private static bool OnPath(string program) =>
        (System.Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, program)));
}
