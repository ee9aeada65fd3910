/*
 * Checks the edge markers and name tags that MatchPresentation puts in its overlay for the
 * computer's runners. A test starts a match with MatchOn, moves runners relative to the user's
 * with Place, may give them towers with SetScore, and then calls Present, whose overlay it
 * inspects. A runner is found again by colour: its index in aiPlayerList is the number given to
 * TeamColors.ForComputer. Scores and places must be set before Present, because the overlay shows
 * the scene as it stands at that call.
 */
using System.Numerics;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Ui;
using Piggyback.Presentation;
using Piggyback.Runners;

namespace Piggyback.Tests.Presentation;

public sealed class RivalMarkersTests
{
    [Theory]
    [InlineData(0, 40, 1280, 720)] // far ahead: top edge
    [InlineData(-30, 5, 1280, 720)] // left
    [InlineData(30, -2, 1280, 720)] // right
    [InlineData(0, -25, 1280, 720)] // behind the camera: bottom edge
    [InlineData(-20, -20, 1280, 720)] // behind, to the left
    [InlineData(25, 30, 320, 180)] // the smallest window
    [InlineData(-25, 30, 2560, 1440)]
    [InlineData(-14, 16, 400, 700)] // portrait, ahead to the left: under the board plate
    public void A_rival_out_of_view_has_a_marker_on_the_edge_in_its_colour_pointing_at_it_with_its_score(float dx, float dz, int width, int height)
    {
        using var game = MatchOn(width, height);
        var rival = game.Match.aiPlayerList[2];
        Place(game, rival, dx, dz);

        var presentation = Present(game);

        var marker = Assert.Single(presentation.Overlay.Markers, m => m.Color == TeamColors.ForComputer(2));
        Assert.Equal(rival.getScore(), marker.Count);
        // The marker needs 1.8 radii free around its centre, less 0.01 for rounding: a radius of
        // 20 asks for 35.99 pixels. The screen check and the plate check share this figure.
        var room = marker.Radius * 1.8f - 0.01f;
        var screen = new Vector2(width, height);
        Assert.True(marker.Position.X >= room && marker.Position.Y >= room && marker.Position.X <= width - room && marker.Position.Y <= height - room, $"the marker at {marker.Position} leaves the screen");
        // World x and z are compared with the marker's x and y, so a rival at (0, 40) should give
        // about (0, 1). For a unit vector, a dot product above 0.5 allows up to 60 degrees of
        // error, which leaves room for the camera's perspective.
        Assert.True(Vector2.Dot(marker.Pointing, Vector2.Normalize(new Vector2(dx, dz))) > 0.5f, $"the marker points {marker.Pointing} for a rival at ({dx}, {dz})");
        // The marker is taken as a square reaching room pixels each way. The comparisons are
        // strict, so touching a plate's edge passes.
        foreach (var (min, size) in Plates(game, screen))
            Assert.False(marker.Position.X + room > min.X && marker.Position.X - room < min.X + size.X && marker.Position.Y + room > min.Y && marker.Position.Y - room < min.Y + size.Y, $"the marker at {marker.Position} lies on a plate");
    }

    [Theory]
    [InlineData(5, 3, Badge.Safe)]
    [InlineData(3, 3, Badge.Danger)] // a tie goes against the user
    [InlineData(3, 8, Badge.Danger)]
    [InlineData(0, 0, Badge.Danger)]
    public void Marker_and_tag_say_whether_a_bump_would_topple_the_user(int userScore, int rivalScore, Badge expected)
    {
        using var game = MatchOn(1280, 720);
        var far = game.Match.aiPlayerList[0];
        var near = game.Match.aiPlayerList[1];
        SetScore(game.Match.myPlayer, userScore);
        SetScore(far, rivalScore);
        SetScore(near, rivalScore);
        // At 40 to the left this rival is out of view and gets a marker; the other, at (3, 4), is
        // in view and must have a tag but no marker. Both have the same score, so both must show
        // the same badge.
        Place(game, far, -40, 0);
        Place(game, near, 3, 4);

        var presentation = Present(game);

        Assert.Equal(expected, Assert.Single(presentation.Overlay.Markers, m => m.Color == TeamColors.ForComputer(0)).Badge);
        Assert.DoesNotContain(presentation.Overlay.Markers, m => m.Color == TeamColors.ForComputer(1));
        Assert.Equal(expected, Assert.Single(presentation.Overlay.Texts, t => t.Color == TeamColors.ForComputer(1)).Badge);
        Assert.Equal(Badge.None, Assert.Single(presentation.Overlay.Texts, t => t.Color == TeamColors.User).Badge);
    }

