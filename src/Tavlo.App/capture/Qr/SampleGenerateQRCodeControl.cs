/*
 * Draws the text in url as QR pixels and shows them on renderTo. Start makes the texture,
 * GenerateQRCode fills it on each call, and the texture's own size decides how large a picture the
 * encoder renders.
 */
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;
using Tavlo.Platform.Qr;

namespace Tavlo.App.Capture.Qr;

/// <summary>The test scene's code drawer: its button draws <see cref="url"/> as a QR code into a texture and shows it.</summary>
public class SampleGenerateQRCodeControl : Behaviour
{
    public RawImage? renderTo;
    public Vector2 qrCodeSize = new(1f, 1f);
    public string url = "test";
    public Texture2D? qrCode;

    protected override void Start() => qrCode = new Texture2D(Math.Max(1, (int)qrCodeSize.x), Math.Max(1, (int)qrCodeSize.y));

    public void GenerateQRCode()
    {
        Debug.Log("GenerateQRCode");
        // The size is cut to whole pixels and kept at 1 or more: 0.5 gives 1.
        qrCode ??= new Texture2D(Math.Max(1, (int)qrCodeSize.x), Math.Max(1, (int)qrCodeSize.y));
        Color32[] colours = QrCodeEncoder.Render(url, qrCode.width, qrCode.height);
        Debug.Log("Pixels:" + colours.GetType().Name + "," + colours.Length);
        qrCode.SetPixels32(colours);
        qrCode.Apply(true);
        if (renderTo != null)
            renderTo.texture = qrCode;
    }
}
