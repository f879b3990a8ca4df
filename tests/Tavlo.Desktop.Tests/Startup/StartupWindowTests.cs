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
        var main = Shot(420, "main.png", signedIn.Folder);
        Near((224, 232, 245), Pixel(main, 10, 10), "main scene background");
    }

    [Fact]
    public void A_link_given_at_start_and_one_from_a_second_start_reach_the_link_handler_once_each_after_the_splash()
    {
        string runtime = Runtime;
        using var first = new AppProcess(runtime, "--width", "320", "--height", "480", "--frames", "420", "--data", Data, "tavlo://first?code=A1");
        first.WaitForOutput("Starting Splash!");

        using (var second = new AppProcess(runtime, "--width", "320", "--height", "480", "--frames", "420", "--data", Data, "tavlo://second?code=B2"))
            Assert.Equal(0, second.WaitForExit());

        Assert.Equal(0, first.WaitForExit());
        string output = first.Output;
        int splashGone = output.IndexOf("Splash Completed!", StringComparison.Ordinal);
        Assert.True(splashGone >= 0, output);
        foreach (var link in new[] { "Link received: tavlo://first", "Link received: tavlo://second" })
        {
            int at = output.IndexOf(link, StringComparison.Ordinal);
            Assert.True(at > splashGone, $"'{link}' is missing or came before the splash was gone:\n{output}");
            Assert.Equal(at, output.LastIndexOf(link, StringComparison.Ordinal));
        }
    }
}
