using Piggyback.Bench.Game;

namespace Piggyback.Bench.Soak;

/// <summary>
/// Plays whole matches of the real game headless with the built-in player, seed after seed in this
/// process, checking every frame with <see cref="SoakChecker"/>. An exception ends its seed and is
/// counted. At every match end the live heap (after a full collection) and the scene's objects
/// other than tower figures are sampled, from this process's tenth match on.
/// </summary>
public sealed class SoakRun
{
    /// <summary>A match is 30 s plus the loading splash and the end board: far fewer frames than this.</summary>
    private const int MaxFramesPerMatch = 60 * 60;
    private const int HeapSampleFrames = 60;

    public SoakFigures Figures { get; } = new();

    public void Play(int seed, int matches)
    {
        using var game = new HeadlessGame(seed);
        var checker = new SoakChecker(game.Session);
        var framesThisMatch = 0;
        try
        {
            while (checker.MatchesEnded < matches)
            {
                var ended = checker.MatchesEnded;
                game.Run(1);
                Figures.Frames++;
                checker.AfterFrame();
                if (game.Session.Scene.Time.FrameCount % HeapSampleFrames == 0)
                    Figures.PeakHeapBytes = Math.Max(Figures.PeakHeapBytes, GC.GetTotalMemory(forceFullCollection: false));
                if (checker.MatchesEnded > ended)
                {
                    framesThisMatch = 0;
                    MatchEnded(game, checker);
                }
                else if (++framesThisMatch > MaxFramesPerMatch)
                {
                    Figures.Messages.Add($"seed {seed}: match {checker.MatchesEnded + 1} did not end within {MaxFramesPerMatch} frames");
                    Figures.Violations++;
                    break;
                }
            }
        }
        catch (Exception e)
        {
            Figures.Exceptions++;
            Figures.Messages.Add($"seed {seed}, frame {game.Session.Scene.Time.FrameCount}: {e}");
        }
        finally
        {
            Figures.Violations += checker.ViolationCount;
            Figures.Messages.AddRange(checker.Violations);
        }
    }

    private void MatchEnded(HeadlessGame game, SoakChecker checker)
    {
        Figures.Matches++;
        if (Figures.Matches < 10)
            return;
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        var objects = game.Session.Scene.Objects.Count - checker.TowerFigures;
        if (Figures.Matches == 10)
        {
            Figures.HeapAtMatch10 = heap;
            Figures.ObjectsAtMatch10 = objects;
        }

        Figures.HeapMinAfter10 = Math.Min(Figures.HeapMinAfter10, heap);
        Figures.HeapMaxAfter10 = Math.Max(Figures.HeapMaxAfter10, heap);
        Figures.HeapAtLastMatch = heap;
        Figures.ObjectsMinAfter10 = Math.Min(Figures.ObjectsMinAfter10, objects);
        Figures.ObjectsMaxAfter10 = Math.Max(Figures.ObjectsMaxAfter10, objects);
    }
}
