/*
 * Mirrors the account service's state into the settings menu. The sign-in, switch and sign-out
 * events all lead to UserStatusChange, which stores the name, has the controller redraw it and
 * swaps the two groups of objects. Signing out opens a waiting popup, which ends either through
 * its cancel button, undoing the request, or through the CloseContactingServerPopup event.
 * connectingPopup and isContactingPopupOpen carry the popup's state between those paths. The
 * filter switches ask the account service to change a setting and then copy the result back.
 */
using Tavlo.App.Accounts;
using Tavlo.App.Accounts.SignInWall;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Popups;
using Tavlo.App.Localization;
using Tavlo.App.UI.Widgets;
using Tavlo.Engine.Objects;

namespace Tavlo.App.UI.Settings;

/// <summary>
/// The settings menu's account section: what shows signed in and signed out, sign-in, sign-out under a
/// "Please Wait" popup, the account pages, and the two content-filter switches, which change and show the
/// account service's stored choices.
/// </summary>
public class UserSettingsLoginHandler : Behaviour
{
    public const float CloseDelaySeconds = 2f;

    public List<GameObject> signedInObject = new();
    public List<GameObject> signedOutObjects = new();
    public ToggleAnimation? restrictedContentToggle;
    public ToggleAnimation? obscureThumbnailsToggle;
    public PopupController? connectingPopup;
    public string signedInUserName = "";
    public bool canViewRestrictedContent;
    public bool thumbnailsAreObscured = true;
    /// <summary>
    /// True while an answer is still awaited. Cancelling clears it, so that a late close event is
    /// ignored.
    /// </summary>
    public bool isContactingPopupOpen;
    public Callback? OnNameChange;

    /// <summary>The settings menu this section belongs to.</summary>
    public TavloUserSettingsController? controller;

    /// <summary>
    /// Collects the registrations so that OnDestroy can drop them in one call.
    /// </summary>
    private readonly MessengerListeners listeners = new();

    public string SignedInUserName => signedInUserName;

    protected override void Start()
    {
        listeners.Add<string>("UserAccAlreadySignin", OnUserAccountAlreadySignedIn);
        listeners.Add<string>("UserAccSignin", OnUserAccountSignIn);
        listeners.Add<string>("UserAccSwitchUser", OnUserSwitchAccount);
        listeners.Add<string>("UserAccDisplayNameChange", OnUserDisplayNameChanged);
        listeners.Add("UserAccSignout", OnUserSignOut);
        listeners.Add("CloseContactingServerPopup", CloseContactingPopup);
        // Events sent before this point were not heard, so the section starts from the account's
        // present state.
        UserStatusChange(TavloUserAccount.Instance is { IsSignin: true }, "");
        LoadUserSettings();
    }

    protected override void OnDestroy() => listeners.RemoveAll();

    public void UserStatusChange(bool hasSignedIn, string userID)
    {
        // The name comes from the account data, not from userID, which is not used. It must be set
        // before the controller is called, because SetUsername reads it back through
        // SignedInUserName.
        signedInUserName = hasSignedIn ? TavloUserAccount.Instance?.userAccData.UName ?? "" : "";
        controller?.SetUsername();
        foreach (GameObject item in signedInObject)
            item.SetActive(hasSignedIn);
        foreach (GameObject item in signedOutObjects)
            item.SetActive(!hasSignedIn);
    }

    public void OnUserAccountAlreadySignedIn(string userID) => UserStatusChange(true, userID);

    public void OnUserAccountSignIn(string userID) => UserStatusChange(true, userID);

    public void OnUserSwitchAccount(string userID) => UserStatusChange(true, userID);

    public void OnUserSignOut() => UserStatusChange(false, "");

    public void OnUserDisplayNameChanged(string userName)
    {
        // The event carries the new name itself, so the account data is not read here.
        signedInUserName = userName;
        OnNameChange?.Invoke();
    }

    /// <summary>
    /// Assigns rather than adds: a second caller replaces the first, and null removes the callback.
    /// </summary>
    public void RegisterNameChangeListener(Callback cb) => OnNameChange = cb;

    public void OnClickSignIn()
    {
        if (TavloUserAccount.Instance is { HasInternet: true })
            InAppSignInControl.Instance?.OpenSignin();
    }

