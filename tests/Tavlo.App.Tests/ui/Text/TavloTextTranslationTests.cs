/*
 * Checks how labels with a localization key pick up text and fonts from the translation service,
 * and when. Label creates them in the scene state, StartService and ChangeLanguage then drive the
 * service, and the tests compare what the labels show afterwards. The later cases fix the order of
 * events: a key set too early is translated once the service is ready, and labels are refilled
 * before the language change is announced.
 */
using Tavlo.App.Core.Messaging;
using Tavlo.App.Localization;
using Tavlo.App.Tests.Localization;
using Tavlo.App.UI.Texts;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Text;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Text;

/// <summary>Labels that translate themselves through the translation service, over its small fixture.</summary>
public sealed class TavloTextTranslationTests : AgentTest
{
    /// <summary>
    /// The fields are filled while the object is inactive, so the label already has its key and
    /// options when it is activated.
    /// </summary>
    private static TavloText Label(string key, string sceneText, bool capitalize = false, bool localizeFont = true, FontAsset? font = null)
    {
        GameObject holder = NewUiObject("Label " + key, NewCanvas());
        holder.SetActive(false);
        TavloText label = holder.AddComponent<TavloText>();
        label.text = sceneText;
        label.font = font;
        label.localizationKey = key;
        label.shouldCapitalize = capitalize;
        label.localizeFont = localizeFont;
        holder.SetActive(true);
        return label;
    }

    /// <summary>
    /// An unknown key falls back to the scene text, still capitalised if asked, and warns. An empty
    /// key leaves the text untouched even with capitalising on, and gives no warning.
    /// </summary>
    [Theory]
    [InlineData("Close", false, "Schließen", false)]
    [InlineData("Home", true, "START", false)]
    [InlineData("NoSuchKey", false, "Scene text", true)]
    [InlineData("NoSuchKey", true, "SCENE TEXT", true)]
    [InlineData("", true, "Scene text", false)]
    public void A_key_shows_its_translation_or_the_scene_text_with_a_warning(string key, bool capitalize, string expected, bool warns)
    {
        TavloText label = Label(key, "Scene text", capitalize);
        StartService();
        ChangeLanguage("de");

        Assert.Equal(expected, label.text);
        // Has to match the logged line exactly, including the object name that Label builds from
        // the key.
        string warning = "TextAgent:'Label " + key + "':'" + key + "'+ Invalid key, no translation for-de";
        Assert.Equal(warns, Warnings.Contains(warning));
    }

    [Fact]
    public void Fonts_follow_the_language_for_an_empty_key_and_nothing_changes_when_localizing_is_off()
    {
        // Two different font assets are needed, as the identity checks below could not otherwise
        // tell which one was chosen.
        FontAsset latin = TextFonts.LoadFontAsset("NotoSans-Regular.ttf");
        FontAsset cjk = TextFonts.LoadFontAsset("DroidSansFallbackFull.ttf");
        var fonts = new GameObject("Fonts").AddComponent<LanguageFontManager>();
        fonts.TMProDefaultFonts = new TMProLanguageFontHelper { languageCode = "en", regularFont = latin, boldFont = latin };
        fonts.TMProFontsForLanguages.Add(new TMProLanguageFontHelper { languageCode = "ja", regularFont = cjk, boldFont = cjk });
        TavloText unkeyed = Label("", "Scene text", font: latin);
        TavloText frozen = Label("Close", "Scene close", localizeFont: false, font: latin);
        StartService();

        ChangeLanguage("ja");
        // Even a key set explicitly must not change this label, because localizeFont false holds
        // back its text as well as its font.
        frozen.SetTextWithKey("Home");

        Assert.Equal("Scene text", unkeyed.text);
        Assert.Same(cjk, unkeyed.font);
        Assert.Equal("Scene close", frozen.text);
        Assert.Same(latin, frozen.font);
    }

    [Fact]
    public void A_key_set_before_the_service_is_ready_is_translated_again_when_it_is()
    {
        var serviceObject = new GameObject("Translation");
        serviceObject.AddComponent<TranslationUpdater>();
        TranslationManager service = serviceObject.AddComponent<TranslationManager>();
        TavloText label = Label("", "Scene close");
        StepFrames(1);

        label.SetTextWithKey("Close");
        // The service exists but is not initialised, so the text stays while the label remembers
        // the key.
        Assert.Equal("Scene close", label.text);

        service.InitializeSystem();
        // The label is not touched again after this; the new text has to come from the remembered
        // key.
        StepUntil(() => service.systemInitalized);
        Assert.Equal("Close", label.text);
    }

    [Fact]
    public void A_language_change_refills_every_live_label_before_it_is_announced()
    {
        TavloText home = Label("Home", "Home");
        TavloText close = Label("Close", "Close");
        TavloText gone = Label("Home", "Home");
        StartService();
        // A destroyed label that was still refilled would show up as an exception in the log,
        // which the last assertion excludes.
        EngineObject.Destroy(gone.gameObject);
        StepFrames(1);
        var seenAtAnnouncement = new List<string>();
        // Reads the labels inside the event itself. Checking them after ChangeLanguage would not
        // show whether the refill came before the announcement.
        TavloMessenger.AddListener<string>(TranslationManager.ChangedLanguageEvent, _ =>
        {
            seenAtAnnouncement.Add(home.text);
            seenAtAnnouncement.Add(close.text);
        });

        ChangeLanguage("ja");

        Assert.Equal(new[] { "ホーム", "閉じる" }, seenAtAnnouncement);
        Assert.DoesNotContain(EngineLog, entry => entry.Type == LogType.Exception);
    }
}
