/*
 * Checks that components attached to a GameObject set an image, a text or a font style from the
 * current language. A test builds its objects, starts the translation service, switches with
 * ChangeLanguage and reads back the component the agent writes to. The self agents carry their own
 * key lists and choose when a frame starts them, so their tests switch language first and call
 * StepFrames afterwards. Failures are observed through the recorded engine errors, not through
 * exceptions.
 */
using Tavlo.App.Localization;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Localization;

public sealed class ImageAndSelfAgentTests : AgentTest
{
    /// <summary>
    /// Each call builds a new texture and sprite, so Assert.Same can tell two sprites apart
    /// although their size and pivot are equal.
    /// </summary>
    private static Sprite NewSprite() => Sprite.Create(new Texture2D(4, 4), new Rect(0f, 0f, 4f, 4f), new Vector2(0.5f, 0.5f));

    [Fact]
    public void An_image_swaps_to_the_sprite_of_each_language_and_keeps_its_sprite_where_none_is_listed()
    {
        Sprite english = NewSprite();
        Sprite german = NewSprite();
        Sprite scene = NewSprite();
        GameObject uiObject = NewUiObject("Banner", NewCanvas());
        var image = uiObject.AddComponent<Image>();
        image.sprite = scene;
        var agent = uiObject.AddComponent<ImageAgent>();
        // This pair sets no language, yet its sprite is expected right after start-up in English.
        // The test therefore also pins the default language of a pair.
        agent.spritesForTranslation.Add(new StringSpritePair { sprite = english });
        agent.spritesForTranslation.Add(new StringSpritePair { language = "de", sprite = german });
        StartService();
        Assert.Same(english, image.sprite);

        ChangeLanguage("de");
        Assert.Same(german, image.sprite);

        // Japanese has no pair, so the image keeps the German sprite it showed last. It does not
        // go back to the scene sprite, and the agent logs an error naming its object.
        ChangeLanguage("ja");
        Assert.Same(german, image.sprite);
        Assert.Contains("ImageAgent:'Banner (GameObject)' doesn't have valid image for-ja", Errors);
    }

    [Fact]
    public void An_agent_without_its_component_logs_and_does_nothing()
    {
        // Neither object has the component its agent writes to. The agents must report this as an
        // error and let start-up finish, because StartService waits for the service to become
        // ready.
        new GameObject("Bare").AddComponent<ImageAgent>();
        new GameObject("BareSelf").AddComponent<SelfTextAgent>();
        StartService();
        Assert.Contains("ImageAgent:'Bare (GameObject)' does not have a Image component", Errors);
        Assert.Contains("SelfTextAgent:'BareSelf (GameObject)' does not have a Text component and didn't have one set", Errors);
    }

    [Fact]
    public void A_self_text_shows_its_own_language_and_english_everywhere_else()
    {
        StartService();
        // Switches the language before the agent exists and adds the keys before the frame that
        // starts it. A new object per call keeps the text of an earlier language from hiding a
        // failure.
        string ShownIn(string language)
        {
            ChangeLanguage(language);
            GameObject uiObject = NewUiObject("Self " + language, NewCanvas());
            var text = uiObject.AddComponent<Text>();
            var agent = uiObject.AddComponent<SelfTextAgent>();
            agent.keys.Add(new StringLocalizationPair("en", "Hello"));
            agent.keys.Add(new StringLocalizationPair("fr", "Bonjour"));
            StepFrames(1);
            return text.text;
        }

        Assert.Equal("Hello", ShownIn("en"));
        Assert.Equal("Bonjour", ShownIn("fr"));
        // There is no German key in the list, so the English entry is shown: de gives "Hello".
        Assert.Equal("Hello", ShownIn("de"));
    }

