using System.Globalization;
using System.Numerics;
using Piggyback.Engine.Hosting;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Ui;
using Piggyback.Match;
using Piggyback.Platform.Records;
using Piggyback.Records;
using Piggyback.Standings;

namespace Piggyback.Daily;

/// <summary>
/// The daily challenge on the start panel: a "Daily" button (control "daily") that asks for the
/// day's challenge, and a line with the day's best score and attempts. In the day's challenge
/// itself it counts each match that ends into the day's results, when the run counts (not the
/// built-in player, not a replay, not an assisted match), and notes whether the match set the day's best.
/// </summary>
public sealed class DailyBook : IAfterFrameReader
{
    private static readonly Rgba Gold = new(255, 214, 90);

    private readonly DateOnly _today;
    private readonly DateOnly? _playing;
    private readonly bool _counting;
    private readonly IRecordStore? _store;
    private readonly LoadingPanel _match;
    private readonly RecordBook _records;
    private readonly Label _line;
    private readonly Label _ghostNote;

    private DailyBook(Scene scene, MatchScreens screens, LoadingPanel match, RecordBook records, DailyResults start, DateOnly today, DateOnly? playing, bool counting, IRecordStore? store)
    {
        _today = playing ?? today;
        _playing = playing;
        _counting = counting;
        _store = store;
        _match = match;
        _records = records;
        Results = start;
        Button = scene.CreateObject("DailyButton", screens.StartPanel.transform).AddComponent(new Button
        {
            ControlName = "daily",
            Caption = "Daily",
            Background = new Rgba(0xC0, 0x7A, 0x1E),
            Rect = UiRect.At(new Vector2(0f, 1f), new Vector2(20, -20), new Vector2(170, 64)),
        });
        Button.Clicked += () => Requested?.Invoke();
        // Tab reaches it after the name field, before the settings gear.
        screens.StartFocus.Insert(Math.Min(1, screens.StartFocus.Count), Button);
        Button.gameObject.SetActive(playing == null);
        _line = AddLabel(scene, screens.StartPanel, "DailyBest", new Vector2(0, -340), 26, Gold);
        _ghostNote = AddLabel(scene, screens.StartPanel, "GhostNote", new Vector2(0, -374), 22, Rgba.White);
        Show();
    }

    /// <summary>Raised when the player asks for the day's challenge.</summary>
    public event Action? Requested;

    public Button Button { get; }

    public DailyResults Results { get; private set; }

    /// <summary>Whether a match of this run set the day's best: its recording is then kept as the day's best run.</summary>
    public bool SetDaysBest { get; private set; }

    /// <summary>What the start panel says of the day.</summary>
    public string Line => _line.text;

    /// <summary>What the start panel says of the ghost: why there is none, or that one races.</summary>
    public string GhostNote
    {
        get => _ghostNote.text;
        set => _ghostNote.text = value;
    }

    /// <summary>Adds the button and the line to the start panel; <paramref name="playing"/> is the day of a daily run, null for any other.</summary>
    public static DailyBook AddTo(Scene scene, MatchScreens screens, LoadingPanel match, RecordBook records, DailyResults start, DateOnly today, DateOnly? playing, bool counting, IRecordStore? store) =>
        new(scene, screens, match, records, start, today, playing, counting, store);

    public void AfterFrame()
    {
        if (_playing is not { } day)
            return;
        foreach (var gameEvent in _match.Events.OfFrameJustEnded)
        {
            if (gameEvent.Kind == GameEventKind.EndBoardFilled)
                Count(day);
        }
    }

    private void Count(DateOnly day)
    {
        // An assisted match (a figure stacked by key) counts no record, and no attempt either.
        if (!_counting || _records.ShowsAssisted)
            return;
        var board = _match.Events.EndBoard;
        for (var i = 0; i < board.Count; i++)
        {
            if (!board[i].IsUser)
                continue;
            var before = Results.On(day);
            Results = Results.With(day, board[i].Score, i + 1);
            SetDaysBest |= before == null || board[i].Score > before.Value.BestScore;
            _store?.SaveDaily(Results);
            Show();
            return;
        }
    }

    private void Show()
    {
        var day = $"{(_playing == null ? "Daily" : "Daily challenge")} {DailyChallenge.Write(_today)}";
        _line.text = Results.On(_today) is { } result
            ? string.Create(CultureInfo.InvariantCulture, $"{day}: best {result.BestScore} ({Places.Ordinal(result.BestPlace)}) · {result.Attempts} {(result.Attempts == 1 ? "attempt" : "attempts")}")
            : $"{day}: not played yet";
    }

    private static Label AddLabel(Scene scene, GameObject panel, string name, Vector2 offset, float size, Rgba color)
    {
        var label = scene.CreateObject(name, panel.transform).AddComponent(new Label { FontSize = size, Color = color, Align = TextAlign.Centre });
        label.Rect = new UiRect(new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), offset, new Vector2(900, size * 1.3f));
        return label;
    }
}
