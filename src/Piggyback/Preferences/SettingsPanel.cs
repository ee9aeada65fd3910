using System.Numerics;
using Piggyback.Engine.Hosting;
using Piggyback.Engine.Input;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Ui;
using Piggyback.Platform.Ads;

namespace Piggyback.Preferences;

/// <summary>
/// The settings screen: volumes, display and interface choices, each kept in the preferences as
/// soon as it changes and saved when the screen closes. While it is open it owns the input: the
/// game's input is blocked and only its own modal controls take the pointer, so no drag on it
/// starts a match. Keys: Up and Down pick a row, Left and Right change it, Enter switches a
/// switch or moves a choice on, Escape closes. Control names for input scripts: "settingsDone",
/// "fullscreen", "msaa", "frameRateCap", "uiScale", "perfOverlay"; the gear buttons are "settings".
/// </summary>
public sealed class SettingsPanel : Component
{
    private static readonly string[] CapNames = ["Display", "60", "30"];
    private static readonly Rgba Ink = new(255, 255, 255);
    private static readonly Key[] OwnKeys = [Key.Escape, Key.Up, Key.Down, Key.Left, Key.Right, Key.Enter];

    private readonly GamePreferences _preferences;
    private readonly AdInputBlock _block;
    private readonly List<UiElement> _rows = [];
    private readonly List<Button> _gears = [];
    private GameObject _window = null!;
    private Slider _master = null!;
    private Slider _music = null!;
    private Slider _effects = null!;
    private Toggle _fullscreen = null!;
    private Toggle _msaa = null!;
    private Label _msaaNote = null!;
    private Choice _frameRateCap = null!;
    private Choice _uiScale = null!;
    private Toggle _perfOverlay = null!;
    private Toggle _ghosts = null!;
    private int _selected;
    private bool _blocking;

    private SettingsPanel(GamePreferences preferences, AdInputBlock block)
    {
        _preferences = preferences;
        _block = block;
    }

    public bool IsOpen => _window.activeSelf;

    // Open over the pause panel too.
    protected override bool RunsWhilePaused => true;

    /// <summary>Raised on the main thread for each switch, choice or key step the player makes: something to hear.</summary>
    public event Action? Clicked;

    /// <summary>The row the keys act on, 0 for master volume.</summary>
    internal int SelectedRow => _selected;

    /// <summary>
    /// Builds the closed screen as a root object (drawn over the panels made before it), sharing
    /// <paramref name="block"/> with the ad overlays so that both can hold the input.
    /// </summary>
    public static SettingsPanel Build(Scene scene, GamePreferences preferences, AdInputBlock block)
    {
        var root = scene.CreateObject("Settings");
        var panel = root.AddComponent(new SettingsPanel(preferences, block));
        panel.BuildWindow(scene, root);
        return panel;
    }

    /// <summary>A gear button under <paramref name="parent"/> that opens the screen.</summary>
    public Button AddGear(Scene scene, GameObject parent, Vector2 anchor, Vector2 offset)
    {
        var gear = scene.CreateObject("SettingsGear", parent.transform).AddComponent(new Button
        {
            ControlName = "settings",
            Caption = "Settings",
            Icon = UiIcon.Gear,
            Rect = UiRect.At(anchor, offset, new Vector2(64, 64)),
        });
        gear.Clicked += Open;
        _gears.Add(gear);
        return gear;
    }

    public void Open()
    {
        if (IsOpen)
            return;
        Refresh();
        _selected = 0;
        ShowSelection();
        _window.SetActive(true);
        if (!_blocking)
        {
            _blocking = true;
            _block.Open();
        }
    }

    public void Close()
    {
        if (!IsOpen)
            return;
        _window.SetActive(false);
        _preferences.Save();
        if (!_blocking)
            return;
        _blocking = false;
        _block.Close();
    }

