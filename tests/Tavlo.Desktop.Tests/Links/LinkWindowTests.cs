/*
 * Starts the program with a search link on its command line, then starts it again with a second
 * link, and expects both objects to open in the first process. The two starts share one runtime
 * folder, in which the first leaves a socket file; the second exits with code 0, and its code then
 * appears in the first's log. Log lines mark each stage, and pixel counts in screenshots confirm
 * that the viewer is drawn.
 */
using System.Diagnostics;
using StbImageSharp;
using Tavlo.Desktop.Tests.Viewer;

namespace Tavlo.Desktop.Tests.Links;

/// <summary>Search links on the real program: from its own command line, and from a later start while it runs.</summary>
public sealed class LinkWindowTests : IDisposable
{
    private const int Width = 360, Height = 640;

    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tavlo-links-window-");

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void A_search_link_opens_its_object_after_sign_in_and_a_later_starts_link_opens_in_the_running_program()
    {
        // Declared before the program, so it is disposed after it: the process ends before its
        // data goes.
        using var data = SignedInData.Create();
        SignedInData.SkipStartPopup(data.Folder);
        string runtime = Directory.CreateDirectory(Path.Combine(folder.FullName, "run")).FullName;
        string[] window = ["--width", $"{Width}", "--height", $"{Height}", "--data", data.Folder];

        using var first = new AppProcess(new AppStart { RuntimeFolder = runtime }, [.. window, "tavlo://open?action=search&code=earth1"]);
        first.WaitForOutput("Searching for code: EARTH1");
        first.WaitForOutput(">>>>Finished Loading Model");
        var screen = new ProgramWindow(first);
        var shot = screen.WaitForScreen(Path.Combine(folder.FullName, "link-earth.png"), ShowsViewer, "the searched object in the viewer");
        ScreenshotPixels.Keep(shot, "link-earth");
        Assert.True(first.Log.IndexOf("Closing sign in wall", StringComparison.Ordinal) < first.Log.IndexOf("Searching for code: EARTH1", StringComparison.Ordinal));

        // Exactly one socket must exist, readable and writable by its owner alone (mode 0600)
        // where Unix modes apply.
        string socket = Assert.Single(Directory.GetFiles(Path.Combine(runtime, "tavlo"), "*.sock"));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(socket));
        Assert.Equal(Environment.UserName, Owner(socket));

        using (var second = new AppProcess(new AppStart { RuntimeFolder = runtime }, [.. window, "tavlo://open?action=search&code=HEART1"]))
            Assert.Equal(0, second.WaitForExit());
        first.WaitForOutput("Searching for code: HEART1");
        // The log still holds the first model's line, so only a second occurrence proves that the
        // new object loaded.
        first.WaitUntil(() => first.CountOf(">>>>Finished Loading Model") >= 2, "the second model");
        try
        {
            ScreenshotPixels.Keep(screen.WaitForScreen(Path.Combine(folder.FullName, "link-heart.png"), ShowsViewer, "the second searched object in the viewer"), "link-heart");
        }
        finally
        {
            // Runs even when the wait throws, so a failure leaves the last screenshot and the log
            // behind.
            ScreenshotPixels.Keep(Path.Combine(folder.FullName, "link-heart.png"), "link-heart-last", first.Log);
        }
    }

    /// <summary>An object in the middle and the viewer's mode bar, white, along the bottom.</summary>
    private static bool ShowsViewer(ImageResult image) =>
        OpenScreenshotTests.ObjectPixels(image).Count > 2000 && WhitePixelsInBottomStrip(image) > Width * 20;

    /// <summary>
    /// Counts over the lowest 70 rows: at 360 pixels wide that is 25,200 pixels, of which the
    /// caller needs more than 7,200 white.
    /// </summary>
    private static int WhitePixelsInBottomStrip(ImageResult image)
    {
        int count = 0;
        for (int y = image.Height - 70; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                if (ScreenshotPixels.PixelFromTop(image, x, y) is { R: > 240, G: > 240, B: > 240 })
                    count++;
            }
        }
        return count;
    }

    /// <summary>
    /// Asks the stat command for the owner's name; the output is read to its end before waiting, so
    /// a full pipe cannot block the process.
    /// </summary>
    private static string Owner(string path)
    {
        var start = new ProcessStartInfo("stat", ["-c", "%U", path]) { RedirectStandardOutput = true, UseShellExecute = false };
        using var process = Process.Start(start)!;
        string owner = process.StandardOutput.ReadToEnd().Trim();
        process.WaitForExit();
        return owner;
    }
}
