using Tavlo.App.Modes;
using Tavlo.App.Modes.Placement;
using Tavlo.App.UI.Screens;
using Tavlo.App.Views.Annotations;
using Tavlo.App.Views.Buttons;
using Tavlo.App.Views.Manipulation;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views;

/// <summary>The viewer's button handlers: stamp or place, the camera swap, the title and showing the viewer.</summary>
public partial class ObjectViewManager
{
    public ObjectViewButtonsControl? buttonsControl;
    public UtilityPanelControl? utilityPanelControl;

    /// <summary>The viewer's title.</summary>
    public TextGraphic? nameDisplay;

    /// <summary>The viewer's canvas, switched by <see cref="Show"/> and <see cref="Hide"/>.</summary>
    public GameObject? viewerCanvas;

    /// <summary>The place button starts a placement rather than leaving one.</summary>
    public bool placementGraphicIsStart = true;

    private static bool IsBackCamera => TavloCameraFlipManager.Instance is not { isCurrentlyBackCamera: false };

    /// <summary>
    /// The modes that film the room through the AR camera. Stamping, placing and the torch belong to these: 3D
    /// and 360 show a scene of their own, where neither a placement nor the camera's torch can work.
    /// </summary>
    public static bool FilmsTheRoom(ViewModeType mode) => mode is ViewModeType.Cube or ViewModeType.World or ViewModeType.Headset;

    /// <summary>The stamp/place button shows only when asked, no model is loading and the mode films the room.</summary>
    public void SetStampPlaceButtonActive(bool active) =>
        buttonsControl?.SetStampPlaceButtonActive(active && !isLoading && FilmsTheRoom(curMode));

    public void SetPlacementGraphic(bool isStart)
    {
        placementGraphicIsStart = isStart;
        buttonsControl?.SetPlacementGraphic(isStart);
    }

    /// <summary>In Cube mode stamps a copy of the model; in the other AR modes starts or leaves a placement.</summary>
    public void OnStampPlaceButtonPressed()
    {
        if (!FilmsTheRoom(curMode))
            return;
        Debug.Log("Stamping in mode " + curMode);
        if (!ObjectViewButtonsControl.GroundPlanesSupported)
            return;
        if (curMode == ViewModeType.Cube)
        {
            if (ModeManager.Instance?.StampCurrentViewModeObject() == true)
                buttonsControl?.SetDeleteButtonActive(true);
            return;
        }
        PlacementControl? placement = PlacementControl.instance;
        if (placement == null || !placement.IsInitialized)
            return;
        if (placementGraphicIsStart)
            placement.StartObjectPlacementSequence(false);
        else
            placement.ExitObjectPlacementMode();
        if (ObjectSelectionManager.instance is { currentSelectedObject: not null } selection)
        {
            placement.StartingFromManipulate();
            selection.Deselect();
            ObjectEditManipulateManager.instance?.CloseMenu();
        }
    }

    /// <summary>Sets the viewer up for the camera now in use: the front camera shows the model as on the cube.</summary>
    public void OnSwapCameraPressed()
    {
        WorldObjectsManager? copies = WorldObjectsManager.instance;
        ViewModeSwitcherUIHandler? switcher = ViewModeSwitcherUIHandler.Instance;
        if (IsBackCamera)
        {
            if (copies != null)
                copies.ShowAllObjects();
            if (isLoading)
                return;
            SetStampPlaceButtonActive(true);
            if (ObjectViewButtonsControl.GroundPlanesSupported && switcher != null)
                switcher.gameObject.SetActive(true);
            return;
        }
        if (copies != null)
            copies.HideAllObjects();
        if (curMode == ViewModeType.World)
            AfterModeSwitched(ViewModeType.World, ViewModeType.Cube);
        SetStampPlaceButtonActive(false);
        if (switcher != null)
            switcher.gameObject.SetActive(false);
    }

    public void OnUtilityButtonPressed() => utilityPanelControl?.Open();

    /// <summary>The selection manager opens the manipulate menu over a selected copy.</summary>
    public void OpenManipulateFromSelection(bool wasSelected)
    {
        RefreshTitle();
        ObjectEditManipulateManager.instance?.OpenManipulate(wasSelected);
    }

    /// <summary>The menu is open: the mode switcher steps aside and so does the stamp button or the plane indicator.</summary>
    public void OnManipulateOpened()
    {
        ViewModeSwitcherUIHandler? switcher = ViewModeSwitcherUIHandler.Instance;
        if (switcher != null)
            switcher.gameObject.SetActive(false);
        if (curMode == ViewModeType.Cube)
            SetStampPlaceButtonActive(false);
        else
            PlacementControl.instance?.DisplayPlaneIndicator(false);
    }

    /// <summary>
    /// Ends the work on a selected copy and gives the viewer its buttons back; the owner of an object viewed on its
    /// own may edit its labels again. An edit in progress is left alone.
    /// </summary>
    public void CloseManipulateFromSelection()
    {
        ObjectEditManipulateManager? menu = ObjectEditManipulateManager.instance;
        if (menu is { isEdit: true })
            return;
        menu?.ForceCloseMenu();
        OnEditManipulateClosed();
        if (!isLoading && AnnotationEditControl.Instance is { } editor)
            editor.SetAllowedToEditLabels(IsOwnObjectOutsideCollection);
    }

    private void RefreshTitle()
    {
        if (currentInfoMeta is { } record)
            SetNameDisplayText(record.displayName);
    }

    public void OnEditManipulateClosed()
    {
        RefreshTitle();
        if (isLoading)
            return;
        ViewModeSwitcherUIHandler? switcher = ViewModeSwitcherUIHandler.Instance;
        if (switcher != null)
            switcher.gameObject.SetActive(IsBackCamera);
        SetStampPlaceButtonActive(IsBackCamera);
        if (!IsBackCamera)
            buttonsControl?.SetActualSizeButtonCanBeActive(false);
        if (curMode == ViewModeType.World)
            PlacementControl.instance?.DisplayPlaneIndicator(true);
    }

    /// <summary>The title names the object it is given.</summary>
    public void SetNameDisplayText(string text)
    {
        if (nameDisplay != null)
            nameDisplay.text = text;
    }

    public void Show()
    {
        if (viewerCanvas != null)
            viewerCanvas.SetActive(true);
    }

    public void Hide()
    {
        if (viewerCanvas != null)
            viewerCanvas.SetActive(false);
    }
}