    protected override void OnFrame()
    {
        if (!IsOpen)
        {
            // O opens the screen from the keyboard wherever a gear shows it to the mouse.
            if (Scene.Input.IsKeyPressed(Key.O) && AGearShows())
                Open();
            return;
        }

        var input = Scene.Input;
        var escape = input.IsKeyPressedOverOverlay(Key.Escape);
        var up = input.IsKeyPressedOverOverlay(Key.Up);
        var down = input.IsKeyPressedOverOverlay(Key.Down);
        var step = (input.IsKeyPressedOverOverlay(Key.Right) ? 1 : 0) - (input.IsKeyPressedOverOverlay(Key.Left) ? 1 : 0);
        var enter = input.IsKeyPressedOverOverlay(Key.Enter);
        // The screen's keys are its own: Escape's release must not quit the game behind it.
        foreach (var key in OwnKeys)
            input.SwallowKey(key);
        if (escape)
        {
            Close();
            return;
        }

        if (up)
            Select(_selected - 1);
        if (down)
            Select(_selected + 1);
        if (step == 0 && !enter)
            return;
        switch (_rows[_selected])
        {
            case Slider slider when step != 0:
                slider.Nudge(step);
                Clicked?.Invoke();
                break;
            case Toggle toggle:
                toggle.Flip();
                break;
            case Choice choice:
                choice.Move(step == 0 ? 1 : step);
                break;
        }
    }

    private void Select(int row)
    {
        _selected = ((row % _rows.Count) + _rows.Count) % _rows.Count;
        ShowSelection();
    }

    private void ShowSelection()
    {
        for (var i = 0; i < _rows.Count; i++)
        {
            var selected = i == _selected;
            switch (_rows[i])
            {
                case Slider slider:
                    slider.IsSelected = selected;
                    break;
                case Toggle toggle:
                    toggle.IsSelected = selected;
                    break;
                case Choice choice:
                    choice.IsSelected = selected;
                    break;
            }
        }
    }

    /// <summary>Says when a change applies, and why multisampling is off where the player has not turned it on.</summary>
    internal static string MsaaNote(GamePreferences preferences) =>
        preferences is { MsaaChosen: false, SoftwareRenderer: true }
            ? "off: drawn in software here; applies at the next start"
            : "applies at the next start";

    // Shows the preferences as they stand: F11 may have changed fullscreen since the last time.
    private void Refresh()
    {
        _master.Value = _preferences.MasterVolume;
        _music.Value = _preferences.MusicVolume;
        _effects.Value = _preferences.EffectsVolume;
        _fullscreen.IsOn = _preferences.Fullscreen;
        _msaa.IsOn = _preferences.Msaa;
        // The window may have found itself drawn in software after the panel was built.
        _msaaNote.text = MsaaNote(_preferences);
        _frameRateCap.Index = (int)_preferences.FrameRateCap;
        _uiScale.Index = Math.Max(0, Array.IndexOf(GamePreferences.UiScales, _preferences.UiScale));
        _perfOverlay.IsOn = _preferences.PerfOverlay;
        _ghosts.IsOn = _preferences.Ghosts;
    }

