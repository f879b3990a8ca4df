using System.Collections;
using Tavlo.App.Views;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Manipulation;

public partial class GazeObjectManipulationHelper
{
    public const string CubeScaleLog = "Cube scale of ";

    public void SwapTransformMode(int mode) => currentTransformMode = (TransformMode)mode;

    /// <summary>Chooses the mode, or goes back to <see cref="TransformMode.NONE"/> when it is the current one.</summary>
    public void ToggleTransformMode(TransformMode mode) =>
        currentTransformMode = currentTransformMode == mode ? TransformMode.NONE : mode;

    public void DragWithGaze() => StartEdit(SelectedObject is { } target ? DragCoroutine(target) : null);

    public void DragWithTouch() => StartEdit(SelectedObject is { } target ? TouchDragCoroutine(target) : null);

    public void RotateWithGaze() =>
        StartEdit(SelectedHelper is { } helper ? GazeObjectRotator.RotateCoroutine(helper, EditFrame.Forward) : null);

    public void RotateWithTouch() =>
        StartEdit(SelectedHelper is { } helper ? GazeObjectRotator.TouchRotateCoroutine(helper) : null);

    public void ScaleWithGaze() =>
        StartEdit(SelectedHelper is { } helper ? GazeObjectScalar.ScaleCoroutine(helper, EditFrame.Forward, GazeDegreesPerUnit) : null);

    /// <summary>Scales any scene object with the head's nod, 30 degrees per unit.</summary>
    public void ScaleWithGaze(GameObject target) =>
        StartEdit(target != null ? GazeObjectScalar.ScaleCoroutine(target, EditFrame.Forward, GazeDegreesPerUnit) : null);

    public void ScaleWithTouch() =>
        StartEdit(SelectedHelper is { } helper ? GazeObjectScalar.TouchScaleCoroutine(helper, TouchPixelsPerUnit) : null);

    public void AltitudeWithGaze() =>
        StartEdit(SelectedHelper is { } helper ? GazeObjectAltitude.AltitudeCoroutine(helper, EditFrame.Forward) : null);

    public void AltitudeWithTouch() =>
        StartEdit(SelectedHelper is { } helper ? GazeObjectAltitude.TouchAltitudeCoroutine(helper) : null);

    /// <summary>Scales the object standing on the tracked cube: with the head in the headset, with a drag on the phone.</summary>
    public void ScaleCubeObject()
    {
        if (cubeTransform == null || cubeTransform.childCount == 0)
            return;
        SelectionHelper? helper = cubeTransform.GetComponentInChildren<SelectionHelper>();
        if (helper == null)
            return;
        Debug.Log(CubeScaleLog + helper.name);
        StartEdit(InHeadset
            ? GazeObjectScalar.ScaleCoroutine(helper, EditFrame.Forward, CubeDegreesPerUnit)
            : GazeObjectScalar.TouchScaleCoroutine(helper, TouchPixelsPerUnit));
    }

    /// <summary>
    /// Selects the object, deselecting another first; the object menu shows the opened object's title. In the
    /// headset the object dock opens with the menu in place of the scene dock (on the phone the selection
    /// manager opens it).
    /// </summary>
    public void SelectWithGaze(SelectionHelper helper)
    {
        if (Selection is not { } selection)
            return;
        GameObject? selected = selection.currentSelectedObject;
        if (selected != null && selected == helper.gameObject)
        {
            Debug.Log("already selected");
            return;
        }
        if (selected != null)
            DeselectObject();
        selection.SelectObject(helper);
        if (Menu is not { } menu)
            return;
        if (InHeadset && selection.currentSelectedHelper == helper)
            menu.ShowFor(helper);
        if (ObjectViewManager.instance?.currentInfoMeta is { } record)
            menu.SetObjectInformation(record.displayName, record.description);
    }

    public void DeselectObject()
    {
        if (Selection is not { currentSelectedObject: not null } selection)
            return;
        StopEdit();
        TurnOffToggles();
        selection.Deselect();
        currentTransformMode = TransformMode.NONE;
    }

    public void SetActualSize(SelectionHelper? helper)
    {
        if (helper != null)
            StartCoroutine(LerpToActualSize(helper));
    }

    /// <summary>Switches off every edit toggle of the object menu.</summary>
    public void TurnOffToggles()
    {
        foreach (Toggle toggle in EditToggles())
            toggle.isOn = false;
    }

    /// <summary>
    /// Keeps the edit toggles consistent after the toggle at <paramref name="index"/> was pressed: the first one
    /// (actual size) acts as a push button and springs back, and at most one other toggle stays on.
    /// </summary>
    public void ToggleObjectPanelSelection(int index, SelectionHelper? helper)
    {
        Toggle[] toggles = EditToggles();
        for (int i = 0; i < toggles.Length; i++)
        {
            if (i != index && !toggles[i].isOn)
                continue;
            if (i == 0 || i != index)
                toggles[i].isOn = false;
        }
    }

    private static Toggle[] EditToggles() =>
        Menu?.EditButtonRow is { } row && row != null ? row.GetComponentsInChildren<Toggle>() : [];

    private static GameObject? SelectedObject => Selection?.currentSelectedObject;

    private static SelectionHelper? SelectedHelper => Selection?.currentSelectedHelper;

    /// <summary>Stops the running edit and keeps the new one as the running edit.</summary>
    private void StartEdit(IEnumerator? routine)
    {
        StopEdit();
        if (routine != null)
            transformCoroutine = StartCoroutine(routine);
    }

    private void StopEdit()
    {
        if (transformCoroutine != null)
            StopCoroutine(transformCoroutine);
        transformCoroutine = null;
    }
}
