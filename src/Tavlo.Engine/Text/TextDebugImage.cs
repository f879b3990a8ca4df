/*
 * Renders on the CPU into an RGBA byte array, four bytes a pixel with row 0 at the top, and saves
 * it as a PNG. WriteAtlasPage copies a page's coverage as opaque grey. WriteLayout fills the
 * background, outlines the rectangle, then has DrawQuad sample the atlas for each quad and Blend
 * mix the result in. Both finish in Write. The atlas passed in must be the one the layout's quads
 * refer to, since they hold page indices.
 */
using StbImageWriteSharp;

namespace Tavlo.Engine.Text;

/// <summary>Writes an atlas page or a laid-out text to a PNG file, to look at what the text engine made.</summary>
public static class TextDebugImage
{
    public static void WriteAtlasPage(GlyphAtlas atlas, int pageIndex, string path)
    {
        var page = atlas.Pages[pageIndex];
        var rgba = new byte[page.Width * page.Height * 4];
        for (var i = 0; i < page.Pixels.Length; i++)
        {
            var value = page.Pixels[i];
            rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = value;
            rgba[i * 4 + 3] = 255;
        }
        Write(rgba, page.Width, page.Height, path);
    }

    /// <summary>
    /// Draws the quads of a layout over a background, with the layout's rectangle of
    /// <paramref name="width"/> by <paramref name="height"/> pixels outlined in grey.
    /// </summary>
    public static void WriteLayout(TextLayoutResult layout, GlyphAtlas atlas, int width, int height, string path, TextColor background)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            rgba[i * 4] = background.R;
            rgba[i * 4 + 1] = background.G;
            rgba[i * 4 + 2] = background.B;
            // The background's own alpha is ignored, and Blend leaves this byte alone, so the
            // image stays opaque.
            rgba[i * 4 + 3] = 255;
        }
        for (var x = 0; x < width; x++) { Blend(rgba, width, height, x, 0, new TextColor(160, 160, 160), 255); Blend(rgba, width, height, x, height - 1, new TextColor(160, 160, 160), 255); }
        for (var y = 0; y < height; y++) { Blend(rgba, width, height, 0, y, new TextColor(160, 160, 160), 255); Blend(rgba, width, height, width - 1, y, new TextColor(160, 160, 160), 255); }
        // Quads are painted in list order, so later ones cover earlier ones and the outline.
        foreach (var quad in layout.Quads) DrawQuad(rgba, width, height, quad, atlas.Pages[quad.Page]);
        Write(rgba, width, height, path);
    }

    private static void DrawQuad(byte[] rgba, int width, int height, GlyphQuad quad, GlyphAtlasPage page)
    {
        var minX = (int)MathF.Floor(MathF.Min(MathF.Min(quad.BottomLeft.x, quad.TopLeft.x), MathF.Min(quad.TopRight.x, quad.BottomRight.x)));
        var maxX = (int)MathF.Ceiling(MathF.Max(MathF.Max(quad.BottomLeft.x, quad.TopLeft.x), MathF.Max(quad.TopRight.x, quad.BottomRight.x)));
        // Rows are bounded by the left corners alone, which covers the quad while its top and
        // bottom edges are level; the left edge may slant.
        var minY = (int)MathF.Floor(MathF.Min(quad.BottomLeft.y, quad.TopLeft.y));
        var maxY = (int)MathF.Ceiling(MathF.Max(quad.BottomLeft.y, quad.TopLeft.y));
        var across = quad.BottomRight - quad.BottomLeft;
        var up = quad.TopLeft - quad.BottomLeft;
        var determinant = across.x * up.y - across.y * up.x;
        // A quad without area covers no pixel, and its determinant would be divided by below.
        if (MathF.Abs(determinant) < 1e-6f) return;
        for (var y = minY; y < maxY; y++)
        {
            for (var x = minX; x < maxX; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - quad.BottomLeft;
                // Solves p = s * across + t * up for the pixel's centre. With across (10, 0), up
                // (2, 20) and p (6, 10) the determinant is 200 and s and t are both 0.5, the
                // middle of the quad.
                var s = (p.x * up.y - p.y * up.x) / determinant;
                var t = (across.x * p.y - across.y * p.x) / determinant;
                if (s < 0 || s > 1 || t < 0 || t > 1) continue;
                var uv = quad.UvBottomLeft + s * (quad.UvBottomRight - quad.UvBottomLeft) + t * (quad.UvTopLeft - quad.UvBottomLeft);
                // Takes the nearest texel without filtering; the clamp matters at a coordinate of
                // 1, which would fall one past the last column.
                var texelX = Math.Clamp((int)(uv.x * page.Width), 0, page.Width - 1);
                var texelY = Math.Clamp((int)(uv.y * page.Height), 0, page.Height - 1);
                var coverage = page.Pixels[texelY * page.Width + texelX];
                // Layout y grows upwards and image rows downwards, so y 0 lands on the last row.
                Blend(rgba, width, height, x, height - 1 - y, quad.Color, coverage * quad.Color.A / 255);
            }
        }
    }

    private static void Blend(byte[] rgba, int width, int height, int x, int row, TextColor color, int alpha)
    {
        // Clips here, so callers may pass pixels outside the image. Alpha must not exceed 255, or
        // the weights below would no longer add up to 255.
        if (x < 0 || x >= width || row < 0 || row >= height || alpha <= 0) return;
        var i = (row * width + x) * 4;
        rgba[i] = (byte)((color.R * alpha + rgba[i] * (255 - alpha)) / 255);
        rgba[i + 1] = (byte)((color.G * alpha + rgba[i + 1] * (255 - alpha)) / 255);
        rgba[i + 2] = (byte)((color.B * alpha + rgba[i + 2] * (255 - alpha)) / 255);
    }

    private static void Write(byte[] rgba, int width, int height, string path)
    {
        // The full path is taken first because a bare file name has an empty folder part, which
        // CreateDirectory rejects.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        using var stream = File.Create(path);
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, stream);
    }
}
