/*
 * Sends F11 through the game loop to a FullscreenKey component and counts the toggles that reach a
 * fake device. Each input step gets a frame of its own, because the loop takes queued input once
 * per frame.
 */
using Piggyback.Engine.Input;
using Piggyback.Engine.Ui;
using Piggyback.Platform;
using Piggyback.Tests.Ads;

namespace Piggyback.Tests.Platform;

public sealed class FullscreenKeyTests
{
    // F11 is the game's: it asks the device, over an ad too, but not while a field has the keyboard.
    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 0)]
    public void F11_asks_the_device_for_fullscreen(bool blocked, bool typing, int toggles)
    {
        var scene = TestScenes.Empty();
        var device = new FakeDeviceHost();
        scene.CreateObject("FullscreenKey").AddComponent(new FullscreenKey(device));
        scene.CreateObject("Field").AddComponent(new TextField { ControlName = "field" });
        scene.Start();
        var input = new FrameInput();
        var loop = TestScenes.Loop(scene, input);
        if (typing)
        {
            // Activating the field gives it the keyboard, and that must have happened before F11
            // arrives.
            input.Next(state => state.Activate("field"));
            loop.Run(1);
        }

        scene.Input.Blocked = blocked;
        input.Next(state => state.KeyDown(Key.F11));
        loop.Run(1);
        // The release must not toggle again, so the count stays at one.
        input.Next(state => state.KeyUp(Key.F11));
        loop.Run(1);

        Assert.Equal(toggles, device.FullscreenToggles);
    }
}
