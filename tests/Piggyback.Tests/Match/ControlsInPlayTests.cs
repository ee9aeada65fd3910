/*
 * Plays the headless game through input scripts and checks how keys, pointer, gamepad and window
 * focus act on the match, the name field and the panels. Line and Keys write script entries bound
 * to frame numbers, and a test's calls to Run step the game to points between those entries, so
 * frames and run lengths must be changed together. Where the right frame is not known beforehand,
 * as after a match has ended, FrameInput supplies the input for the next frame instead. Some tests
 * call the match directly to start it, or shorten it by setting its duration first.
 */
using System.Numerics;
using Piggyback.App;
using Piggyback.Engine.Input;
using Piggyback.Engine.Settings;
using Piggyback.Match;
using Piggyback.Names;

namespace Piggyback.Tests.Match;

/// <summary>The whole game headless, driven the way a new user plays it, through input scripts.</summary>
public sealed class ControlsInPlayTests
{
    // The loading splash is gone after 120 frames; the scripts begin after it.
    private const int Ready = 130;

    // A drag that starts the match and keeps going steers from its own press: to the right here
    // (heading 90), even when the press and the first move fall in one frame.
    [Theory]
    [InlineData(0, 1, 90f)]
    [InlineData(0, 0, 90f)]
    [InlineData(1, 3, 0f)]
    public void The_drag_that_starts_the_match_steers_from_where_it_went_down(int moveAfter, int turnAfter, float heading)
    {
        // Both ends are measured from the press at 700,360: 200 to the right gives heading 90, and
        // 200 up in y gives 0. Measured from the first move at 720 instead, the last row would be
        // 20 to the left and 200 up, about 354 degrees, and would fail.
        var end = heading == 0f ? new Vector2(700, 560) : new Vector2(900, 360);
        var script = InputScript.Parse([
            Line(Ready, """ "pointer":"down","x":700,"y":360 """),
            Line(Ready + moveAfter, """ "pointer":"move","x":720,"y":360 """),
            Line(Ready + turnAfter, $$""" "pointer":"move","x":{{end.X}},"y":{{end.Y}} """),
        ]);
        using var game = new TestGame(seed: 2, input: script);

        game.Run(Ready + 40);

        Assert.True(game.Match.isGameStarted());
        var runner = game.Match.myPlayer;
        Assert.Equal(heading, runner.transform.eulerAngles.Y, 2);
        // The runner must also be moving, at a speed of 7, not only facing the right way.
        Assert.Equal(7f, runner.tempVelocity.Length(), 3);
    }

    // Typing "hah", then Escape: no screenshot, no quit, and the name the field had is back.
    [Fact]
    public void Keys_typed_into_the_name_field_are_typing_and_Escape_only_ends_the_editing()
    {
        // Four letters are typed, h, a, h and p. P is also the key that pauses a running match, so
        // it shows that a focused field keeps keys from their other use.
        string[] lines =
        [
            Line(Ready, """ "ui":"nameField" """),
            .. Keys(Ready + 1, Key.H, "h"),
            .. Keys(Ready + 3, Key.A, "a"),
            .. Keys(Ready + 5, Key.H, "h"),
            .. Keys(Ready + 7, Key.P, "p"),
            Line(Ready + 9, """ "key":"Escape","down":true """),
            Line(Ready + 10, """ "key":"Escape","down":false """),
        ];
        using var game = new TestGame(input: InputScript.Parse(lines));
        // Stops once the field has the focus but before the first letter, to note the name that
        // Escape must bring back.
        game.Run(Ready + 1);
        var before = game.Screens.NameField.text;

        // Eight frames cover the presses and releases of all four letters; the Escape comes after
        // them.
        game.Run(8);
        Assert.Equal("hahp", game.Screens.NameField.text);
        game.Run(4);

        // Escape throws the typing away: the old text returns and, as checked below, no name is
        // stored.
        Assert.Equal(before, game.Screens.NameField.text);
        Assert.False(game.Screens.NameField.IsFocused);
        Assert.False(game.Session.Loop.IsQuitRequested);
        Assert.DoesNotContain(game.Log.Lines, line => line.StartsWith("no window to capture", StringComparison.Ordinal));
        Assert.False(game.Session.Settings.Has(NameScript.PlayerNameKey));
        Assert.False(game.Scene.IsPaused);
    }

