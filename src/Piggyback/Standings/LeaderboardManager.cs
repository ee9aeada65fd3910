using System.Globalization;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Ui;
using Piggyback.Match;
using Piggyback.Runners;

namespace Piggyback.Standings;

/// <summary>
/// Ranks the runners of the match by score: the live top five and the user's score once a second,
/// in every phase of the game, and the end board of seven when a match ends. When the user is not
/// among the five, a line under them gives the user's place and score.
/// </summary>
public sealed class LeaderboardManager : Component
{
    public const int LiveRows = 5;
    public const int EndRows = 7;

    // Room for a row with any name the game gives or the name field takes in practice.
    private const int RowBufferLength = 128;

    public List<Label> endPanelNameTextList = [];
    public List<Label> endPanelScoreTextList = [];
    public List<Label> player_RowText_List = [];
    private float updateTime = 1;
    public Label gameScore = null!;

    /// <summary>The user's place and score when it is below the live five; its object is shown only then.</summary>
    public Label userPlaceRow = null!;

    // Records are refilled from the runners on every computation; only the objects are reused.
    private readonly List<PlayerInfo> _standings = [];
    private readonly List<PlayerInfo> _records = [];
    private readonly RowText[] _shownRows = new RowText[LiveRows];
    private char[] _rowBuffer = new char[RowBufferLength];
    private (RowText Row, int Place) _shownPlace;
    private readonly BasicPlayer?[] _rowRunners = new BasicPlayer?[LiveRows];
    private int? _shownScore;

    private readonly char[] _scoreBuffer = new char[32];

    protected override void OnFrame()
    {
        updateTime -= Scene.Time.FrameTime;
        if (updateTime > 0)
            return;
        // The overshoot is dropped, so refreshes come at least a second apart.
        updateTime = 1;

        var standings = BuildStandings();
        if (standings.Count > 4)
        {
            for (var i = 0; i < LiveRows; i++)
                WriteRow(i, standings[i]);
            WriteUserPlace(standings);
        }

        var score = LoadingPanel.us.myPlayer.getScore();
        if (score != _shownScore)
        {
            _shownScore = score;
            gameScore.Write(_scoreBuffer.AsSpan(0, FormatScore(_scoreBuffer, score)));
        }
    }

    /// <summary>Fills the end board with the seven standings of this moment; with five or six runners the rows left over are emptied.</summary>
    public void calculateEndPanelValues()
    {
        var standings = BuildStandings();
        if (standings.Count < LiveRows)
            return;
        var events = LoadingPanel.us.Events;
        events.ClearEndBoard();
        for (var i = 0; i < EndRows; i++)
        {
            var shown = i < standings.Count;
            endPanelNameTextList[i].text = shown ? standings[i].username ?? "" : "";
            endPanelScoreTextList[i].text = shown ? standings[i].score.ToString(CultureInfo.InvariantCulture) : "";
            if (shown)
                events.AddEndBoardRow(new BoardEntry(standings[i].Runner!, standings[i].username, standings[i].score, standings[i].isPlayer));
        }

        events.Publish(new GameEvent(GameEventKind.EndBoardFilled));
    }

    /// <summary>Whether the line under the board with the user's place is shown.</summary>
    public bool ShowsUserPlace => PlaceLine.activeSelf;

    /// <summary>The runner whose standing live row <paramref name="index"/> shows; null while it shows a dash.</summary>
    public BasicPlayer? RowRunner(int index) => index >= 0 && index < LiveRows ? _rowRunners[index] : null;

    /// <summary>Shows a dash in every live row until the next refresh.</summary>
    public void reset()
    {
        foreach (var row in player_RowText_List)
            row.text = "-";
        Array.Clear(_shownRows);
        Array.Clear(_rowRunners);
        ShowUserPlace(false);
    }

    private List<PlayerInfo> BuildStandings()
    {
        var match = LoadingPanel.us;
        _standings.Clear();
        foreach (var runner in match.aiPlayerList)
            Add(runner, isPlayer: false);
        Add(match.myPlayer, isPlayer: true);
        SortStable(_standings);
        return _standings;
    }

    private void Add(BasicPlayer runner, bool isPlayer)
    {
        if (_records.Count == _standings.Count)
            _records.Add(new PlayerInfo());
        var record = _records[_standings.Count];
        record.username = runner.getPlayerName();
        record.score = runner.getScore();
        record.isPlayer = isPlayer;
        record.Runner = runner;
        _standings.Add(record);
    }

    // Insertion sort: stable, so equal scores keep the computer runners' order and the user last.
    private static void SortStable(List<PlayerInfo> records)
    {
        for (var i = 1; i < records.Count; i++)
        {
            var record = records[i];
            var j = i - 1;
            while (j >= 0 && records[j].CompareTo(record) > 0)
            {
                records[j + 1] = records[j];
                j--;
            }

            records[j + 1] = record;
        }
    }

    private void WriteRow(int index, PlayerInfo record)
    {
        _rowRunners[index] = record.Runner;
        var row = new RowText(record.username, record.score, record.isPlayer, IsSet: true);
        if (_shownRows[index] == row)
            return;
        _shownRows[index] = row;
        WriteRow(player_RowText_List[index], index + 1, row, userScore: false);
    }

    private void WriteUserPlace(List<PlayerInfo> standings)
    {
        var place = standings.FindIndex(static record => record.isPlayer);
        if (place < LiveRows)
        {
            ShowUserPlace(false);
            return;
        }

        ShowUserPlace(true);
        var user = standings[place];
        var row = (Row: new RowText(user.username, user.score, IsPlayer: true, IsSet: true), Place: place + 1);
        if (_shownPlace == row)
            return;
        _shownPlace = row;
        WriteRow(userPlaceRow, row.Place, row.Row, userScore: true);
    }

    // The line's plate is its parent: both come and go together.
    private GameObject PlaceLine => userPlaceRow.transform.parent?.gameObject ?? userPlaceRow.gameObject;

    private void ShowUserPlace(bool shown)
    {
        if (PlaceLine.activeSelf != shown)
            PlaceLine.SetActive(shown);
    }

    /// <summary>Formats the row in place, so a score changing makes no new string; a longer name grows the buffer once.</summary>
    private void WriteRow(Label label, int rank, RowText row, bool userScore)
    {
        int written;
        while (!TryFormatRow(_rowBuffer, rank, row, userScore, out written))
            _rowBuffer = new char[2 * _rowBuffer.Length];
        label.Write(_rowBuffer.AsSpan(0, written));
    }

    /// <summary>Writes "Score : N"; returns the length.</summary>
    private static int FormatScore(Span<char> buffer, int score)
    {
        FixedText.TryWrite(buffer, $"Score : {score}", out var written);
        return written;
    }

    /// <summary>"N- name score", or for the user "N- " and the name in the user's colour, with the score after it if asked.</summary>
    private static bool TryFormatRow(Span<char> buffer, int rank, RowText row, bool userScore, out int written) => !row.IsPlayer
        ? FixedText.TryWrite(buffer, $"{rank}- {row.Name} {row.Score}", out written)
        : userScore
            ? FixedText.TryWrite(buffer, $"{rank}- <color=#DE4D4EFF>{row.Name}</color> {row.Score}", out written)
            : FixedText.TryWrite(buffer, $"{rank}- <color=#DE4D4EFF>{row.Name}</color>", out written);

    private readonly record struct RowText(string? Name, int Score, bool IsPlayer, bool IsSet = false);
}
