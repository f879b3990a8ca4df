using System.Diagnostics;
using System.Text;
using StbImageSharp;

namespace Tavlo.Desktop.Tests;

/// <summary>
/// The real program in a virtual display of its own, driven as a user drives it: xdotool moves the pointer, clicks
/// and types into the window, and ffmpeg takes screenshots of it. Presses are held for 300 ms, as a hand holds
/// them, so that a frame still sees them on a machine busy enough to slow the frames. Needs Xvfb, xdotool and ffmpeg.
/// </summary>
internal sealed class XWindowSession : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);
    private const int HoldMilliseconds = 300;
    private const int TypingDelayMilliseconds = 100;

    private readonly Process xvfb;
    private readonly Process program;
    private readonly DirectoryInfo runtimeFolder = Directory.CreateTempSubdirectory("tavlo-xrun-");
    private readonly StringBuilder output = new();
    private readonly string display;
    private string window = "";
    private int left, top;

    public XWindowSession(params string[] args) : this(args, new Dictionary<string, string>())
    {
    }

    /// <summary>Starts the program with <paramref name="args"/>, and <paramref name="environment"/> added to its environment.</summary>
    public XWindowSession(string[] args, IReadOnlyDictionary<string, string> environment)
    {
        (xvfb, display) = Services.VirtualDisplay.StartServer("1600x1200x24");

        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(ProgramRunner.ProgramDll);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = display;
        start.Environment["XDG_RUNTIME_DIR"] = runtimeFolder.FullName;
        foreach (var (name, value) in environment) start.Environment[name] = value;
        program = new Process { StartInfo = start };
        program.OutputDataReceived += (_, line) => { if (line.Data != null) lock (output) output.AppendLine(line.Data); };
        program.ErrorDataReceived += (_, line) => { if (line.Data != null) lock (output) output.AppendLine(line.Data); };
        program.Start();
        program.BeginOutputReadLine();
        program.BeginErrorReadLine();
    }

    public string Output { get { lock (output) return output.ToString(); } }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public void WaitForOutput(string text) => WaitFor(() => Output.Contains(text, StringComparison.Ordinal), "the line '" + text + "'");

    /// <summary>Waits for the program's window and reads where it lies on the virtual screen.</summary>
    public void WaitForWindow()
    {
        WaitFor(() => (window = XDoTool("search", "--name", "^Tavlo").Split('\n')[0].Trim()).Length > 0, "the program's window");
        foreach (string line in XDoTool("getwindowgeometry", "--shell", window).Split('\n'))
        {
            string[] pair = line.Split('=');
            if (pair.Length != 2) continue;
            int value = int.Parse(pair[1]);
            if (pair[0] == "X") left = value;
            else if (pair[0] == "Y") top = value;
            else if (pair[0] == "WIDTH") Width = value;
            else if (pair[0] == "HEIGHT") Height = value;
        }
    }

    /// <summary>Presses and releases the left button at a window pixel (from the top left).</summary>
    public void Click(int x, int y)
    {
        XDoTool("mousemove", $"{left + x}", $"{top + y}");
        // The pointer rests before the press, as a hand's does, so the press is not read at the place it left.
        Thread.Sleep(HoldMilliseconds);
        XDoTool("mousedown", "1");
        Thread.Sleep(HoldMilliseconds);
        XDoTool("mouseup", "1");
    }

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

    /// <summary>A PNG of the window as the screen shows it now.</summary>
    public ImageResult Screenshot(string path)
    {
        Run("ffmpeg", "-loglevel", "error", "-y", "-f", "x11grab", "-draw_mouse", "0", "-video_size", $"{Width}x{Height}", "-i", $"{display}+{left},{top}",
            "-frames:v", "1", path);
        return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
    }

    /// <summary>Takes screenshots until one shows what <paramref name="shows"/> looks for; returns that one.</summary>
    public ImageResult WaitForScreen(string path, Func<ImageResult, bool> shows, string what)
    {
        ImageResult? last = null;
        WaitFor(() => shows(last = Screenshot(path)), what + " on the screen (see " + path + ")");
        return last!;
    }

    public void Dispose()
    {
        try
        {
            if (!program.HasExited)
                program.Kill(entireProcessTree: true);
            program.WaitForExit();
        }
        catch (InvalidOperationException) { }
        program.Dispose();
        Services.VirtualDisplay.Stop(xvfb);
        xvfb.Dispose();
        try { runtimeFolder.Delete(recursive: true); }
        catch (IOException) { }
    }

    private void WaitFor(Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > Limit || program is { HasExited: true })
                Assert.Fail($"Never saw {what}. Output:\n{Output}");
            Thread.Sleep(100);
        }
    }

    private string XDoTool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool", args) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start.");
        string text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return text;
    }

    private void Run(string file, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(file, args) { UseShellExecute = false, RedirectStandardError = true })
            ?? throw new InvalidOperationException(file + " did not start.");
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            Assert.Fail(file + " failed: " + errors);
    }

}
