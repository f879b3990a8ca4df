using StbImageSharp;

namespace Tavlo.Desktop.Tests.Viewer;

/// <summary>
/// A model opened once with the built-in service opens again from its data folder when the server cannot be
/// reached: the record and the model file come from the cache, and no load error shows.
/// </summary>
public class OfflineOpenWindowTests
{
    private const int Width = 540;
    private const int Height = 960;
    private const string Code = "EARTH1";

    [Fact]
    public void A_model_opened_before_opens_from_the_cache_with_the_server_unreachable()
    {
        using var data = SignedInData.Create();
        SignedInData.SkipStartPopup(data.Folder);
        var online = Run(data.Folder, "online", [], image => OpenScreenshotTests.ObjectPixels(image).Count > 2000);
        Assert.True(OpenScreenshotTests.ObjectPixels(online.Image).Count > 2000, "the first run did not show the object");
        Assert.True(Directory.EnumerateFiles(Path.Combine(data.Folder, "Models", Code)).Any(), "the first run left no model file");

        using var port = new DeadPort();
        var offline = Run(data.Folder, "offline", ["--server", $"http://127.0.0.1:{port.Number}"], image =>
            OpenScreenshotTests.ObjectPixels(image) is var drawn && drawn.Count > 2000 && drawn.Average(p => p.X) is >= Width * 0.4 and <= Width * 0.6);

        Assert.DoesNotContain("HandleTriLibErrorOut", offline.Output);
        Assert.Contains(">>>>Finished Loading Model", offline.Output);
        var drawn = OpenScreenshotTests.ObjectPixels(offline.Image);
        Assert.True(drawn.Count > 2000, $"offline only {drawn.Count} pixels differ from the backdrop");
        Assert.InRange(drawn.Average(p => p.X), Width * 0.4, Width * 0.6);
    }

    /// <summary>A run that ends once the model has loaded and the window shows it as the checks want it.</summary>
    private static (ImageResult Image, string Output) Run(string dataFolder, string name, string[] extra, Func<ImageResult, bool> shown)
    {
        var shot = ProgramRunner.ShootWhenShown([.. extra, "--data", dataFolder, "--open", Code, "--width", $"{Width}", "--height", $"{Height}"],
            ">>>>Finished Loading Model", shown, "the model", keepAs: "offline-" + name);
        return (shot.Image, shot.Output + shot.Errors);
    }
}
