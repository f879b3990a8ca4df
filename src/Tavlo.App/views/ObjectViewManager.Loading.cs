using System.Collections;
using Tavlo.App.Content;
using Tavlo.App.Core.Popups;
using Tavlo.App.Core.Users;
using Tavlo.App.Localization;
using Tavlo.App.Modes;
using Tavlo.App.UI.Loading;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Views;

public partial class ObjectViewManager
{
    public const string VertexColorError = "Property ColorIndex for geometry not found.";
    public const string DownloadFailedError = DatabaseIO.DownloadFailedError;
    public const string ServerUnreachableError = DatabaseIO.ServerUnreachableError;
    public const string MissingRecordError = "-1";
    public const string LoadErrorText = "An error occured while downloading the object. Please try again.";
    public const string ServerUnreachableText = "The server cannot be reached. Check the connection and try again.";

    public const string RetryingText = "Retrying...";

    /// <summary>A failure that follows Retry within this many seconds of app time shows only once they have passed.</summary>
    public const float RetryErrorDelay = 2f;

    /// <summary>The open load-error popup, or none.</summary>
    public PopupController? errorPopupController;

    /// <summary>The held "Retrying..." popup, or none.</summary>
    public PopupController? loadingPopupController;

    /// <summary>A retry is running: its failure waits until <see cref="RetryErrorDelay"/> after Retry was pressed.</summary>
    public bool failedMultipleTimes;

    /// <summary>App time in seconds at which Retry was pressed.</summary>
    public float lastErrorTime;

    private Coroutine? retryErrorWait;

    /// <summary>Why the last record or model download failed, as the content side named it.</summary>
    private string fetchFailure = "";

    /// <summary>The code whose stored model failed to import and was downloaded again, or "".</summary>
    private string damagedModelRefetched = "";

    /// <summary>Opens one object: enters the viewer's mode, asks for its record and fetches its model.</summary>
    public void InitalizeObject(string code, string displayName = "", Texture? thumbnail = null, Sprite? gradient = null)
    {
        Debug.Log("ObjectViewManager.InitializeObject()");
        currentInfoMetaInitalized = false;
        prevObjectCode = curObjectCode;
        curObjectCode = code;
        SetDockLabelEditToggle(false);
        if (DatabaseManager.instance is { } database && database.IsModelNeedDownload(code))
            OnDownloadButtonPressed();
        else
            OnPlayButtonPressed();
        Show();
        ShowBackdrop(LiveMode != ViewModeType.Headset);
        ForgetThumbnailOfOtherObject();
        SetObjectThumbnail(thumbnail);
        ShowViewerScreens();
        RequestInfoMeta();
    }

    public void OnPlayButtonPressed()
    {
        Debug.Log("PLAY!!!");
        StartViewing(startFetchAtOnce: true);
    }

    public void OnDownloadButtonPressed()
    {
        Debug.Log("Download!");
        StartViewing(startFetchAtOnce: false);
    }

    /// <summary>(Re)starts the record wait and the model fetch for the current code.</summary>
    public void CheckAndStartLoading(bool resetVertexColor)
    {
        if (resetVertexColor && LoadModelManager.instance is { } loader)
            loader.LoadVertexColor = true;
        ProgressAnimator.StartSystem(DisplayPercentage, null);
        if (loadingCoroutine is not null)
            StopCoroutine(loadingCoroutine);
        loadingCoroutine = StartCoroutine(WaitForInfoMetaBeforeDownloading());
        loadingRoutineStopped = false;
        Browser.BrowserManager.Instance?.ReportRecentViewedObject(curObjectCode);
    }

    /// <summary>
    /// The record has arrived. A missing record (the object is unknown or the server cannot be reached) ends
    /// the load in the error popup with Retry, instead of waiting for a record that never comes.
    /// </summary>
    public void HandleInfoMeta(InfoMeta? record)
    {
        if (record is null)
        {
            Debug.LogError("No record for the object " + curObjectCode);
            HandleTriLibErrorOut(fetchFailure == ServerUnreachableError ? ServerUnreachableError : MissingRecordError);
            return;
        }
        OnGotInfoMeta(record);
        RefreshTitle();
        DisplayPercentage(0f);
        CheckAndStartLoading(true);
    }

