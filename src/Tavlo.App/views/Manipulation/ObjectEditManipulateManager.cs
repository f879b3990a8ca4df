/*
 * Runs the menu in two states, each with its own flag: isManipulating for an existing selected
 * copy, isEdit for a fresh copy spawned under editPlaceRoot. OpenManipulate and OpenEdit set the
 * flag and arrange the buttons; CloseMenu and ForceCloseMenu both go through CleanupForClose,
 * which needs the flags still set to know what to undo. The viewer, its button bar and the
 * selection are reached through singletons that may be null, so the steps that need them are
 * skipped when they are absent.
 */
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Popups;
using Tavlo.App.Headset;
using Tavlo.App.Modes;
using Tavlo.App.Modes.Placement;
using Tavlo.App.Views.Buttons;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.Manipulation;

/// <summary>
/// The manipulate menu over a selected stamped or placed copy: the Move, Rotate, Altitude and Scale buttons,
/// deleting the copy or clearing every copy, the pedestal, and an edit mode that places a fresh copy at the
/// last ground hit. It tells the viewer's button bar what to show while it is open.
/// </summary>
public partial class ObjectEditManipulateManager : Behaviour
{
    public static ObjectEditManipulateManager? instance;

    public Button? thumnailButton;
    public Color activeColor = Color.white;
    public Color inactiveColor = new(0.8509804f, 0.8509804f, 0.8666667f, 1f);
    public Transform? editPlaceRoot;
    public RectTransform? editMenuRoot;
    public ManipulateType currentManipulateMode;

    public bool isEdit;
    public bool isManipulating;
    /// <summary>
    /// Set by SpawnEditCopy and cleared on closing, when its scale root is destroyed; stays null
    /// for an edit in cube mode, which spawns nothing.
    /// </summary>
    public ObjectSelectionHelper? spawnedSelectionHelper;

    public bool IsManipulating => isManipulating;

    /// <summary>
    /// Looked up on each use instead of being cached, so the menu follows whichever viewer is the
    /// current instance.
    /// </summary>
    private static ObjectViewManager? Viewer => ObjectViewManager.instance;
    private static ObjectViewButtonsControl? Bar => ObjectViewManager.instance?.buttonsControl;
    private static SelectionHelper? Selected => ObjectSelectionManager.instance?.currentSelectedHelper;

