using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Piggyback.Engine.Logging;

namespace Piggyback.Platform.Notifications;

/// <summary>
/// Shows notifications on the desktop through the freedesktop notification service's notify-send
/// program. It gets <see cref="DefaultPatience"/> to answer; past that it is ended with every
/// process it started. Its error output is read only while it runs: a child that it leaves
/// behind holding that output open is not waited for.
/// </summary>
public sealed class NotifySend(string program, TimeSpan? patience = null)
{
    public static readonly TimeSpan DefaultPatience = TimeSpan.FromSeconds(10);

    // Once notify-send has exited, what it wrote is in the pipe already and the reader ends as soon
    // as it has taken it; the grace is only spent in full on a child that keeps the pipe open.
    private static readonly TimeSpan ReadAfterExit = TimeSpan.FromSeconds(2);

    private readonly TimeSpan _patience = patience ?? DefaultPatience;

    public string Program { get; } = program;

    /// <summary>The notify-send program in one of the folders of <paramref name="searchPath"/> (a PATH value), or null.</summary>
    public static NotifySend? Find(string? searchPath)
    {
        foreach (var folder in (searchPath ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, "notify-send");
            if (File.Exists(candidate))
                return new NotifySend(candidate);
        }

        return null;
    }

    /// <summary>Shows one notification. Title and text go to the program as arguments of their own, never through a shell.</summary>
    public bool TryShow(string title, string text, out string failure)
    {
        var start = new ProcessStartInfo(Program) { UseShellExecute = false, RedirectStandardError = true };
        start.ArgumentList.Add("--app-name=Piggyback");
        start.ArgumentList.Add("--");
        start.ArgumentList.Add(title);
        start.ArgumentList.Add(text);
        try
        {
            using var process = Process.Start(start) ?? throw new Win32Exception("the program did not start");
            var errors = new StringBuilder();
            // A thread of its own: on a busy thread pool a pooled reader could miss the grace below.
            var reading = Task.Factory.StartNew(() => ReadAll(process.StandardError, errors), TaskCreationOptions.LongRunning);
            if (!process.WaitForExit(_patience))
            {
                process.Kill(entireProcessTree: true);
                failure = string.Create(CultureInfo.InvariantCulture, $"notify-send gave no answer within {_patience.TotalSeconds} s; ended it and what it started");
                return false;
            }

            if (process.ExitCode != 0)
            {
                reading.Wait(ReadAfterExit);
                string said;
                lock (errors)
                    said = errors.ToString().Trim();
                failure = string.Create(CultureInfo.InvariantCulture, $"notify-send failed with exit code {process.ExitCode}: {LogText.Excerpt(said)}");
                return false;
            }
        }
        catch (Win32Exception e)
        {
            failure = $"could not run {Program}: {e.Message}";
            return false;
        }

        failure = "";
        return true;
    }

    /// <summary>The most of the program's error output kept: its first 4 KB say why.</summary>
    private const int MaxErrorOutput = 4096;

    /// <summary>Collects what the program writes; ends quietly when the pipe breaks or is closed under it.</summary>
    private static void ReadAll(StreamReader reader, StringBuilder into)
    {
        var buffer = new char[1024];
        try
        {
            int read;
            while ((read = reader.Read(buffer)) > 0)
            {
                // Read to the end, so the program never blocks on a full pipe, but keep only the start.
                lock (into)
                    into.Append(buffer, 0, Math.Min(read, Math.Max(0, MaxErrorOutput - into.Length)));
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Closed with the process object once the answer was taken: nothing more is wanted.
        }
    }
}