    [Fact]
    public void Nearer_rivals_have_larger_markers_and_none_shows_outside_a_match()
    {
        using var game = MatchOn(1280, 720);
        // Both rivals are straight to the left and out of view, so only the distance, 16 against
        // 70, can account for the difference in radius.
        Place(game, game.Match.aiPlayerList[0], -16, 0);
        Place(game, game.Match.aiPlayerList[1], -70, 0);

        var markers = Present(game).Overlay.Markers;
        var near = Assert.Single(markers, m => m.Color == TeamColors.ForComputer(0));
        var far = Assert.Single(markers, m => m.Color == TeamColors.ForComputer(1));
        Assert.True(near.Radius > far.Radius * 1.3f, $"near {near.Radius}, far {far.Radius}");

        // Running out the one-second match is what empties the markers; a new presentation is then
        // drawn over the idle scene.
        Assert.True(game.RunUntil(() => !game.Match.isGameStarted()));
        var idle = Present(game);
        Assert.Empty(idle.Overlay.Markers);
        Assert.All(idle.Overlay.Texts, t => Assert.Equal(Badge.None, t.Badge));
    }

    [Fact]
    public void Rivals_in_one_direction_get_markers_that_do_not_cover_each_other()
    {
        using var game = MatchOn(1280, 720);
        // Six rivals at x from -40 to -45 and the same z lie in almost one direction, so their
        // markers would fall nearly on one spot if nothing spread them.
        for (var i = 0; i < 6; i++)
            Place(game, game.Match.aiPlayerList[i], -40 - i, 1);

        var markers = Present(game).Overlay.Markers;

        Assert.Equal(6, markers.Count);
        for (var a = 0; a < markers.Count; a++)
        {
            // Centres must be 1.5 times the summed radii apart: two markers of radius 20 need 60
            // pixels. Starting b at a + 1 compares each pair once.
            for (var b = a + 1; b < markers.Count; b++)
                Assert.True(Vector2.Distance(markers[a].Position, markers[b].Position) >= (markers[a].Radius + markers[b].Radius) * 1.5f, $"markers {a} and {b} overlap");
        }
    }

    /// <summary>
    /// The duration is set before draggingStarted so that the match begins with it. The caller owns
    /// the game and disposes it.
    /// </summary>
    private static TestGame MatchOn(int width, int height)
    {
        var game = new TestGame(seed: 2);
        game.Session.Loop.Ui.ScreenSize = new Vector2(width, height);
        game.Run(2);
        // A one-second match, started as a drag starts one: a test that wants it over runs it out.
        game.Match.gameDurationDefault = 1;
        game.Match.draggingStarted();
        return game;
    }

    private static void Place(TestGame game, BasicPlayer runner, float dx, float dz) =>
        runner.transform.position = game.Match.myPlayer.transform.position + new Vector3(dx, 0, dz);

    /// <summary>
    /// The hit comes first so that figures already carried do not add to the new ones; a score of 0
    /// then adds none.
    /// </summary>
    private static void SetScore(BasicPlayer runner, int score)
    {
        runner.isHit();
        for (var i = 0; i < score; i++)
            runner.addNewDummyPlayer();
    }

    /// <summary>A presentation drawn once over the scene as it stands.</summary>
    private static MatchPresentation Present(TestGame game)
    {
        var presentation = new MatchPresentation(game.Scene, game.Screens, game.Session.Loop.Ui);
        presentation.AfterFrame();
        return presentation;
    }

    /// <summary>
    /// Yields the rectangles markers must keep clear of: direct children of the game panel that are
    /// active and hold a panel with a background or a label with a backing, resolved at the
    /// interface scale in force.
    /// </summary>
    private static IEnumerable<(Vector2 Min, Vector2 Size)> Plates(TestGame game, Vector2 screen)
    {
        var panel = game.Screens.GamePanel.transform;
        for (var i = 0; i < panel.childCount; i++)
        {
            var child = panel.GetChild(i).gameObject;
            foreach (var component in child.Components)
            {
                if (child.activeInHierarchy && (component is Panel { Background: not null } || component is Label { Backing: not null }))
                    yield return ((UiElement)component).Rect.Resolve(screen, game.Session.Loop.Ui.InterfaceScale);
            }
        }
    }
}
