/*
 * Checks the language page together with the popup that confirms a pick. The constructor prepares
 * the translation files, StartService loads them, and BuildPage then creates the popups, the
 * blocker and the page in that order. A pick is held in currentSwitchingCode while the popup is
 * open; confirming passes it to the TranslationManager, and cancelling drops it. The icons are
 * checked after the language broadcast has been recorded.
 */
using Tavlo.App.Core.Popups;
using Tavlo.App.Core.Settings;
using Tavlo.App.Localization;
using Tavlo.App.Localization.LanguageSelection;
using Tavlo.App.UI.LanguageSelection;
using Tavlo.App.UI.Popups;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Localization.LanguageSelection;

public sealed class LanguageSelectionTests : LocalizationTest
{
    /// <summary>
    /// Spanish is offered to the page but missing from the supported list written below, so its
    /// button must be hidden.
    /// </summary>
    private static readonly (string Code, string Name)[] Offered =
        { ("en", "English"), ("de", "Deutsch"), ("fr", "Français"), ("es", "Español") };

    /// <summary>
    /// The base constructor has already written its files and started the engine, so this replaces
    /// the list and the English file and adds a French one. The base's German file stays in use.
    /// The service reads them later, in StartService.
    /// </summary>
    public LanguageSelectionTests()
    {
        File.WriteAllText(Path.Combine(DefaultFolder, "SupportedLanguages.txt"), "en,de,fr;en,de-DE,fr-FR\n");
        WriteJson(Path.Combine(DefaultFolder, "en.json"), ("Home", "Home"), ("ChangeLanguageDesc", "Switch AppName to this language?"));
        WriteJson(Path.Combine(DefaultFolder, "fr.json"), ("Home", "Accueil"));
    }

    public override void Dispose()
    {
        // The instance is static and would otherwise carry this test's page into the next test.
        LanguageSelectionControl.instance = null;
        base.Dispose();
    }

    /// <summary>
    /// Runs one frame so that the new components start. Call StartService first, since a page that
    /// starts without the service deactivates itself.
    /// </summary>
    private (LanguageSelectionControl Page, PopupManager Popups) BuildPage()
    {
        PopupManager popups = PopupTemplateBuilder.Build();
        new GameObject("Blocker").AddComponent<LanguageUpdateBlockerControl>();
        LanguageSelectionControl page = LanguageSelectionPageBuilder.Build(popups.transform, "Language", Offered);
        StepFrames(1);
        return (page, popups);
    }

    /// <summary>
    /// Single makes the test fail if a code has no button or more than one.
    /// </summary>
    private static LanguageSelectionButtonHelper Button(LanguageSelectionControl page, string code) =>
        page.buttonHelpers.Single(helper => helper.languageCode == code);

    [Fact]
    public void The_page_shows_only_the_supported_languages_and_marks_the_current_one()
    {
        StartService();
        (LanguageSelectionControl page, _) = BuildPage();

        Assert.Equal(new[] { "en", "de", "fr" }, page.buttonHelpers.Where(b => b.gameObject.activeSelf).Select(b => b.languageCode));
        // The filter covers hidden buttons too, so a marked icon on an unsupported language would
        // also fail.
        Assert.Equal(new[] { "en" }, page.buttonHelpers.Where(b => b.selectedIcon!.activeSelf).Select(b => b.languageCode));
        Assert.False(page.needsToInitalize);
    }

    [Fact]
    public void Without_the_translation_service_the_page_switches_itself_off()
    {
        (LanguageSelectionControl page, _) = BuildPage();
        Assert.False(page.gameObject.activeSelf);
    }

    [Fact]
    public void A_confirmed_pick_changes_the_language_and_closes_the_popup()
    {
        StartService();
        (LanguageSelectionControl page, PopupManager popups) = BuildPage();

        Button(page, "de").GetComponent<Tavlo.Engine.UI.Button>()!.onClick.Invoke();
        PopupController popup = Assert.Single(popups.popupList);
        Assert.Equal("Confirm Language", popup.titleTextReference!.text);
        // Mirrors the name the page puts in place of "AppName" in the translated message: the
        // settings' name, or the product name when there are no settings.
        string appName = AppSettingsManager.AppSettings?.AppName ?? Application.productName;
        Assert.Equal("Switch " + appName + " to this language?", popup.informationTextReference!.text);
        Assert.Equal("de", page.currentSwitchingCode);

        popup.confirmButtons[0].onClick.Invoke();
        Assert.Equal("de", Manager.currentLanguage);
        Assert.False(popups.HasOpenPopup);
        // The language itself changes at once, but the broadcast comes with later frames, so the
        // icons are checked after waiting for it.
        StepUntil(() => Order.Contains("broadcast de"));
        Assert.True(Button(page, "de").selectedIcon!.activeSelf);
        Assert.False(Button(page, "en").selectedIcon!.activeSelf);
    }

    [Fact]
    public void A_cancelled_pick_keeps_the_language_and_forgets_the_pick()
    {
        StartService();
        (LanguageSelectionControl page, PopupManager popups) = BuildPage();

        page.SelectedLanguageButton("fr");
        Assert.Equal("fr", page.currentSwitchingCode);
        popups.popupList[0].cancelButtons[0].onClick.Invoke();

        Assert.Equal("en", Manager.currentLanguage);
        // A cancelled pick must be cleared, so that its code does not linger for a later
        // confirmation.
        Assert.Equal("", page.currentSwitchingCode);
        Assert.False(popups.HasOpenPopup);
    }

    [Fact]
    public void Picking_the_current_language_asks_nothing()
    {
        StartService();
        (LanguageSelectionControl page, PopupManager popups) = BuildPage();
        page.SelectedLanguageButton("en");
        Assert.False(popups.HasOpenPopup);
        Assert.Equal("", page.currentSwitchingCode);
    }

    [Fact]
    public void Without_a_translated_message_the_English_one_names_the_app()
    {
        // Rewrites the English file without "ChangeLanguageDesc" before the service loads it,
        // which forces the built-in message.
        WriteJson(Path.Combine(DefaultFolder, "en.json"), ("Home", "Home"));
        StartService();
        (LanguageSelectionControl page, PopupManager popups) = BuildPage();
        page.SelectedLanguageButton("de");
        string appName = AppSettingsManager.AppSettings?.AppName ?? Application.productName;
        Assert.Equal("Are you sure you want to switch " + appName + " to the selected language?", popups.popupList[0].informationTextReference!.text);
        // Distinct allows several confirm labels as long as they all read "OK".
        Assert.Equal(new[] { "OK" }, popups.popupList[0].allConfirmButtonTextReferences.Select(l => l.text).Distinct());
    }
}
