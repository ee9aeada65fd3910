using System.Numerics;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Ui;
using Raylib_cs;

namespace Piggyback.Engine.Desktop;

/// <summary>Draws the interface widgets over the scene, in the order the interface collected them.</summary>
internal sealed class UiRenderer(TextDrawer text)
{
    private const float LineHeight = 1.2f;

    private readonly RichText _rich = new();
    private readonly ControlDrawer _controls = new(text);

    public void Draw(UiSystem ui, Vector2 screen, double realSeconds)
    {
        var interfaceScale = ui.InterfaceScale;
        var scale = UiRect.Scale(screen, interfaceScale);
        var widgets = ui.Ordered;
        for (var i = 0; i < widgets.Count; i++)
        {
            switch (widgets[i])
            {
                case Panel { Background: { A: > 0 } background } panel:
                    Raylib.DrawRectangleRec(UiLayout.ScreenRect(panel.Rect, screen, interfaceScale), ToColor(background));
                    break;
                case Label label:
                    DrawLabel(label, UiLayout.ScreenRect(label.Rect, screen, interfaceScale), scale);
                    break;
                case Button { Icon: not UiIcon.None } button:
                    ControlDrawer.DrawIconButton(button, UiLayout.ScreenRect(button.Rect, screen, interfaceScale), scale);
                    break;
                case Button button:
                    DrawButton(button, UiLayout.ScreenRect(button.Rect, screen, interfaceScale), scale);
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
    }

    private void DrawLabel(Label label, Rectangle box, float scale)
    {
        _rich.Parse(label.text);
        var size = label.FontSize * scale;
        var runs = _rich.Runs;
        var lines = 1;
        for (var r = 0; r < runs.Count; r++)
            lines += CountBreaks(label.text, runs[r]);
        var y = box.Y + ((box.Height - (lines * size * LineHeight)) / 2) + (size * (LineHeight - 1) / 2);
        var x = UiLayout.LineStart(box, MeasureLine(label.text, 0, 0, size), label.Align, 0);
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var color = ToColor(run.Color ?? label.Color);
            var end = run.Start + run.Length;
            for (var i = run.Start; i < end; i++)
            {
                if (label.text[i] == '\n')
                {
                    y += size * LineHeight;
                    x = UiLayout.LineStart(box, MeasureLine(label.text, r, i + 1, size), label.Align, 0);
                    continue;
                }

                x += text.Draw(TextDrawer.Next(label.text, ref i, end), new Vector2(x, y), size, color);
            }
        }
    }

    /// <summary>Width of the line that starts in run <paramref name="run"/> at <paramref name="from"/> (0 for the run's start).</summary>
    private float MeasureLine(string value, int run, int from, float size)
    {
        var runs = _rich.Runs;
        var width = 0f;
        for (var r = run; r < runs.Count; r++)
        {
            var start = Math.Max(from, runs[r].Start);
            var end = runs[r].Start + runs[r].Length;
            if (start >= end)
                continue;
            width += text.Measure(value, start, end - start, size);
            var breakAt = value.IndexOf('\n', start, end - start);
            if (breakAt >= 0)
                break;
        }

        return width;
    }

    private void DrawButton(Button button, Rectangle box, float scale)
    {
        var background = button.Background;
        if (button.IsPressed)
            background = background with { R = (byte)(background.R * 3 / 4), G = (byte)(background.G * 3 / 4), B = (byte)(background.B * 3 / 4) };
        Raylib.DrawRectangleRounded(box, 0.2f, 6, ToColor(background));
        var size = Math.Min(28f * scale, box.Height * 0.6f);
        var width = text.Measure(button.Caption, 0, button.Caption.Length, size);
        DrawPlain(button.Caption, new Vector2(box.X + ((box.Width - width) / 2), box.Y + ((box.Height - size) / 2)), size, Color.White);
    }

    private void DrawField(TextField field, Rectangle box, float scale, double realSeconds)
    {
        Raylib.DrawRectangleRec(box, ToColor(field.Background));
        if (field.IsFocused)
            Raylib.DrawRectangleLinesEx(box, Math.Max(1f, 2f * scale), new Color(40, 120, 220, 255));
        var size = field.FontSize * scale;
        var padding = 8f * scale;
        var top = box.Y + ((box.Height - size) / 2);
        var shown = field.text.Length > 0 || field.IsFocused ? field.text : field.Placeholder;
        var color = ReferenceEquals(shown, field.text) ? ToColor(field.TextColor) : new Color(120, 120, 120, 255);
        var width = text.Measure(shown, 0, shown.Length, size);

        // Long text scrolls left so the end, where typing happens, stays in view.
        var x = box.X + padding - Math.Max(0, width - (box.Width - (2 * padding)));
        Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height);
        if (field.IsAllSelected)
            Raylib.DrawRectangleRec(new Rectangle(x, top, width, size), new Color(150, 195, 245, 255));
        DrawPlain(shown, new Vector2(x, top), size, color);
        if (field.IsFocused && realSeconds % 1.0 < 0.5)
            Raylib.DrawRectangleRec(new Rectangle(x + width + 1, top, Math.Max(1f, 2f * scale), size), ToColor(field.TextColor));
        Raylib.EndScissorMode();
    }

    private void DrawPlain(string value, Vector2 position, float size, Color color)
    {
        for (var i = 0; i < value.Length; i++)
            position.X += text.Draw(TextDrawer.Next(value, ref i, value.Length), position, size, color);
    }

    private static int CountBreaks(string value, RichTextRun run)
    {
        var count = 0;
        for (var i = run.Start; i < run.Start + run.Length; i++)
        {
            if (value[i] == '\n')
                count++;
        }

        return count;
    }

    private static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);
}
