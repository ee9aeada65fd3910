/*
 * Pins down when the scheduler shows an ad, which network and kind it picks, and what an end
 * report does to the cool-down and the pending reward. Tests play the networks' part by calling
 * the ready, finished and event callbacks, then set the rig's clock by hand and ask for an ad. No
 * frames run here, so time moves just where a test sets it. Results are read from the fakes'
 * recorded calls and from the log, which is often cleared first so that setup lines don't count.
 */
using Piggyback.Ads;
using Piggyback.Platform.Ads;

namespace Piggyback.Tests.Ads;

public sealed class AdvertisementManagerTests
{
    [Fact]
    public void Scene_start_publishes_the_scheduler_and_sets_up_both_networks_in_order()
    {
        var rig = new AdsRig();

        Assert.Same(rig.Ads, AdvertisementManager.singleton);
        Assert.Equal([rig.Ads], rig.Primary.Listeners);
        Assert.Equal("1234567", rig.Primary.GameId);
        // Order matters here: key, initialisation and receiver come before the first two load
        // requests.
        Assert.Equal(["key", "init", "receiver", "preload", "loadRewarded"], rig.Fallback.Calls);
        // The receiver is given by name, so this must equal the name of the scene object that the
        // rig puts the scheduler on.
        Assert.Equal("AdvertisementManager", rig.Fallback.Receiver);
        Assert.Equal(["FallbackAds Request Thread started !"], rig.Log.Lines);
    }

    /// <summary>
    /// The wait counts from scene start at 1.5, not from zero: 21.5 - 1.5 = 20 is just enough,
    /// while 21.25 - 1.5 = 19.75 is refused. The passed time is logged either way.
    /// </summary>
    [Theory]
    [InlineData(21.5, true, "Passed Time : 20")]
    [InlineData(21.25, false, "Passed Time : 19.75")]
    public void The_first_interstitial_waits_for_FIRST_AD_TIME_from_scene_start(double now, bool shown, string line)
    {
        var rig = new AdsRig(startTime: 1.5);
        rig.Ads.onPrimaryAdReady("video");
        rig.Log.Clear();
        rig.Clock.Seconds = now;

        rig.Ads.showInterstitial(true);

        Assert.Equal(shown ? ["default"] : [], rig.Primary.Shown);
        Assert.Equal([line], rig.Log.Lines);
    }

    [Fact]
    public void After_the_first_request_AD2AD_TIME_applies_even_without_an_end_report()
    {
        var rig = new AdsRig();
        rig.Ads.onPrimaryAdReady("video");
        rig.Ads.showInterstitial(false);
        // Showing an ad uses up the primary's ready flag, so it has to be reported ready again
        // before the next request can succeed.
        rig.Ads.onPrimaryAdReady("video");

        // One request has been made, so the limit is now 30 s rather than 20. No end was reported,
        // so time still counts from scene start at 0: 29.75 is refused and 30 passes. The refusal
        // leaves the ready flag set, which is why the second try needs no new report.
        rig.Clock.Seconds = 29.75;
        rig.Ads.showInterstitial(true);
        Assert.Equal(["default"], rig.Primary.Shown);

        rig.Clock.Seconds = 30;
        rig.Ads.showInterstitial(true);
        Assert.Equal(["default", "default"], rig.Primary.Shown);
    }

    [Fact]
    public void ShowInterstitial_without_the_time_check_ignores_the_cool_down_and_logs_nothing()
    {
        var rig = new AdsRig();
        // The clock is still at 0, where a timed request would be refused, so a show here proves
        // that the check was skipped.
        rig.Ads.onFallbackEventReceived("LOADEDINTER");
        rig.Log.Clear();

        rig.Ads.showInterstitial(false);

        Assert.Empty(rig.Log.Lines);
        Assert.Contains("showInterstitial", rig.Fallback.Calls);
    }

    [Fact]
    public void The_primary_network_is_preferred_and_the_fallback_ad_stays_loaded()
    {
        var rig = new AdsRig();
        rig.Ads.onPrimaryAdReady("video");
        rig.Ads.onPrimaryAdReady("rewardedVideo");
        rig.Ads.onFallbackEventReceived("LOADEDINTER");
        rig.Ads.onFallbackEventReceived("LOADEDREWARDED");

        rig.Ads.showInterstitial(false);
        rig.Ads.showRewarded(() => { });
        Assert.Equal(["default", "rewardedVideo"], rig.Primary.Shown);
        Assert.DoesNotContain("showInterstitial", rig.Fallback.Calls);
        // Both kinds are still available although the primary's flags were just used up, so these
        // answers rest on the fallback's flags.
        Assert.True(rig.Ads.canShowInterstitial());
        Assert.True(rig.Ads.canShowRewarded());

        // The second pair of requests finds no primary ad and goes to the fallback, which in turn
        // uses up its flags.
        rig.Ads.showInterstitial(false);
        rig.Ads.showRewarded(() => { });
        Assert.Equal(["showInterstitial", "showRewarded"], rig.Fallback.Calls[^2..]);
        Assert.False(rig.Ads.canShowInterstitial());
        Assert.False(rig.Ads.canShowRewarded());
    }

