using StbImageSharp;
using Tavlo.Desktop.Demos;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Textures;
using Tavlo.Platform.Qr;
using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Capture;

/// <summary>
/// The QR test scene in the real program, its camera a picture file holding a QR code: a click on the start
/// button scans the code and writes it to the log once; the draw button shows the sample code on the page.
/// </summary>
public sealed class QrDemoWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private const string ScannedLink = "https://tavlo.example/link/VOLCAN";

    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tavlo-qr-");

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void A_click_on_start_scans_the_feed_s_code_and_the_draw_button_shows_the_sample_code()
    {
        string feed = Path.Combine(folder.FullName, "feed.png");
        var picture = new Texture2D(320, 320, TextureFormat.RGBA32, false);
        picture.SetPixels32(QrCodeEncoder.Render(ScannedLink, 320, 320));
        File.WriteAllBytes(feed, picture.EncodeToPNG());

        using var program = new AppProcess(new AppStart { Environment = new Dictionary<string, string> { [QrDemo.FeedVariable] = feed } },
            "--demo", "qr", "--width", $"{Width}", "--height", $"{Height}");
        var window = new ProgramWindow(program);
        string shot = Path.Combine(folder.FullName, "qr.png");
        window.WaitForScreen(shot, image => Accent(image, 150, 180) > 3000, "the start button");

        // The page is laid out for 1080 × 1920 units, half of that in pixels here.
        window.Click(150, 180);
        program.WaitForOutput("<<< SCANNER READY");
        program.WaitForOutput("Found: QR_CODE / " + ScannedLink);
        Keep(window.Screenshot(shot), "qr-scanned");
        Assert.Single(program.Log.Split('\n'), line => line.Contains("Found: ", StringComparison.Ordinal));

        window.Click(Width / 2, 640);
        program.WaitForOutput("GenerateQRCode");
        ImageResult drawn = window.WaitForScreen(shot, image => Dark(image, Width / 2, 430) > 2000, "the sample code");
        Keep(drawn, "qr-drawn");
    }

    /// <summary>Pixels of the accent blue in the 100 × 100 square centred at (x, yFromTop).</summary>
    private static int Accent(ImageResult image, int x, int yFromTop) =>
        CountAround(image, new Vector2(x, image.Height - yFromTop), 50, p => p.B > 200 && p.R < 90);

    /// <summary>Dark pixels in the 100 × 100 square centred at (x, yFromTop).</summary>
    private static int Dark(ImageResult image, int x, int yFromTop) =>
        CountAround(image, new Vector2(x, image.Height - yFromTop), 50, p => p.R < 80 && p.G < 80 && p.B < 80);
}