    public IEnumerator WaitForInfoMetaBeforeDownloading()
    {
        Debug.Log("Waiting for infoMeta");
        yield return new WaitUntil(() => currentInfoMetaInitalized);
        Debug.Log(">> got infoMeta");
        var database = DatabaseManager.instance;
        var record = currentInfoMeta!;
        if (database is not null && database.IsModelNeedDownload(curObjectCode))
        {
            Debug.Log("downloading");
            fetchFailure = "";
            yield return database.DownloadObjectAction(curObjectCode, record.modelUrl, record.fileName, DownloadingCallback, OnFinishedDownloadingModel,
                reason => fetchFailure = reason);
        }
        else
        {
            Debug.Log("Loading");
            store.LoadModelIntoMemory(curObjectCode, LoadingProgressFromZero, true);
        }
        loadingCoroutine = null;
    }

    public void OnFinishedDownloadingModel(bool success)
    {
        Debug.Log("DownloadFinished:" + success);
        loadingCoroutine = null;
        if (success)
        {
            store.LoadModelIntoMemory(curObjectCode, LoadingProgressFromFifty, true);
            StopDockLoading();
        }
        else
            HandleTriLibErrorOut(fetchFailure == ServerUnreachableError ? ServerUnreachableError : DownloadFailedError);
    }

    // A download fills the first half of the bar and its import the second; a model on disk fills all of it
    // with its import. The animator smooths these targets into the shown progress.
    public void DownloadingCallback(float progress) => ProgressAnimator.UpdateProgress(progress * 0.5f);

    public void LoadingProgressFromFifty(float progress) => ProgressAnimator.UpdateProgress(0.5f + progress * 0.5f);

    public void LoadingProgressFromZero(float progress) => ProgressAnimator.UpdateProgress(progress);

    /// <summary>
    /// Shows a progress: the percentage text, the on-screen bar in 3D mode, the in-scene bar in the other modes,
    /// and the object dock's bar in every mode.
    /// </summary>
    public void DisplayPercentage(float value)
    {
        loadingProgress = Math.Clamp(value, 0f, 1f);
        loadingText = (int)(loadingProgress * 100f) + "%";
        // Before the viewer has entered a mode there is no bar to feed: the in-scene bar would start itself
        // over the 3D view that is about to open.
        ViewModeType mode = LiveMode;
        if (mode == ViewModeType.ThreeD)
        {
            if (ObjectScreenSpaceLoadingControl.Instance is { } screenBar)
            {
                screenBar.OnLoadingProgress(loadingProgress);
                screenBar.SetText(loadingText);
            }
        }
        else if (mode != ViewModeType.None)
            Object3DLoadingUI.Instance?.OnLoadingProgress(loadingProgress);
        DockLoadingProgress(loadingProgress);
    }

    /// <summary>
    /// Ends the loading displays. The animator stops too: left running it would keep feeding the bars, and the
    /// in-scene bar starts itself again on a low progress.
    /// </summary>
    public void StopLoadingDisplays()
    {
        ProgressAnimator.KillSystem();
        ObjectScreenSpaceLoadingControl.Instance?.StopLoading();
        Object3DLoadingUI.Instance?.StopLoading();
        StopDockLoading();
    }

    /// <summary>Settles the loading bars for the mode the viewer has entered.</summary>
    private void ShowLoadingDisplaysForMode()
    {
        if (LiveMode == ViewModeType.ThreeD)
        {
            Object3DLoadingUI.Instance?.StopLoading();
            if (!isLoading)
            {
                ObjectScreenSpaceLoadingControl.Instance?.StopLoading();
                StopDockLoading();
            }
            else if (ObjectScreenSpaceLoadingControl.Instance is not { IsLoading: true })
            {
                ObjectScreenSpaceLoadingControl.Instance?.StartLoading();
                ObjectScreenSpaceLoadingControl.Instance?.OnLoadingProgress(0f);
                StartDockLoading();
                DockLoadingProgress(0f);
            }
        }
        else
            Object3DLoadingUI.Instance?.StopLoading();
    }

    /// <summary>Reports a model that could not be found or downloaded.</summary>
    public virtual void LoadingErrorPopup(string answer)
    {
        lastLoadingError = answer;
        Debug.LogError("LoadingErrorPopup:" + answer);
        if (LiveMode == ViewModeType.ThreeD)
            ObjectScreenSpaceLoadingControl.Instance?.StopLoading();
        HandleTriLibErrorOut(answer);
    }

