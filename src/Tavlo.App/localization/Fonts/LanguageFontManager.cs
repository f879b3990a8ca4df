using Tavlo.App.Core.Framework;
using Tavlo.Engine.Text;
using Tavlo.Engine.UI;

namespace Tavlo.App.Localization;

/// <summary>
/// The app-wide table of fonts per language. A text asks with the font it was given in the scene and gets
/// the current language's font of the same weight: bold when that font's name says Bold, regular otherwise.
/// </summary>
public class LanguageFontManager : SceneSingleton<LanguageFontManager>
{
    public LanguageFontHelper defaultFonts = new();
    public TMProLanguageFontHelper TMProDefaultFonts = new();
    public List<LanguageFontHelper> fontsForLanguages = new();
    public List<TMProLanguageFontHelper> TMProFontsForLanguages = new();

    /// <summary>The font for the current language in the weight of <paramref name="defaultFont"/>; missing when the matching entry lacks that weight.</summary>
    public Font? GetFontToUse(Font? defaultFont)
    {
        if (defaultFont == null)
            return defaultFonts.boldFont;
        bool bold = IsBoldName(defaultFont.name);
        LanguageFontHelper? entry = FindEntry(fontsForLanguages, e => e.languageCode);
        LanguageFontHelper pair = entry ?? defaultFonts;
        return bold ? pair.boldFont : pair.regularFont;
    }

    /// <summary>The same choice over the rich-text font assets.</summary>
    public FontAsset? GetTMProFontToUse(FontAsset? defaultFont)
    {
        if (defaultFont is null)
            return TMProDefaultFonts.boldFont;
        bool bold = IsBoldName(defaultFont.Name);
        TMProLanguageFontHelper? entry = FindEntry(TMProFontsForLanguages, e => e.languageCode);
        TMProLanguageFontHelper pair = entry ?? TMProDefaultFonts;
        return bold ? pair.boldFont : pair.regularFont;
    }

    private static bool IsBoldName(string name) => name.ToLowerInvariant().Contains("bold");

    private static T? FindEntry<T>(List<T> entries, Func<T, string> languageOf) where T : class
    {
        TranslationManager? service = TranslationManager.Instance;
        if (service == null)
            return null;
        string language = service.currentLanguage;
        foreach (T entry in entries)
        {
            if (languageOf(entry) == language)
                return entry;
        }
        return null;
    }
}
