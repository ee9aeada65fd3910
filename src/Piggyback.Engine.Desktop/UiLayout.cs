using System.Numerics;
using Piggyback.Engine.Ui;
using Raylib_cs;

namespace Piggyback.Engine.Desktop;

/// <summary>Interface layout in raylib's screen space: pixels from the top-left corner, y down.</summary>
internal static class UiLayout
{
    public static Rectangle ScreenRect(UiRect rect, Vector2 screen, float interfaceScale = 1f)
    {
        var (min, size) = rect.Resolve(screen, interfaceScale);
        return new Rectangle(min.X, screen.Y - min.Y - size.Y, size.X, size.Y);
    }

    /// <summary>The x at which a line of <paramref name="width"/> starts inside <paramref name="box"/>.</summary>
    public static float LineStart(Rectangle box, float width, TextAlign align, float padding) => align switch
    {
        TextAlign.Centre => box.X + ((box.Width - width) / 2),
        TextAlign.Right => box.X + box.Width - padding - width,
        _ => box.X + padding,
    };
}