    [Fact]
    public void South_does_not_start_the_match_while_a_name_is_being_typed()
    {
        // South is pressed twice. The first press falls while the name is being edited and must do
        // nothing; Enter then ends the editing, and the second press starts the match. The release
        // between them makes the second a press of its own.
        var script = InputScript.Parse([
            Line(Ready, """ "ui":"nameField" """),
            Line(Ready + 1, """ "text":"Zoe" """),
            Line(Ready + 2, """ "button":"South","down":true """),
            Line(Ready + 3, """ "button":"South","down":false """),
            Line(Ready + 4, """ "key":"Enter","down":true """),
            Line(Ready + 5, """ "key":"Enter","down":false """),
            Line(Ready + 6, """ "button":"South","down":true """),
        ]);
        using var game = new TestGame(input: script);

        game.Run(Ready + 4);
        Assert.False(game.Match.isGameStarted());
        game.Run(4);

        Assert.True(game.Match.isGameStarted());
        Assert.Equal("Zoe", game.Match.myPlayer.getPlayerName());
    }

    [Fact]
    public void The_name_field_takes_what_is_stored_and_no_more_and_Enter_stores_it()
    {
        var script = InputScript.Parse([
            Line(Ready, """ "ui":"nameField" """),
            Line(Ready + 1, """ "text":"Bartholomew the Great" """),
            Line(Ready + 2, """ "key":"Enter","down":true """),
            Line(Ready + 3, """ "key":"Enter","down":false """),
        ]);
        using var game = new TestGame(input: script);

        game.Run(Ready + 2);
        // The 21 typed characters are cut to 14 while still being edited, so the user sees before
        // Enter exactly what will be stored.
        Assert.Equal("Bartholomew th", game.Screens.NameField.text);
        game.Run(2);

        Assert.Equal("Bartholomew th", game.Session.Settings.Get(NameScript.PlayerNameKey));
        Assert.Equal("Bartholomew th", game.Screens.NameField.text);
    }

    // The field, the runner and both boards show one guest name for the whole run.
    [Fact]
    public void One_guest_name_is_shown_everywhere_until_a_name_is_typed_and_it_is_never_stored()
    {
        // The field gets the focus and a press elsewhere follows, with nothing typed. That must
        // not turn the guest name into a stored one.
        var script = InputScript.Parse([
            Line(Ready, """ "ui":"nameField" """),
            Line(Ready + 1, """ "pointer":"down","x":100,"y":100 """),
            Line(Ready + 2, """ "pointer":"up" """),
            Line(Ready + 3, """ "ui":"start" """),
        ]);
        using var game = new TestGame(seed: 5, input: script);
        game.Run(Ready + 4);
        var guest = game.Screens.NameField.text;
        Assert.StartsWith("Guest", guest);
        Assert.Equal(guest, game.Match.myPlayer.getPlayerName());

        // Allows 1860 frames for a match of normal length to end; the assertion fails if the end
        // panel has not come by then.
        Assert.True(game.RunUntil(() => game.Screens.EndPanel.activeSelf, limit: 31 * 60));
        Assert.Contains(game.Screens.EndNames, label => label.text == guest);
        game.Screens.Continue.Activate();
        // Starts a second match in the same session, where a newly drawn guest name would show.
        game.Match.draggingStarted();
        game.Run(1);

        Assert.Equal(guest, game.Match.myPlayer.getPlayerName());
        Assert.Equal(guest, game.Screens.NameField.text);
        Assert.False(game.Session.Settings.Has(NameScript.PlayerNameKey));
    }

