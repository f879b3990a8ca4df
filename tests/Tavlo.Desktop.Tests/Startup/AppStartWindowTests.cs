/*
 * Checks the program's start for a fresh folder, a signed-in folder and a service that does not
 * answer. Shoot runs the program for a set number of frames and gives back its last picture and
 * output; InOrder then checks the sequence of startup messages, and single pixels show which
 * screen is on top. Pixel counts y from the bottom, so (10, 950) lies near the top left corner of
 * the 960-pixel window.
 */
using StbImageSharp;
using Tavlo.App.Core.Startup;
using Tavlo.App.UI.Theme;

namespace Tavlo.Desktop.Tests.Startup;

/// <summary>The program's start through its own driver, in the window under Xvfb.</summary>
public sealed class AppStartWindowTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tavlo-app-start-");

    public void Dispose() => folder.Delete(recursive: true);

    /// <summary>
    /// This method hides the framework class of the same name inside the test class, so that one is
    /// written out in full.
    /// </summary>
    private string Path(string name) => System.IO.Path.Combine(folder.FullName, name);

    private static ProgramRunner.Shot Shoot(string data, int frames) =>
        ProgramRunner.Shoot(["--width", "540", "--height", "960", "--frames", $"{frames}", "--data", data]);

    /// <summary>
    /// Each search begins where the last match ended: after "Starting Splash!" at index 0, 16
    /// characters long, the next begins at 16. Other output may stand between the lines.
    /// </summary>
    private static void InOrder(string output, params string[] lines)
    {
        int at = 0;
        foreach (string line in lines)
        {
            int found = output.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"'{line}' is missing or out of order:\n{output}");
            at = found + line.Length;
        }
    }

    [Fact]
    public void A_fresh_start_shows_the_splash_and_then_the_welcome_page_over_the_waiting_start_popup()
    {
        string data = Path("fresh");
        // Twenty frames end while the splash is still up; the 240 of the second run, on the same
        // data folder, reach the page after it.
        ImageResult splash = Shoot(data, 20).Image;
        ScreenshotPixels.AssertNear(StartupColours.Background, ScreenshotPixels.Pixel(splash, 10, 950), 6, "splash background");
        ScreenshotPixels.AssertNear(StartupColours.Accent, ScreenshotPixels.Pixel(splash, 200, 524), 10, "logo mark");

        var result = Shoot(data, 240);
        InOrder(result.Output, "Starting Splash!", "About to check sign-in state!", "Done Attempting to Sign In!", "Splash Completed!", "refresh popup");
        Assert.DoesNotContain("Closing sign in wall", result.Output);
        // The program opens the sound device at start; without one it goes on silently, without the sound library's own complaints.
        Assert.DoesNotContain("ALSA lib", result.Errors);
        ImageResult wall = result.Image;
        Assert.True(ScreenshotPixels.Pixel(wall, 10, 950).R > 150, "the wall is not dimmed by the popup under it: " + ScreenshotPixels.Pixel(wall, 10, 950));
    }

    [Fact]
    public void Signed_in_the_start_popup_comes_over_the_main_scene()
    {
        using var data = SignedInData.Create();
        var result = Shoot(data.Folder, 240);

        InOrder(result.Output, "Done Attempting to Sign In!", "Closing sign in wall", "Browser Opened!", "Splash Completed!", "refresh popup");
        ImageResult popup = result.Image;
        // The same pixel and the same limit of 150 as in the signed-out test, the other way round:
        // here the popup's backdrop lies on top.
        Assert.True(ScreenshotPixels.Pixel(popup, 10, 950).R < 150, "dimmed backdrop: " + ScreenshotPixels.Pixel(popup, 10, 950));
        ScreenshotPixels.AssertNear(TavloTheme.Surface, ScreenshotPixels.Pixel(popup, 100, 629), 4, "popup card");
    }

    [Fact]
    public void With_the_service_stopped_the_start_goes_on_and_shows_the_welcome_page()
    {
        // Declared before the program, so it is disposed after the program has been killed.
        using var port = new DeadPort();

        // The requests that find no service end on real time, so the run waits for the splash to finish rather than for a count of frames.
        using var app = new AppProcess("--width", "540", "--height", "960", "--data", Path("offline"), "--server", $"http://127.0.0.1:{port.Number}/");
        app.WaitForOutput("Splash Completed!");

        InOrder(app.Output, "About to check sign-in state!", "Done Attempting to Sign In!", "Splash Completed!");
        // A signed-in start writes this line before "Splash Completed!", so its absence after that
        // wait shows that the wall stayed open.
        Assert.DoesNotContain("Closing sign in wall", app.Output);
    }
}
