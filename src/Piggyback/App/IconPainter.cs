using System.Globalization;
using System.Numerics;
using System.Text;
using Piggyback.Engine.Rendering;

namespace Piggyback.App;

/// <summary>
/// The game's icon, drawn here rather than shipped as art: the player's red runner carrying a
/// tower of two figures over the city's grass, on a rounded square of sky. It is made of boxes and
/// circles on a unit square, so it paints at any size (edges smoothed by sampling each pixel four
/// times) and writes itself out as a scalable SVG of the same shapes.
/// </summary>
public static class IconPainter
{
    /// <summary>The size drawn when none is asked for.</summary>
    public const int Size = 256;

    public const int MinSize = 16;
    public const int MaxSize = 1024;

    private const float Margin = 0.03f;
    private const float Corner = 0.2f;
    private const float GrassFrom = 0.82f;

    private static readonly Rgba Sky = new(0x9A, 0xD1, 0xF5);
    private static readonly Rgba Grass = new(0x7B, 0xC9, 0x6F);
    private static readonly Rgba Runner = new(0xDE, 0x4D, 0x4E);
    private static readonly Rgba Gold = new(250, 190, 40);
    private static readonly Rgba Orange = new(0xE6, 0x9F, 0x00);
    private static readonly Rgba Skin = new(240, 200, 170);
    private static readonly Rgba Legs = new(120, 20, 30);

    /// <summary>From the ground up: legs, the runner's body and head, then two figures on its shoulders; later shapes cover earlier ones.</summary>
    private static readonly Shape[] Shapes =
    [
        Shape.Box(0.43f, 0.70f, 0.57f, 0.86f, Legs),
        Shape.Box(0.38f, 0.52f, 0.62f, 0.72f, Runner),
        Shape.Circle(0.5f, 0.46f, 0.075f, Skin),
        Shape.Box(0.40f, 0.32f, 0.60f, 0.42f, Gold),
        Shape.Circle(0.5f, 0.275f, 0.06f, Skin),
        Shape.Box(0.42f, 0.145f, 0.58f, 0.23f, Orange),
        Shape.Circle(0.5f, 0.11f, 0.045f, Skin),
    ];

    /// <summary>The icon's pixels, <paramref name="size"/> by <paramref name="size"/>, rows from the top.</summary>
    public static Rgba[] Paint(int size = Size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, MinSize);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, MaxSize);
        var pixels = new Rgba[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                Vector4 sum = default;
                for (var s = 0; s < 4; s++)
                {
                    var point = new Vector2(x + 0.25f + (0.5f * (s % 2)), y + 0.25f + (0.5f * (s / 2)));
                    sum += Sample(point / size);
                }

                var c = sum / 4;
                var alpha = c.W;
                pixels[(y * size) + x] = alpha <= 0
                    ? default
                    : new Rgba(Channel(c.X / alpha), Channel(c.Y / alpha), Channel(c.Z / alpha), Channel(alpha));
            }
        }

        return pixels;
    }

    /// <summary>The same shapes as an SVG document on a 256 by 256 view box.</summary>
    public static string Svg()
    {
        const float unit = Size;
        var svg = new StringBuilder();
        svg.Append(CultureInfo.InvariantCulture, $"""<svg xmlns="http://www.w3.org/2000/svg" width="{Size}" height="{Size}" viewBox="0 0 {Size} {Size}">""").Append('\n');
        svg.Append("""<defs><clipPath id="tile">""");
        AppendTile(svg, unit, null);
        svg.Append("</clipPath></defs>\n");
        AppendTile(svg, unit, Sky);
        svg.Append(CultureInfo.InvariantCulture, $"""<rect x="0" y="{Number(GrassFrom * unit)}" width="{Size}" height="{Number((1 - GrassFrom) * unit)}" fill="{Hex(Grass)}" clip-path="url(#tile)"/>""").Append('\n');
        foreach (var shape in Shapes)
            svg.Append(shape.ToSvg(unit)).Append('\n');
        return svg.Append("</svg>\n").ToString();
    }

    private static void AppendTile(StringBuilder svg, float unit, Rgba? fill)
    {
        var side = (1 - (2 * Margin)) * unit;
        svg.Append(CultureInfo.InvariantCulture, $"""<rect x="{Number(Margin * unit)}" y="{Number(Margin * unit)}" width="{Number(side)}" height="{Number(side)}" rx="{Number(Corner * unit)}" """);
        if (fill is { } colour)
            svg.Append(CultureInfo.InvariantCulture, $"""fill="{Hex(colour)}" """);
        svg.Append("/>");
        if (fill != null)
            svg.Append('\n');
    }

    /// <summary>The colour at <paramref name="p"/> (0 to 1, y down), premultiplied, alpha in W.</summary>
    private static Vector4 Sample(Vector2 p)
    {
        if (!InRoundedSquare(p, Margin, Corner))
            return default;
        var colour = p.Y > GrassFrom ? Grass : Sky;
        foreach (var shape in Shapes)
            colour = shape.Contains(p) ? shape.Colour : colour;
        return new Vector4(colour.R, colour.G, colour.B, 255) / 255f;
    }

    private static bool InRoundedSquare(Vector2 p, float margin, float radius)
    {
        var min = new Vector2(margin + radius);
        var max = new Vector2(1 - margin - radius);
        var nearest = Vector2.Clamp(p, min, max);
        return Vector2.Distance(p, nearest) <= radius;
    }

    private static byte Channel(float value) => (byte)Math.Clamp(MathF.Round(value * 255), 0, 255);

    private static string Number(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);

    private static string Hex(Rgba colour) => $"#{colour.R:X2}{colour.G:X2}{colour.B:X2}";

    /// <summary>A box from (X0, Y0) to (X1, Y1), or a circle about (X0, Y0) of radius X1.</summary>
    private readonly record struct Shape(bool IsCircle, float X0, float Y0, float X1, float Y1, Rgba Colour)
    {
        public static Shape Box(float x0, float y0, float x1, float y1, Rgba colour) => new(false, x0, y0, x1, y1, colour);

        public static Shape Circle(float x, float y, float radius, Rgba colour) => new(true, x, y, radius, 0, colour);

        public bool Contains(Vector2 p) => IsCircle
            ? Vector2.Distance(p, new Vector2(X0, Y0)) <= X1
            : p.X >= X0 && p.X <= X1 && p.Y >= Y0 && p.Y <= Y1;

        public string ToSvg(float unit) => IsCircle
            ? $"""<circle cx="{Number(X0 * unit)}" cy="{Number(Y0 * unit)}" r="{Number(X1 * unit)}" fill="{Hex(Colour)}"/>"""
            : $"""<rect x="{Number(X0 * unit)}" y="{Number(Y0 * unit)}" width="{Number((X1 - X0) * unit)}" height="{Number((Y1 - Y0) * unit)}" fill="{Hex(Colour)}"/>""";
    }
}
