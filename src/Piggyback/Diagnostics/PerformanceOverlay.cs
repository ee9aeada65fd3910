/*
 * Shows a frame meter's averages in a translucent panel that can be switched on and off while the
 * game runs. Build creates a root object carrying the component, with the panel as its child and
 * the label under the panel. On each frame OnFrame lets F3 flip the preference, makes the panel's
 * active state follow it, and rewrites the label only when the meter's version has changed.
 */
using System.Globalization;
using System.Numerics;
using Piggyback.Engine.Hosting;
using Piggyback.Engine.Input;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Ui;
using Piggyback.Preferences;

namespace Piggyback.Diagnostics;

/// <summary>
/// F3's readout at the left edge, below the live board and above the start panel's hint: frames a second, frame time, physics time, drawing time
/// and bytes allocated a frame, renewed with the meter's averages (twice a second). F3 and the
/// settings screen switch it, through the "perfOverlay" preference.
/// </summary>
public sealed class PerformanceOverlay : Component
{
    private readonly FrameMeter _meter;
    private readonly GamePreferences _preferences;
    private GameObject _panel = null!;
    private Label _text = null!;
    /// <summary>
    /// The meter version the label was last written from. It starts at -1 so that a version counted
    /// from 0 differs from it and the first text gets written.
    /// </summary>
    private int _shownVersion = -1;

    private PerformanceOverlay(FrameMeter meter, GamePreferences preferences)
    {
        _meter = meter;
        _preferences = preferences;
    }

    /// <summary>
    /// F3 and the readout keep working while the game is paused.
    /// </summary>
    protected override bool RunsWhilePaused => true;

    public static PerformanceOverlay Build(Scene scene, FrameMeter meter, GamePreferences preferences)
    {
        var root = scene.CreateObject("PerformanceOverlay");
        var overlay = root.AddComponent(new PerformanceOverlay(meter, preferences));
        var panel = scene.CreateObject("PerformanceText", root.transform);
        panel.AddComponent(new Panel
        {
            Background = new Rgba(30, 30, 46, 140),
            Rect = new UiRect(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(12, -40), new Vector2(330, 112)),
        });
        // The text is inset 10 from the panel on both sides: it starts at 22 against 12 and is 310
        // wide against 330.
        overlay._text = scene.CreateObject("PerformanceLines", panel.transform).AddComponent(new Label
        {
            text = "measuring...",
            FontSize = 20,
            Rect = new UiRect(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(22, -40), new Vector2(310, 112)),
        });
        overlay._panel = panel;
        // Only the panel is switched off. The component sits on the root above it, so OnFrame
        // still runs while the readout is hidden and can show it again.
        panel.SetActive(preferences.PerfOverlay);
        return overlay;
    }

    protected override void OnFrame()
    {
        if (Scene.Input.IsKeyPressedOverOverlay(Key.F3))
            _preferences.PerfOverlay = !_preferences.PerfOverlay;
        // Compares with the preference instead of reacting to the key, so a change made elsewhere
        // is followed too.
        if (_panel.activeSelf != _preferences.PerfOverlay)
            _panel.SetActive(_preferences.PerfOverlay);
        if (!_preferences.PerfOverlay || _meter.Version == _shownVersion)
            return;
        // Recorded only while the readout is shown, so turning it on after the meter has moved on
        // refreshes the text in that same frame.
        _shownVersion = _meter.Version;
        _text.text = Describe(_meter);
    }

    internal static string Describe(FrameMeter meter) => string.Create(CultureInfo.InvariantCulture, $"""
        {meter.FramesPerSecond:0} fps
        frame {meter.FrameMilliseconds:0.00} ms
        physics {meter.PhysicsMilliseconds:0.00} ms
        drawing {meter.DrawMilliseconds:0.00} ms
        {meter.BytesPerFrame:0} B allocated a frame
        """);
}
