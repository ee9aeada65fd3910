/*
 * Tests the effects that MatchPresentation lays over a match: debris, pops, floating counts,
 * shake, toasts, the timer pulse and the end board. Most tests build a TestGame and a presentation
 * on its scene, publish a game event, run the frame, call AfterFrame and then read the Overlay or
 * what Paint makes of a figure. That order matters, because the Publish helper runs the frame but
 * leaves AfterFrame to its caller. Two tests instead play a whole match with the built-in player
 * and compare complete runs through Play and Watch. Times are counted in frames, 60 to the second.
 */
using System.Numerics;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Ui;
using Piggyback.Match;
using Piggyback.Presentation;
using Piggyback.Runners;
using Piggyback.Scenery;
using Piggyback.Sound;

namespace Piggyback.Tests.Presentation;

public sealed class MatchPresentationTests
{
    [Fact]
    public void A_match_plays_the_same_frame_for_frame_with_every_effect_drawn_or_none()
    {
        // Seed 24: pickups, towers toppled by the user, the end board.
        var without = Play(withPresentation: false, out _);
        // Both runs use the same seed and the same built-in player, so the presentation is the one
        // thing that can make their states differ.
        var with = Play(withPresentation: true, out var effectsSeen);

        // Equal counts mean both matches ended on the same frame, and they keep the index into the
        // second list in range below.
        Assert.Equal(without.Count, with.Count);
        for (var frame = 0; frame < without.Count; frame++)
            Assert.True(without[frame] == with[frame], $"the state differs at frame {frame}");
        // Equal states prove little if nothing was drawn, so the drawn run must have shown each
        // kind of effect at least once.
        Assert.Equal(EffectsSeen.All, effectsSeen);
    }

    [Fact]
    public void Four_frames_to_a_draw_show_the_same_effects_and_play_the_same_cues_as_one()
    {
        // Seed 24 topples two towers; a fast-forward draws one frame in four, and what it draws
        // must be what drawing every frame would show at those frames.
        var everyFrame = Watch(framesPerDraw: 1);
        var fourToADraw = Watch(framesPerDraw: 4);

        Assert.Equal(everyFrame.Cues, fourToADraw.Cues);
        // Two empty logs would also be equal, so a collision must have been heard.
        Assert.Contains("\"cue\":\"hit\"", everyFrame.Cues, StringComparison.Ordinal);
        var sameFrames = everyFrame.Drawn.Where(d => d.Frame % 4 == 0).ToList();
        // A run drawn every fourth frame can pass the end of the match by up to three frames. If
        // the single-frame run stops at 1001, the other stops at 1004, and that last draw has no
        // partner to compare with.
        Assert.Equal(sameFrames, fourToADraw.Drawn.Where(d => d.Frame <= everyFrame.Drawn[^1].Frame));
        // These three checks make sure that the sampled frames do hold effects, so that the
        // equality above compares more than idle frames.
        Assert.Contains(sameFrames, d => d.Debris > 0);
        Assert.Contains(sameFrames, d => d.Pops > 0);
        Assert.Contains(sameFrames, d => d.Shake != Vector3.Zero);
    }

    [Fact]
    public void A_fallen_tower_bursts_into_debris_that_is_gone_after_a_second()
    {
        using var game = new TestGame(seed: 2);
        var presentation = new MatchPresentation(game.Session.Scene, game.Screens);
        var loser = game.Match.aiPlayerList[0];
        game.Run(1);
        // The event reports 70 lost figures while the burst below counts 62 pieces, so this also
        // covers the upper limit on debris. Both runners are computers, which is why no shake is
        // expected.
        Publish(game, new GameEvent(GameEventKind.TowerFell, loser, game.Match.aiPlayerList[1], Position: loser.transform.position, Lost: 70));
        presentation.AfterFrame();

        Assert.Equal(62, presentation.DebrisCount);
        Assert.All(presentation.Overlay.Figures, f => Assert.Equal(TeamColors.ForComputer(0), f.Body));
        Assert.Equal(Vector3.Zero, presentation.Overlay.CameraOffset);
        var flashed = Paint(presentation, loser.gameObject.GetComponent<FigureRenderer>()!);
        Assert.Equal(new Rgba(255, 255, 255), flashed.Flash);

        // The first AfterFrame and these 58 make 59 updates with all the debris still there. Three
        // more make 62 and none is left, which puts the end of the burst at about 60 frames, one
        // second.
        RunAndUpdate(game, presentation, frames: 58);
        Assert.Equal(62, presentation.DebrisCount);
        Assert.Null(Paint(presentation, loser.gameObject.GetComponent<FigureRenderer>()!).Flash);
        RunAndUpdate(game, presentation, frames: 3);
        Assert.Equal(0, presentation.DebrisCount);
        Assert.Empty(presentation.Overlay.Figures);
    }

