/*
 * Starts the whole game headless, through GameRunner.Run or under a file size limit, and checks
 * exit codes, messages and what is left on disk. Each test lays out a temporary folder, runs the
 * game with its data in a subfolder, and then reads the files or the captured standard error. The
 * exit code tells the outcomes apart: 2 for a refused recording or audio log path, 1 for a failed
 * snapshot, an output cut short or a data folder already in use, and 0 otherwise. Tests that
 * capture Console.Error swap a writer shared by the process and must put it back.
 */
using Piggyback.App;
using Piggyback.Engine.Files;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Settings;

using Piggyback.Tests.Desktop;

namespace Piggyback.Tests.Faults;

/// <summary>The whole game, started the ways a hostile or careless user starts it.</summary>
public sealed class RunFaultTests : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// A subfolder keeps the game's own files apart from the paths the tests plant beside it. Some
    /// tests leave it for the game to create.
    /// </summary>
    private string Data => _folder.File("data");

    public void Dispose() => _folder.Dispose();

    // Each once became a regular file (as root even /dev/full), or left PATH.tmp beside a folder.
    [Theory]
    [InlineData("pipe")]
    [InlineData("device")]
    [InlineData("folder")]
    public void The_snapshot_replaces_only_a_regular_file_and_refuses_anything_else(string what)
    {
        var path = _folder.File("state.json");
        SpecialFiles.Plant(path, what);
        // Listed before the run, while the data folder does not exist yet. The run may add that
        // folder and nothing else, so a temporary file left beside the path fails the comparison.
        var before = Directory.GetFileSystemEntries(_folder.Path);

        var exitCode = GameRunner.Run(GameOptions.Parse(["--headless", "--frames", "2", "--data-dir", Data, "--state-out", path]));

        Assert.Equal(1, exitCode);
        Assert.Equal([.. before.Append(Data).Order(StringComparer.Ordinal)], Directory.GetFileSystemEntries(_folder.Path).Order(StringComparer.Ordinal));
        Assert.Equal(what == "pipe", SpecialFiles.IsPipe(path));
        // Directory.Exists follows links, so the link check makes sure the folder itself is still
        // there and not a link to one.
        Assert.Equal(what == "folder", Directory.Exists(path) && new FileInfo(path).LinkTarget == null);
        Assert.Contains($"could not write the state snapshot to {path}: ", File.ReadAllText(Path.Combine(Data, "piggyback.log")));
    }

    // Both once waited for ever on a pipe, and took /dev/full as a file that says it is written.
    [Theory]
    [InlineData("--record", "pipe", "cannot record to")]
    [InlineData("--record", "device", "cannot record to")]
    [InlineData("--record", "folder", "cannot record to")]
    [InlineData("--audio-log", "pipe", "cannot write the audio log")]
    [InlineData("--audio-log", "device", "cannot write the audio log")]
    [InlineData("--audio-log", "folder", "cannot write the audio log")]
    public void A_recording_or_audio_log_goes_only_to_a_regular_file(string option, string what, string says)
    {
        var path = _folder.File("out.jsonl");
        SpecialFiles.Plant(path, what);
        var errors = new StringWriter();
        // The old writer is put back in the finally block even when Run throws; otherwise later
        // tests would write their errors into this StringWriter.
        var standardError = Console.Error;
        Console.SetError(errors);
        int exitCode;
        try
        {
            exitCode = GameRunner.Run(GameOptions.Parse(["--headless", "--frames", "2", "--data-dir", Data, option, path]));
        }
        finally
        {
            Console.SetError(standardError);
        }

        Assert.Equal(2, exitCode);
        // The path appears twice, once in the option's message and once at the start of the
        // reason. The check stops at "is", so it serves all three kinds of obstacle.
        Assert.Contains($"piggyback: {says} {path}: {path} is ", errors.ToString(), StringComparison.Ordinal);
        Assert.Equal(what == "pipe", SpecialFiles.IsPipe(path));
        Assert.Equal(what == "folder", Directory.Exists(path));
    }

    // A size limit once ended the game by its signal (exit 153) with no word; and each failed save left its temporary file.
    [Theory]
    [InlineData("", 0, "could not write the log file: ")]
    [InlineData("--record", 1, "the recording of this run stopped: ")]
    [InlineData("--audio-log", 1, "audio log not written any further: ")]
    public void A_file_size_limit_fails_writes_that_are_handled_and_play_goes_on(string option, int exitCode, string says)
    {
        // Elsewhere than on Linux the test returns here and counts as passed.
        if (!OperatingSystem.IsLinux())
            return;
        // With no option the log file is the write that fails, and the run still ends with 0. A
        // recording or audio log was asked for by the user, so cutting it short ends the run with
        // 1.
        string[] output = option == "" ? [] : [option, _folder.File("out.jsonl")];

        var run = DisplayRunner.RunGameUnderNoFileSize(["--headless", "--autoplay", "--frames", "120", "--data-dir", Data, .. output]);

        Assert.True(exitCode == run.ExitCode, run.Output);
        // One line only: a run of 120 frames must not repeat the message for each write that
        // fails.
        Assert.Single(run.StandardError.Split('\n'), line => line.StartsWith(says, StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(Data, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_start_clears_the_temporary_files_that_killed_saves_left_and_nothing_else()
    {
        var folders = DataFolders.Under(GameRunner.ApplicationName, Data);
        Directory.CreateDirectory(folders.ScreenshotFolder);
        string[] stale = [Path.Combine(Data, ".settings.json.0A1B2C3D4E5F.tmp"), Path.Combine(folders.ScreenshotFolder, ".shot.png.00AA11BB22CC.tmp")];
        // Each of these misses a part of the pattern of the stale names, which is a leading dot
        // and twelve hexadecimal digits before ".tmp". The first has no digits, the second no dot.
        string[] kept = [Path.Combine(Data, ".notes.tmp"), Path.Combine(Data, "stats.json.0A1B2C3D4E5F.tmp")];
        foreach (var file in stale.Concat(kept))
        {
            File.WriteAllText(file, "");
            // All four files get the same old date, so the kept ones are spared for their names
            // and not for being recent.
            File.SetLastWriteTimeUtc(file, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        }

        Assert.Equal(0, GameRunner.Run(GameOptions.Parse(["--headless", "--frames", "2", "--data-dir", Data])));

        Assert.All(stale, file => Assert.False(File.Exists(file), file));
        Assert.All(kept, file => Assert.True(File.Exists(file), file));
        Assert.Contains("removed 2 temporary files left by saves that did not finish", File.ReadAllText(folders.LogFile), StringComparison.Ordinal);
    }

    [Fact]
    public void The_snapshot_is_written_through_a_link_to_its_target()
    {
        var path = _folder.File("state.json");
        // The target is relative, so it resolves beside the link. It does not exist yet, so the
        // run has to create it through a dangling link.
        File.CreateSymbolicLink(path, "real.json");

        Assert.Equal(0, GameRunner.Run(GameOptions.Parse(["--headless", "--frames", "2", "--data-dir", Data, "--state-out", path])));

        Assert.Equal("real.json", new FileInfo(path).LinkTarget);
        Assert.Contains("\"frame\": 2", File.ReadAllText(_folder.File("real.json")));
    }

    [Fact]
    public void A_second_game_on_one_data_folder_says_so_and_leaves_the_first_one_s_files_alone()
    {
        var folders = DataFolders.Under(GameRunner.ApplicationName, Data);
        Directory.CreateDirectory(Data);
        File.WriteAllText(folders.LogFile, "the first game's log\n");
        // Holding the lock here plays the part of the first game. It stays held until the test
        // ends, so the run below finds the folder taken.
        using var first = FileLock.TryTake(folders.InstanceLockFile);
        var errors = new StringWriter();
        var standardError = Console.Error;
        Console.SetError(errors);
        try
        {
            Assert.Equal(1, GameRunner.Run(GameOptions.Parse(["--headless", "--frames", "2", "--data-dir", Data])));
        }
        finally
        {
            Console.SetError(standardError);
        }

        // Console.Error is the process's: tests running beside this one may write there too.
        Assert.Contains($"piggyback: another Piggyback is running with the data folder {Data}; only one can use it at a time\n", errors.ToString().ReplaceLineEndings("\n"));
        // The refused run may not even append its own message to the log, since that file belongs
        // to the game holding the lock.
        Assert.Equal("the first game's log\n", File.ReadAllText(folders.LogFile));
        Assert.False(File.Exists(folders.SettingsFile));
    }

    [Fact]
    public void The_log_is_appended_to_and_rotated_past_its_limit_keeping_one_older_file()
    {
        var folders = DataFolders.Under(GameRunner.ApplicationName, Data);
        Directory.CreateDirectory(Data);
        File.WriteAllText(folders.LogFile, "an earlier run\n");

        Assert.Equal(0, GameRunner.Run(GameOptions.Parse(["--headless", "--frames", "2", "--seed", "5", "--data-dir", Data])));
        Assert.StartsWith("an earlier run\nseed 5\n", File.ReadAllText(folders.LogFile));

        // One byte per character brings the log to exactly RotateAt, which already counts as full.
        // The next run moves it to ".1" and opens a new log with its own seed line; the unchanged
        // length shows that nothing was added before the move.
        File.WriteAllText(folders.LogFile, new string('x', (int)FileLog.RotateAt));
        Assert.Equal(0, GameRunner.Run(GameOptions.Parse(["--headless", "--frames", "2", "--seed", "6", "--data-dir", Data])));

        Assert.StartsWith("seed 6\n", File.ReadAllText(folders.LogFile));
        Assert.Equal(FileLog.RotateAt, new FileInfo(folders.LogFile + ".1").Length);
    }
}
