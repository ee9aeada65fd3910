using System.Globalization;
using Piggyback.Engine.Randomness;
using Piggyback.Platform.Ads;
using Piggyback.Tests.Ads;

namespace Piggyback.Tests.Faults;

/// <summary>
/// What the ad networks may report that makes no sense: every report must leave the readiness
/// flags, the cool-down, the request count and the log exactly as the rules say, which for
/// nonsense is untouched.
/// </summary>
public sealed class AdEventFaultTests
{
    private const float EventTime = 10;

    // Near misses of the fallback network's events, and the two ends that restart the cool-down
    // even for an ad never shown.
    public static TheoryData<string?, bool, string> FallbackEvents => new()
    {
        { null, false, "" },
        { "", false, "" },
        { " LOADEDINTER", false, "" },
        { "LOADEDINTER ", false, "" },
        { "LOADEDREWARDED\n", false, "" },
        { "LOADFAILED ", false, "" },
        { "  LOADFAILED", false, "" },
        { "LOADREWARDEDFAILED\0", false, "" },
        { "LOADEDINTER|LOADEDREWARDED", false, "" },
        { "HIDDENINTER ", false, "" },
        { "Rewardapproved", false, "" },
        { "ＬＯＡＤＥＤＩＮＴＥＲ", false, "" },
        { "HIDDENINTER", true, "FallbackAds Interstitial Finished !" },
        { "REWARDAPPROVED", true, "FallbackAds Rewarded Finished !" },
    };

    [Theory]
    [MemberData(nameof(FallbackEvents))]
    public void Fallback_events_that_mean_nothing_change_nothing(string? ev, bool restarts, string line)
    {
        foreach (var loaded in new[] { false, true })
        {
            var rig = Rig(loaded);

            rig.Ads.onFallbackEventReceived(ev!);

            AssertUntouched(rig, loaded, restarts, line);
        }
    }

    [Fact]
    public void Ten_thousand_random_event_strings_change_nothing()
    {
        var known = new HashSet<string>(StringComparer.Ordinal) { "LOADEDREWARDED", "LOADREWARDEDFAILED", "LOADEDINTER", " LOADFAILED", "HIDDENINTER", "REWARDAPPROVED" };
        var random = new RandomSource(1234);
        const string Letters = " ABDEFILNORTVWadeilnort\0\n\u00e9\U0001F437";
        foreach (var loaded in new[] { false, true })
        {
            var rig = Rig(loaded);
            for (var i = 0; i < 10_000; i++)
            {
                var ev = new string([.. Enumerable.Range(0, random.Range(0, 20)).Select(_ => Letters[random.Range(0, Letters.Length)])]);
                if (!known.Contains(ev))
                    rig.Ads.onFallbackEventReceived(ev);
            }

            AssertUntouched(rig, loaded, restarts: false, line: "");
        }
    }

    // Ready reports for placements the scheduler does not use.
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Video")]
    [InlineData("video ")]
    [InlineData("rewardedvideo")]
    [InlineData("bannerPlacement")]
    [InlineData("video\0")]
    public void Ready_and_other_reports_for_unknown_placements_change_nothing(string? placement)
    {
        foreach (var loaded in new[] { false, true })
        {
            var rig = Rig(loaded);

            rig.Ads.onPrimaryAdReady(placement!);
            rig.Ads.onPrimaryAdStarted(placement!);
            rig.Ads.onPrimaryAdError(placement!);
            rig.Ads.onPrimaryAdFinished(placement!, PrimaryAdOutcome.Failed);
            rig.Ads.onPrimaryAdFinished(placement!, PrimaryAdOutcome.Skipped);

            AssertUntouched(rig, loaded, restarts: false, line: "");
        }
    }

    // Ends of ads that were never shown, and outcomes outside failed (0), skipped (1) and
    // finished (2). A finished report restarts the cool-down whatever its placement, shown or not.
    public static TheoryData<string?, int, bool, string> PrimaryEnds => new()
    {
        { "video", -1, false, "" },
        { "video", 3, false, "" },
        { "video", int.MaxValue, false, "" },
        { "video", int.MinValue, false, "" },
        { "rewardedVideo", 3, false, "" },
        { "rewardedVideo", -2, false, "" },
        { "Video", 1, false, "" },
        { "video", 2, true, "" },
        { "rewardedVideo", 2, true, "PrimaryAds Rewarded Finished !" },
        { "nowhere", 2, true, "" },
        { null, 2, true, "" },
    };

    [Theory]
    [MemberData(nameof(PrimaryEnds))]
    public void Primary_ends_never_shown_or_out_of_range_follow_the_outcome_table(string? placement, int outcome, bool restarts, string line)
    {
        foreach (var loaded in new[] { false, true })
        {
            var rig = Rig(loaded);

            rig.Ads.onPrimaryAdFinished(placement!, (PrimaryAdOutcome)outcome);

            AssertUntouched(rig, loaded, restarts, line);
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    public void An_outcome_out_of_range_grants_no_reward_and_a_later_finish_still_does(int outcome)
    {
        var rig = new AdsRig();
        rig.Ads.onPrimaryAdReady("rewardedVideo");
        var rewards = 0;
        rig.Ads.showRewarded(() => rewards++);

        rig.Ads.onPrimaryAdFinished("rewardedVideo", (PrimaryAdOutcome)outcome);
        Assert.Equal(0, rewards);

        rig.Ads.onPrimaryAdFinished("rewardedVideo", PrimaryAdOutcome.Finished);
        Assert.Equal(1, rewards);
    }

    /// <summary>A started scheduler at 10 s, with an ad of each kind ready on both networks or none, and an empty log.</summary>
    private static AdsRig Rig(bool loaded)
    {
        var rig = new AdsRig();
        if (loaded)
        {
            rig.Ads.onPrimaryAdReady("video");
            rig.Ads.onPrimaryAdReady("rewardedVideo");
            rig.Ads.onFallbackEventReceived("LOADEDINTER");
            rig.Ads.onFallbackEventReceived("LOADEDREWARDED");
        }

        rig.Clock.Seconds = EventTime;
        rig.Log.Clear();
        return rig;
    }

    /// <summary>
    /// Checks the log the report left, that no ad was requested, that every readiness flag is as
    /// it was (by asking for each ad until none is left), and whether the cool-down restarted at
    /// the report (the time it measures, read from its log line 10 s later).
    /// </summary>
    private static void AssertUntouched(AdsRig rig, bool loaded, bool restarts, string line)
    {
        Assert.Equal(line == "" ? [] : [line], rig.Log.Lines);
        Assert.Equal(0, rig.Ads.ShownAdCount);
        Assert.Empty(rig.Primary.Shown);

        for (var i = 0; i < 3; i++)
        {
            rig.Ads.showInterstitial(false);
            rig.Ads.showRewarded(static () => { });
        }

        var shown = rig.Primary.Shown.Concat(rig.Fallback.Calls.Where(call => call.StartsWith("show", StringComparison.Ordinal))).Order();
        Assert.Equal(loaded ? ["default", "rewardedVideo", "showInterstitial", "showRewarded"] : [], shown);

        rig.Log.Clear();
        rig.Clock.Seconds = EventTime + 10;
        rig.Ads.showInterstitial(true);
        var measured = restarts ? 10 : EventTime + 10;
        Assert.Equal("Passed Time : " + measured.ToString(CultureInfo.InvariantCulture), Assert.Single(rig.Log.Lines));
    }
}
