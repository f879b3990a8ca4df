/*
 * Turns taps, mode changes, viewer events and placements into calls to MarkTargetAsSelected, which
 * finds the target's View, drops the old selection and announces the new one.
 * DeselectCurrentTarget is its counterpart, and both pass the change on to the selection manager,
 * the modification handler and the cursor. The selected view and its target are set together and
 * normally cleared together; only ForgetViewsForNewObject clears the view alone. CurrentMainView
 * is separate state that this class reads and clears but leaves to others to assign.
 */
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Utilities;
using Tavlo.App.Headset;
using Tavlo.App.Modes;
using Tavlo.App.Views.Manipulation;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Views.Selection;

/// <summary>
/// Decides which displayed object is selected and tells the app: "ViewObjectDeSelected" for the view that
/// loses the selection always goes out before "ViewObjectSelected" for the new one. A selected stamped or placed
/// copy is selected in the selection manager too, whose listeners (the manipulate menu, the button bar, actual
/// size) follow copies, and leaves it with the view selection. The state is class-wide so that it can be read
/// without the instance; the instance listens to taps, mode changes and the viewer.
/// </summary>
public sealed class ViewSelectionHandler : SceneSingleton<ViewSelectionHandler>
{
    public static View? CurrentSelectedView { get; private set; }

    public static IViewModeTarget? CurrentSelectedViewModeTarget { get; private set; }

    public static View? CurrentMainView { get; set; }

    public static bool TitleIndicatorActive { get; set; } = true;

    /// <summary>
    /// The delegates are kept in fields because RemoveListener must be given the same ones that
    /// AddListener received.
    /// </summary>
    private readonly Callback<Vector2, CombinedRaycastResult> onContactStart;
    private readonly Callback<ViewModeType, ViewModeType> onModeChanged;
    private readonly Callback onParentedToCube;
    private readonly Callback onViewerResumed;
    private readonly Callback onViewReady;
    private readonly Callback<Transform> onObjectPlaced;
    private readonly Callback onClearObject;

    public ViewSelectionHandler()
    {
        onContactStart = TapSelection;
        onModeChanged = (_, _) => ModeChanged();
        onParentedToCube = SelectModeTargetWhileViewerActive;
        onViewerResumed = ViewerResumed;
        onViewReady = () => MarkTargetAsSelected(ModeManager.ViewModeTarget);
        onObjectPlaced = SelectPlacedObject;
        onClearObject = RemoveCurrentMainView;
    }

    /// <summary>Selects <paramref name="newTarget"/>; a none, destroyed, view-less or already selected target is ignored.</summary>
    public static void MarkTargetAsSelected(IViewModeTarget? newTarget)
    {
        Debug.Log("View mode target = " + (newTarget?.ToString() ?? ""));
        if (newTarget == null || IsGone(newTarget))
            return;
        // Compared by reference, as the target is held through an interface. This stops repeated
        // events for one target, and also ends a nested call made by a listener during the
        // broadcast below.
        if (ReferenceEquals(newTarget, CurrentSelectedViewModeTarget) && !IsGone(CurrentSelectedViewModeTarget))
            return;
        View? view = FindView(newTarget);
        // Two targets can lead to the same view; the selection then stays as it is, with the
        // earlier target still recorded.
        if (view == null || view == CurrentSelectedView)
            return;

        // The dock panel open for the old view carries over to the new one. It is read before the
        // deselect, which clears CurrentSelectedView; an empty name leaves the new view its own
        // panel.
        string? keptPanel = null;
        if (CurrentSelectedView != null)
        {
            keptPanel = CurrentSelectedView.SelectedObjectDockPanel;
            DeselectCurrentTarget();
        }
        // Both are set before the broadcast, so listeners that read the class-wide state already
        // see the new selection.
        CurrentSelectedView = view;
        CurrentSelectedViewModeTarget = newTarget;
        if (!string.IsNullOrEmpty(keptPanel))
            view.SelectedObjectDockPanel = keptPanel;

        ViewModeType mode = CurrentMode;
        // In World mode, placement is switched off only when a view other than the main one is
        // selected; in Headset mode it is switched off for whichever view is selected.
        if (mode == ViewModeType.World && view != CurrentMainView)
            ModePlacement.ToggleWorldPlacement(false);
        else if (mode == ViewModeType.Headset)
            ModePlacement.ToggleHeadsetPlacement(false);

        TavloMessenger.Broadcast("ViewObjectSelected", view);
        // The manager check skips OnSelect when the manager already holds this helper, as when the
        // selection began there.
        if (IsCopy(view) && view is SelectionHelper helper && SelectionManager.Instance is { } manager && manager.currentSelectedHelper != helper)
            helper.OnSelect();
        ViewModificationHandler.Instance?.SetModificationTarget(newTarget);
        SelectionCursorHandler? cursor = SelectionCursorHandler.Instance;
        if (cursor == null)
            return;
        // The cast holds because FindView returns a view only for a target that is a Component.
        if (view.IsClonedCopy)
            cursor.UpdateCursor((Component)newTarget);
        else
            cursor.DeselectCursor();
    }

