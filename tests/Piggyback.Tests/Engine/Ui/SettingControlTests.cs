/*
 * Checks how the slider, choice and toggle react to the pointer and to values set from code. The
 * pointer tests put one widget into a ControlRig and play a gesture over several frames, each of
 * which begins the input frame, applies one change and lets UiSystem process it. Pointer positions
 * are worked out from the rectangle that Box resolves to, so they keep their relative place in the
 * widget.
 */
using System.Numerics;
using Piggyback.Engine.Input;
using Piggyback.Engine.Ui;

namespace Piggyback.Tests.Engine.Ui;

public sealed class SettingControlTests
{
    private static readonly UiRect Box = UiRect.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 40));

    [Theory]
    [InlineData(1f, 0.25f, 0.25f)]
    [InlineData(1f, 1.5f, 1f)]
    [InlineData(1f, -0.5f, 0f)]
    [InlineData(2f, 0.9f, 0.9f)]
    [InlineData(1f, 0.5f, 0.5f)]
    public void A_slider_takes_the_value_under_the_pointer_at_any_interface_scale(float interfaceScale, float pointerAt, float expected)
    {
        var rig = new ControlRig(interfaceScale);
        var slider = rig.Add(new Slider { Rect = Box, Value = 0.5f });
        var changes = 0;
        slider.Changed += () => changes++;
        // Resolved at the scale the rig uses; at 2 the box is twice as wide, and 0.9 must still
        // mean nine tenths of that width.
        var (min, size) = Box.Resolve(rig.Ui.ScreenSize, interfaceScale);

        // The middle matches the starting value of 0.5, so the press alone changes nothing and a
        // change can come only from the move.
        rig.Frame(s => s.PressPointer(min + new Vector2(size.X * 0.5f, size.Y / 2)));
        // At 1.5 and -0.5 the pointer is outside the box; the drag goes on and the value stops at
        // 1 or 0.
        rig.Frame(s => s.MovePointer(min + new Vector2(size.X * pointerAt, size.Y / 2)));
        rig.Frame(s => s.ReleasePointer());

        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal(expected == 0.5f ? 0 : 1, changes);
        Assert.False(slider.IsDragging);
    }

    [Theory]
    [InlineData(0.75f, 1, 2)]
    [InlineData(0.25f, 1, 0)]
    [InlineData(0.25f, 0, 2)]
    [InlineData(0.75f, 2, 0)]
    public void A_click_on_a_choice_moves_back_on_its_left_half_and_on_on_its_right_half_wrapping_round(float clickAt, int from, int expected)
    {
        var rig = new ControlRig(1f);
        var choice = rig.Add(new Choice { Rect = Box, Options = ["a", "b", "c"], Index = from });
        var (min, size) = Box.Resolve(rig.Ui.ScreenSize);
        // 0.25 and 0.75 are the middles of the two halves. With three options, a step back from 0
        // gives 2 and a step on from 2 gives 0.
        var point = min + new Vector2(size.X * clickAt, size.Y / 2);

        rig.Frame(s => s.PressPointer(point));
        rig.Frame(s => s.ReleasePointer());

        Assert.Equal(expected, choice.Index);
    }

    [Fact]
    public void A_press_that_leaves_a_toggle_before_release_does_not_switch_it()
    {
        var rig = new ControlRig(1f);
        var toggle = rig.Add(new Toggle { Rect = Box });
        var (min, size) = Box.Resolve(rig.Ui.ScreenSize);

        rig.Frame(s => s.PressPointer(min + (size / 2)));
        rig.Frame(s => s.MovePointer(min - new Vector2(30, 30)));
        rig.Frame(s => s.ReleasePointer());
        Assert.False(toggle.IsOn);

        // A complete click on the same spot does switch the toggle, so the result above comes from
        // leaving it and not from a missed press.
        rig.Frame(s => s.PressPointer(min + (size / 2)));
        rig.Frame(s => s.ReleasePointer());
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void Values_set_from_code_are_kept_in_range_and_are_silent()
    {
        var slider = new Slider { Value = 3f };
        var choice = new Choice { Options = ["a", "b"], Index = 9 };
        var changed = false;
        slider.Changed += () => changed = true;
        choice.Changed += () => changed = true;

        // The handlers are attached by now, so this assignment is the one that could raise
        // Changed; NaN becomes 0.
        slider.Value = float.NaN;

        Assert.Equal(0f, slider.Value);
        // Index 9 with two options ends at the last one, 1.
        Assert.Equal(1, choice.Index);
        Assert.False(changed);
    }

    /// <summary>One widget on an otherwise empty scene, driven a frame at a time.</summary>
    private sealed class ControlRig(float interfaceScale)
    {
        private readonly global::Piggyback.Engine.Scenes.Scene _scene = TestScenes.Empty();

        public UiSystem Ui { get; } = new() { InterfaceScale = interfaceScale };

        public T Add<T>(T control)
            where T : UiElement => _scene.CreateObject("Control").AddComponent(control);

        /// <summary>
        /// BeginFrame comes before the change so that the change belongs to the frame that Process
        /// then handles.
        /// </summary>
        public void Frame(Action<InputState> apply)
        {
            _scene.Input.BeginFrame();
            apply(_scene.Input);
            Ui.Process(_scene, _scene.Input);
        }
    }
}
