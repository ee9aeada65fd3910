namespace Piggyback.Engine.Rendering;

/// <summary>
/// Changes how the figures of the scene are drawn, never what they are. Called by the renderer on
/// the main thread for each figure in view, after the frame's game code has run; it may not write
/// to the scene.
/// </summary>
public interface IFigurePainter
{
    /// <summary><paramref name="draw"/> comes filled from <paramref name="figure"/>'s own transform, pose and colours.</summary>
    void Paint(FigureRenderer figure, ref FigureDraw draw);
}
