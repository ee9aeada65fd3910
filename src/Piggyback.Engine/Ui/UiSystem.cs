using System.Numerics;
using Piggyback.Engine.Input;
using Piggyback.Engine.Scenes;

namespace Piggyback.Engine.Ui;

/// <summary>
/// Routes this frame's pointer, typing and scripted activations to the widgets of a scene.
/// Widgets are ordered as they are drawn: the scene's root objects in order, each object before
/// its children; the last widget under the pointer is the one on top. While the input is blocked
/// only <see cref="UiElement.Modal"/> widgets take part: a press can hit only them, a press that
/// began on another widget is cancelled (released outside it), and focus and typing stay put.
/// A press hits the widget under the point where it went down, which in a window may lie a little
/// behind where the pointer is by the time the press is seen. Tab moves the keyboard focus
/// through <see cref="FocusOrder"/>; Enter on a focused control other than a text field presses it.
/// </summary>
public sealed class UiSystem
{
    private readonly List<UiElement> _ordered = [];
    private UiElement? _pressed;
    private TextField? _focused;

    /// <summary>
    /// The controls Tab moves the keyboard focus through, in this order, wrapping around; only the
    /// active ones take part. A text field given the focus takes the typing.
    /// </summary>
    public IReadOnlyList<UiElement> FocusOrder { get; set; } = [];

    /// <summary>The control the keyboard focus is on, drawn with a ring; null until Tab is pressed, and again after a press of the pointer.</summary>
    public UiElement? KeyboardFocus { get; private set; }

    /// <summary>The screen size in pixels that layout and hit tests use.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>
    /// The player's interface scale: every widget's size and offset is multiplied by it, as far as
    /// the widget's layer still fits the window (see <see cref="Collect"/>).
    /// </summary>
    public float InterfaceScale { get; set; } = 1f;

    /// <summary>
    /// Where the frame's input put the pointer at the last <see cref="Process"/>, y up: what draws
    /// hover reads it, so a replay shows the recorded pointer, never the watcher's.
    /// </summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Active widgets in drawing order, as of the last call to <see cref="Collect"/>.</summary>
    public IReadOnlyList<UiElement> Ordered => _ordered;

