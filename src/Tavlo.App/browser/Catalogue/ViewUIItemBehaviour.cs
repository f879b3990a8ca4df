using System.Collections;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Popups;
using Tavlo.App.Core.Users;
using Tavlo.App.Core.Utilities;
using Tavlo.App.Localization;
using Tavlo.App.Modes;
using Tavlo.App.Services.Share;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Screens;
using Tavlo.App.UI.Texts;
using Tavlo.App.Views;
using Tavlo.App.Views.Catalogue;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser.Catalogue;

/// <summary>
/// The card of one authored view: its number, thumbnail, translated name and short description, with buttons to
/// play and share it. Playing runs <see cref="OpenView"/>, the catalogue road into the viewer: it asks the view
/// loader for the view, brings the viewer into the user's mode and announces the view as ready, behind the
/// loading screen.
/// </summary>
public partial class ViewUIItemBehaviour : Behaviour
{
    // Listeners are registered as method groups, never as delegates kept in fields: a card copied from its
    // template keeps the template's delegate fields, and the copy would listen on the template's behalf.
    public const string LoadingStatusChangedEvent = "LoadingStatusChanged";
    public const string OpeningViewEvent = "OpeningView";
    public const string ViewOpenedEvent = "ViewOpened";

    /// <summary>The log line that says a view has opened in the viewer and its screen shows, followed by the view's id.</summary>
    public const string ViewReadyLog = "View ready: ";
    public const string ViewerReinitializedEvent = "VuforiaReInitialized";
    public const string ShowHMDInstructionsEvent = "ShowHMDInstructions";
    public const string ScreenOrientationChangedEvent = "OnScreenOrientationChanged";
    public const string ViewIdSeparator = "~~";
    public const string ActivityKey = "Activity";
    public const string DescriptionKeySuffix = "_description";
    public const float LoadingFadeSeconds = 0.2f;

    /// <summary>How long the loader may take before the view counts as not opened.</summary>
    public const float LoadTimeLimitSeconds = 30f;

    public const string OpenFailedTitle = "View not opened";
    public const string OpenFailedMessage = "The view could not be opened. Please try again.";

    public TavloButton? playButton;
    public TavloButton? shareButton;
    public TavloImage? thumbnailImage;
    public TavloText? activityIndexText;
    public TavloText? viewNameText;
    public TavloText? viewShortDescriptionText;
    public GameObject? loadingRoot;
    public RectTransform? imageSection;
    public RectTransform? infoSection;
    public HorizontalLayoutGroup? buttonRow;
    public bool ShouldUpdateLayoutOnRotate = true;
    public SharePopupControl? sharePopUpUIController;



    public ViewItem? _correspondingInfoItem { get; private set; }

    public int Index { get; private set; }

    protected override void Start() => TavloMessenger.AddListener<ScreenOrientation, ScreenOrientation>(ScreenOrientationChangedEvent, StartDelayRotate);

    protected override void OnDestroy()
    {
        TavloMessenger.RemoveListener<ScreenOrientation, ScreenOrientation>(ScreenOrientationChangedEvent, StartDelayRotate);
        TavloMessenger.RemoveListener<bool, string>(LoadingStatusChangedEvent, OnLoadingStatusChanged);
    }

    /// <summary>The start of every shared view's link; the view's two slugs follow it.</summary>
    public virtual string AppLink() => ShareLinks.CatalogueLinkBaseAddress.TrimEnd('/') + "/link/";

    /// <summary>The share link of a view, or none when its id has no view part to put in the link.</summary>
    public static string? ShareLink(string baseLink, string viewId)
    {
        int separator = viewId.IndexOf(ViewIdSeparator, StringComparison.Ordinal);
        if (separator < 0)
            return null;
        string collection = TavloCoreUtilities.GenerateSlug(viewId[..separator]);
        string view = TavloCoreUtilities.GenerateSlug(viewId[(separator + ViewIdSeparator.Length)..]);
        return collection.Length == 0 || view.Length == 0 ? null : baseLink + collection + "/" + view;
    }

