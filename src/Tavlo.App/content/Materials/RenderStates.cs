using Tavlo.Engine.Rendering;

namespace Tavlo.App.Content;

/// <summary>The three drawing states a model material is put in: opaque, faded (blended) and cut out.</summary>
public static class RenderStates
{
    public const string RenderTypeTag = "RenderType";
    public const string AlphaBlendKeyword = "_ALPHABLEND_ON";
    public const string AlphaTestKeyword = "_ALPHATEST_ON";
    public const string AlphaPremultiplyKeyword = "_ALPHAPREMULTIPLY_ON";
    public const int SourceAlpha = 5;
    public const int OneMinusSourceAlpha = 10;

    /// <summary>The opaque state; the blend mode and the other alpha keywords go too, so that the engine draws it solid.</summary>
    public static void Opaque(Material material)
    {
        MaterialSlots.SetFloat(material, "_Mode", 0f);
        material.DisableKeyword(AlphaTestKeyword);
        material.DisableKeyword(AlphaPremultiplyKeyword);
        material.SetOverrideTag(RenderTypeTag, "Opaque");
        material.renderQueue = RenderQueue.Geometry;
    }

    public static void Fade(Material material) => Blended(material, AlphaBlendKeyword, AlphaTestKeyword, "Fade", RenderQueue.Transparent);

    public static void Cutout(Material material) => Blended(material, AlphaTestKeyword, AlphaBlendKeyword, "TransparentCutout", RenderQueue.AlphaTest);

    /// <summary>The fade state of a material seen through from both sides, without writing depth.</summary>
    public static void FadeBothSides(Material material)
    {
        Fade(material);
        MaterialSlots.SetFloat(material, "_ZWrite", 0f);
        MaterialSlots.SetFloat(material, "_CullMode", 0f);
    }

    private static void Blended(Material material, string keyword, string otherKeyword, string renderType, int queue)
    {
        MaterialSlots.SetFloat(material, "_SrcBlend", SourceAlpha);
        MaterialSlots.SetFloat(material, "_DstBlend", OneMinusSourceAlpha);
        MaterialSlots.SetFloat(material, "_Mode", 2f);
        material.DisableKeyword(otherKeyword);
        material.EnableKeyword(keyword);
        material.EnableKeyword(AlphaPremultiplyKeyword);
        material.SetOverrideTag(RenderTypeTag, renderType);
        material.renderQueue = queue;
    }
}
