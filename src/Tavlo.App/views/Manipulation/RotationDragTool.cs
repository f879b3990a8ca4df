/*
 * Turns the target about its own position by the pointer's motion since the last applied step. The
 * base class calls StartDrag at the press, DragStep on each frame and DragEnded at release. Step
 * picks axis and angle: the free mode decides by the larger motion of each frame, the locked mode
 * keeps the direction found after the press. The lock ends with the drag, the sign of the turn
 * does not.
 */
using System.Collections;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;

namespace Tavlo.App.Views.Manipulation;

/// <summary>
/// Turns one object with the pointer while it is switched on. With the direction lock the first movement past
/// a small dead zone fixes the turning axis until release, and dragging back against it reverses the sense.
/// </summary>
public class RotationDragTool : PointerDragTool
{
    /// <summary>
    /// Measured in the scaled units of Step: on a screen 1000 pixels wide, about 8 pixels sideways
    /// reach it.
    /// </summary>
    public const float LockDeadZone = 0.01f;

    public bool directionLocked;
    public Vector3 originalMousePosition;
    public Vector3 previousMousePosition;
    public Vector3 currentMousePosition;
    public float multiplier = 1f;
    public bool useDirectionLock;
    public bool yAxisOnlyRotation;
    public Quaternion originalRotation = Quaternion.identity;
    public Vector3 lockDirection;
    public bool directionChanged;

    /// <summary>The sign of the turn; it carries over from one edit to the next.</summary>
    public float directionality = -1f;

    public void BeginEditMode(GameObject subjectToEdit)
    {
        directionLocked = false;
        BeginEditing(subjectToEdit);
    }

    public void PauseEditMode() => isEditing = false;

    protected override void RememberStart(Transform target) => originalRotation = target.localRotation;

    protected override void RestoreStart(Transform target) => target.localRotation = originalRotation;

    protected override void StartDrag(Vector3 pointer) => originalMousePosition = previousMousePosition = pointer;

    protected override void DragStep(Transform view, Vector3 pointer)
    {
        currentMousePosition = pointer;
        // Inside the dead zone the previous position stays at the press, so the first locked step
        // also applies the motion made until then.
        if (Step(view))
            previousMousePosition = currentMousePosition;
    }

    protected override void DragEnded() => directionLocked = false;

    /// <summary>One drag step; false while a locked drag is still inside its dead zone.</summary>
    private bool Step(Transform view)
    {
        float width = Screen.width, height = Screen.height;
        Vector3 delta = currentMousePosition - previousMousePosition;
        // With multiplier 180, 80 pixels sideways on a screen 1000 pixels wide give 80 / 800 * 180
        // = 18 for d.x.
        var d = new Vector3(delta.x / (0.8f * width) * multiplier, delta.y / (0.5f * height) * multiplier, delta.z * multiplier);
        Vector3 axis;
        float angle;
        if (!useDirectionLock)
        {
            if (Mathf.Abs(delta.y) > Mathf.Abs(delta.x))
            {
                // The sign of d.y flips the axis and so the sense of the turn, since the magnitude
                // used for the angle has no sign.
                axis = d.y * (yAxisOnlyRotation ? Vector3.up : view.right);
                angle = -directionality * d.magnitude;
            }
            else
            {
                axis = d.x * (yAxisOnlyRotation ? Vector3.up : view.up);
                angle = directionality * d.magnitude;
            }
        }
        else
        {
            if (!directionLocked)
            {
                Vector3 fromPress = currentMousePosition - originalMousePosition;
                // The multiplier is left out, so the dead zone stays the same at any turning
                // speed.
                var v = new Vector3(fromPress.x / (0.8f * width), fromPress.y / (0.5f * height), fromPress.z);
                if (v.magnitude < LockDeadZone)
                    return false;
                lockDirection = v;
                directionLocked = true;
            }
            // Locked to the right, a step to the left is 180 degrees off and sets the sign to 1;
            // the next step to the right sets it back to -1. A frame without motion counts as 0
            // degrees, but also turns by 0.
            float against = AngleBetween(d, lockDirection);
            if (against > 90f && !directionChanged)
            {
                directionality = 1f;
                directionChanged = true;
            }
            else if (directionChanged && against < 90f)
            {
                directionality = -1f;
                directionChanged = false;
            }
            // The axis stands at right angles to the gaze and the locked screen direction: a lock
            // to the right turns about the camera's up axis.
            axis = Vector3.Cross(view.forward, view.right * lockDirection.x + view.up * lockDirection.y);
            angle = d.magnitude * directionality;
        }
        Transform target = targetObject!.transform;
        // A zero axis names no direction to turn about, so such a step turns nothing.
        if (axis.sqrMagnitude > 0f)
            target.RotateAround(target.position, axis, angle);
        return true;
    }

    private static float AngleBetween(Vector3 a, Vector3 b) => a.sqrMagnitude == 0f || b.sqrMagnitude == 0f ? 0f : Vector3.Angle(a, b);
}
