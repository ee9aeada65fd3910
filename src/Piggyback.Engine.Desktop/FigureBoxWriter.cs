using Piggyback.Engine.Rendering;

namespace Piggyback.Engine.Desktop;

/// <summary>Turns one figure's draw into its boxes at a <see cref="FigureDetail"/>.</summary>
internal static class FigureBoxWriter
{
    /// <summary>
    /// Adds the boxes of <paramref name="draw"/> at <paramref name="detail"/> to
    /// <paramref name="boxes"/>, posed by <paramref name="posed"/>.
    /// </summary>
    public static void Add(in FigureDraw draw, FigureDetail detail, PosedParts posed, BoxBatch boxes)
    {
        var world = draw.World;
        var flash = draw.Flash;
        if (detail == FigureDetail.OneBox)
        {
            boxes.Add(FigureModel.OneBox * world, flash ?? draw.Body);
            return;
        }

        var parts = posed.Of(draw.Pose, detail);
        boxes.Add(parts[FigureModel.Head] * world, flash ?? draw.Head);
        boxes.Add(parts[FigureModel.Torso] * world, flash ?? draw.Body);
        if (detail == FigureDetail.Fewer)
        {
            boxes.Add(parts[FigureModel.Legs] * world, flash ?? draw.Legs);
            return;
        }

        boxes.Add(parts[FigureModel.LeftArm] * world, flash ?? draw.Body);
        boxes.Add(parts[FigureModel.RightArm] * world, flash ?? draw.Body);
        boxes.Add(parts[FigureModel.LeftLeg] * world, flash ?? draw.Legs);
        boxes.Add(parts[FigureModel.RightLeg] * world, flash ?? draw.Legs);
    }
}
