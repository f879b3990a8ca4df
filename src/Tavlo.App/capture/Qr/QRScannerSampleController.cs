using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Capture.Qr;

/// <summary>
/// The test scene's scanner page: start and stop buttons, a status line, and the found code written to the log.
/// The scanner is made by the scene's builder (a webcam or a tracker scanner); without one only warnings are written.
/// </summary>
public class QRScannerSampleController : Behaviour
{
    public bool printDebugs = true;
    public bool scanning;
    public GameObject? uiCanvas;
    public Text? statusDisplay;

    /// <summary>Makes the scanner on the first run; it may throw when the camera may not be used.</summary>
    public Func<QRScannerBase>? makeScanner;

    public QRScannerBase? scanner;

    /// <summary>Called on a found code after the log lines; vibration is a log line on the desktop.</summary>
    public Action vibrate = () => Debug.Log("Vibrate");

    protected override void Start()
    {
        try
        {
            scanner = makeScanner?.Invoke();
        }
        catch (InvalidOperationException exception)
        {
            Debug.LogError(exception.Message);
            return;
        }
        if (scanner == null)
            return;
        scanner.OnReady += (_, _) =>
        {
            if (printDebugs)
                Debug.Log("<<< SCANNER READY");
            uiCanvas?.SetActive(true);
            SetStatus("Status: SCANNER READY");
        };
        scanner.StatusChanged += (_, _) =>
        {
            string text = "Status: " + scanner.Status;
            SetStatus(text);
            if (printDebugs)
                Debug.Log(text);
        };
    }

    protected override void Update()
    {
        if (scanner == null)
        {
            if (printDebugs)
                Debug.Log("<<< NULL SCANNER");
            return;
        }
        if (scanning)
            scanner.Update();
    }

    protected override void OnDestroy() => scanner?.Destroy();

    public void StartScanning()
    {
        if (scanner == null)
        {
            Debug.LogWarning("No valid camera - Click Start");
            return;
        }
        scanning = true;
        scanner.Scan(OnScanedQRCode);
    }

    public void StopScanning()
    {
        if (scanner == null)
        {
            Debug.LogWarning("No valid camera - Click Stop");
            return;
        }
        scanner.Stop();
        scanning = false;
    }

    public void OnScanedQRCode(string type, string value)
    {
        scanning = false;
        scanner?.Stop();
        Debug.Log("Found: " + type + " / " + ScannedValueLog.Redacted(value));
        vibrate();
        foreach (string line in ScannedValueLog.Lines(value))
            Debug.Log(line);
    }

    private void SetStatus(string text)
    {
        if (statusDisplay != null)
            statusDisplay.text = text;
    }
}
