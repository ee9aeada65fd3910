/*
 * Checks how the poller takes four numbers from remote configuration and writes them to the game's
 * tunable values. The constructor wires the poller to two fakes in an empty scene; a test then
 * sets the remote texts, starts the scene, which makes the first read at once, and runs
 * half-second frames to reach later polls. The outcome is read from the log lines, the recorded
 * writes and the count of reads per key.
 */
using Piggyback.Engine.Hosting;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Ui;
using Piggyback.Platform.RemoteConfig;
using Piggyback.Tuning;

namespace Piggyback.Tests.Tuning;

public sealed class GameConfigRemoteTests
{
    /// <summary>
    /// Half a second is exact in binary, so four frames make the two-second polling wait without
    /// rounding drift.
    /// </summary>
    private const float FrameTime = 0.5f;

    private readonly Scene _scene = TestScenes.Empty();
    private readonly FakeRemoteConfig _remote = new();
    private readonly FakeTunableValues _values = new();
    private readonly GameConfigRemote _poller;
    private readonly GameLoop _loop;

    /// <summary>
    /// The scene is left unstarted so that each test can set its remote values, or swap the
    /// configuration, before the first read.
    /// </summary>
    public GameConfigRemoteTests()
    {
        _poller = _scene.CreateObject("GameConfigRemote").AddComponent<GameConfigRemote>();
        _poller.remoteConfig = _remote;
        _poller.tunableValues = _values;
        _loop = new GameLoop(_scene, new UiSystem(), null);
    }

    [Fact]
    public void Four_values_are_logged_and_written_in_order_then_polling_ends()
    {
        SetRemote("25", "40", "60", "150");

        _scene.Start();

        Assert.Equal(1, _remote.Initializations);
        Assert.True(_poller.isConfigRetrieved);
        // The log uses labels of its own: the firstAd value appears as INTERSTITIAL_COOLDOWN but
        // is written to FIRST_AD_TIME.
        Assert.Equal(["INTERSTITIAL_COOLDOWN  (25)", "AD2AD_TIME  (40)", "GAME_DURATION_TIME  (60)", "POPULATION  (150)"], TestScenes.Log(_scene).Lines);
        Assert.Equal(["FIRST_AD_TIME", "AD2AD_TIME", "gameDurationDefault", "populationDefault"], _values.Writes);
        Assert.Equal((25, 40, 60, 150), (_values.FIRST_AD_TIME, _values.AD2AD_TIME, _values.gameDurationDefault, _values.populationDefault));

        // One more wait of 2 s, then the routine ends without reading again.
        SetRemote("1", "2", "3", "4");
        // Ten seconds would hold five more polls, so a read count still at 1 shows that polling
        // has stopped.
        RunSeconds(10);
        Assert.Equal(1, _remote.Reads["firstAd"]);
        Assert.Equal(0, _scene.Scheduler.ActiveRoutines);
        Assert.Equal(4, _values.Writes.Count);
    }

    /// <summary>
    /// Surrounding spaces, a sign, zero and negative numbers are accepted; fractions, exponents,
    /// hex, inner spaces, non-ASCII digits and values past int.MaxValue are not. The fallback is
    /// 100 for population and 30 for the others. "Default" with a capital is merely unreadable
    /// text, unlike the lower-case "default" in the polling test below.
    /// </summary>
    [Theory]
    [InlineData("population", "crowd", 100)]
    [InlineData("population", " 42 ", 42)]
    [InlineData("population", "+7", 7)]
    [InlineData("population", "2147483647", int.MaxValue)]
    [InlineData("population", "2147483648", 100)]
    [InlineData("population", "", 100)]
    [InlineData("population", "42\u0000", 100)]
    [InlineData("population", "Default", 100)]
    [InlineData("firstAd", "4.5", 30)]
    [InlineData("firstAd", "1e2", 30)]
    [InlineData("firstAd", "0x10", 30)]
    [InlineData("ad2ad", "--3", 30)]
    [InlineData("ad2ad", "1 000", 30)]
    [InlineData("ad2ad", "0", 0)]
    [InlineData("gameDuration", "-15", -15)]
    [InlineData("gameDuration", "٣", 30)]
    public void A_text_that_is_not_a_plain_integer_takes_its_fallback(string key, string text, int expected)
    {
        // The other three stay valid, so a fallback for one key still counts as a complete set.
        SetRemote("11", "12", "13", "14");
        _remote.Values[key] = text;

        _scene.Start();

        Assert.True(_poller.isConfigRetrieved);
        var written = key switch
        {
            "firstAd" => _values.FIRST_AD_TIME,
            "ad2ad" => _values.AD2AD_TIME,
            "gameDuration" => _values.gameDurationDefault,
            _ => _values.populationDefault,
        };
        Assert.Equal(expected, written);
        Assert.Equal(4, TestScenes.Log(_scene).Lines.Count);
        Assert.Contains($"({expected})", TestScenes.Log(_scene).Lines[Array.IndexOf(["firstAd", "ad2ad", "gameDuration", "population"], key)]);
    }

