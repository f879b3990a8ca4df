using System.Diagnostics;
using System.Globalization;
using StbImageSharp;

namespace Tavlo.Desktop.Tests;

/// <summary>
/// The window of a running program on its own virtual display, used as a user uses it: xdotool moves the
/// pointer, presses, types and turns the wheel, ffmpeg takes screenshots, and the window can be minimised,
/// restored and closed as a window manager would. Positions are window pixels from the top left. Presses are
/// held for 300 ms, as a hand holds them, so that a frame still sees them on a machine busy enough to slow the
/// frames. Needs xdotool and ffmpeg.
/// </summary>
internal sealed class ProgramWindow
{
    private const int HoldMilliseconds = 300;
    private const int TapMilliseconds = 120;
    private const int TypingDelayMilliseconds = 100;

    private readonly AppProcess program;
    private readonly IntPtr handle;

    /// <summary>Waits for the program's window.</summary>
    public ProgramWindow(AppProcess program)
    {
        this.program = program;
        IntPtr found = IntPtr.Zero;
        using (var windows = new X11Windows(program.Display.Name))
            program.WaitUntil(() => (found = windows.WindowOf(program.Id)) != IntPtr.Zero, "the program's window");
        handle = found;
        Id = handle.ToInt64().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The window's X id, as xdotool names windows.</summary>
    public string Id { get; }

    // The window library places the window after it first appears, so where it lies is read each time.
    public int Left => Geometry()["X"];

    public int Top => Geometry()["Y"];

    public int Width => Geometry()["WIDTH"];

    public int Height => Geometry()["HEIGHT"];

    /// <summary>Presses and releases the left button at a window pixel, the pointer resting before the press as a hand's does.</summary>
    public void Click(int x, int y)
    {
        MoveTo(x, y);
        Thread.Sleep(HoldMilliseconds);
        XDoTool("mousedown", "1");
        Thread.Sleep(HoldMilliseconds);
        XDoTool("mouseup", "1");
    }

    /// <summary>A press where the pointer lands and a release 120 ms later, as a finger's tap or a quick click gives them.</summary>
    public void Tap(int x, int y)
    {
        XDoTool("mousemove", "--window", Id, $"{x}", $"{y}", "mousedown", "1");
        Thread.Sleep(TapMilliseconds);
        XDoTool("mouseup", "1");
    }

    /// <summary>Moves the pointer to the window pixel and presses the left button there, holding it.</summary>
    public void Press(int x, int y)
    {
        MoveTo(x, y);
        XDoTool("mousedown", "1");
    }

    public void MoveTo(int x, int y) => XDoTool("mousemove", "--window", Id, $"{x}", $"{y}");

    public void Release() => XDoTool("mouseup", "1");

    /// <summary>One key by its X name ("Tab", "Return", "KP_Enter"), held down a moment, with any modifiers held around it.</summary>
    public void Key(string name, params string[] modifiers)
    {
        foreach (string modifier in modifiers) XDoTool("keydown", modifier);
        XDoTool("keydown", name);
        Thread.Sleep(HoldMilliseconds);
        XDoTool("keyup", name);
        foreach (string modifier in modifiers) XDoTool("keyup", modifier);
        Thread.Sleep(HoldMilliseconds);
    }

    public void Type(string text) => XDoTool("type", "--delay", $"{TypingDelayMilliseconds}", text);

    /// <summary>A PNG of the window as the screen shows it now, written to the path and read back.</summary>
    public ImageResult Screenshot(string path)
    {
        var at = Geometry();
        Run("ffmpeg", "-loglevel", "error", "-y", "-f", "x11grab", "-draw_mouse", "0", "-video_size", $"{at["WIDTH"]}x{at["HEIGHT"]}",
            "-i", $"{program.Display.Name}+{at["X"]},{at["Y"]}", "-frames:v", "1", path);
        return ScreenshotPixels.Load(path);
    }

    /// <summary>
    /// Takes screenshots until one shows what <paramref name="shows"/> looks for; returns that one. The wait goes on
    /// while the screen still changes or the program writes.
    /// </summary>
    public ImageResult WaitForScreen(string path, Func<ImageResult, bool> shows, string what)
    {
        ImageResult? last = null;
        program.WaitUntil(() => shows(last = Screenshot(path)), what + " on the screen (see " + path + ")",
            () => last is null ? 0 : ScreenshotPixels.Fingerprint(last));
        return last!;
    }

    /// <summary>
    /// Takes screenshots for a while only, for a test that tries again when the screen does not show what it looks
    /// for (an animated screen never stops changing, so a wait on progress would not end early); null when none did.
    /// </summary>
    public ImageResult? ScreenWithin(string path, Func<ImageResult, bool> shows, TimeSpan span)
    {
        var watch = Stopwatch.StartNew();
        do
        {
            ImageResult image = Screenshot(path);
            if (shows(image))
                return image;
            Thread.Sleep(50);
        }
        while (watch.Elapsed < span && !program.HasExited);
        return null;
    }

    public void Minimise() => WithWindows(windows => windows.Minimise(handle));

    public void Restore() => WithWindows(windows => windows.Restore(handle));

    /// <summary>Asks the window to close, as its close button does: the program ends, and a screenshot run writes the frame it ends on.</summary>
    public void Close() => WithWindows(windows => windows.Close(handle));

    /// <summary>Runs xdotool on the program's display; its output.</summary>
    public string XDoTool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = program.Display.Name;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start.");
        var errors = process.StandardError.ReadToEndAsync();
        string text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, "xdotool " + string.Join(' ', args) + ": " + errors.Result);
        return text;
    }

    private Dictionary<string, int> Geometry() =>
        XDoTool("getwindowgeometry", "--shell", Id).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('=')).Where(pair => pair.Length == 2)
            .ToDictionary(pair => pair[0], pair => int.Parse(pair[1], CultureInfo.InvariantCulture));

    private void WithWindows(Action<X11Windows> act)
    {
        using var windows = new X11Windows(program.Display.Name);
        act(windows);
    }

    private static void Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException(file + " did not start.");
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, file + " failed: " + errors);
    }
}
