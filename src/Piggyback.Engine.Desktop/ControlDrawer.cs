/*
 * Turns the current state of each control into raylib shapes inside a box given in pixels, without
 * changing the control. Shapes are painted back to front, so the order of the calls decides what
 * stays visible, and the selection outline comes last. Sizes follow the box or the interface
 * scale, some with a lower limit so that they survive small windows. Only choices need the text
 * drawer.
 */
using System.Numerics;
using Piggyback.Engine.Ui;
using Raylib_cs;

namespace Piggyback.Engine.Desktop;

/// <summary>Draws the setting controls (slider, toggle, choice) and icon buttons.</summary>
internal sealed class ControlDrawer(TextDrawer text)
{
    private static readonly Color Track = new(70, 76, 96, 255);
    private static readonly Color Fill = new(86, 180, 233, 255);
    private static readonly Color Knob = new(245, 245, 250, 255);
    private static readonly Color Face = new(60, 64, 82, 235);
    private static readonly Color Highlight = new(240, 228, 66, 255);

    public static void DrawSlider(Slider slider, Rectangle box, float scale)
    {
        // The limit takes over below a scale of 0.5: at 0.25 the track would be 2 pixels high and
        // is drawn 4 high.
        var height = Math.Max(4f, 8f * scale);
        var track = new Rectangle(box.X, box.Y + ((box.Height - height) / 2), box.Width, height);
        Raylib.DrawRectangleRounded(track, 1f, 6, Track);
        // Value is used as a fraction of the width, from 0 to 1, and is not clamped here. The knob
        // is centred on the end of the fill, so at 0 or 1 half of it reaches past the box.
        Raylib.DrawRectangleRounded(track with { Width = box.Width * slider.Value }, 1f, 6, Fill);
        var knob = new Vector2(box.X + (box.Width * slider.Value), box.Y + (box.Height / 2));
        var radius = box.Height * (slider.IsDragging ? 0.42f : 0.36f);
        Raylib.DrawCircleV(knob, radius, Knob);
        DrawSelection(slider.IsSelected, box, scale);
    }

    public static void DrawToggle(Toggle toggle, Rectangle box, float scale)
    {
        Raylib.DrawRectangleRounded(box, 0.5f, 8, toggle.IsOn ? Fill : Track);
        var radius = box.Height * 0.38f;
        // The knob's centre stays half the box's height from either end: in a 60 by 30 box it is
        // at 15 when off and 45 when on. A radius of 0.38 of the height leaves an even rim round
        // it.
        var x = toggle.IsOn ? box.X + box.Width - (box.Height / 2) : box.X + (box.Height / 2);
        Raylib.DrawCircleV(new Vector2(x, box.Y + (box.Height / 2)), radius, Knob);
        DrawSelection(toggle.IsSelected, box, scale);
    }

    public void DrawChoice(Choice choice, Rectangle box, float scale)
    {
        Raylib.DrawRectangleRounded(box, 0.3f, 6, choice.IsPressed ? Track : Face);
        // Text shrinks with a low box: at scale 1 a box 30 high gives 18 instead of 24.
        var size = Math.Min(24f * scale, box.Height * 0.6f);
        var y = box.Y + ((box.Height - size) / 2);
        DrawCentred("<", box.X + (box.Height / 2), y, size);
        DrawCentred(">", box.X + box.Width - (box.Height / 2), y, size);
        DrawCentred(choice.Chosen, box.X + (box.Width / 2), y, size);
        DrawSelection(choice.IsSelected, box, scale);
    }

    /// <summary>A gear: a ring of teeth round a wheel with a hole, in the button's colours.</summary>
    public static void DrawIconButton(Button button, Rectangle box, float scale)
    {
        var background = new Color(button.Background.R, button.Background.G, button.Background.B, button.Background.A);
        Raylib.DrawRectangleRounded(box, 0.3f, 6, button.IsPressed ? Track : background);
        if (button.Icon != UiIcon.Gear)
            return;
        var centre = new Vector2(box.X + (box.Width / 2), box.Y + (box.Height / 2));
        var radius = Math.Min(box.Width, box.Height) * 0.28f;
        var tooth = radius * 0.55f;
        for (var i = 0; i < 8; i++)
        {
            // The rectangle turns about its origin, which is laid on the wheel's centre. The
            // negative y of the origin pushes the tooth outwards: with a radius of 10 it spans
            // 6.75 to 12.25 from the centre, so the wheel drawn later hides its inner end and 2.25
            // stick out. Eight steps of 45 degrees close the ring.
            var rectangle = new Rectangle(centre.X, centre.Y, tooth, tooth);
            Raylib.DrawRectanglePro(rectangle, new Vector2(tooth / 2, (tooth / 2) - (radius * 0.95f)), i * 45f, Knob);
        }

        Raylib.DrawCircleV(centre, radius, Knob);
        // The hole is painted, not cut out, so it must pick its colour the same way as the
        // button's face above.
        Raylib.DrawCircleV(centre, radius * 0.42f, button.IsPressed ? Track : background);
    }

    private void DrawCentred(string value, float centreX, float y, float size)
    {
        var x = centreX - (text.Measure(value, 0, value.Length, size) / 2);
        // Next takes the index by reference and can move it past a character made of two chars.
        // Draw returns the width to advance by.
        for (var i = 0; i < value.Length; i++)
            x += text.Draw(TextDrawer.Next(value, ref i, value.Length), new Vector2(x, y), size, Knob);
    }

    private static void DrawSelection(bool selected, Rectangle box, float scale)
    {
        if (!selected)
            return;
        // The outline lies outside the box, so it does not cover the control, and its line is at
        // least one pixel thick.
        var margin = 5f * scale;
        var outline = new Rectangle(box.X - margin, box.Y - margin, box.Width + (2 * margin), box.Height + (2 * margin));
        Raylib.DrawRectangleRoundedLinesEx(outline, 0.4f, 6, Math.Max(1f, 2f * scale), Highlight);
    }
}
