using System.Globalization;
using Piggyback.Engine.Hosting;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Settings;

namespace Piggyback.Preferences;

/// <summary>
/// The player's choices of sound, display and interface, kept as text values in the settings
/// store. A value that cannot be read is replaced by its default, with one log line, when the
/// preferences are read. Setters change the store; <see cref="Save"/> writes it.
/// </summary>
public sealed class GamePreferences
{
    public const string MasterVolumeKey = "masterVolume";
    public const string MusicVolumeKey = "musicVolume";
    public const string EffectsVolumeKey = "effectsVolume";
    public const string FullscreenKey = "fullscreen";
    public const string MsaaKey = "msaa";

    /// <summary>Whether the window was last drawn in software: multisampling then stays off unless the player turns it on.</summary>
    public const string SoftwareRendererKey = "softwareRenderer";
    public const string PerfOverlayKey = "perfOverlay";

    /// <summary>Whether a daily match races the day's best run as a ghost.</summary>
    public const string GhostsKey = "ghosts";
    public const string FrameRateCapKey = "frameRateCap";
    public const string UiScaleKey = "uiScale";
    public const string WindowXKey = "windowX";
    public const string WindowYKey = "windowY";
    public const string WindowWidthKey = "windowWidth";
    public const string WindowHeightKey = "windowHeight";

    /// <summary>The interface scales the player can choose.</summary>
    public static readonly float[] UiScales = [0.75f, 1f, 1.25f, 1.5f];

    private readonly SettingsStore _store;
    private float _masterVolume;
    private float _musicVolume;
    private float _effectsVolume;
    private bool _fullscreen;
    private bool _msaa;
    private bool _msaaChosen;
    private bool? _softwareRenderer;
    private bool _perfOverlay;
    private bool _ghosts;
    private FrameRateCap _frameRateCap;
    private float _uiScale;

    public GamePreferences(SettingsStore store, ILog log)
    {
        _store = store;
        _masterVolume = Read(MasterVolumeKey, 1f, TryVolume, log);
        _musicVolume = Read(MusicVolumeKey, 0.6f, TryVolume, log);
        _effectsVolume = Read(EffectsVolumeKey, 1f, TryVolume, log);
        _fullscreen = Read(FullscreenKey, false, TryFlag, log);
        _msaaChosen = _store.Get(MsaaKey) != null;
        _msaa = Read(MsaaKey, true, TryFlag, log);
        _softwareRenderer = _store.Get(SoftwareRendererKey) == null ? null : Read(SoftwareRendererKey, false, TryFlag, log);
        _perfOverlay = Read(PerfOverlayKey, false, TryFlag, log);
        _ghosts = Read(GhostsKey, true, TryFlag, log);
        _frameRateCap = Read(FrameRateCapKey, FrameRateCap.Display, TryCap, log);
        _uiScale = Read(UiScaleKey, 1f, TryUiScale, log);
        WindowPosition = ReadWindowPair(WindowXKey, WindowYKey, int.MinValue / 2, log);
        WindowSize = ReadWindowPair(WindowWidthKey, WindowHeightKey, 64, log);
    }

    /// <summary>The store the preferences are kept in, with the game's other settings.</summary>
    public SettingsStore Store => _store;

    public float MasterVolume { get => _masterVolume; set => SetVolume(ref _masterVolume, value, MasterVolumeKey); }

    public float MusicVolume { get => _musicVolume; set => SetVolume(ref _musicVolume, value, MusicVolumeKey); }

    public float EffectsVolume { get => _effectsVolume; set => SetVolume(ref _effectsVolume, value, EffectsVolumeKey); }

    public bool Fullscreen { get => _fullscreen; set => Set(ref _fullscreen, value, FullscreenKey, Format(value)); }

    /// <summary>
    /// Multisampling as the player chose it; until they do, on unless the window was last drawn in
    /// software. The window takes it only when it is made, so a change applies at the next start.
    /// </summary>
    public bool Msaa
    {
        get => _msaaChosen ? _msaa : _softwareRenderer != true;
        set
        {
            _msaaChosen = true;
            Set(ref _msaa, value, MsaaKey, Format(value));
        }
    }

    /// <summary>Whether the player has chosen multisampling (otherwise the renderer decides).</summary>
    public bool MsaaChosen => _msaaChosen;

