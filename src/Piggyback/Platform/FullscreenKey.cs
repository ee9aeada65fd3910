using Piggyback.Engine.Input;
using Piggyback.Engine.Scenes;

namespace Piggyback.Platform;

/// <summary>F11 turns the window's borderless fullscreen on and off, in every frame, over ads and while paused too.</summary>
public sealed class FullscreenKey(IDeviceHost device) : Component
{
    public const Key Toggle = Key.F11;

    protected override bool RunsWhilePaused => true;

    protected override void OnFrame()
    {
        if (Scene.Input.IsKeyPressedOverOverlay(Toggle))
            device.ToggleFullscreen();
    }
}
