/*
 * Maps the first argument to a benchmark and turns the outcome into an exit code. The table modes
 * fill one ResultTable, which is printed after the switch, and exit with 0; physics, crowd,
 * render, match and soak return from inside the switch and leave the table unprinted. Where a
 * window is needed the display is checked first: Windowed records a missing row and lets the run
 * go on, whereas crowd and Render stop with an error code.
 */
using System.Globalization;
using Piggyback.App;
using Piggyback.Bench.Game;
using Piggyback.Bench.Layers;
using Piggyback.Bench.Physics;
using Piggyback.Bench.Soak;
using Piggyback.Bench.Startup;
using Piggyback.Bench.Window;
using Piggyback.Engine.Desktop;

namespace Piggyback.Bench;

/// <summary>Benchmarks, one class per mode: <c>dotnet run -c Release --project bench/Piggyback.Bench -- MODE</c>.</summary>
public static class Program
{
    private const string Usage = "usage: Piggyback.Bench (all | sim | split | alloc | window | pacing | startup [PROGRAM] | layers | physics | stuck | newcomer | crowd [CROWD ...] | render [window options] | match [window options] | soak [matches [workers]])";

    public static int Main(string[] args)
    {
        // No argument gives an empty mode, which reaches the default case: usage text and exit
        // code 2.
        var mode = args.Length > 0 ? args[0] : "";
        var table = new ResultTable();
        switch (mode)
        {
            case "physics":
                PhysicsBenchmark.Run(Console.Out);
                return 0;
            case "crowd":
                if (!DesktopWindow.HasDisplay)
                {
                    Console.Error.WriteLine(Window.Display.Missing);
                    return 2;
                }

                // With no sizes given the list is empty and the benchmark uses its own spread. A
                // size that is not an integer throws out of Main.
                CrowdCapBenchmark.Run([.. args.Skip(1).Select(crowd => int.Parse(crowd, CultureInfo.InvariantCulture))], Console.Out);
                return 0;
            case "sim":
                SimulationBenchmark.Run(table);
                break;
            case "stuck":
                StuckRunnerBenchmark.Run(table);
                break;
            case "newcomer":
                NewcomerBenchmark.Run(table);
                break;
            case "split":
                FrameSplitBenchmark.Run(table);
                Windowed(table, "frame split: drawing and presenting", GameRenderSplitBenchmark.Run);
                break;
            case "alloc":
                AllocationBenchmark.Run(table);
                break;
            case "window":
                Windowed(table, "window frame", RenderFrameBenchmark.Run);
                break;
            case "pacing":
                Windowed(table, "window CPU and jitter", PacingBenchmark.Run);
                break;
            case "startup":
                // A null program stands for the game built beside the bench.
                Windowed(table, "start-up", t => StartupBenchmark.Run(t, args.Length > 1 ? args[1] : null));
                break;
            case "layers":
                PhysicsLayerRatio.Run(table);
                Windowed(table, "renderer / bare instanced draw", RenderFrameBenchmark.Run);
                break;
            case "render":
                return Render(args.Skip(1).ToArray(), RenderBench.Run);
            case "match":
                return Render(args.Skip(1).ToArray(), MatchBench.Run);
            case "soak":
                // Defaults are 1000 matches and one worker per logical core, at most 10: 4 cores
                // give 4 workers, 16 give 10. The exit code is 0 only when the soak found nothing
                // wrong.
                return SoakBenchmark.Run(
                    args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1000,
                    args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : Math.Min(Environment.ProcessorCount, 10),
                    Console.Out);
            // Leaves out physics, stuck, newcomer, crowd, render, match and soak, which run only
            // when named.
            case "all":
                SimulationBenchmark.Run(table);
                FrameSplitBenchmark.Run(table);
                Windowed(table, "frame split: drawing and presenting", GameRenderSplitBenchmark.Run);
                AllocationBenchmark.Run(table);
                Windowed(table, "window frame", RenderFrameBenchmark.Run);
                Windowed(table, "window CPU and jitter", PacingBenchmark.Run);
                Windowed(table, "start-up", StartupBenchmark.Run);
                PhysicsLayerRatio.Run(table);
                break;
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }

        table.Print(Console.Out);
        return 0;
    }

    /// <summary>A drawing measure in a window of its own, with the game's window options.</summary>
    private static int Render(string[] options, Func<GameOptions, DiscardLog, int> measure)
    {
        GameOptions parsed;
        try
        {
            // Bad options end with 2 before the display is looked at, so they can be told from a
            // missing display, which ends with 1.
            parsed = GameOptions.Parse(options);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"render: {e.Message}");
            return 2;
        }

        if (!DesktopWindow.HasDisplay)
        {
            Console.Error.WriteLine($"render: {Window.Display.Missing}");
            return 1;
        }

        return measure(parsed, new DiscardLog());
    }

    /// <summary>
    /// Keeps a run without a display going: the measure is still listed, with the reason in place
    /// of figures, and the exit code stays 0.
    /// </summary>
    private static void Windowed(ResultTable table, string measure, Action<ResultTable> run)
    {
        if (DesktopWindow.HasDisplay)
            run(table);
        else
            table.AddMissing(measure, Window.Display.Missing);
    }
}
