using System.Numerics;
using Piggyback.Engine.Desktop;

namespace Piggyback.Bench.Window;

/// <summary>The windowed benchmarks' common ground: 1280×720, no multisampling, no vsync.</summary>
internal static class Display
{
    public static readonly Vector2 Size = new(1280, 720);

    public const string Missing = "needs a display: run under xvfb-run";

    public static WindowSettings Settings(string title) => new(title, Size, Msaa: false, VSync: false);
}
