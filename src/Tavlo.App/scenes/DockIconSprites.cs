using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Scenes;

/// <summary>
/// The two pictures of the scene dock's stamp-or-place button, drawn once from distance fields so that their
/// edges stay smooth: the stamp (a cube seen on its corner) and the place pin (a drop standing on its point).
/// </summary>
public static class DockIconSprites
{
    public const int Size = 128;

    public static Sprite Stamp() => Draw("Stamp Icon", StampDistance);

    public static Sprite Place() => Draw("Place Icon", PlaceDistance);

    /// <summary>Negative inside the shape, in pixels: the outline of a cube's three faces with its inner edges.</summary>
    private static float StampDistance(Vector2 p)
    {
        const float stroke = 7f;
        Vector2 c = new(Size / 2f, Size / 2f);
        float r = Size * 0.38f;
        Vector2 top = c + new Vector2(0f, r), bottom = c - new Vector2(0f, r);
        Vector2 upperLeft = c + new Vector2(-r * 0.87f, r * 0.5f), upperRight = c + new Vector2(r * 0.87f, r * 0.5f);
        Vector2 lowerLeft = c + new Vector2(-r * 0.87f, -r * 0.5f), lowerRight = c + new Vector2(r * 0.87f, -r * 0.5f);
        float d = float.MaxValue;
        foreach ((Vector2 a, Vector2 b) in new[] { (top, upperRight), (upperRight, lowerRight), (lowerRight, bottom), (bottom, lowerLeft),
                     (lowerLeft, upperLeft), (upperLeft, top), (upperLeft, c), (upperRight, c), (c, bottom) })
            d = MathF.Min(d, Segment(p, a, b));
        return d - stroke / 2f;
    }

    /// <summary>Negative inside the pin: a disc over a point, with a round hole in the disc.</summary>
    private static float PlaceDistance(Vector2 p)
    {
        Vector2 centre = new(Size / 2f, Size * 0.62f);
        float radius = Size * 0.27f;
        Vector2 tip = new(Size / 2f, Size * 0.1f);
        float disc = Vector2.Distance(p, centre) - radius;
        // The point: the region between the two tangents from the tip to the disc, below the disc's centre.
        Vector2 toTip = tip - centre;
        float spread = MathF.Asin(radius / toTip.magnitude);
        Vector2 axis = toTip.normalized;
        Vector2 fromTip = p - tip;
        float along = -Vector2.Dot(fromTip, axis);
        float across = MathF.Abs(fromTip.x * axis.y - fromTip.y * axis.x);
        float cone = across * MathF.Cos(spread) - along * MathF.Sin(spread);
        float point = p.y > centre.y ? float.MaxValue : MathF.Max(cone, -along);
        float hole = radius * 0.42f - Vector2.Distance(p, centre);
        return MathF.Max(MathF.Min(disc, point), hole);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / Vector2.Dot(ab, ab), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    internal static Sprite Draw(string name, Func<Vector2, float> distance)
    {
        var texture = new Texture2D(Size, Size) { name = name };
        Color ink = TavloTheme.Accent;
        var pixels = new Color[Size * Size];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                pixels[y * Size + x] = new Color(ink.r, ink.g, ink.b, coverage);
            }
        }
        texture.SetPixels(pixels);
        texture.Apply();
        return Sprite.Create(texture, new Rect(0f, 0f, Size, Size), new Vector2(0.5f, 0.5f));
    }
}
