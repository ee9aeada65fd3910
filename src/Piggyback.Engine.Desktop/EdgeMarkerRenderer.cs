using System.Numerics;
using Piggyback.Engine.Rendering;
using Raylib_cs;

namespace Piggyback.Engine.Desktop;

/// <summary>Draws a frame's <see cref="EdgeMarker"/>s: a disk in the marker's colour pointing its way, the count inside, the badge on its shoulder.</summary>
internal sealed class EdgeMarkerRenderer(TextDrawer text)
{
    private static readonly Color Rim = new(20, 20, 34, 255);
    private static readonly Color Ink = new(255, 255, 255, 255);

    public void Draw(List<EdgeMarker> markers, Vector2 screen)
    {
        for (var i = 0; i < markers.Count; i++)
            DrawOne(markers[i], screen);
    }

    private void DrawOne(in EdgeMarker marker, Vector2 screen)
    {
        // Ours are y up; raylib's screen is y down.
        var centre = new Vector2(marker.Position.X, screen.Y - marker.Position.Y);
        var pointing = new Vector2(marker.Pointing.X, -marker.Pointing.Y);
        var across = new Vector2(-pointing.Y, pointing.X);
        var r = marker.Radius;
        var rim = Math.Max(1.5f, r / 9);
        var color = UiRenderer.ToColor(marker.Color) with { A = 255 };

        var tip = centre + (pointing * (r * 1.6f));
        var left = centre + (pointing * (r * 0.6f)) + (across * (r * 0.7f));
        var right = centre + (pointing * (r * 0.6f)) - (across * (r * 0.7f));
        BadgeIcon.Triangle(tip + (pointing * rim * 1.6f), left + (across * rim), right - (across * rim), Rim);
        Raylib.DrawCircleV(centre, r + rim, Rim);
        BadgeIcon.Triangle(tip, left, right, color);
        Raylib.DrawCircleV(centre, r, color);

        var size = r * 1.05f;
        var width = text.MeasureNumber(marker.Count, size);
        text.DrawStrokedNumber(marker.Count, new Vector2(centre.X - (width / 2), centre.Y - (size * 0.55f)), size, Ink, Rim, size / 9f);
        // On the shoulder away from the pointer, clear of the digits.
        var shoulder = Vector2.Normalize(new Vector2(0.7f, -0.7f) - (pointing * 0.8f));
        BadgeIcon.Draw(marker.Badge, centre + (shoulder * (r * 1.05f)), r * 0.45f);
    }
}
