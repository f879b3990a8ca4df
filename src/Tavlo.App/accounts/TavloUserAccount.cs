using Tavlo.App.Content;
using Tavlo.App.Core;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Preferences;
using Tavlo.App.Core.Servers;
using Tavlo.App.Core.Settings;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Runtime;

namespace Tavlo.App.Accounts;

/// <summary>
/// The one account service: the device id, the signed-in dashboard user's record and its encrypted copy,
/// the two content-filter flags, the four account transitions with their events, and the flows against
/// the dashboard (in the other part of this class). An empty user id means signed out.
/// </summary>
public partial class TavloUserAccount : SceneSingleton<TavloUserAccount>, IContentAccount
{
    public const string RecordPreferenceKey = "userAccData";
    public const string RestrictedContentKey = "canViewRestrictedContent";
    public const string ObscuredThumbnailsKey = "thumbnailsAreObscured";

    /// <summary>The current record; never null, and replaced (not changed) on sign-in, switch and sign-out.</summary>
    public UserAccountDataClass userAccData = new();

    public bool inDebugMode;
    public LanguageCode debugLanguageCode = LanguageCode.en;
    public bool initialUDID;
    public string deviceUDID = "";
    public bool isSystemInited;

    /// <summary>Replaces "___" in the success text; without blanks and lower-cased it is the form field "appname".</summary>
    public string appName = "";

    /// <summary>The app's URL scheme, sent so that the dashboard's pages can link back.</summary>
    public string appProtocol = "";

    public AccountPopupRequest? accountPopup;

    private AccountRecordVault? vault;
    private bool wasPaused;
    private bool lostFocus;

    public bool IsSignin => !string.IsNullOrEmpty(userAccData.UID);

    public string UserID => userAccData.UID;

    public string UserName => userAccData.UName;

    public string DeviceUDID => deviceUDID;

    /// <summary>
    /// The signed-in device's session token for the app's HTTP callers, which send it with every database
    /// request; empty when signed out. Never log or show it.
    /// </summary>
    public string SessionToken => IsSignin ? userAccData.t : "";

    public bool IsTryingToSignIn => isPingingServerForSignInState;

    public bool IsCheckingWebSignInState => isCheckingWebSignInCheck;

    /// <summary>Whether the device reports network reachability; tests and the desktop host may replace the test.</summary>
    public Func<bool> networkReachable = () => Application.internetReachability != NetworkReachability.NotReachable;

    public bool ConnectedToInternet => networkReachable();

    public bool HasInternet
    {
        get
        {
            if (ConnectedToInternet)
                return true;
            ShowInformation("SignInSys_NoInternetTitle", "No Internet", "SignInSys_NoInternetMessage",
                "We were unable to connect to the internet. Please check your internet connection and try again.");
            return false;
        }
    }

    public string GetLocalization(string key, string defaultValue) =>
        Translations.GetTranslationValue(key, defaultValue);

    protected override void Awake()
    {
        TavloMessenger.AddListener("PreChangedEnvironmentHandle", OnPreChangedEnvironment);
        if (DashboardSettings.IsSet)
            UseDashboard(DashboardSettings.LiveBase, DashboardSettings.StagingBase);
        var settings = AppSettingsManager.AppSettings;
        if (string.IsNullOrEmpty(appName) && settings != null)
            appName = settings.AppName;
        if (string.IsNullOrEmpty(appProtocol) && settings?.appProtocol is { Length: > 0 } protocol)
            appProtocol = protocol;
        stagingCredential ??= StagingCredential.FromFile(StagingCredential.DefaultFile);
        string dataFolder = Application.persistentDataPath;
        vault = AccountRecordVault.ForDataFolder(dataFolder);
        InitUDID(dataFolder);
        InitAccount();
        userAccData.canViewRestrictedContent = CheckContentFilterSettingsLocal();
        userAccData.thumbnailsAreObscured = CheckContentObscureSettingsLocal();
    }

