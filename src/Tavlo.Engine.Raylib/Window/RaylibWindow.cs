using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Tavlo.Engine.InputSystem;

namespace Tavlo.Engine.Raylib;

/// <summary>
/// The program's one native window: opens it, runs the frame loop, and offers the window-level
/// facilities (screenshot, clipboard, cursor). Raylib keeps a single window per process, so only one
/// instance may be open at a time.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private static bool anyOpen;

    private readonly RaylibInputReader input;
    private bool quitRequested;
    private string? pendingScreenshotPath;
    private bool keepLastFrame;
    private bool disposed;

    private RaylibWindow(WindowSettings settings, RaylibInputReader input, bool msaaActive)
    {
        Settings = settings;
        this.input = input;
        MsaaActive = msaaActive;
    }

    public WindowSettings Settings { get; }

    /// <summary>Whether the driver gave us a multisampled frame buffer.</summary>
    public bool MsaaActive { get; }

    public RawInputSnapshot Input => input.Snapshot;

    public int FrameCount { get; private set; }

    /// <summary>Drawable size in pixels.</summary>
    public int Width => Rl.GetRenderWidth();
    public int Height => Rl.GetRenderHeight();

    public string Title
    {
        get => Settings.Title;
        set { Settings.Title = value; Rl.SetWindowTitle(value); }
    }

    /// <summary>Frames per second the loop waits for; 0 or less runs unthrottled.</summary>
    public int TargetFrameRate
    {
        get => Settings.TargetFrameRate;
        set { Settings.TargetFrameRate = value; Rl.SetTargetFPS(value > 0 ? value : 0); }
    }

    public bool CursorVisible
    {
        get => !Rl.IsCursorHidden();
        set { if (value) Rl.ShowCursor(); else Rl.HideCursor(); }
    }

    public string ClipboardText
    {
        get => Rl.GetClipboardText_() ?? "";
        set => Rl.SetClipboardText(value);
    }

    private const int OpenAttempts = 3;

    /// <summary>Opens the window. Throws <see cref="InvalidOperationException"/> when no window can be created.</summary>
    public static RaylibWindow Open(WindowSettings settings, RaylibInputReader? input = null)
    {
        if (anyOpen) throw new InvalidOperationException("A window is already open.");
        if (settings.Width <= 0 || settings.Height <= 0)
            throw new ArgumentOutOfRangeException(nameof(settings), "Window width and height must be positive.");

        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        bool msaa = settings.Msaa4x;
        bool opened = false;
        // A busy display server can refuse a first connection; a short wait and another try usually gets through.
        for (int attempt = 0; attempt < OpenAttempts && !opened; attempt++)
        {
            if (attempt > 0) Thread.Sleep(250 * attempt);
            if (TryInit(settings, msaa)) opened = true;
            // Some drivers offer no multisampled visual at all; a plain one is better than no window.
            else if (msaa && TryInit(settings, msaa: false)) { opened = true; msaa = false; }
        }
        if (!opened)
            throw new InvalidOperationException("Could not open a window: no usable display or OpenGL driver.");

        // Escape belongs to the app (it goes back), not to Raylib's built-in quit.
        Rl.SetExitKey(KeyboardKey.Null);
        GraphicsDeviceReport.Report();
        Rl.SetTargetFPS(settings.TargetFrameRate > 0 ? settings.TargetFrameRate : 0);
        anyOpen = true;
        return new RaylibWindow(settings, input ?? new RaylibInputReader(), msaa);
    }

    private static bool TryInit(WindowSettings settings, bool msaa)
    {
        ConfigFlags flags = 0;
        if (settings.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (settings.HighDpi) flags |= ConfigFlags.HighDpiWindow;
        if (settings.VSync) flags |= ConfigFlags.VSyncHint;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(settings.Width, settings.Height, settings.Title);
        return Rl.IsWindowReady();
    }

    /// <summary>Asks for a new window size in pixels; a window that cannot be resized (fixed or full screen) answers false.</summary>
    public bool TryResize(int width, int height)
    {
        if (!Settings.Resizable || Rl.IsWindowFullscreen() || width <= 0 || height <= 0) return false;
        Rl.SetWindowSize(width, height);
        return true;
    }

    /// <summary>
    /// When set, each drawn frame's work (input, update, drawing and the rasteriser finishing it, without the wait
    /// for the frame rate or the present) is timed into <see cref="FrameWorkMilliseconds"/>: the graphics pipeline is
    /// drained every frame for it, so only measuring runs set it.
    /// </summary>
    public bool MeasureFrameWork { get; set; }

    public List<double> FrameWorkMilliseconds { get; } = [];

    /// <summary>Set by the drawing of a frame that drained the pipeline partway (to time its parts): it is left out of <see cref="FrameWorkMilliseconds"/>.</summary>
    public bool FrameDrainedPartway { get; set; }

    /// <summary>Ends the loop after the frame in progress has been drawn.</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>Writes a PNG of the next frame drawn, read back before it is shown.</summary>
    public void RequestScreenshot(string pngPath) => pendingScreenshotPath = pngPath;

    /// <summary>Whether the frame being drawn may leave the picture on screen as it is: no screenshot is due and the loop waits for a frame rate.</summary>
    public bool MayKeepLastFrame => pendingScreenshotPath is null && Settings.TargetFrameRate > 0;

    /// <summary>
    /// Called while a frame is drawn that drew nothing: the window keeps showing the last frame and only waits
    /// for the next frame's time (when <see cref="MayKeepLastFrame"/>).
    /// </summary>
    public void KeepLastFrame() => keepLastFrame = true;

    /// <summary>
    /// Runs frames until the user closes the window or <see cref="RequestQuit"/> is called.
    /// Each frame reads input, calls <paramref name="update"/> with the frame's delta in seconds,
    /// then draws with <paramref name="render"/>. The frame in which quitting was asked for is
    /// still updated and drawn, so the app sees the quit and a screenshot can show it.
    /// </summary>
    public void Run(Action<float> update, Action<RaylibWindow> render)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        quitRequested = false;
        double previousStart = Rl.GetTime();
        bool first = true;
        while (true)
        {
            // Frames that keep the last picture never reach EndDrawing, so the frame time is measured here.
            double frameStart = Rl.GetTime();
            float delta = first ? 0f : (float)(frameStart - previousStart);
            previousStart = frameStart;
            first = false;

            var snapshot = input.Read();
            if (snapshot.QuitRequested) quitRequested = true;

            update(delta);

            Rl.BeginDrawing();
            keepLastFrame = false;
            FrameDrainedPartway = false;
            render(this);
            if (keepLastFrame && MayKeepLastFrame)
            {
                WaitOutFrame(frameStart);
            }
            else
            {
                if (MeasureFrameWork)
                {
                    Rlgl.DrawRenderBatchActive();
                    GlNative.Finish();
                    if (!FrameDrainedPartway) FrameWorkMilliseconds.Add((Rl.GetTime() - frameStart) * 1000.0);
                }
                if (pendingScreenshotPath is { } path)
                {
                    pendingScreenshotPath = null;
                    CaptureBackBuffer(path);
                }
                Rl.EndDrawing();
            }
            FrameCount++;

            if (quitRequested) break;
        }
    }

    /// <summary>Sleeps to the end of the frame's time, then takes the window's events as EndDrawing would.</summary>
    private void WaitOutFrame(double frameStart)
    {
        double remaining = frameStart + 1.0 / Settings.TargetFrameRate - Rl.GetTime();
        if (remaining > 0) Thread.Sleep(TimeSpan.FromSeconds(remaining));
        Rl.PollInputEvents();
    }

    private static void CaptureBackBuffer(string path)
    {
        // Flush the batched geometry so the back buffer holds the whole frame before reading it.
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (!Rl.ExportImage(image, path))
                throw new IOException($"Could not write the screenshot to {path}.");
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Rl.CloseWindow();
        anyOpen = false;
    }
}
