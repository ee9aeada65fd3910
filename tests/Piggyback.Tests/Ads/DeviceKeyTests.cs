/*
 * Drives the screenshot and quit keys through scripted input and reads the outcome from the fake
 * device. Script frames count from 0 and the rig's frames last 0.25 s, so RunFor(1) covers frames
 * 0 to 3.
 */
namespace Piggyback.Tests.Ads;

public sealed class DeviceKeyTests
{
    /// <summary>
    /// The clock moves before the frame runs, so a press in frame 0 is stamped 0.25 s after the
    /// start: 12 gives 12.25. The last row's 1234.5678 becomes 1234.5677, the digits a
    /// single-precision number yields. H stays down for two frames, yet one file is expected.
    /// </summary>
    [Theory]
    [InlineData(12, "Photo_12.25.png")]
    [InlineData(2.75, "Photo_3.png")]
    [InlineData(0.85, "Photo_1.1.png")]
    [InlineData(1234.3178, "Photo_1234.5677.png")]
    public void H_captures_one_screenshot_named_after_the_real_time_of_its_press(double timeBeforeFirstFrame, string file)
    {
        var rig = new AdsRig(timeBeforeFirstFrame, input:
        [
            """{"frame":0,"key":"H","down":true}""",
            """{"frame":2,"key":"H","down":false}""",
        ]);

        rig.RunFor(1);

        Assert.Equal([Path.Combine(AdsRig.ScreenshotFolder, file)], rig.Device.Screenshots);
    }

    // An ad blocks the game's input, not the device keys; a paused match does not stop them either.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void H_and_Escape_act_over_an_ad_and_while_paused(bool blocked, bool paused)
    {
        var rig = new AdsRig(input:
        [
            """{"frame":0,"key":"H","down":true}""",
            """{"frame":1,"key":"Escape","down":true}""",
            """{"frame":2,"key":"Escape","down":false}""",
        ]);
        rig.Scene.Input.Blocked = blocked;
        rig.Scene.IsPaused = paused;

        rig.RunFor(1);

        Assert.Single(rig.Device.Screenshots);
        Assert.Equal(1, rig.Device.QuitCount);
    }

    [Fact]
    public void Escape_quits_on_release_not_on_press()
    {
        var rig = new AdsRig(input:
        [
            """{"frame":0,"key":"Escape","down":true}""",
            """{"frame":3,"key":"Escape","down":false}""",
        ]);

        // Three frames, 0 to 2, run with Escape held; the release comes in frame 3, the first of
        // the next call.
        rig.RunFor(0.75f);
        Assert.Equal(0, rig.Device.QuitCount);

        rig.RunFor(1);
        Assert.Equal(1, rig.Device.QuitCount);
    }

    [Fact]
    public void On_Android_Escape_moves_the_app_to_the_background_instead_of_quitting()
    {
        var rig = new AdsRig(android: true, input:
        [
            """{"frame":0,"key":"Escape","down":true}""",
            """{"frame":1,"key":"Escape","down":false}""",
        ]);

        rig.RunFor(1);

        Assert.Equal([true], rig.Device.MovedToBack);
        Assert.Equal(0, rig.Device.QuitCount);
    }

    [Fact]
    public void A_frame_with_both_keys_captures_and_quits()
    {
        // Escape goes down and up within one frame, so its release must be noticed even though the
        // key is up again when the frame's events are done.
        var rig = new AdsRig(input:
        [
            """{"frame":0,"key":"H","down":true}""",
            """{"frame":0,"key":"Escape","down":true}""",
            """{"frame":0,"key":"Escape","down":false}""",
        ]);

        rig.Frame();

        Assert.Single(rig.Device.Screenshots);
        Assert.Equal(1, rig.Device.QuitCount);
    }
}
