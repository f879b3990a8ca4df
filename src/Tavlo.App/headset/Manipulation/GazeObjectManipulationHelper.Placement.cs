/*
 * Runs ground placement, reacts to the tracked cube and wires the object menu's buttons.
 * EnableObjectPlacement starts the surface scan, PlaceObject finishes the resulting copy as a
 * coroutine, and DisablePlacement ends the scan. currentTransformMode is shared with the editing
 * methods, and DeselectObject resets it to NONE when something was selected, so a new mode must be
 * set after that call. Without a PlacementControl instance the scan steps are skipped while the
 * mode still changes.
 */
using System.Collections;
using Tavlo.App.Headset.Gaze;
using Tavlo.App.Modes.Placement;
using Tavlo.App.Views;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Manipulation;

public partial class GazeObjectManipulationHelper
{
    private static PlacementControl? Placement => PlacementControl.instance;

    /// <summary>Starts the ground placement of <see cref="objectToPlace"/>, or stops it when it runs.</summary>
    public void EnableObjectPlacement()
    {
        if (currentTransformMode == TransformMode.PLACEMENT)
        {
            DisablePlacement();
            return;
        }
        // Has to come before the mode is set, since deselecting an object would reset it to NONE.
        DeselectObject();
        currentTransformMode = TransformMode.PLACEMENT;
        if (Placement is { } placement)
        {
            placement.canAcceptPlacementInput = true;
            placement.StartScanSurface(objectToPlace);
        }
        HMDCamera.Instance?.ResetHover();
    }

    public void DisablePlacement()
    {
        if (Placement is { } placement)
        {
            placement.canAcceptPlacementInput = false;
            placement.StopScanSurface();
        }
        currentTransformMode = TransformMode.NONE;
    }

    /// <summary>
    /// Finishes a copy the ground placement put down: under the placement root, deselected, standing on the hit.
    /// When the right half of the screen is still held in the headset, the copy scales and turns with the head
    /// until the finger lifts.
    /// </summary>
    public IEnumerator PlaceObject(GameObject placed)
    {
        if (Placement?.lastResult == null)
            yield break;
        Debug.Log("PLACING OBJECT!!");
        SelectionHelper? helper = placed != null ? placed.GetComponentInChildren<SelectionHelper>() : null;
        // Waits one frame before finishing the copy; it may be destroyed in that time, hence the
        // second null check.
        yield return null;
        if (placed == null)
            yield break;
        // Passing true keeps the world position, rotation and scale, so the copy does not jump to
        // the root's space.
        if (Placement is { placementRoot: { } root } && root != null)
            placed.transform.SetParent(root, true);
        Canvas? canvas = helper?.UIHelper?.MenuCanvas;
        // The copy's menu canvas is given the gaze camera as its world camera.
        if (canvas != null && HMDCamera.Instance is { gazeCam: { } camera })
            canvas.worldCamera = camera;
        DeselectObject();
        if (helper != null)
            SetupObjectAltitude(helper, true);
        if (canvas != null)
            canvas.gameObject.SetActive(!hideCanvasOnPlace);
        if (faceCameraOnPlace && helper != null && EditFrame.Head is { } head)
        {
            // Taking the object's own height for the eye point keeps the look direction level, so
            // the object turns about the vertical axis without tilting.
            Vector3 eye = head.position;
            helper.transform.LookAt(new Vector3(eye.x, helper.transform.position.y, eye.z), Vector3.up);
        }
        // DeselectObject returns early when nothing is selected, so an edit running without a
        // selection is stopped here.
        StopEdit();
        if (InHeadset && helper != null && Input.touchCount > 0 && Input.GetTouch(0).position.x > Screen.width / 2)
        {
            currentTransformMode = TransformMode.ALL;
            StartEdit(TransformAll(helper));
        }
        DisablePlacement();
    }

