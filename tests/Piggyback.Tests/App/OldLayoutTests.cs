/*
 * Checks that OldLayout.MoveFiles carries files from the single old data folder to the state and
 * cache folders, and leaves the player's own files alone. The constructor lays out OldFiles in a
 * temporary home before each test, and Dispose removes it. Some tests call MoveFiles directly and
 * compare its Outcome; two start the whole game with that home and judge it by exit code, log and
 * error output. FolderHolding then finds where a file ended up, by name and content together.
 */
using Piggyback.App;
using Piggyback.Engine.Files;
using Piggyback.Engine.Settings;
using Piggyback.Tests.Desktop;

namespace Piggyback.Tests.App;

/// <summary>Upgrading from a version that kept everything beside the records.</summary>
public sealed class OldLayoutTests : IDisposable
{
    // What an earlier version left in ~/.local/share/piggyback, by name and content.
    private static readonly (string Name, string Content)[] OldFiles =
    [
        ("piggyback.log", "seed 1\n"),
        ("piggyback.log.1", "seed 0\n"),
        ("notifications.json", """{"nextId":3,"pending":[]}"""),
        ("remote-config.json", """{"values":{}}"""),
        ("stats.json", """{"matchesPlayed":4}"""),
        ("replays/2026-12-24 20-00-00.jsonl", """{"seed":1}"""),
        ("screenshots/shot.png", "png"),
    ];

    private readonly TempFolder _home = new();
    private readonly DataFolders _folders;

    public OldLayoutTests()
    {
        // Answers null for every variable but HOME, so the folders are worked out from the
        // temporary home and not from the settings of whoever runs the tests.
        _folders = DataFolders.FromEnvironment(GameRunner.ApplicationName, name => name == "HOME" ? _home.Path : null);
        foreach (var (name, content) in OldFiles)
        {
            var path = Path.Combine(_folders.DataFolder, name);
            // Some names contain a subfolder, such as replays/, so the parent of the file is
            // created and not just the data folder.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, content);
        }
    }

    public void Dispose() => _home.Dispose();

    [Fact]
    public void The_log_the_reminders_and_the_remote_copy_move_to_their_folders_and_the_player_s_files_stay()
    {
        var outcome = OldLayout.MoveFiles(_folders);

        Assert.False(outcome.HeldByAnotherGame);
        // Pairs each old file with the one folder it is found in. A file that was copied instead
        // of moved would be in two folders and fail inside FolderHolding.
        Assert.Equal(
            [
                ("piggyback.log", _folders.StateFolder), ("piggyback.log.1", _folders.StateFolder), ("notifications.json", _folders.StateFolder),
                ("remote-config.json", _folders.CacheFolder), ("stats.json", _folders.DataFolder), ("replays/2026-12-24 20-00-00.jsonl", _folders.DataFolder),
                ("screenshots/shot.png", _folders.DataFolder),
            ],
            OldFiles.Select(f => (f.Name, FolderHolding(f.Name, f.Content))));
        // Names the four moved files alone, in this order; the files that stay are not mentioned.
        Assert.Equal(
            $"moved from {_folders.DataFolder}, where an earlier version kept them: piggyback.log to {_folders.StateFolder}, piggyback.log.1 to {_folders.StateFolder}, notifications.json to {_folders.StateFolder}, remote-config.json to {_folders.CacheFolder}",
            outcome.LogLine);
        // A second call finds nothing left to do, so the move can be tried at each start without
        // logging again.
        Assert.Equal(NothingToMove, OldLayout.MoveFiles(_folders));
    }

    [Fact]
    public void While_an_older_game_holds_the_old_folder_nothing_moves()
    {
        // Holding the lock file in the old folder plays the part of a running older game. It is
        // released when the method ends, before Dispose deletes the home.
        using var olderGame = FileLock.TryTake(Path.Combine(_folders.DataFolder, "piggyback.lock"));

        var outcome = OldLayout.MoveFiles(_folders);

        Assert.True(outcome.HeldByAnotherGame);
        Assert.Null(outcome.LogLine);
        Assert.All(OldFiles, f => Assert.Equal(_folders.DataFolder, FolderHolding(f.Name, f.Content)));
        // The refusal comes before any new folder is created, not just before the first move.
        Assert.False(Directory.Exists(_folders.StateFolder));
    }

