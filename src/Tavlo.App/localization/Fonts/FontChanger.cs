/*
 * Sets one font on textWithDefault and on the texts in textsToUpdateFont. InitalizeLocalization
 * records the scene's font as defaultFont, gives it to the group and then calls UpdateComponent
 * for the language's choice. curFont holds the font applied last.
 */
using Tavlo.App.Core.Logging;
using Tavlo.Engine.UI;

namespace Tavlo.App.Localization;

/// <summary>Gives a group of texts the font of the current language: its own list first, then the app-wide font table.</summary>
public class FontChanger : TranslateAgent
{
    public Text? textWithDefault;
    public DynamicFontHelper[] fontsForLanguages = [];
    public Font? defaultFont;
    public Font? curFont;
    public Text?[] textsToUpdateFont = [];

    public override void InitalizeLocalization()
    {
        if (textWithDefault == null)
            textWithDefault = GetComponent<Text>();
        if (textWithDefault == null)
        {
            TavloDebugLogger.LogError("TextAgent:'" + gameObject + "' does not have a Text component and didn't have one set");
            return;
        }
        defaultFont = textWithDefault.font;
        // Gives the group a common font even if UpdateComponent then finds neither an own entry
        // nor a font manager.
        SetOnGroup(defaultFont);
        curFont = defaultFont;
        UpdateComponent();
    }

    public override void UpdateComponent()
    {
        string? language = TranslationManager.Instance?.currentLanguage;
        DynamicFontHelper? entry = null;
        if (language != null)
            entry = Array.Find(fontsForLanguages, e => e.language == language);
        // An entry that matches the language but has no font counts as no entry, and the choice
        // passes on to the app-wide table.
        if (entry?.fontForLangugae != null)
        {
            SetOnOwnAndGroup(entry.fontForLangugae);
            curFont = entry.fontForLangugae;
            return;
        }
        LanguageFontManager? fonts = LanguageFontManager.Instance;
        if (fonts == null)
            return;
        // Asks with the scene's font rather than curFont, because GetFontToUse reads the weight
        // from the font's name; a missing weight falls back to the scene's font.
        Font? chosen = fonts.GetFontToUse(defaultFont) ?? defaultFont;
        SetOnOwnAndGroup(chosen);
        curFont = chosen;
    }

    private void SetOnOwnAndGroup(Font? font)
    {
        if (textWithDefault != null)
            textWithDefault.font = font;
        SetOnGroup(font);
    }

    private void SetOnGroup(Font? font)
    {
        foreach (Text? text in textsToUpdateFont)
        {
            if (text != null)
                text.font = font;
        }
    }
}