    public static void DeselectCurrentTarget()
    {
        // Sent while CurrentSelectedView still names the view that loses the selection, and
        // skipped if that view has been destroyed.
        if (CurrentSelectedView != null)
            TavloMessenger.Broadcast("ViewObjectDeSelected", CurrentSelectedView);
        // The manager is cleared only if it holds this very helper, so a selection it has already
        // moved to another copy survives.
        if (CurrentSelectedView is SelectionHelper helper && SelectionManager.Instance is { } manager && manager.currentSelectedHelper == helper)
            manager.Deselect();
        CurrentSelectedView = null;
        CurrentSelectedViewModeTarget = null;
        SelectionCursorHandler.Instance?.DeselectCursor();
        ViewModificationHandler.Instance?.StopModificationOnTarget();
    }

    public static void RemoveCurrentMainView()
    {
        // The engine's null test is also true for a destroyed view, so the assignment swaps a dead
        // reference for a real null.
        if (CurrentMainView == null)
        {
            CurrentMainView = null;
            return;
        }
        // Deselecting comes before destroying, so that listeners still receive a live view.
        if (CurrentMainView == CurrentSelectedView)
            DeselectCurrentTarget();
        Destroy(CurrentMainView.gameObject);
        CurrentMainView = null;
    }

    public static void SelectPlacedObject(Transform placed)
    {
        if (placed == null)
            return;
        MarkTargetAsSelected(placed.GetComponent<IViewModeTarget>());
    }

    /// <summary>The object viewer forgets the old object before it enters a mode for a new one; the target stays.</summary>
    public static void ForgetViewsForNewObject()
    {
        // No deselect event goes out here. As the target is kept, MarkTargetAsSelected ignores
        // that same target until DeselectCurrentTarget or ResetSelectionState clears it.
        CurrentMainView = null;
        CurrentSelectedView = null;
    }

    /// <summary>Clears the class-wide state; for tests and a fresh session.</summary>
    public static void ResetSelectionState()
    {
        CurrentSelectedView = null;
        CurrentSelectedViewModeTarget = null;
        CurrentMainView = null;
        TitleIndicatorActive = true;
    }

    protected override void OnEnable()
    {
        Listen(false);
        Listen(true);
    }

    protected override void OnDisable() => Listen(false);