    [Fact]
    public void Only_the_users_collisions_shake_the_camera_and_the_shake_dies_within_a_quarter_second()
    {
        using var game = new TestGame(seed: 2);
        var presentation = new MatchPresentation(game.Session.Scene, game.Screens);
        var user = game.Match.myPlayer;
        var rival = game.Match.aiPlayerList[2];
        game.Run(1);
        Publish(game, new GameEvent(GameEventKind.TowerFell, rival, user, Position: rival.transform.position, Lost: 3));
        // Read after the frame has run but before AfterFrame, so the later comparison shows that
        // the shake lives in the overlay's offset and leaves the scene's own camera where it was.
        var camera = game.Session.Scene.MainCamera!.transform.position;
        presentation.AfterFrame();
        var offset = presentation.Overlay.CameraOffset;
        Assert.InRange(offset.Length(), 0.01f, MatchPresentation.ShakeAmplitude * 1.5f);
        Assert.Equal(camera, game.Session.Scene.MainCamera.transform.position);

        // Fifteen frames at 60 to the second are the quarter second.
        RunAndUpdate(game, presentation, frames: 15);
        Assert.Equal(Vector3.Zero, presentation.Overlay.CameraOffset);

        // The first shake has already died, so an offset seen now could come only from this
        // collision between two computers.
        Publish(game, new GameEvent(GameEventKind.TowerFell, rival, game.Match.aiPlayerList[3], Position: rival.transform.position, Lost: 3));
        presentation.AfterFrame();
        Assert.Equal(Vector3.Zero, presentation.Overlay.CameraOffset);
    }

    [Fact]
    public void A_pickup_pops_its_figure_past_full_size_and_floats_a_plus_one_in_the_runners_colour()
    {
        using var game = new TestGame(seed: 2);
        var presentation = new MatchPresentation(game.Session.Scene, game.Screens);
        var runner = game.Match.aiPlayerList[1];
        game.Run(1);
        // The figure has to be stacked first, because LastStackedFigure is read next and the event
        // must carry the figure that is to pop.
        runner.addNewDummyPlayer();
        var figure = runner.LastStackedFigure!;
        Publish(game, new GameEvent(GameEventKind.PedestrianJoined, runner, Figure: figure, Position: runner.transform.position));
        presentation.AfterFrame();

        var plusOne = Assert.Single(presentation.Overlay.Texts, t => t.Text == "+1");
        Assert.Equal(TeamColors.ForComputer(1), plusOne.Color);
        var scales = new List<float>();
        // Each scale is sampled before the next frame runs, so scales[0] belongs to the frame of
        // the pickup and scales[11] to eleven frames later.
        for (var frame = 0; frame < 12; frame++)
        {
            scales.Add(Paint(presentation, figure.GetComponent<FigureRenderer>()!).World.GetScale());
            RunAndUpdate(game, presentation, frames: 1);
        }

        // The peak is given a range because samples fall on whole frames and can miss the exact
        // top. By the last sample the figure must be back at scale 1.
        Assert.InRange(scales.Max(), 1.15f, 1.26f);
        Assert.Equal(1f, scales[^1], 3);
        Assert.True(scales[0] < 0.5f, "the figure grows from nothing");

        RunAndUpdate(game, presentation, frames: 30);
        Assert.DoesNotContain(presentation.Overlay.Texts, t => t.Text == "+1");
    }

