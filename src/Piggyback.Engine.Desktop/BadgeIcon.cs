using System.Numerics;
using Piggyback.Engine.Rendering;
using Raylib_cs;

namespace Piggyback.Engine.Desktop;

/// <summary>A <see cref="Badge"/> drawn from shapes: a disk with "!" for danger, with a chevron pointing down for safe.</summary>
internal static class BadgeIcon
{
    private static readonly Color DangerColor = new(232, 56, 61, 255);
    private static readonly Color SafeColor = new(46, 158, 91, 255);
    private static readonly Color Mark = new(255, 255, 255, 255);
    private static readonly Color Rim = new(20, 20, 34, 255);

    /// <summary>Draws <paramref name="badge"/> as a disk of <paramref name="radius"/> pixels around <paramref name="centre"/> (raylib's screen, y down).</summary>
    public static void Draw(Badge badge, Vector2 centre, float radius, byte alpha = 255)
    {
        if (badge == Badge.None)
            return;
        var mark = Mark with { A = alpha };
        Raylib.DrawCircleV(centre, radius + Math.Max(1f, radius / 6), Rim with { A = alpha });
        Raylib.DrawCircleV(centre, radius, (badge == Badge.Danger ? DangerColor : SafeColor) with { A = alpha });
        if (badge == Badge.Danger)
        {
            var bar = radius * 0.28f;
            Raylib.DrawRectangleRounded(new Rectangle(centre.X - (bar / 2), centre.Y - (radius * 0.62f), bar, radius * 0.8f), 1f, 4, mark);
            Raylib.DrawCircleV(centre + new Vector2(0, radius * 0.45f), bar * 0.6f, mark);
            return;
        }

        Triangle(
            centre + new Vector2(-radius * 0.55f, -radius * 0.3f),
            centre + new Vector2(0, radius * 0.5f),
            centre + new Vector2(radius * 0.55f, -radius * 0.3f),
            mark);
    }

    /// <summary>A filled triangle in whichever order its corners come: raylib fills only counter-clockwise ones.</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var turn = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (turn < 0)
            Raylib.DrawTriangle(a, b, c, color);
        else
            Raylib.DrawTriangle(a, c, b, color);
    }
}
