using System.Globalization;
using System.Numerics;
using Piggyback.Engine.Hosting;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Ui;
using Piggyback.Match;
using Piggyback.Platform.Records;

namespace Piggyback.Records;

/// <summary>
/// Counts each match into the player's records from what the game tells after each frame: the
/// score and place on the end board, and the tallest the player's tower stood during the match.
/// Shows the best score on the start panel and "New best!" on an end board that beat it. A run
/// that does not count (the built-in player, a replay of one) leaves the records as they were; a
/// run without a store (a replay) counts in memory only. A match in which the user stacked a
/// figure by key is assisted: it counts no record, and its end board says "assisted".
/// </summary>
public sealed class RecordBook : IAfterFrameReader
{
    private static readonly Rgba Gold = new(255, 214, 90);
    private static readonly Rgba Pale = new(220, 222, 230);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    private readonly bool _counting;
    private readonly IRecordStore? _store;
    private readonly Label _bestScore;
    private readonly GameObject _newBest;
    private readonly GameObject _assistedNote;
    private bool _inMatch;
    private bool _assisted;
    private int _tallestTower;

    private RecordBook(Scene scene, MatchScreens screens, PersonalRecords start, bool counting, IRecordStore? store)
    {
        _counting = counting;
        _store = store;
        Current = start;
        _bestScore = AddLabel(scene, screens.StartPanel, "BestScore", Top, new Vector2(0, -300), 30, Rgba.White);
        // Placed from the screen's middle, as the end card and its rows are, so it stays between the
        // rows and Continue at every scale and shape of window.
        var newBest = AddLabel(scene, screens.EndPanel, "NewBest", Middle, new Vector2(0, -145), 34, Gold);
        newBest.text = "New best!";
        _newBest = newBest.gameObject;
        _newBest.SetActive(false);
        // In the same place: an assisted match can beat no best.
        var assisted = AddLabel(scene, screens.EndPanel, "Assisted", Middle, new Vector2(0, -145), 34, Pale);
        assisted.text = "assisted";
        _assistedNote = assisted.gameObject;
        _assistedNote.SetActive(false);
        ShowBestScore();
    }

    /// <summary>Told at the end of each assisted match, with the frame its end board was filled.</summary>
    public event Action<long>? AssistedMatchEnded;

    /// <summary>Whether the last end board was of an assisted match.</summary>
    public bool ShowsAssisted => _assistedNote.activeSelf;

    public PersonalRecords Current { get; private set; }

    /// <summary>What the start panel says of the best score; empty before the first match counted.</summary>
    public string BestScoreText => _bestScore.text;

    /// <summary>Whether the last end board beat the best score.</summary>
    public bool ShowsNewBest => _newBest.activeSelf;

    /// <summary>Adds the records' labels to the panels; call after the scene is built.</summary>
    public static RecordBook AddTo(Scene scene, MatchScreens screens, PersonalRecords start, bool counting, IRecordStore? store) =>
        new(scene, screens, start, counting, store);

    // The match controller through its access point, valid once the scene has started.
    private static LoadingPanel Match => LoadingPanel.us;

    /// <summary>Called after every frame.</summary>
    public void AfterFrame()
    {
        if (_inMatch)
            _tallestTower = Math.Max(_tallestTower, TowerNow);
        foreach (var gameEvent in Match.Events.OfFrameJustEnded)
        {
            if (gameEvent.Kind == GameEventKind.MatchBegan)
            {
                _inMatch = true;
                _assisted = false;
                _tallestTower = TowerNow;
            }
            else if (gameEvent.Kind == GameEventKind.FigureByKey && _inMatch)
            {
                _assisted = true;
            }
            else if (gameEvent.Kind == GameEventKind.EndBoardFilled)
            {
                EndMatch();
            }
        }
    }

    private static int TowerNow => Match.myPlayer.dummyPlayerHolder.childCount;

    private void EndMatch()
    {
        _inMatch = false;
        var board = Match.Events.EndBoard;
        var score = 0;
        for (var i = 0; i < board.Count; i++)
        {
            if (board[i].IsUser)
                score = board[i].Score;
        }

        _assistedNote.SetActive(_assisted);
        if (_assisted)
            AssistedMatchEnded?.Invoke(Match.Scene.Time.FrameCount - 1);
        var counts = _counting && !_assisted;
        _newBest.SetActive(counts && score > Current.BestScore);
        if (!counts)
            return;
        var won = board.Count > 0 && board[0].IsUser;
        Current = new PersonalRecords(
            Math.Max(Current.BestScore, score),
            Math.Max(Current.BestTower, _tallestTower),
            CountOneMore(Current.MatchesPlayed),
            won ? CountOneMore(Current.Wins) : Current.Wins);
        _store?.Save(Current);
        ShowBestScore();
    }

    /// <summary>A count stops at its largest value rather than turn negative.</summary>
    private static int CountOneMore(int count) => count == int.MaxValue ? count : count + 1;

    private void ShowBestScore() =>
        _bestScore.text = Current.MatchesPlayed > 0 ? string.Create(CultureInfo.InvariantCulture, $"Best score: {Current.BestScore}") : "";

    private static Label AddLabel(Scene scene, GameObject panel, string name, Vector2 anchor, Vector2 offset, float size, Rgba color)
    {
        var label = scene.CreateObject(name, panel.transform).AddComponent(new Label { FontSize = size, Color = color, Align = TextAlign.Centre });
        label.Rect = new UiRect(anchor, new Vector2(0.5f, 0.5f), offset, new Vector2(420, size * 1.3f));
        return label;
    }
}
