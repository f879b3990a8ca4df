using System.Diagnostics;
using System.Globalization;
using System.Text;
using StbImageSharp;
using Tavlo.App.Browser;
using Tavlo.App.Scenes;
using Tavlo.App.UI.Theme;
using Tavlo.Desktop.Tests.Services;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Browser;

/// <summary>
/// A collection opened with a real click in the signed-in program on each device profile, on a virtual screen
/// of the test's own: its tiles start in the upper half of the window, under the header, and a drag moves them.
/// </summary>
public sealed class CollectionPageWindowTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private readonly VirtualDisplay display = new(ownServer: true);
    private readonly SignedInData data = SignedInData.Create();
    private readonly string runtime = Directory.CreateTempSubdirectory("tavlo-run-").FullName;
    private readonly StringBuilder output = new();
    private Process? program;

    public void Dispose()
    {
        if (program is { HasExited: false })
            program.Kill(entireProcessTree: true);
        program?.Dispose();
        display.Dispose();
        data.Dispose();
        try { Directory.Delete(runtime, recursive: true); }
        catch (IOException) { }
    }

    [Theory]
    [InlineData("phone", 540, 960)]
    [InlineData("tablet", 768, 1024)]
    [InlineData("chromebook", 1280, 800)]
    public void A_clicked_collection_shows_its_tiles_in_the_upper_half_and_a_drag_moves_them(string profile, int width, int height)
    {
        // The welcome popup chosen "never again", so that the first click meets the list.
        File.WriteAllText(Path.Combine(data.Folder, "PlayerPrefs.json"), """{"strings":{},"ints":{"NSA":1},"floats":{}}""");
        Start("--profile", profile);
        float scale = MathF.Sqrt(width / 1080f * (height / 1920f));
        int belowTopBar = (int)(BrowserScene.TopBarHeight * scale) + 30;
        var card = (X: width / 4, Y: belowTopBar + 120);
        WaitFor("Collection count = ");
        ImageResult list = WaitForShot(image => !IsBackground(Pixel(image, card.X, image.Height - card.Y)), "the collection cards");

        Click(card.X, card.Y);
        WaitFor("Get Collection Objects - Current Code: ");
        // The header fills the band under the top bar; the tiles start right under it.
        int headerBottom = (int)((BrowserScene.TopBarHeight + PhoneGridLayout.CollectionHeaderHeight(width > height)) * scale);
        int tilesTop = -1;
        ImageResult opened = WaitForShot(image => (tilesTop = FirstInk(image, 100, headerBottom)) > 0 && HasThumbnails(image, tilesTop), "the collection's tiles");
        TestShots.Keep(list, profile + "-list");
        TestShots.Keep(opened, profile + "-collection");
        Assert.True(tilesTop < height / 2, $"the first tiles start at {tilesTop} of {height} pixels");
        Assert.True(tilesTop - headerBottom < 40 * scale + 5, $"the first tiles start at {tilesTop}, the header ends at {headerBottom}");

        // The drag starts on the header's bare right margin above the tiles, where no tile or button takes the press.
        int grab = tilesTop - 30;
        int grabX = width - 8;
        Xdotool("mousemove", "--window", Window, $"{grabX}", $"{grab}", "mousedown", "1");
        for (int step = 1; step <= 10; step++)
        {
            Xdotool("mousemove", "--window", Window, $"{grabX}", $"{grab - step * 20}");
            Thread.Sleep(30);
        }
        int heldTop = -1;
        ImageResult held = WaitForShot(image => (heldTop = FirstInk(image, 100, belowTopBar)) > 0 && heldTop < tilesTop - 20, "the tiles following the drag");
        Xdotool("mouseup", "1");
        TestShots.Keep(held, profile + "-dragged");
    }

    private string Window { get; set; } = "";

    private void Start(params string[] extra)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = display.Name;
        start.Environment["XDG_RUNTIME_DIR"] = runtime;
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.ArgumentList.Add(ProgramRunner.ProgramDll);
        foreach (var arg in new[] { "--data", data.Folder }.Concat(extra))
            start.ArgumentList.Add(arg);
        program = Process.Start(start) ?? throw new InvalidOperationException("The program did not start.");
        program.OutputDataReceived += (_, line) => { if (line.Data != null) lock (output) output.AppendLine(line.Data); };
        // Error-level lines (the collection view logs its opening as one) come on the error stream.
        program.ErrorDataReceived += (_, line) => { if (line.Data != null) lock (output) output.AppendLine(line.Data); };
        program.BeginOutputReadLine();
        program.BeginErrorReadLine();
        using var windows = new X11Windows(display.Name);
        IntPtr window = IntPtr.Zero;
        WaitUntil(() => (window = windows.WindowOf(program.Id)) != IntPtr.Zero, "the program's window");
        Window = window.ToInt64().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A press and a release 120 ms apart, as a finger or a mouse click gives them.</summary>
    private void Click(int x, int y)
    {
        Xdotool("mousemove", "--window", Window, $"{x}", $"{y}", "mousedown", "1");
        Thread.Sleep(120);
        Xdotool("mouseup", "1");
    }

    private void Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        start.Environment["DISPLAY"] = display.Name;
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start.");
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, "xdotool " + string.Join(' ', args) + ": " + process.StandardError.ReadToEnd());
    }

    /// <summary>The program's window as it is on the screen now.</summary>
    private ImageResult Shot()
    {
        string file = Path.Combine(runtime, "shot.png");
        var start = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[] { "-loglevel", "error", "-y", "-f", "x11grab", "-i", display.Name, "-frames:v", "1", file })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("ffmpeg did not start.");
        process.StandardOutput.ReadToEnd();
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, "ffmpeg: " + errors);
        ImageResult screen = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue);
        return Crop(screen, WindowSize());
    }

    private (int X, int Y, int Width, int Height) WindowSize()
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true };
        start.Environment["DISPLAY"] = display.Name;
        foreach (var arg in new[] { "getwindowgeometry", "--shell", Window })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var values = process.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('=')).ToDictionary(pair => pair[0], pair => int.Parse(pair[1], CultureInfo.InvariantCulture));
        process.WaitForExit();
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    private static ImageResult Crop(ImageResult screen, (int X, int Y, int Width, int Height) size)
    {
        var pixels = new byte[size.Width * size.Height * 3];
        for (int y = 0; y < size.Height; y++)
            Array.Copy(screen.Data, ((size.Y + y) * screen.Width + size.X) * 3, pixels, y * size.Width * 3, size.Width * 3);
        return new ImageResult { Width = size.Width, Height = size.Height, Comp = ColorComponents.RedGreenBlue, SourceComp = ColorComponents.RedGreenBlue, Data = pixels };
    }

    private ImageResult WaitForShot(Func<ImageResult, bool> shows, string what)
    {
        ImageResult? image = null;
        WaitUntil(() => shows(image = Shot()), what);
        return image!;
    }

    private void WaitFor(string text) => WaitUntil(() => { lock (output) return output.ToString().Contains(text, StringComparison.Ordinal); }, "'" + text + "' in the output");

    private void WaitUntil(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (program is { HasExited: true } || clock.Elapsed > Limit)
            {
                string log;
                lock (output) log = output.ToString();
                Assert.Fail($"never saw {what}. Output:\n{log[Math.Max(0, log.Length - 3000)..]}");
            }
            Thread.Sleep(100);
        }
    }

    private static bool IsBackground((byte R, byte G, byte B) pixel)
    {
        var b = Bytes(TavloTheme.Background);
        return Math.Abs(pixel.R - b.R) <= 8 && Math.Abs(pixel.G - b.G) <= 8 && Math.Abs(pixel.B - b.B) <= 8;
    }

    /// <summary>Pixels from the top of the first thing that is not the page background on column x, below a start row; -1 for none.</summary>
    private static int FirstInk(ImageResult image, int x, int fromTop)
    {
        for (int y = fromTop; y < image.Height; y++)
        {
            if (!IsBackground(Pixel(image, x, image.Height - 1 - y)))
                return y;
        }
        return -1;
    }

    /// <summary>Whether the tile row at this height shows pictures: colours well away from the tile's pale blues.</summary>
    private static bool HasThumbnails(ImageResult image, int tilesTop)
    {
        int coloured = 0;
        for (int y = tilesTop; y < Math.Min(image.Height, tilesTop + 150); y += 2)
        {
            for (int x = 0; x < image.Width; x += 2)
            {
                var p = Pixel(image, x, image.Height - 1 - y);
                if (Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) > 90) coloured++;
            }
        }
        return coloured > 50;
    }
}