    // Seconds between one runner's pickups → the counts its floats show.
    [Theory]
    [InlineData(new[] { 0.3f, 0.3f }, new[] { "+1", "+2", "+3" })]
    [InlineData(new[] { 0.7f }, new[] { "+1", "+2" })]
    [InlineData(new[] { 0.3f, 0.8f }, new[] { "+1", "+2", "+1" })]
    public void Pickups_in_quick_succession_count_on_and_each_throws_sparks_in_the_runners_colour(float[] gaps, string[] counts)
    {
        using var game = new TestGame(seed: 2);
        var presentation = new MatchPresentation(game.Session.Scene, game.Screens);
        var runner = game.Match.aiPlayerList[2];
        game.Run(1);
        var shown = new List<string>();
        for (var i = 0; i <= gaps.Length; i++)
        {
            // One frame is taken off because Publish runs one itself: a gap of 0.3 seconds is 17
            // frames here and one there, 18 in all. Rounding comes before the cast so that a
            // product just under a whole number does not lose a frame. The cases put the limit for
            // counting on between 0.7 and 0.8 seconds.
            if (i > 0)
                RunAndUpdate(game, presentation, frames: (int)MathF.Round(gaps[i - 1] * 60) - 1);
            runner.addNewDummyPlayer();
            Publish(game, new GameEvent(GameEventKind.PedestrianJoined, runner, Figure: runner.LastStackedFigure, Position: runner.transform.position));
            presentation.AfterFrame();
            // Single also proves that a later count replaces the earlier float instead of standing
            // beside it.
            var plus = Assert.Single(presentation.Overlay.Texts, t => t.Text.StartsWith('+'));
            Assert.Equal(TeamColors.ForComputer(2), plus.Color);
            Assert.True(plus.Size >= 40f, "the count stands at least 28 pixels tall at 720 pixels");
            shown.Add(plus.Text);
            var sparks = presentation.Overlay.Figures.Count(f => f.Flash == TeamColors.ForComputer(2));
            // Sparks of earlier pickups may still be in the air, so the upper bound grows by ten
            // with each pickup: 10 on the first, 20 on the second, 30 on the third.
            Assert.InRange(sparks, 6, 10 * (i + 1));
        }

        Assert.Equal(counts, shown);
        RunAndUpdate(game, presentation, frames: 40);
        Assert.Empty(presentation.Overlay.Figures);
    }

    [Fact]
    public void A_tower_the_user_topples_shows_its_loss_and_name_for_a_second_over_a_ring_of_dust()
    {
        using var game = new TestGame(seed: 2);
        var presentation = new MatchPresentation(game.Session.Scene, game.Screens);
        var user = game.Match.myPlayer;
        var loser = game.Match.aiPlayerList[1];
        var other = game.Match.aiPlayerList[3];
        game.Run(1);

        // With nothing lost the fall throws no debris, so the figures counted below are the dust
        // ring. The other runner is a computer, so no loss notice may appear either.
        Publish(game, new GameEvent(GameEventKind.TowerFell, loser, other, Position: loser.transform.position, Lost: 0));
        presentation.AfterFrame();
        Assert.DoesNotContain(presentation.Overlay.Texts, t => t.Text.StartsWith('\u2212'));
        var dust = presentation.Overlay.Figures.Where(f => f.Flash == TeamColors.ForComputer(1)).ToList();
        Assert.Equal(14, dust.Count);
        // M42 is the height in the world matrix, so the ring has to stay close to the ground.
        Assert.All(dust, d => Assert.InRange(d.World.M42, -0.1f, 1f));

        Publish(game, new GameEvent(GameEventKind.TowerFell, loser, user, Position: loser.transform.position, Lost: 23));
        presentation.AfterFrame();
        var notice = Assert.Single(presentation.Overlay.Texts, t => t.Text.StartsWith('\u2212'));
        // The sign is the minus character U+2212, not a hyphen, and the checks that look for the
        // notice depend on that.
        Assert.Equal($"\u221223 {loser.getPlayerName()}", notice.Text);
        Assert.Equal(TeamColors.ForComputer(1), notice.Color);

        // The notice is still there after 56 updates and gone after 62, which puts its life at
        // about one second.
        RunAndUpdate(game, presentation, frames: 55);
        Assert.Contains(presentation.Overlay.Texts, t => t.Text == notice.Text);
        RunAndUpdate(game, presentation, frames: 6);
        Assert.DoesNotContain(presentation.Overlay.Texts, t => t.Text == notice.Text);
    }

