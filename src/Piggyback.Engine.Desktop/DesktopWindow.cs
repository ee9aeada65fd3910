using System.Diagnostics;
using System.Numerics;
using Piggyback.Engine.Logging;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Scenes;
using Piggyback.Engine.Ui;
using Raylib_cs;

namespace Piggyback.Engine.Desktop;

/// <summary>
/// The native window and everything drawn in it. Its GL resources live exactly as long as the
/// window: made after it opens, released before it closes. Opening needs a display; without one
/// the native call takes the process down, so check <see cref="HasDisplay"/> first.
/// </summary>
public sealed class DesktopWindow : IDisposable, IScreenshotTally
{
    private readonly ILog _log;
    private readonly SceneRenderer _scene;
    private readonly TextDrawer _text;
    private readonly UiRenderer _ui;
    private readonly WorldTextRenderer _worldText;
    private readonly EdgeMarkerRenderer _markers;
    private string? _screenshotPath;
    private bool _fullscreenRequested;
    private bool _disposed;

    /// <param name="settings">Size, title, multisampling and the place it was left.</param>
    /// <param name="log">Where the window says what it could not do.</param>
    /// <param name="fonts">The fonts' glyphs, rasterising since the program started; null to rasterise them here.</param>
    public DesktopWindow(WindowSettings settings, ILog log, FontRasters? fonts = null)
    {
        fonts ??= FontRasters.Start();
        _log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Open(settings, settings.Msaa);
        RendererName = GraphicsRenderer.CurrentName();
        IsSoftwareRenderer = GraphicsRenderer.IsSoftware(RendererName);
        Msaa = settings.Msaa;
        if (settings.Msaa && settings.MsaaOffOnSoftware && IsSoftwareRenderer)
        {
            // Multisampling is chosen when the window opens: a software renderer nearly doubles the
            // cost of each frame with it, so the window opens once more without.
            log.Write($"drawn in software ({RendererName}): multisampling off");
            Raylib.CloseWindow();
            Open(settings, msaa: false);
            Msaa = false;
        }

        if (settings.Icon is { } icon)
            SetIcon(icon);

        // The game decides what Escape does.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        Restore(settings, log);
        _scene = new SceneRenderer();
        var (face, fallback) = fonts.Wait();
        _text = new TextDrawer(face, fallback);
        if (!_text.HasFace)
            log.Write($"{TextDrawer.FaceResource} could not be loaded; drawing text in the fallback font");
        if (!_text.HasSystemFont)
            log.Write($"{FontLocator.FileName} not found; glyphs the game's face lacks are drawn in the built-in font");
        _ui = new UiRenderer(_text);
        _worldText = new WorldTextRenderer(_text);
        _markers = new EdgeMarkerRenderer(_text);
    }

