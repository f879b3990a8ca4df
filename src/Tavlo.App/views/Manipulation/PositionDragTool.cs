/*
 * Moves the target by the pointer's motion between two frames. A Begin method sets the mode and
 * hands the target to the base class, which calls RememberStart at once, StartDrag on a permitted
 * press and DragStep on each frame of the drag. The raise flag is tested before the cube flag, so
 * it wins when both are set.
 */
using Tavlo.App.Views.Buttons;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;

namespace Tavlo.App.Views.Manipulation;

/// <summary>
/// Moves one object with the pointer while it is switched on: across the view on the cube, along the ground
/// elsewhere, or up and down when raising. A drag that starts on the button bar or another registered area
/// never begins.
/// </summary>
public class PositionDragTool : PointerDragTool
{
    public Vector3 previousMousePosition;
    public Vector3 currentMousePosition;
    public float multiplier = 1f;
    public Vector3 originalPos;
    public bool isAltitudeEditing;
    public bool cubeMode;

    public void BeginEditMode(GameObject subjectToEdit, bool cMode)
    {
        cubeMode = cMode;
        BeginEditing(subjectToEdit);
    }

    public void BeginAltitudeEditMode(GameObject subjectToEdit)
    {
        isAltitudeEditing = true;
        BeginEditing(subjectToEdit);
    }

    /// <summary>
    /// Target and originalPos are kept, so a later cancel through EndEditMode can still put the
    /// object back.
    /// </summary>
    public void PauseEditMode()
    {
        cubeMode = false;
        isEditing = false;
        isAltitudeEditing = false;
    }

    protected override void RememberStart(Transform target) => originalPos = target.localPosition;

    protected override void RestoreStart(Transform target) => target.localPosition = originalPos;

    protected override void AfterEnd()
    {
        isAltitudeEditing = false;
        cubeMode = false;
    }

    protected override bool MayStartAt(Vector3 pointer) =>
        ValidClickHelper.instance == null || ValidClickHelper.instance.CheckIfValidClick(pointer);

    protected override void StartDrag(Vector3 pointer) => previousMousePosition = pointer;

    protected override void DragStep(Transform view, Vector3 pointer)
    {
        currentMousePosition = pointer;
        Transform target = targetObject!.transform;
        // Half the camera distance is the travel for a drag over the full screen: at distance 4,
        // half the screen height moves the object 1 unit.
        multiplier = 0.5f * Vector3.Distance(target.position, view.position);
        float dy = (currentMousePosition.y - previousMousePosition.y) / Screen.height * multiplier;
        if (isAltitudeEditing)
            target.position += Vector3.up * dy;
        else
        {
            float dx = (currentMousePosition.x - previousMousePosition.x) / Screen.width * multiplier;
            Vector3 right = view.right;
            // Turns the camera's right axis a quarter within the ground plane: (1, 0, 0) gives (0,
            // 0, 1), so a tilted camera never lifts the object.
            Vector3 ahead = cubeMode ? view.up : new Vector3(-right.z, 0f, right.x);
            target.position += right * dx + ahead * dy;
        }
        // Each step adds only the motion since the last one; without this the whole offset would
        // be added again every frame.
        previousMousePosition = currentMousePosition;
    }
}
