/*
 * Plays whole matches through SoakRun and expects no exception and no broken rule, then tests the
 * SoakChecker itself by breaking one rule at a time. Each fault is matched to a piece of the
 * message that the checker must give for it.
 */
using Piggyback.Soak;

namespace Piggyback.Tests.Soak;

/// <summary>The short soak: whole matches of the real game, headless, checked after every frame.</summary>
public sealed class SoakTests
{
    [Theory]
    [InlineData(7)]
    [InlineData(20240611)]
    public void Three_whole_matches_keep_every_rule(int seed)
    {
        var run = new SoakRun(new SoakHeap(workers: 1));

        run.Play(seed, matches: 3);

        // The collected messages become the assertion's text, so a failure says which rule broke.
        Assert.True(run.Figures.Exceptions == 0 && run.Figures.Violations == 0, string.Join(Environment.NewLine, run.Figures.Messages));
        Assert.Equal(3, run.Figures.Matches);
    }

    public static TheoryData<string, string> Faults => new()
    {
        { "pedestrian listed twice", "the crowd grew" },
        { "computer runner lost", "5 computer runners" },
        { "live row rewritten", "live row 2 shows" },
        { "score label wrong", "the score label shows" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_checker_reports_a_broken_rule(string fault, string report)
    {
        using var game = new HeadlessGame(seed: 3);
        var checker = new SoakChecker(game.Session);
        for (var i = 0; i < 600; i++)
        {
            game.Run(1);
            checker.AfterFrame();
        }

        // Ten seconds of clean play come first, so a violation found later can only stem from the
        // fault put in below.
        Assert.Equal(0, checker.ViolationCount);
        var match = game.Session.Match;
        switch (fault)
        {
            case "pedestrian listed twice":
                match.FreePersonListForTests.Add(match.FreePersonListForTests[0]);
                break;
            case "computer runner lost":
                match.aiPlayerList.RemoveAt(match.aiPlayerList.Count - 1);
                break;
            case "live row rewritten":
                // The index counts from 0 and the report from 1, so LiveRows[1] is reported as
                // live row 2.
                game.Session.Screens.LiveRows[1].text = "2- Nobody 999";
                break;
            case "score label wrong":
                game.Session.Screens.GameScore.text = "Score : 999";
                break;
        }

        // No frame runs between the fault and this check, so the game has no chance to overwrite
        // it.
        checker.AfterFrame();

        Assert.Contains(checker.Violations, v => v.Contains(report, StringComparison.Ordinal));
    }
}
