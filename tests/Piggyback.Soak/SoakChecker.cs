using System.Globalization;
using Piggyback.App;
using Piggyback.Match;
using Piggyback.Runners;

namespace Piggyback.Soak;

/// <summary>
/// What must hold in every frame of a headless game, checked after each frame: the crowd is
/// exactly <c>populationDefault</c> after each prepare and never grows during a match; six
/// computer runners; every tower at most 62 figures; every score at least 0 and at least its
/// tower's figures; live rows, the user's score and the end board written from the scores of the
/// frame that wrote them.
/// </summary>
public sealed class SoakChecker(GameSession session)
{
    private const int ComputerRunners = 6;
    private const int KeptViolations = 20;

    private readonly List<(string Name, int Score, bool IsPlayer)> _standings = [];
    private readonly string[] _shownRows = new string[5];
    private string? _shownScore;
    private AIPlayer? _firstRunner;
    private int _crowdAtPrepare;
    private bool _endShown;

    public int Prepares { get; private set; }

    public int MatchesEnded { get; private set; }

    public int ViolationCount { get; private set; }

    /// <summary>The first violations found, each with its frame.</summary>
    public List<string> Violations { get; } = [];

    /// <summary>Figures on every tower, the user's included.</summary>
    public int TowerFigures
    {
        get
        {
            var match = session.Match;
            var figures = match.myPlayer.dummyPlayerHolder.childCount;
            foreach (var runner in match.aiPlayerList)
                figures += runner.dummyPlayerHolder.childCount;
            return figures;
        }
    }

    public void AfterFrame()
    {
        var match = session.Match;
        var crowd = match.Pedestrians.Count;
        if (match.aiPlayerList.Count > 0 && match.aiPlayerList[0] != _firstRunner)
        {
            _firstRunner = match.aiPlayerList[0];
            Prepares++;
            _crowdAtPrepare = crowd;
            Expect(crowd == match.populationDefault, $"{crowd} pedestrians after a prepare, not {match.populationDefault}");
        }
        else
        {
            Expect(crowd <= _crowdAtPrepare, $"the crowd grew from {_crowdAtPrepare} to {crowd}");
        }

        Expect(match.aiPlayerList.Count == ComputerRunners, $"{match.aiPlayerList.Count} computer runners");
        foreach (var runner in match.aiPlayerList)
        {
            Expect(runner.gameObject.activeInHierarchy && !runner.gameObject.IsDestroyRequested, $"computer runner {runner.getPlayerName()} is not live");
            CheckRunner(runner);
        }

        CheckRunner(match.myPlayer);
        CheckLiveBoard(match);
        CheckEndBoard(match);
    }

    private void CheckRunner(BasicPlayer runner)
    {
        var figures = runner.dummyPlayerHolder.childCount;
        var score = runner.getScore();
        Expect(figures <= BasicPlayer.MaxFigures, $"{runner.getPlayerName()} carries {figures} figures");
        Expect(score >= 0 && score >= figures, $"{runner.getPlayerName()} scores {score} with {figures} figures");
    }

    /// <summary>The board rewrites its rows from the standings once a second: whenever a row changed, all five show this frame's standings.</summary>
    private void CheckLiveBoard(LoadingPanel match)
    {
        var rows = session.Screens.LiveRows;
        var changed = false;
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i].text != _shownRows[i])
                changed = true;
            _shownRows[i] = rows[i].text;
        }

        var score = session.Screens.GameScore.text;
        if (score != _shownScore)
        {
            _shownScore = score;
            if (score.Length > 0)
                Expect(score == "Score : " + Text(match.myPlayer.getScore()), $"the score label shows \"{score}\" for a score of {match.myPlayer.getScore()}");
        }

        if (!changed || AllDashes(rows))
            return;
        var standings = Standings(match);
        for (var i = 0; i < rows.Count; i++)
        {
            var (name, points, isPlayer) = standings[i];
            var rank = Text(i + 1);
            var expected = isPlayer ? rank + "- <color=#DE4D4EFF>" + name + "</color>" : rank + "- " + name + " " + Text(points);
            Expect(rows[i].text == expected, $"live row {i + 1} shows \"{rows[i].text}\", the scores say \"{expected}\"");
        }
    }

    private void CheckEndBoard(LoadingPanel match)
    {
        var shown = session.Screens.EndPanel.activeSelf;
        if (shown && !_endShown)
        {
            MatchesEnded++;
            var standings = Standings(match);
            for (var i = 0; i < standings.Count; i++)
            {
                var name = session.Screens.EndNames[i].text;
                var score = session.Screens.EndScores[i].text;
                Expect(name == (standings[i].Name ?? "") && score == Text(standings[i].Score), $"end row {i + 1} shows \"{name}\" {score}, the scores say \"{standings[i].Name}\" {standings[i].Score}");
            }
        }

        _endShown = shown;
    }

    private static bool AllDashes(List<Engine.Ui.Label> rows)
    {
        foreach (var row in rows)
        {
            if (row.text != "-")
                return false;
        }

        return true;
    }

    /// <summary>Highest score first; equal scores keep the computer runners' order, the user last.</summary>
    private List<(string Name, int Score, bool IsPlayer)> Standings(LoadingPanel match)
    {
        _standings.Clear();
        foreach (var runner in match.aiPlayerList)
            _standings.Add((runner.getPlayerName() ?? "", runner.getScore(), false));
        _standings.Add((match.myPlayer.getPlayerName() ?? "", match.myPlayer.getScore(), true));
        var sorted = _standings.OrderByDescending(s => s.Score).ToList();
        _standings.Clear();
        _standings.AddRange(sorted);
        return _standings;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private void Expect(bool condition, string violation)
    {
        if (condition)
            return;
        ViolationCount++;
        if (Violations.Count < KeptViolations)
            Violations.Add($"seed {session.Scene.Random.Seed}, frame {session.Scene.Time.FrameCount}: {violation}");
    }
}
