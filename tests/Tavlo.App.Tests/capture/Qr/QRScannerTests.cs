/*
 * Checks the QR scanners from a still picture to the delivered text, with decoding on a second
 * thread or on the main one. The tests drive each frame themselves: they step the engine, then
 * call the scanner's Update, which fetches pictures and delivers results. A scanner has to be
 * stepped until it is ready before it decodes, and Stop or Destroy has to end its thread. The real
 * ZXing decoder runs inside a wrapper that signals each finished decode, which ties the frame loop
 * to the other thread.
 */
using Tavlo.App.Capture.Qr;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Mathematics;
using Tavlo.Platform.Qr;

namespace Tavlo.App.Tests.Capture.Qr;

public sealed class QRScannerTests : EngineCoreTest
{
    private const int Side = 240;
    private const string Link = "tavlo://open?code=EARTH1";

    /// <summary>Passes each picture to ZXing and says when a decode has ended, so a test waits on that and not on time.</summary>
    private sealed class SignallingDecoder : IQrDecoder, IDisposable
    {
        private readonly ZXingQrDecoder inner = new(new QrDecoderSettings());
        /// <summary>
        /// Resets itself when a wait succeeds, so each wait uses up one signal; several decodes
        /// ended between two waits count as one.
        /// </summary>
        public readonly AutoResetEvent Decoded = new(false);
        public int Decodes;
        public int? LastThread;

        public QrResult? Decode(Color32[] pixels, int width, int height)
        {
            QrResult? result = inner.Decode(pixels, width, height);
            // Written before the signal, so a test woken by Decoded reads the thread of that
            // decode.
            LastThread = Environment.CurrentManagedThreadId;
            Interlocked.Increment(ref Decodes);
            Decoded.Set();
            return result;
        }

        public void Dispose() => Decoded.Dispose();
    }

    /// <summary>
    /// Returns a picture of 240 by 240 with the 180 by 180 code in the middle, 30 pixels from each
    /// side.
    /// </summary>
    private static Color32[] Code(string text, bool turned, bool inverted)
    {
        // A white margin around the code, as a camera would see it on paper.
        const int inner = 180;
        Color32[] code = QrCodeEncoder.Render(text, inner, inner);
        var picture = new Color32[Side * Side];
        Array.Fill(picture, new Color32(255, 255, 255, 255));
        for (int y = 0; y < inner; y++)
        {
            for (int x = 0; x < inner; x++)
            {
                // A quarter turn: picture rows are read from code columns. Pixel (0, 0) of the
                // turned code comes from row 0, column 179.
                Color32 pixel = turned ? code[x * inner + (inner - 1 - y)] : code[y * inner + x];
                if (inverted)
                    pixel = new Color32((byte)(255 - pixel.r), (byte)(255 - pixel.g), (byte)(255 - pixel.b), 255);
                picture[(y + 30) * Side + x + 30] = pixel;
            }
        }
        // The margin was filled with white and the loop above touched only the code, so an
        // inverted picture still needs a black margin. Index 7229 is x 29, y 30 and is painted;
        // index 7230 is x 30, y 30, the first pixel of the code, and is left alone.
        if (inverted)
        {
            for (int i = 0; i < picture.Length; i++)
            {
                int x = i % Side, y = i / Side;
                if (x < 30 || y < 30 || x >= 30 + inner || y >= 30 + inner)
                    picture[i] = new Color32(0, 0, 0, 255);
            }
        }
        return picture;
    }

    private static WebcamQRScanner Webcam(IQrDecoder decoder, bool turned = false, bool inverted = false) =>
        new(new StillImageFeed(Code(Link, turned, inverted), Side, Side), null, decoder);

    /// <summary>Steps frames until the scanner is ready (three frames of delay after the first).</summary>
    private void StepUntilReady(QRScannerBase scanner)
    {
        // One frame to begin and three of delay make four, so five leave one to spare.
        for (int frame = 0; frame < 5; frame++)
        {
            Host.Step();
            scanner.Update();
        }
    }

