using StbImageSharp;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Startup;

public class StartupWindowTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tavlo-startup-");

    private string Data => Path.Combine(folder.FullName, "data");

    public void Dispose() => folder.Delete(recursive: true);

    private ImageResult Shot(int frames, string? data = null)
    {
        // The start popup has been seen and put away for good, so the main scene shows as it is.
        SignedInData.SkipStartPopup(data ?? Data);
        return ProgramRunner.Shoot(["--width", "540", "--height", "960", "--frames", $"{frames}", "--data", data ?? Data]).Image;
    }

    private static void Near((int R, int G, int B) expected, (int R, int G, int B) actual, string where) =>
        Assert.True(Math.Abs(expected.R - actual.R) <= 6 && Math.Abs(expected.G - actual.G) <= 6 && Math.Abs(expected.B - actual.B) <= 6,
            $"{where}: expected about {expected}, got {actual}");

    [Fact]
    public void The_program_opens_on_the_splash_and_then_shows_the_main_scene()
    {
        var splash = Shot(60);
        Near((242, 245, 252), PixelFromTop(splash, 10, 10), "splash background");

        // A signed-out start covers the main scene with the sign-in wall, so the main scene is looked at signed in.
        using var signedIn = SignedInData.Create();
        // Signed in, the main scene shows the browser, whose page is the app's background colour.
        var main = Shot(420, signedIn.Folder);
        Near((238, 242, 247), PixelFromTop(main, 10, 950), "the browser's page in the main scene");
    }
}