    protected override void OnDestroy()
    {
        TavloMessenger.RemoveListener("PreChangedEnvironmentHandle", OnPreChangedEnvironment);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.R) && Input.GetKey(KeyCode.LeftControl))
            CheckSignedInState();
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus)
        {
            wasPaused = true;
            return;
        }
        if (!wasPaused)
            return;
        wasPaused = false;
        CheckOnReturn();
    }

    /// <summary>On the desktop a window that regains focus is the return from the background.</summary>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            lostFocus = true;
            return;
        }
        if (!lostFocus)
            return;
        lostFocus = false;
        CheckOnReturn();
    }

    private void CheckOnReturn()
    {
        if (isSystemInited && !isPingingServerForSignInState)
            CheckSignedInState();
    }

    /// <summary>A random 128-bit id per install; there is no advertising identifier on the desktop.</summary>
    private void InitUDID(string dataFolder)
    {
        deviceUDID = DeviceIdentity.LoadOrCreate(dataFolder);
        initialUDID = true;
    }

    private void InitAccount()
    {
        string stored = TavloPlayerPrefs.GetString(RecordPreferenceKey, "");
        if (stored.Length > 0)
        {
            string? json = vault!.TryDecrypt(stored);
            var record = json == null ? null : AccountJson.TryRead<UserAccountDataClass>(json);
            if (record == null)
            {
                // An unreadable record would leave the state undecidable; starting signed out is consistent.
                CoreLog.Error("The stored account record could not be read; starting signed out.");
                TavloPlayerPrefs.SetString(RecordPreferenceKey, "");
                TavloPlayerPrefs.SaveToDisk();
            }
            else
            {
                userAccData = record;
                if (IsSignin)
                    TavloMessenger.Broadcast("UserAccAlreadySignin", userAccData.UID);
            }
        }
        isSystemInited = true;
    }

    public void SignIn(UserAccountDataClass newData, bool shouldTriggerSilently)
    {
        userAccData = newData;
        UpdateUserAccountData();
        TavloMessenger.Broadcast("UserAccSignin", userAccData.UID);
        if (!shouldTriggerSilently)
        {
            string message = GetLocalization("SignInSys_SuccessMessage", "You are now signed into ___!").Replace("___", appName);
            Popups.ShowInformation(new AccountPopupRequest(
                "SignInSys_SuccessTitle", GetLocalization("SignInSys_SuccessTitle", "Success!"), "SignInSys_SuccessMessage", message));
        }
        SignInWall.CloseAllSignInWallPages();
    }

    public void SignOut(bool shouldTriggerSilently)
    {
        if (!IsSignin)
            return;
        userAccData = new UserAccountDataClass();
        UpdateUserAccountData();
        TavloMessenger.Broadcast("UserAccSignout");
        SignInWall.GoToPage(0);
    }

    public void SwitchAccount(UserAccountDataClass newData, bool shouldTriggerSilently)
    {
        userAccData = newData;
        UpdateUserAccountData();
        TavloMessenger.Broadcast("UserAccSwitchUser", userAccData.UID);
    }

    public void ChangeDisplayName(string newName)
    {
        userAccData.UName = newName;
        UpdateUserAccountData();
        TavloMessenger.Broadcast("UserAccDisplayNameChange", newName);
    }

    /// <summary>Writes the record, encrypted, to "userAccData" and flushes the preference store at once.</summary>
    public void UpdateUserAccountData()
    {
        TavloPlayerPrefs.SetString(RecordPreferenceKey, vault!.Encrypt(AccountJson.Write(userAccData)));
        TavloPlayerPrefs.SaveToDisk();
    }

    /// <summary>Signs out on the device only; the dashboard is not told.</summary>
    public void DebugSignOut() => SignOut(false);

    /// <summary>Applies a find reply.</summary>
    public void ProcessUserData(string newStrDataFromServer, bool shouldTriggerSilently)
    {
        if (string.IsNullOrEmpty(newStrDataFromServer))
            return;
        var reply = AccountJson.TryRead<UserAccountDataClass>(newStrDataFromServer);
        if (reply == null)
        {
            SignInPage.OnFailedSignIn("");
            return;
        }
        if (reply.status == "error")
        {
            SignInWall.GoToPage(0);
            return;
        }
        if (reply.action == "signout")
        {
            if (!IsSignin)
                return;
            SignOut(shouldTriggerSilently);
            SignInPage.OnPageClosed();
            return;
        }
        if (string.IsNullOrEmpty(reply.UID))
            return;
        if (!IsSignin)
        {
            SignIn(reply, shouldTriggerSilently);
        }
        else if (reply.UID != userAccData.UID)
        {
            SwitchAccount(reply, shouldTriggerSilently);
        }
        else
        {
            if (reply.UName == userAccData.UName)
                return;
            ChangeDisplayName(reply.UName);
        }
        SignInPage.OnPageClosed();
    }

    /// <summary>Applies the user of a successful form sign-in.</summary>
    public void InAppSigninResult(UserAccountDataClass? newUserAccData)
    {
        if (newUserAccData == null)
            return;
        if (newUserAccData.status == "error")
        {
            CoreLog.Error("The form sign-in was refused.");
            return;
        }
        if (!IsSignin)
        {
            if (!string.IsNullOrEmpty(newUserAccData.UID))
                SignIn(newUserAccData, false);
        }
        else if (newUserAccData.UID != userAccData.UID)
        {
            if (string.IsNullOrEmpty(newUserAccData.UID))
                SignOut(false);
            else
                SwitchAccount(newUserAccData, false);
        }
        else if (newUserAccData.UName != userAccData.UName)
        {
            ChangeDisplayName(newUserAccData.UName);
        }
        SignInPage.OnPageClosed();
    }

    public bool CheckContentFilterSettingsLocal()
    {
        if (TavloPlayerPrefs.HasKey(RestrictedContentKey))
            return TavloPlayerPrefs.GetInt(RestrictedContentKey, 0) == 1;
        TavloPlayerPrefs.SetInt(RestrictedContentKey, 0);
        return false;
    }

    public bool CheckContentObscureSettingsLocal()
    {
        if (TavloPlayerPrefs.HasKey(ObscuredThumbnailsKey))
            return TavloPlayerPrefs.GetInt(ObscuredThumbnailsKey, 1) == 1;
        TavloPlayerPrefs.SetInt(ObscuredThumbnailsKey, 1);
        return true;
    }

    /// <summary>The user's choice is flushed at once, so that it survives a program that ends without a flush.</summary>
    public void UpdateContentFilterSettingsLocal()
    {
        userAccData.canViewRestrictedContent = !userAccData.canViewRestrictedContent;
        TavloPlayerPrefs.SetInt(RestrictedContentKey, userAccData.canViewRestrictedContent ? 1 : 0);
        TavloPlayerPrefs.SaveToDisk();
    }

    public void UpdatedContentObscureSettingsLocal()
    {
        userAccData.thumbnailsAreObscured = !userAccData.thumbnailsAreObscured;
        TavloPlayerPrefs.SetInt(ObscuredThumbnailsKey, userAccData.thumbnailsAreObscured ? 1 : 0);
        TavloPlayerPrefs.SaveToDisk();
    }

    public void ShowNeedsAccountPopup()
    {
        AccountPopupRequest? popup = null;
        popup = new AccountPopupRequest(
            "AccRequired", GetLocalization("AccRequired", "Account Required"),
            "AccRequiredDescription", GetLocalization("AccRequiredDescription",
                "A Tavlo account is required to access this feature. Please sign-in or register a new account to access the feature"),
            () =>
            {
                SignInPage.OpenSignin();
                if (ReferenceEquals(accountPopup, popup))
                    accountPopup = null;
            });
        accountPopup = popup;
        Popups.ShowInformation(popup);
    }

    private void ShowInformation(string titleKey, string title, string messageKey, string message) =>
        Popups.ShowInformation(new AccountPopupRequest(
            titleKey, GetLocalization(titleKey, title), messageKey, GetLocalization(messageKey, message)));

    private static bool IsPreflight => EnvironmentHandle.IsPreflight;
}