    [Theory]
    [InlineData("key", "Left")]
    [InlineData("key", "Up")]
    [InlineData("button", "South")]
    public void Arrows_or_South_start_from_the_start_panel_and_Enter_or_South_continue_from_the_end_board(string kind, string name)
    {
        // The first press comes at frame 110, while the splash is still up, and must not start a
        // match. It is released so that the one at 130 counts as new. In the Up row, press and
        // release share a frame, so a tap that short has to count too.
        var script = InputScript.Parse([
            Line(Ready - 20, $$""" "{{kind}}":"{{name}}","down":true """),
            Line(Ready - 19, $$""" "{{kind}}":"{{name}}","down":false """),
            Line(Ready, $$""" "{{kind}}":"{{name}}","down":true """),
            Line(name == "Up" ? Ready : Ready + 1, $$""" "{{kind}}":"{{name}}","down":false """),
        ]);
        // The frame at which the end board appears is not fixed by the script, so the press that
        // closes it is given later through this second source.
        var press = new FrameInput();
        using var game = new TestGame(input: new CombinedInput(script, press));
        game.Run(Ready);
        Assert.False(game.Match.isGameStarted());

        game.Run(2);
        Assert.True(game.Match.isGameStarted());
        // The duration has to be set before draggingStarted for the match to be short enough to
        // end within the 120 frames.
        game.Match.gameDurationDefault = 1;
        game.Match.draggingStarted();
        Assert.True(game.RunUntil(() => game.Screens.EndPanel.activeSelf, limit: 120));
        // The end board must stay up with no new press, so the input that started the match does
        // not close it.
        game.Run(5);
        Assert.True(game.Screens.EndPanel.activeSelf);

        press.Next(state =>
        {
            // The arrows start a match but Enter continues from the end board, so the key rows
            // change keys here while the South row uses the same button.
            if (kind == "key")
                state.KeyDown(Key.Enter);
            else
                state.ButtonDown(GamepadButton.South);
        });
        game.Run(1);

        Assert.False(game.Screens.EndPanel.activeSelf);
        Assert.True(game.Screens.StartPanel.activeSelf);
        // South both continues and starts, so one press must do only the first: back to the start
        // panel, with no new match.
        Assert.False(game.Match.isGameStarted());
    }

    [Fact]
    public void P_pauses_a_running_match_and_resumes_it()
    {
        var script = InputScript.Parse([
            Line(Ready, """ "ui":"start" """),
            Line(Ready + 60, """ "key":"P","down":true """),
            Line(Ready + 61, """ "key":"P","down":false """),
            Line(Ready + 200, """ "key":"P","down":true """),
        ]);
        using var game = new TestGame(input: script);
        game.Run(Ready + 61);
        // These values are taken after P went down, so they are the state in which the match
        // should stand still.
        var timer = game.Match.GameTimer;
        var seconds = game.Scene.Time.GameSeconds;
        var pedestrian = game.Match.Pedestrians[0].transform.position;
        var calls = game.Scene.Scheduler.PendingCalls;

        // Takes the game to just short of the second P at Ready + 200, so the pause is still on
        // for the checks.
        game.Run(130);

        Assert.True(game.Scene.IsPaused);
        Assert.True(game.Screens.PausePanel.activeSelf);
        var snapshot = Path.Combine(game.Folder, "state.json");
        game.Session.Snapshot.WriteTo(snapshot);
        Assert.Contains("\"paused\": true", File.ReadAllText(snapshot), StringComparison.Ordinal);
        Assert.Equal(timer, game.Match.GameTimer);
        Assert.Equal(seconds, game.Scene.Time.GameSeconds);
        Assert.Equal(pedestrian, game.Match.Pedestrians[0].transform.position);
        // The same number of pending calls shows that scheduled work waits as well, and not only
        // the clock and the movement.
        Assert.Equal(calls, game.Scene.Scheduler.PendingCalls);

        game.Run(11);
        Assert.False(game.Scene.IsPaused);
        Assert.False(game.Screens.PausePanel.activeSelf);
        // The timer counts down, so a smaller value means that the match runs again.
        Assert.True(game.Match.GameTimer < timer);
    }