    /// <summary>
    /// Refills <see cref="Ordered"/> with the active widgets of <paramref name="scene"/> and sets
    /// each one's <see cref="UiElement.LayoutScale"/>. The interface scale is a wish: a layer (a
    /// root object and what it holds) larger than 100 % is drawn at the largest scale up to it at
    /// which all of the layer stays inside the window, so a big card shrinks as a whole while a
    /// small corner of the HUD still grows; below 100 % the wish holds.
    /// </summary>
    public void Collect(Scene scene)
    {
        _ordered.Clear();
        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var gameObject = objects[i];
            if (gameObject.transform.parent != null || !gameObject.activeSelf)
                continue;
            var first = _ordered.Count;
            CollectSubtree(gameObject.transform);
            var scale = FittingScale(first);
            for (var e = first; e < _ordered.Count; e++)
                _ordered[e].LayoutScale = scale;
        }
    }

    /// <summary>
    /// The interface scale at which the widgets from <paramref name="first"/> on fit the window and
    /// no two of them that stand apart at 100 % (or at the wish, if smaller) come to cover each other.
    /// </summary>
    private float FittingScale(int first)
    {
        var floor = MathF.Min(InterfaceScale, 1f);
        var scale = InterfaceScale;
        var unit = UiRect.Scale(ScreenSize);
        for (var i = first; i < _ordered.Count && scale > floor; i++)
        {
            var rect = _ordered[i].Rect;
            if (rect.Stretch)
                continue;
            var (anchor, low, high) = Spans(rect, unit);
            scale = MathF.Min(scale, Limit(anchor.X, low.X, high.X, ScreenSize.X));
            scale = MathF.Min(scale, Limit(anchor.Y, low.Y, high.Y, ScreenSize.Y));
            for (var j = i + 1; j < _ordered.Count && scale > floor; j++)
            {
                if (_ordered[j].Rect is { Stretch: false } other)
                    scale = MathF.Min(scale, ApartUntil(Spans(rect, unit), Spans(other, unit), floor));
            }
        }

        return MathF.Max(scale, floor);
    }

    /// <summary>
    /// Where a rectangle's edges lie: anchor + low × scale and anchor + high × scale, in screen
    /// pixels, as they move with the interface scale.
    /// </summary>
    private (Vector2 Anchor, Vector2 Low, Vector2 High) Spans(UiRect rect, float unit)
    {
        var low = (rect.Offset - (rect.Pivot * rect.Size)) * unit;
        return (rect.Anchor * ScreenSize, low, low + (rect.Size * unit));
    }

    /// <summary>
    /// The scale up to which two rectangles that stand apart at <paramref name="floor"/> stay
    /// apart: while a gap between them along either axis remains open.
    /// </summary>
    private static float ApartUntil((Vector2 Anchor, Vector2 Low, Vector2 High) a, (Vector2 Anchor, Vector2 Low, Vector2 High) b, float floor)
    {
        var apart = float.NegativeInfinity;
        for (var axis = 0; axis < 2; axis++)
        {
            // The gap from a to b and from b to a, each open while positive: edge + rate × scale.
            apart = MathF.Max(apart, Closes(b.Anchor[axis] - a.Anchor[axis], b.Low[axis] - a.High[axis], floor));
            apart = MathF.Max(apart, Closes(a.Anchor[axis] - b.Anchor[axis], a.Low[axis] - b.High[axis], floor));
        }

        return apart == float.NegativeInfinity ? float.PositiveInfinity : apart;
    }

    /// <summary>The scale at which a gap of <paramref name="edge"/> + <paramref name="rate"/> × scale closes; −∞ if it is shut at the floor, +∞ if it never closes.</summary>
    private static float Closes(float edge, float rate, float floor)
    {
        if (edge + (rate * floor) <= 0)
            return float.NegativeInfinity;
        return rate < 0 ? edge / -rate : float.PositiveInfinity;
    }

    /// <summary>The largest scale at which the edges anchor + low × scale and anchor + high × scale stay within 0..<paramref name="extent"/>.</summary>
    private static float Limit(float anchor, float low, float high, float extent)
    {
        var limit = float.PositiveInfinity;
        if (low < 0)
            limit = anchor / -low;
        if (high > 0)
            limit = MathF.Min(limit, (extent - anchor) / high);
        return limit;
    }

    public void Process(Scene scene, InputState input)
    {
        PointerPosition = input.PointerPosition;
        var events = new UiEvents(input.PointerPosition, ScreenSize, InterfaceScale, input);
        if (input.Activations.Count > 0)
            ActivateByName(scene, input);

        var blocked = input.Blocked;
        if (KeyboardFocus != null && !KeyboardFocus.gameObject.activeInHierarchy)
            KeyboardFocus = null;
        if (!blocked && input.WasKeyPressed(Key.Tab))
            MoveKeyboardFocus(input);
        else if (!blocked && KeyboardFocus is { } focus and not TextField && input.IsKeyPressed(Key.Enter))
        {
            // The control takes the Enter: nothing behind it starts or continues on the same key.
            input.SwallowKey(Key.Enter);
            focus.Activate();
        }

        if (input.PointerPressed)
        {
            KeyboardFocus = null;
            Collect(scene);
            _pressed = HitTest(input.PointerPressPosition, blocked);
            if (!blocked && _focused != null && _focused != _pressed)
            {
                var previous = _focused;
                _focused = null;
                previous.Blur();
            }

            _pressed?.OnPointerDown(events);
            if (_pressed is TextField field)
                _focused = field;
        }

        if (_pressed != null && !_pressed.gameObject.activeInHierarchy)
            _pressed = null;

        if (_pressed != null && blocked && !_pressed.Modal)
        {
            var cancelled = _pressed;
            _pressed = null;
            cancelled.OnPointerUp(events, inside: false);
        }

        if (_pressed != null && input.PointerHeld)
            _pressed.OnPointerHeld(events);

        if (_pressed != null && input.PointerReleased)
        {
            var released = _pressed;
            _pressed = null;
            released.OnPointerUp(events, released.Rect.Contains(ScreenSize, input.PointerPosition, released.LayoutScale));
        }

        if (_focused != null)
        {
            if (!_focused.gameObject.activeInHierarchy || !_focused.IsFocused)
                _focused = null;
            else if (!blocked || _focused.Modal)
                _focused.Edit(input);
        }

        input.IsTyping = _focused is { IsFocused: true };
    }

    /// <summary>The names of every control of the scene, active or not.</summary>
    public static HashSet<string> ControlNames(Scene scene)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var gameObject in scene.Objects)
        {
            foreach (var component in gameObject.Components)
            {
                if (component is UiElement { ControlName: { } name })
                    names.Add(name);
            }
        }

        return names;
    }

    private void ActivateByName(Scene scene, InputState input)
    {
        Collect(scene);
        foreach (var name in input.Activations)
        {
            foreach (var element in _ordered)
            {
                if (element.ControlName != name || (input.Blocked && !element.Modal))
                    continue;
                element.Activate();
                if (element is TextField field)
                    _focused = field;
                break;
            }
        }
    }

    private void MoveKeyboardFocus(InputState input)
    {
        input.SwallowKey(Key.Tab);
        var current = KeyboardFocus == null ? -1 : IndexOf(KeyboardFocus);
        UiElement? next = null;
        for (var step = 1; step <= FocusOrder.Count && next == null; step++)
        {
            var candidate = FocusOrder[(current + step + FocusOrder.Count) % FocusOrder.Count];
            if (candidate.gameObject.activeInHierarchy && candidate.IsInteractive)
                next = candidate;
        }

        if (next == null || next == KeyboardFocus)
            return;
        // Leaving the name field keeps what was typed, as a click elsewhere does.
        if (_focused != null)
        {
            var previous = _focused;
            _focused = null;
            previous.Blur();
        }

        KeyboardFocus = next;
        if (next is TextField field)
        {
            field.Activate();
            _focused = field;
        }
    }

    private int IndexOf(UiElement element)
    {
        for (var i = 0; i < FocusOrder.Count; i++)
        {
            if (FocusOrder[i] == element)
                return i;
        }

        return -1;
    }

    private UiElement? HitTest(Vector2 point, bool modalOnly)
    {
        for (var i = _ordered.Count - 1; i >= 0; i--)
        {
            var element = _ordered[i];
            if (element.IsInteractive && (!modalOnly || element.Modal) && element.Rect.Contains(ScreenSize, point, element.LayoutScale))
                return element;
        }

        return null;
    }

    private void CollectSubtree(Node node)
    {
        var gameObject = node.gameObject;
        if (!gameObject.activeSelf || gameObject.IsDestroyRequested)
            return;
        // Indexed: enumerating the read-only list would allocate for every object, every frame.
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiElement element)
                _ordered.Add(element);
        }

        for (var i = 0; i < node.childCount; i++)
            CollectSubtree(node.GetChild(i));
    }
}
