using Piggyback.Engine.Timing;

namespace Piggyback.Engine.Hosting;

/// <summary>
/// Holds a windowed loop to a frame rate where the display's vsync does not (a virtual display, a
/// driver that ignores it, a window that draws nothing while hidden). After each frame it waits
/// until the frame's interval is over; a frame that overran starts the next interval afresh, so a
/// stall is not followed by a burst of frames.
/// </summary>
public sealed class FramePacer(IClock clock, Action<double> wait)
{
    /// <summary>Rate assumed when the display does not say its own.</summary>
    public const double UnknownDisplayRate = 60;

    private double _deadline = double.NaN;

    /// <summary>Frames a second; set from <see cref="RateFor"/>.</summary>
    public double Rate { get; set; } = UnknownDisplayRate;

    /// <summary>Reads the <c>frameRateCap</c> setting: "display", "60" or "30"; anything else is the display's rate.</summary>
    public static FrameRateCap ParseCap(string? text) => text switch
    {
        "60" => FrameRateCap.Sixty,
        "30" => FrameRateCap.Thirty,
        _ => FrameRateCap.Display,
    };

    /// <summary>The rate for a cap on a display refreshing <paramref name="displayRate"/> times a second (0 or less: unknown).</summary>
    public static double RateFor(FrameRateCap cap, double displayRate)
    {
        var display = displayRate > 0 ? displayRate : UnknownDisplayRate;
        return cap switch
        {
            FrameRateCap.Sixty => Math.Min(60, display),
            FrameRateCap.Thirty => Math.Min(30, display),
            _ => display,
        };
    }

    /// <summary>Waits out the rest of the frame's interval; call once after each frame.</summary>
    public void EndFrame()
    {
        var interval = 1 / Rate;
        var now = clock.Seconds;
        if (double.IsNaN(_deadline) || now - _deadline > interval)
        {
            _deadline = now;
            return;
        }

        _deadline += interval;
        for (var left = _deadline - now; left > 0; left = _deadline - clock.Seconds)
            wait(left);
    }
}
