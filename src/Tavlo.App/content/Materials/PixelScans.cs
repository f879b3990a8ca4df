using System.Runtime.CompilerServices;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Content;

/// <summary>
/// Questions the material passes ask of a texture's decoded pixels. A texture fetched for a record is measured on
/// the worker that decoded it, so that the main thread only looks the answers up.
/// </summary>
public static class PixelScans
{
    /// <summary>The answers for one image: indices of the first qualifying pixels (-1 for none) and the first alphas below 1.</summary>
    public sealed record Facts(int FirstMetallic, int FirstMetallicOfSmoothnessMap, float? FirstTranslucentAlpha, float? FirstVisibleTranslucentAlpha);

    private sealed record Measured(uint UpdateCount, Facts Facts);

    private static readonly ConditionalWeakTable<Texture, Measured> measured = new();

    /// <summary>Measures decoded pixels; safe on any thread.</summary>
    public static Facts Measure(ReadOnlySpan<Color32> pixels)
    {
        int metallic = -1, smoothness = -1;
        float? translucent = null, visibleTranslucent = null;
        for (int i = 0; i < pixels.Length; i++)
        {
            Color32 p = pixels[i];
            if (p.a < 255)
            {
                translucent ??= p.a / 255f;
                if (p.a > 0)
                    visibleTranslucent ??= p.a / 255f;
            }
            if (p.a == 0)
                continue;
            if (metallic < 0 && p.r != 0 && p.g != 0 && p.b != 0)
                metallic = i;
            if (smoothness < 0 && p.r != 255 && p.g != 255 && p.b != 255)
                smoothness = i;
            if (metallic >= 0 && smoothness >= 0 && visibleTranslucent is not null)
                break;
        }
        return new Facts(metallic, smoothness, translucent, visibleTranslucent);
    }

    /// <summary>Keeps the answers measured for a texture's pixels until the pixels change.</summary>
    public static void Remember(Texture texture, Facts facts) => measured.AddOrUpdate(texture, new Measured(texture.updateCount, facts));

    private static Facts? FactsOf(Texture? texture)
    {
        if (texture is not Texture2D image)
            return null;
        if (measured.TryGetValue(image, out var known) && known.UpdateCount == image.updateCount)
            return known.Facts;
        var facts = Measure(image.GetPixelData());
        Remember(image, facts);
        return facts;
    }

    /// <summary>
    /// The first pixel of a metal-gloss map that marks metal, or -1. With a smoothness map a pixel counts when it is
    /// visible and none of its red, green and blue is full; otherwise when it is visible and all three are non-zero.
    /// </summary>
    public static int FirstMetallicPixel(Texture? texture)
    {
        if (FactsOf(texture) is not { } facts)
            return -1;
        return texture!.name.Contains("smoothness", StringComparison.OrdinalIgnoreCase) ? facts.FirstMetallicOfSmoothnessMap : facts.FirstMetallic;
    }

    /// <summary>The alpha (0 to 1) of the first pixel that is not fully opaque (and, with <paramref name="visibleOnly"/>, not invisible), or null.</summary>
    public static float? FirstTranslucentAlpha(Texture? texture, bool visibleOnly) =>
        FactsOf(texture) is { } facts ? visibleOnly ? facts.FirstVisibleTranslucentAlpha : facts.FirstTranslucentAlpha : null;

    /// <summary>The pixel at <paramref name="index"/> as text, for the log.</summary>
    public static string PixelText(Texture? texture, int index) =>
        texture is Texture2D image && (uint)index < (uint)image.GetPixelData().Length ? image.GetPixelData()[index].ToString() : "";
}
