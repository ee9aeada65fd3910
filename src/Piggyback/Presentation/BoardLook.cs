using Piggyback.Engine.Rendering;
using Piggyback.Match;
using Piggyback.Runners;

namespace Piggyback.Presentation;

/// <summary>
/// The live board told apart by colour without losing contrast: every row in light ink (its colour
/// markup set aside) with a swatch in its runner's colour before it, and the user's row, or the
/// line under the board with the user's place, on a backing in the user's colour.
/// </summary>
internal sealed class BoardLook(LoadingPanel match, MatchScreens screens) : IMatchEffect
{
    /// <summary>Light enough behind white text to keep it above 4.5:1 on the board's plate.</summary>
    public static readonly Rgba UserRowBacking = TeamColors.User with { A = 77 };

    public void Step(float seconds)
    {
    }

    public void Hear(in GameEvent gameEvent)
    {
    }

    public void AddTo(FrameOverlay overlay)
    {
        var labels = overlay.Labels;
        var board = match.leaderboardManager;
        if (board == null)
            return;
        for (var i = 0; i < screens.LiveRows.Count; i++)
        {
            if (board.RowRunner(i) is not { } runner)
                continue;
            var user = ReferenceEquals(runner, match.myPlayer);
            labels.Add(new LabelEffect(screens.LiveRows[i], Swatch: ColorOf(runner), PlainInk: true, Backing: user ? UserRowBacking : null));
        }

        if (board.ShowsUserPlace)
            labels.Add(new LabelEffect(screens.UserPlace, Swatch: TeamColors.User, PlainInk: true, Backing: UserRowBacking));
    }

    private Rgba ColorOf(BasicPlayer runner)
    {
        if (ReferenceEquals(runner, match.myPlayer))
            return TeamColors.User;
        return runner is AIPlayer computer ? TeamColors.ForComputer(match.aiPlayerList.IndexOf(computer)) : TeamColors.User;
    }
}
