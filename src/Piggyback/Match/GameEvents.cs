using System.Runtime.InteropServices;
using Piggyback.Engine.Timing;

namespace Piggyback.Match;

/// <summary>
/// What happened in the game, frame by frame. The game only writes it; effects, sound and records
/// only read it, after the frame, with <see cref="Of"/>. Nothing the game does depends on who
/// reads, so a run is the same with listeners or without. Holds the events of one frame at a
/// time: a frame's first event drops the previous frame's.
/// </summary>
public sealed class GameEvents(GameTime time)
{
    private readonly List<GameEvent> _events = new(64);
    private readonly List<BoardEntry> _endBoard = new(8);
    private long _frame = -1;

    /// <summary>The rows of the end board last filled, first place first; empty before the first end.</summary>
    public IReadOnlyList<BoardEntry> EndBoard => _endBoard;

    /// <summary>The events published during frame <paramref name="frame"/>, in order; empty for any other frame than the latest with events.</summary>
    public ReadOnlySpan<GameEvent> Of(long frame) =>
        frame == _frame ? CollectionsMarshal.AsSpan(_events) : [];

    /// <summary>The events of the frame that just ended: for readers after the frame.</summary>
    public ReadOnlySpan<GameEvent> OfFrameJustEnded => Of(time.FrameCount - 1);

    internal void Publish(in GameEvent gameEvent)
    {
        if (time.FrameCount != _frame)
        {
            _events.Clear();
            _frame = time.FrameCount;
        }

        _events.Add(gameEvent);
    }

    internal void ClearEndBoard() => _endBoard.Clear();

    internal void AddEndBoardRow(in BoardEntry row) => _endBoard.Add(row);
}