    /// <summary>
    /// A missing key and the exact text "default" both mean the value has not arrived, so nothing
    /// is written, not even the three that have.
    /// </summary>
    [Theory]
    [InlineData("population", null)]
    [InlineData("firstAd", "default")]
    public void Three_values_of_four_count_as_none_and_polling_goes_on_every_two_seconds(string key, string? text)
    {
        SetRemote("25", "40", "60", "150");
        if (text == null)
            _remote.Values.Remove(key);
        else
            _remote.Values[key] = text;

        _scene.Start();
        RunSeconds(6);

        Assert.False(_poller.isConfigRetrieved);
        Assert.Empty(TestScenes.Log(_scene).Lines);
        Assert.Empty(_values.Writes);
        Assert.Equal(4, _remote.Reads["firstAd"]); // at 0, 2, 4 and 6 s
        // Both keys are read in every round, even when the first one already turns out to be
        // missing.
        Assert.Equal(_remote.Reads["firstAd"], _remote.Reads["population"]);

        _remote.Values[key] = "99";
        // The last poll was at 6 s, so the new value goes unseen at 7.5 s and is picked up at 8 s.
        RunSeconds(1.5f);
        Assert.False(_poller.isConfigRetrieved);
        RunSeconds(0.5f);
        Assert.True(_poller.isConfigRetrieved);
        Assert.Equal(4, _values.Writes.Count);
    }

    [Fact]
    public async Task Lines_the_remote_configuration_queues_in_the_background_reach_the_game_log_on_a_frame()
    {
        using var folder = new TempFolder();
        // The wait returns an already cancelled task, so the fetch finishes without spending real
        // time in it.
        using var remote = new RemoteConfigService(folder.File("missing.json"), folder.File("cache.json"), TestScenes.Log(_scene),
            wait: (_, _) => Task.FromCanceled(new CancellationToken(canceled: true)));
        _poller.remoteConfig = remote;

        _scene.Start();
        await remote.Fetching.WaitAsync(TimeSpan.FromSeconds(10));
        // The fetch is over but its message is still queued; it must not enter the log until a
        // frame runs.
        Assert.Empty(TestScenes.Log(_scene).Lines);
        _loop.RunFrame(FrameTime);

        Assert.StartsWith("remote configuration: could not read the file", Assert.Single(TestScenes.Log(_scene).Lines));
        Assert.False(_poller.isConfigRetrieved);
    }

    private void SetRemote(string firstAd, string ad2ad, string gameDuration, string population)
    {
        _remote.Values["firstAd"] = firstAd;
        _remote.Values["ad2ad"] = ad2ad;
        _remote.Values["gameDuration"] = gameDuration;
        _remote.Values["population"] = population;
    }

    /// <summary>
    /// Rounds up to whole frames: 1.5 s gives 3 frames, while 0.7 s would give 2, a full second.
    /// </summary>
    private void RunSeconds(float seconds)
    {
        for (var i = 0; i < seconds / FrameTime; i++)
            _loop.RunFrame(FrameTime);
    }
}
