using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Accounts.SignInWall;

/// <summary>
/// How the app's logo is drawn: a rounded square in the accent colour holding a cube in three shades of white,
/// with smoothed edges. The program ships the result as an image (scripts/draw-logo.sh writes it) and draws it
/// only when that image is missing.
/// </summary>
public static class TavloLogoDrawing
{
    public const int Size = 256;
    private const int Samples = 4;

    /// <summary>The logo's pixels, bottom row first as a texture holds them.</summary>
    public static Color32[] Draw()
    {
        var pixels = new Color32[Size * Size];
        // Rows are independent, so the caller waits for the longest share of the work, not all of it.
        Parallel.For(0, Size, y =>
        {
            for (int x = 0; x < Size; x++)
                pixels[y * Size + x] = Shade(x, y);
        });
        return pixels;
    }

    /// <summary>The colour of one pixel, the average of a grid of samples inside it.</summary>
    private static Color32 Shade(int x, int y)
    {
        float r = 0f, g = 0f, b = 0f, a = 0f;
        for (int sy = 0; sy < Samples; sy++)
        {
            for (int sx = 0; sx < Samples; sx++)
            {
                float px = (x + (sx + 0.5f) / Samples) / Size;
                float py = (y + (sy + 0.5f) / Samples) / Size;
                if (!InsideRoundedSquare(px, py))
                    continue;
                Color colour = Color.Lerp(TavloTheme.Accent, TavloTheme.AccentHighlighted, py);
                float white = CubeWhite(px, py);
                colour = Color.Lerp(colour, Color.white, white);
                // Only covered samples add colour, so a smoothed edge keeps its colour and fades through alpha alone.
                r += colour.r;
                g += colour.g;
                b += colour.b;
                a += 1f;
            }
        }
        if (a == 0f)
            return new Color32(0, 0, 0, 0);
        return new Color(r / a, g / a, b / a, a / (Samples * Samples));
    }

    private static bool InsideRoundedSquare(float x, float y)
    {
        const float radius = TavloLogo.CornerShare;
        float dx = MathF.Max(MathF.Abs(x - 0.5f) - (0.5f - radius), 0f);
        float dy = MathF.Max(MathF.Abs(y - 0.5f) - (0.5f - radius), 0f);
        return dx * dx + dy * dy <= radius * radius;
    }

    private static readonly Vector2 CubeCentre = new(0.5f, 0.48f);
    private static readonly Vector2 Corner30 = CubeCorner(30f), Corner90 = CubeCorner(90f), Corner150 = CubeCorner(150f),
        Corner210 = CubeCorner(210f), Corner270 = CubeCorner(270f), Corner330 = CubeCorner(330f);

    private static Vector2 CubeCorner(float degrees)
    {
        const float radius = 0.27f;
        return CubeCentre + new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f)) * radius;
    }

    /// <summary>How white the cube makes a point: its top face fully, its left face mostly, its right face half; 0 off the cube.</summary>
    private static float CubeWhite(float x, float y)
    {
        var point = new Vector2(x, y);
        if (InsideQuad(point, CubeCentre, Corner30, Corner90, Corner150))
            return 1f;
        if (InsideQuad(point, CubeCentre, Corner150, Corner210, Corner270))
            return 0.82f;
        if (InsideQuad(point, CubeCentre, Corner270, Corner330, Corner30))
            return 0.6f;
        return 0f;
    }

    /// <summary>Inside a convex quadrilateral whose corners run counter-clockwise.</summary>
    private static bool InsideQuad(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        Cross(a, b, p) >= 0f && Cross(b, c, p) >= 0f && Cross(c, d, p) >= 0f && Cross(d, a, p) >= 0f;

    private static float Cross(Vector2 from, Vector2 to, Vector2 p) => (to.x - from.x) * (p.y - from.y) - (to.y - from.y) * (p.x - from.x);
}
