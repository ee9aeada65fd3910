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
        var (loop, field) = Field(limit: 0);
        field.text = "Guest1234";

        Frame(loop, input => input.Activate("name"));
        Assert.True(field.IsAllSelected);
        Frame(loop, input =>
        {
            input.Type(typed);
            if (backspace)
                input.KeyDown(Key.Backspace);
        });

        Assert.Equal(expected, field.text);
        Assert.False(field.IsAllSelected);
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
        Frame(loop, input => input.KeyDown(Key.Backspace));
        Assert.Equal("ab", field.text);

        Frame(loop, input => input.KeyDown(Key.Enter));
        Assert.Equal(1, ended);
        Assert.False(field.IsFocused);

        Frame(loop, input => input.PressPointer(new Vector2(640, 700)));
        Frame(loop, input => input.PressPointer(new Vector2(10, 10)));
        Assert.Equal(2, ended);
        Frame(loop, input => input.Type("z"));
        Assert.Equal("ab", field.text);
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
        var typist = new Typist();
        typist.Loop = TestScenes.Loop(scene, typist);
        return (typist, field);
    }

    private static void Frame(Typist typist, Action<InputState> input)
    {
        typist.Next = input;
        typist.Loop!.RunFrame(TestScenes.FrameTime);
        typist.Next = null;
    }

    /// <summary>Input given frame by frame, through the same loop and widgets a player's goes through.</summary>
    private sealed class Typist : IInputSource
    {
        public Piggyback.Engine.Hosting.GameLoop? Loop { get; set; }

        public Action<InputState>? Next { get; set; }

        public void Poll(long frame, InputState state) => Next?.Invoke(state);
    }
}
