using StbImageSharp;

namespace Tavlo.Desktop.Tests.Startup;

public class StartupWindowTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tavlo-startup-");

    private string Runtime => Directory.CreateDirectory(Path.Combine(folder.FullName, "run")).FullName;

    private string Data => Path.Combine(folder.FullName, "data");

    public void Dispose() => folder.Delete(recursive: true);

    private ImageResult Shot(int frames, string name, string? data = null)
    {
        // The start popup has been seen and put away for good, so the main scene shows as it is.
        Directory.CreateDirectory(data ?? Data);
        File.WriteAllText(Path.Combine(data ?? Data, "PlayerPrefs.json"), """{"strings":{},"ints":{"NSA":1},"floats":{}}""");
        string shot = Path.Combine(folder.FullName, name);
        using var app = new AppProcess(Runtime, "--width", "540", "--height", "960", "--frames", $"{frames}", "--screenshot", shot, "--data", data ?? Data);
        Assert.True(app.WaitForExit() == 0, app.Errors);
        return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
    }

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    private static void Near((int R, int G, int B) expected, (int R, int G, int B) actual, string where) =>
        Assert.True(Math.Abs(expected.R - actual.R) <= 6 && Math.Abs(expected.G - actual.G) <= 6 && Math.Abs(expected.B - actual.B) <= 6,
            $"{where}: expected about {expected}, got {actual}");

    [Fact]
    public void The_program_opens_on_the_splash_and_then_shows_the_main_scene()
    {
        var splash = Shot(60, "splash.png");
        Near((242, 245, 252), Pixel(splash, 10, 10), "splash background");

        // A signed-out start covers the main scene with the sign-in wall, so the main scene is looked at signed in.
        using var signedIn = SignedInData.Create();
        // Signed in, the main scene shows the browser, whose page is the app's background colour.
        var main = Shot(420, "main.png", signedIn.Folder);
        Near((238, 242, 247), Pixel(main, 10, 950), "the browser's page in the main scene");
    }
}
