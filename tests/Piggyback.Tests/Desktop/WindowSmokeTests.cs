/*
 * Runs the game as a player would, through DisplayRunner, and judges it by its exit code, its
 * output and the files it leaves. The tests cover a drawn frame, a screenshot that cannot be saved
 * and a start without a usable display. Each test has a temporary folder of its own, removed with
 * everything in it afterwards.
 */
using Raylib_cs;

namespace Piggyback.Tests.Desktop;

public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("piggyback-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [DisplayFact]
    public void Game_window_draws_the_city_and_saves_the_last_frame()
    {
        var shot = Path.Combine(_folder, "shot.png");

        // Three seconds of game time in fixed frames: the two-second loading splash is gone however fast the machine draws.
        var run = DisplayRunner.RunGame("--frames", "60", "--frame-time", "0.05", "--no-msaa", "--seed", "1", "--screenshot", shot, "--data-dir", Path.Combine(_folder, "data"));
        var (exitCode, output) = run;

        // The game's output is the failure message, so a failed run explains itself.
        Assert.True(exitCode == 0, output);
        // raylib speaks into its own file; the terminal has the game's lines only, and none on standard output.
        Assert.Equal("", run.StandardOutput);
        Assert.DoesNotContain("WARNING: ", run.StandardError, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(_folder, "data", "diagnostics.log")), output);
        Assert.True(File.Exists(shot), $"no screenshot; the game said:\n{output}");
        // The picture depends on the machine's drawing, so it is judged by its colours and not
        // compared with a stored image.
        var (width, height, colours, commonest) = Analyse(shot);
        Assert.Equal((1280, 720), (width, height));
        Assert.True(colours >= 64, $"only {colours} distinct colours: the frame is nearly blank");
        // Half of 1280 × 720 is 460,800 pixels; a frame of little but background would reach that.
        Assert.True(commonest < width * height / 2, "one colour fills half the frame");
    }

    [DisplayFact]
    public void Screenshot_into_a_missing_folder_is_one_log_line_and_a_failed_run_not_a_crash()
    {
        // The data folder can be written while the screenshot's parent is missing, so the failure
        // can still be logged.
        var data = Path.Combine(_folder, "data");
        var shot = Path.Combine(_folder, "no such folder", "shot.png");

        var (exitCode, output) = DisplayRunner.RunGame("--frames", "3", "--no-msaa", "--screenshot", shot, "--data-dir", data);

        Assert.True(exitCode == 1, output);
        var log = File.ReadAllLines(Path.Combine(data, "piggyback.log"));
        // Exactly one line may report it; a second attempt or a repeated message fails here.
        Assert.Single(log, line => line.StartsWith($"screenshot not saved to {shot}", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null, "there is no display")]
    // A display nobody serves: the window library would crash the process trying it.
    [InlineData(":9999", "the display :9999 cannot be reached")]
    public void Without_a_display_the_game_says_so_instead_of_opening_a_window(string? display, string message)
    {
        // On other systems the test passes without checking anything, as DISPLAY belongs to X.
        if (!OperatingSystem.IsLinux())
            return;

        var data = Path.Combine(_folder, "data");
        // A null display leaves DISPLAY out altogether, which is a different case from a name that
        // nobody answers to.
        var environment = display == null ? new Dictionary<string, string>() : new Dictionary<string, string> { ["DISPLAY"] = display };
        var (exitCode, output) = DisplayRunner.RunGameWithoutDisplayWith(environment, "--frames", "1", "--data-dir", data);

        Assert.Equal(1, exitCode);
        Assert.Contains(message, output, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(data, "replays")), "a run that never opened its window kept a replay");
    }

    /// <summary>
    /// Counts the pixels of each colour and gives the number of different colours and the count of
    /// the commonest. An image without pixels makes Max throw, which fails the test too.
    /// </summary>
    private static (int Width, int Height, int Colours, int Commonest) Analyse(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            var counts = new Dictionary<int, int>();
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Red, green and blue are packed into one number, so (255, 0, 51) becomes
                    // 0xFF0033. Alpha is left out: pixels differing only in that count as one
                    // colour.
                    var key = (c.R << 16) | (c.G << 8) | c.B;
                    counts[key] = counts.GetValueOrDefault(key) + 1;
                }
            }

            return (image.Width, image.Height, counts.Count, counts.Values.Max());
        }
        finally
        {
            // The pixels are native memory that the garbage collector does not free, so they are
            // released even when counting throws.
            Raylib.UnloadImage(image);
        }
    }
}
