/*
 * Drives a share popup through a headless engine host and checks what a user would see or paste.
 * The constructor builds the popup under a fresh canvas, and each test then opens it, taps it
 * through OnMessagePressed and steps the host to move time forward. Results are read back from the
 * QR texture, the badge's alpha and GUIUtility.systemCopyBuffer. The clipboard and the flip flag
 * are static, so they outlive a single popup.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Scenes;
using Tavlo.App.Services.Share;
using Tavlo.Engine.Device;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;
using ZXing;
using ZXing.Common;
using ZXing.QrCode;

namespace Tavlo.App.Tests.Services.Share;

/// <summary>The share popup as the browser scene builds it: the QR code, the message line, tap-to-copy and the badge fade.</summary>
public sealed class SharePopupControlTests : IDisposable
{
    const float Frame = 1f / 60f;
    const string Link = "http://127.0.0.1:5000/link/ABC123";
    readonly HeadlessHost host = new();
    readonly SharePopupControl popup;

    public SharePopupControlTests()
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        popup = SharePopupTemplate.Build((RectTransform)canvas.transform);
        host.Step();
    }

    public void Dispose()
    {
        // The flip flag is static and the mirror test may leave it true, which would mirror popups
        // opened by later tests.
        DeviceScreenManager.IsFlipped = false;
        host.Dispose();
    }

    float BadgeAlpha => popup.coppiedCanvasGroup!.alpha;

    /// <summary>Reads the QR code of a texture, whose rows run from the bottom up.</summary>
    internal static string? Decode(Texture2D texture)
    {
        // ZXing expects the top row first, so texture row y lands in row height - 1 - y: with a
        // height of 100, row 0 goes to row 99. Without the turn the code would be read upside down
        // as a mirror image. The green channel alone stands for the brightness of a black and
        // white picture.
        int width = texture.width, height = texture.height;
        ReadOnlySpan<Color32> pixels = texture.GetPixelData();
        var luminance = new byte[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                luminance[(height - 1 - y) * width + x] = pixels[y * width + x].g;
        var source = new RGBLuminanceSource(luminance, width, height, RGBLuminanceSource.BitmapFormat.Gray8);
        return new QRCodeReader().decode(new BinaryBitmap(new HybridBinarizer(source)))?.Text;
    }

    [Theory]
    [InlineData(Link)]
    [InlineData("http://127.0.0.1:5000/link/Z9Y8X7?with=a&longer=query#and-more-text-to-grow-the-code")]
    public void The_qr_texture_decodes_to_exactly_the_link(string link)
    {
        popup.OpenSharePopup("Volcanoes", "Collection Code: ABC123", link, true, "");
        // Ties the decoded texture to the one on display, so the next check speaks for what the
        // user scans.
        Assert.Same(popup.qrCode, popup.qrDisplay!.texture);
        Assert.Equal(link, Decode(popup.qrCode!));
    }

    [Fact]
    public void An_empty_message_hides_the_line_and_an_empty_override_copies_the_link()
    {
        popup.OpenSharePopup("Volcanoes", "", Link, true, "");
        Assert.False(popup.messageDisplay!.gameObject.activeSelf);
        popup.OnMessagePressed();
        Assert.Equal(Link, GUIUtility.systemCopyBuffer);

        popup.OpenSharePopup("Volcanoes", "Collection Code: ABC123", Link, true, "ABC-123");
        Assert.True(popup.messageDisplay.gameObject.activeSelf);
        popup.OnMessagePressed();
        Assert.Equal("ABC-123", GUIUtility.systemCopyBuffer);
    }

    [Fact]
    public void Without_tap_to_copy_a_tap_copies_nothing()
    {
        // A known text in the clipboard shows that the tap wrote nothing, whatever an earlier test
        // copied.
        GUIUtility.systemCopyBuffer = "before";
        popup.OpenSharePopup("Volcanoes", "", Link, false, "");
        popup.OnMessagePressed();
        Assert.Equal("before", GUIUtility.systemCopyBuffer);
        Assert.False(popup.BadgeFading);
    }

    [Fact]
    public void A_tap_fades_the_badge_in_holds_it_and_fades_it_out_and_taps_meanwhile_copy_without_restarting()
    {
        popup.OpenSharePopup("Volcanoes", "", Link, true, "");
        popup.OnMessagePressed();
        // The tap only starts the fade; alpha moves when frames run. Six frames are 0.1 s and give
        // about 0.5, so the fade-in lasts about 0.2 s.
        Assert.Equal(0f, BadgeAlpha);
        host.Step(6, Frame);
        Assert.InRange(BadgeAlpha, 0.45f, 0.55f);
        // Clearing the clipboard proves that the second tap copies again, while the unchanged
        // alpha proves that it did not restart the fade from 0.
        GUIUtility.systemCopyBuffer = "";
        popup.OnMessagePressed();
        Assert.Equal(Link, GUIUtility.systemCopyBuffer);
        Assert.InRange(BadgeAlpha, 0.45f, 0.55f);
        // Thirteen frames, about 0.217 s, are past the fade-in. The badge is still full at about
        // 1.62 s, is falling at 1.82 s and is gone by 2.07 s.
        host.Step(7, Frame);
        Assert.Equal(1f, BadgeAlpha);
        host.StepSeconds(1.4f, Frame);
        Assert.Equal(1f, BadgeAlpha);
        host.StepSeconds(0.2f, Frame);
        Assert.True(BadgeAlpha < 1f);
        host.StepSeconds(0.25f, Frame);
        Assert.Equal(0f, BadgeAlpha);
        Assert.False(popup.BadgeFading);
    }

    [Fact]
    public void Closing_during_the_fade_hides_the_badge_at_once_and_the_next_tap_starts_a_new_fade()
    {
        popup.OpenSharePopup("Volcanoes", "", Link, true, "");
        popup.OnMessagePressed();
        host.Step(13, Frame);
        Assert.Equal(1f, BadgeAlpha);
        popup.ClosePopup();
        Assert.Equal(0f, BadgeAlpha);
        Assert.False(popup.IsOpen);
        popup.OpenSharePopup("Volcanoes", "", Link, true, "");
        popup.OnMessagePressed();
        Assert.True(popup.BadgeFading);
        // Three frames are 0.05 s, a quarter of the fade-in, so alpha near 0.25 shows a start from
        // 0 and not from the fade that closing cut off.
        host.Step(3, Frame);
        Assert.InRange(BadgeAlpha, 0.2f, 0.3f);
    }

    [Theory]
    [InlineData(true, -1f)]
    [InlineData(false, 1f)]
    public void The_flipped_camera_picture_mirrors_the_popup(bool flipped, float scaleX)
    {
        DeviceScreenManager.IsFlipped = flipped;
        popup.OpenSharePopup("Volcanoes", "", Link, true, "");
        Assert.Equal(new Vector3(scaleX, 1f, 1f), popup.transform.localScale);
    }
}
