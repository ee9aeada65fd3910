namespace Piggyback.Engine.Rendering;

/// <summary>
/// Effects drawn from the game's state: it reads the scene after every frame (as one of the loop's
/// after-frame readers) and keeps its own state, never the scene's. The window only draws its
/// <see cref="Overlay"/>, as the latest frame left it.
/// </summary>
public interface IPresentation
{
    FrameOverlay Overlay { get; }
}