    [Theory]
    [InlineData(0, "You win!", true)]
    [InlineData(1, "2nd of 7", false)]
    [InlineData(2, "3rd of 7", false)]
    [InlineData(6, "7th of 7", false)]
    public void The_end_card_says_the_users_place_in_words_and_a_win_rains_confetti_in_the_users_colour(int userRow, string title, bool confetti)
    {
        using var game = new TestGame(seed: 2);
        var presentation = new MatchPresentation(game.Session.Scene, game.Screens);
        game.Match.draggingStarted();
        Assert.True(game.RunUntil(() => game.Screens.EndPanel.activeSelf));
        // The board as if the user had finished at the row asked for.
        var events = game.Match.Events;
        var computers = game.Match.aiPlayerList;
        // The match has already filled the board, so it is emptied before the wanted order is
        // written.
        events.ClearEndBoard();
        // The computers keep their order around the user's row. For userRow 2, rows 0 and 1 take
        // computers 0 and 1, row 2 takes the user, and rows 3 to 6 take computers 2 to 5.
        // Arguments are evaluated left to right, so the runner and the name use the same index
        // before it is raised.
        for (int row = 0, computer = 0; row < 7; row++)
            events.AddEndBoardRow(row == userRow ? new BoardEntry(game.Match.myPlayer, "Tess", 10, IsUser: true) : new BoardEntry(computers[computer], computers[computer++].getPlayerName(), 5, IsUser: false));
        // Published again so that the presentation works from the rewritten board.
        Publish(game, new GameEvent(GameEventKind.EndBoardFilled));
        presentation.AfterFrame();

        Assert.Equal(title, Effect(presentation, game.Screens.EndTitle).Text);
        // The label keeps its own text. The place in words exists only as an effect in the
        // overlay, so the game's state is not touched.
        Assert.Equal("Time's up!", game.Screens.EndTitle.text);
        RunAndUpdate(game, presentation, frames: 30);
        var pieces = presentation.Overlay.ScreenPieces;
        Assert.Equal(confetti, pieces.Count > 0);
        // Alpha is set to 255 before comparing, so a partly transparent piece still matches its
        // colour.
        Assert.All(pieces, p => Assert.Contains(p.Color with { A = 255 }, new[] { TeamColors.User, new Rgba(0xEE, 0xA6, 0xA6), TeamColors.Darker(TeamColors.User), new Rgba(0xFF, 0xF1, 0xE8) }));
        RunAndUpdate(game, presentation, frames: 180);
        Assert.Empty(presentation.Overlay.ScreenPieces);
        Assert.Equal(title, Effect(presentation, game.Screens.EndTitle).Text);
    }

