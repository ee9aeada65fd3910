/*
 * Plays the settings panel through a whole TestGame, with scripted input in place of a player.
 * OpenedGame runs the game past its splash and opens the panel; Step then feeds input for one
 * frame and runs that frame, and Press spends two frames on a key going down and up. The tests
 * look at the preferences, the panel and the match together, because input meant for the panel
 * must not reach the game behind it.
 */
using System.Numerics;
using Piggyback.Engine.Hosting;
using Piggyback.Engine.Input;
using Piggyback.Engine.Ui;
using Piggyback.Tests.Sound;

namespace Piggyback.Tests.Preferences;

public sealed class SettingsPanelTests
{
    /// <summary>
    /// Given to the TestGame at construction, so what Step queues here is what the game reads in
    /// its next frame.
    /// </summary>
    private readonly FrameInput _input = new();

    [Fact]
    public void Dragging_a_slider_sets_its_volume_and_never_starts_the_match()
    {
        using var game = OpenedGame();
        var music = Control<Slider>(game, "Music volumeControl");
        // Takes the slider's rectangle for the current screen size, so the pointer positions below
        // can be given as fractions of its width.
        var (min, size) = music.Rect.Resolve(game.Session.Loop.Ui.ScreenSize);
        var middle = min.Y + (size.Y / 2);

        Step(game, s => s.PressPointer(new Vector2(min.X + (size.X * 0.2f), middle)));
        // The pointer strays 80 below the slider's middle while held. The drag must stay with the
        // slider, so that the last move, to 75% of the width, still sets 0.75.
        Step(game, s => s.MovePointer(new Vector2(min.X + (size.X * 0.5f), middle + 80)));
        Step(game, s => s.MovePointer(new Vector2(min.X + (size.X * 0.75f), middle)));
        Step(game, s => s.ReleasePointer());
        // A drag on the dimmed game around the screen is no drag to play either.
        Step(game, s => s.PressPointer(new Vector2(40, 40)));
        Step(game, s => s.MovePointer(new Vector2(240, 140)));
        Step(game, s => s.ReleasePointer());

        Assert.Equal(0.75f, game.Session.Preferences.MusicVolume, 2);
        // A drag that reached the start panel would count as play, so both the match and its start
        // panel must be untouched.
        Assert.False(game.Match.isGameStarted());
        Assert.True(game.Screens.StartPanel.activeSelf);
        Assert.True(game.Session.SettingsPanel.IsOpen);
    }

    [Fact]
    public void Keys_pick_and_change_rows_and_Escape_closes_without_quitting_the_game()
    {
        using var game = OpenedGame();
        var preferences = game.Session.Preferences;

        Press(game, Key.Down);
        Press(game, Key.Right);
        Press(game, Key.Right);
        // One Down moves to the music row, and two Rights raise it from its default 0.6 in steps
        // of 0.1.
        Assert.Equal(0.8f, preferences.MusicVolume, 3);
        Assert.False(game.Match.isGameStarted(), "arrows on the settings are not arrows on the start panel");
        Press(game, Key.Down);
        Press(game, Key.Down);
        Press(game, Key.Enter);
        Assert.True(preferences.Fullscreen);
        Press(game, Key.Up);
        Press(game, Key.Up);
        Press(game, Key.Up);
        Press(game, Key.Up);
        Press(game, Key.Up);
        // Five Ups from the fullscreen row pass the top and wrap round to the bottom, ending on
        // row 7, the performance overlay.
        Assert.Equal(7, game.Session.SettingsPanel.SelectedRow);
        Press(game, Key.Left);
        Assert.True(preferences.PerfOverlay, "a switch flips with Left too");

        // Key down and key up are sent apart because the panel closes on the down. The release and
        // the frames after it must not reach the game as a request to quit.
        Step(game, s => s.KeyDown(Key.Escape));
        Assert.False(game.Session.SettingsPanel.IsOpen);
        Step(game, s => s.KeyUp(Key.Escape));
        game.Run(2);

        Assert.False(game.Session.Loop.IsQuitRequested);
        Assert.False(game.Session.Scene.Input.Blocked);
        // The test never calls Save, so the panel itself must have written the file by the time it
        // is closed.
        var kept = File.ReadAllText(Path.Combine(game.Folder, "settings.json"));
        Assert.Contains("\"musicVolume\": \"0.8\"", kept, StringComparison.Ordinal);
        Assert.Contains("\"fullscreen\": \"true\"", kept, StringComparison.Ordinal);
    }

