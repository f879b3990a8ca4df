using System.Diagnostics;
using StbImageSharp;

namespace Tavlo.Desktop.Tests.Input;

/// <summary>
/// The real program in an Xvfb of its own, driven with real input events through xdotool and seen through
/// screenshots of its window. Positions are window pixels from the top left, as xdotool counts them.
/// </summary>
internal sealed class LiveWindow : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    private readonly VirtualDisplay display = new();
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tavlo-live-");
    private readonly Process program;
    private readonly string window;
    private byte[] lastShot = [];

    public LiveWindow(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = display.Name;
        string runtime = Directory.CreateDirectory(Path.Combine(folder.FullName, "run")).FullName;
        start.Environment["XDG_RUNTIME_DIR"] = runtime;
        start.ArgumentList.Add(ProgramRunner.ProgramDll);
        foreach (var arg in new[] { "--data", Path.Combine(folder.FullName, "data") }.Concat(args)) start.ArgumentList.Add(arg);
        program = Process.Start(start) ?? throw new InvalidOperationException("The program did not start.");
        program.OutputDataReceived += (_, _) => { };
        program.ErrorDataReceived += (_, _) => { };
        program.BeginOutputReadLine();
        program.BeginErrorReadLine();
        window = WaitFor(() => Xdotool("search", "--onlyvisible", "--name", "^Tavlo").Split('\n')[0].Trim() is { Length: > 0 } id ? id : null,
            "the program's window");
        // The window is up once it shows more than its clear colour.
        WaitFor(() => Distinct(Screenshot()) > 2 ? "" : null, "a first drawn frame");
    }

    public ImageResult Screenshot()
    {
        var capture = new ProcessStartInfo("import") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "-display", display.Name, "-window", window, "png:-" }) capture.ArgumentList.Add(arg);
        using var process = Process.Start(capture)!;
        using var png = new MemoryStream();
        process.StandardOutput.BaseStream.CopyTo(png);
        process.WaitForExit();
        lastShot = png.ToArray();
        return ImageResult.FromMemory(lastShot, ColorComponents.RedGreenBlue);
    }

    /// <summary>Moves the pointer there and presses and releases the button at once, within one frame.</summary>
    public void Click(int x, int y, int button = 1) => Xdotool("mousemove", "--window", window, $"{x}", $"{y}", "click", $"{button}");

    /// <summary>A press and a release far enough apart to fall into separate frames.</summary>
    public void SlowClick(int x, int y)
    {
        Xdotool("mousemove", "--window", window, $"{x}", $"{y}", "mousedown", "1");
        Thread.Sleep(150);
        Xdotool("mouseup", "1");
    }

    public void MoveTo(int x, int y) => Xdotool("mousemove", "--window", window, $"{x}", $"{y}");

    /// <summary>Wheel notches away from the user (up) or towards the user (down), one click of button 4 or 5 each.</summary>
    public void Wheel(bool up, int notches) => Xdotool("click", "--repeat", $"{notches}", "--delay", "40", up ? "4" : "5");

    /// <summary>Each key pressed and released at once, one millisecond after the one before.</summary>
    public void QuickKeys(params string[] keys) => Xdotool(["key", "--delay", "1", .. keys]);

    public void KeyDown(string key) => Xdotool("keydown", key);

    public void KeyUp(string key) => Xdotool("keyup", key);

    /// <summary>A key held long enough to be seen in a frame of its own.</summary>
    public void SlowKey(string key)
    {
        Xdotool("keydown", key);
        Thread.Sleep(150);
        Xdotool("keyup", key);
    }

    /// <summary>Takes screenshots until one shows what <paramref name="shows"/> looks for; fails with the last one's measure after the limit.</summary>
    public ImageResult WaitForScreen(Func<ImageResult, bool> shows, string what)
    {
        ImageResult? last = null;
        WaitFor(() => shows(last = Screenshot()) ? "" : null, what);
        return last!;
    }

    private T WaitFor<T>(Func<T?> probe, string what) where T : class
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (probe() is { } found) return found;
            if (program.HasExited) Assert.Fail($"The program ended (code {program.ExitCode}) while waiting for {what}.");
            if (clock.Elapsed > Limit) Assert.Fail($"No {what} within {Limit.TotalSeconds} s; the last screenshot is {KeepLastShot()}.");
            Thread.Sleep(100);
        }
    }

    private string KeepLastShot()
    {
        string path = Path.Combine(Path.GetTempPath(), $"tavlo-live-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(path, lastShot);
        return path;
    }

    private string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = display.Name;
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }

    private static int Distinct(ImageResult image)
    {
        var colours = new HashSet<int>();
        for (int i = 0; i < image.Data.Length && colours.Count < 3; i += 3 * 97)
            colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        return colours.Count;
    }

    public void Dispose()
    {
        if (!program.HasExited) program.Kill(entireProcessTree: true);
        program.WaitForExit();
        program.Dispose();
        display.Dispose();
        try { folder.Delete(recursive: true); }
        catch (IOException) { }
    }
}