    [Fact]
    public void A_file_whose_new_place_is_taken_stays_where_it_was()
    {
        Directory.CreateDirectory(_folders.StateFolder);
        // The content differs from the old file's, so an overwrite in either direction would show.
        File.WriteAllText(DesktopNotificationsFile, "the newer store");

        var outcome = OldLayout.MoveFiles(_folders);

        Assert.Equal("the newer store", File.ReadAllText(DesktopNotificationsFile));
        Assert.Equal(_folders.DataFolder, FolderHolding("notifications.json", """{"nextId":3,"pending":[]}"""));
        // One blocked file does not stop the others from moving.
        Assert.Equal(_folders.StateFolder, FolderHolding("piggyback.log", "seed 1\n"));
        Assert.EndsWith($"; kept there: notifications.json (one is already in {_folders.StateFolder})", outcome.LogLine);
    }

    [Fact]
    public void One_folder_for_everything_has_nothing_to_move()
    {
        // Uses the old data folder for everything, so source and destination are the same and a
        // move must not treat the files as conflicts.
        var folders = DataFolders.Under(GameRunner.ApplicationName, _folders.DataFolder);

        Assert.Equal(NothingToMove, OldLayout.MoveFiles(folders));
        Assert.All(OldFiles, f => Assert.Equal(_folders.DataFolder, FolderHolding(f.Name, f.Content)));
    }

    // The whole game, started by a player who upgraded, in a home of its own.
    [Fact]
    public void The_first_start_of_the_game_moves_the_files_and_logs_it_once()
    {
        var run = DisplayRunner.RunGameWithoutDisplayWith(HomeOnly, "--headless", "--frames", "2", "--no-ads");

        Assert.Equal(0, run.ExitCode);
        var log = File.ReadAllText(Path.Combine(_folders.StateFolder, "piggyback.log"));
        // The old log's text comes first, so the game has to move the log before opening its own;
        // the new lines then follow the old ones.
        Assert.StartsWith("seed 1\n", log);
        Assert.Single(log.Split('\n'), line => line.StartsWith($"moved from {_folders.DataFolder}, where an earlier version kept them: ", StringComparison.Ordinal));
        Assert.Equal(_folders.CacheFolder, FolderHolding("remote-config.json", """{"values":{}}"""));
        Assert.Equal(_folders.DataFolder, FolderHolding("stats.json", """{"matchesPlayed":4}"""));
    }

    [Fact]
    public void A_game_started_while_an_older_one_holds_the_old_folder_says_so_and_moves_nothing()
    {
        using var olderGame = FileLock.TryTake(Path.Combine(_folders.DataFolder, "piggyback.lock"));

        var run = DisplayRunner.RunGameWithoutDisplayWith(HomeOnly, "--headless", "--frames", "2", "--no-ads");

        // The game gives up with an error instead of starting with its files split between two
        // places.
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("another Piggyback is running", run.StandardError);
        Assert.All(OldFiles, f => Assert.Equal(_folders.DataFolder, FolderHolding(f.Name, f.Content)));
    }

    /// <summary>
    /// The environment for the started game. The XDG folder variables are overridden along with
    /// HOME, so values set on the machine running the tests cannot lead the game out of the
    /// temporary home.
    /// </summary>
    private Dictionary<string, string> HomeOnly => new()
    {
        ["HOME"] = _home.Path,
        ["XDG_CONFIG_HOME"] = string.Empty,
        ["XDG_DATA_HOME"] = string.Empty,
        ["XDG_STATE_HOME"] = string.Empty,
        ["XDG_CACHE_HOME"] = string.Empty,
    };

    /// <summary>
    /// No log line and no other game holding the folder: the outcome when there was simply nothing
    /// to do.
    /// </summary>
    private static OldLayout.Outcome NothingToMove => new(null, false);

    private string DesktopNotificationsFile => Path.Combine(_folders.StateFolder, "notifications.json");

    /// <summary>The one folder holding <paramref name="name"/> with its <paramref name="content"/>; fails if it is lost or doubled.</summary>
    private string FolderHolding(string name, string content) =>
        Assert.Single(
            new[] { _folders.DataFolder, _folders.StateFolder, _folders.CacheFolder },
            folder => File.Exists(Path.Combine(folder, name)) && File.ReadAllText(Path.Combine(folder, name)) == content);
}
