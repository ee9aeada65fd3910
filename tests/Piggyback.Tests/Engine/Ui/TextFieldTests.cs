/*
 * Checks how a text field handles focus, typing, its length limit, Backspace, Enter and Escape,
 * and that it keeps keys from the game while it has the keyboard. Field builds a started scene
 * with one text field and a game loop that reads its input from a Typist. Frame hands the Typist
 * one action and runs one loop frame, so the input takes the loop's own path to the field. A test
 * must focus the field in an earlier frame, by Activate or a press on it, before it types.
 */
using System.Numerics;
using Piggyback.Engine.Input;
using Piggyback.Engine.Ui;

namespace Piggyback.Tests.Engine.Ui;

public sealed class TextFieldTests
{
    [Theory]
    [InlineData("abcd", "abcd")]
    [InlineData("abcdef", "abcde")]
    [InlineData("abcd🐷", "abcd")]
    [InlineData("abc🐷x", "abc🐷")]
    public void Typing_stops_at_the_limit_without_keeping_half_a_pair(string typed, string kept)
    {
        // The limit counts UTF-16 units, of which the pig takes two. "abcd" plus the pig would
        // need 6, so the pig is dropped whole, while "abc" plus the pig fills the 5 exactly.
        var (loop, field) = Field(limit: 5);

        Frame(loop, input => input.Activate("name"));
        Frame(loop, input => input.Type(typed));

        Assert.Equal(kept, field.text);
    }

    [Theory]
    [InlineData("Al", false, "Al")]
    [InlineData("", true, "")]
    public void Focusing_selects_the_shown_name_so_typing_or_backspace_replaces_it(string typed, bool backspace, string expected)
    {
        // A limit of 0 means that typing is not cut off.
        var (loop, field) = Field(limit: 0);
        field.text = "Guest1234";

        Frame(loop, input => input.Activate("name"));
        Assert.True(field.IsAllSelected);
        Frame(loop, input =>
        {
            // The row with Backspace types an empty string, so the key alone has to delete the
            // selected name.
            input.Type(typed);
            if (backspace)
                input.KeyDown(Key.Backspace);
        });

        Assert.Equal(expected, field.text);
        Assert.False(field.IsAllSelected);
        // One more character must be appended and not replace the text, which shows that the first
        // edit ended the selection.
        Frame(loop, input => input.Type("x"));
        Assert.Equal(expected + "x", field.text);
    }

    [Fact]
    public void Backspace_removes_a_whole_pair_and_enter_or_a_press_elsewhere_ends_the_editing()
    {
        var (loop, field) = Field(limit: 0);
        var ended = 0;
        field.EditingEnded += () => ended++;

        Frame(loop, input => input.Activate("name"));
        Frame(loop, input => input.Type("ab🐷"));
        // A single Backspace has to remove both units of the pair, or half of it would remain
        // after "ab".
        Frame(loop, input => input.KeyDown(Key.Backspace));
        Assert.Equal("ab", field.text);

        Frame(loop, input => input.KeyDown(Key.Enter));
        Assert.Equal(1, ended);
        Assert.False(field.IsFocused);

        // This press lands on the field and focuses it again; the next one, at (10, 10), misses it
        // and ends the editing a second time.
        Frame(loop, input => input.PressPointer(new Vector2(640, 700)));
        Frame(loop, input => input.PressPointer(new Vector2(10, 10)));
        Assert.Equal(2, ended);
        Frame(loop, input => input.Type("z"));
        Assert.Equal("ab", field.text);
    }

    [Fact]
    public void Escape_puts_back_the_text_from_before_the_editing_and_ends_it_without_raising_anything()
    {
        var (loop, field) = Field(limit: 0);
        field.text = "Alice";
        var ended = 0;
        field.EditingEnded += () => ended++;

        Frame(loop, input => input.Activate("name"));
        // Typing replaces the selected "Alice", so Escape can restore it only from a copy kept
        // since before the edit.
        Frame(loop, input => input.Type("Bob"));
        Frame(loop, input => input.KeyDown(Key.Escape));

        Assert.Equal("Alice", field.text);
        Assert.False(field.IsFocused);
        // Enter and a press elsewhere raise EditingEnded, but cancelling with Escape does not.
        Assert.Equal(0, ended);
    }

    // While the field has the keyboard the game sees no key: not the press, nor the release that
    // comes after the editing has ended (Escape quits on release), nor a key held in between.
    [Theory]
    [InlineData(Key.H)]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    [InlineData(Key.Up)]
    public void A_focused_field_swallows_the_press_and_the_release_of_every_key(Key key)
    {
        var (loop, field) = Field(limit: 0);
        // Read after each frame to see what the game would be told about the key.
        var input = loop.Loop!.Scene.Input;

        Frame(loop, state => state.Activate("name"));
        Frame(loop, state => state.KeyDown(key));
        Assert.False(input.IsKeyPressed(key) || input.IsKeyPressedOverOverlay(key));
        // A frame without new input, in which the key is still down, so a held key would show up
        // here.
        Frame(loop, _ => { });
        Assert.False(input.IsKeyHeld(key));
        Frame(loop, state => state.KeyUp(key));
        Assert.False(input.IsKeyReleased(key) || input.IsKeyReleasedOverOverlay(key));

        // Once the field is let go, the same key reaches the game again.
        Frame(loop, state => state.PressPointer(new Vector2(10, 10)));
        // Enter and Escape had already ended the editing; for the other keys the press outside
        // does it.
        Assert.False(field.IsFocused);
        Frame(loop, state => state.KeyDown(key));
        Assert.True(input.IsKeyPressed(key));
        Frame(loop, state => state.KeyUp(key));
        Assert.True(input.IsKeyReleased(key));
    }

    private static (Typist Loop, TextField Field) Field(int limit)
    {
        var scene = TestScenes.Empty();
        var field = scene.CreateObject("Name").AddComponent(new TextField
        {
            ControlName = "name",
            CharacterLimit = limit,
            Rect = UiRect.At(new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(400, 40)),
        });
        scene.Start();
        // The loop needs its input source when it is created and the Typist needs the loop to run
        // frames, so the Typist is made first and given the loop afterwards.
        var typist = new Typist();
        typist.Loop = TestScenes.Loop(scene, typist);
        return (typist, field);
    }

    private static void Frame(Typist typist, Action<InputState> input)
    {
        typist.Next = input;
        typist.Loop!.RunFrame(TestScenes.FrameTime);
        // Cleared so that the action is applied in one frame only; Poll does nothing while Next is
        // null.
        typist.Next = null;
    }

    /// <summary>Input given frame by frame, through the same loop and widgets a player's goes through.</summary>
    private sealed class Typist : IInputSource
    {
        /// <summary>
        /// Null until Field sets it, which has to happen before Frame is called.
        /// </summary>
        public Piggyback.Engine.Hosting.GameLoop? Loop { get; set; }

        public Action<InputState>? Next { get; set; }

        public void Poll(long frame, InputState state) => Next?.Invoke(state);
    }
}
