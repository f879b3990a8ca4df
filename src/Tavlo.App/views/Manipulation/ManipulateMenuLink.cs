using Tavlo.App.Views.Selection;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Views.Manipulation;

/// <summary>
/// The scene's wiring of the manipulate menu: selecting a stamped or placed copy opens it and deselecting closes
/// it; a lit tool button switches its drag tool on for the selected copy and every other one off.
/// </summary>
public class ManipulateMenuLink : Behaviour
{
    public ObjectEditManipulateManager? menu;
    public PositionDragTool? positionTool;
    public RotationDragTool? rotationTool;
    public ScaleEditor? scaleTool;

    private ObjectSelectionManager? registered;
    private bool closing;

    /// <summary>Whether a lit tool follows the pointer, so that a drag belongs to it and not to the touch manipulation.</summary>
    public bool IsAnyToolEditing =>
        (positionTool != null && positionTool.isEditing)
        || (rotationTool != null && rotationTool.isEditing)
        || (scaleTool != null && scaleTool.canScale);

    protected override void Start()
    {
        registered = ObjectSelectionManager.instance;
        if (registered == null)
            return;
        registered.RegisterOnSelection(OnSelectObject);
        registered.RegisterOnDeselection(OnDeselectObject);
    }

    protected override void OnDestroy()
    {
        if (registered == null)
            return;
        registered.UnregisterOnSelection(OnSelectObject);
        registered.UnregisterOnDeselection(OnDeselectObject);
    }

    private void OnSelectObject(ObjectSelectionHelper? helper)
    {
        // A copy placed in world mode is selected before it hears that it was placed; it is a copy already.
        if (helper is { IsStamped: true } or { IsPlaced: true } or { IsClonedCopy: true })
            ObjectViewManager.instance?.OpenManipulateFromSelection(true);
    }

    /// <summary>Closing deselects in its turn; the second deselection finds the menu already closing.</summary>
    private void OnDeselectObject(ObjectSelectionHelper? helper)
    {
        EndTools(userCancelled: false);
        if (closing || menu is not { IsManipulating: true })
            return;
        closing = true;
        try
        {
            ObjectViewManager.instance?.CloseManipulateFromSelection();
        }
        finally
        {
            closing = false;
        }
    }

    /// <summary>After a tool button press: the lit tool edits the selected copy's scale root.</summary>
    public void ApplyLitTool()
    {
        EndTools(userCancelled: false);
        if (menu == null || ObjectSelectionManager.instance?.currentSelectedHelper?.scaleRoot is not { } root)
            return;
        bool cube = ObjectViewManager.instance is { IsCubeMode: true };
        switch (menu.litTool)
        {
            case ManipulateType.Move:
                positionTool?.BeginEditMode(root.gameObject, cube);
                break;
            case ManipulateType.Altitude:
                positionTool?.BeginAltitudeEditMode(root.gameObject);
                break;
            case ManipulateType.Rotate:
                rotationTool?.BeginEditMode(root.gameObject);
                break;
            case ManipulateType.Scale:
                if (scaleTool != null)
                {
                    scaleTool.cubeScalePoint = root.gameObject;
                    scaleTool.BeginEditMode(root.gameObject, Vector3.one);
                }
                break;
        }
    }

    private void EndTools(bool userCancelled)
    {
        positionTool?.EndEditMode(userCancelled);
        rotationTool?.EndEditMode(userCancelled);
        scaleTool?.EndEditMode(userCancelled);
    }
}
