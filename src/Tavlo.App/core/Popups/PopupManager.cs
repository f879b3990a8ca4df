/*
 * Turns each request for a popup into a live panel and keeps track of which one the user sees. The
 * Popup overloads share one path: Open copies the template and puts the copy on popupList,
 * SetStyle picks its parts, and a show call fills it. Closing takes the popup off the list first
 * and then reveals the one now on top. The two transition methods work on the template itself and
 * leave the list alone.
 */
using System.Collections;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;

namespace Tavlo.App.Core.Popups;

/// <summary>
/// The modal popup service. Each popup is a copy of one template panel; the manager keeps the open ones as a stack
/// (bottom first), shows only the top one, and hands each popup to its caller, who closes it here.
/// </summary>
public class PopupManager : Behaviour
{
    public const string PopupNamePrefix = "PopupController_";

    public static PopupManager? Instance { get; private set; }

    public PopupController? controllerReference;
    public List<PopupController> popupList = new();
    public PopupController? fullscreenPopupController;

    public bool HasOpenPopup => popupList.Count > 0;

    protected override void Awake()
    {
        if (!SingletonGuard.MayHold(Instance, this, SingletonDuplicate.DestroyComponent))
            return;
        Instance = this;
    }

    public PopupController Popup(PopupController.PopupStyle styleToUse, string? title, string? information, string? confirmButtonText = null,
        string? cancelButtonText = null, Callback<bool>? onPopupClosedCallback = null, bool autocloseOpenPopups = false)
    {
        PopupController popup = Open(autocloseOpenPopups);
        popup.SetStyle(styleToUse);
        popup.ShowPopup(title, information, confirmButtonText, cancelButtonText, onPopupClosedCallback);
        return popup;
    }

    public PopupController Popup(PopupController.PopupStyle styleToUse, string? title, string? information,
        Callback<Callback<bool>, string> passwordCheckCallback, Callback<bool>? onPopupClosedCallback = null, bool autocloseOpenPopups = false)
    {
        PopupController popup = Open(autocloseOpenPopups);
        popup.SetStyle(styleToUse);
        popup.ShowPopup(title, information, passwordCheckCallback, onPopupClosedCallback);
        return popup;
    }

    /// <summary>
    /// The style has to be set before the items, because SetSelectionItems throws for a style that
    /// is not a selection style and uses the style to choose the scroll content.
    /// </summary>
    public PopupController Popup(PopupController.PopupStyle styleToUse, RectTransform[] selectionItems, Transform? selectionItemsOriginalParent,
        string? title, string? information, string? confirmButtonText = null, string? cancelButtonText = null,
        Callback<int[], bool>? onSelectablePopupClosedCallback = null, bool autocloseOpenPopups = false)
    {
        PopupController popup = Open(autocloseOpenPopups);
        popup.SetStyle(styleToUse);
        popup.SetSelectionItems(selectionItems, selectionItemsOriginalParent);
        popup.ShowSelectionItemPopup(title, information, confirmButtonText, cancelButtonText, onSelectablePopupClosedCallback);
        return popup;
    }

    /// <summary>
    /// Sets no style, so the copy keeps the one it got from the template. The popup is remembered
    /// because the caller gets no reference to close it with.
    /// </summary>
    public void FullscreenPopup(string text)
    {
        PopupController popup = Open(false);
        fullscreenPopupController = popup;
        popup.ShowFullscreenPopup(text);
    }

    public void HideFullscreenPopup() => Close(fullscreenPopupController, false);

