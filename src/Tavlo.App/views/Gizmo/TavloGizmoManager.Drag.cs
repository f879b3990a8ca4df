/*
 * Runs a gizmo drag as a coroutine that Update starts when the pointer goes down on a picked
 * handle. TransformSelected fixes the target, axis and drag plane at the start; each later step
 * turns the pointer's shift on that plane into a move, or hands it to ScaleStep or RotateStep.
 * FinishDrag is the common exit: the routine calls it directly, while Attach, Deselect, OnDisable
 * and OnDestroy go through EndDrag, which stops the routine first. The handle builders read
 * dragging, totalScaleAmount and totalRotationAmount to show the drag's progress.
 */
using System.Collections;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Views.Gizmo;

public sealed partial class TavloGizmoManager
{
    /// <summary>
    /// One step per frame while the pointer is held: the pointer ray meets the drag plane, and the way the
    /// meeting point moved since the last frame moves, scales or turns the copy. The release ends it, and so
    /// does the loss of the copy (deselected, another selected, destroyed), which is never touched again.
    /// </summary>
    private IEnumerator TransformSelected(TransformType type)
    {
        Transform target = selectedTransform!;
        dragging = true;
        totalScaleAmount = 0f;
        isTransforming = true;
        totalRotationAmount = Quaternion.identity;
        // The drag plane stays at this starting pivot while pivotPoint moves along with the copy;
        // a plane that moved too would mix the copy's own movement into the next pointer shift.
        Vector3 originalPivot = pivotPoint;
        Vector3 axis = AxisDirection(nearAxis);
        // A plane handle is named after its normal, so its axis serves directly; other handles use
        // a plane through the pivot that faces the viewpoint.
        Vector3 planeNormal = hasTranslatingAxisPlane ? axis : (transform.position - originalPivot).normalized;
        Vector3 projectedAxis = planeNormal.sqrMagnitude < float.Epsilon
            ? axis.normalized
            : Vector3.ProjectOnPlane(axis, planeNormal).normalized;
        // Zero stands for "no point yet", so the first step just records where the pointer is and
        // the copy does not jump.
        Vector3 previous = Vector3.zero;

        while (true)
        {
            if (selectedTransform != target || target == null)
            {
                FinishDrag();
                yield break;
            }
            if (pointer.WasReleasedThisFrame)
            {
                FinishDrag();
                pivotPoint = target.position;
                yield break;
            }
            Vector3 current = GizmoGeometry.LinePlaneIntersect(PointerRay(), originalPivot, planeNormal);
            // A zero meeting point is skipped and then stored as previous, so the step after it
            // only records as well, instead of applying the whole gap at once.
            if (!GizmoGeometry.IsZero(previous) && !GizmoGeometry.IsZero(current))
            {
                switch (type)
                {
                    case TransformType.Move:
                        // A plane handle follows the pointer's shift as it is. An axis handle
                        // keeps the part along its axis: with axis (1,0,0), a plane facing Z and a
                        // shift of (0.2,0.1,0), the copy moves by (0.2,0,0) at speed 1.
                        Vector3 movement = hasTranslatingAxisPlane
                            ? current - previous
                            : axis * (Vector3.Dot(current - previous, projectedAxis) * moveSpeedMultiplier);
                        target.position += movement;
                        pivotPoint += movement;
                        break;
                    case TransformType.Scale:
                        ScaleStep(target, current - previous, projectedAxis, axis);
                        break;
                    case TransformType.Rotate:
                        RotateStep(target, current, previous, originalPivot, axis, planeNormal);
                        break;
                }
            }
            previous = current;
            yield return null;
        }
    }

    private void ScaleStep(Transform target, Vector3 moved, Vector3 projectedAxis, Vector3 axis)
    {
        bool free = nearAxis == Axis.Any;
        float amount = Vector3.Dot(moved, free ? transform.right : projectedAxis) * scaleSpeedMultiplier;
        Vector3 direction;
        if (free)
        {
            // Growth in proportion to the present size keeps the shape of a copy with positive
            // scales: (1,2,2) has the unit (1/3,2/3,2/3), so an amount of 0.3 gives (1.1,2.2,2.2).
            Vector3 unit = target.localScale.normalized;
            direction = new Vector3(MathF.Abs(unit.x), MathF.Abs(unit.y), MathF.Abs(unit.z));
        }
        else
        {
            // localScale is measured along the copy's own axes, so the world axis has to be
            // brought into its space first.
            direction = target.InverseTransformDirection(axis);
        }
        target.localScale += direction * amount;
        totalScaleAmount += amount;
    }

    private void RotateStep(Transform target, Vector3 current, Vector3 previous, Vector3 originalPivot, Vector3 axis, Vector3 planeNormal)
    {
        Vector3 rotationAxis = axis;
        float angle;
        if (nearAxis == Axis.Any)
        {
            Vector2 moved = pointer.MovementAxes;
            float y = moved.y;
            float x = moved.x;
            // Pointer movement becomes a turn about the viewpoint's own right and up axes, so the
            // copy turns as seen on the screen; the axis passed in is replaced here.
            Vector3 euler = transform.rotation * new Vector3(y, -x, 0f);
            Quaternion.Euler(euler).ToAngleAxis(out angle, out rotationAxis);
            angle *= allRotateSpeedMultiplier;
        }
        else if (circularRotationMethod)
        {
            angle = Vector3.SignedAngle(previous - originalPivot, current - originalPivot, axis) * rotateSpeedMultiplier;
        }
        else
        {
            Vector3 cross = Vector3.Cross(axis, planeNormal);
            Vector3 along = (cross.sqrMagnitude < 0.0001f ? planeNormal : cross).normalized;
            // Dividing by the distance factor keeps the turn equal for equal movement on the
            // screen: 0.05 units at distance 2 and 0.1 at distance 4 both give 2.5 degrees at
            // speed 1.
            angle = Vector3.Dot(current - previous, along) * rotateSpeedMultiplier * 100f / GetDistanceMultiplier();
        }
        target.Rotate(rotationAxis, angle, Space.World);
        totalRotationAmount *= Quaternion.Euler(rotationAxis * angle);
    }

    /// <summary>Ends a drag from outside its routine, as a release would.</summary>
    private void EndDrag()
    {
        // The routine has to stop before the state is reset, or it would resume and go on changing
        // the copy for as long as that copy stays selected.
        if (dragRoutine is not null)
            StopCoroutine(dragRoutine);
        FinishDrag();
    }

    /// <summary>Every drag state back to rest and the gizmo's handles shown again.</summary>
    private void FinishDrag()
    {
        // Clearing this flag lets SetNearAxis pick and RefreshPivot follow the copy again. Nothing
        // in this method reads the copy, so it can run after the copy is destroyed.
        dragging = false;
        dragRoutine = null;
        totalScaleAmount = 0f;
        isTransforming = false;
        translatingType = transformType;
        nearAxis = planeAxis = Axis.None;
        totalRotationAmount = Quaternion.identity;
        if (gizmoRoot != null)
            gizmoRoot.PostManipulateGizmo();
    }

    private Vector3 AxisDirection(Axis axis) => axis switch
    {
        Axis.X => axisInfo.xDirection,
        Axis.Y => axisInfo.yDirection,
        Axis.Z => axisInfo.zDirection,
        Axis.Any => Vector3.one,
        _ => Vector3.zero,
    };
}
