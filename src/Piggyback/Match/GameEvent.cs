using System.Numerics;
using Piggyback.Engine.Scenes;
using Piggyback.Runners;

namespace Piggyback.Match;

/// <summary>Something that happened in a frame; which fields are set depends on <see cref="Kind"/>.</summary>
/// <param name="Kind">What happened.</param>
/// <param name="Runner">The runner that gained a pedestrian, or the runner whose tower fell.</param>
/// <param name="Other">For a fallen tower, the runner that toppled it.</param>
/// <param name="Figure">For a joined pedestrian, the figure stacked for it; null when the tower was full.</param>
/// <param name="Position">Where the pedestrian was when it joined, or where the runner stood when its tower fell.</param>
/// <param name="Lost">For a fallen tower, the score it had (never less than its figures).</param>
public readonly record struct GameEvent(
    GameEventKind Kind,
    BasicPlayer? Runner = null,
    BasicPlayer? Other = null,
    GameObject? Figure = null,
    Vector3 Position = default,
    int Lost = 0);