    [Fact]
    public void ShowRewarded_with_nothing_ready_keeps_no_reward_and_counts_no_request()
    {
        var rig = new AdsRig();
        var rewards = 0;

        rig.Ads.showRewarded(() => rewards++);
        // Neither end report may find a reward to grant, since the failed request must not have
        // stored its action. Both arrive at time 0, so they leave the cool-down's starting point
        // where it was.
        rig.Ads.onFallbackEventReceived("REWARDAPPROVED");
        rig.Ads.onPrimaryAdFinished("rewardedVideo", PrimaryAdOutcome.Finished);

        Assert.Equal(0, rewards);
        Assert.Empty(rig.Primary.Shown);
        // Still no request: the first-ad threshold (20 s) applies, measured from the last end.
        rig.Ads.onPrimaryAdReady("video");
        rig.Clock.Seconds = 20;
        rig.Ads.showInterstitial(true);
        Assert.Equal(["default"], rig.Primary.Shown);
    }

    // Each step makes the listed kinds ready (flags left over from earlier steps stay set), lets
    // the cool-down pass and calls showAnyAd; the expected kind is what it shows.
    [Theory]
    [InlineData("both", "rewarded")]
    [InlineData("inter", "interstitial")]
    [InlineData("rewarded", "rewarded")]
    [InlineData("none", "none")]
    [InlineData("both|both", "rewarded|rewarded")]
    [InlineData("both|none", "rewarded|interstitial")]
    [InlineData("inter|both", "interstitial|interstitial")]
    [InlineData("inter|rewarded", "interstitial|rewarded")]
    [InlineData("inter|none|rewarded", "interstitial|none|rewarded")]
    public void ShowAnyAd_keeps_the_kind_it_chose_last_while_that_kind_is_ready(string readySteps, string expected)
    {
        // Two rows show the rule. In "both|none" the rewarded ad goes first and its flag is used
        // up, so the interstitial flag left from step one decides step two. In "inter|both" the
        // interstitial was chosen last and is ready again, so it is kept although a rewarded ad is
        // ready too.
        var rig = new AdsRig();
        var shown = new List<string>();
        var steps = readySteps.Split('|');
        for (var i = 0; i < steps.Length; i++)
        {
            if (steps[i] is "both" or "inter")
                rig.Ads.onPrimaryAdReady("video");
            if (steps[i] is "both" or "rewarded")
                rig.Ads.onPrimaryAdReady("rewardedVideo");
            // Steps fall at 30, 60 and 90 s. No ends are reported, so time counts from 0 and each
            // step clears both the 20 s and the 30 s limit; the outcome depends on readiness
            // alone.
            rig.Clock.Seconds = 30 * (i + 1);
            rig.Log.Clear();
            var before = rig.Primary.Shown.Count;

            rig.Ads.showAnyAd();

            // An unchanged count means nothing was shown. Otherwise the newest entry tells the
            // kind, as interstitials go to the default placement, recorded as "default".
            var kind = rig.Primary.Shown.Count == before ? "none" : rig.Primary.Shown[^1] == "default" ? "interstitial" : "rewarded";
            shown.Add(kind);
            // The interstitial path runs the cool-down test a second time.
            Assert.Equal(kind == "interstitial" ? 2 : 1, rig.CountLines("Passed Time : "));
        }

        Assert.Equal(expected, string.Join('|', shown));
    }

    [Fact]
    public void A_finished_interstitial_restarts_the_cool_down_silently_and_grants_no_reward()
    {
        var rig = new AdsRig();
        var rewards = 0;
        rig.Ads.onPrimaryAdReady("rewardedVideo");
        rig.Ads.showRewarded(() => rewards++);
        rig.Clock.Seconds = 40;
        rig.Log.Clear();

        // The end of a "video" ad at 40 moves the cool-down's start there, so 69.75 is refused
        // (29.75 s) and 70 passes. The rewarded request above already counts as a first request,
        // hence 30 s and not 20.
        rig.Ads.onPrimaryAdFinished("video", PrimaryAdOutcome.Finished);

        Assert.Empty(rig.Log.Lines);
        Assert.Equal(0, rewards);
        rig.Ads.onPrimaryAdReady("video");
        rig.Clock.Seconds = 69.75;
        rig.Ads.showInterstitial(true);
        Assert.Equal(["rewardedVideo"], rig.Primary.Shown);
        rig.Clock.Seconds = 70;
        rig.Ads.showInterstitial(true);
        Assert.Equal(["rewardedVideo", "default"], rig.Primary.Shown);

        // The reward belongs to the rewarded placement, and is granted once.
        rig.Ads.onPrimaryAdFinished("rewardedVideo", PrimaryAdOutcome.Finished);
        // The second report still writes its log line, but the reward was used up by the first.
        rig.Ads.onPrimaryAdFinished("rewardedVideo", PrimaryAdOutcome.Finished);
        Assert.Equal(1, rewards);
        Assert.Equal(2, rig.CountLines("PrimaryAds Rewarded Finished !"));
    }

