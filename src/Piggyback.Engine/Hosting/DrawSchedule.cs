namespace Piggyback.Engine.Hosting;

/// <summary>
/// Which frames a window draws. A hidden or minimised window draws none (the game keeps running).
/// An idle screen, one that only waits for the player, draws every <see cref="IdleDrawEvery"/>th
/// frame; input ends that at once: the frame that reads it is drawn, and every frame after it for
/// <see cref="ActiveFramesAfterInput"/> frames, so typing and dragging look as smooth as play.
/// </summary>
public sealed class DrawSchedule
{
    public const int IdleDrawEvery = 4;

    public const int ActiveFramesAfterInput = 30;

    private int _sinceDraw = IdleDrawEvery;
    private int _sinceInput = int.MaxValue;

    /// <summary>Decides for the frame just run; call once per frame.</summary>
    public bool ShouldDraw(bool hidden, bool idle, bool input)
    {
        _sinceInput = input ? 0 : _sinceInput == int.MaxValue ? int.MaxValue : _sinceInput + 1;
        _sinceDraw++;
        if (hidden || idle && _sinceInput > ActiveFramesAfterInput && _sinceDraw < IdleDrawEvery)
            return false;
        _sinceDraw = 0;
        return true;
    }
}
