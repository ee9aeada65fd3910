using Piggyback.Engine.Input;

namespace Piggyback.Platform.Ads;

/// <summary>Keeps the game's input blocked while at least one ad overlay is open.</summary>
public sealed class AdInputBlock(InputState input)
{
    private int _open;

    public void Open()
    {
        _open++;
        input.Blocked = true;
    }

    public void Close()
    {
        _open = Math.Max(0, _open - 1);
        input.Blocked = _open > 0;
    }
}
