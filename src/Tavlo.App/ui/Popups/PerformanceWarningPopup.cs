/*
 * Puts a warning in front of an activity and stores the user's answer as an integer preference.
 * ShowWarningPopup either runs the caller's continuation at once or fills in the text, shows the
 * popup and keeps the continuation. The toggle changes the choice in memory only;
 * CloseWarningPopup saves it and runs the continuation. Key and continuation sit in single fields,
 * so they describe one pending warning at a time.
 */
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Preferences;
using Tavlo.App.Localization;
using Tavlo.App.UI.Texts;
using Tavlo.Engine.Objects;

namespace Tavlo.App.UI.Popups;

/// <summary>
/// The warning shown before a demanding activity, with a "never show again" choice kept per activity under the
/// activity's preference key (1 never again, 0 show again).
/// </summary>
public class PerformanceWarningPopup : SceneSingleton<PerformanceWarningPopup>
{
    public const string PhysicsWarningKey = "PhysicsWarning";
    public const string WarningTextKey = "warningKey";
    public const string DefaultWarningText = "This activity includes physics simulations, which may not perform optimally on your current device.";

    public GameObject? warningPopupObject;
    public TavloText? warningText;
    public GameObject? toggleIndicator;
    public bool shouldNeverShowAgain;
    public string currentKey = "";
    public Action? onConfirm;

    /// <summary>Shows the warning for the key unless the user asked never to see it again; then the continuation runs at once.</summary>
    public void ShowWarningPopup(string playerPrefKeyToCheck, Action? OnClosePopup, int warningType)
    {
        if (warningText == null || warningPopupObject == null)
            return;
        if (!CheckShouldShowWarning(playerPrefKeyToCheck))
        {
            OnClosePopup?.Invoke();
            return;
        }
        // Starts unticked each time, with the indicator to match, so a choice left from another
        // warning is not saved under this key.
        shouldNeverShowAgain = false;
        SetShown(toggleIndicator, false);
        TranslationManager? translations = TranslationManager.Instance;
        if (translations != null && translations.appTranslations.ContainsKey(PhysicsWarningKey))
            warningText.SetTextWithKey(PhysicsWarningKey);
        else
            warningText.text = translations != null ? translations.GetTranslationValue(WarningTextKey, DefaultWarningText) : DefaultWarningText;
        warningPopupObject.SetActive(true);
        onConfirm = OnClosePopup;
    }

    public bool CheckShouldShowWarning(string playerPrefKey)
    {
        // Stores the key as well as testing it, because CloseWarningPopup writes the choice under
        // currentKey.
        currentKey = playerPrefKey;
        if (!TavloPlayerPrefs.HasKey(playerPrefKey))
            return true;
        // A stored 0 shows the warning and a stored 1 suppresses it; a key that was not saved yet
        // has already returned true.
        return TavloPlayerPrefs.GetInt(playerPrefKey, 0) == 0;
    }

    public void ToggleShouldNeverShowAgain()
    {
        shouldNeverShowAgain = !shouldNeverShowAgain;
        SetShown(toggleIndicator, shouldNeverShowAgain);
    }

    public void CloseWarningPopup()
    {
        TavloPlayerPrefs.SetInt(currentKey, shouldNeverShowAgain ? 1 : 0);
        TavloPlayerPrefs.SaveToDisk();
        onConfirm?.Invoke();
        SetShown(warningPopupObject, false);
        shouldNeverShowAgain = false;
        currentKey = "";
    }

    private static void SetShown(GameObject? target, bool shown)
    {
        if (target != null)
            target.SetActive(shown);
    }
}