    /// <summary>
    /// Removes before it adds, so repeated calls leave one registration for each handler. A new
    /// event needs a line in both lists.
    /// </summary>
    private void Listen(bool on)
    {
        TavloMessenger.RemoveListener("OnContactStart", onContactStart);
        TavloMessenger.RemoveListener("ModeChanged", onModeChanged);
        TavloMessenger.RemoveListener("ParentedToCube", onParentedToCube);
        TavloMessenger.RemoveListener("ViewerResumed", onViewerResumed);
        TavloMessenger.RemoveListener("ViewReady", onViewReady);
        TavloMessenger.RemoveListener("ObjectPlaced", onObjectPlaced);
        TavloMessenger.RemoveListener("ClearObject", onClearObject);
        if (!on)
            return;
        TavloMessenger.AddListener("OnContactStart", onContactStart);
        TavloMessenger.AddListener("ModeChanged", onModeChanged);
        TavloMessenger.AddListener("ParentedToCube", onParentedToCube);
        TavloMessenger.AddListener("ViewerResumed", onViewerResumed);
        TavloMessenger.AddListener("ViewReady", onViewReady);
        TavloMessenger.AddListener("ObjectPlaced", onObjectPlaced);
        TavloMessenger.AddListener("ClearObject", onClearObject);
    }

    /// <summary>
    /// Without a mode manager this is None, so TapSelection ignores taps and selecting leaves
    /// placement alone.
    /// </summary>
    private static ViewModeType CurrentMode => ModeManager.Instance?.CurrentViewMode ?? ViewModeType.None;

    /// <summary>A placed copy is marked as one before its mode target learns that it is a copy.</summary>
    private static bool IsCopy(View view) => view.IsPlaced || view.IsStamped || view.IsClonedCopy;

    /// <summary>
    /// A plain null test on the interface would miss a destroyed object; going through Component
    /// uses the engine's own test.
    /// </summary>
    private static bool IsGone(IViewModeTarget target) => target is Component component && component == null;

    /// <summary>The first view on the target's object or its active descendants, else on its ancestors.</summary>
    private static View? FindView(IViewModeTarget target)
    {
        if (target is not Component component)
            return null;
        return component.GetComponentInChildren<View>() ?? component.GetComponentInParent<View>(true);
    }

    private static void ModeChanged()
    {
        // Deselecting first also clears the recorded target. Without that, selecting the same
        // target again in the new mode would be ignored and no event would reach the views.
        DeselectCurrentTarget();
        SelectModeTargetWhileViewerActive();
    }

    private static void SelectModeTargetWhileViewerActive()
    {
        if (ModeManager.Instance is { IsViewerActive: true } && ModeManager.ViewModeTarget != null)
            MarkTargetAsSelected(ModeManager.ViewModeTarget);
    }

    private static void ViewerResumed()
    {
        if (CurrentMainView == null)
            return;
        // Selection works on targets, so the search climbs from the main view to the target that
        // owns it.
        MarkTargetAsSelected(CurrentMainView.GetComponentInParent<IViewModeTarget>());
    }

    private static void TapSelection(Vector2 position, CombinedRaycastResult hit)
    {
        ViewModeType mode = CurrentMode;
        if (mode is not (ViewModeType.Cube or ViewModeType.World))
            return;
        Transform? hitTransform = hit.HitType switch
        {
            CombinedRaycastResultType.Physics => hit.PhysicsHit.collider != null ? hit.PhysicsHit.collider.transform : null,
            CombinedRaycastResultType.UI => hit.UIHit.gameObject != null ? hit.UIHit.gameObject.transform : null,
            _ => null,
        };
        if (hitTransform == null)
            return;
        IViewModeTarget? target = hitTransform.GetComponentInParent<IViewModeTarget>();
        if (target == null)
            return;
        // A tap on anything but the selected target is a normal selection. With A selected, a tap
        // on B goes to MarkTargetAsSelected, and a second tap on B passes on to the placement step
        // below.
        if (CurrentSelectedView == null || !ReferenceEquals(target, CurrentSelectedViewModeTarget))
        {
            MarkTargetAsSelected(target);
            return;
        }
        // MarkTargetAsSelected would return early for the target already selected, so a repeated
        // tap on a copy has to switch world placement off here.
        if (mode == ViewModeType.World && CurrentMainView != CurrentSelectedView)
            ModePlacement.ToggleWorldPlacement(false);
    }
}
