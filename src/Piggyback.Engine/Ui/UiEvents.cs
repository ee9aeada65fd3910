using System.Numerics;
using Piggyback.Engine.Input;

namespace Piggyback.Engine.Ui;

/// <summary>What a widget sees of this frame's input.</summary>
internal readonly record struct UiEvents(Vector2 Pointer, Vector2 Screen, float InterfaceScale, InputState Input)
{
    /// <summary>Screen pixels per reference pixel.</summary>
    public float Scale => UiRect.Scale(Screen, InterfaceScale);
}
