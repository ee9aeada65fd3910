/*
 * Runs a prepared scene through the window loop and reports how long its frames take and how much
 * they allocate. Run builds and starts the scene, wraps it in a GameLoop and lets WindowHost drive
 * it; a callback fills the captured counters frame by frame, and the results are sorted and
 * printed once the window is closed. RenderFrameBenchmark also calls Build, so a change to the
 * scene shifts the results of both benchmarks. Build places everything through Figure and
 * AddWidgets, and Swing supplies the moving poses.
 */
using System.Globalization;
using System.Numerics;
using Piggyback.App;
using Piggyback.Engine.Animation;
using Piggyback.Engine.Desktop;
using Piggyback.Engine.Hosting;
using Piggyback.Engine.Input;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Randomness;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Timing;
using Piggyback.Engine.Ui;
using Piggyback.Match;
using Piggyback.Scenery;

namespace Piggyback.Bench.Window;

/// <summary>
/// Measures drawing: the city with seven runners carrying full towers of 62 figures in view of
/// the camera and 200 pedestrians across the roaming area, without vsync. Prints the median
/// frame time of 300 frames after a warm-up. Takes the game's window options (<c>--window</c>,
/// <c>--no-msaa</c>, <c>--screenshot</c>) and <c>--frame-time</c>, which moves the scene's clock by
/// that much a frame so that a screenshot is the same from run to run (frames are timed by the wall
/// clock either way).
/// </summary>
internal static class RenderBench
{
    private const int WarmUpFrames = 60;
    private const int MeasuredFrames = 300;
    private const int TowerFigures = 62;

    private static readonly AnimationClip Running = new("Running", t => Swing(t, 1.6f, 50f, 0.03f));
    private static readonly AnimationClip Walking = new("Walking", t => Swing(t, 0.9f, 25f, 0.01f));
    private static readonly AnimationClip TPose = new("T POSE", _ => new Pose(0, 0, 0, 0, 90, 0));