    protected override void Awake()
    {
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyComponent))
            return;
    }

    protected override void OnDestroy()
    {
        // Only the registered menu clears the field, so destroying a duplicate leaves the live one
        // reachable.
        if (instance == this)
            instance = null;
    }

    protected override void Start()
    {
        if (Bar is not { } bar)
            return;
        bar.SetDeleteButtonActive(false);
        bar.SetPedestalButtonActive(false);
        bar.SetActualSizeButtonCanBeActive(false);
    }

    public void OpenManipulate(bool wasSelected)
    {
        // Raised before the viewer and the bar are called, so code that reads IsManipulating from
        // there already finds the menu open.
        isManipulating = true;
        SetActive(thumnailButton, false);
        if (Bar is { } bar)
        {
            bar.SetDeleteButtonActive(true);
            bar.SetButtonToClearAll(false);
        }
        SetActive(editMenuRoot, true);
        Viewer?.OnManipulateOpened();
        SetActive(altitudeButton, true);
        if (Bar is not { } pedestalBar)
            return;
        // A stamped copy gets no pedestal button. Any other selection, and no selection too, shows
        // it and then refreshes it.
        if (Selected is { IsStamped: true })
            pedestalBar.SetPedestalButtonActive(false);
        else
        {
            pedestalBar.SetPedestalButtonActive(true);
            pedestalBar.UpdatePedestalButton();
        }
    }

    /// <summary>Places a fresh copy at the last ground hit to edit on its own, the other copies hidden meanwhile.</summary>
    public void OpenEdit()
    {
        isEdit = true;
        SetActive(thumnailButton, true);
        if (Bar is { } bar)
        {
            bar.SetDeleteButtonActive(false);
            bar.SetPedestalButtonActive(false);
        }
        // Editing starts with no tool lit, whatever was lit before.
        ResetButtons();
        // Cube mode has no altitude tool and spawns no copy; the menu opens with the other buttons
        // only.
        if (Viewer is { IsCubeMode: true })
            SetActive(altitudeButton, false);
        else
        {
            SetActive(altitudeButton, true);
            SpawnEditCopy();
        }
        SetActive(editMenuRoot, true);
        if (WorldObjectsManager.instance is { } copies)
            copies.HideAllObjects();
        currentManipulateMode = ManipulateType.None;
    }

    private void SpawnEditCopy()
    {
        if (PlacementControl.instance is not { } placement)
            return;
        placement.OnboardAndInitialize();
        if (editPlaceRoot == null)
            return;
        editPlaceRoot.gameObject.SetActive(true);
        // The root is moved first because the copy is then zeroed against it: with a last hit at
        // (2, 0, 3) the copy ends at (2, 0, 3).
        editPlaceRoot.position = placement.LastHittestResultPosition;
        GameObject? copy = placement.SpawnPlacedObject(true);
        if (copy == null)
            return;
        copy.transform.SetParent(editPlaceRoot, true);
        copy.transform.localPosition = Vector3.zero;
        // The true argument includes inactive children in the search, so a helper on a disabled
        // part is found as well.
        spawnedSelectionHelper = copy.GetComponentInChildren<ObjectSelectionHelper>(true);
    }

    public void CloseMenu()
    {
        // Has to come before the flags are cleared, since it branches on isEdit. Its Deselect call
        // can also reach ManipulateMenuLink while isManipulating is still true; that class guards
        // against closing twice with its own flag.
        CleanupForClose();
        isEdit = false;
        isManipulating = false;
        Viewer?.OnEditManipulateClosed();
        SetActive(editMenuRoot, false);
        if (Bar is { } bar)
        {
            bar.SetPedestalButtonActive(false);
            bar.SetButtonToClearAll(true);
        }
    }

    /// <summary>Closes without handing the viewer its buttons back; the delete button stays while copies remain.</summary>
    public void ForceCloseMenu()
    {
        CleanupForClose();
        isEdit = false;
        isManipulating = false;
        if (Bar is { } bar)
        {
            // The pattern is false both when the list is empty and when there is no manager, so
            // either case hides the button.
            bar.SetDeleteButtonActive(WorldObjectsManager.instance is { worldObjects.Count: > 0 });
            bar.SetButtonToClearAll(true);
            bar.SetPedestalButtonActive(false);
        }
        if (editMenuRoot != null)
            editMenuRoot.gameObject.SetActive(false);
    }

    /// <summary>
    /// Undoes whichever state is open: an edit shows the hidden copies again and destroys its own
    /// copy, while anything else only drops the selection. The altitude display is turned off in
    /// both cases.
    /// </summary>
    private void CleanupForClose()
    {
        if (isEdit)
        {
            WorldObjectsManager.instance?.ShowAllObjects();
            // Called while the helper is still set, because it is cleared a few steps below.
            Viewer?.UpdateMeta(spawnedSelectionHelper);
            if (editPlaceRoot != null)
                editPlaceRoot.gameObject.SetActive(false);
            if (spawnedSelectionHelper != null)
            {
                if (spawnedSelectionHelper.scaleRoot != null)
                    Destroy(spawnedSelectionHelper.scaleRoot.gameObject);
                spawnedSelectionHelper = null;
                // Surface scanning restarts with the viewer's current object, or null if it has
                // none, and only when an edit copy had been spawned.
                GameObject? current = Viewer?.CurrentObjectHelper?.scaleRoot?.gameObject;
                PlacementControl.instance?.StartScanSurface(current);
            }
        }
        else
            ObjectSelectionManager.instance?.Deselect();
        AltitudeVisualizer3D.Instance?.TurnOffVisualizer3d();
    }

    /// <summary>
    /// Only the change to ThreeD closes an open menu. World shows the delete button if copies exist
    /// but does not hide it otherwise, and Cube hides it without touching the menu.
    /// </summary>
    public void OnSwitchMode(ViewModeType newMode)
    {
        switch (newMode)
        {
            case ViewModeType.ThreeD:
                if (isManipulating || isEdit)
                    CloseMenu();
                break;
            case ViewModeType.World:
                if (WorldObjectsManager.instance is { worldObjects.Count: > 0 })
                    Bar?.SetDeleteButtonActive(true);
                break;
            case ViewModeType.Cube:
                Bar?.SetDeleteButtonActive(false);
                break;
        }
    }

    /// <summary>With the menu open deletes the selected copy; with it closed asks before clearing every copy.</summary>
    public void OnDeleteButtonPressed()
    {
        if (isManipulating)
        {
            DeleteSelected();
            return;
        }
        if (PopupManager.Instance is not { } popups)
            return;
        // Declared before the call because the callback captures it: the popup is assigned on
        // return, and the callback later closes that same popup.
        PopupController? confirm = null;
        confirm = popups.Popup(PopupController.PopupStyle.Confirmation_Dialogue,
            ObjectViewButtonsControl.Translated("ClearAll", "Clear All"),
            ObjectViewButtonsControl.Translated("ClearConfirmMsg", ClearConfirmText),
            ObjectViewButtonsControl.Translated("Continue", "Continue"), null, confirmed =>
            {
                if (confirmed)
                {
                    Viewer?.utilityPanelControl?.OnClearButtonPressed();
                    Bar?.SetDeleteButtonActive(false);
                }
                // Runs for both answers, so cancelling also closes the popup and resumes
                // placement.
                popups.Close(confirm);
                PlacementControl.instance?.StartingFromManipulate();
            });
    }

    public const string ClearConfirmText = "This will clear all objects in the world, are you sure you want to do this.";

    private void DeleteSelected()
    {
        // The selection is read before Deselect, after which the current helper can no longer be
        // relied on to name the copy.
        SelectionHelper? selected = Selected;
        GameObject? toDelete = selected?.scaleRoot != null ? selected.scaleRoot.gameObject : null;
        bool placed = selected is { IsPlaced: true };
        ObjectSelectionManager.instance?.Deselect();
        // For a placed copy the scale root's parent is deleted instead, taking the scale root with
        // it; without a parent, the scale root itself is deleted.
        if (placed && toDelete?.transform.parent is { } placementParent)
            toDelete = placementParent.gameObject;
        if (toDelete != null)
            WorldObjectsManager.instance?.DeleteObject(toDelete);
        AltitudeVisualizer3D.Instance?.TurnOffVisualizer3d();
        Bar?.SetPedestalButtonActive(false);
        CloseMenu();
        // Checked after the deletion, as CloseMenu does not set the delete button itself: a count
        // of 0 hides it, a count of 1 leaves it alone.
        if (WorldObjectsManager.instance is not { worldObjects.Count: > 0 })
            Bar?.SetDeleteButtonActive(false);
    }

    public void OnTogglePedestalButtonPressed()
    {
        // Toggles only when the selected helper is an ObjectSelectionHelper with pedestal
        // controls; the button is refreshed either way.
        if (Selected is ObjectSelectionHelper { pedestalControls: { } pedestal })
            pedestal.TogglePedestal();
        Bar?.UpdatePedestalButton();
    }

    public void OnThumbnailButtonPressed() => Debug.Log("Thumbnail button pressed");

    /// <summary>
    /// Taking a Component lets buttons and transforms share this method, and a reference the scene
    /// left unset is skipped.
    /// </summary>
    private static void SetActive(Component? part, bool active)
    {
        if (part != null)
            part.gameObject.SetActive(active);
    }
}
