using System.Numerics;
using Piggyback.Daily;
using Piggyback.Engine.Animation;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;
using Piggyback.Match;

namespace Piggyback.Presentation;

/// <summary>
/// The day's best run racing beside a daily match: its runner and tower drawn see-through in a
/// neutral grey, no one's colour, tagged "Best" with its score, while the live match runs. Reads
/// the ghost's scene and writes only the overlay.
/// </summary>
internal sealed class GhostDrawing(GhostRun ghost) : IMatchEffect
{
    public const string Tag = "Best";

    private static readonly Rgba Body = new(200, 204, 214);
    private static readonly Rgba Head = new(236, 238, 242);
    private static readonly Rgba TagColor = new(225, 228, 235);

    public void Step(float seconds)
    {
    }

    public void Hear(in GameEvent gameEvent)
    {
    }

    public void AddTo(FrameOverlay overlay)
    {
        if (!ghost.IsRacing)
            return;
        var runner = ghost.Runner;
        AddFigure(overlay, runner.gameObject);
        var holder = runner.dummyPlayerHolder;
        for (var i = 0; i < holder.childCount; i++)
            AddFigure(overlay, holder.GetChild(i).gameObject);
        var top = runner.transform.position + new Vector3(0, TowerDrawing.Height(holder.childCount) + 0.35f, 0);
        overlay.Texts.Add(new WorldText(top, Tag, TagColor, RunnerTags.TagSize, runner.getScore(), Alpha: 0.8f, Plate: true));
    }

    private static void AddFigure(FrameOverlay overlay, GameObject figure)
    {
        if (!figure.activeInHierarchy || figure.GetComponent<FigureRenderer>() == null)
            return;
        overlay.Figures.Add(new FigureDraw
        {
            World = figure.transform.LocalToWorld,
            Pose = figure.GetComponent<AnimationPlayer>()?.SamplePose() ?? default,
            Body = Body,
            Head = Head,
            Legs = Body,
            Translucent = true,
        });
    }
}
