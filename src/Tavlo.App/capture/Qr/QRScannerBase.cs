/*
 * Drives a state machine from the owner's frame loop: Nothing, Initialize, Paused, then Running
 * once a scan has been requested. While Running, Update calls GetPixels, which raises
 * parserPixelAvailable when toProcess holds a picture. ThreadDecodeQR or DecodeQR then decodes
 * that picture, leaves the answer in result and lowers the flag so another can be fetched. A later
 * Update hands the result to the callback. The volatile fields carry this exchange between the
 * threads without a lock.
 */
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Platform.Qr;

namespace Tavlo.App.Capture.Qr;

/// <summary>
/// Reads QR codes from camera pictures. The owner runs <see cref="Update"/> every frame, asks for a <see cref="Scan"/>
/// and stops it. Pictures are fetched at most every 0.2 s and decoded on a background thread (or, without one, on
/// the main thread at the decode interval); the first code found reaches the callback on the main thread. After a
/// code the decode thread ends: the next code needs a <see cref="Stop()"/> and a new scan.
/// </summary>
public abstract class QRScannerBase
{
    public const string NoAuthorizationError = "This Webcam Library can't work without the webcam authorization";
    public const float FetchInterval = 0.2f;

    public event EventHandler? OnReady;
    public event EventHandler? StatusChanged;

    public IQrDecoder? Parser;
    public QrDecoderSettings Settings;

    private volatile ScannerStatus status;
    public Action<string, string>? Callback;
    private volatile QrResult? result;
    protected volatile ImageInput? toProcess;
    /// <summary>
    /// True while a picture waits for decoding; Update fetches no other until it is lowered.
    /// </summary>
    protected volatile bool parserPixelAvailable;
    private float mainThreadLastDecode;
    private int webcamFrameDelayed;
    private volatile bool decodeInterrupted = true;
    public Thread? CodeScannerThread;
    private float timeCounter;
    /// <summary>
    /// Remembers a Scan made before the camera was ready, so Update can go straight to Running
    /// after initialising.
    /// </summary>
    private bool startedWhenNotReady;

    /// <exception cref="InvalidOperationException">When the app may not use the camera.</exception>
    protected QRScannerBase(QrDecoderSettings? settings, IQrDecoder? decoder, bool cameraAuthorized)
    {
        if (!cameraAuthorized)
            throw new InvalidOperationException(NoAuthorizationError);
        status = ScannerStatus.Nothing;
        Settings = settings ?? new QrDecoderSettings();
        Parser = decoder ?? new ZXingQrDecoder(Settings);
    }

    public ScannerStatus Status
    {
        get => status;
        // Raises StatusChanged on the calling thread, even when the value is unchanged; code that
        // assigns the field directly raises nothing.
        set
        {
            status = value;
            StatusChanged?.Invoke(this, EventArgs.Empty);
        }
    }

    public QrResult? Result => result;

    public override string ToString() => "[QRScanner]";

    /// <summary>
    /// True only until the first Update moves status on from Nothing; Update takes true as its cue
    /// to start initialising.
    /// </summary>
    public virtual bool IsCameraReady() => status == ScannerStatus.Nothing;

    /// <summary>
    /// This base version takes no picture itself: it only marks one already in toProcess as ready,
    /// so an override has to fill that field.
    /// </summary>
    public virtual void GetPixels()
    {
        if (toProcess != null)
            parserPixelAvailable = true;
    }

    public void Scan(Action<string, string> callback)
    {
        // One scan at a time: a second request is ignored until Stop clears the callback.
        if (Callback != null)
            return;
        Callback = callback;
        if (status == ScannerStatus.Paused)
            Status = ScannerStatus.Running;
        else
            startedWhenNotReady = true;
        if (Settings.scannerBackgroundThread)
        {
            StopThread();
            // Must follow StopThread, which may set the flag to true; the new thread would
            // otherwise leave its loop at once.
            decodeInterrupted = false;
            CodeScannerThread = new Thread(ThreadDecodeQR) { IsBackground = true, Name = "QR decoder" };
            CodeScannerThread.Start();
        }
    }

    public void Stop() => Stop(false);

    public void Stop(bool forced)
    {
        // Without a callback there is no scan to end, unless forced, as Destroy does to end the
        // thread regardless.
        if (!forced && Callback == null)
            return;
        StopThread();
        Callback = null;
        Status = ScannerStatus.Paused;
    }

