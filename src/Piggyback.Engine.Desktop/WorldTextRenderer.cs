/*
 * Projects each world text's point to the screen, skips those behind the camera or well outside
 * the view, and draws the rest with their bottom centre at that point. DrawOne first adds up the
 * full width of text, number and badge to centre the row, then draws it from left to right by
 * advancing x.
 */
using System.Numerics;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Ui;
using Raylib_cs;

namespace Piggyback.Engine.Desktop;

/// <summary>Draws a frame's <see cref="WorldText"/>s at their points' places on the screen, over the scene and under the interface.</summary>
internal sealed class WorldTextRenderer(TextDrawer text)
{
    private static readonly Color Stroke = new(20, 20, 34, 255);
    private static readonly Color PlateColor = new(30, 30, 46, 140);

    public void Draw(List<WorldText> items, in Matrix4x4 viewProjection, Vector2 screen)
    {
        var scale = UiRect.Scale(screen);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var clip = Vector4.Transform(new Vector4(item.Position, 1), viewProjection);
            // Points at or behind the camera have W near or below zero; dividing by it would blow
            // up or mirror the position.
            if (clip.W <= 0.01f)
                continue;
            // Maps -1..1 to pixels and flips y: (0, 0.5) on 1280x720 gives (640, 180).
            var at = new Vector2(((clip.X / clip.W) + 1) / 2 * screen.X, (1 - (clip.Y / clip.W)) / 2 * screen.Y);
            // The margin keeps texts whose point is just off screen but which may still reach into
            // view.
            if (at.X < -200 || at.X > screen.X + 200 || at.Y < -100 || at.Y > screen.Y + 100)
                continue;
            DrawOne(item, at, scale);
        }
    }

    private void DrawOne(in WorldText item, Vector2 bottomCentre, float scale)
    {
        var size = item.Size * scale;
        var space = text.Measure(" ", 0, 1, size);
        var width = text.Measure(item.Text, 0, item.Text.Length, size);
        // A negative count means no number; the space is added only when text precedes it.
        if (item.Count >= 0)
            width += (item.Text.Length > 0 ? space : 0) + text.MeasureNumber(item.Count, size);
        if (item.Badge != Badge.None)
            width += size * 1.5f;
        var top = bottomCentre.Y - (size * 1.2f);
        var x = bottomCentre.X - (width / 2);
        var color = UiRenderer.Faded(UiRenderer.ToColor(item.Color), item.Alpha);
        var stroke = UiRenderer.Faded(Stroke, item.Alpha);
        if (item.Plate)
        {
            var pad = size * 0.35f;
            UiRenderer.Plate(new Rectangle(x - pad, top - (pad * 0.4f), width + (2 * pad), (size * 1.2f) + (pad * 0.4f)), 6f * scale, UiRenderer.Faded(PlateColor, item.Alpha));
        }

        if (item.Crown)
            CrownIcon.Draw(new Vector2(bottomCentre.X, top - (size * 0.2f)), size * 1.1f, stroke.A);
        x += text.DrawStroked(item.Text, new Vector2(x, top), size, color, stroke, size / 11f);
        if (item.Count >= 0)
            x += (item.Text.Length > 0 ? space : 0) + text.DrawStrokedNumber(item.Count, new Vector2(x + (item.Text.Length > 0 ? space : 0), top), size, color, stroke, size / 11f);
        // By now x is past text and number, so the badge goes into the room reserved for it in the
        // width.
        BadgeIcon.Draw(item.Badge, new Vector2(x + (size * 0.95f), top + (size * 0.6f)), size * 0.5f, stroke.A);
    }
}
