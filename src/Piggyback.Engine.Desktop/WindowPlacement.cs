namespace Piggyback.Engine.Desktop;

/// <summary>Where a window's drawing area sits on the desktop and how big it is, in screen pixels from the top-left.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>Whether the whole area lies on one of <paramref name="displays"/>: a window restored there can be seen and reached.</summary>
    public bool FitsOnAny(IEnumerable<WindowPlacement> displays)
    {
        if (Width <= 0 || Height <= 0)
            return false;
        foreach (var d in displays)
        {
            if (X >= d.X && Y >= d.Y && X + (long)Width <= d.X + (long)d.Width && Y + (long)Height <= d.Y + (long)d.Height)
                return true;
        }

        return false;
    }
}
