/*
 * Runs the fallback ad network under the scheduler, mostly with an empty game id so that the
 * primary network cannot supply the ads. Tests advance LocalAdsRig to just before a deadline,
 * check that nothing has happened, then run one more 0.25 s frame and check again. Results are
 * read from the scheduler's answers, the log, the scene's objects or a RecordingFallbackReceiver.
 */
using Piggyback.Engine.Ui;
using Piggyback.Platform.Ads;

namespace Piggyback.Tests.Platform.Ads;

public sealed class LocalFallbackAdNetworkTests
{
    [Fact]
    public void Loads_requested_by_the_scheduler_reach_it_as_events_after_the_load_delay()
    {
        // Without a game id the primary network stays off, so every ad here is the fallback's.
        var rig = new LocalAdsRig(new AdNetworkSettings { FillRate = 1f, LoadDelay = 3f }, gameId: "");
        // Eleven frames reach 2.75 s; the twelfth, below, reaches the 3 s delay.
        rig.RunFor(2.75f);
        Assert.False(rig.Ads.canShowInterstitial());
        Assert.False(rig.Ads.canShowRewarded());

        rig.RunFor(0.25f);

        Assert.True(rig.Ads.canShowInterstitial());
        Assert.True(rig.Ads.canShowRewarded());
    }

    [Fact]
    public void A_fallback_interstitial_reports_hidden_when_closed_and_a_rewarded_ad_its_reward_at_the_end()
    {
        var rig = new LocalAdsRig(gameId: "");
        var rewards = 0;
        rig.RunFor(2);

        rig.Ads.showInterstitial(false);
        // Long enough for the close control to be usable, yet short of the 8 s at which the ad
        // would end by itself.
        rig.RunFor(3);
        Assert.True(rig.Blocked);
        rig.Click(LocalFallbackAdNetwork.CloseControl);
        Assert.False(rig.Blocked);
        Assert.Contains("FallbackAds Interstitial Finished !", rig.Log.Lines);

        rig.Ads.showRewarded(() => rewards++);
        // With the rig's AdLength of 8 s, 31 frames leave the ad one frame short of its end, so
        // the reward must not have been given yet.
        rig.RunFor(7.75f);
        Assert.Equal(0, rewards);
        rig.RunFor(0.25f);
        Assert.Equal(1, rewards);
        Assert.Contains("FallbackAds Rewarded Finished !", rig.Log.Lines);
        Assert.False(rig.Blocked);
    }

    [Fact]
    public void A_load_without_fill_is_reported_and_asked_for_again_by_the_request_routine()
    {
        var rig = new LocalAdsRig(new AdNetworkSettings { FillRate = 0f, LoadDelay = 1f }, gameId: "");
        var receiver = rig.Scene.CreateObject("Receiver").AddComponent<RecordingFallbackReceiver>();
        // Set before any frame runs, so the receiver is in place when the first loads fail at 1 s.
        rig.Fallback.SetEventReceiver("Receiver");

        // The third pair of failures falls due at 10 + 1 s, so a shorter run would miss it.
        rig.RunFor(11);

        // Requests at 0, 5 and 10 s; each load fails a second later.
        Assert.Equal(
            [" LOADFAILED", "LOADREWARDEDFAILED", " LOADFAILED", "LOADREWARDEDFAILED", " LOADFAILED", "LOADREWARDEDFAILED"],
            receiver.Events);
    }

    [Fact]
    public void The_fallback_banner_is_placed_by_its_position_codes()
    {
        var rig = new LocalAdsRig(gameId: "");

        rig.Ads.fallback_showBanner();
        rig.RunFor(0.25f);

        var banner = rig.Scene.Objects.Single(o => o.name == "AdBanner" && o.activeInHierarchy);
        // The primary network's banner is also named "AdBanner"; the parent shows whose this is.
        Assert.Equal("FallbackAdNetwork", banner.transform.parent!.gameObject.name);
        var (min, size) = banner.GetComponent<Panel>()!.Rect.Resolve(rig.Ui.ScreenSize);
        Assert.Equal(0f, min.Y);
        // Left edge plus half the width is the banner's centre, which must lie at half the
        // screen's width.
        Assert.Equal(rig.Ui.ScreenSize.X / 2, min.X + (size.X / 2));
    }

    [Theory]
    [InlineData(0, "fallbackSdkKey is not set")]
    [InlineData(85, "fallbackSdkKey is not 86 letters, digits, '-' or '_'")]
    [InlineData(87, "fallbackSdkKey is not 86 letters, digits, '-' or '_'")]
    [InlineData(-1, "fallbackSdkKey is not 86 letters, digits, '-' or '_'")]
    public void A_missing_or_malformed_key_leaves_the_network_off_with_one_line(int length, string problem)
    {
        // -1: the right length with one character outside the allowed set.
        var key = length < 0 ? LocalAdsRig.SdkKey[..85] + "+" : new string('x', length);
        var rig = new LocalAdsRig(gameId: "", sdkKey: key);

        rig.RunFor(10);

        var line = Assert.Single(rig.Log.Lines, l => l.StartsWith("fallback ad network", StringComparison.Ordinal));
        Assert.Contains(problem, line);
        // The log may name the problem but not show the key. A key of length 0 is left out, since
        // every string contains the empty one.
        if (key.Length > 0)
            Assert.DoesNotContain(key, line);
        rig.Ads.fallback_showBanner();
        rig.RunFor(0.25f);
        Assert.False(rig.IsActive("AdBanner"));
        Assert.False(rig.Ads.canShowInterstitial());
        Assert.False(rig.Ads.canShowRewarded());
    }

    [Fact]
    public void The_same_seed_gives_the_same_ads_at_the_same_times()
    {
        static string Run(int seed)
        {
            // A fill rate of one half makes each load depend on the random sequence; at 0 or 1 the
            // seed could not show.
            var rig = new LocalAdsRig(new AdNetworkSettings { FillRate = 0.5f, LoadDelay = 1f }, seed);
            var trace = new List<string>();
            // 240 frames of 0.25 s make 60 s, with an interstitial asked for every 20 frames, or 5
            // s.
            for (var i = 0; i < 240; i++)
            {
                rig.RunFor(0.25f);
                trace.Add($"{rig.Ads.canShowInterstitial()}{rig.Ads.canShowRewarded()}");
                if (i % 20 == 0)
                    rig.Ads.showInterstitial(false);
            }

            // The listener hears the primary network only; the fallback's part shows through the
            // scheduler's answers in the trace.
            return string.Join(' ', trace) + string.Join('|', rig.Listener.Calls);
        }

        Assert.Equal(Run(5), Run(5));
    }
}