    [Fact]
    public void Toasts_tell_of_sound_screenshots_and_a_new_best_in_the_corner_and_go()
    {
        using var game = new TestGame(seed: 2);
        var muted = true;
        var best = false;
        var shots = new CountedShots();
        // The lambdas read the local variables on each call, so assigning muted or best later is
        // how this test changes what the presentation sees.
        var presentation = new MatchPresentation(game.Session.Scene, game.Screens, muted: () => muted, newBest: () => best, screenshots: shots);
        RunAndUpdate(game, presentation, frames: 2);
        // The sound is muted from the start and still no toast shows: a toast answers a change,
        // not a state.
        Assert.Empty(presentation.Overlay.ScreenTexts);

        muted = false;
        RunAndUpdate(game, presentation, frames: 1);
        muted = true;
        shots.Saved++;
        RunAndUpdate(game, presentation, frames: 1);
        shots.Failed++;
        best = true;
        RunAndUpdate(game, presentation, frames: 1);

        var toasts = presentation.Overlay.ScreenTexts;
        // The list runs from newest to oldest. The toast for the sound change two frames earlier
        // is no longer in it, though the later ones are.
        Assert.Equal(["Screenshot not saved", "New best!", "Screenshot saved"], toasts.Select(t => t.Text));
        // An anchor and pivot of (1, 0) with y up is the bottom right corner.
        Assert.All(toasts, t => Assert.Equal((new Vector2(1, 0), new Vector2(1, 0)), (t.Anchor, t.Pivot)));
        Assert.True(toasts.Select(t => t.Offset.Y).SequenceEqual(toasts.Select(t => t.Offset.Y).Order()), "the newest lowest");

        RunAndUpdate(game, presentation, frames: 100);
        Assert.Empty(presentation.Overlay.ScreenTexts);
        muted = false;
        RunAndUpdate(game, presentation, frames: 1);
        Assert.Equal("Sound on", Assert.Single(presentation.Overlay.ScreenTexts).Text);
    }

    [Fact]
    public void Every_runner_wears_its_place_colour_with_a_tag_and_the_leader_a_crown()
    {
        using var game = new TestGame(seed: 2);
        var presentation = new MatchPresentation(game.Session.Scene, game.Screens);
        game.Run(1);
        presentation.AfterFrame();
        var computers = game.Match.aiPlayerList;
        // The score decides the leader, while the colour follows the runner's index in
        // aiPlayerList. The two are independent, so the crown can sit on a runner of any colour.
        var leader = computers.MaxBy(c => c.getScore())!;

        var tags = presentation.Overlay.Texts;
        Assert.Equal(7, tags.Count);
        Assert.Equal(TeamColors.User, Paint(presentation, game.Match.myPlayer.GetComponent<FigureRenderer>()!).Body);
        for (var place = 0; place < computers.Count; place++)
        {
            var runner = computers[place];
            Assert.Equal(TeamColors.ForComputer(place), Paint(presentation, runner.GetComponent<FigureRenderer>()!).Body);
            // The tag is found by its colour, which works only while no other runner's tag has the
            // same one.
            var tag = Assert.Single(tags, t => t.Color == TeamColors.ForComputer(place));
            Assert.Equal(runner.getScore(), tag.Count);
            Assert.Equal(runner == leader, tag.Crown);
        }

        // The loop looks at the computers only. This check adds the user's tag, so a second crown
        // there would fail too.
        Assert.Single(tags, t => t.Crown);
    }

    [Fact]
    public void The_crowd_wears_the_same_mixed_clothes_in_every_run_of_a_seed()
    {
        static List<(Rgba Clothes, Rgba Accent)> CrowdOf(int seed)
        {
            using var game = new TestGame(seed);
            var presentation = new MatchPresentation(game.Session.Scene, game.Screens);
            game.Run(1);
            presentation.AfterFrame();
            // The collection expression builds the list at once, while the game is still alive. A
            // lazy query would paint figures after the game had been disposed.
            return [.. game.Match.Pedestrians.Select(p => Paint(presentation, p.GetComponent<FigureRenderer>()!)).Select(d => (d.Body, d.Legs))];
        }

        var first = CrowdOf(3);
        Assert.Equal(first, CrowdOf(3));
        // Two runs with everyone in the same clothes would also be equal, so at least six
        // different pairs are required.
        Assert.True(first.Distinct().Count() >= 6, "the crowd is dressed alike");
    }

