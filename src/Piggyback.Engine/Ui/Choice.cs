namespace Piggyback.Engine.Ui;

/// <summary>
/// One of a few named options. A click on its right half, or a scripted activation, takes the
/// next (wrapping round); a click on its left half the one before. <see cref="Move"/> does the
/// same for keys. <see cref="Changed"/> follows the user's changes only.
/// </summary>
public sealed class Choice : UiElement
{
    private int _index;

    public IReadOnlyList<string> Options { get; set; } = [];

    /// <summary>The chosen option; setting it from code is silent.</summary>
    public int Index
    {
        get => _index;
        set => _index = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
    }

    public string Chosen => Options.Count == 0 ? "" : Options[Index];

    public bool IsSelected { get; set; }

    public bool IsPressed { get; private set; }

    public override bool IsInteractive => true;

    /// <summary>Raised on the main thread each time the user picks another option.</summary>
    public event Action? Changed;

    /// <summary>Moves <paramref name="steps"/> options on (negative: back), wrapping round.</summary>
    public void Move(int steps)
    {
        if (Options.Count < 2)
            return;
        _index = (((_index + steps) % Options.Count) + Options.Count) % Options.Count;
        Raise(Changed, nameof(Changed));
    }

    internal override void OnPointerDown(UiEvents events) => IsPressed = true;

    internal override void OnPointerUp(UiEvents events, bool inside)
    {
        IsPressed = false;
        if (!inside)
            return;
        var (min, size) = Rect.Resolve(events.Screen, LayoutScale);
        Move(events.Pointer.X < min.X + (size.X / 2) ? -1 : 1);
    }

    internal override void Activate() => Move(1);
}
