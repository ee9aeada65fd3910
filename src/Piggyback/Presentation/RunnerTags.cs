using System.Numerics;
using Piggyback.Engine.Rendering;
using Piggyback.Match;

namespace Piggyback.Presentation;

/// <summary>A tag over every runner with its name and score, in its colour, a crown over the leader, and on a rival's tag what a bump would do.</summary>
internal sealed class RunnerTags(RunnerLooks looks, LoadingPanel match) : IMatchEffect
{
    public const float TagSize = 18f;

    public void Step(float seconds)
    {
    }

    public void Hear(in GameEvent gameEvent)
    {
    }

    public void AddTo(FrameOverlay overlay)
    {
        var leader = -1;
        var best = 0;
        // Ties go as the board ranks them: computer runners in list order, then the user.
        for (var pass = 0; pass < looks.Count; pass++)
        {
            var i = (pass + 1) % looks.Count;
            if (looks[i].Runner is { } runner && runner.gameObject.activeInHierarchy && runner.getScore() > best)
            {
                best = runner.getScore();
                leader = i;
            }
        }

        for (var i = 0; i < looks.Count; i++)
        {
            var look = looks[i];
            if (look.Runner is not { } runner || !runner.gameObject.activeInHierarchy)
                continue;
            var top = runner.transform.position + new Vector3(0, TowerDrawing.Height(runner.dummyPlayerHolder.childCount) + 0.35f, 0);
            // A rival's tag says, as its edge marker would, what a bump would do.
            var cue = i > 0 && match.isGameStarted() && match.myPlayer != null ? RivalMarkers.CueFor(runner, match.myPlayer) : Badge.None;
            overlay.Texts.Add(new WorldText(top, runner.getPlayerName() ?? "", look.Color, TagSize, runner.getScore(), Plate: true, Crown: i == leader, Badge: cue));
        }
    }
}
