/*
 * Runs the game with its built-in player and checks that it gets through matches, interstitials
 * and obstacles without help. The first two tests and the last go through GameOptions and
 * GameRunner as the command line would, and the first two read the result from the snapshot
 * written to the state file. The other two step a TestGame directly, because they need to press
 * keys or move objects between frames. Files go to a temporary folder that is deleted after each
 * test.
 */
using System.Numerics;
using System.Text.Json;
using Piggyback.App;
using Piggyback.Engine.Input;
using Piggyback.Engine.Physics;
using Piggyback.Engine.Settings;

namespace Piggyback.Tests.Runners;

public sealed class AutoplayTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so no test sees another's settings or
    /// snapshot.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("piggyback-autoplay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Autoplay_plays_a_whole_match_headless_and_the_snapshot_describes_the_game()
    {
        var state = Path.Combine(_folder, "state.json");
        // 2700 frames are 45 s at 60 a second, room for the start panel and a whole 30 s match.
        var options = GameOptions.Parse(["--headless", "--autoplay", "--seed", "7", "--frames", "2700", "--state-out", state, "--data-dir", Path.Combine(_folder, "data")]);

        Assert.Equal(0, GameRunner.Run(options));

        using var snapshot = JsonDocument.Parse(File.ReadAllText(state));
        var root = snapshot.RootElement;
        Assert.Equal(2700, root.GetProperty("frame").GetInt64());
        Assert.Equal(7, root.GetProperty("seed").GetInt32());
        Assert.True(root.GetProperty("matchesEnded").GetInt32() >= 1);
        Assert.Equal(200, root.GetProperty("pedestrians").GetInt32());
        Assert.Equal(6, root.GetProperty("aiPlayers").GetArrayLength());
        var labels = root.GetProperty("labels");
        Assert.Equal(5, labels.GetProperty("rows").GetArrayLength());
        // One more than the computer runners, as the user is listed too.
        Assert.Equal(7, labels.GetProperty("endScores").GetArrayLength());
        // The scores are label texts, so they are parsed to show that real numbers were filled in.
        Assert.All(labels.GetProperty("endScores").EnumerateArray(), score => Assert.True(int.TryParse(score.GetString(), out _)));
        var player = root.GetProperty("player");
        Assert.StartsWith("Guest", player.GetProperty("name").GetString());
        Assert.True(player.GetProperty("score").GetInt32() >= player.GetProperty("figures").GetInt32());
        Assert.Equal(JsonValueKind.Number, root.GetProperty("ads").GetProperty("shownAdCount").ValueKind);
    }

    // Once it sat on the start panel for good after the first interstitial: its press went in under the ad.
    [Fact]
    public async Task With_an_ad_network_on_the_built_in_player_plays_on_after_each_interstitial()
    {
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(data);
        // A fill rate of 1 with short loading and showing times, so that ads come up often enough
        // within the run.
        File.WriteAllText(Path.Combine(data, "settings.json"), """{"primaryGameId":"1234567","adFillRate":"1","adLoadDelay":"0.1","adLength":"1"}""");
        var tuning = Path.Combine(_folder, "tuning.json");
        // Three-second matches and no waiting time before or between ads fit many rounds into 3000
        // frames.
        File.WriteAllText(tuning, """{"firstAd":"0","ad2ad":"0","gameDuration":"3","population":"20"}""");
        var state = Path.Combine(_folder, "state.json");
        // Has to finish before the run, with the same tuning file and data folder as the options
        // below; otherwise the first matches could start with the default tuning.
        await TuningCache.Prime(tuning, DataFolders.Under(GameRunner.ApplicationName, data));

        Assert.Equal(0, GameRunner.Run(GameOptions.Parse(["--headless", "--autoplay", "--seed", "7", "--frames", "3000", "--remote-config", tuning, "--state-out", state, "--data-dir", data])));

        using var snapshot = JsonDocument.Parse(File.ReadAllText(state));
        var root = snapshot.RootElement;
        // A player stuck on the start panel after the first interstitial would never reach a
        // third.
        Assert.True(root.GetProperty("ads").GetProperty("shownAdCount").GetInt32() >= 3, root.GetProperty("ads").ToString());
        Assert.True(root.GetProperty("matchesEnded").GetInt32() > root.GetProperty("ads").GetProperty("shownAdCount").GetInt32(), root.ToString());
    }

    // In a window the keyboard stays the user's while the built-in player has the pointer.
    [Fact]
    public void With_autoplay_the_users_keys_still_act_and_the_built_in_player_still_plays()
    {
        var keys = new FrameInput();
        using var game = new TestGame(seed: 3, input: keys, autoplay: true);
        // The keys are pressed only once a match is on, so the built-in player has already used
        // the pointer to start it.
        Assert.True(game.RunUntil(() => game.Match.isGameStarted(), limit: 400));

        // Each change gets a frame of its own: a press and release queued for the same frame might
        // not be seen as a press.
        keys.Next(state => state.KeyDown(Key.H));
        game.Run(1);
        keys.Next(state => state.KeyDown(Key.Escape));
        game.Run(1);
        keys.Next(state => state.KeyUp(Key.Escape));
        game.Run(1);

        // H asks for a photo, and without a window this line in the log is the trace it leaves.
        Assert.Contains(game.Log.Lines, line => line.StartsWith("no window to capture; Photo_", StringComparison.Ordinal));
        Assert.True(game.Session.Loop.IsQuitRequested);
    }

    [Fact]
    public void Pinned_head_on_against_a_wall_the_built_in_player_steers_round_it_to_its_pedestrian()
    {
        using var game = new TestGame(seed: 7, autoplay: true);
        Assert.True(game.RunUntil(() => game.Match.isGameStarted()));
        game.Run(30);
        var me = game.Match.myPlayer;
        // The others are moved about 68 units from the user and this one to 10, so it is clearly
        // the nearest.
        var target = game.Match.Pedestrians[0];
        foreach (var pedestrian in game.Match.Pedestrians.Skip(1))
            pedestrian.transform.position = new Vector3(-95, 0, -45);
        // The rivals start some 60 units from the target; at three units a second they cover about
        // 15 in the 300 frames allowed, so they cannot take it first.
        foreach (var runner in game.Match.aiPlayerList)
            runner.transform.position = new Vector3(-5, 0, -45);
        me.transform.position = new Vector3(-50, 0, -96);
        target.transform.position = new Vector3(-50, 0, -86);
        var wall = game.Session.Scene.CreateObject("Wall");
        wall.transform.position = new Vector3(-50, 1, -92);
        // The wall spans x from -53 to -47 at z -92, right across the straight line from the user
        // at z -96 to the target at z -86.
        wall.AddComponent(new BoxCollider { Size = new Vector3(6, 2, 0.4f) });

        // The pedestrian leaves the match's list when it is picked up, so its absence shows that
        // the user got round the wall.
        Assert.True(game.RunUntil(() => !game.Match.Pedestrians.Contains(target), limit: 300), $"the runner stayed at {me.transform.position}");
    }

    [Fact]
    public void Autoplay_and_an_input_script_cannot_both_drive_the_game()
    {
        // Parsing accepts the two options together; the refusal comes from Run, as exit code 2.
        var options = GameOptions.Parse(["--headless", "--autoplay", "--input", Path.Combine(_folder, "x.jsonl"), "--data-dir", _folder]);

        Assert.Equal(2, GameRunner.Run(options));
    }
}