    [Fact]
    public void Choices_apply_at_once_and_each_click_is_heard()
    {
        var output = new RecordingAudioOutput();
        using var game = OpenedGame(output);
        // Opening the panel may already have clicked, so clicks are counted from here on.
        var clicksBefore = output.Played.Count(p => p.Sound == "click");

        Step(game, s => s.Activate("uiScale"));
        Step(game, s => s.Activate("perfOverlay"));
        Step(game, s => s.Activate("frameRateCap"));

        // One activation moves a choice on by one: the scale from 1 to 1.25 and the frame rate cap
        // from Display to Sixty.
        Assert.Equal(1.25f, game.Session.Loop.Ui.InterfaceScale);
        Assert.True(game.Session.Scene.Objects.Single(o => o.name == "PerformanceText").activeSelf);
        Assert.Equal(FrameRateCap.Sixty, game.Session.Preferences.FrameRateCap);
        Assert.Equal(clicksBefore + 3, output.Played.Count(p => p.Sound == "click"));

        Step(game, s => s.Activate("settingsDone"));
        Assert.False(game.Session.SettingsPanel.IsOpen);
        Assert.False(game.Session.Scene.Input.Blocked);
        // Starting the match proves that the buttons behind the panel work again once it is
        // closed.
        Step(game, s => s.Activate("start"));
        Assert.True(game.Match.isGameStarted());
    }

    [Fact]
    public void The_pause_panel_opens_the_settings_too_and_the_match_stays_paused_behind_them()
    {
        using var game = new TestGame(input: _input);
        game.Run(150);
        Step(game, s => s.Activate("start"));
        Press(game, Key.P);
        Assert.True(game.Session.Scene.IsPaused);
        var timer = game.Match.GameTimer;

        Step(game, s => s.Activate("settings"));
        Assert.True(game.Session.SettingsPanel.IsOpen);
        // P would resume the match if it got through the open panel, and Escape may close only the
        // panel. The 30 frames give the timer a chance to move if the pause was lost.
        Press(game, Key.P);
        Press(game, Key.Escape);
        game.Run(30);

        Assert.False(game.Session.SettingsPanel.IsOpen);
        Assert.True(game.Session.Scene.IsPaused);
        Assert.Equal(timer, game.Match.GameTimer);
        Assert.False(game.Session.Loop.IsQuitRequested);
        // The pause key must work again afterwards, so the panel has not left the input blocked.
        Press(game, Key.P);
        Assert.False(game.Session.Scene.IsPaused);
    }

    [Fact]
    public void O_opens_the_settings_wherever_a_gear_shows_but_not_while_a_name_is_typed()
    {
        using var game = new TestGame(input: _input);
        var settings = game.Session.SettingsPanel;
        game.Run(150);

        Step(game, s => s.Activate("nameField"));
        Press(game, Key.O);
        Assert.False(settings.IsOpen, "while the field has the keyboard, O is typing");
        // Enter ends the typing; without it the next O would go into the name field too.
        Press(game, Key.Enter);

        Press(game, Key.O);
        Assert.True(settings.IsOpen, "the start panel's gear shows");
        Press(game, Key.Escape);

        Step(game, s => s.Activate("start"));
        Press(game, Key.O);
        Assert.False(settings.IsOpen, "a running match shows no gear");

        Press(game, Key.P);
        Press(game, Key.O);
        Assert.True(settings.IsOpen, "the pause panel's gear shows");
        Assert.True(game.Session.Scene.IsPaused);
    }

    // The first session is built while the window opens, so what the window finds is known only after the panel was built.
    [Theory]
    [InlineData(true, "off: drawn in software here; applies at the next start")]
    [InlineData(false, "applies at the next start")]
    public void The_multisampling_note_says_what_the_window_found_after_the_panel_was_built(bool software, string note)
    {
        using var game = new TestGame(input: _input);
        // Set after the game and its panel exist but before the settings are opened, so a note
        // fixed when the panel was built would be wrong here.
        game.Session.Preferences.SoftwareRenderer = software;
        game.Run(150);

        Step(game, s => s.Activate("settings"));

        Assert.Equal(note, Control<Label>(game, "MultisamplingNote").text);
        Assert.Equal(!software, Control<Toggle>(game, "MultisamplingControl").IsOn);
    }

    /// <summary>
    /// Checks that the panel is open and the scene's input blocked before handing over the game, so
    /// a failure to open is reported here. The caller disposes the game.
    /// </summary>
    private TestGame OpenedGame(RecordingAudioOutput? output = null)
    {
        var game = new TestGame(input: _input, audio: output);
        // Past the loading splash, which covers the start panel.
        game.Run(150);
        Step(game, s => s.Activate("settings"));
        Assert.True(game.Session.SettingsPanel.IsOpen);
        Assert.True(game.Session.Scene.Input.Blocked);
        return game;
    }

    private void Step(TestGame game, Action<InputState> input)
    {
        // Must come before Run, which plays the frame that reads this input.
        _input.Next(input);
        game.Run(1);
    }

    private void Press(TestGame game, Key key)
    {
        // Down and up need a frame each, or the game might not see the key held at all.
        Step(game, s => s.KeyDown(key));
        Step(game, s => s.KeyUp(key));
    }

    /// <summary>
    /// Single throws when no object or more than one has the name, so a renamed or doubled control
    /// fails here and not in a later check.
    /// </summary>
    private static T Control<T>(TestGame game, string name)
        where T : class =>
        game.Session.Scene.Objects.Single(o => o.name == name).GetComponent<T>()!;
}