    private PopupController Open(bool autocloseOpenPopups)
    {
        PopupController template = controllerReference ?? throw new InvalidOperationException("The popup service has no template panel.");
        Transform templateTransform = template.transform;
        PopupController popup = Instantiate(template, templateTransform.position, templateTransform.rotation, templateTransform.parent);
        popup.transform.SetAsLastSibling();
        popup.gameObject.SetActive(true);
        // The copy is not on the list yet, so CloseAll cannot take it along, and TopPopup is still
        // the popup that was on top before.
        if (autocloseOpenPopups)
            CloseAll();
        else if (TopPopup is { } top && top.IsVisible)
            top.ToggleVisibility(false);
        // The number is the stack depth, not a unique id: open two popups, close the first, and
        // the next one is again named with 1.
        popup.gameObject.name = PopupNamePrefix + popupList.Count;
        popupList.Add(popup);
        return popup;
    }

    private PopupController? TopPopup => popupList.Count > 0 ? popupList[^1] : null;

    /// <summary>
    /// A null popup or one no longer on the list is ignored, so closing the same popup twice does
    /// nothing the second time.
    /// </summary>
    public void Close(PopupController? controller, bool autocloseOpenPopups = false)
    {
        if (controller is null || !popupList.Contains(controller))
            return;
        popupList.Remove(controller);
        CloseRemoved(controller);
    }

    [Obsolete("This function is marked as obsolete, please use Close(PopupController, bool) function instead.")]
    public void Close()
    {
        if (TopPopup is not { } top)
            return;
        popupList.RemoveAt(popupList.Count - 1);
        CloseRemoved(top);
    }

    /// <summary>
    /// Expects the popup to be off the list already, so that TopPopup is the one to reveal. With A
    /// below B, closing B brings A back; closing A finds B visible and changes nothing. Hiding
    /// comes first because Destroy takes effect later in the frame.
    /// </summary>
    private void CloseRemoved(PopupController controller)
    {
        if (controller) controller.HidePopup();
        ShowHiddenTop();
        if (controller) Destroy(controller.gameObject);
    }

    private void ShowHiddenTop()
    {
        if (TopPopup is { } top && !top.IsVisible)
            top.ToggleVisibility(true);
    }

    /// <summary>
    /// Runs from the top down so that removing an entry does not shift those still to be visited.
    /// The owners' callbacks are not called.
    /// </summary>
    public void CloseAll()
    {
        for (int i = popupList.Count - 1; i >= 0; i--)
        {
            PopupController popup = popupList[i];
            popupList.RemoveAt(i);
            if (!popup) continue;
            popup.HidePopup();
            Destroy(popup.gameObject);
        }
    }

    /// <summary>
    /// The popup leaves the list at once but stays on screen for the delay, so HasOpenPopup no
    /// longer counts it and Close ignores it. The popup below is revealed after the wait.
    /// </summary>
    public void DelayedClose(PopupController controller, float delayTimeInSeconds)
    {
        ArgumentNullException.ThrowIfNull(controller);
        popupList.Remove(controller);
        StartCoroutine(DelayedCloseRoutine(controller, delayTimeInSeconds));
    }

    private IEnumerator DelayedCloseRoutine(PopupController controller, float delayTimeInSeconds)
    {
        if (controller)
            yield return controller.DelayedHidePopup(delayTimeInSeconds);
        else
            yield return new WaitForSecondsRealtime(delayTimeInSeconds);
        ShowHiddenTop();
        // Tested again because the popup may have been destroyed during the wait.
        if (controller)
            Destroy(controller.gameObject);
    }

    public void ToggleVisibility(bool isVisible) => TopPopup?.ToggleVisibility(isVisible);

    public void ShowPopupWithTransition(string? title, string? information, string? buttonText, PopupController.TransitionState transitionInState,
        Callback? OnTransitionFinishedCallbacks, Callback<bool>? onPopupClosedCallback = null) =>
        controllerReference?.ShowPopupWithTransition(title, information, buttonText, transitionInState, OnTransitionFinishedCallbacks, onPopupClosedCallback);

    public void HidePopup(PopupController.TransitionState transitionOutState, Callback? OnTransitionFinishedCallbacks) =>
        controllerReference?.HidePopup(transitionOutState, OnTransitionFinishedCallbacks);
}