    /// <summary>
    /// Ends a failed load: the loading state is cleared and the error popup offers Retry. A missing vertex
    /// colour attribute is retried once without vertex colours and shows no popup.
    /// </summary>
    public void HandleTriLibErrorOut(string error)
    {
        if (curObjectCode.Length == 0)
        {
            Debug.LogError("Model load error " + error);
            return;
        }
        if (error == VertexColorError && LoadModelManager.instance is { LoadVertexColor: true } loader)
        {
            Debug.Log("Try loading without importColor");
            loader.LoadVertexColor = false;
            CheckAndStartLoading(false);
            return;
        }
        if (RefetchDamagedModel(error))
            return;
        Debug.Log("<<Check bool:" + failedMultipleTimes);
        if (failedMultipleTimes)
        {
            // One retry shows one error: a later failure of the same retry takes the place of the waiting one.
            if (retryErrorWait is not null)
                StopCoroutine(retryErrorWait);
            retryErrorWait = StartCoroutine(WaitForMultipleFails(error));
            return;
        }
        Debug.LogError("HandleTriLibErrorOut:" + error);
        if (isInCollection)
            CollectionObjectFailedToLoad();
        else
            ObjectFailedToLoad();
        if (loadingCoroutine is not null)
        {
            StopCoroutine(loadingCoroutine);
            loadingCoroutine = null;
        }
        if (enterModeCoroutine is not null)
        {
            StopCoroutine(enterModeCoroutine);
            enterModeCoroutine = null;
        }
        if (PopupManager.Instance is not { } popups)
            return;
        string text = error == ServerUnreachableError
            ? Translate("ServerUnreachableDec", ServerUnreachableText)
            : Translate("ObjectLoadErrorDec", LoadErrorText) + ReasonOf(error) + "\n\nError Code - " + ErrorCodeOf(error);
        errorPopupController = popups.Popup(PopupController.PopupStyle.Confirmation_Dialogue, Translate("ObjectLoadError", "Object Load Error"), text,
            Translate("Retry", "Retry"), null, ErrorPopupClosed);
    }

    /// <summary>For a fault of the model file itself, what is wrong with it in the user's words, on a paragraph of its own.</summary>
    private static string ReasonOf(string error) =>
        ErrorCodeOf(error) == "505" && error != LoadModelManager.StoppedError ? "\n\n" + ModelErrorText.ForUser(error, Translate) : "";

    /// <summary>The code shown to the user for a load error.</summary>
    public static string ErrorCodeOf(string error) => error switch
    {
        "-1" or DownloadFailedError => "404",
        "-2" => "132",
        "-3" => "133",
        "-4" => "134",
        "-5" => "135",
        "-6" => "136",
        "The operation was canceled." => "508",
        _ => "505",
    };

    public void ErrorPopupClosed(bool retry)
    {
        PopupManager.Instance?.Close(errorPopupController);
        errorPopupController = null;
        if (!retry)
        {
            failedObjectButtonData = null;
            LeaveAfterFailedLoad();
            return;
        }
        Debug.Log("IS GETTING HERE???");
        failedMultipleTimes = true;
        lastErrorTime = Time.time;
        StartCoroutine(DelayRetryError());
        lastLoadingError = "";
        if (currentInfoMetaInitalized)
        {
            BeginLoading();
            CheckAndStartLoading(true);
            enterModeCoroutine ??= StartCoroutine(PostFirstEnterMode());
        }
        else
        {
            StartViewing(startFetchAtOnce: false);
            RequestInfoMeta();
        }
    }

    /// <summary>Shows "Retrying..." while the retried load runs; the load's completion or its failure closes it.</summary>
    public IEnumerator DelayRetryError()
    {
        yield return null;
        Debug.Log("Showing loading???");
        CloseRetryingPopup();
        if (PopupManager.Instance is { } popups)
            loadingPopupController = popups.Popup(PopupController.PopupStyle.Loading_Dialogue, Translate("ObjectLoadError", "Object Load Error"),
                Translate("Retrying", RetryingText));
    }

    /// <summary>A failure of a retried load shows its popup no earlier than <see cref="RetryErrorDelay"/> after Retry was pressed.</summary>
    public IEnumerator WaitForMultipleFails(string error)
    {
        float remaining = RetryErrorDelay - (Time.time - lastErrorTime);
        if (remaining > 0f)
            yield return new WaitForSeconds(remaining);
        retryErrorWait = null;
        failedMultipleTimes = false;
        CloseRetryingPopup();
        HandleTriLibErrorOut(error);
    }

