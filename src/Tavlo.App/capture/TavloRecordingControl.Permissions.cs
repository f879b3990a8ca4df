/*
 * Asks for microphone and photo library access before a recording and explains a refusal.
 * CheckPermissions is a coroutine stepped by StartAfterPermissions; it leaves its answers in
 * micPermission and libraryPermission, then calls ProcessPermissionResults. The library answer
 * decides whether the recording goes on, while the microphone answer picks the alert's title. Both
 * fields must be false before the check, because a state that is neither granted nor askable
 * leaves them untouched.
 */
using System.Collections;
using Tavlo.App.Core.Popups;
using Tavlo.App.Localization;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Routines;
using Tavlo.Platform.Capture;

namespace Tavlo.App.Capture;

public partial class TavloRecordingControl
{
    public const string NoLibraryPermissionText =
        "We can’t record your screen because you didn’t give Lumacle permission to access to your photo library.\nGo to your settings to give Lumacle permission.";

    /// <summary>The alert that explains a refused permission, while it is open.</summary>
    public PopupController? permissionAlert;

    private IEnumerator CheckPermissions()
    {
        requestedPermissions = false;
        waitForCheckingPermissions = true;
        Info("Checking Permissions");
        CapturePermissions permissions = Services.permissions;

        switch (permissions.CheckMicrophone())
        {
            case CapturePermission.Granted:
                micPermission = true;
                break;
            case CapturePermission.ShouldAsk:
                Info("Requesting Mic Permission Android");
                requestedPermissions = true;
                // The answer comes through the callback, which this routine does not wait for;
                // anything but Granted counts as a refusal.
                permissions.RequestMicrophone(answer => micPermission = answer == CapturePermission.Granted);
                break;
        }

        switch (permissions.CheckPhotoLibrary())
        {
            case CapturePermission.Granted:
                libraryPermission = true;
                break;
            case CapturePermission.ShouldAsk:
                Info("Requesting Gallery Permission");
                requestedPermissions = true;
                // The request's own answer is dropped. After the end of the frame the state is
                // asked for again, and that second look sets libraryPermission.
                permissions.RequestPhotoLibrary(_ => { });
                yield return new WaitForEndOfFrame();
                libraryPermission = permissions.CheckPhotoLibrary() == CapturePermission.Granted;
                break;
        }

        waitForCheckingPermissions = false;
        Info("finished checking Permissions and processing");
        ProcessPermissionResults();
        yield return new WaitForSeconds(0.1f);
        Info(">Finished Processing Permissions");
    }

    private void ProcessPermissionResults()
    {
        // A refused microphone alone opens no alert.
        if (libraryPermission)
            return;
        if (popupText != null)
            popupText.text = NoLibraryPermissionText;
        canvasRoot?.SetActive(true);
        var (title, message, goToSettings, cancel) = PermissionAlertTexts(micPermission);
        PopupManager? popups = PopupManager.Instance;
        if (popups == null)
        {
            Debug.LogWarning(title + ": " + message);
            return;
        }
        permissionAlert = popups.Popup(PopupController.PopupStyle.Confirmation_Dialogue, title, message, goToSettings, cancel, confirmed =>
        {
            // The field is read when the user answers, so the alert has to be closed before the
            // field is set to null.
            popups.Close(permissionAlert);
            permissionAlert = null;
            if (confirmed)
                GoToSettings();
        });
    }

    /// <summary>The alert's title, message and buttons: translated when the translations have the message, else English.</summary>
    public static (string title, string message, string goToSettings, string cancel) PermissionAlertTexts(bool micPermission)
    {
        string englishTitle = micPermission ? "Permission Denied" : "Permissions Denied";
        IReadOnlyDictionary<string, string>? translations = TranslationManager.Instance?.appTranslations;
        // The message key decides for all four texts: without it everything is English. With it,
        // each other missing key falls back alone, so a missing "GTSettings" gives "Go to
        // Settings" beside a translated message.
        if (translations == null || !translations.TryGetValue("PermissionDeniedBoth", out string? message))
            return (englishTitle, NoLibraryPermissionText, "Go to Settings", "Cancel");
        return (Translated(translations, "PermissionDenied", englishTitle), message,
            Translated(translations, "GTSettings", "Go to Settings"), Translated(translations, "Cancel", "Cancel"));
    }

    private static string Translated(IReadOnlyDictionary<string, string> translations, string key, string english) =>
        translations.TryGetValue(key, out string? text) ? text : english;
}
