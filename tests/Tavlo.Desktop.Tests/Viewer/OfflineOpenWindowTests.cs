using System.Net;
using System.Net.Sockets;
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

    private static readonly string? KeepShotsIn = Environment.GetEnvironmentVariable("TAVLO_KEEP_SCREENSHOTS");

    [Fact]
    public void A_model_opened_before_opens_from_the_cache_with_the_server_unreachable()
    {
        using var data = SignedInData.Create();
        OpenScreenshotTests.SkipStartPopup(data.Folder);
        var online = Run(data.Folder, "online", []);
        Assert.True(OpenScreenshotTests.ObjectPixels(online.Image).Count > 2000, "the first run did not show the object");
        Assert.True(Directory.EnumerateFiles(Path.Combine(data.Folder, "Models", Code)).Any(), "the first run left no model file");

        var offline = Run(data.Folder, "offline", ["--server", $"http://127.0.0.1:{DeadPort()}"]);

        Assert.DoesNotContain("HandleTriLibErrorOut", offline.Output);
        Assert.Contains(">>>>Finished Loading Model", offline.Output);
        var drawn = OpenScreenshotTests.ObjectPixels(offline.Image);
        Assert.True(drawn.Count > 2000, $"offline only {drawn.Count} pixels differ from the backdrop");
        Assert.InRange(drawn.Average(p => p.X), Width * 0.4, Width * 0.6);
    }

    private static (ImageResult Image, string Output) Run(string dataFolder, string name, string[] extra)
    {
        string shot = Path.Combine(dataFolder, name + ".png");
        var result = ProgramRunner.Run([.. extra, "--data", dataFolder, "--open", Code, "--width", $"{Width}", "--height", $"{Height}",
            "--frames", "600", "--screenshot", shot], TimeSpan.FromSeconds(120));
        if (KeepShotsIn is { Length: > 0 } keep)
        {
            File.Copy(shot, Path.Combine(keep, "offline-" + name + ".png"), overwrite: true);
            File.WriteAllText(Path.Combine(keep, "offline-" + name + ".log"), result.Output + result.Errors);
        }
        Assert.True(result.ExitCode == 0, $"{name}: exit code {result.ExitCode}: {result.Errors}");
        return (ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue), result.Output + result.Errors);
    }

    /// <summary>A loopback port that nothing listens on.</summary>
    private static int DeadPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
