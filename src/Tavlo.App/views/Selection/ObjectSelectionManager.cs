/*
 * Holds the single selected object as a pair, currentSelectedObject and currentSelectedHelper, and
 * keeps outlines and listeners in step with it. SelectObject toggles or moves the selection, while
 * Deselect clears it and also resets the selection ring. Deleting everything takes two steps:
 * DeleteAllObjects blocks input while the caller asks the user, and OnConfirmationDialogueEnd
 * carries out the answer and lifts the block.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Headset;
using Tavlo.App.Modes.Pedestal;
using Tavlo.App.Modes.Placement;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Storage;

namespace Tavlo.App.Views.Selection;

/// <summary>
/// Which loaded object or copy is selected: switches the outlines, tells the registered listeners about each
/// selection and deselection, and clears every copy in the world when the user confirms. It starts disabled;
/// the viewer enables it once a model has loaded.
/// </summary>
public class ObjectSelectionManager : SelectionManager
{
    public static ObjectSelectionManager? instance;

    public GameObject? selectionGraphicReference;
    public GameObject? squareSelectionRigReference;
    public Vector3 placement = Vector3.zero;
    public bool hitAnObject;
    public bool block;
    public float downTime;
    public GameObject? smallLines;
    public GameObject? mediumLines;
    public GameObject? largeLines;

    /// <summary>
    /// Multicast delegates: a listener registered twice is called twice, and each unregistering
    /// removes one of the two. They are null while nobody listens, hence the ?. on each call.
    /// </summary>
    private Callback<ObjectSelectionHelper?>? onSelectCallback;
    private Callback<ObjectSelectionHelper?>? onDeselectCallback;

    protected override void Awake()
    {
        base.Awake();
        // The base class decides who holds Instance; an object that did not get it must not take
        // the typed instance field either, so the two always name the same manager.
        if (Instance != this)
            return;
        instance = this;
        Debug.Log("Selection manager = " + name);
    }

    protected override void Start() => enabled = false;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance == this)
            instance = null;
    }

    /// <summary>Selects the object, or deselects it when it is the selected one already.</summary>
    public override void SelectObject(SelectionHelper selected)
    {
        // Null when the selected helper is of another kind; the selection still goes ahead, but no
        // outline switches and the listeners receive null.
        var helper = selected as ObjectSelectionHelper;
        // Game objects are compared, so a second helper on the selected object also toggles it
        // off. This path clears the pair itself without going through Deselect, so the selection
        // ring is not reset here.
        if (selected.gameObject == currentSelectedObject)
        {
            if (currentSelectedHelper != null)
            {
                SwitchOutline(helper, false, "no outline found");
                onDeselectCallback?.Invoke(helper);
            }
            ObjectViewManager.instance?.CloseManipulateFromSelection();
            currentSelectedObject = null;
            currentSelectedHelper = null;
            return;
        }
        // Moving from A to B: A's outline goes off and its deselection is announced while the
        // fields still hold A, then B is stored, outlined and announced. Listeners therefore hear
        // the deselection before the new selection.
        if (currentSelectedObject != null && currentSelectedHelper != null && currentSelectedHelper != selected)
        {
            var previous = currentSelectedHelper as ObjectSelectionHelper;
            SwitchOutline(previous, false, "no outline found");
            onDeselectCallback?.Invoke(previous);
        }
        Debug.Log("Selected obj = " + selected.name);
        currentSelectedObject = selected.gameObject;
        currentSelectedHelper = selected;
        SwitchOutline(helper, true, "no outline found 2");
        onSelectCallback?.Invoke(helper);
        if (DimensionHandler.CurrentDimension == DimensionHandler.Dimension.PHONE)
            objectMenu?.EnableObjectPanel(true);
    }

    /// <summary>Clears the selection; the deselection listeners hear of it also when nothing was selected.</summary>
    public override void Deselect()
    {
        base.Deselect();
        // Kept before the fields are cleared, because the listeners are called afterwards: they
        // get the old helper as argument but already find the selection empty, unlike in
        // SelectObject.
        var previous = currentSelectedHelper as ObjectSelectionHelper;
        if (currentSelectedHelper != null && currentSelectedHelper.loadedObjectRoot is { } root &&
            root.GetComponent<OutlineAgent>() is { } outline)
            outline.DisableOutline();
        currentSelectedObject = null;
        currentSelectedHelper = null;
        onDeselectCallback?.Invoke(previous);
        SelectionEffectManager.Instance?.ResetSelectionRing();
        SelectionEffectManager.Instance?.ToggleSelectionRingVisibility(false);
        hitAnObject = false;
    }

    public void RegisterOnSelection(Callback<ObjectSelectionHelper?> listener) => onSelectCallback += listener;

    public void UnregisterOnSelection(Callback<ObjectSelectionHelper?> listener) => onSelectCallback -= listener;

    public void RegisterOnDeselection(Callback<ObjectSelectionHelper?> listener) => onDeselectCallback += listener;

    public void UnregisterOnDeselection(Callback<ObjectSelectionHelper?> listener) => onDeselectCallback -= listener;

    public void ActivateSmall() => ShowLines(smallLines);

    public void ActivateMedium() => ShowLines(mediumLines);

    public void ActivateLarge() => ShowLines(largeLines);

    /// <summary>While input is blocked the selection ring hides.</summary>
    public void BlockInput(bool value)
    {
        block = value;
        // A graphic whose x scale is 0 counts as not showing, so the ring is left alone.
        // Unblocking does not bring the ring back.
        if (value && selectionGraphicReference != null && selectionGraphicReference.transform.localScale.x != 0f)
            SelectionEffectManager.Instance?.ToggleSelectionRingVisibility(false);
    }

    /// <summary>Blocks input for the delete-all confirmation, which the caller shows.</summary>
    public void DeleteAllObjects() => BlockInput(true);

    /// <summary>
    /// Either answer ends the block that DeleteAllObjects set; only a yes clears the objects first.
    /// </summary>
    public void OnConfirmationDialogueEnd(bool confirmationAwnser)
    {
        if (confirmationAwnser)
            ClearAllObjectReferences();
        block = false;
    }

    public void ClearAllObjectReferences()
    {
        WorldObjectsManager.instance?.DeleteAllObjects();
        // Comes after the deletion, as assets still used by the copies would not count as unused.
        Resources.UnloadUnusedAssets();
    }

    public void CancelDelete()
    {
    }

    public void AfterClearing()
    {
    }

    /// <summary>
    /// A missing helper or outline is only logged with missingLine, whose wording tells which
    /// caller met it, so selecting goes on without an outline.
    /// </summary>
    private static void SwitchOutline(ObjectSelectionHelper? helper, bool on, string missingLine)
    {
        if (helper?.outlineAgent is not { } outline || outline == null)
        {
            Debug.Log(missingLine);
            return;
        }
        if (on)
            outline.EnableOutline();
        else
            outline.DisableOutline();
    }

    /// <summary>
    /// Shows one line set and hides the other two. A null argument matches none of the assigned
    /// sets, so all of them are hidden.
    /// </summary>
    private void ShowLines(GameObject? shown)
    {
        foreach (GameObject? lines in new[] { smallLines, mediumLines, largeLines })
        {
            if (lines != null)
                lines.SetActive(lines == shown);
        }
    }
}
