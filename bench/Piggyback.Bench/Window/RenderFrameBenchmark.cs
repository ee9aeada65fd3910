/*
 * Times the window loop on the render bench's scene, then sets the renderer's cost against a
 * minimal draw of the same instances. Run warms up, measures several series through WindowHost and
 * passes the same scene and window to CompareWithBareDraw. That method draws once to fill the
 * renderer's batches, copies them, and times three ways of drawing through Block. The comparison
 * relies on the earlier steps: the scene must be built and started and the window open.
 */
using System.Diagnostics;
using Piggyback.Engine.Desktop;
using Piggyback.Engine.Hosting;
using Piggyback.Engine.Input;
using Piggyback.Engine.Randomness;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Timing;
using Piggyback.Engine.Ui;
using Raylib_cs;

namespace Piggyback.Bench.Window;

/// <summary>
/// The render bench's scene (the city, seven runners with full towers of 62 figures in view, 200
/// pedestrians, the board's widgets) in a 1280×720 window: frame time of the whole loop, and our
/// renderer's frame against bare instanced draws of the same boxes and meshes with the same shader,
/// block by block in turn so that the ratio holds on a noisy machine.
/// </summary>
internal static unsafe class RenderFrameBenchmark
{
    private const int WarmUpFrames = 60;
    private const int Series = 5;
    private const int FramesPerSeries = 300;
    private const int Rounds = 12;
    private const int FramesPerBlock = 30;

    public static void Run(ResultTable table)
    {
        var scene = new Scene(new GameTime(new StopwatchClock()), new RandomSource(1), new InputState(), new DiscardLog());
        RenderBench.Build(scene);
        scene.Start();
        var loop = new GameLoop(scene, new UiSystem(), null);
        using var window = new DesktopWindow(Display.Settings("Piggyback benchmark"), new DiscardLog());
        var host = new WindowHost(loop, window, new MeasuredFrameClock(new StopwatchClock()));
        // The host's limit is a total frame count, not a number of further frames, which is why
        // the series below add FramesPerSeries to the scene's current count.
        host.Run(WarmUpFrames, null);

        var medians = new double[Series];
        var p99s = new double[Series];
        var frame = new List<double>(FramesPerSeries);
        for (var series = 0; series < Series; series++)
        {
            // The list is reused with room for a whole series, so it need not grow while frames
            // are being timed.
            frame.Clear();
            host.Run(scene.Time.FrameCount + FramesPerSeries, null, seconds => frame.Add(seconds * 1000));
            medians[series] = Summary.Of(frame).Median;
            p99s[series] = Summary.Percentile(frame, 0.99);
        }

        // The table summarises the five series medians, not the 1500 single frames, so its spread
        // shows how much one series differs from the next.
        table.Add("window frame, full towers, 1280×720, MSAA off: median", Summary.Of(medians), "ms", "≤ 8.3 ms");
        table.Add("window frame, full towers, 1280×720, MSAA off: 99th percentile", Summary.Of(p99s), "ms", "");
        CompareWithBareDraw(table, scene, loop.Ui, window);
    }

