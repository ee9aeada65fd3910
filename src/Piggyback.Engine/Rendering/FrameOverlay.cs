using System.Numerics;
using Piggyback.Engine.Ui;

namespace Piggyback.Engine.Rendering;

/// <summary>
/// What a presentation adds to one drawn frame beside the scene itself. The lists keep their
/// capacity between frames, so refilling them allocates nothing once they have grown.
/// </summary>
public sealed class FrameOverlay
{
    /// <summary>Added to the main camera's position when drawing only; the scene's camera is unchanged.</summary>
    public Vector3 CameraOffset { get; set; }

    public IFigurePainter? Painter { get; set; }

    /// <summary>Figures that exist only in the drawing, such as debris.</summary>
    public List<FigureDraw> Figures { get; } = new(512);

    public List<WorldText> Texts { get; } = new(32);

    public List<LabelEffect> Labels { get; } = new(16);

    /// <summary>Markers on the screen's edge for what is out of view, drawn over the tags and under the interface.</summary>
    public List<EdgeMarker> Markers { get; } = new(8);

    /// <summary>Text over the interface, such as toasts, drawn after every widget.</summary>
    public List<ScreenText> ScreenTexts { get; } = new(8);

    /// <summary>Pieces over the interface, such as confetti, drawn after every widget and before <see cref="ScreenTexts"/>.</summary>
    public List<ScreenPiece> ScreenPieces { get; } = new(128);

    public void Clear()
    {
        CameraOffset = Vector3.Zero;
        Figures.Clear();
        Texts.Clear();
        Labels.Clear();
        Markers.Clear();
        ScreenTexts.Clear();
        ScreenPieces.Clear();
    }

    /// <summary>The effect on <paramref name="label"/> this frame; false when it is drawn as it stands.</summary>
    public bool TryGetLabel(Label label, out LabelEffect effect)
    {
        var labels = Labels;
        for (var i = 0; i < labels.Count; i++)
        {
            if (ReferenceEquals(labels[i].Label, label))
            {
                effect = labels[i];
                return true;
            }
        }

        effect = default;
        return false;
    }
}
