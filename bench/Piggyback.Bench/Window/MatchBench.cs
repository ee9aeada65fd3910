using System.Globalization;
using System.Numerics;
using Piggyback.App;
using Piggyback.Engine.Desktop;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Physics;
using Piggyback.Engine.Settings;
using Piggyback.Engine.Timing;
using Piggyback.Match;
using Piggyback.Presentation;
using Piggyback.Runners;

namespace Piggyback.Bench.Window;

/// <summary>
/// Measures whole frames of the game in the window (the match, physics, the presentation and
/// drawing): the user's and six computer runners with full towers of 62 figures in view, a
/// pedestrian crowd, and every effect at once: pops and "+1"s, a fallen tower's debris in the air, a
/// camera shake and the pulsing last seconds. The computer runners are held in their places so the
/// towers stay full, and the match starts again before its time runs out, so no measured frame of a
/// match shows the end board. Then the same without effects, larger crowds, and the end board over
/// the game's crowd on a row of its own.
/// </summary>
internal static class MatchBench
{
    private const int WarmUpFrames = 60;
    private const int MeasuredFrames = 300;

    private static readonly Vector3[] Places =
    [
        new(-4, 0, 3), new(4, 0, 3), new(-7, 0, 8), new(7, 0, 8), new(-2.5f, 0, 10), new(3, 0, -2.5f),
    ];

    /// <summary>Time left at which the match is started again, longer than the longest frame the clock gives.</summary>
    private const float RestartBelowSeconds = 0.5f;

    private enum Show
    {
        NoEffects,
        EveryEffect,
        EndBoard,
    }

    /// <summary>The runs measured: the game's crowd without effects and with every effect, larger crowds without, then the end board.</summary>
    private static readonly (int Crowd, Show Show)[] Runs =
        [(200, Show.NoEffects), (200, Show.EveryEffect), (1000, Show.NoEffects), (2000, Show.NoEffects), (3000, Show.NoEffects), (4000, Show.NoEffects), (200, Show.EndBoard)];

    public static int Run(GameOptions options, ILog log)
    {
        using var window = new DesktopWindow(new WindowSettings("Piggyback match bench", options.WindowSize, options.Msaa, VSync: false), log);
        // A first session runs slower (code still being compiled, caches cold): it is not counted.
        Measure(options, log, window, Runs[0].Crowd, Runs[0].Show);
        foreach (var (crowd, show) in Runs)
        {
            var (median, p99, bytes, presentationBytes, endBoardFrames) = Measure(options, log, window, crowd, show);
            var shown = show switch
            {
                Show.EveryEffect => "every effect",
                Show.EndBoard => "end board, no effects",
                _ => "no effects",
            };
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"match bench: {crowd} pedestrians, {shown}: median {median:F2} ms, p99 {p99:F2} ms over {MeasuredFrames} frames at {options.WindowSize.X}x{options.WindowSize.Y}, MSAA {(options.Msaa ? "on" : "off")}; {endBoardFrames} frames showed the end board; {bytes} bytes allocated a frame{(show == Show.EveryEffect ? string.Create(CultureInfo.InvariantCulture, $", {presentationBytes} of them by the presentation") : "")}"));
        }

        return 0;
    }

    private static (double Median, double P99, long Bytes, long PresentationBytes, int EndBoardFrames) Measure(GameOptions options, ILog log, DesktopWindow window, int crowd, Show show)
    {
        var folder = Directory.CreateTempSubdirectory("piggyback-bench-").FullName;
        try
        {
            var session = GameSession.Create(new RunDescription(options with { NoAds = true }, DataFolders.Under(GameRunner.ApplicationName, folder), log, Seed: 1) { Window = new WindowHandle { Window = window }, Physics = new PhysicsOptions() });
            var match = LoadingPanel.us;
            match.populationDefault = crowd;
            match.prepareeee();
            Stage(match);
            var effects = show == Show.EveryEffect;
            var presentation = effects ? new CountingPresentation(new MatchPresentation(session.Scene, session.Screens, session.Loop.Ui)) : null;
            window.Presentation = presentation;
            if (presentation != null)
                session.Loop.AddAfterFrameReader(presentation, first: true);
            match.gameDurationDefault = 5;
            if (show == Show.EndBoard)
            {
                match.leaderboardManager.calculateEndPanelValues();
                session.Screens.EndPanel.SetActive(true);
            }
            else
                match.draggingStarted();

            var measured = new double[MeasuredFrames];
            var frame = 0;
            var endBoardFrames = 0;
            long allocatedBefore = 0, allocated = 0;
            new WindowHost(session.Loop, window, new MeasuredFrameClock(new StopwatchClock())).Run(WarmUpFrames + MeasuredFrames, null, seconds =>
            {
                if (frame >= WarmUpFrames && session.Screens.EndPanel.activeSelf)
                    endBoardFrames++;
                Hold(match);
                if (show != Show.EndBoard && match.GameTimer < RestartBelowSeconds)
                    match.draggingStarted();
                if (effects)
                    Stir(match, frame);
                if (frame == WarmUpFrames - 1)
                {
                    allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                    presentation?.AllocatedBytes = 0;
                }
                else if (frame >= WarmUpFrames)
                    measured[frame - WarmUpFrames] = seconds * 1000;
                if (frame == WarmUpFrames + MeasuredFrames - 1)
                    allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                frame++;
            });
            window.Presentation = null;
            Array.Sort(measured);
            return (measured[measured.Length / 2], measured[(measured.Length * 99) / 100], allocated / MeasuredFrames, (presentation?.AllocatedBytes ?? 0) / MeasuredFrames, endBoardFrames);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The computer runners round the user's, every tower full.</summary>
    private static void Stage(LoadingPanel match)
    {
        Fill(match.myPlayer);
        for (var i = 0; i < match.aiPlayerList.Count && i < Places.Length; i++)
            Fill(match.aiPlayerList[i]);
        Hold(match);
    }

    private static void Fill(BasicPlayer runner)
    {
        while (runner.dummyPlayerHolder.childCount < BasicPlayer.MaxFigures)
            runner.addNewDummyPlayer();
    }

    /// <summary>Puts the computer runners back in their places, so none walks off or topples a tower.</summary>
    private static void Hold(LoadingPanel match)
    {
        var centre = match.myPlayer.transform.position;
        for (var i = 0; i < match.aiPlayerList.Count && i < Places.Length; i++)
        {
            var body = match.aiPlayerList[i].GetComponent<RigidBody>()!;
            body.Position = centre + Places[i] + new Vector3(0, 0.2f, 0);
            body.Velocity = Vector3.Zero;
        }
    }

    /// <summary>Keeps every effect going: pickups each few frames, a tower bursting each second (one always in the air), the user in a collision.</summary>
    private static void Stir(LoadingPanel match, int frame)
    {
        var events = match.Events;
        var runners = match.aiPlayerList;
        if (frame % 4 == 0)
        {
            var runner = runners[frame / 4 % runners.Count];
            var figure = runner.dummyPlayerHolder.GetChild(frame % BasicPlayer.MaxFigures).gameObject;
            events.Publish(new GameEvent(GameEventKind.PedestrianJoined, runner, Figure: figure, Position: runner.transform.position));
        }

        if (frame % 60 == 0)
        {
            var loser = runners[frame / 60 % runners.Count];
            events.Publish(new GameEvent(GameEventKind.TowerFell, loser, match.myPlayer, Position: loser.transform.position, Lost: BasicPlayer.MaxFigures));
        }
    }
}
