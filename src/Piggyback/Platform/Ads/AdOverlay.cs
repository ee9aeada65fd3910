using System.Globalization;
using System.Numerics;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Ui;

namespace Piggyback.Platform.Ads;

/// <summary>
/// A full-screen house ad for the game, drawn with the engine's widgets and timed in game time.
/// An interstitial counts down its length, offers a close control after <see cref="CloseAfter"/>
/// seconds and closes itself at the end; a rewarded ad counts down and closes itself at the end.
/// While it is open the game's input is blocked; its own widgets are modal, so the close control
/// still takes the pointer.
/// </summary>
public sealed class AdOverlay : Component
{
    public const float CloseAfter = 3f;

    private readonly AdInputBlock _block;
    private readonly Label _countdown;
    private readonly Label _pitch;
    private readonly GameObject _close;
    private Action<bool>? _closed;
    private bool _rewarded;
    private double _openedAt;
    private float _length;
    private string _kind = "";
    private int _shownSeconds;

    private AdOverlay(AdInputBlock block, Label countdown, Label pitch, GameObject close)
    {
        _block = block;
        _countdown = countdown;
        _pitch = pitch;
        _close = close;
    }

    public bool IsOpen => _closed != null;

    /// <summary>Builds a closed overlay under <paramref name="parent"/>; <paramref name="closeControl"/> names its close button for input scripts.</summary>
    public static AdOverlay Build(Scene scene, Node parent, string closeControl, AdInputBlock block)
    {
        var root = scene.CreateObject("AdOverlay", parent);
        root.AddComponent(new Panel { Background = new Rgba(18, 24, 48), Modal = true });
        AddLabel(scene, root, "Title", 90, 80, "PIGGYBACK", new Rgba(255, 200, 60));
        AddLabel(scene, root, "Tagline", 0, 34, "Touch them all. Stack them high. Top the board!", Rgba.White);
        var pitch = AddLabel(scene, root, "Pitch", -70, 30, "", new Rgba(170, 220, 255));
        var countdown = scene.CreateObject("Countdown", root.transform).AddComponent(new Label
        {
            Rect = UiRect.At(new Vector2(0, 1), new Vector2(24, -24), new Vector2(420, 44)),
            FontSize = 30,
        });
        var close = scene.CreateObject("Close", root.transform);
        var button = close.AddComponent(new Button
        {
            Rect = UiRect.At(new Vector2(1, 1), new Vector2(-24, -24), new Vector2(150, 56)),
            Caption = "Close",
            ControlName = closeControl,
            Modal = true,
        });
        var overlay = root.AddComponent(new AdOverlay(block, countdown, pitch, close));
        button.Clicked += overlay.Skip;
        close.SetActive(false);
        root.SetActive(false);
        return overlay;
    }

    /// <summary>
    /// Puts the ad on screen. <paramref name="closed"/> is called on the main thread when it goes,
    /// with true when it ran to its end and false when the player closed it early.
    /// </summary>
    public void Open(bool rewarded, float length, string kind, Action<bool> closed)
    {
        if (IsOpen)
            throw new InvalidOperationException("The ad overlay is already open.");
        _closed = closed;
        _rewarded = rewarded;
        _length = length;
        _kind = kind;
        _openedAt = Scene.Time.GameSeconds;
        _shownSeconds = -1;
        _pitch.text = rewarded ? "Watch to the end to earn your reward" : "Play again now. It is free!";
        _close.SetActive(false);
        gameObject.SetActive(true);
        _block.Open();
        ShowRemaining(length);
    }

    protected override void OnFrame()
    {
        if (!IsOpen)
            return;
        var elapsed = (float)(Scene.Time.GameSeconds - _openedAt);
        if (elapsed >= _length)
        {
            Close(completed: true);
            return;
        }

        if (!_rewarded && elapsed >= CloseAfter)
            _close.SetActive(true);
        ShowRemaining(_length - elapsed);
    }

    private void Skip() => Close(completed: false);

    private void Close(bool completed)
    {
        var closed = _closed;
        if (closed == null)
            return;
        _closed = null;
        gameObject.SetActive(false);
        _block.Close();
        closed(completed);
    }

    // The text changes once a second, so it is built only then.
    private void ShowRemaining(float remaining)
    {
        var seconds = (int)MathF.Ceiling(remaining);
        if (seconds == _shownSeconds)
            return;
        _shownSeconds = seconds;
        var text = seconds.ToString(CultureInfo.InvariantCulture);
        _countdown.text = _rewarded ? $"{_kind}: reward in {text}" : $"{_kind}: ends in {text}";
    }

    private static Label AddLabel(Scene scene, GameObject root, string name, float y, float size, string text, Rgba color) =>
        scene.CreateObject(name, root.transform).AddComponent(new Label
        {
            Rect = UiRect.At(new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(1000, size * 1.4f)),
            FontSize = size,
            text = text,
            Color = color,
            Align = TextAlign.Centre,
        });
}
