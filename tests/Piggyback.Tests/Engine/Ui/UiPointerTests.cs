/*
 * Checks that once UiSystem.Process has run, the pointer position and a button's hit test follow
 * the input of that same frame, without lagging one behind.
 */
using System.Numerics;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Timing;
using Piggyback.Engine.Ui;

namespace Piggyback.Tests.Engine.Ui;

public sealed class UiPointerTests
{
    [Fact]
    public void Hover_is_drawn_where_the_frames_input_put_the_pointer()
    {
        var scene = TestScenes.Logic(new ManualClock(), new MemoryLog());
        var ui = new UiSystem();
        var button = scene.CreateObject("play").AddComponent(new Button { Rect = UiRect.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80)) });
        var input = scene.Input;

        // A recorded pointer over the button, then away from it: hover follows the recording.
        var under = new List<bool>();
        foreach (var at in new[] { new Vector2(640, 360), new Vector2(20, 20), new Vector2(700, 390) })
        {
            input.BeginFrame();
            input.MovePointer(at);
            ui.Process(scene, input);
            Assert.Equal(at, ui.PointerPosition);
            // The button is 200 by 80 around (640, 360), so it spans 540 to 740 across and 320 to
            // 400 in height: the first and third points are inside, the second is not.
            under.Add(button.Rect.Contains(ui.ScreenSize, ui.PointerPosition, ui.InterfaceScale));
        }

        Assert.Equal([true, false, true], under);
    }
}
