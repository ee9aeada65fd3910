using System.Numerics;
using Raylib_cs;

namespace Piggyback.Engine.Desktop;

/// <summary>A small gold crown drawn from triangles: the leader's and the winner's mark.</summary>
internal static class CrownIcon
{
    private static readonly Color Gold = new(255, 200, 40, 255);
    private static readonly Color Rim = new(30, 30, 46, 255);

    /// <summary>Draws a crown <paramref name="size"/> pixels wide whose base is centred on <paramref name="bottom"/>.</summary>
    public static void Draw(Vector2 bottom, float size, byte alpha = 255)
    {
        var gold = Gold with { A = alpha };
        var rim = Rim with { A = alpha };
        var w = size / 2;
        var h = size * 0.7f;
        var band = size * 0.22f;
        var outline = Math.Max(1f, size / 12);
        Raylib.DrawRectangleRec(new Rectangle(bottom.X - w - outline, bottom.Y - band - outline, size + (2 * outline), band + (2 * outline)), rim);
        Raylib.DrawRectangleRec(new Rectangle(bottom.X - w, bottom.Y - band, size, band), gold);
        for (var point = -1; point <= 1; point++)
        {
            var x = bottom.X + (point * w * 0.72f);
            var tip = new Vector2(x, bottom.Y - h - (point == 0 ? size * 0.08f : 0));
            // Counter-clockwise on screen, as raylib fills triangles.
            Raylib.DrawTriangle(tip, new Vector2(x - (w * 0.4f), bottom.Y - band), new Vector2(x + (w * 0.4f), bottom.Y - band), gold);
            Raylib.DrawCircleV(tip, Math.Max(1.5f, size / 10), gold);
        }
    }
}