    [Fact]
    public void A_full_tower_is_drawn_as_riders_holding_on_lower_than_its_colliders_and_its_standing_bottom_figures_carry()
    {
        using var game = new TestGame(seed: 2);
        var presentation = new MatchPresentation(game.Session.Scene, game.Screens);
        var user = game.Match.myPlayer;
        // The loop fills the tower up to 62 whatever number of figures the user already carries.
        while (user.dummyPlayerHolder.childCount < 62)
            user.addNewDummyPlayer();
        game.Run(1);
        presentation.AfterFrame();
        var feet = user.transform.position.Y;

        var tops = new List<float>();
        foreach (var child in Enumerable.Range(0, user.dummyPlayerHolder.childCount).Select(user.dummyPlayerHolder.GetChild))
        {
            var figure = child.gameObject.GetComponent<FigureRenderer>()!;
            var level = child.gameObject.GetComponent<TowerFigure>()!.Place.Level;
            // The draw starts in the Hold pose so that the check on level 0 means something: the
            // presentation must replace it for the standing figures at the bottom.
            var draw = new FigureDraw { World = figure.transform.LocalToWorld, Pose = FigureClips.Hold };
            presentation.Paint(figure, ref draw);
            Assert.Equal(feet + (level * MatchPresentation.DrawnLevelHeight), draw.World.M42, 3);
            Assert.Equal(level == 0, draw.CastsShadow);
            if (level == 0)
                Assert.NotEqual(FigureClips.Hold, draw.Pose);
            else
            {
                // Holding on: hands down on the head or over the shoulders below, legs round the neck.
                Assert.InRange(draw.Pose.LeftArmSwing, 0f, 30f);
                Assert.Equal(draw.Pose.LeftArmSwing, draw.Pose.RightArmSwing);
                Assert.True(draw.Pose.LegSpread > 0f, "a rider's legs go round the neck below");
            }

            // M42 is where the figure's feet are drawn, and adding its height of 1 gives its top.
            // The highest top must equal what DrawnTowerHeight promises for 62 figures.
            tops.Add(draw.World.M42 + 1);
        }

        Assert.Equal(MatchPresentation.DrawnTowerHeight(62) + feet, tops.Max(), 3);
        Assert.True(tops.Max() - feet < 7f, "drawn lower than the colliders' seven figure heights");
    }

    [Fact]
    public void The_timer_pulses_red_on_each_of_the_last_five_seconds_only()
    {
        using var game = new TestGame(seed: 2);
        var presentation = new MatchPresentation(game.Session.Scene, game.Screens);
        game.Match.draggingStarted();
        var peaks = new Dictionary<int, float>();
        while (game.Match.isGameStarted())
        {
            RunAndUpdate(game, presentation, frames: 1);
            // Frames without an effect on the timer are skipped. Whenever there is one, the lines
            // below require that at most five seconds remain.
            if (!presentation.Overlay.TryGetLabel(game.Screens.RemainingTime, out var effect))
                continue;
            Assert.True(game.Match.GameTimer <= 5f);
            Assert.Equal(new Rgba(0xFF, 0x5A, 0x5A), effect.Tint);
            // Rounding up names the second being counted down: 4.2 falls under 5 and 0.3 under 1.
            // The highest scale of each second is kept, starting from the default 0.
            var second = (int)MathF.Ceiling(game.Match.GameTimer);
            peaks[second] = MathF.Max(peaks.GetValueOrDefault(second), effect.Scale);
        }

        Assert.Equal([1, 2, 3, 4, 5], peaks.Keys.Order());
        // The pulse is seen once per frame, so its peak may be read slightly below 1.2 but must
        // not pass it.
        Assert.All(peaks.Values, peak => Assert.InRange(peak, 1.18f, 1.2f));
    }

