/*
 * Checks the single match phase value against the panels and the started flag it has to agree
 * with. One test plays a scripted match and compares the sequence of phases, one lays an ad over
 * the start panel, and one lets the built-in player run while comparing phase and controller after
 * each frame. The phase is read after a frame has ended, so these are the states a player would
 * see.
 */
using Piggyback.Engine.Input;
using Piggyback.Match;

namespace Piggyback.Tests.Match;

/// <summary>The one reading of the match's phase, against the controller's own flag and panels.</summary>
public sealed class MatchPhaseTests
{
    [Fact]
    public void A_match_goes_from_the_splash_through_start_running_paused_and_the_end_board_back_to_start()
    {
        // The press comes at frame 130, after the splash ends at 120, and the 60-pixel move one
        // frame later makes it a drag that starts the match. P pauses at 300 and resumes at 360.
        var script = InputScript.Parse([
            """{"frame":130,"pointer":"down","x":640,"y":360}""",
            """{"frame":131,"pointer":"move","x":700,"y":360}""",
            """{"frame":300,"key":"P","down":true}""",
            """{"frame":301,"key":"P","down":false}""",
            """{"frame":360,"key":"P","down":true}""",
            """{"frame":361,"key":"P","down":false}""",
        ]);
        using var game = new TestGame(seed: 4, input: script);
        var seen = new List<MatchPhase>();
        // Notes a phase when it differs from the last one, so thousands of frames shrink to the
        // order of changes.
        void Note()
        {
            if (seen.Count == 0 || seen[^1] != game.Match.Phase)
                seen.Add(game.Match.Phase);
        }

        Note();
        // The match starts near frame 131 and needs 1800 frames plus 60 of pause, so it is over by
        // about frame 1991.
        for (var frame = 0; frame < 2200; frame++)
        {
            game.Run(1);
            Note();
        }

        game.Match.continueClicked();
        Note();

        Assert.Equal([MatchPhase.Splash, MatchPhase.StartPanel, MatchPhase.Running, MatchPhase.Paused, MatchPhase.Running, MatchPhase.EndBoard, MatchPhase.StartPanel], seen);
    }

    [Fact]
    public void An_ad_covers_the_phase_beneath_it_and_keeps_the_start_panel_from_counting_as_idle()
    {
        using var game = new TestGame();
        game.Run(130);
        Assert.Equal(MatchPhase.StartPanel, game.Match.Phase);
        Assert.True(game.Session.IsIdle);

        // The delegate captures the variable, so changing it later shows or hides the ad without
        // setting IsAdShown again.
        var adShown = true;
        game.Match.IsAdShown = () => adShown;

        Assert.Equal(MatchPhase.Ad, game.Match.Phase);
        Assert.Equal(MatchPhase.StartPanel, game.Match.PhaseUnderAd);
        Assert.False(game.Session.IsIdle);
        adShown = false;
        Assert.Equal(MatchPhase.StartPanel, game.Match.Phase);
    }

    // The built-in player runs two matches and continues between them: on every frame the phase
    // says what the controller's flag and panels say.
    [Fact]
    public void On_every_frame_of_autoplayed_matches_the_phase_agrees_with_the_controller()
    {
        using var game = new TestGame(seed: 9, autoplay: true);
        var phases = new HashSet<MatchPhase>();
        // 4200 frames are 70 seconds, enough for two 30-second matches and the waits around them.
        for (var frame = 0; frame < 4200; frame++)
        {
            game.Run(1);
            var match = game.Match;
            var phase = match.Phase;
            phases.Add(phase);
            // A paused match still counts as started.
            Assert.Equal(match.isGameStarted(), phase is MatchPhase.Running or MatchPhase.Paused);
            Assert.Equal(game.Screens.LoadingOverlay.activeInHierarchy, phase == MatchPhase.Splash);
            if (phase == MatchPhase.StartPanel)
                Assert.True(game.Screens.StartPanel.activeInHierarchy && !game.Screens.EndPanel.activeInHierarchy, $"frame {frame}");
            if (phase == MatchPhase.EndBoard)
                Assert.True(game.Screens.EndPanel.activeInHierarchy && !game.Screens.StartPanel.activeInHierarchy, $"frame {frame}");
        }

        // A set has no order of its own, so the phases are sorted by enum value. The exact list
        // also shows that neither Paused nor Ad came up.
        Assert.Equal([MatchPhase.Splash, MatchPhase.StartPanel, MatchPhase.Running, MatchPhase.EndBoard], phases.Order());
    }
}
