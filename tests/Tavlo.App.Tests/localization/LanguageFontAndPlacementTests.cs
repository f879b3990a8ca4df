/*
 * Checks how the current language decides fonts, font sizes, the bottom edge of a panel and the
 * position of an object. Components get their per-language lists before StartService, which lets
 * them record the scene's values as defaults. ChangeLanguage then makes them apply a matching
 * entry or fall back, and the tests read the result from the text or transform. The font table and
 * the size calculation are also called directly, since they return a value for whatever language
 * is current.
 */
using Tavlo.App.Localization;
using Tavlo.App.Localization.FontSize;
using Tavlo.App.Localization.Sizer;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;
using BottomEntry = Tavlo.App.Localization.Sizer.DynamicSizeHelper;
using SizeEntry = Tavlo.App.Localization.FontSize.DynamicSizeHelper;

namespace Tavlo.App.Tests.Localization;

public sealed class LanguageFontAndPlacementTests : AgentTest
{
    [Fact]
    public void The_font_table_answers_by_language_and_by_the_bold_in_the_default_fonts_name()
    {
        Font bold = BundledFont("NotoSans-Bold.ttf");
        Font regular = BundledFont("NotoSans-Regular.ttf");
        Font hebrewBold = BundledFont("NotoSansHebrew-Bold.ttf");
        Font hebrewRegular = BundledFont("NotoSansHebrew-Regular.ttf");
        var fonts = new GameObject("Fonts").AddComponent<LanguageFontManager>();
        fonts.defaultFonts = new LanguageFontHelper { regularFont = regular, boldFont = bold };
        // German is given Hebrew fonts on purpose, so the font returned shows which entry was
        // used. The second German entry is a duplicate, and the assertions below require the first
        // one to win.
        fonts.fontsForLanguages.Add(new LanguageFontHelper { languageCode = "de", regularFont = hebrewRegular, boldFont = hebrewBold });
        fonts.fontsForLanguages.Add(new LanguageFontHelper { languageCode = "de", regularFont = bold, boldFont = bold });
        fonts.fontsForLanguages.Add(new LanguageFontHelper { languageCode = "ja", regularFont = null, boldFont = null });
        // The table judges boldness by the font's name, so the rest of the test depends on this
        // name containing "bold" in some casing.
        Assert.Contains("bold", bold.name, StringComparison.OrdinalIgnoreCase);

        // Before the service runs the defaults answer. The font passed in selects only the weight:
        // a bold Hebrew font gives the default bold font.
        Assert.Same(regular, fonts.GetFontToUse(regular));
        Assert.Same(bold, fonts.GetFontToUse(hebrewBold));
        StartService();
        ChangeLanguage("de");

        Assert.Same(hebrewBold, fonts.GetFontToUse(bold));
        Assert.Same(hebrewRegular, fonts.GetFontToUse(regular));
        // With no font to judge, the result is the default bold font, even though German has an
        // entry whose bold font is a different one.
        Assert.Same(bold, fonts.GetFontToUse(null));

        ChangeLanguage("en");
        // English has no entry, so a font left over from German is mapped back to the default of
        // the same weight.
        Assert.Same(bold, fonts.GetFontToUse(hebrewBold));
        Assert.Same(regular, fonts.GetFontToUse(hebrewRegular));

        ChangeLanguage("ja");
        // An entry that matches but holds no font gives null and does not fall back to the
        // defaults. The text agent must then leave the text's font as it was.
        Assert.Null(fonts.GetFontToUse(regular));
        var (text, _) = NewTextWithAgent<TextAgent>("Home", "Home", regular);
        StepFrames(1);
        Assert.Same(regular, text.font);
    }

    [Fact]
    public void The_rich_text_font_table_makes_the_same_choice()
    {
        var fonts = new GameObject("Fonts").AddComponent<LanguageFontManager>();
        var bold = BundledFont("NotoSans-Bold.ttf").asset;
        var regular = BundledFont("NotoSans-Regular.ttf").asset;
        var arabic = BundledFont("NotoSansArabic-Bold.ttf").asset;
        fonts.TMProDefaultFonts = new TMProLanguageFontHelper { regularFont = regular, boldFont = bold };
        // The regular font equals the default one, so the bold lookup is what proves that the
        // Arabic entry was used.
        fonts.TMProFontsForLanguages.Add(new TMProLanguageFontHelper { languageCode = "ar", regularFont = regular, boldFont = arabic });
        StartService();
        ChangeLanguage("ar");
        Assert.Same(arabic, fonts.GetTMProFontToUse(bold));
        Assert.Same(regular, fonts.GetTMProFontToUse(regular));
        // A null font gives the default bold font here as well, not the Arabic one.
        Assert.Same(bold, fonts.GetTMProFontToUse(null));
    }

    [Fact]
    public void A_font_changer_sets_its_group_from_its_own_list_then_from_the_table()
    {
        Font regular = BundledFont("NotoSans-Regular.ttf");
        Font thai = BundledFont("NotoSansThai-Regular.ttf");
        Font arabic = BundledFont("NotoSansArabic-Regular.ttf");
        var fonts = new GameObject("Fonts").AddComponent<LanguageFontManager>();
        fonts.defaultFonts = new LanguageFontHelper { regularFont = regular, boldFont = regular };
        fonts.fontsForLanguages.Add(new LanguageFontHelper { languageCode = "ar", regularFont = arabic, boldFont = arabic });
        Canvas canvas = NewCanvas();
        var own = NewUiObject("Group", canvas).AddComponent<Text>();
        own.font = regular;
        var member = NewUiObject("Member", canvas).AddComponent<Text>();
        var changer = own.gameObject.AddComponent<FontChanger>();
        // The changer's own list covers German and the table covers Arabic, so each language below
        // exercises a different source.
        changer.fontsForLanguages = [new DynamicFontHelper { language = "de", fontForLangugae = thai }];
        // The changer also sets the Text on its own object, which is not in this list. The null
        // element must not stop a change from being applied.
        changer.textsToUpdateFont = [member, null];
        StartService();
        Assert.Same(regular, member.font);

        ChangeLanguage("de");
        Assert.Same(thai, own.font);
        Assert.Same(thai, member.font);
        ChangeLanguage("ar");
        Assert.Same(arabic, member.font);
        Assert.Same(arabic, changer.curFont);
        // English is in neither list, so the table's default font comes back.
        ChangeLanguage("en");
        Assert.Same(regular, own.font);
    }

