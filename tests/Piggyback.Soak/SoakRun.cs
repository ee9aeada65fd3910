
namespace Piggyback.Soak;

/// <summary>
/// Plays whole matches of the real game headless with the built-in player, seed after seed on the
/// calling thread, checking every frame with <see cref="SoakChecker"/>. An exception ends its seed
/// and is counted. At every match end the scene's objects other than tower figures are sampled,
/// from this run's tenth match on, and <paramref name="heap"/> is told.
/// </summary>
public sealed class SoakRun(SoakHeap heap)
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
        heap.MatchEnded(Figures.Matches);
        if (Figures.Matches < SoakHeap.WarmMatches)
            return;
        var objects = game.Session.Scene.Objects.Count - checker.TowerFigures;
        if (Figures.Matches == SoakHeap.WarmMatches)
            Figures.ObjectsAtMatch10 = objects;
        Figures.ObjectsMinAfter10 = Math.Min(Figures.ObjectsMinAfter10, objects);
        Figures.ObjectsMaxAfter10 = Math.Max(Figures.ObjectsMaxAfter10, objects);
    }
}
