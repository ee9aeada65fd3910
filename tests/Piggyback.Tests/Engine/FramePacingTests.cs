/*
 * Tests the parts that decide when a frame ends, whether it is drawn and how long it counts as:
 * FramePacer, DrawSchedule and the two frame clocks. Time is a ManualClock moved by hand, so
 * nothing really sleeps. The pacer made by Pacer waits by moving that same clock, which lets a
 * test read the end of a frame straight from _clock.
 */
using Piggyback.Engine.Hosting;
using Piggyback.Engine.Timing;

namespace Piggyback.Tests.Engine;

public sealed class FramePacingTests
{
    private readonly ManualClock _clock = new();

    [Fact]
    public void Frames_that_finish_early_end_on_the_rate_s_ticks_however_long_each_took()
    {
        var pacer = Pacer(rate: 50);
        var ends = new List<double>();

        foreach (var work in new[] { 0.001, 0.019, 0.005, 0.0 })
        {
            _clock.Seconds += work;
            pacer.EndFrame();
            ends.Add(_clock.Seconds);
        }

        // The first frame ends at 0.001 without a wait and sets the ticks 0.02 apart. The second
        // finishes work at 0.020 and waits until 0.021, the third at 0.026 and waits until 0.041.
        Assert.Equal([0.001, 0.021, 0.041, 0.061], ends.Select(t => Math.Round(t, 6)));
    }

    [Fact]
    public void A_frame_that_overran_is_not_waited_for_and_no_burst_of_frames_follows()
    {
        var pacer = Pacer(rate: 50);
        pacer.EndFrame();

        // Five frame lengths pass in one frame, so its tick is long gone and EndFrame returns
        // without moving the clock.
        _clock.Seconds += 0.1;
        pacer.EndFrame();
        var afterStall = _clock.Seconds;
        _clock.Seconds += 0.001;
        pacer.EndFrame();

        Assert.Equal(0.1, afterStall, 6);
        // The next frame, done at 0.101, still waits until 0.12 instead of hurrying to make up for
        // the lost ticks.
        Assert.Equal(0.12, _clock.Seconds, 6);
    }

    [Theory]
    [InlineData("display", 144, 144)]
    [InlineData(null, 75, 75)]
    [InlineData("display", 0, 60)]
    [InlineData("60", 144, 60)]
    [InlineData("60", 50, 50)]
    [InlineData("30", 0, 30)]
    [InlineData("fast", 120, 120)]
    public void The_rate_is_the_display_s_capped_by_the_setting_and_60_where_the_display_is_unknown(string? setting, int displayRate, double expected)
    {
        // "display", null and the unreadable "fast" set no cap. A display rate of 0 counts as 60
        // before the cap applies, so "30" with 0 gives 30, and "60" with 50 stays at 50.
        Assert.Equal(expected, FramePacer.RateFor(FramePacer.ParseCap(setting), displayRate));
    }

    [Fact]
    public void A_hidden_window_draws_nothing_and_a_visible_busy_one_draws_every_frame()
    {
        var schedule = new DrawSchedule();

        // Input is set here to show that being hidden outweighs it.
        Assert.All(Enumerable.Range(0, 10), _ => Assert.False(schedule.ShouldDraw(hidden: true, idle: false, input: true)));
        Assert.All(Enumerable.Range(0, 10), _ => Assert.True(schedule.ShouldDraw(hidden: false, idle: false, input: false)));
    }

    [Fact]
    public void An_idle_screen_draws_every_fourth_frame_until_input_comes_then_draws_that_frame_and_those_after_it()
    {
        var schedule = new DrawSchedule();
        // Gives the input to the first frame of the batch alone. The schedule keeps its count
        // between calls, so each batch carries on from the one before.
        string Frames(int count, bool input = false) =>
            string.Concat(Enumerable.Range(0, count).Select(i => schedule.ShouldDraw(hidden: false, idle: true, input: input && i == 0) ? 'D' : '.'));

        Assert.Equal("D...D...D.", Frames(10));
        Assert.Equal("D", Frames(1, input: true));
        Assert.Equal(new string('D', DrawSchedule.ActiveFramesAfterInput), Frames(DrawSchedule.ActiveFramesAfterInput));
        // Once the active frames are used up, three frames are skipped before the next is drawn.
        Assert.Equal("...D", Frames(4));
    }

    [Fact]
    public void Fixed_frames_advance_real_time_by_their_length_and_measured_ones_are_clamped_after_a_stall()
    {
        var real = new ManualClock();
        var fixedFrames = new FixedFrameClock(0.05f, real);
        var measured = new MeasuredFrameClock(_clock);

        var lengths = Enumerable.Range(0, 3).Select(_ => fixedFrames.NextFrameTime()).ToArray();
        var first = measured.NextFrameTime();
        _clock.Seconds += 0.02;
        var second = measured.NextFrameTime();
        _clock.Seconds += 3;
        var afterStall = measured.NextFrameTime();

        Assert.Equal([0.05f, 0.05f, 0.05f], lengths);
        Assert.Equal(0.15, real.Seconds, 5);
        // The first measured frame has no earlier reading to subtract and counts as 1/60 s; the
        // three-second stall is cut to MaxFrameTime.
        Assert.Equal((1f / 60, 0.02f, MeasuredFrameClock.MaxFrameTime), (first, second, afterStall));
    }

    /// <summary>A pacer whose waits fall short, as a sleep cut off early does: it waits again for the rest.</summary>
    private FramePacer Pacer(double rate) => new(_clock, seconds => _clock.Seconds += seconds > 0.001 ? seconds / 2 : seconds) { Rate = rate };
}
