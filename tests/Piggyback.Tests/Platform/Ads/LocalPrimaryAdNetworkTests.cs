/*
 * Runs the primary ad network through loading, showing, closing and failing, with the scheduler
 * attached as in the game. Time advances only through LocalAdsRig, so each deadline is checked one
 * 0.25 s frame before it and again on it. The order and text of the calls kept by the rig's
 * listener are the main evidence, and Blocked tells whether an ad holds the game's input.
 */
using System.Numerics;
using Piggyback.Engine.Ui;
using Piggyback.Platform.Ads;

namespace Piggyback.Tests.Platform.Ads;

public sealed class LocalPrimaryAdNetworkTests
{
    [Fact]
    public void Every_placement_becomes_ready_after_the_load_delay()
    {
        var rig = new LocalAdsRig();
        rig.RunFor(1.75f);
        Assert.Empty(rig.Listener.Calls);

        rig.RunFor(0.25f);

        // The list is compared in order, so the sequence in which placements become ready is part
        // of the check.
        Assert.Equal(["ready video", "ready rewardedVideo", "ready bannerPlacement"], rig.Listener.Calls);
        Assert.True(rig.Ads.canShowInterstitial());
        Assert.True(rig.Ads.canShowRewarded());
    }

    [Fact]
    public void The_banner_appears_at_the_bottom_centre_once_its_placement_is_ready()
    {
        var rig = new LocalAdsRig();
        // Ready comes at 2 s; the other half second gives the scheduler time to put the banner up.
        rig.RunFor(2.5f);

        var banner = rig.Scene.Objects.Single(o => o.name == "AdBanner" && o.activeInHierarchy);
        var (min, size) = banner.GetComponent<Panel>()!.Rect.Resolve(rig.Ui.ScreenSize);
        Assert.Equal(0f, min.Y);
        Assert.Equal(rig.Ui.ScreenSize.X / 2, min.X + (size.X / 2));
        // Unlike a full-screen ad, a banner leaves the game's input alone.
        Assert.False(rig.Blocked);
    }

    [Fact]
    public void An_interstitial_closed_early_is_a_skip_and_its_placement_loads_again()
    {
        var rig = new LocalAdsRig();
        rig.RunFor(2);
        // Drops the three "ready" calls, so the lists below begin with the show.
        rig.Listener.Calls.Clear();

        rig.Ads.showInterstitial(false);
        rig.RunFor(0.25f);
        Assert.True(rig.Blocked);
        Assert.True(rig.Primary.IsShowingAd);
        Assert.False(rig.Fallback.IsShowingAd);
        Assert.Equal(["started video"], rig.Listener.Calls);

        // Together with the frame above this makes 2.75 s of the ad; the close control appears on
        // the next frame, at 3 s.
        rig.RunFor(2.5f);
        Assert.False(rig.IsActive("Close"));
        rig.RunFor(0.25f);
        Assert.True(rig.IsActive("Close"));

        // A real press on the close control: the overlay's widgets take the pointer while the game's input is blocked.
        rig.Input.Next(i => i.PressPointer(new Vector2(1181, 668)));
        // Press and release go into separate frames, so the control sees a press held and then let
        // go.
        rig.RunFor(0.25f);
        rig.Input.Next(i => i.ReleasePointer());
        rig.RunFor(0.25f);
        Assert.False(rig.Blocked);
        Assert.False(rig.Primary.IsShowingAd);
        Assert.Equal(["started video", "finished video Skipped"], rig.Listener.Calls);
        Assert.Contains("PrimaryAds Interstitial Skipped !", rig.Log.Lines);

        // The new load takes the rig's 2 s LoadDelay, counted from the frame of the release: seven
        // frames bring nothing and the eighth brings "ready video".
        rig.RunFor(1.75f);
        Assert.Equal("finished video Skipped", rig.Listener.Calls[^1]);
        rig.RunFor(0.25f);
        Assert.Equal("ready video", rig.Listener.Calls[^1]);
    }