    private static void CompareWithBareDraw(ResultTable table, Scene scene, UiSystem ui, DesktopWindow window)
    {
        var renderer = window.Renderer;
        var size = DesktopWindow.Size;
        // Fills the renderer's batches for the current camera; the copies below would have nothing
        // to take without a draw before them.
        window.Draw(scene, ui);
        // The city's and the figures' boxes as the renderer turned them, by their front faces in
        // two plain draws (one per winding), the ground's tops in another: no outlines, no shadows.
        System.Numerics.Matrix4x4[] boxes = [.. Gathered(renderer.Boxes.Kept), .. Gathered(renderer.FigureBoxes.Kept)];
        System.Numerics.Matrix4x4[] mirroredBoxes = [.. Gathered(renderer.Boxes.Mirrored), .. Gathered(renderer.FigureBoxes.Mirrored)];
        var tops = renderer.Tops.Items[..renderer.Tops.Count];
        var others = renderer.OtherMeshes.Select(m => (m.Mesh, Items: m.Batch.Items[..m.Batch.Count])).ToArray();
        var camera = scene.MainCamera!;
        var view = RaylibMatrix.FromNumerics(Engine.Rendering.CameraMatrices.View(camera));
        var projection = RaylibMatrix.FromNumerics(Engine.Rendering.CameraMatrices.Projection(camera, size.X / size.Y));
        var sky = new Color(SceneRenderer.SkyColor.R, SceneRenderer.SkyColor.G, SceneRenderer.SkyColor.B, (byte)255);

        // Draws the copied instances with no gathering or culling of its own, as the baseline for
        // both ratios. It still clears and presents a frame, so those costs are on both sides of
        // the division.
        void Bare()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(sky);
            // The camera given here only opens 3D mode with the right field of view. BeginMode3D
            // loads its own matrices, so the scene's projection and view must be set after it or
            // they would be overwritten.
            Raylib.BeginMode3D(new Camera3D(System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitZ, System.Numerics.Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(projection);
            Rlgl.SetMatrixModelView(view);
            Raylib.SetShaderValue(renderer.Material.Shader, renderer.CameraPositionLocation, camera.transform.position, ShaderUniformDataType.Vec3);
            // In rlgl 0 culls front faces and 1 back faces. The mode is global, so it is put back
            // to 1 before the frame ends; otherwise whatever is drawn next would lose the wrong
            // side.
            Rlgl.SetCullFace(0);
            // Pins the managed array so that the collector cannot move it while raylib reads the
            // pointer.
            fixed (System.Numerics.Matrix4x4* items = boxes)
                Raylib.DrawMeshInstanced(renderer.Faces, renderer.Material, items, boxes.Length);
            fixed (System.Numerics.Matrix4x4* items = mirroredBoxes)
                Raylib.DrawMeshInstanced(renderer.MirroredFaces, renderer.Material, items, mirroredBoxes.Length);
            foreach (var (mesh, instances) in others)
            {
                fixed (System.Numerics.Matrix4x4* items = instances)
                    Raylib.DrawMeshInstanced(mesh, renderer.Material, items, instances.Length);
            }

            fixed (System.Numerics.Matrix4x4* items = tops)
                Raylib.DrawMeshInstanced(renderer.Top, renderer.Material, items, tops.Length);

            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        // The renderer's own work without widgets: the same clear and present as Bare, with
        // renderer.Draw in place of the plain draws.
        void SceneOnly()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(sky);
            renderer.Draw(scene, size, null);
            Raylib.EndDrawing();
        }

        void Whole() => window.Draw(scene, ui);

        var sceneRatios = new double[Rounds];
        var wholeRatios = new double[Rounds];
        for (var round = 0; round < Rounds; round++)
        {
            // Both ratios of a round share the bare time measured just before them, so a slow
            // spell of the machine tends to weigh on both sides. For example, 4.0 ms bare and 4.4
            // ms for the scene give 1.10. The host is not run here, so the game loop does not step
            // the scene between blocks.
            var bare = Block(Bare);
            sceneRatios[round] = Block(SceneOnly) / bare;
            wholeRatios[round] = Block(Whole) / bare;
        }

        table.Add($"renderer's scene draw / bare instanced draw ({boxes.Length + mirroredBoxes.Length} boxes, {tops.Length} ground tops, {others.Sum(o => o.Items.Length)} other meshes)", Summary.Of(sceneRatios), "ratio", "≤ 1.15×", "0.000");
        table.Add("whole window frame (scene and widgets) / bare instanced draw", Summary.Of(wholeRatios), "ratio", "", "0.000");
    }

    /// <summary>
    /// A range of an array is a new array, so later draws that refill the batch do not change what
    /// Bare draws.
    /// </summary>
    private static System.Numerics.Matrix4x4[] Gathered(InstanceBatch batch) => batch.Items[..batch.Count];

    /// <summary>Median milliseconds of one drawn and presented frame.</summary>
    private static double Block(Action draw)
    {
        var times = new double[FramesPerBlock];
        for (var i = 0; i < FramesPerBlock; i++)
        {
            var start = Stopwatch.GetTimestamp();
            draw();
            // The time covers the whole call, presenting included. The median of the 30 keeps a
            // single stalled frame from deciding the block.
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        return Summary.Of(times).Median;
    }
}
