using System.Collections;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Users;
using Tavlo.App.Modes;
using Tavlo.App.UI.Texts;
using Tavlo.App.Views;
using Tavlo.App.Views.Catalogue;
using Tavlo.Engine;

namespace Tavlo.App.Browser.Catalogue;

/// <summary>
/// The card of one authored view. Opening it asks the view loader for the view, waits until it is set up,
/// brings the viewer into the user's mode and announces the view as ready, behind a short loading overlay.
/// </summary>
public class ViewUIItemBehaviour : Behaviour
{
    public const string LoadingStatusChangedEvent = "LoadingStatusChanged";
    public const string OpeningViewEvent = "OpeningView";
    public const string ViewOpenedEvent = "ViewOpened";
    public const float OverlayFadeSeconds = 0.2f;

    public TavloText? viewName;
    public TavloText? description;
    public CanvasGroup? loadingOverlay;

    private Coroutine? openRoutine;

    public ViewItem? Item { get; private set; }

    public int Index { get; private set; }

    public bool IsOpening => openRoutine is not null;

    public virtual void SetupItem(ViewItem item, int index)
    {
        Item = item;
        Index = index;
        if (viewName != null)
            viewName.text = item.name;
        if (description != null)
            description.text = item.shortDescription;
    }

    /// <summary>Re-lays the card out one frame after the screen turned.</summary>
    public void StartDelayRotate(ScreenOrientation previous, ScreenOrientation next)
    {
        if (previous != next && isActiveAndEnabled)
            StartCoroutine(RelayoutNextFrame());
    }

    public void OpenView()
    {
        if (Item is null || openRoutine is not null)
            return;
        openRoutine = StartCoroutine(OpenViewRoutine(Item));
    }

    private IEnumerator OpenViewRoutine(ViewItem item)
    {
        ModeManager? modes = ModeManager.Instance;
        bool headset = modes is not null && modes.CurrentViewMode == ViewModeType.Headset;
        TavloMessenger.Broadcast(LoadingStatusChangedEvent, true, item.id);
        bool overlay = !headset && (modes is null || !modes.IsViewerActive);
        if (overlay)
            yield return FadeOverlay(1f);
        if (headset && modes!.IsViewerPaused)
            modes.ToggleViewerPause(false);

        TavloMessenger.Broadcast(ViewLoadHandler.SpawnViewObjectEvent, item);
        ViewLoadHandler? loader = ViewLoadHandler.Instance;
        if (loader is not null)
            yield return new WaitUntil(() => loader.IsDoneLoading);

        if (modes is not null && !headset && (modes.IsViewerPaused || !modes.IsViewerActive))
            modes.SwitchViewMode(ObjectViewManager.ModeToEnter(UserDataManager.Instance?.preferences, modes.defaultViewMode));
        TavloMessenger.Broadcast(OpeningViewEvent);
        TavloMessenger.Broadcast(ViewOpenedEvent);

        if (modes is not null && modes.CurrentViewMode is ViewModeType.Cube or ViewModeType.World)
        {
            yield return null;
            if (ModeManager.ARDriver is { } driver)
                yield return new WaitUntil(() => driver.IsInitialized);
        }

        TavloMessenger.Broadcast(LoadingStatusChangedEvent, false, item.id);
        TavloMessenger.Broadcast(ViewLoadHandler.ViewReadyEvent);
        if (overlay)
            yield return FadeOverlay(0f);
        openRoutine = null;
    }

    private IEnumerator FadeOverlay(float target)
    {
        CanvasGroup? group = loadingOverlay;
        if (group == null)
            yield break;
        if (target > 0f)
            group.gameObject.SetActive(true);
        float start = group.alpha;
        for (float elapsed = 0f; elapsed < OverlayFadeSeconds; elapsed += Time.unscaledDeltaTime)
        {
            group.alpha = Mathf.Lerp(start, target, elapsed / OverlayFadeSeconds);
            yield return null;
        }
        group.alpha = target;
        if (target <= 0f)
            group.gameObject.SetActive(false);
    }

    private IEnumerator RelayoutNextFrame()
    {
        yield return null;
        if (transform is RectTransform rect)
            Tavlo.Engine.UI.LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }
}
