/*
 * Shows a button for each supported language that has one, marks the current language and starts a
 * change when another is picked. A pick goes from SelectedLanguageButton to the blocker's popup,
 * whose answer comes back through ConfirmedSwitchingLanguage or clears the pending code.
 * currentSwitchingCode carries the pick across that wait. needsToInitalize records that the list
 * of supported languages was still empty, so the buttons are built again on a later language
 * change.
 */
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Logging;
using Tavlo.Engine.Events;

namespace Tavlo.App.Localization.LanguageSelection;

/// <summary>
/// The language page: one button per language the app may offer, of which only the supported ones are shown, the
/// current one marked. A pick of another language is confirmed in a popup before the language changes.
/// </summary>
public class LanguageSelectionControl : Setter
{
    public static LanguageSelectionControl? instance;

    public List<LanguageSelectionButtonHelper> buttonHelpers = new();
    public bool needsToInitalize = true;
    public UIEvent? updateLayout;
    public string currentSwitchingCode = "";

    protected override void Awake()
    {
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyComponent))
            return;
    }

    public override void Initialzie()
    {
        // Hides them all first, so a language no longer supported loses its button; a supported
        // code without a button is skipped below.
        foreach (LanguageSelectionButtonHelper helper in buttonHelpers)
            helper.gameObject.SetActive(false);
        Dictionary<string, string> supported = TranslationManager.Instance?.SupportedLanguageDict ?? new Dictionary<string, string>();
        needsToInitalize = supported.Count == 0;
        foreach (string code in supported.Keys)
            buttonHelpers.Find(helper => helper.languageCode == code)?.gameObject.SetActive(true);
        updateLayout?.Invoke();
        // The two methods call each other: the flag is already false here, so OnLanguageChanged
        // goes straight to the marks and doesn't re-enter Initialzie.
        if (!needsToInitalize)
            OnLanguageChanged();
    }

    public override void OnLanguageChanged()
    {
        if (needsToInitalize)
        {
            Initialzie();
            needsToInitalize = false;
        }
        string current = TranslationManager.Instance?.currentLanguage ?? "";
        foreach (LanguageSelectionButtonHelper helper in buttonHelpers)
            helper.selectedIcon?.SetActive(helper.languageCode == current);
    }

    public void SelectedLanguageButton(string code)
    {
        if (code == (TranslationManager.Instance?.currentLanguage ?? ""))
            return;
        // Stored before the popup opens, since the confirmation takes no code and reads this
        // field.
        currentSwitchingCode = code;
        LanguageUpdateBlockerControl? blocker = LanguageUpdateBlockerControl.instance;
        if (blocker == null)
        {
            TavloDebugLogger.LogError("No language update blocker in the scene to confirm the language change");
            currentSwitchingCode = "";
            return;
        }
        blocker.TryingToChangelanguage();
    }

    public void ConfirmedSwitchingLanguage() => TranslationManager.Instance?.SetLanguage(currentSwitchingCode);

    public void CancledSwitchLanguage() => currentSwitchingCode = "";

    public void OnNeedToUpdateLayout() => updateLayout?.Invoke();

    public void Show(bool animate) { }

    public void Hide(bool animate) { }
}