    [Fact]
    public void Sizer_and_placer_move_per_language_and_return_to_the_scene_values()
    {
        Canvas canvas = NewCanvas();
        var panel = (RectTransform)NewUiObject("Panel", canvas).transform;
        // With the anchors stretched over the parent, offsetMin.y is the panel's distance from the
        // bottom edge, here 30.
        panel.anchorMin = Vector2.zero;
        panel.anchorMax = Vector2.one;
        panel.offsetMin = new Vector2(12f, 30f);
        var sizer = panel.gameObject.AddComponent<CustomLanguageSizer>();
        sizer.fontsForLanguages = [new BottomEntry { language = "de", bottom = 80f }];

        var marker = new GameObject("Marker");
        marker.transform.position = new Vector3(2f, 3f, 4f);
        marker.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
        var placer = marker.AddComponent<CustomLanguagePlacer>();
        placer.toPlace = marker.transform;
        // The shift follows the marker's own x axis. Turned by 90 degrees about y, that axis
        // points along negative z, so 5 moves z from 4 to -1 and leaves x at 2.
        placer.fontsForLanguages = [new LanguagePlacementHelper { language = "de", x = 5f }];
        StartService();
        Assert.Equal(30f, sizer.defaultBottom);
        Assert.Equal(2f, placer.defaultX);

        ChangeLanguage("de");
        // Only the bottom changes, from 30 to 80; the left offset of 12 has to survive.
        Assert.Equal(new Vector2(12f, 80f), panel.offsetMin);
        AssertNear(new Vector3(2f, 3f, -1f), marker.transform.position);

        // Japanese has no entry. The panel returns to its recorded bottom of 30, while the marker
        // is expected to stay at z -1 with x still at the recorded 2.
        ChangeLanguage("ja");
        Assert.Equal(new Vector2(12f, 30f), panel.offsetMin);
        AssertNear(new Vector3(2f, 3f, -1f), marker.transform.position);
    }

    [Fact]
    public void A_placer_without_a_rotation_shifts_along_x_and_comes_back()
    {
        var marker = new GameObject("Marker");
        marker.transform.position = new Vector3(2f, 3f, 4f);
        var placer = marker.AddComponent<CustomLanguagePlacer>();
        placer.toPlace = marker.transform;
        placer.fontsForLanguages = [new LanguagePlacementHelper { language = "de", x = -1.5f }];
        StartService();
        ChangeLanguage("de");
        // Without a rotation the shift is plain addition on x: 2 - 1.5 = 0.5. English then
        // restores the recorded 2.
        AssertNear(new Vector3(0.5f, 3f, 4f), marker.transform.position);
        ChangeLanguage("en");
        AssertNear(new Vector3(2f, 3f, 4f), marker.transform.position);
    }

    /// <summary>
    /// Up to the limit of 10 characters the full size of 40 is kept. Beyond it the size is 40 * 10
    /// / length: 25 characters give 16, and 30 give 13.33, returned as 13. A language without an
    /// entry gives -1.
    /// </summary>
    [Theory]
    [InlineData("de", 25, 16)]
    [InlineData("de", 8, 40)]
    [InlineData("de", 10, 40)]
    [InlineData("de", 30, 13)]
    [InlineData("en", 8, -1)]
    public void Font_size_shrinks_with_length_beyond_the_languages_limit(string language, int length, int expected)
    {
        StartService();
        // The service already starts in English, so the English case needs no switch.
        if (language != "en")
            ChangeLanguage(language);
        SizeEntry[] sizes = [new() { language = "de", maxCharacters = 10, maxFontSize = 40 }];
        Assert.Equal(expected, FontSizeControl.GetFontSize(length, sizes));
    }

    [Fact]
    public void The_size_agent_turns_best_fit_on_for_a_language_without_an_entry()
    {
        var text = NewUiObject("Sized", NewCanvas()).AddComponent<Text>();
        var agent = text.gameObject.AddComponent<DynamicTextFontAgent>();
        agent.languagesSizeHelpers = [new() { language = "de", maxCharacters = 10, maxFontSize = 40 }];
        agent.textToChange = text;
        StartService();
        // No entry exists for English, so no size can be calculated and the text is left to fit
        // itself.
        agent.SetFontSize(25);
        Assert.True(text.resizeTextForBestFit);

        ChangeLanguage("de");
        // The German entry gives 40 * 10 / 25 = 16. Best fit must be switched off again, or it
        // would override that fixed size.
        agent.SetFontSize(25);
        Assert.False(text.resizeTextForBestFit);
        Assert.Equal(16, text.fontSize);

        // The agent sits on an object that has a Text, but it must not search for it: a cleared
        // reference gives a warning and no exception.
        agent.textToChange = null;
        agent.SetFontSize(3);
        Assert.Contains(EngineLog, l => l.Message == "Invalid: Text component-Sized (GameObject)" && l.Type == LogType.Warning);
    }

    /// <summary>
    /// Compares by distance with a small tolerance, because rotating a vector leaves rounding
    /// errors that an exact comparison would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