    /// <summary>
    /// The end is reported at 10 and an interstitial is tried at 20. If the report restarted the
    /// cool-down, 10 s have passed and the try is refused; if not, 20 s have passed since scene
    /// start and the ad shows. No ad was requested before, so the 20 s limit applies.
    /// </summary>
    [Theory]
    [InlineData("video", PrimaryAdOutcome.Failed, true, "")]
    [InlineData("video", PrimaryAdOutcome.Skipped, true, "PrimaryAds Interstitial Skipped !")]
    [InlineData("rewardedVideo", PrimaryAdOutcome.Failed, false, "")]
    [InlineData("rewardedVideo", PrimaryAdOutcome.Skipped, false, "")]
    [InlineData("bannerPlacement", PrimaryAdOutcome.Finished, true, "")]
    [InlineData("video", (PrimaryAdOutcome)7, false, "")]
    public void Primary_ends_restart_the_cool_down_by_outcome_and_placement(string placement, PrimaryAdOutcome outcome, bool restarts, string line)
    {
        var rig = new AdsRig();
        rig.Clock.Seconds = 10;
        rig.Log.Clear();

        rig.Ads.onPrimaryAdFinished(placement, outcome);

        Assert.Equal(line == "" ? [] : [line], rig.Log.Lines);
        rig.Ads.onPrimaryAdReady("video");
        rig.Clock.Seconds = 20;
        rig.Ads.showInterstitial(true);
        Assert.Equal(restarts ? 0 : 1, rig.Primary.Shown.Count);
    }

    /// <summary>
    /// Events are matched with case and spaces intact: " LOADFAILED" clears the interstitial flag
    /// with its leading space, and does nothing without it. HIDDENINTER reports an end and leaves
    /// both flags as they were.
    /// </summary>
    [Theory]
    [InlineData("LOADEDINTER", true, false)]
    [InlineData("LOADEDINTER| LOADFAILED", false, false)]
    [InlineData("LOADEDINTER|LOADFAILED", true, false)]
    [InlineData("LOADEDINTER|loadfailed", true, false)]
    [InlineData("loadedinter", false, false)]
    [InlineData("LOADEDREWARDED", false, true)]
    [InlineData("LOADEDREWARDED|LOADREWARDEDFAILED", false, false)]
    [InlineData("LOADEDREWARDED|LOADEDINTER|HIDDENINTER", true, true)]
    public void Fallback_events_set_and_clear_the_loaded_flags_by_exact_text(string events, bool interstitial, bool rewarded)
    {
        var rig = new AdsRig();

        foreach (var ev in events.Split('|'))
            rig.Ads.onFallbackEventReceived(ev);

        Assert.Equal(interstitial, rig.Ads.canShowInterstitial());
        Assert.Equal(rewarded, rig.Ads.canShowRewarded());
    }

    [Fact]
    public void Fallback_ends_log_restart_the_cool_down_and_grant_the_reward_once()
    {
        var rig = new AdsRig();
        var rewards = 0;
        rig.Ads.onFallbackEventReceived("LOADEDREWARDED");
        rig.Ads.showRewarded(() => rewards++);
        rig.Clock.Seconds = 50;
        rig.Log.Clear();

        rig.Ads.onFallbackEventReceived("REWARDAPPROVED");
        rig.Ads.onFallbackEventReceived("REWARDAPPROVED");
        rig.Clock.Seconds = 60;
        // This later end moves the start of the cool-down from 50 to 60. That is why 89.75 is
        // refused and 90 passes; counted from 50, both would have passed.
        rig.Ads.onFallbackEventReceived("HIDDENINTER");

        Assert.Equal(1, rewards);
        Assert.Equal(["FallbackAds Rewarded Finished !", "FallbackAds Rewarded Finished !", "FallbackAds Interstitial Finished !"], rig.Log.Lines);
        rig.Ads.onFallbackEventReceived("LOADEDINTER");
        rig.Clock.Seconds = 89.75;
        rig.Ads.showInterstitial(true);
        Assert.DoesNotContain("showInterstitial", rig.Fallback.Calls);
        rig.Clock.Seconds = 90;
        rig.Ads.showInterstitial(true);
        Assert.Contains("showInterstitial", rig.Fallback.Calls);
    }

    [Fact]
    public void A_reward_action_that_asks_for_another_rewarded_ad_keeps_the_new_reward()
    {
        var rig = new AdsRig();
        var rewards = new List<string>();
        rig.Ads.onPrimaryAdReady("rewardedVideo");
        rig.Ads.onFallbackEventReceived("LOADEDREWARDED");
        // The inner request runs while the first reward is being granted. The stored action must
        // therefore be cleared before it is invoked, as clearing it afterwards would wipe out
        // "second". The primary's flag is used up by then, so the inner ad comes from the fallback
        // and REWARDAPPROVED grants its reward.
        rig.Ads.showRewarded(() =>
        {
            rewards.Add("first");
            rig.Ads.showRewarded(() => rewards.Add("second"));
        });

        rig.Ads.onPrimaryAdFinished("rewardedVideo", PrimaryAdOutcome.Finished);
        rig.Ads.onFallbackEventReceived("REWARDAPPROVED");

        Assert.Equal(["first", "second"], rewards);
    }
}
