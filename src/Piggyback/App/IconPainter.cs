using System.Numerics;
using Piggyback.Engine.Rendering;

namespace Piggyback.App;

/// <summary>
/// The game's icon, drawn here rather than shipped as art: the player's red runner carrying a
/// tower of two figures over the city's grass, on a rounded square of sky. Edges are smoothed by
/// sampling each pixel four times.
/// </summary>
public static class IconPainter
{
    public const int Size = 256;

    private static readonly Rgba Sky = new(0x9A, 0xD1, 0xF5);
    private static readonly Rgba Grass = new(0x7B, 0xC9, 0x6F);
    private static readonly Rgba Runner = new(0xDE, 0x4D, 0x4E);
    private static readonly Rgba Gold = new(250, 190, 40);
    private static readonly Rgba Orange = new(0xE6, 0x9F, 0x00);
    private static readonly Rgba Skin = new(240, 200, 170);
    private static readonly Rgba Legs = new(120, 20, 30);

    /// <summary>The icon's pixels, <see cref="Size"/> by <see cref="Size"/>, rows from the top.</summary>
    public static Rgba[] Paint()
    {
        var pixels = new Rgba[Size * Size];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                Vector4 sum = default;
                for (var s = 0; s < 4; s++)
                {
                    var point = new Vector2(x + 0.25f + (0.5f * (s % 2)), y + 0.25f + (0.5f * (s / 2)));
                    sum += Sample(point / Size);
                }

                var c = sum / 4;
                var alpha = c.W;
                pixels[(y * Size) + x] = alpha <= 0
                    ? default
                    : new Rgba(Channel(c.X / alpha), Channel(c.Y / alpha), Channel(c.Z / alpha), Channel(alpha));
            }
        }

        return pixels;
    }

    /// <summary>The colour at <paramref name="p"/> (0 to 1, y down), premultiplied, alpha in W.</summary>
    private static Vector4 Sample(Vector2 p)
    {
        if (!InRoundedSquare(p, 0.03f, 0.2f))
            return default;
        var colour = p.Y > 0.82f ? Grass : Sky;

        // From the ground up: legs, the runner's body and head, then two figures on its shoulders.
        colour = Box(p, new Vector2(0.43f, 0.70f), new Vector2(0.57f, 0.86f)) ? Legs : colour;
        colour = Box(p, new Vector2(0.38f, 0.52f), new Vector2(0.62f, 0.72f)) ? Runner : colour;
        colour = Circle(p, new Vector2(0.5f, 0.46f), 0.075f) ? Skin : colour;
        colour = Box(p, new Vector2(0.40f, 0.32f), new Vector2(0.60f, 0.42f)) ? Gold : colour;
        colour = Circle(p, new Vector2(0.5f, 0.275f), 0.06f) ? Skin : colour;
        colour = Box(p, new Vector2(0.42f, 0.145f), new Vector2(0.58f, 0.23f)) ? Orange : colour;
        colour = Circle(p, new Vector2(0.5f, 0.11f), 0.045f) ? Skin : colour;
        return new Vector4(colour.R, colour.G, colour.B, 255) / 255f;
    }

    private static bool InRoundedSquare(Vector2 p, float margin, float radius)
    {
        var min = new Vector2(margin + radius);
        var max = new Vector2(1 - margin - radius);
        var nearest = Vector2.Clamp(p, min, max);
        return Vector2.Distance(p, nearest) <= radius;
    }

    private static bool Box(Vector2 p, Vector2 min, Vector2 max) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;

    private static bool Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) <= radius;

    private static byte Channel(float value) => (byte)Math.Clamp(MathF.Round(value * 255), 0, 255);
}
