/*
 * Feeds FrameMeter made-up frame and draw times and checks the averages it publishes, with Version
 * rising by one per finished window.
 */
using Piggyback.Engine.Hosting;

namespace Piggyback.Tests.Engine;

public sealed class FrameMeterTests
{
    [Fact]
    public void Averages_are_renewed_once_half_a_second_of_frames_has_passed()
    {
        var meter = new FrameMeter();
        for (var i = 0; i < 29; i++)
            meter.FrameEnded(1.0 / 60, i % 2 == 0 ? 0.004 : 0);
        // 29 frames make about 0.483 s, still short of the window.
        Assert.Equal(0, meter.Version);

        // The thirtieth frame at 60 a second makes half a second.
        meter.FrameEnded(1.0 / 60 + 1e-9, 0);

        Assert.Equal(1, meter.Version);
        Assert.Equal(60, meter.FramesPerSecond, 3);
        Assert.Equal(1000.0 / 60, meter.FrameMilliseconds, 3);
        // Fifteen of the thirty frames drew for 4 ms: 60 / 30 = 2 ms.
        Assert.Equal(4.0 * 15 / 30, meter.DrawMilliseconds, 3);
        Assert.True(meter.BytesPerFrame >= 0);
    }

    [Fact]
    public void Each_window_starts_afresh()
    {
        var meter = new FrameMeter();
        // Five frames of 0.1 s fill the first window and twenty of 0.025 s the second.
        for (var i = 0; i < 5; i++)
            meter.FrameEnded(0.1, 0.05);
        for (var i = 0; i < 20; i++)
            meter.FrameEnded(0.025, 0);

        Assert.Equal(2, meter.Version);
        Assert.Equal(40, meter.FramesPerSecond, 3);
        Assert.Equal(0, meter.DrawMilliseconds);
    }
}
