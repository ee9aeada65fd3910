using Piggyback.Engine.Rendering;
using Piggyback.Match;

namespace Piggyback.Presentation;

/// <summary>
/// One effect of the match's drawing. After every frame the presentation moves each effect on by
/// the frame's time, lets it hear the frame's events, then has it add what shows now. An effect
/// reads the game and writes only its own state and the overlay.
/// </summary>
internal interface IMatchEffect
{
    void Step(float seconds);

    void Hear(in GameEvent gameEvent);

    void AddTo(FrameOverlay overlay);
}
