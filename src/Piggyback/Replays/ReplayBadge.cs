using System.Globalization;
using System.Numerics;
using Piggyback.Engine.Hosting;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Ui;

namespace Piggyback.Replays;

/// <summary>The "REPLAY" badge in the lower-left corner of a replay in the window, saying also whether it is paused, fast or over. It only draws.</summary>
public sealed class ReplayBadge
{
    private readonly Label _label;

    private ReplayBadge(Label label) => _label = label;

    public string Text => _label.text;

    public static ReplayBadge AddTo(Scene scene)
    {
        var label = scene.CreateObject("ReplayBadge").AddComponent(new Label
        {
            text = "REPLAY",
            FontSize = 34,
            Color = new Rgba(255, 90, 90),
            Align = TextAlign.Left,
        });
        label.Rect = new UiRect(new Vector2(0f, 0f), new Vector2(0f, 0.5f), new Vector2(24, 36), new Vector2(520, 44));
        return new ReplayBadge(label);
    }

    /// <summary>While the replay runs ahead to the start of match <paramref name="match"/>: how far it has come.</summary>
    public void ShowFinding(long match, long begun, double seconds) =>
        _label.text = string.Create(CultureInfo.InvariantCulture, $"REPLAY  finding match {match}: {begun} begun, {seconds:0} s in; Escape leaves");

    public void Show(ReplayView view) => _label.text = view switch
    {
        { Ended: true } => "REPLAY  ended: Escape leaves",
        { Paused: true } => "REPLAY  paused",
        { Fast: true } => "REPLAY  4x",
        _ => "REPLAY",
    };
}
