/*
 * Saves a finished recording to the photo library and tells the user how it went. OnRecordingDone
 * shows a sliding notice on success and a popup on failure. The notice is moved by coroutines that
 * change its inset from the parent's top edge, between fully above the edge and topYPos.
 * StartNotice has to run before the first notice, as it hides the panel and fits topYPos to the
 * notch. Show, Hide and the timed notice share noticeRoutine, and each stops the running one
 * before starting its own.
 */
using System.Collections;
using Tavlo.App.Core.Popups;
using Tavlo.App.Localization;
using Tavlo.App.UI.Notch;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;

namespace Tavlo.App.Capture;

public partial class TavloRecordingControl
{
    public const string SavedText = "Yay! Your screen recording was just saved to your photo library.";
    public const float NoticeSeconds = 6f;

    public RectTransform? fakeIosNativePopupRoot;
    public Text? popupText;
    public float topYPos = 24f;

    private Coroutine? noticeRoutine;
    private float noticePosition;

    /// <summary>The notice is open or opening.</summary>
    public bool NoticeShown { get; private set; }

    private float NoticeHeight => fakeIosNativePopupRoot != null ? fakeIosNativePopupRoot.rect.height : 0f;

    private void StartNotice()
    {
        if (fakeIosNativePopupRoot == null)
            return;
        fakeIosNativePopupRoot.gameObject.SetActive(false);
        // A notch at least as large as the margin replaces it: with the default 24, a notch of 44
        // gives 28.
        if (NotchManager.HasTopNotch && NotchManager.TopNotchSize >= topYPos)
            topYPos = NotchManager.TopNotchSize - 16f;
        Invoke(nameof(PlaceNoticeAboveTop), 0.0001f);
    }

    private void PlaceNoticeAboveTop() => ApplyNoticeInset(-NoticeHeight);

    private void OnRecordingDone(string path)
    {
        // An empty path means that recording failed, so there is no file to save.
        if (path.Length == 0)
        {
            Debug.LogError("The recording could not be finished.");
            ShowNotSavedPopup("The recording could not be finished.", "");
            return;
        }
        Info("Saved recording to: " + path);
        lastRecordPath = path;
        TranslationManager? translations = TranslationManager.Instance;
        // The built-in English text is used when there is no translation manager or it lacks this
        // key.
        string saved = translations != null && translations.appTranslations.TryGetValue("FinishedSavingRec", out string? text) ? text : SavedText;
        Info("<<< Now saving to cameraRoll");
        var result = Services.photoLibrary.Save(path);
        if (!result.Saved)
        {
            ShowNotSavedPopup("Your screen recording could not be saved to your photo library: " + result.Problem, path);
            return;
        }
        // From here the path is the library's; after a failed save it stays the working file's,
        // which the popup names.
        lastRecordPath = result.Path;
        if (popupText != null)
            popupText.text = saved;
        StopNotice();
        noticeRoutine = StartCoroutine(ShowForAWhile());
    }

    private static void ShowNotSavedPopup(string problem, string leftAt)
    {
        string message = leftAt.Length > 0 ? problem + "\nThe recording was left at " + leftAt : problem;
        PopupManager? popups = PopupManager.Instance;
        if (popups == null)
            return;
        // Declared before the call because the button's callback captures the variable; by the
        // time it is pressed, it holds the popup to close.
        PopupController? shown = null;
        shown = popups.Popup(PopupController.PopupStyle.Confirmation_Dialogue, "Recording not saved", message, null, null, _ => popups.Close(shown));
    }

    public void Show()
    {
        StopNotice();
        noticeRoutine = StartCoroutine(OpenNotice());
    }

    public void Hide()
    {
        StopNotice();
        noticeRoutine = StartCoroutine(CloseNotice());
    }

    public void OnToasterPopupClicked() => Hide();

    private IEnumerator ShowForAWhile()
    {
        // The inner routines are stepped by hand rather than started separately, so stopping
        // noticeRoutine ends the whole sequence at whichever stage it has reached.
        IEnumerator open = OpenNotice();
        while (open.MoveNext())
            yield return open.Current;
        yield return new WaitForSeconds(NoticeSeconds);
        IEnumerator close = CloseNotice();
        while (close.MoveNext())
            yield return close.Current;
    }

    private IEnumerator OpenNotice()
    {
        if (fakeIosNativePopupRoot == null)
            yield break;
        float height = NoticeHeight;
        ApplyNoticeInset(-height);
        fakeIosNativePopupRoot.gameObject.SetActive(true);
        NoticeShown = true;
        noticePosition = -height;
        while (noticePosition < topYPos)
        {
            yield return new WaitForEndOfFrame();
            // Speed is three panel heights a second: a panel 100 high going from -100 to 24 takes
            // about 0.41 s.
            noticePosition = Mathf.MoveTowards(noticePosition, topYPos, Time.deltaTime * height * 3f);
            ApplyNoticeInset(noticePosition);
        }
        ApplyNoticeInset(topYPos);
    }

    private IEnumerator CloseNotice()
    {
        if (fakeIosNativePopupRoot == null)
            yield break;
        float height = NoticeHeight;
        // Cleared before the slide begins, so a notice on its way out already counts as not shown.
        NoticeShown = false;
        noticePosition = topYPos;
        while (noticePosition > -height)
        {
            yield return new WaitForEndOfFrame();
            noticePosition = Mathf.MoveTowards(noticePosition, -height, Time.deltaTime * height * 3f);
            ApplyNoticeInset(noticePosition);
        }
        ApplyNoticeInset(-height);
        fakeIosNativePopupRoot.gameObject.SetActive(false);
    }

    private void StopNotice()
    {
        if (noticeRoutine != null)
            StopCoroutine(noticeRoutine);
        noticeRoutine = null;
    }

    /// <summary>
    /// An inset of minus the height puts the panel just above the parent's top edge; a positive one
    /// leaves that much gap below it.
    /// </summary>
    private void ApplyNoticeInset(float inset)
    {
        if (fakeIosNativePopupRoot != null)
            fakeIosNativePopupRoot.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, inset, NoticeHeight);
    }
}
