using System.Numerics;

namespace Piggyback.Engine.Ui;

/// <summary>
/// Where a widget sits: a point anchored to the screen (0..1 from the lower-left corner), an
/// offset from it and a size, both in reference pixels of a 1280×720 screen fitted into the real
/// one (<see cref="Scale"/>), times the player's interface scale, 1 unless chosen otherwise.
/// <see cref="Pivot"/> is the widget's own point placed there.
/// </summary>
public readonly record struct UiRect(Vector2 Anchor, Vector2 Pivot, Vector2 Offset, Vector2 Size, bool Stretch = false)
{
    public const float ReferenceHeight = 720f;

    /// <summary>Covers the whole screen whatever its size.</summary>
    public static UiRect FullScreen => new(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Stretch: true);

    public static UiRect At(Vector2 anchor, Vector2 offset, Vector2 size) => new(anchor, anchor, offset, size);

    public const float ReferenceWidth = 1280f;

    /// <summary>
    /// Screen pixels per reference pixel: the reference screen (1280×720) fitted into the screen,
    /// by its height on wide screens and by its width on narrow or portrait ones, so a layout made
    /// for the reference never runs off the sides; times the interface scale.
    /// </summary>
    public static float Scale(Vector2 screen, float interfaceScale = 1f) =>
        MathF.Min(screen.Y / ReferenceHeight, screen.X / ReferenceWidth) * interfaceScale;

    /// <summary>The rectangle in screen pixels (y up): lower-left corner and size.</summary>
    public (Vector2 Min, Vector2 Size) Resolve(Vector2 screen, float interfaceScale = 1f)
    {
        if (Stretch)
            return (Vector2.Zero, screen);
        var scale = Scale(screen, interfaceScale);
        var size = Size * scale;
        var min = (Anchor * screen) + (Offset * scale) - (Pivot * size);
        return (min, size);
    }

    public bool Contains(Vector2 screen, Vector2 point, float interfaceScale = 1f)
    {
        var (min, size) = Resolve(screen, interfaceScale);
        return point.X >= min.X && point.Y >= min.Y && point.X <= min.X + size.X && point.Y <= min.Y + size.Y;
    }
}
