/*
 * Keeps the two text lines of the account entry in step with the sign-in state and the chosen
 * language. Sign-in, sign-out, switch-user and language events end in UpdateUsername, which stores
 * the name and writes both lines through SetLines. An empty name stands for signed out. Start and
 * OnDestroy must stay mirrored, so that a listener added in one is removed in the other.
 */
using Tavlo.App.Accounts;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Localization;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Settings;

/// <summary>The side menu's two-line account entry: whether and as whom the user is signed in.</summary>
public class AccountSignInButtonHelper : Behaviour
{
    public Text? signInStatusText;
    public Text? usernameDisplayText;
    public string currentUsername = "";
    public bool isRecording;

    protected override void Start()
    {
        UpdateUsername("");
        TavloMessenger.AddListener<string>("UserAccSignin", OnSignin);
        TavloMessenger.AddListener("UserAccSignout", OnSignOut);
        TavloMessenger.AddListener<string>("UserAccSwitchUser", OnSignin);
        // A sign-in event sent before this point was not heard, so the account's present state is
        // read once. The empty argument does no harm, because OnSignin ignores it.
        if (TavloUserAccount.Instance is { IsSignin: true })
            OnSignin("");
        TranslationManager.Instance?.RegisterToOnChangeLanguage(OnLanguageChanged);
    }

    /// <summary>A removed entry hears no more events.</summary>
    protected override void OnDestroy()
    {
        TavloMessenger.RemoveListener<string>("UserAccSignin", OnSignin);
        TavloMessenger.RemoveListener("UserAccSignout", OnSignOut);
        TavloMessenger.RemoveListener<string>("UserAccSwitchUser", OnSignin);
        TranslationManager.Instance?.UnregisterToOnChangeLanguage(OnLanguageChanged);
    }

    public void UpdateUsername(string newUsername)
    {
        currentUsername = newUsername;
        if (newUsername.Length == 0)
        {
            SetLines(Translated("SignUp", "Sign In / Sign Up"), Translated("SignUp2", "to access more features"));
            return;
        }
        // Recording replaces the name only on screen; currentUsername keeps the real one. Changing
        // isRecording redraws nothing by itself and shows at the next UpdateUsername.
        SetLines(Translated("SignedIn", "Signed In"), isRecording ? Translated("EmailHidden", "Email hidden while recording") : newUsername);
    }

    /// <summary>The account's display name, not the user id that the event carries.</summary>
    public void OnSignin(string newUsername) => UpdateUsername(TavloUserAccount.Instance?.userAccData.UName ?? "");

    public void OnSignOut() => UpdateUsername("");

    /// <summary>
    /// Passing the stored name back in rebuilds both lines in the new language.
    /// </summary>
    public void OnLanguageChanged() => UpdateUsername(currentUsername);

    void SetLines(string status, string name)
    {
        if (signInStatusText is not null)
            signInStatusText.text = status;
        if (usernameDisplayText is not null)
            usernameDisplayText.text = name;
    }

    static string Translated(string key, string defaultText) =>
        TranslationManager.Instance?.GetTranslationValue(key, defaultText) ?? defaultText;
}