    public void Destroy()
    {
        // Subscribers go first, so the change to Paused made by Stop no longer reaches them. Stop
        // also joins the decode thread before the parser and picture are dropped.
        OnReady = null;
        StatusChanged = null;
        Stop(true);
        parserPixelAvailable = false;
        Parser = null;
        Callback = null;
        result = null;
        toProcess = null;
    }

    public bool WebcamInitialized()
    {
        // Counts calls, not seconds: with scannerDelayFrameMin at 3, three calls return false and
        // the fourth returns true and resets the count.
        if (webcamFrameDelayed < Settings.scannerDelayFrameMin)
        {
            webcamFrameDelayed++;
            return false;
        }
        webcamFrameDelayed = 0;
        return true;
    }

    public void Update()
    {
        if (IsCameraReady())
        {
            Debug.LogWarning(this + " Camera Not Ready Yet ...");
            Status = ScannerStatus.Initialize;
            return;
        }
        if (status == ScannerStatus.Initialize)
        {
            if (!WebcamInitialized())
                return;
            Debug.Log(this + " Vuforia is Ready ");
            Status = ScannerStatus.Paused;
            OnReady?.Invoke(this, EventArgs.Empty);
            if (startedWhenNotReady)
            {
                status = ScannerStatus.Running;
                startedWhenNotReady = false;
            }
            return;
        }
        if (status != ScannerStatus.Running)
            return;
        timeCounter += Time.deltaTime;
        if (result is { } found)
        {
            Debug.Log("Got Result:" + found.Value);
            Callback?.Invoke(found.Type, found.Value);
            result = null;
            parserPixelAvailable = false;
            return;
        }
        if (!parserPixelAvailable)
        {
            Debug.Log("Get frame");
            // The counter runs on while a picture is being decoded. At 0.06 s a frame, the fourth
            // frame (0.24 s) is the first to pass 0.2.
            if (timeCounter > FetchInterval)
            {
                GetPixels();
                timeCounter = 0f;
            }
        }
        if (!Settings.scannerBackgroundThread && Time.realtimeSinceStartup - mainThreadLastDecode > Settings.scannerDecodeInterval)
        {
            Debug.Log("Checking for qr code");
            DecodeQR();
            mainThreadLastDecode = Time.realtimeSinceStartup;
        }
    }

    public void DecodeQR()
    {
        Debug.Log("Called decode");
        // The local copy keeps the pixels and their size together even if GetPixels replaces
        // toProcess below.
        ImageInput? picture = toProcess;
        if (status == ScannerStatus.Running && parserPixelAvailable && picture is { width: > 0 })
        {
            GetPixels();
            try
            {
                result = Parser?.Decode(picture.pixels, picture.width, picture.height);
            }
            catch (Exception exception) when (exception is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
            {
                Debug.LogError(exception.Message);
                return;
            }
        }
        else
        {
            Debug.Log("toProcess.width:" + (picture?.width ?? 0));
        }
        parserPixelAvailable = false;
    }

    public void ThreadDecodeQR()
    {
        while (!decodeInterrupted && result == null)
        {
            try
            {
                ImageInput? picture = toProcess;
                if (status == ScannerStatus.Running && parserPixelAvailable && picture is { width: > 0 })
                {
                    QrResult? found = Parser?.Decode(picture.pixels, picture.width, picture.height);
                    result = found;
                    // Lowered after a miss too, so that Update fetches a fresh picture.
                    parserPixelAvailable = false;
                    if (found != null)
                    {
                        Thread.Sleep((int)(Settings.scannerDecodeInterval * 1000f));
                        // Ends here even when the main thread has already delivered and cleared the result.
                        return;
                    }
                }
                else
                {
                    Thread.Sleep((int)(Settings.scannerDecodeInterval * 1000f));
                }
            }
            catch (Exception exception) when (exception is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
            {
                Debug.LogError(exception.Message);
            }
        }
    }

    private void StopThread()
    {
        Thread? thread = CodeScannerThread;
        if (thread == null)
            return;
        decodeInterrupted = true;
        // Blocks the caller until the current decode or sleep ends, so no decoding outlives this
        // call.
        thread.Join();
        CodeScannerThread = null;
    }
}
