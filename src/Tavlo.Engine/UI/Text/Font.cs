using Tavlo.Engine.Text;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.UI;

/// <summary>A font for the plain text component: a face of the text engine, loaded once per file.</summary>
public sealed class Font : EngineObject
{
    private static readonly Dictionary<FontAsset, Font> s_Fonts = new();
    private static Font? s_Default;

    private Font(FontAsset asset)
    {
        this.asset = asset;
        name = Path.GetFileNameWithoutExtension(asset.Name);
    }

    /// <summary>The face that shapes and draws the text, with its fallbacks.</summary>
    public FontAsset asset { get; }

    /// <summary>The bundled default family.</summary>
    public static Font GetDefault() => s_Default is not null && s_Default ? s_Default : s_Default = FromAsset(TextFonts.defaultFontAsset);

    /// <summary>A font from a file of the fonts folder; the same file gives the same font.</summary>
    public static Font CreateFromFile(string fileName) => FromAsset(TextFonts.LoadFontAsset(fileName));

    public static Font FromAsset(FontAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (s_Fonts.TryGetValue(asset, out var font) && font) return font;
        font = new Font(asset);
        s_Fonts[asset] = font;
        return font;
    }

    /// <summary>Distance between baselines at a size in pixels, before line spacing.</summary>
    public float GetLineHeight(float size) => (asset.Ascent - asset.Descent + asset.LineGap) * asset.Scale(size);

    public bool HasCharacter(char c) => asset.Resolve(c, false).Face.HasGlyph(c);
}
