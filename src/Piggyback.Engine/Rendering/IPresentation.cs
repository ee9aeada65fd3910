namespace Piggyback.Engine.Rendering;

/// <summary>
/// Effects drawn from the game's state: it reads the scene after each frame and keeps its own
/// state, never the scene's. The window calls <see cref="Update"/> on the main thread before it
/// draws a frame; a second call for the same game frame changes nothing.
/// </summary>
public interface IPresentation
{
    void Update();

    FrameOverlay Overlay { get; }
}