    [Fact]
    public void The_end_board_slides_in_row_after_row_backs_the_users_row_and_crowns_the_winner()
    {
        using var game = new TestGame(seed: 2);
        var presentation = new MatchPresentation(game.Session.Scene, game.Screens);
        game.Match.draggingStarted();
        Assert.True(game.RunUntil(() => game.Screens.EndPanel.activeSelf));
        // A single update after the panel opens catches the rows at the start of their slide. The
        // 45 further frames below bring them to rest.
        presentation.AfterFrame();

        var names = game.Screens.EndNames;
        var offsets = names.Select(n => Effect(presentation, n).OffsetX).ToList();
        Assert.True(offsets.SequenceEqual(offsets.Order()), "later rows start farther out");
        Assert.True(Effect(presentation, names[0]).Crown);
        Assert.All(names.Skip(1), n => Assert.False(Effect(presentation, n).Crown));
        // The row's index on the board is also its index in EndNames and EndScores, which is how
        // the backing is matched to the user.
        var userRow = game.Match.Events.EndBoard.ToList().FindIndex(r => r.IsUser);
        Assert.Equal(TeamColors.User with { A = 89 }, Effect(presentation, names[userRow]).Backing);
        Assert.Equal(TeamColors.User with { A = 89 }, Effect(presentation, game.Screens.EndScores[userRow]).Backing);
        Assert.Single(names, n => Effect(presentation, n).Backing != null);

        RunAndUpdate(game, presentation, frames: 45);
        Assert.All(names, n => Assert.Equal(0f, Effect(presentation, n).OffsetX, 2));
        Assert.All(names, n => Assert.Equal(1f, Effect(presentation, n).Alpha));
    }

    /// <summary>
    /// Each effect has its own bit, so the findings of many frames can be joined with OR. A new
    /// effect needs a bit here, a place in All and a check in Observe, or the test either misses it
    /// or fails.
    /// </summary>
    [Flags]
    private enum EffectsSeen
    {
        None = 0,
        Pop = 1,
        PlusOne = 2,
        Debris = 4,
        Shake = 8,
        TimerPulse = 16,
        EndBoard = 32,
        RivalMarker = 64,
        RivalBadge = 128,
        All = Pop | PlusOne | Debris | Shake | TimerPulse | EndBoard | RivalMarker | RivalBadge,
    }

    private static List<string> Play(bool withPresentation, out EffectsSeen seen)
    {
        seen = EffectsSeen.None;
        using var game = new TestGame(seed: 24, autoplay: true);
        var presentation = withPresentation ? new MatchPresentation(game.Session.Scene, game.Screens, game.Session.Loop.Ui) : null;
        var snapshots = new List<string>();
        var path = Path.Combine(game.Folder, "state.json");
        // The match is cut off after 45 × 60 = 2700 frames if the end panel never opens. The frame
        // that opens it is still drawn, observed and recorded, because the condition is read
        // before the next one.
        for (var frame = 0; frame < 45 * 60 && !game.Screens.EndPanel.activeSelf; frame++)
        {
            game.Run(1);
            if (presentation != null)
            {
                presentation.AfterFrame();
                seen |= Observe(game, presentation);
            }

            // The snapshot is taken after AfterFrame and Observe, so a change that drawing made to
            // the state would already show in this frame's text. The same file is overwritten each
            // time and only its text is kept.
            game.Session.Snapshot.WriteTo(path);
            snapshots.Add(File.ReadAllText(path));
        }

        return snapshots;
    }

    private sealed class CountedShots : IScreenshotTally
    {
        public long Saved { get; set; }

        public long Failed { get; set; }

        public long ScreenshotsSaved => Saved;

        public long ScreenshotsFailed => Failed;
    }

    /// <summary>
    /// A record compares by value, which the list comparison of two runs relies on. The shake
    /// therefore has to match exactly, without tolerance.
    /// </summary>
    private sealed record DrawnFrame(long Frame, int Debris, int Pops, Vector3 Shake, int PlusOnes);

