/*
 * Checks the sample pages that draw a QR code and scan one, and the log lines written for a
 * scanned value. The drawing test makes a round trip, from a URL to a texture and back through the
 * decoder. The controller tests give the controller a function that makes its scanner, then start
 * scanning and call the found-code handler directly. Both sides of the log are checked: harmless
 * parts are written and credential values are not.
 */
using Tavlo.App.Capture.Qr;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;
using Tavlo.Platform.Qr;

namespace Tavlo.App.Tests.Capture.Qr;

public sealed class QrSampleTests : EngineCoreTest
{
    [Fact]
    public void The_drawn_code_decodes_back_to_its_url()
    {
        var control = new GameObject("Generate").AddComponent<SampleGenerateQRCodeControl>();
        // Fractions are cut off and not rounded: 256.7 would otherwise become 257 and fail the
        // size check.
        control.qrCodeSize = new Vector2(256.7f, 256.2f);
        control.url = "https://example.org/o/EARTH1";
        control.renderTo = new GameObject("Shown").AddComponent<RawImage>();
        Host.Step();

        control.GenerateQRCode();
        Assert.Same(control.qrCode, control.renderTo.texture);
        Assert.Equal((256, 256), (control.qrCode!.width, control.qrCode.height));
        // The product is worked out before it is joined to the text, so the line ends in 65536.
        Assert.Contains(EngineLog, line => line.Message == "Pixels:Color32[]," + 256 * 256);
        QrResult? decoded = new ZXingQrDecoder(new QrDecoderSettings()).Decode(control.qrCode.GetPixels32(), 256, 256);
        Assert.Equal(control.url, decoded?.Value);
    }

    /// <summary>
    /// The value of r is left out, and so is that of code when the action is sso; a code without
    /// that action stays readable. A key without a value gets an empty one, a second question mark
    /// ends the query, and text that is no link gives no lines and stays whole.
    /// </summary>
    [Theory]
    [InlineData("tavlo://open?code=EARTH1&r=secret-token", "code-EARTH1|r-", "tavlo://open?code=EARTH1&r=")]
    [InlineData("tavlo://open?action=sso&provider=p&code=abc", "action-sso|provider-p|code-", "tavlo://open?action=sso&provider=p&code=")]
    [InlineData("tavlo://open?flag&code=A?ignored", "flag-|code-A", "tavlo://open?flag=&code=A")]
    [InlineData("plain text", "", "plain text")]
    public void Scanned_values_are_logged_without_their_credentials(string value, string lines, string whole)
    {
        Assert.Equal(lines, string.Join("|", ScannedValueLog.Lines(value)));
        Assert.Equal(whole, ScannedValueLog.Redacted(value));
    }

    [Fact]
    public void A_controller_writes_the_found_link_without_its_token_and_stops_scanning()
    {
        var controller = new GameObject("Scanner page").AddComponent<QRScannerSampleController>();
        // A blank picture of 2 by 2 holds no code, so the only result is the one passed in below.
        controller.makeScanner = () => new WebcamQRScanner(new StillImageFeed(new Color32[4], 2, 2));
        int vibrations = 0;
        controller.vibrate = () => vibrations++;
        Host.Step();
        controller.StartScanning();

        controller.OnScanedQRCode("QR_CODE", "tavlo://open?r=secret-token&code=EARTH1");
        Assert.False(controller.scanning);
        Assert.Equal(1, vibrations);
        Assert.DoesNotContain(EngineLog, line => line.Message.Contains("secret-token"));
        Assert.Contains(EngineLog, line => line.Message == "code-EARTH1");
        // The handler stops the scanner but does not destroy it, so it could scan again.
        Assert.Equal(ScannerStatus.Paused, controller.scanner!.Status);
        EngineObject.Destroy(controller.gameObject);
        // Destroy takes effect during the next step, and only then has the controller destroyed
        // its scanner and cleared the parser.
        Host.Step();
        Assert.Null(controller.scanner.Parser);
    }

    [Fact]
    public void Without_camera_authorisation_the_controller_only_warns()
    {
        var controller = new GameObject("Scanner page").AddComponent<QRScannerSampleController>();
        // This function throws when called; the controller must catch that, keep no scanner and
        // write one log line.
        controller.makeScanner = () => new WebcamQRScanner(null, cameraAuthorized: false);
        Host.Step();
        controller.StartScanning();
        Assert.Null(controller.scanner);
        Assert.Contains(EngineLog, line => line.Message == "No valid camera - Click Start");
    }
}
