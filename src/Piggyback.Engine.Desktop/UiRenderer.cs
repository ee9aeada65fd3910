/*
 * Draws the interface through raylib for one frame. Draw walks the collected widgets in order,
 * converts each rectangle to y-down pixels and hands it to the drawing method for its type; the
 * focus ring follows, then the overlay's free pieces and texts, so these lie on top. Labels share
 * one rich-text parser: DrawLabel fills it, and MeasureLine reads the runs it left. Plate, ToColor
 * and Faded hold no state and also serve the text drawn in the world.
 */
using System.Numerics;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Ui;
using Raylib_cs;

namespace Piggyback.Engine.Desktop;

/// <summary>
/// Draws the interface widgets over the scene, in the order the interface collected them. Text has
/// a dark stroke so it reads over any background; a frame's <see cref="FrameOverlay"/> may scale,
/// tint, move, fade, back or crown a label without changing it.
/// </summary>
internal sealed class UiRenderer(TextDrawer text)
{
    /// <summary>
    /// Distance between lines, in font sizes. The extra 0.2 is split evenly above and below the
    /// glyphs, which is why text starts size * (LineHeight - 1) / 2 below the top of its line.
    /// </summary>
    private const float LineHeight = 1.2f;

    /// <summary>Corner radius of label backings, in reference pixels.</summary>
    private const float BackingRadius = 8f;

    /// <summary>Room a swatch takes before a label's text, in font sizes.</summary>
    private const float SwatchWidth = 0.95f;

    private static readonly Color Stroke = new(20, 20, 34, 255);
    private static readonly Color FocusColour = new(255, 214, 10, 255);
    private static readonly Color FocusShadow = new(20, 20, 34, 200);
    private static readonly Color ToastPlate = new(30, 30, 46, 215);

    /// <summary>
    /// Holds the runs of the last label parsed and is reused for each label, so its runs are valid
    /// only until the next Parse.
    /// </summary>
    private readonly RichText _rich = new();
    private readonly ControlDrawer _controls = new(text);

    public void Draw(UiSystem ui, Vector2 screen, double realSeconds, FrameOverlay? overlay)
    {
        var widgets = ui.Ordered;
        for (var i = 0; i < widgets.Count; i++)
        {
            // Each layer at the scale it fits the window at; see UiSystem.Collect.
            var interfaceScale = widgets[i].LayoutScale;
            // Turns reference pixels (font sizes, radii, offsets) into screen pixels for this
            // widget's layer.
            var scale = UiRect.Scale(screen, interfaceScale);
            switch (widgets[i])
            {
                // A panel with zero alpha matches no case, so nothing is drawn for it.
                case Panel { Background: { A: > 0 } background } panel:
                    Plate(UiLayout.ScreenRect(panel.Rect, screen, interfaceScale), panel.CornerRadius * scale, ToColor(background));
                    break;
                case Label label:
                    // Without an overlay entry the effect is built from the label itself, so
                    // DrawLabel has a single path for both.
                    var effect = overlay != null && overlay.TryGetLabel(label, out var found) ? found : new LabelEffect(label);
                    DrawLabel(label, UiLayout.ScreenRect(label.Rect, screen, interfaceScale), scale, effect);
                    break;
                // Must stand before the plain Button case, which would otherwise take icon buttons
                // too.
                case Button { Icon: not UiIcon.None } button:
                    ControlDrawer.DrawIconButton(button, UiLayout.ScreenRect(button.Rect, screen, interfaceScale), scale);
                    break;
                case Button button:
                    DrawButton(button, UiLayout.ScreenRect(button.Rect, screen, interfaceScale), scale, button.Rect.Contains(screen, ui.PointerPosition, interfaceScale));
                    break;
                case Slider slider:
                    ControlDrawer.DrawSlider(slider, UiLayout.ScreenRect(slider.Rect, screen, interfaceScale), scale);
                    break;
                case Toggle toggle:
                    ControlDrawer.DrawToggle(toggle, UiLayout.ScreenRect(toggle.Rect, screen, interfaceScale), scale);
                    break;
                case Choice choice:
                    _controls.DrawChoice(choice, UiLayout.ScreenRect(choice.Rect, screen, interfaceScale), scale);
                    break;
                case TextField field:
                    DrawField(field, UiLayout.ScreenRect(field.Rect, screen, interfaceScale), scale, realSeconds);
                    break;
            }
        }

        // Drawn after the loop so that no widget covers it, and at the focused control's own layer
        // scale, which may differ from that of the last widget drawn.
        if (ui.KeyboardFocus is { } focus)
            FocusRing(UiLayout.ScreenRect(focus.Rect, screen, focus.LayoutScale), UiRect.Scale(screen, focus.LayoutScale));
        if (overlay == null)
            return;
        // Pieces and texts belong to no widget and so have no layer scale; they take the
        // interface's general one.
        var overlayScale = UiRect.Scale(screen, ui.InterfaceScale);
        for (var i = 0; i < overlay.ScreenPieces.Count; i++)
            DrawPiece(overlay.ScreenPieces[i], screen, overlayScale);
        for (var i = 0; i < overlay.ScreenTexts.Count; i++)
            DrawScreenText(overlay.ScreenTexts[i], screen, overlayScale);
    }