    [Theory]
    [InlineData(false, "finished video Finished")]
    [InlineData(true, "finished rewardedVideo Finished")]
    public void An_ad_left_to_run_ends_after_its_length_as_finished(bool rewarded, string end)
    {
        var rig = new LocalAdsRig();
        var rewards = 0;
        rig.RunFor(2);
        rig.Listener.Calls.Clear();
        if (rewarded)
            rig.Ads.showRewarded(() => rewards++);
        else
            rig.Ads.showInterstitial(false);

        // 31 of the 32 frames in the 8 s AdLength: the ad still runs.
        rig.RunFor(7.75f);
        Assert.True(rig.Blocked);
        // By now an interstitial can be closed, while a rewarded ad offers no close control and
        // has to run to its end.
        Assert.Equal(!rewarded, rig.IsActive("Close"));

        rig.RunFor(0.25f);
        Assert.False(rig.Blocked);
        Assert.Equal(end, rig.Listener.Calls[^1]);
        Assert.Equal(rewarded ? 1 : 0, rewards);
    }

    [Fact]
    public void Without_fill_nothing_becomes_ready_and_each_load_reports_an_error()
    {
        var rig = new LocalAdsRig(new AdNetworkSettings { FillRate = 0f, LoadDelay = 2f });

        rig.RunFor(6);

        // Three placements fail at 2, 4 and 6 s, because each failure starts another load: 3 x 3 =
        // 9.
        Assert.Equal(9, rig.Listener.Calls.Count(c => c == "error"));
        Assert.DoesNotContain(rig.Listener.Calls, c => c.StartsWith("ready", StringComparison.Ordinal));
    }

    [Fact]
    public void Showing_a_placement_that_is_not_ready_fails()
    {
        var rig = new LocalAdsRig();

        // Goes straight to the network before the first load is done. The refusal arrives as a
        // finish with the outcome Failed, with no "started" before it.
        rig.Primary.Show("rewardedVideo");
        rig.RunFor(0.25f);

        Assert.Equal(["finished rewardedVideo Failed"], rig.Listener.Calls);
        Assert.False(rig.Blocked);
    }

    /// <summary>
    /// The rows miss the length by one on either side, put a letter among the digits, and use seven
    /// Arabic-Indic digits, which char.IsDigit would accept; only 0 to 9 count.
    /// </summary>
    [Theory]
    [InlineData("", "primaryGameId is not set")]
    [InlineData("123456", "primaryGameId is not 7 decimal digits")]
    [InlineData("12345678", "primaryGameId is not 7 decimal digits")]
    [InlineData("12a4567", "primaryGameId is not 7 decimal digits")]
    [InlineData("١٢٣٤٥٦٧", "primaryGameId is not 7 decimal digits")]
    public void A_missing_or_malformed_game_id_leaves_the_network_off_with_one_line(string gameId, string problem)
    {
        var rig = new LocalAdsRig(gameId: gameId);

        rig.RunFor(10);

        var line = Assert.Single(rig.Log.Lines, l => l.StartsWith("primary ad network", StringComparison.Ordinal));
        Assert.Contains(problem, line);
        if (gameId.Length > 0)
            Assert.DoesNotContain(gameId, line);
        Assert.Empty(rig.Listener.Calls);
    }

    [Fact]
    public void With_no_ads_nothing_becomes_ready_and_the_scheduler_still_runs()
    {
        // Both ids are valid here, so Enabled alone keeps the networks quiet.
        var rig = new LocalAdsRig(new AdNetworkSettings { Enabled = false });

        rig.RunFor(30);

        Assert.Empty(rig.Listener.Calls);
        Assert.False(rig.Ads.canShowInterstitial());
        Assert.False(rig.Ads.canShowRewarded());
        Assert.False(rig.IsActive("AdBanner"));
        // The scheduler's request routine starts even though no network will answer it.
        Assert.Contains("FallbackAds Request Thread started !", rig.Log.Lines);
    }
}
