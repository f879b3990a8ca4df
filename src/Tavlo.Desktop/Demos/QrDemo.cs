using Tavlo.App.Capture.Qr;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.SceneManagement;
using Tavlo.Engine.UI;
using Tavlo.Platform.Qr;
using Tavlo.Platform.Video;

namespace Tavlo.Desktop.Demos;

/// <summary>
/// The QR test scene (--demo qr): a scanner page over the first camera, with start and stop buttons and its status
/// line (found codes go to the log), and a drawn sample code. The camera is the picture or video file that
/// TAVLO_QR_FEED names, else the first V4L2 camera.
/// </summary>
public static class QrDemo
{
    public const string FeedVariable = "TAVLO_QR_FEED";
    public const string SampleUrl = "https://tavlo.example/link/EARTH1";

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = TavloTheme.Background;

        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        Canvas canvas = PopupTemplateBuilder.BuildCanvas("QrCanvas", 0);
        RectTransform page = ThemeFactory.Rect("Page", canvas.transform);

        RectTransform status = Row(page, "Status", 160f, 960f, 80f);
        Text statusText = ThemeFactory.Label(status, "Status: NOTHING", TavloTheme.FontBody, TavloTheme.TextPrimary);

        var controller = new GameObject("QRScannerSampleController").AddComponent<QRScannerSampleController>();
        controller.statusDisplay = statusText;
        controller.makeScanner = () => new WebcamQRScanner(QrCameraFeeds.FirstCamera(Environment.GetEnvironmentVariable(FeedVariable), FfmpegPrograms.Default));
        Button start = ThemeFactory.Button(Row(page, "Start", 300f, 440f, 120f, -240f), "Start scanning", true, out _);
        start.onClick.AddListener(controller.StartScanning);
        Button stop = ThemeFactory.Button(Row(page, "Stop", 300f, 440f, 120f, 240f), "Stop scanning", false, out _);
        stop.onClick.AddListener(controller.StopScanning);

        RectTransform codeArea = Row(page, "SampleCode", 560f, 600f, 600f);
        var code = codeArea.gameObject.AddComponent<RawImage>();
        code.enabled = false;
        var drawer = codeArea.gameObject.AddComponent<SampleGenerateQRCodeControl>();
        drawer.renderTo = code;
        drawer.url = SampleUrl;
        drawer.qrCodeSize = new Vector2(600f, 600f);
        Button draw = ThemeFactory.Button(Row(page, "Draw", 1220f, 640f, 120f), "Draw the sample code", false, out _);
        draw.onClick.AddListener(() =>
        {
            drawer.GenerateQRCode();
            code.enabled = true;
        });
    }

    /// <summary>An element of the given size, its top <paramref name="top"/> units below the top of the page, <paramref name="x"/> off its middle.</summary>
    private static RectTransform Row(RectTransform page, string name, float top, float width, float height, float x = 0f)
    {
        RectTransform rect = ThemeFactory.Box(name, page, width, height);
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 1f);
        rect.pivot = new Vector2(0.5f, 1f);
        rect.anchoredPosition = new Vector2(x, -top);
        return rect;
    }
}
