using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Piggyback.Platform.Notifications;

/// <summary>Shows notifications on the desktop through the freedesktop notification service's notify-send program.</summary>
public sealed class NotifySend(string program)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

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
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Patience))
            {
                process.Kill();
                failure = string.Create(CultureInfo.InvariantCulture, $"notify-send gave no answer within {Patience.TotalSeconds} s");
                return false;
            }

            if (process.ExitCode != 0)
            {
                failure = string.Create(CultureInfo.InvariantCulture, $"notify-send failed with exit code {process.ExitCode}: {errors.Result.Trim()}");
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
}