    public void OnClickSignOut()
    {
        // Without an account service or a connection nothing starts, so no popup is left waiting
        // for an answer.
        if (TavloUserAccount.Instance is not { } account || !account.HasInternet)
            return;
        account.ManuallySignOut();
        OpenContactingPopup(OnInterruptSignOut);
        // Takes the menu one step back: from the settings page this hides it, from the language
        // page it returns to the page before.
        controller?.OnBackButtonPressed();
    }

    public void OnEditAccountPressed() => InAppSignInControl.Instance?.OpenAccountPage();

    public void OnDeleteAccountPressed() => InAppSignInControl.Instance?.OpenDeleteAccount();

    /// <summary>The "Please Wait" popup while the dashboard is contacted; its one button cancels.</summary>
    public void OpenContactingPopup(Callback onPopupClosed)
    {
        // One waiting popup at a time: while connectingPopup is set, a further call does nothing,
        // and its callback is dropped.
        if (connectingPopup != null || PopupManager.Instance is not { } popups)
            return;
        TranslationManager? translations = TranslationManager.Instance;
        string title = translations?.GetTranslationValue("PleaseWait", "Please Wait") ?? "Please Wait";
        string contacting = "Contacting " + DashboardHost() + "...";
        string text = translations?.GetTranslationValue("Contacting", contacting) ?? contacting;
        string cancel = translations?.GetTranslationValue("Cancel", "Cancel") ?? "Cancel";
        // Declared before the call because the button's callback captures the variable, which
        // receives its value only when Popup returns.
        PopupController? popup = null;
        popup = popups.Popup(PopupController.PopupStyle.Loading_Confirmation_Dialogue, title, text, null, cancel, _ =>
        {
            onPopupClosed();
            popups.Close(popup);
            // During the delayed close of this popup a newer one may already have taken the field,
            // so it is cleared only if it still holds this one.
            if (connectingPopup == popup)
                connectingPopup = null;
        });
        connectingPopup = popup;
        isContactingPopupOpen = true;
    }

    /// <summary>The dashboard's answer came: the popup this section opened closes two seconds later.</summary>
    public void CloseContactingPopup()
    {
        if (!isContactingPopupOpen)
            return;
        if (connectingPopup != null)
            PopupManager.Instance?.DelayedClose(connectingPopup, CloseDelaySeconds);
        // The reference is dropped at once although the popup stays up for CloseDelaySeconds, so a
        // new popup can be opened in the meantime.
        connectingPopup = null;
        isContactingPopupOpen = false;
    }

    public void OnInterruptLogIn()
    {
        TavloUserAccount.Instance?.CancelWebFlow();
        isContactingPopupOpen = false;
    }

    /// <summary>
    /// Handed to OpenContactingPopup as its cancel action; the popup itself is closed by the
    /// callback there.
    /// </summary>
    public void OnInterruptSignOut()
    {
        TavloUserAccount.Instance?.CancelManualSignOut();
        isContactingPopupOpen = false;
    }

    /// <summary>The two switches show the account service's stored choices.</summary>
    public void LoadUserSettings()
    {
        // Without an account service the stricter choices apply: restricted content off and
        // thumbnails obscured.
        UserAccountDataClass? data = TavloUserAccount.Instance?.userAccData;
        canViewRestrictedContent = data?.canViewRestrictedContent ?? false;
        thumbnailsAreObscured = data?.thumbnailsAreObscured ?? true;
        restrictedContentToggle?.SetToggle(canViewRestrictedContent);
        obscureThumbnailsToggle?.SetToggle(thumbnailsAreObscured);
    }

    public void ToggleRestrictedContentSetting()
    {
        if (TavloUserAccount.Instance is not { } account)
            return;
        // The account service makes the change; the new value is then read back instead of being
        // flipped here, so the switch cannot drift from the stored choice.
        account.UpdateContentFilterSettingsLocal();
        canViewRestrictedContent = account.userAccData.canViewRestrictedContent;
        restrictedContentToggle?.SetToggle(canViewRestrictedContent);
    }

    public void ToggleObscureThumbnailsSetting()
    {
        if (TavloUserAccount.Instance is not { } account)
            return;
        account.UpdatedContentObscureSettingsLocal();
        thumbnailsAreObscured = account.userAccData.thumbnailsAreObscured;
        obscureThumbnailsToggle?.SetToggle(thumbnailsAreObscured);
    }

    /// <summary>
    /// Gives only the host name, without scheme or path; a base that is not an absolute address
    /// gives "the server".
    /// </summary>
    static string DashboardHost() =>
        Uri.TryCreate(DashboardSettings.LiveBase, UriKind.Absolute, out Uri? address) ? address.Host : "the server";
}