    private static void SetIcon(Rgba[] pixels)
    {
        var side = (int)Math.Sqrt(pixels.Length);
        var image = PngFile.ImageOf(side, side, pixels);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    private static void Open(WindowSettings settings, bool msaa)
    {
        // Minimised, raylib would stop the loop until the window came back; the game runs on, undrawn.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (msaa)
            flags |= ConfigFlags.Msaa4xHint;
        if (settings.VSync)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow((int)settings.Size.X, (int)settings.Size.Y, settings.Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("the window could not be opened");
    }

    /// <summary>The OpenGL driver's name for what draws the window; null where it does not say.</summary>
    public string? RendererName { get; }

    /// <summary>The window is drawn on the processor (see <see cref="GraphicsRenderer.IsSoftware"/>).</summary>
    public bool IsSoftwareRenderer { get; }

    /// <summary>Whether the window draws with multisampling.</summary>
    public bool Msaa { get; }

    /// <summary>Whether a window can be opened here at all.</summary>
    public static bool HasDisplay =>
        !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// Whether the display the environment names can be reached; true where the system has no
    /// such display to ask (Windows, macOS) or it cannot be told.
    /// </summary>
    public static bool DisplayAnswers =>
        !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD() || X11Display.Answers();

    /// <summary>The user asked the window to close. True for one frame only, so check every frame.</summary>
    public static bool IsCloseRequested => Raylib.WindowShouldClose();

    public static Vector2 Size => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>The window system reports the window minimised or hidden: nothing drawn would be seen.</summary>
    public static bool IsHidden => Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();

    /// <summary>Refresh rate of the window's monitor; 0 where the system does not say.</summary>
    public static int DisplayRefreshRate => Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());

    /// <summary>A screenshot waits for the next drawn frame.</summary>
    public bool HasScreenshotRequest => _screenshotPath != null;

    internal SceneRenderer Renderer => _scene;

    /// <summary>Figures drawn and culled in the last frame.</summary>
    public (int Drawn, int Culled) FigureCounts => _scene.FigureCounts;

    /// <summary>Effects drawn from the game's state, brought up to date before each frame is drawn; null for none.</summary>
    public IPresentation? Presentation { get; set; }

    /// <summary>Asks for borderless fullscreen on or off, between this frame and the next.</summary>
    public void RequestFullscreenToggle() => _fullscreenRequested = true;

    /// <summary>
    /// Toggles borderless windowed fullscreen if it was asked for (true fullscreen reports the wrong
    /// screen size under X). The host calls it between frames, before the next input is read.
    /// </summary>
    public void ApplyFullscreenRequest()
    {
        if (!_fullscreenRequested)
            return;
        _fullscreenRequested = false;
        Raylib.ToggleBorderlessWindowed();
    }

    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Where the window is now; while fullscreen, that is the whole display.</summary>
    public static WindowPlacement Placement
    {
        get
        {
            var position = Raylib.GetWindowPosition();
            return new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    /// <summary>Every connected display, in desktop pixels.</summary>
    public static List<WindowPlacement> Displays()
    {
        var displays = new List<WindowPlacement>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var position = Raylib.GetMonitorPosition(i);
            displays.Add(new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        return displays;
    }

    /// <summary>Wall time of the last <see cref="Draw"/> up to presenting, in seconds: issuing the frame's drawing, without waiting for the display.</summary>
    public double LastDrawSeconds { get; private set; }

    /// <summary>How many times <see cref="Draw"/> has run: a host that skips drawing some frames tells them apart by it.</summary>
    public long FramesDrawn { get; private set; }

    public long ScreenshotsSaved { get; private set; }

    public long ScreenshotsFailed { get; private set; }

    /// <summary>Saves the next drawn frame as a PNG at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    /// <summary>Whether the last screenshot taken was saved; null before the first.</summary>
    public bool? LastScreenshotSaved { get; private set; }

    /// <summary>Draws the scene through its main camera, then the interface widgets over it.</summary>
    public void Draw(Scene scene, UiSystem ui)
    {
        var started = Stopwatch.GetTimestamp();
        var size = Size;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(SceneRenderer.SkyColor.R, SceneRenderer.SkyColor.G, SceneRenderer.SkyColor.B, (byte)255));
        var overlay = Presentation?.Overlay;
        _scene.Draw(scene, size, overlay);
        if (overlay != null)
        {
            _worldText.Draw(overlay.Texts, _scene.ViewProjection, size);
            _markers.Draw(overlay.Markers, size);
        }

        ui.Collect(scene);
        _ui.Draw(ui, size, scene.Time.RealTimeSinceStartup, overlay);
        if (_screenshotPath != null)
        {
            LastScreenshotSaved = ScreenCapture.Save(_screenshotPath, _log);
            if (LastScreenshotSaved == true)
                ScreenshotsSaved++;
            else
                ScreenshotsFailed++;
            _screenshotPath = null;
        }

        // Before presenting: the swap waits for the display or the frame-rate cap.
        LastDrawSeconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        FramesDrawn++;
        Raylib.EndDrawing();
    }

    /// <summary>A frame not drawn: the window's events are still taken in, as presenting a frame would.</summary>
    public static void SkipDraw() => Raylib.PollInputEvents();

    private static void Restore(WindowSettings settings, ILog log)
    {
        if (settings.Placement is { } placement)
        {
            if (placement.FitsOnAny(Displays()))
            {
                Raylib.SetWindowSize(placement.Width, placement.Height);
                Raylib.SetWindowPosition(placement.X, placement.Y);
            }
            else
            {
                log.Write($"the window's last place {placement.X},{placement.Y} {placement.Width}x{placement.Height} is off every display; opening at the default");
            }
        }

        if (settings.Fullscreen)
            Raylib.ToggleBorderlessWindowed();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _text.Dispose();
        _scene.Dispose();
        Raylib.CloseWindow();
    }
}