    /// <summary>Whether the window was last drawn in software; null before the first window.</summary>
    public bool? SoftwareRenderer
    {
        get => _softwareRenderer;
        set
        {
            _softwareRenderer = value;
            if (value is { } software)
                _store.Set(SoftwareRendererKey, Format(software));
        }
    }

    public bool PerfOverlay { get => _perfOverlay; set => Set(ref _perfOverlay, value, PerfOverlayKey, Format(value)); }

    /// <summary>Read when a daily match is prepared, so a change applies at the next daily.</summary>
    public bool Ghosts { get => _ghosts; set => Set(ref _ghosts, value, GhostsKey, Format(value)); }

    public FrameRateCap FrameRateCap { get => _frameRateCap; set => Set(ref _frameRateCap, value, FrameRateCapKey, Format(value)); }

    /// <summary>One of <see cref="UiScales"/>.</summary>
    public float UiScale { get => _uiScale; set => Set(ref _uiScale, value, UiScaleKey, Format(value)); }

    /// <summary>Where the window was last, in screen pixels from the top-left; null when never kept or unreadable.</summary>
    public (int X, int Y)? WindowPosition { get; private set; }

    public (int Width, int Height)? WindowSize { get; private set; }

    /// <summary>Keeps the window's place and size for the next start.</summary>
    public void SetWindow(int x, int y, int width, int height)
    {
        WindowPosition = (x, y);
        WindowSize = (width, height);
        _store.Set(WindowXKey, Format(x));
        _store.Set(WindowYKey, Format(y));
        _store.Set(WindowWidthKey, Format(width));
        _store.Set(WindowHeightKey, Format(height));
    }

    public bool Save() => _store.Save();

    /// <summary>The text kept for a frame-rate cap: "display", "60" or "30".</summary>
    public static string Format(FrameRateCap cap) => cap switch
    {
        FrameRateCap.Sixty => "60",
        FrameRateCap.Thirty => "30",
        _ => "display",
    };

    private static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Format(bool value) => value ? "true" : "false";

    private void Set<T>(ref T field, T value, string key, string text)
    {
        field = value;
        _store.Set(key, text);
    }

    private void SetVolume(ref float field, float value, string key)
    {
        // Kept to a thousandth, as it is written, so that a value read back is the value set.
        var volume = MathF.Round(float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0, 3);
        Set(ref field, volume, key, Format(volume));
    }

    private delegate bool TryParse<T>(string text, out T value);

    private T Read<T>(string key, T fallback, TryParse<T> parse, ILog log)
    {
        var text = _store.Get(key);
        if (text == null)
            return fallback;
        if (parse(text, out var value))
            return value;
        var fallbackText = fallback switch
        {
            float f => Format(f),
            bool b => Format(b),
            FrameRateCap c => Format(c),
            _ => fallback?.ToString() ?? "",
        };
        log.Write($"setting {key} \"{LogText.Excerpt(text)}\" cannot be read; using {fallbackText}");
        _store.Set(key, fallbackText);
        return fallback;
    }

    private (int, int)? ReadWindowPair(string firstKey, string secondKey, int least, ILog log)
    {
        var first = _store.Get(firstKey);
        var second = _store.Get(secondKey);
        if (first == null && second == null)
            return null;
        if (TryInt(first, least, out var a) && TryInt(second, least, out var b))
            return (a, b);
        log.Write($"settings {firstKey} \"{LogText.Excerpt(first ?? "")}\" and {secondKey} \"{LogText.Excerpt(second ?? "")}\" cannot be read; the window opens at its default place and size");
        return null;
    }

    private static bool TryInt(string? text, int least, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= least && value <= 1 << 16;

    private static bool TryVolume(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value is >= 0 and <= 1;

    private static bool TryFlag(string text, out bool value)
    {
        value = text == "true";
        return text is "true" or "false";
    }

    private static bool TryCap(string text, out FrameRateCap value)
    {
        value = text switch
        {
            "60" => FrameRateCap.Sixty,
            "30" => FrameRateCap.Thirty,
            _ => FrameRateCap.Display,
        };
        return text is "display" or "60" or "30";
    }

    private static bool TryUiScale(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && Array.IndexOf(UiScales, value) >= 0;
}
