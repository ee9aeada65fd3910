/*
 * Drives the start panel, pause and end board through a scripted input source and checks keyboard
 * focus, the match phase and the keys lines. The constructor builds a game on that input and runs
 * it past the splash, so a test begins on the start panel with nothing focused. Input is queued
 * for the next frame and takes effect when the game runs that frame, which is why queuing is
 * followed by Run. Tests that need focus build on the Tab order: name field, daily, goals,
 * settings, then the name field again.
 */
using Piggyback.Engine.Input;
using Piggyback.Match;
using Piggyback.Names;

namespace Piggyback.Tests.Match;

/// <summary>The start panel played with the keyboard alone: Tab through its controls, Enter to act, and each screen's keys line.</summary>
public sealed class KeyboardReachTests : IDisposable
{
    // The loading splash is gone after 120 frames.
    private const int Ready = 130;

    private readonly FrameInput _input = new();
    private readonly TestGame _game;

    /// <summary>
    /// xUnit builds a new instance for each test, so focus, typed text and stored names don't carry
    /// over from one test to the next.
    /// </summary>
    public KeyboardReachTests()
    {
        _game = new TestGame(input: _input);
        _game.Run(Ready);
    }

    public void Dispose() => _game.Dispose();

    private object? Focus => _game.Session.Loop.Ui.KeyboardFocus;

    [Fact]
    public void Tab_goes_from_the_name_field_through_the_daily_and_goals_buttons_to_the_gear_and_round_again()
    {
        Press(Key.Tab);
        Assert.Same(_game.Screens.NameField, Focus);
        Assert.True(_game.Screens.NameField.IsFocused);
        Assert.True(_game.Scene.Input.IsTyping);

        // Typed text goes to whatever has focus, so the field must have been reached by Tab first.
        _input.Next(i => i.Type("Zoe"));
        _game.Run(1);
        Press(Key.Tab);
        Assert.Same(_game.Session.Daily.Button, Focus);
        Assert.False(_game.Screens.NameField.IsFocused);
        // Leaving the field with Tab is enough to store the name; no Enter is needed.
        Assert.Equal("Zoe", _game.Session.Settings.Get(NameScript.PlayerNameKey));

        Press(Key.Tab);
        Assert.Equal("goals", Assert.IsAssignableFrom<Piggyback.Engine.Ui.UiElement>(Focus).ControlName);
        Press(Key.Tab);
        Assert.Equal("settings", Assert.IsAssignableFrom<Piggyback.Engine.Ui.UiElement>(Focus).ControlName);
        Press(Key.Tab);
        Assert.Same(_game.Screens.NameField, Focus);
        Assert.Equal(MatchPhase.StartPanel, _game.Match.Phase);
    }

    [Fact]
    public void Enter_on_the_focused_gear_opens_the_settings_and_does_not_start_the_match()
    {
        // Four presses reach the gear: name field, daily, goals, settings.
        Press(Key.Tab);
        Press(Key.Tab);
        Press(Key.Tab);
        Press(Key.Tab);

        Press(Key.Enter);

        Assert.True(_game.Session.SettingsPanel.IsOpen);
        // Enter would start a match from this panel if nothing had focus, so the focused button
        // has to use up the key.
        Assert.False(_game.Match.isGameStarted());
    }

    [Fact]
    public void Enter_plays_from_the_start_panel_but_the_Enter_that_keeps_a_typed_name_does_not()
    {
        Press(Key.Tab);
        _input.Next(i => i.Type("Ada"));
        _game.Run(1);

        // The first Enter ends the typing and leaves the match unstarted; the second finds no
        // focused field and starts it.
        Press(Key.Enter);
        Assert.False(_game.Screens.NameField.IsFocused);
        Assert.False(_game.Match.isGameStarted());

        Press(Key.Enter);
        Assert.True(_game.Match.isGameStarted());
        Assert.Equal("Ada", _game.Match.myPlayer.getPlayerName());
    }

    [Fact]
    public void A_press_of_the_pointer_takes_the_focus_ring_away()
    {
        Press(Key.Tab);
        _input.Next(i => i.PressPointer(new System.Numerics.Vector2(640, 300)));
        _game.Run(1);

        Assert.Null(Focus);
    }

    [Fact]
    public void Each_screen_shows_its_own_keys_line_and_no_other()
    {
        // A local function, so the labels are read afresh at each call. activeInHierarchy also
        // counts a hidden parent panel, which activeSelf would miss.
        var screens = _game.Screens;
        (string Text, bool Shown)[] Lines() =>
        [
            (screens.StartKeys.text, screens.StartKeys.gameObject.activeInHierarchy),
            (screens.PauseKeys.text, screens.PauseKeys.gameObject.activeInHierarchy),
            (screens.EndKeys.text, screens.EndKeys.gameObject.activeInHierarchy),
        ];

        Assert.Equal([("Enter or drag to play · Tab name · O settings", true), ("P resume · Esc quit", false), ("Enter continue", false)], Lines());

        Press(Key.Enter);
        Press(Key.P);
        Assert.Equal(MatchPhase.Paused, _game.Match.Phase);
        Assert.Equal([false, true, false], Lines().Select(l => l.Shown));

        Press(Key.P);
        // The countdown stands still during the pause, so the match has to be resumed before it
        // can reach the end board.
        Assert.True(_game.RunUntil(() => _game.Match.Phase == MatchPhase.EndBoard));
        Assert.Equal([false, false, true], Lines().Select(l => l.Shown));

        Press(Key.Enter);
        Assert.Equal(MatchPhase.StartPanel, _game.Match.Phase);
    }

    /// <summary>
    /// Takes two frames, one with the key down and one with it up. Without the release, a second
    /// press of the same key, as with Tab after Tab, would not be a new press.
    /// </summary>
    private void Press(Key key)
    {
        _input.Next(i => i.KeyDown(key));
        _game.Run(1);
        _input.Next(i => i.KeyUp(key));
        _game.Run(1);
    }
}