    /// <summary>
    /// A single object failed: the loading displays go. The loading state is cleared too, so that the viewer does
    /// not refuse other objects while the error shows; Retry sets it again.
    /// </summary>
    public void ObjectFailedToLoad()
    {
        isLoading = false;
        StopLoadingDisplays();
    }

    /// <summary>An object of a collection failed: it is remembered for Retry and the model shown before stays in view.</summary>
    public void CollectionObjectFailedToLoad()
    {
        failedObjectButtonData = curObjectButtonData;
        if (currentObject is not null && currentObject)
            currentObject.SetActive(true);
        isLoading = false;
        StopLoadingDisplays();
    }

    public void CloseRetryingPopup()
    {
        if (loadingPopupController is null)
            return;
        PopupManager.Instance?.Close(loadingPopupController);
        loadingPopupController = null;
    }

    /// <summary>
    /// A model read from the device that fails to import may be a damaged file: its files are deleted and the
    /// model is downloaded again, once. Answers whether that download was started.
    /// </summary>
    private bool RefetchDamagedModel(string error)
    {
        string code = loadingObjectCode.Length > 0 ? loadingObjectCode : curObjectCode;
        bool importError = ErrorCodeOf(error) == "505" && error != ServerUnreachableError;
        if (!importError || store.cachedModelInImport != code || damagedModelRefetched == code || !currentInfoMetaInitalized)
            return false;
        Debug.LogWarning("The stored model of " + code + " could not be imported (" + error + "); it is downloaded again.");
        damagedModelRefetched = code;
        store.cachedModelInImport = "";
        LocalDBIO.DeleteModelFolder(code);
        store.LogModelNeedDownload(code);
        CheckAndStartLoading(true);
        return true;
    }

    /// <summary>
    /// Cancel on a load error: with nothing to show, the viewer closes and the user is back on the page the
    /// object was opened from; a model still shown (another object of a collection) stays in view.
    /// </summary>
    private void LeaveAfterFailedLoad()
    {
        if (CurrentObject is { } shown && shown.activeInHierarchy)
            return;
        if (currentObject is not null && currentObject && isInCollection)
        {
            currentObject.SetActive(true);
            return;
        }
        if (leaveViewer is not null)
        {
            leaveViewer();
            return;
        }
        StopLoadingDisplays();
        Hide();
        isInCollection = false;
        currentInfoMetaInitalized = false;
        if (ModeManager.Instance is { IsViewerActive: true } modes)
            modes.ExitViewer();
    }

    /// <summary>The mode the viewer enters: the stored mode, else the previous one; Headset or None give the default.</summary>
    public static ViewModeType ModeToEnter(UserPrefs? prefs, ViewModeType defaultMode)
    {
        if (prefs is null)
            return defaultMode;
        var stored = (ViewModeType)prefs.viewMode;
        ViewModeType mode = stored == ViewModeType.Headset ? defaultMode
            : stored != ViewModeType.None ? stored : (ViewModeType)prefs.previousViewMode;
        if (mode == ViewModeType.None)
        {
            Debug.Log("SwitchViewMode Mode to enter was none");
            mode = defaultMode;
        }
        return mode;
    }

    private void StartViewing(bool startFetchAtOnce)
    {
        lastLoadingError = "";
        DisplayPercentage(0f);
        if (startFetchAtOnce)
            CheckAndStartLoading(true);
        BeginLoading();
        if (ModeManager.Instance is { IsViewerActive: false } modes)
            modes.SwitchViewMode(modes.CurrentViewMode);
        if (enterModeCoroutine is not null)
            StopCoroutine(enterModeCoroutine);
        enterModeCoroutine = StartCoroutine(PostFirstEnterMode());
    }

    /// <summary>A load of <see cref="curObjectCode"/> starts; the code is kept for as long as it runs.</summary>
    private void BeginLoading()
    {
        isLoading = true;
        loadingObjectCode = curObjectCode;
    }

    private void RequestInfoMeta()
    {
        fetchFailure = "";
        if (DatabaseManager.instance is { } database)
            database.GetInfoMeta(curObjectCode, HandleInfoMeta, reason => fetchFailure = reason);
        else
            HandleInfoMeta(null);
    }

    private static string Translate(string key, string defaultText) =>
        TranslationManager.Instance is { } translations ? translations.GetTranslationValue(key, defaultText) : defaultText;
}