    /// <summary>
    /// Null leaves the setting unset, which must act as on; only the stored text false turns the
    /// pause off.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("false", false)]
    public void Losing_the_focus_pauses_a_running_match_unless_the_setting_says_false(string? setting, bool pauses)
    {
        // The focus is also lost and regained at frames 10 and 11, before any match. That must
        // leave no pause behind, which the check before the second loss confirms.
        var script = InputScript.Parse([
            Line(10, """ "focus":false """),
            Line(11, """ "focus":true """),
            Line(Ready, """ "ui":"start" """),
            Line(Ready + 30, """ "focus":false """),
        ]);
        using var game = new TestGame(input: script);
        if (setting != null)
            game.Session.Settings.Set(MatchPause.PauseOnFocusLossKey, setting);

        game.Run(Ready + 30);
        Assert.False(game.Scene.IsPaused);
        game.Run(2);

        Assert.Equal(pauses, game.Scene.IsPaused);
    }

    [Fact]
    public void P_waits_until_an_ad_has_given_the_input_back()
    {
        var keys = new FrameInput();
        using var game = new TestGame(input: keys);
        game.Match.draggingStarted();
        // Set by hand to stand for an ad that holds the input.
        game.Scene.Input.Blocked = true;

        keys.Next(state => state.KeyDown(Key.P));
        game.Run(2);
        Assert.False(game.Scene.IsPaused);

        game.Scene.Input.Blocked = false;
        // P is still down from the blocked press, so it is released first to make the next one a
        // new press.
        keys.Next(state =>
        {
            state.KeyUp(Key.P);
            state.KeyDown(Key.P);
        });
        game.Run(2);
        Assert.True(game.Scene.IsPaused);
    }

    [Fact]
    public void The_first_hint_shows_until_a_first_match_is_finished_in_this_data_folder()
    {
        using var game = new TestGame();
        game.Run(1);
        Assert.True(game.Screens.FirstHint.gameObject.activeInHierarchy);
        Assert.Equal(MatchScreens.FirstHintText, game.Screens.FirstHint.text);

        game.Match.gameDurationDefault = 1;
        game.Match.draggingStarted();
        Assert.True(game.RunUntil(() => game.Screens.EndPanel.activeSelf, limit: 120));
        game.Run(1);
        game.Screens.Continue.Activate();

        Assert.False(game.Screens.FirstHint.gameObject.activeSelf);
        var folders = DataFolders.Under(GameRunner.ApplicationName, game.Folder);
        // Read through a new store, so the value must already be in the settings file when
        // Continue returns.
        Assert.Equal("true", new SettingsStore(folders.SettingsFile, game.Log).Get(FirstMatchHint.FirstMatchDoneKey));
        // A second session on the same folder stands for the next launch. It runs no frame, so the
        // hint must be hidden from its creation.
        var next = GameSession.Create(new RunDescription(game.Options, folders, game.Log, Seed: 1));
        Assert.False(next.Screens.FirstHint.gameObject.activeSelf);
    }

    /// <summary>
    /// Trims the fragment and wraps it with its frame, so that 130 and "ui":"start" give
    /// {"frame":130,"ui":"start"}. The spaces around the callers' fragments keep their quotes apart
    /// from the raw string's own.
    /// </summary>
    private static string Line(int frame, string rest) => $$"""{"frame":{{frame}},{{rest.Trim()}}}""";

    /// <summary>
    /// One typed letter as a device sends it: the key goes down and the text arrives in the same
    /// frame, and the key comes up in the next. A letter thus takes two frames, which is why
    /// callers space them by two.
    /// </summary>
    private static IEnumerable<string> Keys(int frame, Key key, string typed) =>
    [
        Line(frame, $$""" "key":"{{key}}","down":true """),
        Line(frame, $$""" "text":"{{typed}}" """),
        Line(frame + 1, $$""" "key":"{{key}}","down":false """),
    ];
}