    public static int Run(GameOptions options, ILog log)
    {
        // Shared with the FixedFrameClock below when a frame time is given, so the scene reads the
        // very clock that the frame clock is handed. Without a frame time the scene has its own
        // stopwatch and this clock goes unused.
        var sceneClock = new ManualClock();
        var scene = new Scene(new GameTime(options.FrameTime == null ? new StopwatchClock() : sceneClock), new RandomSource(1), new InputState(), log);
        Build(scene);
        scene.Start();
        var loop = new GameLoop(scene, new UiSystem(), null);
        var measured = new double[MeasuredFrames];
        var frame = 0;
        var allocatedBefore = 0L;
        var allocated = 0L;
        (int Drawn, int Culled) figures;
        using (var window = new DesktopWindow(new WindowSettings("Piggyback render bench", options.WindowSize, options.Msaa, VSync: false), log))
        {
            IFrameClock frames = options.FrameTime is { } frameTime ? new FixedFrameClock(frameTime, sceneClock) : new MeasuredFrameClock(new StopwatchClock());
            new WindowHost(loop, window, frames).Run(WarmUpFrames + MeasuredFrames, options.ScreenshotPath, seconds =>
            {
                // The baseline is read in the last warm-up callback (frame 59) and the end value
                // in callback 359, so the difference spans exactly the 300 measured frames. Only
                // this thread's allocations are counted.
                if (frame == WarmUpFrames - 1)
                    allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                else if (frame >= WarmUpFrames)
                    measured[frame - WarmUpFrames] = seconds;
                if (frame == WarmUpFrames + MeasuredFrames - 1)
                    allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                // Must stay last: the tests above use the index of the frame just timed, from 0 to
                // 359, and the check after the loop needs the full count of 360.
                frame++;
            });
            // Read before the closing brace disposes of the window.
            figures = window.FigureCounts;
        }

        // A short run leaves zeros in the unfilled slots of measured; they would sort to the front
        // and pull the median down, so nothing is reported and the exit code is 1.
        if (frame < WarmUpFrames + MeasuredFrames)
        {
            Console.Error.WriteLine("render: the window closed before the bench could measure");
            return 1;
        }

        Array.Sort(measured);
        // With 300 sorted times this is index 150, the upper of the two middle values, turned from
        // seconds into milliseconds.
        var median = measured[measured.Length / 2] * 1000;
        // Multiplying before dividing keeps the integer arithmetic exact: 300 * 9 / 10 is index
        // 270, whereas 9 / 10 on its own would be 0.
        var p90 = measured[measured.Length * 9 / 10] * 1000;
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"render bench: median {median:F2} ms, p90 {p90:F2} ms over {measured.Length} frames at {options.WindowSize.X}x{options.WindowSize.Y}, MSAA {(options.Msaa ? "on" : "off")}; figures drawn {figures.Drawn}, culled {figures.Culled}; {allocated / MeasuredFrames} bytes allocated a frame"));
        return 0;
    }

    /// <summary>The measured scene; the benchmarks draw the same one.</summary>
    internal static void Build(Scene scene)
    {
        City.Build(scene);
        var centre = RoamingArea.Centre;
        var camera = scene.CreateObject("Main Camera");
        camera.transform.position = centre + new Vector3(0, 12, -8);
        camera.transform.LookAt(centre);
        // The renderer's comparison in RenderFrameBenchmark takes MainCamera as not null, so it
        // has to be set here.
        scene.MainCamera = camera.AddComponent<Camera>();

        Vector3[] runners = [new(0, 0, 0), new(-6, 0, 3), new(6, 0, 3), new(-9, 0, 8), new(9, 0, 8), new(-3, 0, 10), new(3, 0, -3)];
        for (var i = 0; i < runners.Length; i++)
        {
            // The red part grows by 40 a runner and reaches 240 for the seventh; an eighth would
            // need 280, which no longer fits a byte and would wrap to 24.
            var runner = Figure(scene, null, $"Runner {i + 1}", centre + runners[i], Running, new Rgba((byte)(40 * i), 90, 200));
            var holder = scene.CreateObject("Holder", runner.transform);
            for (var f = 0; f < TowerFigures; f++)
            {
                // Nine figures make a level, three by three, and the level rises after each nine.
                // Figure 0 stands at (-0.35, 1, -0.35); figure 61 has column 7 and level 6, so it
                // stands at (0, 6.4, 0.35), and the top level holds eight figures instead of nine.
                var column = f % 9;
                var level = f / 9;
                var place = new Vector3(((column % 3) - 1) * 0.35f, 1 + (level * 0.9f), ((column / 3) - 1) * 0.35f);
                Figure(scene, holder.transform, "Figure", place, TPose, new Rgba(230, 120, 40)).transform.localScale = new Vector3(0.85f);
            }
        }

        AddWidgets(scene);
        // Place and heading both draw from the scene's random source, so adding, removing or
        // reordering draws moves the pedestrians that follow and makes results hard to compare
        // with earlier ones.
        for (var i = 0; i < 200; i++)
        {
            var pedestrian = Figure(scene, null, "Pedestrian", RoamingArea.Game.Point(scene.Random, 0), Walking, new Rgba(90, 160, 90));
            pedestrian.transform.localEulerAngles = new Vector3(0, scene.Random.Range(0f, 360f), 0);
        }
    }

    /// <summary>A board of rows in colour markup, an entry field and a button, as the game's panels have.</summary>
    private static void AddWidgets(Scene scene)
    {
        var board = scene.CreateObject("Board");
        board.AddComponent<Panel>().Rect = UiRect.At(new Vector2(0, 1), new Vector2(16, -16), new Vector2(330, 210));
        board.GetComponent<Panel>()!.Background = new Rgba(20, 24, 32, 170);
        string[] rows = ["<color=#FFD700>1.</color> Zoë : 62", "<color=#C0C0C0>2.</color> Алексей : 48", "<color=#CD7F32>3.</color> Νίκος : 31", "4. <color=#66CCFFFF>You</color> : 12", "5. Łucja : 9"];
        for (var i = 0; i < rows.Length; i++)
        {
            var row = scene.CreateObject($"Row {i + 1}", board.transform).AddComponent<Label>();
            // Rows are 36 high and 38 apart, which leaves a gap of 2. The pivot of 0.5 centres
            // each on its y, from -44 for the first to -196 for the fifth.
            row.Rect = UiRect.At(new Vector2(0, 1), new Vector2(32, -44 - (i * 38)), new Vector2(300, 36)) with { Pivot = new Vector2(0, 0.5f) };
            row.text = rows[i];
        }

        var name = scene.CreateObject("Name Field").AddComponent<TextField>();
        name.Rect = UiRect.At(new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(360, 48));
        name.Placeholder = "Your name";
        var go = scene.CreateObject("Continue").AddComponent<Button>();
        go.Rect = UiRect.At(new Vector2(0.5f, 0), new Vector2(0, 32), new Vector2(220, 52));
        go.Caption = "Continue";
        var timer = scene.CreateObject("Timer").AddComponent<Label>();
        timer.Rect = UiRect.At(new Vector2(1, 1), new Vector2(-24, -24), new Vector2(200, 48));
        timer.Align = TextAlign.Right;
        timer.FontSize = 40;
        timer.text = "0:27";
    }

    /// <summary>
    /// The position is relative to the parent, or to the world when parent is null. The clip table
    /// is set before the player is added and Play is called last, so the player already holds the
    /// clip it is asked for.
    /// </summary>
    private static GameObject Figure(Scene scene, Node? parent, string name, Vector3 localPosition, AnimationClip clip, Rgba body)
    {
        var figure = scene.CreateObject(name, parent);
        figure.transform.localPosition = localPosition;
        figure.AddComponent<FigureRenderer>().BodyColor = body;
        var player = figure.AddComponent(new AnimationPlayer { Clips = new ClipTable(clip) });
        player.Play(clip);
        return figure;
    }

    private static Pose Swing(float seconds, float stridesPerSecond, float degrees, float bob)
    {
        // One full sine a stride. At 1.6 strides a second the phase first reaches 1 after about
        // 0.156 s, which gives angles of -50, 50, 50 and -50 and the full bob of 0.03. The
        // absolute value keeps the bob from going below zero and makes it peak twice a stride.
        var phase = MathF.Sin(seconds * stridesPerSecond * 2 * MathF.PI);
        return new Pose(-phase * degrees, phase * degrees, phase * degrees, -phase * degrees, 0, MathF.Abs(phase) * bob);
    }
}
