/*
 * Checks the scheduler's timed work by stepping the rig in quarter-second frames, which move the
 * clock and the scene together. A quarter is exact in binary, so times add up without rounding and
 * can be compared for equality.
 */
namespace Piggyback.Tests.Ads;

public sealed class AdvertisementManagerRoutineTests
{
    [Fact]
    public void The_banner_is_shown_once_as_soon_as_its_placement_is_ready()
    {
        var rig = new AdsRig();
        rig.RunFor(3);
        Assert.Empty(rig.Primary.Banners);

        rig.Primary.Ready.Add("bannerPlacement");
        rig.RunFor(0.5f);
        Assert.Equal(["bannerPlacement"], rig.Primary.Banners);

        // A repeated ready report must not add a second banner, even over another 10 seconds.
        rig.Ads.onPrimaryAdReady("bannerPlacement");
        rig.RunFor(10);
        Assert.Equal(["bannerPlacement"], rig.Primary.Banners);
    }

    [Fact]
    public void A_banner_ready_at_scene_start_is_shown_in_the_scene_start()
    {
        var rig = new AdsRig(primaryReady: ["bannerPlacement"]);

        Assert.Equal(["bannerPlacement"], rig.Primary.Banners);
    }

    [Fact]
    public void The_fallback_request_routine_asks_every_5_seconds_while_a_flag_is_false()
    {
        var rig = new AdsRig();
        // 4.75 s is 19 frames, one short of the 5 s wait; the next frame completes it.
        rig.RunFor(4.75f);
        Assert.Equal(["key", "init", "receiver", "preload", "loadRewarded"], rig.Fallback.Calls);

        rig.Frame();
        Assert.Equal(["preload", "loadRewarded"], rig.Fallback.Calls[^2..]);

        // With the interstitial flag set, the next round asks for the rewarded ad alone.
        rig.Ads.onFallbackEventReceived("LOADEDINTER");
        rig.RunFor(5);
        Assert.Equal(["preload", "loadRewarded", "loadRewarded"], rig.Fallback.Calls[^3..]);
        Assert.Equal(1, rig.CountLines("FallbackAds Request Thread started !"));
    }

    [Fact]
    public void StartPeriodicShow_tries_an_interstitial_after_7_seconds_and_then_every_8()
    {
        var rig = new AdsRig();
        rig.Log.Clear();
        rig.Ads.startPeriodicShow();
        Assert.Equal(["startPeriodicShow"], rig.Log.Lines);

        var attempts = new List<double>();
        // 100 frames cover 25 s, enough for attempts at 7, 15 and 23 but not 31.
        for (var i = 0; i < 100; i++)
        {
            var before = rig.CountLines("Passed Time : ");
            rig.Frame();
            if (rig.CountLines("Passed Time : ") > before)
                attempts.Add(rig.Clock.Seconds);
        }

        Assert.Equal([7.0, 15.0, 23.0], attempts);
    }
}
