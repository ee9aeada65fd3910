using System.Diagnostics;

namespace Piggyback.Tests.Desktop;

/// <summary>Runs the built game in a window, on the display there is or on a virtual one of its own.</summary>
internal static class DisplayRunner
{
    /// <summary>
    /// What to run the game under: empty for the real display, the virtual X server's path for one
    /// of its own per run, null for neither.
    /// </summary>
    public static readonly string[]? Prefix = FindPrefix();

    public static GameRun RunGame(params string[] args) => RunGameWith(new Dictionary<string, string>(), args);

    /// <summary>Runs the game in a window with <paramref name="environment"/> added to its environment.</summary>
    public static GameRun RunGameWith(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        if (Prefix!.Length == 0)
            return Run([], args, withoutDisplay: false, environment);
        using var server = VirtualDisplay.Start(Prefix[0]);
        return Run([], args, withoutDisplay: false, new Dictionary<string, string>(environment) { ["DISPLAY"] = server.Name });
    }

    /// <summary>Runs the game directly with no display in its environment.</summary>
    public static GameRun RunGameWithoutDisplay(params string[] args) => Run([], args, withoutDisplay: true);

    /// <summary>Runs the game directly with no display and with <paramref name="environment"/> added to its environment.</summary>
    public static GameRun RunGameWithoutDisplayWith(IReadOnlyDictionary<string, string> environment, params string[] args) =>
        Run([], args, withoutDisplay: true, environment);

    /// <summary>
    /// Runs the game with no display through the shell, its standard streams redirected as
    /// <paramref name="redirection"/> says (">/dev/full", ">&amp;-"): what a terminal, a pipe or a
    /// full disk does to them.
    /// </summary>
    public static GameRun RunGameRedirected(string redirection, params string[] args) =>
        Run(["/bin/sh", "-c", $"exec \"$0\" \"$@\" {redirection}"], args, withoutDisplay: true);

    /// <summary>
    /// Runs the game with no display and a file-size limit of nothing (<c>ulimit -f 0</c>): every
    /// write to a file fails as on a disk that is full. The runtime's own double-mapped code memory
    /// is a file too, so it is turned off.
    /// </summary>
    public static GameRun RunGameUnderNoFileSize(params string[] args) =>
        Run(["/bin/sh", "-c", "ulimit -f 0; exec \"$0\" \"$@\""], args, withoutDisplay: true, new Dictionary<string, string> { ["DOTNET_EnableWriteXorExecute"] = "0" });

    private static GameRun Run(string[] prefix, string[] args, bool withoutDisplay, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(prefix.Length > 0 ? prefix[0] : DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (withoutDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;

        foreach (var arg in prefix.Skip(1))
            start.ArgumentList.Add(arg);
        if (prefix.Length > 0)
            start.ArgumentList.Add(DotnetHost());
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Piggyback.dll"));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not quit within two minutes");
        }

        return new GameRun(process.ExitCode, stdout.Result, stderr.Result);
    }

    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    private static string[]? FindPrefix()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return [];
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, "Xvfb");
            if (File.Exists(candidate))
                return [candidate];
        }

        return null;
    }
}