    [Fact]
    public void A_self_image_picks_its_language_once_at_start_with_english_standing_in()
    {
        Sprite english = NewSprite();
        Sprite german = NewSprite();
        StartService();
        ChangeLanguage("de");
        // The keys are added after AddComponent returns, which works because the agent reads them
        // in the later StepFrames call. Both images can so be built first and started by the same
        // frame.
        Image NewSelfImage(params ImageLocalizationPair[] keys)
        {
            GameObject uiObject = NewUiObject("SelfImage", NewCanvas());
            var image = uiObject.AddComponent<Image>();
            uiObject.AddComponent<SelfImageAgent>().keys.AddRange(keys);
            return image;
        }

        Image both = NewSelfImage(new ImageLocalizationPair("en", english), new ImageLocalizationPair("de", german));
        Image onlyEnglish = NewSelfImage(new ImageLocalizationPair("en", english));
        StepFrames(1);
        Assert.Same(german, both.sprite);
        Assert.Same(english, onlyEnglish.sprite);

        // Going back to English must leave the German sprite in place, since this agent does not
        // follow later changes.
        ChangeLanguage("en");
        Assert.Same(german, both.sprite);
    }

    [Fact]
    public void Bold_survives_every_language_but_chinese_and_a_regular_text_never_changes()
    {
        (Text Text, TavloCubeSDKTextAgent Agent) NewCubeText(FontStyle style)
        {
            GameObject uiObject = NewUiObject("Cube", NewCanvas());
            var text = uiObject.AddComponent<Text>();
            text.fontStyle = style;
            return (text, uiObject.AddComponent<TavloCubeSDKTextAgent>());
        }

        var (bold, _) = NewCubeText(FontStyle.Bold);
        var (regular, _) = NewCubeText(FontStyle.Normal);
        // The styles are set before the agents are added and the service starts, so the agents can
        // take them as the scene's own values.
        StartService();
        ChangeLanguage("zh");
        Assert.Equal(FontStyle.Normal, bold.fontStyle);
        Assert.Equal(FontStyle.Normal, regular.fontStyle);

        // Bold has to return after Chinese made the text normal, so the agent must remember the
        // first style and not read it back from the text.
        ChangeLanguage("de");
        Assert.Equal(FontStyle.Bold, bold.fontStyle);
        Assert.Equal(FontStyle.Normal, regular.fontStyle);
    }

    [Fact]
    public void Dynamic_texts_hear_each_change_and_read_their_keys()
    {
        GameObject agentObject = new("Dynamic");
        var agent = agentObject.AddComponent<DynamicTextAgent>();
        agent.key = "Home";
        GameObject uiObject = NewUiObject("Generated", NewCanvas());
        var text = uiObject.AddComponent<Text>();
        uiObject.SetActive(false);
        var controlObject = new GameObject("Control");
        // The control stays inactive until both of its references are set, so it is not activated
        // with missing ones.
        controlObject.SetActive(false);
        var control = controlObject.AddComponent<DynamicTextControl>();
        control.toChange = text;
        control.dynamicTextAgent = agent;
        controlObject.SetActive(true);
        var shared = new GameObject("Shared").AddComponent<TavloGetDynamicText>();
        int sharedUpdates = 0;
        shared.onLanguageUpdate.AddListener(() => sharedUpdates++);

        StartService();
        ChangeLanguage("de");
        // The German file translates "Home" as "Start", and the expected text puts a prefix before
        // that value. The text's object is still inactive here, so the update must reach it
        // without activating it.
        Assert.Equal("GENERATED:Start", text.text);
        Assert.False(uiObject.activeSelf);
        control.ToggleText();
        Assert.True(uiObject.activeSelf);
        Assert.Same(shared, TavloGetDynamicText.ins);
        Assert.Equal("Schließen", shared.GetValue("Close"));
        // An unknown key gives an empty text and an error, not the key itself. The logged prefix
        // is DynamicTextAgent although the component is a TavloGetDynamicText.
        Assert.Equal("", shared.GetValue("Nope"));
        Assert.Contains("DynamicTextAgent:'Shared (GameObject)' Invalid key, no translation for-de", Errors);
        // The count is a lower bound, so additional notifications do not fail the test.
        Assert.True(sharedUpdates >= 2);
    }
}