    public virtual void SetupItem(ViewItem? viewData, int index)
    {
        if (viewData is null)
        {
            gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(true);
        OnRotateScreen(ScreenOrientation.Portrait, DeviceScreenManager.Instance?.currentScreenOrientation ?? Screen.orientation);
        _correspondingInfoItem = viewData;
        Index = index;
        CoveringThumbnail.Show(thumbnailImage, viewData.thumbnail);
        if (viewNameText != null)
            viewNameText.text = CollectionsItemBehaviour.Translated(viewData.id + CollectionsItemBehaviour.TitleKeySuffix, viewData.name);
        if (activityIndexText != null)
            activityIndexText.text = ActivityLine(index);
        if (viewShortDescriptionText != null)
            viewShortDescriptionText.text = CollectionsItemBehaviour.Translated(viewData.id + DescriptionKeySuffix, viewData.shortDescription);
        if (shareButton != null)
        {
            shareButton.onClick.RemoveAllListeners();
            shareButton.onClick.AddListener(OpenSharePopUp);
            // A view without a view part in its id has no link to share.
            shareButton.gameObject.SetActive(ShareLink(AppLink(), viewData.id) is not null);
        }
        if (playButton != null)
        {
            playButton.onClick.RemoveAllListeners();
            playButton.onClick.AddListener(PlayView);
        }
        TavloMessenger.RemoveListener<bool, string>(LoadingStatusChangedEvent, OnLoadingStatusChanged);
        TavloMessenger.AddListener<bool, string>(LoadingStatusChangedEvent, OnLoadingStatusChanged);
    }

    /// <summary>"Activity " and the card's number from 1, or the translated word and the number.</summary>
    public static string ActivityLine(int index)
    {
        string number = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return TranslationManager.Instance?.appTranslations is { } translations && translations.TryGetValue(ActivityKey, out string? word)
            ? word + " " + number
            : ActivityKey + " " + number;
    }

    public virtual void OnLoadingStatusChanged(bool isLoading, string viewIDBeingLoaded)
    {
        if (loadingRoot != null && _correspondingInfoItem is { } item && item.id == viewIDBeingLoaded)
            loadingRoot.SetActive(isLoading);
    }

    public virtual void OpenSharePopUp()
    {
        if (_correspondingInfoItem is not { } item || ShareLink(AppLink(), item.id) is not { } link)
            return;
        sharePopUpUIController?.OpenSharePopup(item.name, "", link, true, "");
    }

    /// <summary>The play button: remembers where the collection screen was, marks the view current and opens it.</summary>
    public void PlayView()
    {
        if (_correspondingInfoItem is not { } item)
            return;
        CollectionScreenUIHandler.Instance?.StoreCurrentScrollPosition();
        if (UIManager.Instance is { } screens)
        {
            screens.currenView = item;
            screens.UpdateScreenType(ScreenType.ViewHUD);
        }
        StartCoroutine(OpenView(item));
    }

    /// <summary>Re-lays the card out for the current orientation one frame later, also while the card is hidden.</summary>
    public void StartDelayRotate(ScreenOrientation previous, ScreenOrientation next)
    {
        bool hidden = !gameObject.activeInHierarchy;
        bool wasActive = gameObject.activeSelf;
        if (hidden)
            gameObject.SetActive(true);
        if (gameObject.activeInHierarchy)
            StartCoroutine(RelayoutNextFrame());
        if (hidden)
            gameObject.SetActive(wasActive);
    }

    /// <summary>
    /// Opens a view: the loader makes it, the viewer switches into the user's mode when it was closed or paused,
    /// and the HUD replaces the menu. A loader that is not done within the time limit ends the road with a message
    /// instead of leaving the loading screen up for ever.
    /// </summary>
    public static IEnumerator OpenView(ViewItem targetView)
    {
        ModeManager? modes = ModeManager.Instance;
        bool headset = modes is not null && modes.CurrentViewMode == ViewModeType.Headset;
        TavloMessenger.Broadcast(LoadingStatusChangedEvent, true, targetView.id);
        LoadingScreenHandler? loading = LoadingScreenHandler.Instance;
        if (loading != null && !headset && (modes is null || !modes.IsViewerActive))
        {
            bool faded = false;
            loading.StartLoading(LoadingFadeSeconds, () => faded = true);
            if (loading.loadingScreenCanvasGroup != null)
                yield return new WaitUntil(() => faded);
        }
        if (headset && modes!.IsViewerPaused)
        {
            modes.ToggleViewerPause(false);
            // The paused viewer had put the cube's canvas away; the resumed one stamps from it again.
            if (ARSDKManager.Instance is VuforiaARSDKManager { CubeObserver: { } cube } && cube != null)
            {
                cube.SetCubeCanvasVisibility(true);
                cube.SetCubeStampButtonActive(true);
            }
            TavloMessenger.Broadcast(ViewerReinitializedEvent);
        }
        CollectionScreenUIHandler.Instance?.OpenedView();

        TavloMessenger.Broadcast(ViewLoadHandler.SpawnViewObjectEvent, targetView);
        if (ViewLoadHandler.Instance is { } loader)
        {
            // At least one frame passes, so that a view the loader replaced is gone before the new one is selected.
            float waited = 0f;
            do
            {
                yield return null;
                waited += Time.unscaledDeltaTime;
            }
            while (!loader.IsDoneLoading && waited < LoadTimeLimitSeconds);
            if (!loader.IsDoneLoading)
            {
                ReportNotOpened(targetView, loading);
                yield break;
            }
        }

        if (modes is not null && !headset && (modes.IsViewerPaused || !modes.IsViewerActive))
            modes.SwitchViewMode(ObjectViewManager.ModeToEnter(UserDataManager.Instance?.preferences, modes.defaultViewMode));
        if (headset)
            TavloMessenger.Broadcast(ShowHMDInstructionsEvent);
        TavloMessenger.Broadcast(OpeningViewEvent);
        TavloMessenger.Broadcast(ViewOpenedEvent);
        HUDScreenUIHandler? hud = HUDScreenUIHandler.Instance;
        hud?.SetupHUD();

        if (modes is not null && modes.CurrentViewMode is ViewModeType.Cube or ViewModeType.World)
        {
            yield return null;
            if (ModeManager.ARDriver is { } driver)
                yield return new WaitUntil(() => driver.IsInitialized);
        }

        MainMenuScreenUIHandler.Instance?.ToggleScreen(false);
        hud?.ToggleScreen(true);
        TavloMessenger.Broadcast(LoadingStatusChangedEvent, false, targetView.id);
        TavloMessenger.Broadcast(ViewLoadHandler.ViewReadyEvent);
        Debug.Log(ViewReadyLog + targetView.id);
        if (headset)
            hud?.viewModeSwitcherUIHandler?.gameObject.SetActive(false);
        loading?.StopLoading(LoadingFadeSeconds, null);
    }

    private static void ReportNotOpened(ViewItem targetView, LoadingScreenHandler? loading)
    {
        Debug.LogError("The catalogue view '" + targetView.id + "' did not load within " + LoadTimeLimitSeconds + " seconds");
        loading?.StopLoading(LoadingFadeSeconds, null);
        TavloMessenger.Broadcast(LoadingStatusChangedEvent, false, targetView.id);
        PopupManager.Instance?.Popup(PopupController.PopupStyle.Information_Dialogue, OpenFailedTitle, OpenFailedMessage);
    }

    private IEnumerator RelayoutNextFrame()
    {
        yield return null;
        OnRotateScreen(ScreenOrientation.Portrait, DeviceScreenManager.Instance?.currentScreenOrientation ?? Screen.orientation);
    }
}
