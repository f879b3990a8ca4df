using StbImageSharp;

namespace Tavlo.Desktop.Tests.Input;

/// <summary>
/// The real program on a display of its own, driven with the input a user's hand and keyboard give, including
/// the quick ones that arrive within one frame (a one-frame click, key repeats, wheel notches). Positions are
/// window pixels from the top left, as xdotool counts them. Built on the shared program and window helpers.
/// </summary>
internal sealed class LiveWindow : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tavlo-live-");
    private readonly AppProcess program;
    private readonly ProgramWindow window;
    private int shots;

    public LiveWindow(params string[] args)
    {
        bool hasData = args.Contains("--data");
        program = new AppProcess([.. hasData ? [] : new[] { "--data", Path.Combine(folder.FullName, "data") }, .. args]);
        window = new ProgramWindow(program);
        // The window is up once it shows more than its clear colour.
        WaitForScreen(image => Distinct(image) > 2, "a first drawn frame");
    }

    public ImageResult Screenshot() => window.Screenshot(Path.Combine(folder.FullName, $"shot-{shots++ % 2}.png"));

    /// <summary>Moves the pointer there and presses and releases the button at once, within one frame.</summary>
    public void Click(int x, int y, int button = 1) => window.XDoTool("mousemove", "--window", window.Id, $"{x}", $"{y}", "click", $"{button}");

    /// <summary>A press and a release far enough apart to fall into separate frames.</summary>
    public void SlowClick(int x, int y) => window.Tap(x, y);

    public void MoveTo(int x, int y) => window.MoveTo(x, y);

    /// <summary>Wheel notches away from the user (up) or towards the user (down), one click of button 4 or 5 each.</summary>
    public void Wheel(bool up, int notches) => window.XDoTool("click", "--repeat", $"{notches}", "--delay", "40", up ? "4" : "5");

    /// <summary>Each key pressed and released at once, one millisecond after the one before.</summary>
    public void QuickKeys(params string[] keys) => window.XDoTool(["key", "--delay", "1", .. keys]);

    public void KeyDown(string key) => window.XDoTool("keydown", key);

    public void KeyUp(string key) => window.XDoTool("keyup", key);

    /// <summary>A key held long enough to be seen in a frame of its own.</summary>
    public void SlowKey(string key)
    {
        window.XDoTool("keydown", key);
        Thread.Sleep(150);
        window.XDoTool("keyup", key);
    }

    /// <summary>How often the program has written the text so far.</summary>
    public int CountInOutput(string text)
    {
        string log = program.Log;
        int count = 0;
        for (int at = log.IndexOf(text, StringComparison.Ordinal); at >= 0; at = log.IndexOf(text, at + text.Length, StringComparison.Ordinal))
            count++;
        return count;
    }

    public void WaitUntil(Func<bool> condition, string what) => program.WaitUntil(condition, what);

    /// <summary>Takes screenshots until one shows what <paramref name="shows"/> looks for.</summary>
    public ImageResult WaitForScreen(Func<ImageResult, bool> shows, string what)
    {
        ImageResult? last = null;
        try
        {
            program.WaitUntil(() => shows(last = Screenshot()), what + " on the screen");
        }
        catch (Exception) when (last is not null)
        {
            ScreenshotPixels.Keep(last, "failed-" + string.Concat(what.Where(char.IsLetterOrDigit).Take(40)));
            throw;
        }
        return last!;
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
        program.Dispose();
        try { folder.Delete(recursive: true); }
        catch (IOException) { }
    }
}
