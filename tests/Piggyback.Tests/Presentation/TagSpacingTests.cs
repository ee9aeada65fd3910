/*
 * Checks how MatchPresentation fades and orders tags that overlap, with six rivals set around the
 * user so that one pair collides, one rival stands on the user and the others are clear. Tags are
 * then found by team colour.
 */
using System.Numerics;
using Piggyback.Engine.Rendering;
using Piggyback.Presentation;

namespace Piggyback.Tests.Presentation;

public sealed class TagSpacingTests
{
    [Fact]
    public void Of_two_tags_that_cover_each_other_the_farther_fades_and_is_drawn_first_the_users_never()
    {
        using var game = new TestGame(seed: 2);
        var rivals = game.Match.aiPlayerList;
        foreach (var rival in rivals)
            rival.isHit(); // no towers, once the frame has removed them: every tag at the same height
        game.Run(2);
        var here = game.Match.myPlayer.transform.position;
        rivals[0].transform.position = here + new Vector3(5, 0, 8);
        rivals[1].transform.position = here + new Vector3(5.2f, 0, 8.6f); // just behind the first
        rivals[2].transform.position = here + new Vector3(0.3f, 0, 0.3f); // on the user's toes
        rivals[3].transform.position = here + new Vector3(-9, 0, 6); // alone
        rivals[4].transform.position = here + new Vector3(-200, 0, 0);
        rivals[5].transform.position = here + new Vector3(200, 0, 0);

        var presentation = new MatchPresentation(game.Scene, game.Screens, game.Session.Loop.Ui);
        presentation.AfterFrame();

        // Only texts with a plate count as tags; Tag then demands exactly one for each colour
        // asked for.
        var tags = presentation.Overlay.Texts.Where(t => t.Plate).ToList();
        WorldText Tag(Rgba color) => Assert.Single(tags, t => t.Color == color);
        Assert.Equal(1f, Tag(TeamColors.User).Alpha);
        Assert.Equal(1f, Tag(TeamColors.ForComputer(0)).Alpha);
        Assert.Equal(TagSpacing.FadedAlpha, Tag(TeamColors.ForComputer(1)).Alpha);
        // This rival collides with the user's own tag, and it is the rival's that gives way.
        Assert.Equal(TagSpacing.FadedAlpha, Tag(TeamColors.ForComputer(2)).Alpha);
        Assert.Equal(1f, Tag(TeamColors.ForComputer(3)).Alpha);
        // Everything from the first clear tag on must be clear, so an order such as faded, clear,
        // faded fails. The user's tag was just found clear, so an index exists.
        var firstClear = tags.FindIndex(t => t.Alpha == 1f);
        Assert.True(tags.Skip(firstClear).All(t => t.Alpha == 1f), "faded tags are drawn before, under, the clear ones");
    }
}
