using Piggyback.Daily;
using Piggyback.Engine.Hosting;
using Piggyback.Match;
using Piggyback.Platform.Records;
using Piggyback.Records;

namespace Piggyback.Goals;

/// <summary>
/// Counts the goals from what the game tells after each frame: the rivals the user's runner
/// toppled in the match, and at each end board the records, the run of wins and the run of days
/// the daily was played. A goal reached is kept in <c>stats.json</c> once and announced once
/// (<see cref="LatestReached"/>). A run that does not count (the built-in player, a replay) and an
/// assisted match count nothing. Read after the records and the daily results, which it reads.
/// </summary>
public sealed class GoalBook : IAfterFrameReader
{
    private readonly LoadingPanel _match;
    private readonly RecordBook _records;
    private readonly DailyBook _daily;
    private readonly DateOnly? _playing;
    private readonly bool _counting;
    private readonly IRecordStore? _store;
    private int _toppled;

    private GoalBook(LoadingPanel match, RecordBook records, DailyBook daily, DateOnly? playing, GoalRecords start, bool counting, IRecordStore? store)
    {
        _match = match;
        _records = records;
        _daily = daily;
        _playing = playing;
        _counting = counting;
        _store = store;
        Kept = start;
    }

    public GoalRecords Kept { get; private set; }

    /// <summary>How many goals this run reached; each new one is <see cref="LatestReached"/>.</summary>
    public int ReachedThisRun { get; private set; }

    public Goal? LatestReached { get; private set; }

    public GoalStats Stats => new(_records.Current.Wins, _records.Current.BestTower, Kept.MostToppled, Kept.BestWinStreak, _records.Current.MatchesPlayed, Kept.BestDailyStreak);

    public static GoalBook Create(LoadingPanel match, RecordBook records, DailyBook daily, DateOnly? playing, GoalRecords start, bool counting, IRecordStore? store) =>
        new(match, records, daily, playing, start, counting, store);

    /// <summary>Whether <paramref name="cosmetic"/> is unlocked: by its goal, reached in any run.</summary>
    public bool Unlocks(Cosmetic cosmetic) => cosmetic switch
    {
        Cosmetic.GoldHead => Kept.HasReached("firstWin"),
        Cosmetic.DarkLegs => Kept.HasReached("matches10"),
        Cosmetic.WhiteHead => Kept.HasReached("tower20"),
        _ => true,
    };

    public void AfterFrame()
    {
        foreach (var gameEvent in _match.Events.OfFrameJustEnded)
        {
            switch (gameEvent.Kind)
            {
                case GameEventKind.MatchBegan:
                    _toppled = 0;
                    break;
                case GameEventKind.TowerFell when gameEvent.Other == _match.myPlayer && _match.isGameStarted():
                    _toppled++;
                    break;
                case GameEventKind.EndBoardFilled:
                    EndMatch();
                    break;
            }
        }
    }

    private void EndMatch()
    {
        // An assisted match (a figure stacked by key) counts no record, and no goal either.
        if (!_counting || _records.ShowsAssisted)
            return;
        var board = _match.Events.EndBoard;
        var won = board.Count > 0 && board[0].IsUser;
        var streak = won ? Kept.WinStreak + 1 : 0;
        var dailyStreak = _playing is { } day ? _daily.Results.StreakEndingOn(day) : 0;
        var kept = Kept with
        {
            MostToppled = Math.Max(Kept.MostToppled, _toppled),
            WinStreak = streak,
            BestWinStreak = Math.Max(Kept.BestWinStreak, streak),
            BestDailyStreak = Math.Max(Kept.BestDailyStreak, dailyStreak),
        };
        Kept = kept;
        var stats = Stats;
        List<string>? reached = null;
        foreach (var goal in Goal.All)
        {
            if (kept.HasReached(goal.Id) || !goal.IsReachedBy(stats))
                continue;
            (reached ??= [.. kept.Reached]).Add(goal.Id);
            LatestReached = goal;
            ReachedThisRun++;
        }

        if (reached != null)
            Kept = kept with { Reached = reached };
        _store?.SaveGoals(Kept);
    }
}