    private static void DrawPiece(in ScreenPiece piece, Vector2 screen, float scale)
    {
        var size = piece.Size * scale;
        // The anchor is a fraction of the screen and the offset is in reference pixels, both y up;
        // subtracting from the screen height flips them. On 1280x720 at scale 1, anchor (0.5, 0.5)
        // with offset (0, 100) lands at (640, 260).
        var centre = new Vector2((piece.Anchor.X * screen.X) + (piece.Offset.X * scale), screen.Y - ((piece.Anchor.Y * screen.Y) + (piece.Offset.Y * scale)));
        var height = size * Math.Clamp(piece.Squash, 0.05f, 1f);
        // The origin of half the size makes raylib place and turn the piece about its centre
        // rather than its corner.
        Raylib.DrawRectanglePro(new Rectangle(centre.X, centre.Y, size, height), new Vector2(size / 2, height / 2), piece.Degrees, ToColor(piece.Color));
    }

    private void DrawScreenText(in ScreenText item, Vector2 screen, float scale)
    {
        var size = item.Size * scale;
        // Side padding of the plate; top and bottom get half of it each, hence height + pad below.
        var pad = item.Plate ? size * 0.5f : 0f;
        var width = text.Measure(item.Text, 0, item.Text.Length, size);
        // On a narrow screen the text shrinks to fit within it, plate and margin included.
        var room = screen.X * 0.9f;
        if (width + (2 * pad) > room && width > 0)
        {
            // One factor suffices because width and padding both grow in step with the font size.
            // On a screen 1000 wide the room is 900: a width of 1160 with padding 20 takes 1200,
            // so the factor is 0.75 and 870 + 30 fits exactly.
            var fit = room / (width + (2 * pad));
            size *= fit;
            pad *= fit;
            width *= fit;
        }

        var height = size * LineHeight;
        var point = new Vector2((item.Anchor.X * screen.X) + (item.Offset.X * scale), screen.Y - ((item.Anchor.Y * screen.Y) + (item.Offset.Y * scale)));
        // The pivot is the point of the box that sits on the anchor point, y up: pivot y 0 puts
        // the bottom edge there, 1 the top edge.
        var box = new Rectangle(point.X - (item.Pivot.X * (width + (2 * pad))), point.Y - ((1 - item.Pivot.Y) * (height + pad)), width + (2 * pad), height + pad);
        // Pushes the box back onto the screen. The inner Max keeps the upper limit from going
        // below 0, where Clamp would throw; a box larger than the screen starts at 0.
        box.X = Math.Clamp(box.X, 0, Math.Max(0, screen.X - box.Width));
        box.Y = Math.Clamp(box.Y, 0, Math.Max(0, screen.Y - box.Height));
        if (item.Plate)
            Plate(box, BackingRadius * scale, Faded(ToastPlate, item.Alpha));
        text.DrawStroked(item.Text, new Vector2(box.X + pad, box.Y + (pad / 2) + (size * (LineHeight - 1) / 2)), size, Faded(ToColor(item.Color), item.Alpha), Faded(Stroke, item.Alpha), size / 13f);
    }

