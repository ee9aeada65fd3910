/*
 * Plays seeded automatic matches frame by frame and checks the match's event record against the
 * game's own state. The first test gathers the falls of match after match until it has seen both
 * kinds it needs, and a helper plays one match, checks events in the frame they were raised and
 * compares the end board with the screen. The second test checks how long a past frame's events
 * stay readable. Events have to be read right after a single frame has run, because a later frame
 * replaces what the last-frame view shows.
 */
using Piggyback.Match;
using Piggyback.Runners;

namespace Piggyback.Tests.Match;

public sealed class GameEventsTests
{
    [Fact]
    public void A_played_match_tells_every_pickup_fall_start_and_end_as_the_game_saw_them()
    {
        // Matches are played until the user's runner has toppled a tower and two computer runners
        // have met, so the test holds whatever a change to the city or the physics does to one seed.
        bool userToppled = false, othersMet = false;
        // Stops at the first seed that completes both kinds of fall; thirty seeds without them
        // fail the test below.
        for (var seed = 1; seed <= 30 && !(userToppled && othersMet); seed++)
        {
            var falls = PlayOneMatchAndCheckItsEvents(seed);
            // A fall names the runner that lost its tower as Runner and the one that toppled it as
            // Other.
            userToppled |= falls.Any(f => f.Other is MyPlayer);
            othersMet |= falls.Any(f => f.Other is not MyPlayer && f.Runner is not MyPlayer);
        }

        Assert.True(userToppled && othersMet, "thirty matches without both kinds of fall");
    }

    private static List<GameEvent> PlayOneMatchAndCheckItsEvents(int seed)
    {
        using var game = new TestGame(seed: seed, autoplay: true);
        var user = game.Match.myPlayer;
        var seen = new List<(long Frame, GameEvent Event)>();
        var userPickupsSinceFall = 0;

        // 40 * 60 frames are 40 seconds at 60 frames a second, room for the splash and a 30-second
        // match.
        for (var frame = 0; frame < 40 * 60 && !game.Screens.EndPanel.activeSelf; frame++)
        {
            game.Run(1);
            foreach (var e in game.Match.Events.OfFrameJustEnded)
            {
                // The frame counter has already moved on when Run returns, so the frame just
                // played is FrameCount - 1.
                seen.Add((game.Session.Scene.Time.FrameCount - 1, e));
                switch (e.Kind)
                {
                    case GameEventKind.PedestrianJoined:
                        Assert.NotNull(e.Runner);
                        if (e.Figure != null)
                            Assert.Same(e.Runner.dummyPlayerHolder, e.Figure.transform.parent);
                        if (e.Runner == user)
                            userPickupsSinceFall++;
                        break;
                    case GameEventKind.TowerFell:
                        Assert.True(e.Lost > 0);
                        Assert.NotSame(e.Runner, e.Other);
                        Assert.True(e.Other!.getScore() >= e.Lost, "the lower score loses");
                        // A fall costs the whole tower, so the count starts again from zero.
                        if (e.Runner == user)
                            userPickupsSinceFall = 0;
                        break;
                }
            }
        }

        Assert.Single(seen, s => s.Event.Kind == GameEventKind.MatchBegan);
        var end = Assert.Single(seen, s => s.Event.Kind == GameEventKind.EndBoardFilled);
        // The loop ends on the frame that shows the end panel, so the board's event must carry
        // that same frame.
        Assert.Equal(game.Session.Scene.Time.FrameCount - 1, end.Frame);
        // The user's runner only gains from pedestrians here, so its score is its pickups since it last fell.
        Assert.Equal(user.getScore(), userPickupsSinceFall);

        var board = game.Match.Events.EndBoard;
        // Seven rows: the user and six computer runners.
        Assert.Equal(7, board.Count);
        Assert.Equal(game.Screens.EndNames.Select(l => l.text), board.Select(r => r.Name));
        Assert.Equal(game.Screens.EndScores.Select(l => l.text), board.Select(r => r.Score.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Same(user, Assert.Single(board, r => r.IsUser).Runner);
        Assert.All(board, r => Assert.Equal(r.Score, r.Runner.getScore()));
        return [.. seen.Where(s => s.Event.Kind == GameEventKind.TowerFell).Select(s => s.Event)];
    }

    [Fact]
    public void Events_are_read_for_their_own_frame_only()
    {
        using var game = new TestGame(seed: 3, autoplay: true);
        var events = game.Match.Events;
        var time = game.Session.Scene.Time;
        Assert.True(game.RunUntil(() => events.OfFrameJustEnded.Length > 0, limit: 40 * 60));
        var first = time.FrameCount - 1;
        var count = events.Of(first).Length;

        game.Run(1);
        // One frame later the events of the first frame can still be read by its number.
        Assert.Equal(count, events.Of(first).Length);
        Assert.True(game.RunUntil(() => events.OfFrameJustEnded.Length > 0, limit: 40 * 60));

        // By the next frame with events, the older frame reads as empty instead of returning newer
        // events under its number.
        Assert.Equal(0, events.Of(first).Length);
        Assert.Equal(events.OfFrameJustEnded.Length, events.Of(time.FrameCount - 1).Length);
    }
}