    /// <summary>Steps frames until a picture is fetched, waits for its decode, then steps once for the delivery.</summary>
    private void StepThroughOneDecode(QRScannerBase scanner, SignallingDecoder decoder)
    {
        // A picture is fetched once 0.2 s of frames have passed; after that the decode is waited for.
        bool decoded = false;
        for (int frame = 0; frame < 20 && !decoded; frame++)
        {
            Host.Step();
            scanner.Update();
            // The first 14 frames only look, so that frame time can pass without blocking. From
            // frame 14 on each pass waits up to 10 seconds, which gives a slow machine about a
            // minute in all before the test fails.
            decoded = decoder.Decoded.WaitOne(frame < 14 ? TimeSpan.Zero : TimeSpan.FromSeconds(10));
        }
        Assert.True(decoded, "no decode ended");
        // The thread stores its result right after the decode returns.
        SpinWait.SpinUntil(() => scanner.Result != null || !(scanner.CodeScannerThread?.IsAlive ?? false), TimeSpan.FromSeconds(5));
        // The result lies with the scanner until Update, called on this thread, hands it to the
        // callback.
        Host.Step();
        scanner.Update();
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_code_in_the_feed_is_decoded_off_the_main_thread_and_delivered_once_on_it(bool turned, bool inverted)
    {
        using var decoder = new SignallingDecoder();
        WebcamQRScanner scanner = Webcam(decoder, turned, inverted);
        var found = new List<(string type, string value, int thread)>();
        StepUntilReady(scanner);
        scanner.Scan((type, value) => found.Add((type, value, Environment.CurrentManagedThreadId)));

        StepThroughOneDecode(scanner, decoder);
        var (foundType, foundValue, foundThread) = Assert.Single(found);
        Assert.Equal(("QR_CODE", Link), (foundType, foundValue));
        Assert.Equal(Environment.CurrentManagedThreadId, foundThread);
        // Both halves matter: the callback ran on the test's thread and the decode did not.
        Assert.NotEqual(foundThread, decoder.LastThread);

        // The decode thread has ended with its result: no further code without a new scan.
        Assert.True(scanner.CodeScannerThread!.Join(TimeSpan.FromSeconds(5)));
        // A full second is several times the 0.2 s between pictures, so a scanner that went on
        // scanning would be noticed.
        Host.StepSeconds(1f);
        scanner.Update();
        Assert.Single(found);

        scanner.Stop();
        Assert.Null(scanner.CodeScannerThread);
        // The same scanner can be used again after Stop: this scan starts a new thread and brings
        // the second result.
        scanner.Scan((type, value) => found.Add((type, value, Environment.CurrentManagedThreadId)));
        StepThroughOneDecode(scanner, decoder);
        Assert.Equal(2, found.Count);
        scanner.Destroy();
    }

    [Fact]
    public void A_scan_before_the_camera_is_ready_starts_by_itself_without_a_running_status_change()
    {
        using var decoder = new SignallingDecoder();
        WebcamQRScanner scanner = Webcam(decoder);
        var statuses = new List<ScannerStatus>();
        int ready = 0;
        scanner.StatusChanged += (_, _) => statuses.Add(scanner.Status);
        scanner.OnReady += (_, _) => ready++;

        // Called before the first Update: the scanner keeps the request and starts when it is
        // ready, while its status stays at Nothing for now.
        scanner.Scan((_, _) => { });
        Assert.Equal(ScannerStatus.Nothing, scanner.Status);
        StepUntilReady(scanner);

        Assert.Equal(1, ready);
        Assert.Equal(ScannerStatus.Running, scanner.Status);
        // Running is missing on purpose: starting from a kept request sets the status without
        // raising StatusChanged.
        Assert.Equal([ScannerStatus.Initialize, ScannerStatus.Paused], statuses);
        Assert.True(scanner.webcamFeed!.isPlaying);
        scanner.Destroy();
    }

    [Fact]
    public void A_second_scan_changes_nothing_and_stop_and_destroy_join_the_thread()
    {
        using var decoder = new SignallingDecoder();
        WebcamQRScanner scanner = Webcam(decoder);
        StepUntilReady(scanner);
        var first = new List<string>();
        scanner.Scan((_, value) => first.Add(value));
        // Held in a local variable, because Stop clears the property and the thread could not be
        // checked afterwards.
        Thread thread = scanner.CodeScannerThread!;
        scanner.Scan((_, _) => Assert.Fail("the second callback was used"));
        Assert.Same(thread, scanner.CodeScannerThread);

        scanner.Stop();
        // True as soon as Stop returns, so Stop has waited for the thread to end.
        Assert.False(thread.IsAlive);
        Assert.Equal(ScannerStatus.Paused, scanner.Status);
        Assert.False(scanner.webcamFeed!.isPlaying);

        scanner.Scan((_, value) => first.Add(value));
        // Read again, since the scan after Stop runs on a thread of its own.
        thread = scanner.CodeScannerThread!;
        scanner.Destroy();
        Assert.False(thread.IsAlive);
        Assert.Null(scanner.Callback);
        Assert.Null(scanner.Parser);
    }

    [Fact]
    public void The_tracker_scanner_never_finds_a_code()
    {
        using var decoder = new SignallingDecoder();
        var scanner = new VuforiaQRScanner(() => true, null, decoder);
        var found = new List<string>();
        scanner.Scan((_, value) => found.Add(value));
        // Far more frames than the other tests need for one decode, so the silence is not just a
        // matter of waiting too briefly.
        for (int frame = 0; frame < 120; frame++)
        {
            Host.Step();
            scanner.Update();
        }
        Assert.Equal(ScannerStatus.Running, scanner.Status);
        Assert.Empty(found);
        // The decoder was not asked at all, so the empty list does not come from a failed decode.
        Assert.Equal(0, decoder.Decodes);
        scanner.Destroy();
    }

    [Fact]
    public void Without_camera_authorisation_no_scanner_is_made()
    {
        // The constructor itself throws, so a caller has no half-made scanner to clean up.
        var problem = Assert.Throws<InvalidOperationException>(() => new WebcamQRScanner(null, cameraAuthorized: false));
        Assert.Equal(QRScannerBase.NoAuthorizationError, problem.Message);
    }

    [Fact]
    public void Without_background_decoding_the_main_thread_decodes()
    {
        using var decoder = new SignallingDecoder();
        var scanner = new WebcamQRScanner(new StillImageFeed(Code(Link, false, false), Side, Side),
            new QrDecoderSettings { scannerBackgroundThread = false }, decoder);
        var found = new List<string>();
        StepUntilReady(scanner);
        scanner.Scan((_, value) => found.Add(value));
        // No thread exists even while scanning; the decode takes place inside Update.
        Assert.Null(scanner.CodeScannerThread);
        // Needs no wait for a signal, as a decode has ended by the time Update returns. The limit
        // of 60 frames only stops a failing test.
        for (int frame = 0; frame < 60 && found.Count == 0; frame++)
        {
            Host.Step();
            scanner.Update();
        }
        Assert.Equal([Link], found);
        Assert.Equal(Environment.CurrentManagedThreadId, decoder.LastThread);
    }
}
