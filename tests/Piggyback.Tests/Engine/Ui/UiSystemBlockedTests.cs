/*
 * Checks what the interface does while Input.Blocked is set: pointer clicks and scripted
 * activations reach only modal widgets, and a focused text field keeps its focus and text. xUnit
 * creates a new instance for each test, so the constructor gives each one its own scene and click
 * counters. The tests set or clear the block between frames, and Frame passes the input through
 * UiSystem.
 */
using System.Numerics;
using Piggyback.Engine.Input;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Timing;
using Piggyback.Engine.Ui;

namespace Piggyback.Tests.Engine.Ui;

public sealed class UiSystemBlockedTests
{
    private static readonly Vector2 OnModalButton = new(1200, 680);
    /// <summary>
    /// Heights count upward from the bottom, so y = 100 is well clear of the 300-high overlay at
    /// the top edge, while (1200, 680) lies in the top right corner where the close button is
    /// anchored.
    /// </summary>
    private static readonly Vector2 OnGameButtonOnly = new(600, 100);

    private readonly Scene _scene = TestScenes.Logic(new ManualClock(), new MemoryLog());
    private readonly UiSystem _ui = new();
    private readonly Button _game;
    private readonly Button _modal;
    private readonly TextField _field;
    private int _gameClicks;
    private int _modalClicks;

    public UiSystemBlockedTests()
    {
        _game = _scene.CreateObject("game").AddComponent(new Button { ControlName = "game" });
        _field = _scene.CreateObject("field").AddComponent(new TextField { Rect = UiRect.At(Vector2.Zero, Vector2.Zero, new Vector2(200, 200)) });
        // The overlay covers the upper part of the screen only, so the game button shows below it.
        var overlay = _scene.CreateObject("overlay");
        overlay.AddComponent(new Panel { Background = Rgba.Black, Modal = true, Rect = UiRect.At(new Vector2(0, 1), Vector2.Zero, new Vector2(1280, 300)) });
        _modal = _scene.CreateObject("close", overlay.transform).AddComponent(new Button
        {
            ControlName = "close",
            Modal = true,
            Rect = UiRect.At(new Vector2(1, 1), Vector2.Zero, new Vector2(200, 100)),
        });
        _game.Clicked += () => _gameClicks++;
        _modal.Clicked += () => _modalClicks++;
    }

    private InputState Input => _scene.Input;

    [Fact]
    public void While_blocked_only_modal_widgets_take_the_pointer()
    {
        Input.Blocked = true;

        Click(OnGameButtonOnly);
        Click(OnModalButton);

        Assert.Equal(0, _gameClicks);
        Assert.Equal(1, _modalClicks);
    }

    [Fact]
    public void A_press_begun_before_the_block_does_not_click_when_released_under_it()
    {
        Frame(i => i.PressPointer(OnGameButtonOnly));
        Input.Blocked = true;
        // One frame runs under the block with the pointer still down, so the press has to be
        // dropped there and not only at the release.
        Frame(_ => { });
        Frame(i => i.ReleasePointer());

        Assert.Equal(0, _gameClicks);
        Assert.False(_game.IsPressed);
    }

    [Fact]
    public void While_blocked_scripted_activations_reach_only_modal_controls()
    {
        Input.Blocked = true;
        // Both names go in during the same frame, so the block must sort them by control and not
        // discard the frame's input as a whole.
        Frame(i =>
        {
            i.Activate("game");
            i.Activate("close");
        });

        Assert.Equal(0, _gameClicks);
        Assert.Equal(1, _modalClicks);

        Input.Blocked = false;
        Frame(i => i.Activate("game"));
        // Exactly 1, not 2: the activation made under the block was dropped, not saved for later.
        Assert.Equal(1, _gameClicks);
    }

    [Fact]
    public void A_focused_field_keeps_its_focus_and_text_while_blocked()
    {
        var ended = 0;
        _field.EditingEnded += () => ended++;
        // This click focuses the field and must come before the block, because the field is not
        // modal.
        Click(new Vector2(50, 50));
        Input.Blocked = true;

        Frame(i => i.Type("abc"));
        // A press outside the field would normally end its editing; under the block it must not,
        // even though the close button takes it.
        Click(OnModalButton);

        Assert.Equal("", _field.text);
        Assert.True(_field.IsFocused);
        Assert.Equal(0, ended);
    }

    private void Click(Vector2 at)
    {
        // Press and release go into separate frames, so the button is seen held before it is let
        // go.
        Frame(i => i.PressPointer(at));
        Frame(i => i.ReleasePointer());
    }

    private void Frame(Action<InputState> input)
    {
        Input.BeginFrame();
        input(Input);
        _ui.Process(_scene, Input);
    }
}
