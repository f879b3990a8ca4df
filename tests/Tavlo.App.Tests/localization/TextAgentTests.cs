/*
 * Checks that labels in a scene show the right text, font and layout as the language changes. Each
 * test builds a label with an agent from a key and a scene text, starts the service before or
 * after that, changes the language and reads the label back, stepping frames where the work is
 * spread over several. The last two layout tests use the agent that also places a second object at
 * the end of the text.
 */
using Tavlo.App.Localization;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Localization;

public sealed class TextAgentTests : AgentTest
{
    /// <summary>
    /// The second key exists in no language, so its label has to fall back to the text it had in
    /// the scene.
    /// </summary>
    [Fact]
    public void A_text_follows_every_language_change_and_a_missing_key_shows_the_scene_text_with_a_warning_each_time()
    {
        var (home, _) = NewTextWithAgent<TextAgent>("Home", "Scene home");
        var (missing, _) = NewTextWithAgent<TextAgent>("NoSuchKey", "Scene text");
        StartService();

        Assert.Equal("Home", home.text);
        Assert.Equal("Scene text", missing.text);

        // Overwriting the label shows where the fallback comes from: after the change to German it
        // is the remembered scene text again, not whatever the label held last.
        missing.text = "changed by someone";
        ChangeLanguage("de");
        Assert.Equal("Start", home.text);
        Assert.Equal("Scene text", missing.text);

        ChangeLanguage("ja");
        Assert.Equal("ホーム", home.text);

        // One warning is expected per language pass: the start in English, then German, then
        // Japanese. A warning given once per key would leave the list two entries short.
        string warning = "TextAgent:'Label NoSuchKey (GameObject)':'NoSuchKey'+ Invalid key, no translation for-";
        Assert.Equal(new[] { warning + "en", warning + "de", warning + "ja" }, Warnings.Where(w => w.StartsWith("TextAgent:", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The language is already German when the label is made, so no later change reaches it. The
    /// agent has to fetch its translation by itself within one frame.
    /// </summary>
    [Fact]
    public void An_agent_created_after_start_up_shows_its_translation_on_its_first_frame()
    {
        StartService();
        ChangeLanguage("de");
        var (text, _) = NewTextWithAgent<TextAgent>("Close", "Close");
        StepFrames(1);
        Assert.Equal("Schließen", text.text);
    }

    /// <summary>
    /// The label's scene font decides the weight: the title starts bold and gets the bold entry of
    /// each language, the body starts regular and gets the regular one.
    /// </summary>
    [Fact]
    public void Fonts_follow_the_language_table_by_weight_unless_the_language_keeps_the_scene_font()
    {
        Font latinBold = BundledFont("NotoSans-Bold.ttf");
        Font latinRegular = BundledFont("NotoSans-Regular.ttf");
        Font arabicRegular = BundledFont("NotoSansArabic-Regular.ttf");
        Font arabicBold = BundledFont("NotoSansArabic-Bold.ttf");
        Font cjk = BundledFont("DroidSansFallbackFull.ttf");
        var fonts = new GameObject("Fonts").AddComponent<LanguageFontManager>();
        fonts.defaultFonts = new LanguageFontHelper { languageCode = "en", regularFont = latinRegular, boldFont = latinBold };
        fonts.fontsForLanguages.Add(new LanguageFontHelper { languageCode = "ar", regularFont = arabicRegular, boldFont = arabicBold });
        // Both weights share one font here, so Japanese shows that the table is applied but says
        // nothing about weight.
        fonts.fontsForLanguages.Add(new LanguageFontHelper { languageCode = "ja", regularFont = cjk, boldFont = cjk });

        var (title, _) = NewTextWithAgent<TextAgent>("Home", "Home", latinBold);
        var (body, _) = NewTextWithAgent<TextAgent>("Close", "Close", latinRegular);
        var (kept, keptAgent) = NewTextWithAgent<TextAgent>("Close", "Close", latinRegular);
        // The exception holds for the listed language alone: this label keeps its Latin font in
        // Arabic, yet takes the Japanese font later.
        keptAgent.languagesToOverrideFonts.Add("ar");
        StartService();
        Assert.Same(latinBold, title.font);
        Assert.Same(latinRegular, body.font);

        ChangeLanguage("ar");
        Assert.Same(arabicBold, title.font);
        Assert.Same(arabicRegular, body.font);
        Assert.Same(latinRegular, kept.font);

        ChangeLanguage("ja");
        Assert.Same(cjk, title.font);
        Assert.Same(cjk, kept.font);

        // Going back to English has to restore bold and regular separately. The Japanese font was
        // the same for both, so the weight cannot be read from the font shown just before.
        ChangeLanguage("en");
        Assert.Same(latinBold, title.font);
        Assert.Same(latinRegular, kept.font);
    }

    /// <summary>
    /// A hidden label gets its new text at once, while the layout work is put off and remembered in
    /// updatedWhileOff.
    /// </summary>
    [Fact]
    public void A_text_changed_while_hidden_rebuilds_its_layout_a_frame_after_it_shows_again()
    {
        var (text, agent) = NewTextWithAgent<TextAgent>("Home", "Home");
        StartService();
        text.gameObject.SetActive(false);
        ChangeLanguage("de");
        Assert.True(agent.updatedWhileOff);
        Assert.Equal("Start", text.text);

        text.gameObject.SetActive(true);
        // Showing the object does not clear the flag by itself; the frames stepped next do that
        // and write the log line.
        Assert.True(agent.updatedWhileOff);
        StepFrames(2);
        Assert.False(agent.updatedWhileOff);
        Assert.Contains(EngineLog, l => l.Message == "Updated because disabled:Label Home (GameObject):Home: is active in Hierarchy-True");
    }

    /// <summary>
    /// The keys are unknown, so the labels keep their scene texts and the expected number of
    /// characters is known. One character and nine characters cover both the case where the last
    /// character is also the first and the ordinary one.
    /// </summary>
    [Fact]
    public void The_companion_sits_on_the_last_character_and_an_empty_text_leaves_it_where_it_is()
    {
        StartService();
        foreach (string sceneText in new[] { "A", "Classroom" })
        {
            var (text, agent) = NewTextWithAgent<TextPosTextAgent>("NotAKey" + sceneText, sceneText);
            var icon = NewUiObject("Icon", text, 10f, 10f);
            agent.componentToPlace = icon.transform;
            agent.canvasRef = text.canvas;
            StepFrames(2);

            // The generator holds four corner vertices per character, so "Classroom" gives 9 * 4 =
            // 36. The mean of the last four is the centre of the final character, which is where
            // the icon must sit.
            IList<UIVertex> verts = text.cachedTextGenerator.verts;
            Assert.Equal(4 * sceneText.Length, verts.Count);
            Vector3 centre = (verts[^4].position + verts[^3].position + verts[^2].position + verts[^1].position) / 4f;
            AssertNear(centre, icon.transform.localPosition);
        }

        // An empty text has no last character to measure. The icon keeps the position set here,
        // and an error is logged instead of an exception ending the frame.
        var (empty, emptyAgent) = NewTextWithAgent<TextPosTextAgent>("AlsoNotAKey", "");
        var stay = NewUiObject("Icon", empty, 10f, 10f);
        stay.transform.localPosition = new Vector3(5f, 6f, 0f);
        emptyAgent.componentToPlace = stay.transform;
        StepFrames(2);
        AssertNear(new Vector3(5f, 6f, 0f), stay.transform.localPosition);
        Assert.Contains("Out of text bound", Errors);
    }

    [Fact]
    public void The_companion_moves_with_the_translation()
    {
        var (text, agent) = NewTextWithAgent<TextPosTextAgent>("Close", "Close");
        var icon = NewUiObject("Icon", text, 10f, 10f);
        agent.componentToPlace = icon.transform;
        agent.canvasRef = text.canvas;
        StartService();
        StepFrames(2);
        // The English position is read before the change, because the same icon is moved again for
        // German.
        float englishX = icon.transform.localPosition.x;

        ChangeLanguage("de");
        StepFrames(2);
        Assert.Equal("Schließen", text.text);
        Assert.True(icon.transform.localPosition.x > englishX, "the longer German word ends further right");
    }

    /// <summary>
    /// Compares by distance with a tolerance of 0.001, since averaged vertex positions are
    /// floating-point values and need not match exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
