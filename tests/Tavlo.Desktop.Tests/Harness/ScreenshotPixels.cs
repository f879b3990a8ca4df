using StbImageSharp;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Desktop.Tests;

/// <summary>Reading screenshots the way the window tests compare them: pixels by engine coordinates, colours with a tolerance, text ink.</summary>
internal static class ScreenshotPixels
{
    /// <summary>A folder to keep the tests' screenshots in for a look, when the environment names one.</summary>
    public static string? KeepFolder => Environment.GetEnvironmentVariable("TAVLO_KEEP_SCREENSHOTS") is { Length: > 0 } folder ? folder : null;

    /// <summary>Where a test's screenshot goes: the keep folder when there is one, else the test's own folder.</summary>
    public static string ShotPath(string testFolder, string name) => Path.Combine(KeepFolder ?? testFolder, name + ".png");

    public static ImageResult Load(string path) => ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);

    /// <summary>Copies a screenshot (and the run's output, when given) into the keep folder, when there is one.</summary>
    public static void Keep(string shot, string name, string? output = null)
    {
        if (KeepFolder is not { } folder) return;
        Directory.CreateDirectory(folder);
        if (File.Exists(shot)) File.Copy(shot, Path.Combine(folder, name + ".png"), overwrite: true);
        if (output is not null) File.WriteAllText(Path.Combine(folder, name + ".log"), output);
    }

    /// <summary>Writes a screenshot into the keep folder, when there is one.</summary>
    public static void Keep(ImageResult image, string name)
    {
        if (KeepFolder is not { } folder) return;
        Directory.CreateDirectory(folder);
        using var file = File.Create(Path.Combine(folder, name + ".png"));
        new StbImageWriteSharp.ImageWriter().WritePng(image.Data, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlue, file);
    }

    /// <summary>For waiting on a screen: whether a picture passes a test's own checks.</summary>
    public static Func<ImageResult, bool> Passes(Action<ImageResult> check) => image =>
    {
        try
        {
            check(image);
            return true;
        }
        catch (Xunit.Sdk.XunitException)
        {
            return false;
        }
    };

    /// <summary>The pixel at a screen position in pixels from the bottom left, as the engine counts them.</summary>
    public static (byte R, byte G, byte B) Pixel(ImageResult image, float x, float yFromBottom)
    {
        int px = Math.Clamp((int)x, 0, image.Width - 1);
        int py = Math.Clamp(image.Height - 1 - (int)yFromBottom, 0, image.Height - 1);
        int i = (py * image.Width + px) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    /// <summary>A number that changes when the picture does (every 61st byte of it), for waits that go on while a screen changes.</summary>
    public static long Fingerprint(ImageResult image)
    {
        var hash = new HashCode();
        hash.Add(image.Width);
        hash.Add(image.Height);
        for (int at = 0; at < image.Data.Length; at += 61)
            hash.Add(image.Data[at]);
        return hash.ToHashCode();
    }

    /// <summary>The pixel at a window position in pixels from the top left, as xdotool and the picture's rows count them.</summary>
    public static (byte R, byte G, byte B) PixelFromTop(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    public static (byte R, byte G, byte B) Bytes(Color c) =>
        ((byte)MathF.Round(c.r * 255f), (byte)MathF.Round(c.g * 255f), (byte)MathF.Round(c.b * 255f));

    public static void AssertNear(Color expected, (byte R, byte G, byte B) actual, int tolerance, string what)
    {
        var e = Bytes(expected);
        bool near = Math.Abs(e.R - actual.R) <= tolerance && Math.Abs(e.G - actual.G) <= tolerance && Math.Abs(e.B - actual.B) <= tolerance;
        Assert.True(near, $"{what}: expected about {e}, got {actual}");
    }

    /// <summary>Pixels in the square of the given half side around a screen position that pass the test.</summary>
    public static int CountAround(ImageResult image, Vector2 centre, int halfSide, Func<(byte R, byte G, byte B), bool> test)
    {
        int count = 0;
        for (int y = (int)centre.y - halfSide; y <= (int)centre.y + halfSide; y++)
            for (int x = (int)centre.x - halfSide; x <= (int)centre.x + halfSide; x++)
                if (test(Pixel(image, x, y))) count++;
        return count;
    }

    /// <summary>
    /// The share of the pixels in columns x0..x1 and rows y0..y1 (window pixels from the top left, ends left out,
    /// cut to the picture) that pass the test of their red, green and blue.
    /// </summary>
    public static double Share(ImageResult image, int x0, int x1, int y0, int y1, Func<int, int, int, bool> counts)
    {
        int hits = 0, all = 0;
        for (int y = y0; y < Math.Min(y1, image.Height); y++)
        {
            for (int x = x0; x < Math.Min(x1, image.Width); x++)
            {
                int i = (y * image.Width + x) * 3;
                all++;
                if (counts(image.Data[i], image.Data[i + 1], image.Data[i + 2]))
                    hits++;
            }
        }
        return all == 0 ? 0 : (double)hits / all;
    }

    /// <summary>The share of pixels whose colour differs clearly between two screenshots of one size.</summary>
    public static double DifferentShare(ImageResult a, ImageResult b)
    {
        if (a.Width != b.Width || a.Height != b.Height) return 1;
        int differ = 0;
        for (int i = 0; i < a.Data.Length; i += 3)
        {
            if (Math.Abs(a.Data[i] - b.Data[i]) + Math.Abs(a.Data[i + 1] - b.Data[i + 1]) + Math.Abs(a.Data[i + 2] - b.Data[i + 2]) > 60)
                differ++;
        }
        return differ / (a.Data.Length / 3.0);
    }

    /// <summary>Pixels within a screen rectangle dark enough to be text on a light surface.</summary>
    public static int InkPixels(ImageResult image, Rect area)
    {
        int count = 0;
        for (int y = (int)area.yMin; y < (int)area.yMax; y++)
        {
            for (int x = (int)area.xMin; x < (int)area.xMax; x++)
            {
                var p = Pixel(image, x, y);
                if (p.R + p.G + p.B < 3 * 140) count++;
            }
        }
        return count;
    }

    /// <summary>Whether a pixel shows the theme's page background, within a small tolerance.</summary>
    public static bool IsPageBackground((byte R, byte G, byte B) pixel)
    {
        var b = Bytes(Tavlo.App.UI.Theme.TavloTheme.Background);
        return Math.Abs(pixel.R - b.R) <= 8 && Math.Abs(pixel.G - b.G) <= 8 && Math.Abs(pixel.B - b.B) <= 8;
    }

    /// <summary>Pixels from the top of the first thing that is not the page background on column x, below a start row; -1 for none.</summary>
    public static int FirstInkBelow(ImageResult image, int x, int fromTop)
    {
        for (int y = fromTop; y < image.Height; y++)
        {
            if (!IsPageBackground(PixelFromTop(image, x, y)))
                return y;
        }
        return -1;
    }

    /// <summary>
    /// The text of the QR code a screenshot shows; none when no code can be read. A code drawn with a module size
    /// that is not a whole number of pixels is sometimes read only from a smoothly shrunk copy, as a camera would see it.
    /// </summary>
    public static string? ReadQr(ImageResult image)
    {
        foreach (float scale in new[] { 1f, 2f / 3f, 3f / 4f })
        {
            (byte[] data, int width, int height) = scale == 1f ? (image.Data, image.Width, image.Height) : Shrunk(image, scale);
            var source = new ZXing.RGBLuminanceSource(data, width, height, ZXing.RGBLuminanceSource.BitmapFormat.RGB24);
            var hints = new Dictionary<ZXing.DecodeHintType, object> { [ZXing.DecodeHintType.TRY_HARDER] = true };
            if (new ZXing.QrCode.QRCodeReader().decode(new ZXing.BinaryBitmap(new ZXing.Common.HybridBinarizer(source)), hints)?.Text is { } text)
                return text;
        }
        return null;
    }

    /// <summary>A copy shrunk by bilinear sampling.</summary>
    private static (byte[] Data, int Width, int Height) Shrunk(ImageResult image, float scale)
    {
        int width = (int)(image.Width * scale), height = (int)(image.Height * scale);
        var data = new byte[width * height * 3];
        for (int y = 0; y < height; y++)
        {
            float sy = Math.Min((y + 0.5f) / scale - 0.5f, image.Height - 1.001f);
            int y0 = Math.Max((int)sy, 0);
            float fy = Math.Max(sy - y0, 0f);
            for (int x = 0; x < width; x++)
            {
                float sx = Math.Min((x + 0.5f) / scale - 0.5f, image.Width - 1.001f);
                int x0 = Math.Max((int)sx, 0);
                float fx = Math.Max(sx - x0, 0f);
                for (int c = 0; c < 3; c++)
                {
                    float Sample(int px, int py) => image.Data[(py * image.Width + px) * 3 + c];
                    float top = Sample(x0, y0) * (1 - fx) + Sample(x0 + 1, y0) * fx;
                    float bottom = Sample(x0, y0 + 1) * (1 - fx) + Sample(x0 + 1, y0 + 1) * fx;
                    data[(y * width + x) * 3 + c] = (byte)(top * (1 - fy) + bottom * fy);
                }
            }
        }
        return (data, width, height);
    }
}
