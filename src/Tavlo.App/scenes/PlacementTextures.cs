using Tavlo.Engine;

namespace Tavlo.App.Scenes;

/// <summary>The drawn shapes of the placement cursor, the ground marker and the selection rings.</summary>
public static class PlacementTextures
{
    public const int Side = 128;

    /// <summary>A ring with a dot in its middle, as the cursor where the next copy lands.</summary>
    public static Texture2D Cursor(Color colour) => Draw("PlacementCursor", (r, _, _) =>
        Band(r, 0.78f, 0.95f) + Band(r, 0f, 0.12f), colour);

    public static Texture2D CircleRing(Color colour) => Draw("CircleRing", (r, _, _) => Band(r, 0.86f, 0.97f), colour);

    /// <summary>A square frame with rounded-off corners.</summary>
    public static Texture2D SquareRing(Color colour) => Draw("SquareRing", (_, x, y) =>
    {
        float edge = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        return Band(edge, 0.88f, 0.98f);
    }, colour);

    /// <summary>Faint dots on a grid, which scroll with the marker's place on the floor.</summary>
    public static Texture2D Dots(Color colour) => Draw("GroundDots", (r, x, y) =>
    {
        float cx = x * 4f - MathF.Round(x * 4f), cy = y * 4f - MathF.Round(y * 4f);
        return MathF.Sqrt(cx * cx + cy * cy) < 0.12f ? Mathf.Clamp01(1f - r) : 0f;
    }, colour);

    private static float Band(float value, float inner, float outer)
    {
        const float soft = 0.03f;
        return Mathf.Clamp01((value - inner) / soft + 1f) * Mathf.Clamp01((outer - value) / soft + 1f) *
               (value >= inner - soft && value <= outer + soft ? 1f : 0f);
    }

    private static Texture2D Draw(string name, Func<float, float, float, float> coverage, Color colour)
    {
        var texture = new Texture2D(Side, Side, TextureFormat.RGBA32, false) { name = name, filterMode = FilterMode.Bilinear };
        for (int py = 0; py < Side; py++)
        {
            for (int px = 0; px < Side; px++)
            {
                float x = (px + 0.5f) / Side * 2f - 1f, y = (py + 0.5f) / Side * 2f - 1f;
                float alpha = Mathf.Clamp01(coverage(MathF.Sqrt(x * x + y * y), x, y));
                texture.SetPixel(px, py, new Color(colour.r, colour.g, colour.b, colour.a * alpha));
            }
        }
        texture.Apply();
        return texture;
    }
}
