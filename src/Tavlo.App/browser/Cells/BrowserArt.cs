/*
 * Paints two textures pixel by pixel on the CPU and holds the fixed gradients and colours that go
 * with them. Each picture method fills a row-by-row Color32 array whose index is y * width + x,
 * with row 0 at the bottom, then copies it into a texture it has just made. Every call returns a
 * new texture and the class keeps no reference to it, so the caller holds the only one. The
 * collection picture stamps its cards through Card, which asks Inside about each pixel.
 */
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Browser;

/// <summary>
/// The browser's own pictures and card backgrounds, drawn from the theme's colours: the tile gradients, the
/// generic collection image and the image that stands for an obscured thumbnail.
/// </summary>
public static class BrowserArt
{
    public static readonly CardGradient ObjectCard = new(TavloTheme.Surface, TavloTheme.Hex(0xF4F7FB));
    public static readonly CardGradient BrokenCard = new(TavloTheme.Hex(0xFDECEC), TavloTheme.Hex(0xF6C9C9));
    public static readonly CardGradient BlockedCard = new(TavloTheme.Hex(0xE8EDF4), TavloTheme.Hex(0xCFD8E3));

    public static readonly Color ErrorInk = TavloTheme.Hex(0xB42318);
    public static readonly Color ShimmerBand = new(1f, 1f, 1f, 0.55f);
    public static readonly Color LoadingWell = TavloTheme.Hex(0xE6EBF2);

    /// <summary>A calm accent gradient with three stacked cards, for collections without an image of their own.</summary>
    public static Texture2D GenericCollectionThumbnail()
    {
        const int width = 320, height = 224;
        var texture = new Texture2D(width, height, TextureFormat.RGBA32, false) { name = "GenericCollectionThumbnail" };
        var pixels = new Color32[width * height];
        Color top = TavloTheme.AccentSoft;
        Color bottom = TavloTheme.Hex(0xBFD4FB);
        for (int y = 0; y < height; y++)
        {
            // Dividing by height - 1 makes the last row, 223, reach the full top colour; the float
            // cast keeps the division from truncating to 0.
            Color row = Color.Lerp(bottom, top, y / (float)(height - 1));
            for (int x = 0; x < width; x++)
                pixels[y * width + x] = row;
        }
        // Three cards fanned from back to front, the front one in the accent.
        Card(pixels, width, 72, 70, 110, 100, TavloTheme.Hex(0x93B4F5));
        // Each card overwrites what it covers and its shadow darkens the card before it, so the
        // call order decides which looks nearest.
        Card(pixels, width, 104, 58, 110, 100, TavloTheme.Hex(0x6C96EF));
        Card(pixels, width, 136, 46, 110, 100, TavloTheme.Accent);
        texture.SetPixels32(pixels);
        texture.Apply(false);
        return texture;
    }

    /// <summary>Soft diagonal stripes with a closed eye in the middle, shown in place of an obscured thumbnail.</summary>
    public static Texture2D BlockedImage()
    {
        const int side = 256;
        var texture = new Texture2D(side, side, TextureFormat.RGBA32, false) { name = "BlockedImage" };
        var pixels = new Color32[side * side];
        Color light = TavloTheme.Hex(0xE2E8F0);
        Color dark = TavloTheme.Hex(0xD3DBE6);
        Color ink = TavloTheme.TextSecondary;
        for (int y = 0; y < side; y++)
        {
            for (int x = 0; x < side; x++)
            {
                // Stripes follow x + y in bands of 18: sums 0 to 17 are light, 18 to 35 dark.
                Color c = ((x + y) / 18) % 2 == 0 ? light : dark;
                float dx = (x - side / 2f) / 56f;
                float dy = (y - side / 2f) / 30f;
                float lid = dx * dx + dy * dy;
                // Keeps a ring of the ellipse only up to y = 132, just above the centre row 128,
                // which leaves the lower arc as the closed lid.
                if (lid < 1f && lid > 0.72f && dy <= 0.15f)
                    c = ink;
                if (MathF.Abs(x - y) < 4f && x > 70 && x < 186)
                    c = ink;
                pixels[y * side + x] = c;
            }
        }
        texture.SetPixels32(pixels);
        texture.Apply(false);
        return texture;
    }

    /// <summary>
    /// Stamps one rounded card with a shadow shifted 4 pixels right and 4 down; the loops reach 4
    /// further on those sides to cover it. The index check guards only the ends of the array, so
    /// left + cardWidth + 4 must stay within width or pixels land in the next row. The front card
    /// ends at 250 of 320.
    /// </summary>
    static void Card(Color32[] pixels, int width, int left, int bottom, int cardWidth, int cardHeight, Color colour)
    {
        const int radius = 14;
        Color32 shade = new Color(0.06f, 0.09f, 0.16f, 1f);
        for (int y = bottom - 4; y < bottom + cardHeight; y++)
        {
            for (int x = left; x < left + cardWidth + 4; x++)
            {
                bool inCard = Inside(x - left, y - bottom, cardWidth, cardHeight, radius);
                bool inShadow = !inCard && Inside(x - left - 4, y - bottom + 4, cardWidth, cardHeight, radius);
                int i = y * width + x;
                if (i < 0 || i >= pixels.Length)
                    continue;
                if (inCard)
                    pixels[i] = colour;
                else if (inShadow)
                    pixels[i] = Color32.Lerp(pixels[i], shade, 0.12f);
            }
        }
    }

    /// <summary>
    /// Clamps the point into the rectangle inset by r and compares the distance to it with r, so
    /// only corners are rounded. With r = 14, (4, 4) gives 100 + 100 &gt; 196 and is outside, while
    /// (5, 5) gives 162 and is inside. Math.Clamp throws when w or h is below 2r + 1.
    /// </summary>
    static bool Inside(int x, int y, int w, int h, int r)
    {
        if (x < 0 || y < 0 || x >= w || y >= h)
            return false;
        int cx = Math.Clamp(x, r, w - 1 - r);
        int cy = Math.Clamp(y, r, h - 1 - r);
        int dx = x - cx, dy = y - cy;
        return dx * dx + dy * dy <= r * r;
    }
}
