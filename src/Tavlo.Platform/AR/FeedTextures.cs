/*
 * Paints small textures in code, pixel by pixel, so no image files are needed. Each public method
 * passes Paint a size and a function from pixel coordinates to a colour; Paint runs it over the
 * whole square and returns a new texture on every call, with nothing cached. CubeFace also looks
 * up a colour and a dot layout before it paints.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Textures;

namespace Tavlo.Platform.AR;

/// <summary>The painted surfaces of the synthetic room and the six printed faces of the cube.</summary>
internal static class FeedTextures
{
    private static readonly Color32[] FaceColours =
    [
        new(226, 74, 62, 255), new(58, 134, 214, 255), new(76, 175, 96, 255),
        new(245, 190, 60, 255), new(150, 92, 200, 255), new(240, 130, 40, 255),
    ];

    public static Texture2D Floor() => Paint(256, (x, y) =>
    {
        // Tiles are 32 pixels wide, so 256 pixels hold 8 by 8; pixel (40, 10) gives 1 + 0, an odd
        // sum and thus a light tile.
        bool dark = ((x / 32) + (y / 32)) % 2 == 0;
        bool seam = x % 32 == 0 || y % 32 == 0;
        return seam ? new Color32(120, 110, 100, 255) : dark ? new Color32(176, 160, 140, 255) : new Color32(205, 192, 172, 255);
    });

    public static Texture2D Wall() => Paint(128, (x, y) =>
        y < 10 ? new Color32(130, 120, 112, 255) : new Color32(228, 226, 218, 255));

    public static Texture2D Wood() => Paint(128, (x, y) =>
    {
        // The x / 16 term shifts the streaks every 16 pixels: row 0 is dark only for x below 48.
        int grain = (y * 7 + (x / 16)) % 23 < 3 ? -18 : 0;
        return new Color32((byte)(150 + grain), (byte)(102 + grain), (byte)(64 + grain), 255);
    });

    /// <summary>A map-like poster: blue sea, green land and a white frame.</summary>
    public static Texture2D Poster() => Paint(64, (x, y) =>
    {
        if (x < 3 || y < 3 || x > 60 || y > 60)
            return new Color32(245, 245, 245, 255);
        float dx = x - 24f, dy = y - 36f;
        // The 1.6 flattens the round land to about 14.8 pixels across and 11.7 up from its centre.
        return dx * dx + dy * dy * 1.6f < 220f || (x > 38 && y < 26) ? new Color32(70, 150, 80, 255) : new Color32(40, 90, 190, 255);
    });

    public static Texture2D Plain(Color32 colour) => Paint(4, (_, _) => colour);

    /// <summary>A coloured face with a white frame and as many dots as its number, so each face reads apart.</summary>
    public static Texture2D CubeFace(int face)
    {
        // Faces count from 0. The colour wraps after six, but the dots don't: face 6 takes the
        // first colour with six dots.
        Color32 colour = FaceColours[face % FaceColours.Length];
        (float, float)[] dots = Dots(face + 1);
        return Paint(64, (x, y) =>
        {
            if (x < 5 || y < 5 || x > 58 || y > 58)
                return new Color32(250, 250, 250, 255);
            foreach ((float dx, float dy) in dots)
            {
                // Dot centres are fractions of the 64-pixel side; the radius is 6 pixels.
                float ex = x - dx * 64f, ey = y - dy * 64f;
                if (ex * ex + ey * ey < 36f)
                    return new Color32(20, 20, 20, 255);
            }
            return colour;
        });
    }

    private static (float, float)[] Dots(int count) => count switch
    {
        1 => [(0.5f, 0.5f)],
        2 => [(0.3f, 0.3f), (0.7f, 0.7f)],
        3 => [(0.3f, 0.3f), (0.5f, 0.5f), (0.7f, 0.7f)],
        4 => [(0.3f, 0.3f), (0.7f, 0.3f), (0.3f, 0.7f), (0.7f, 0.7f)],
        5 => [(0.3f, 0.3f), (0.7f, 0.3f), (0.5f, 0.5f), (0.3f, 0.7f), (0.7f, 0.7f)],
        _ => [(0.3f, 0.25f), (0.7f, 0.25f), (0.3f, 0.5f), (0.7f, 0.5f), (0.3f, 0.75f), (0.7f, 0.75f)],
    };

    private static Texture2D Paint(int size, Func<int, int, Color32> paint)
    {
        var texture = new Texture2D(size, size);
        var pixels = new Color32[size * size];
        for (int y = 0; y < size; y++)
        {
            // Pixels are stored row by row, x running fastest.
            for (int x = 0; x < size; x++)
                pixels[y * size + x] = paint(x, y);
        }
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }
}
