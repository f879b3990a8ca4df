/*
 * Turns a model into PNG bytes keyed by image width. Each public method has SoftwareRasterizer
 * draw the largest image and passes the pixels to Chain, which halves them step by step and
 * encodes the sizes in parallel.
 */
using System.Numerics;
using Tavlo.Service.Seed.Geometry;

namespace Tavlo.Service.Seed.Rendering;

/// <summary>
/// Renders an object's thumbnails (square, 1024 down to 64) and banners (2:1, 1080 down to 270) as PNG. The largest
/// size is drawn once and halved for the others, which smooths their edges without drawing each size.
/// </summary>
internal static class PreviewImages
{
    /// <summary>
    /// Widths must fall from the rendered width by whole halvings, because Chain files each image
    /// under the width listed here even if halving landed elsewhere.
    /// </summary>
    public static readonly int[] ThumbnailSizes = [1024, 512, 256, 128, 64];
    public static readonly int[] BannerWidths = [1080, 540, 270];

    private static readonly Vector3 ThumbnailTop = new(0.93f, 0.95f, 0.99f);
    private static readonly Vector3 ThumbnailBottom = new(0.78f, 0.84f, 0.95f);
    private static readonly Vector3 BannerTop = new(0.2f, 0.36f, 0.72f);
    private static readonly Vector3 BannerBottom = new(0.45f, 0.7f, 0.95f);

    public static Dictionary<int, byte[]> Thumbnails(SampleModel model)
    {
        var pixels = SoftwareRasterizer.Render(model, 1024, 1024, ThumbnailTop, ThumbnailBottom, supersample: 1);
        return Chain(pixels, 1024, 1024, ThumbnailSizes);
    }

    public static Dictionary<int, byte[]> Banners(SampleModel model)
    {
        // The model sits right of the middle, at about pixel 734 of 1080, with a radius of at most
        // 230 pixels, so it stays inside the right edge.
        var pixels = SoftwareRasterizer.Render(model, 1080, 540, BannerTop, BannerBottom, fill: 0.85f, centreX: 0.68f, supersample: 1);
        return Chain(pixels, 1080, 540, BannerWidths);
    }

    private static Dictionary<int, byte[]> Chain(byte[] pixels, int width, int height, int[] widths)
    {
        var levels = new (byte[] Pixels, int Width, int Height)[widths.Length];
        for (int level = 0; level < widths.Length; level++)
        {
            // Continues from the previous level's pixels. The first width equals the rendered one,
            // so it is kept without halving; banners go 1080 by 540, 540 by 270, 270 by 135.
            while (width > widths[level])
            {
                pixels = Halve(pixels, width, height);
                width /= 2;
                height /= 2;
            }
            levels[level] = (pixels, width, height);
        }
        // Encoding is most of the work, and each size encodes on its own.
        var encoded = new byte[widths.Length][];
        // Each worker fills only its own slot. The dictionary is filled afterwards on one thread,
        // as it does not support concurrent writes.
        Parallel.For(0, widths.Length, level => encoded[level] = PngEncoder.Encode(levels[level].Pixels, levels[level].Width, levels[level].Height));
        var images = new Dictionary<int, byte[]>();
        for (int level = 0; level < widths.Length; level++)
            images[widths[level]] = encoded[level];
        return images;
    }

    /// <summary>
    /// Averages each two-by-two block per channel into a new array and leaves its input alone,
    /// since that is still waiting to be encoded. The division rounds down, and an odd last row or
    /// column would be dropped.
    /// </summary>
    private static byte[] Halve(byte[] pixels, int width, int height)
    {
        int halfWidth = width / 2, halfHeight = height / 2;
        var result = new byte[halfWidth * halfHeight * 4];
        for (int y = 0; y < halfHeight; y++)
        {
            for (int x = 0; x < halfWidth; x++)
            {
                for (int channel = 0; channel < 4; channel++)
                {
                    int sum = pixels[((2 * y) * width + 2 * x) * 4 + channel] + pixels[((2 * y) * width + 2 * x + 1) * 4 + channel]
                        + pixels[((2 * y + 1) * width + 2 * x) * 4 + channel] + pixels[((2 * y + 1) * width + 2 * x + 1) * 4 + channel];
                    result[(y * halfWidth + x) * 4 + channel] = (byte)(sum / 4);
                }
            }
        }
        return result;
    }
}