    /// <summary>The object's floor point: the placement's last hit, or the position of its parent.</summary>
    public void SetupObjectAltitude(SelectionHelper helper, bool useFloor)
    {
        // Without a hit the floor point falls back to the world origin. When useFloor is false and
        // the object has no parent, floorPos keeps its earlier value.
        if (useFloor)
            helper.floorPos = Placement?.LastHittestResultPosition ?? Vector3.zero;
        else if (helper.transform.parent is { } parent)
            helper.floorPos = parent.position;
    }

    public void SetCubeScaleMode()
    {
        DeselectObject();
        currentTransformMode = TransformMode.CUBE_SCALE;
    }

    public void ClearAllPlacedObjects()
    {
        if (Placement?.placementRoot is not { } root || root == null || root.childCount == 0)
            return;
        // Destroy takes effect later in the frame, so the children still exist when this method
        // returns.
        for (int i = root.childCount - 1; i >= 0; i--)
            Destroy(root.GetChild(i).gameObject);
    }

    public void EnableObjects(bool show)
    {
        // Switching the root hides or shows the placed copies together and leaves their own active
        // flags unchanged.
        if (Placement?.placementRoot is { } root && root != null)
            root.gameObject.SetActive(show);
    }

    public void FoundCube()
    {
        Debug.Log("tracking cube");
        if (InHeadset && cubeCanvas != null)
            cubeCanvas.enabled = true;
    }

    public void LostCube()
    {
        Debug.Log("Lost cube tracking");
        SelectionHelper? own = GetComponentInChildren<SelectionHelper>(true);
        // Only a selection that belongs to this object's own hierarchy, inactive children
        // included, is dropped; one elsewhere in the scene survives losing the cube.
        if (own != null && Selection?.currentSelectedHelper == own)
            DeselectObject();
        if (cubeCanvas != null)
            cubeCanvas.enabled = false;
    }

    public void OnStampButtonPressed() => ObjectViewManager.instance?.OnStampPlaceButtonPressed();

    public void StampCube(GameObject? stamped)
    {
        Debug.Log("Stamping object");
        if (stamped == null)
        {
            Debug.LogError("No object to stamp");
            return;
        }
        // The floor point comes from the parent's position here, so the stamped object should
        // already have its parent.
        if (stamped.GetComponentInChildren<SelectionHelper>() is { } helper)
            SetupObjectAltitude(helper, false);
        DeselectObject();
        // Needed even after DeselectObject, which leaves the mode alone when nothing was selected.
        currentTransformMode = TransformMode.NONE;
    }

    /// <summary>Wires the object menu's buttons each time the object dock sets it up.</summary>
    public void SetupObjectDockUI(GameObject? target, IObjectMenu ui)
    {
        if (ui.EditButtonRow == null)
            Debug.LogError("No edit button row found");
        if (ui.PanelButtonRow is { } panelRow && panelRow != null && panelRow.GetComponentInChildren<Button>() is { } panelButton)
        {
            // This setup runs repeatedly on the same buttons; without clearing, one press would
            // run the handler once for each earlier setup. Listeners added elsewhere in code are
            // removed as well.
            panelButton.onClick.RemoveAllListeners();
            panelButton.onClick.AddListener(() => Debug.Log("Open / Close edit panel"));
        }
        if (ui.CloseButton is { gazeComplete: { } close })
        {
            close.RemoveAllListeners();
            close.AddListener(() =>
            {
                ui.EnableObjectPanel(false);
                DeselectObject();
            });
        }
        if (ui.DeleteButton is { gazeComplete: { } delete })
        {
            delete.RemoveAllListeners();
            delete.AddListener(() =>
            {
                // The object is read first because deselecting may clear it. Deselecting before
                // Destroy also stops the running edit while its target still exists.
                GameObject? selected = ObjectSelectionManager.instance?.currentSelectedObject;
                DeselectObject();
                Debug.Log("Destroying " + selected);
                if (selected != null)
                    Destroy(selected);
            });
        }
    }
}