    private void BuildWindow(Scene scene, GameObject root)
    {
        const float RowHeight = 40;
        const float NoteHeight = 26;
        const float Top = 190;
        _window = scene.CreateObject("SettingsWindow", root.transform);
        _window.AddComponent(new Panel { Background = new Rgba(12, 16, 28, 170), Modal = true });
        var box = scene.CreateObject("SettingsBox", _window.transform);
        box.AddComponent(new Panel
        {
            Background = new Rgba(30, 30, 46, 255),
            CornerRadius = 18,
            Modal = true,
            Rect = UiRect.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 540)),
        });
        AddText(scene, box, "SettingsTitle", "Settings", new Vector2(0, 235), 34, TextAlign.Centre, 600);

        var row = 0;
        // A row's note has a line of its own under the caption; the rows below move down by it.
        var notes = 0f;
        Label? lastNote = null;
        float RowY() => Top - (row * RowHeight) - notes;
        T Add<T>(string caption, T control, string? note = null)
            where T : UiElement
        {
            AddText(scene, box, caption, caption, new Vector2(-290, RowY()), 22, TextAlign.Left, 300, pivotLeft: true);
            control.Modal = true;
            control.Rect = UiRect.At(new Vector2(0.5f, 0.5f), new Vector2(150, RowY()), new Vector2(260, 30));
            if (note != null)
            {
                notes += NoteHeight;
                lastNote = AddText(scene, box, caption + "Note", note, new Vector2(-290, RowY() - 2), 20, TextAlign.Left, 580, pivotLeft: true);
            }

            scene.CreateObject(caption + "Control", box.transform).AddComponent(control);
            _rows.Add(control);
            row++;
            return control;
        }

        _master = Add("Master volume", new Slider());
        _music = Add("Music volume", new Slider());
        _effects = Add("Effects volume", new Slider());
        _fullscreen = Add("Fullscreen", new Toggle { ControlName = "fullscreen" });
        _msaa = Add("Multisampling", new Toggle { ControlName = "msaa" }, MsaaNote(_preferences));
        _msaaNote = lastNote!;
        _frameRateCap = Add("Frame-rate cap", new Choice { ControlName = "frameRateCap", Options = CapNames });
        _uiScale = Add("Interface scale", new Choice { ControlName = "uiScale", Options = ["75%", "100%", "125%", "150%"] });
        _perfOverlay = Add("Performance overlay (F3)", new Toggle { ControlName = "perfOverlay" });
        _ghosts = Add("Daily ghost", new Toggle { ControlName = "ghosts" });
        foreach (var toggle in new[] { _fullscreen, _msaa, _perfOverlay, _ghosts })
            toggle.Changed += () => Clicked?.Invoke();
        foreach (var choice in new[] { _frameRateCap, _uiScale })
            choice.Changed += () => Clicked?.Invoke();
        // Toggles and sliders are narrower than the choices.
        foreach (var toggle in new[] { _fullscreen, _msaa, _perfOverlay, _ghosts })
            toggle.Rect = UiRect.At(new Vector2(0.5f, 0.5f), new Vector2(250, toggle.Rect.Offset.Y), new Vector2(60, 30));

        _master.Changed += () => _preferences.MasterVolume = _master.Value;
        _music.Changed += () => _preferences.MusicVolume = _music.Value;
        _effects.Changed += () => _preferences.EffectsVolume = _effects.Value;
        _fullscreen.Changed += () => _preferences.Fullscreen = _fullscreen.IsOn;
        _msaa.Changed += () => _preferences.Msaa = _msaa.IsOn;
        _frameRateCap.Changed += () => _preferences.FrameRateCap = (FrameRateCap)_frameRateCap.Index;
        _uiScale.Changed += () => _preferences.UiScale = GamePreferences.UiScales[_uiScale.Index];
        _perfOverlay.Changed += () => _preferences.PerfOverlay = _perfOverlay.IsOn;
        _ghosts.Changed += () => _preferences.Ghosts = _ghosts.IsOn;

        var done = scene.CreateObject("SettingsDone", box.transform).AddComponent(new Button
        {
            ControlName = "settingsDone",
            Caption = "Done",
            Modal = true,
            Rect = UiRect.At(new Vector2(0.5f, 0.5f), new Vector2(0, -228), new Vector2(200, 52)),
        });
        done.Clicked += Close;
        _window.SetActive(false);
    }

    private static Label AddText(Scene scene, GameObject parent, string name, string text, Vector2 offset, float size, TextAlign align, float width, bool pivotLeft = false)
    {
        var label = scene.CreateObject(name, parent.transform).AddComponent(new Label
        {
            text = text,
            FontSize = size,
            Color = Ink,
            Align = align,
        });
        var pivot = pivotLeft ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 0.5f);
        label.Rect = new UiRect(new Vector2(0.5f, 0.5f), pivot, offset, new Vector2(width, size * 1.3f));
        return label;
    }

    private bool AGearShows()
    {
        foreach (var gear in _gears)
        {
            if (gear.gameObject.activeInHierarchy)
                return true;
        }

        return false;
    }
}