    /// <summary>Plays seed 14 with the built-in player, drawing one frame in <paramref name="framesPerDraw"/> as a window would.</summary>
    private static (List<DrawnFrame> Drawn, string Cues) Watch(int framesPerDraw)
    {
        var cues = new MemoryStream();
        var drawn = new List<DrawnFrame>();
        // The game is disposed before the cues are read, so the log is complete by then.
        // MemoryStream.ToArray still works on a closed stream.
        using (var game = new TestGame(seed: 24, autoplay: true, audioLog: _ => new AudioLog(cues, new MemoryLog())))
        {
            var presentation = game.Session.AddPresentation();
            while (!game.Screens.EndPanel.activeSelf && game.Scene.Time.FrameCount < 45 * 60)
            {
                // Several frames run before the overlay is read once, and what is read belongs to
                // the last of them. AfterFrame is not called here, unlike in the tests that build
                // the presentation themselves.
                game.Run(framesPerDraw);
                var overlay = presentation.Overlay;
                // A figure at rest has scale 1, so the margin of 0.01 counts only those past full
                // size. The growing start of a pop is not counted.
                var pops = game.Scene.Objects.Count(o => o.activeInHierarchy && o.GetComponent<FigureRenderer>() is { } figure && Paint(presentation, figure).World.GetScale() > 1.01f);
                drawn.Add(new DrawnFrame(game.Scene.Time.FrameCount, overlay.Figures.Count, pops, overlay.CameraOffset, overlay.Texts.Count(t => t.Text == "+1")));
            }
        }

        return (drawn, System.Text.Encoding.UTF8.GetString(cues.ToArray()));
    }

    /// <summary>Paints every figure of the scene as the renderer would, and says which effects are showing.</summary>
    private static EffectsSeen Observe(TestGame game, MatchPresentation presentation)
    {
        var seen = EffectsSeen.None;
        foreach (var gameObject in game.Session.Scene.Objects)
        {
            if (gameObject.GetComponent<FigureRenderer>() is { } figure && gameObject.activeInHierarchy && Paint(presentation, figure).World.GetScale() > 1.01f)
                seen |= EffectsSeen.Pop;
        }

        var overlay = presentation.Overlay;
        if (overlay.Texts.Any(t => t.Text == "+1"))
            seen |= EffectsSeen.PlusOne;
        // Sparks and dust are listed in Figures as well, so this bit stands for any thrown figure.
        if (overlay.Figures.Count > 0)
            seen |= EffectsSeen.Debris;
        if (overlay.CameraOffset != Vector3.Zero)
            seen |= EffectsSeen.Shake;
        if (overlay.TryGetLabel(game.Screens.RemainingTime, out _))
            seen |= EffectsSeen.TimerPulse;
        if (overlay.TryGetLabel(game.Screens.EndNames[0], out _))
            seen |= EffectsSeen.EndBoard;
        if (overlay.Markers.Count > 0)
            seen |= EffectsSeen.RivalMarker;
        if (overlay.Texts.Any(t => t.Badge != Badge.None))
            seen |= EffectsSeen.RivalBadge;
        return seen;
    }

    /// <summary>
    /// Starts from the figure's own transform and colours and lets the presentation change them in
    /// place. What comes back is the figure as drawn, and a value the presentation leaves alone
    /// stays the figure's own.
    /// </summary>
    private static FigureDraw Paint(MatchPresentation presentation, FigureRenderer figure)
    {
        var draw = new FigureDraw
        {
            World = figure.transform.LocalToWorld,
            Body = figure.BodyColor,
            Head = figure.HeadColor,
            Legs = figure.LegColor,
        };
        presentation.Paint(figure, ref draw);
        return draw;
    }

    private static LabelEffect Effect(MatchPresentation presentation, Label label)
    {
        // A missing effect fails here with the label's name, so callers can read the returned
        // value without checking.
        Assert.True(presentation.Overlay.TryGetLabel(label, out var effect), $"no effect on {label.gameObject.name}");
        return effect;
    }

    /// <summary>Publishes as the game would during the next frame, then runs that frame.</summary>
    private static void Publish(TestGame game, in GameEvent gameEvent)
    {
        game.Match.Events.Publish(gameEvent);
        game.Run(1);
    }

    /// <summary>
    /// Updates the presentation after each frame, as opposed to running all the frames and updating
    /// once, so effects age one frame at a time.
    /// </summary>
    private static void RunAndUpdate(TestGame game, MatchPresentation presentation, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            game.Run(1);
            presentation.AfterFrame();
        }
    }
}
