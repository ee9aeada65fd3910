using Piggyback.Engine.Scenes;

namespace Piggyback.Engine.Ui;

/// <summary>A widget of the screen-space interface. A hidden object hides its children.</summary>
public abstract class UiElement : Component
{
    public UiRect Rect { get; set; } = UiRect.FullScreen;

    /// <summary>
    /// The interface scale this widget is drawn and hit at, as of the last
    /// <see cref="UiSystem.Collect"/>: the player's, or less where its layer would not fit the window.
    /// </summary>
    public float LayoutScale { get; internal set; } = 1f;

    /// <summary>The name input scripts use to activate this control; null for widgets that take no input.</summary>
    public string? ControlName { get; set; }

    /// <summary>
    /// Whether the widget belongs to an overlay that blocks the game's input (an ad). While
    /// <see cref="Input.InputState.Blocked"/> is set, only modal widgets take the pointer, typing
    /// and scripted activations; the others get nothing.
    /// </summary>
    public bool Modal { get; set; }

    /// <summary>Whether the pointer can hit this widget; plain labels let it through.</summary>
    public virtual bool IsInteractive => false;

    internal virtual void OnPointerDown(UiEvents events) { }

    internal virtual void OnPointerHeld(UiEvents events) { }

    internal virtual void OnPointerUp(UiEvents events, bool inside) { }

    /// <summary>What a click would do, for scripted activation.</summary>
    internal virtual void Activate() { }

    /// <summary>Calls the game's handlers of a widget event; one that throws is logged and the frame goes on.</summary>
    private protected void Raise(Action? handlers, string eventName)
    {
        try
        {
            handlers?.Invoke();
        }
        catch (Exception e)
        {
            StepFailure.Report(Scene.Log, StepFailure.Describe(this, eventName), e);
        }
    }
}