    /// <summary>A bright ring a little outside the focused control, over a dark one, so it shows on light and dark alike.</summary>
    private static void FocusRing(Rectangle box, float scale)
    {
        var gap = 5 * scale;
        var ring = new Rectangle(box.X - gap, box.Y - gap, box.Width + (2 * gap), box.Height + (2 * gap));
        // Corresponds to a corner radius of 12 reference pixels, by the same conversion as in
        // Plate.
        var roundness = Math.Min(1f, 24 * scale / Math.Max(1f, Math.Min(ring.Width, ring.Height)));
        // The wider dark ring goes first, so its edge still shows once the thinner bright one is
        // drawn over it.
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 8, 5 * scale, FocusShadow);
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 8, 3 * scale, FocusColour);
    }

    /// <summary>A rounded rectangle with corners of <paramref name="radius"/> pixels, or a plain one for 0.</summary>
    public static void Plate(Rectangle box, float radius, Color color)
    {
        if (radius <= 0)
        {
            Raylib.DrawRectangleRec(box, color);
            return;
        }

        // Raylib takes roundness as a share of half the shorter side, not as pixels. Radius 8 on a
        // 200x40 box gives 16 / 40 = 0.4; a radius over 20 there is capped at 1, fully round ends.
        // The inner Max avoids dividing by zero on an empty box.
        var roundness = Math.Min(1f, 2 * radius / Math.Max(1f, Math.Min(box.Width, box.Height)));
        Raylib.DrawRectangleRounded(box, roundness, 6, color);
    }

    public static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Multiplies the colour's own alpha rather than replacing it, so a translucent colour stays
    /// translucent: 215 at 0.5 becomes 107. The clamp keeps the product within a byte.
    /// </summary>
    public static Color Faded(Color c, float alpha) => c with { A = (byte)(c.A * Math.Clamp(alpha, 0f, 1f)) };

    private void DrawLabel(Label label, Rectangle box, float scale, in LabelEffect effect)
    {
        box.X += effect.OffsetX * scale;
        // The label's own backing wins over the effect's. It is drawn before the empty-text check
        // and before scaling, so an empty label still shows it and a scaled label leaves it at its
        // normal size.
        if ((label.Backing ?? effect.Backing) is { } backing)
            Plate(box, BackingRadius * scale, Faded(ToColor(backing), effect.Alpha));
        var value = effect.Text != null ? effect.Text.AsSpan() : label.Characters;
        if (value.IsEmpty)
            return;

        var centre = new Vector2(box.X + (box.Width / 2), box.Y + (box.Height / 2));
        // Scales the box about its centre, so a growing label spreads evenly to all sides.
        box = new Rectangle(centre.X - (box.Width * effect.Scale / 2), centre.Y - (box.Height * effect.Scale / 2), box.Width * effect.Scale, box.Height * effect.Scale);
        // Must come before CountBreaks and MeasureLine, which work on the runs found here.
        _rich.Parse(value);
        var size = label.FontSize * scale * effect.Scale;
        var runs = _rich.Runs;
        var lines = 1;
        for (var r = 0; r < runs.Count; r++)
            lines += CountBreaks(value, runs[r]);
        // A line never runs past its box (a long name on the board, say): it is drawn smaller to fit.
        if (lines == 1 && box.Width > 0)
        {
            // The swatch is counted in because its width also follows the font size, so one
            // proportional step fits both: 250 wide in a box of 200 takes size 40 down to 32.
            // Labels of several lines are not shrunk.
            var natural = MeasureLine(value, 0, 0, size) + (effect.Swatch is { } ? size * SwatchWidth : 0f);
            if (natural > box.Width)
                size *= box.Width / natural;
        }

        var stroke = Faded(Stroke, effect.Alpha);
        var strokeWidth = size / 13f;
        // Centres the block of lines vertically. One line of size 20 in a box 100 high takes 24,
        // so it starts at 38 and its glyphs at 40.
        var y = box.Y + ((box.Height - (lines * size * LineHeight)) / 2) + (size * (LineHeight - 1) / 2);
        var swatch = effect.Swatch is { } ? size * SwatchWidth : 0f;
        // Swatch and first line are aligned as one unit; later lines are aligned by their text
        // alone.
        var x = UiLayout.LineStart(box, MeasureLine(value, 0, 0, size) + swatch, label.Align, 0);
        if (effect.Swatch is { } swatchColor)
        {
            var side = size * 0.62f;
            var square = new Rectangle(x, y + ((size - side) / 2) + (size * 0.06f), side, side);
            // A light border 1.5 pixels wide on each side, at every scale.
            Plate(new Rectangle(square.X - 1.5f, square.Y - 1.5f, square.Width + 3f, square.Height + 3f), side * 0.3f, Faded(new Color(255, 255, 255, 230), effect.Alpha));
            // The swatch colour's own alpha is overridden; only the effect's alpha fades it.
            Plate(square, side * 0.25f, Faded(ToColor(swatchColor) with { A = 255 }, effect.Alpha));
            x += swatch;
        }

        // Placed to the left of the text without moving x, so a crown does not shift the label.
        if (effect.Crown)
            CrownIcon.Draw(new Vector2(x - (size * 0.75f), y + (size * 0.85f)), size * 0.9f, stroke.A);
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            // Colour by precedence: the run's own unless the effect asks for plain ink, then the
            // effect's tint, then the label's colour.
            var color = Faded(ToColor((effect.PlainInk ? null : run.Color) ?? effect.Tint ?? label.Color), effect.Alpha);
            var end = run.Start + run.Length;
            for (var i = run.Start; i < end; i++)
            {
                if (value[i] == '\n')
                {
                    // The next line is measured from the character after the break, since each
                    // line is aligned on its own width.
                    y += size * LineHeight;
                    x = UiLayout.LineStart(box, MeasureLine(value, r, i + 1, size), label.Align, 0);
                    continue;
                }

                // Next takes i by reference, so it can move the loop past the characters it uses,
                // with the run's end as its bound. The returned advance places the next symbol.
                x += text.DrawStroked(TextDrawer.Next(value, ref i, end), new Vector2(x, y), size, color, stroke, strokeWidth);
            }
        }
    }

    /// <summary>Width of the line that starts in run <paramref name="run"/> at <paramref name="from"/> (0 for the run's start).</summary>
    private float MeasureLine(ReadOnlySpan<char> value, int run, int from, float size)
    {
        var runs = _rich.Runs;
        var width = 0f;
        for (var r = run; r < runs.Count; r++)
        {
            // The first run may be entered midway; for later runs their own start is the larger.
            // If the break was the last character of a run, start reaches end and the line goes on
            // in the next run.
            var start = Math.Max(from, runs[r].Start);
            var end = runs[r].Start + runs[r].Length;
            if (start >= end)
                continue;
            width += text.Measure(value, start, end - start, size);
            // A break in this run ends the line, so the runs after it add nothing.
            var breakAt = value.Slice(start, end - start).IndexOf('\n');
            if (breakAt >= 0)
                break;
        }

        return width;
    }

    private void DrawButton(Button button, Rectangle box, float scale, bool hovered)
    {
        var background = ToColor(button.Background);
        var depth = 5f * scale;
        // Pressing moves the face by 0.8 of the lip's depth, so a fifth of the lip stays visible.
        // The caption is placed from the moved box and sinks with it.
        var pressed = button.IsPressed;
        // A darker lip under the face: the face sinks onto it when pressed.
        Plate(box with { Y = box.Y + depth }, 12f * scale, Shade(background, 0.55f));
        if (pressed)
            box.Y += depth * 0.8f;
        // Pressed wins over hovered, so a button held under the pointer darkens instead of
        // lightening.
        var face = pressed ? Shade(background, 0.8f) : hovered ? Shade(background, 1.18f) : background;
        Plate(box, 12f * scale, face);
        if (hovered && !pressed)
            Raylib.DrawRectangleRoundedLinesEx(box, Math.Min(1f, 24f * scale / Math.Max(1f, box.Height)), 6, Math.Max(1f, 3f * scale), new Color(255, 255, 255, 200));
        // At most 30 reference pixels, and less on low buttons: at scale 1 a button 40 high gets
        // size 24.
        var size = Math.Min(30f * scale, box.Height * 0.6f);
        var width = text.Measure(button.Caption, 0, button.Caption.Length, size);
        text.DrawStroked(button.Caption, new Vector2(box.X + ((box.Width - width) / 2), box.Y + ((box.Height - size) / 2)), size, Color.White, Stroke, size / 13f);
    }

    private void DrawField(TextField field, Rectangle box, float scale, double realSeconds)
    {
        Plate(box, 8f * scale, ToColor(field.Background));
        if (field.IsFocused)
            Raylib.DrawRectangleRoundedLinesEx(box, Math.Min(1f, 16f * scale / Math.Max(1f, box.Height)), 6, Math.Max(1f, 2f * scale), new Color(40, 120, 220, 255));
        var size = field.FontSize * scale;
        var padding = 10f * scale;
        var top = box.Y + ((box.Height - size) / 2);
        // The placeholder appears only while the field is empty and not focused; the reference
        // check below then gives it grey ink.
        var shown = field.text.Length > 0 || field.IsFocused ? field.text : field.Placeholder;
        var color = ReferenceEquals(shown, field.text) ? ToColor(field.TextColor) : new Color(120, 120, 120, 255);
        // Decides the scroll below. Text 300 wide in a box of 200 with padding 10 starts at box.X
        // - 110 and so ends at box.X + 190, just inside the right padding.
        var width = text.Measure(shown, 0, shown.Length, size);

        // Long text scrolls left so the end, where typing happens, stays in view.
        var x = box.X + padding - Math.Max(0, width - (box.Width - (2 * padding)));
        // Cuts off text that scrolls past the box. It must be paired with EndScissorMode, or
        // whatever is drawn next would be clipped to this field as well.
        Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height);
        // Drawn before the text so that the highlight lies behind it.
        if (field.IsAllSelected)
            Raylib.DrawRectangleRec(new Rectangle(x, top, width, size), new Color(150, 195, 245, 255));
        DrawPlain(shown, new Vector2(x, top), size, color);
        // The caret blinks: shown in the first half of each second of real time, just after the
        // text.
        if (field.IsFocused && realSeconds % 1.0 < 0.5)
            Raylib.DrawRectangleRec(new Rectangle(x + width + 1, top, Math.Max(1f, 2f * scale), size), ToColor(field.TextColor));
        Raylib.EndScissorMode();
    }

    private void DrawPlain(string value, Vector2 position, float size, Color color)
    {
        for (var i = 0; i < value.Length; i++)
            position.X += text.Draw(TextDrawer.Next(value, ref i, value.Length), position, size, color);
    }

    /// <summary>
    /// Factors above 1 lighten and below 1 darken. Channels stop at 255, so 230 at 1.18 gives 255
    /// and not 271, which does not fit a byte. Alpha is kept.
    /// </summary>
    private static Color Shade(Color c, float factor) => new(
        (byte)Math.Min(255f, c.R * factor),
        (byte)Math.Min(255f, c.G * factor),
        (byte)Math.Min(255f, c.B * factor),
        c.A);

    private static int CountBreaks(ReadOnlySpan<char> value, RichTextRun run)
    {
        // Only characters inside the run count, so the sum over the runs matches the breaks that
        // DrawLabel meets when drawing.
        var count = 0;
        for (var i = run.Start; i < run.Start + run.Length; i++)
        {
            if (value[i] == '\n')
                count++;
        }

        return count;
    }
}
