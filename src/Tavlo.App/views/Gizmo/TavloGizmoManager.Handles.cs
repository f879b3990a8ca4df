/*
 * Turns the pivot, the axis directions and the size settings into the point lists that are both
 * drawn and picked. LateUpdate sets axisInfo and then calls SetLines, which empties the lists and
 * runs the builders for the types in use. During a drag TranslatingTypeContains goes by the
 * dragged type, so the other kinds of handle vanish until the release. Sizes are multiplied by
 * GetDistanceMultiplier, and the picking ranges use the same factor. Since Update picks before
 * LateUpdate builds, the pointer is tested against the points of the frame before.
 */
using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Views.Gizmo;

public sealed partial class TavloGizmoManager
{
    /// <summary>Rebuilds the five point lists around the pivot, in the order lines, planes, arrowheads, boxes, circles.</summary>
    private void SetLines()
    {
        ClearHandles();
        if (TranslatingTypeContains(TransformType.Move) || TranslatingTypeContains(TransformType.Scale))
            BuildAxisLines();
        if (TranslatingTypeContains(TransformType.Move))
        {
            BuildPlanes();
            BuildArrowheads();
        }
        if (TranslatingTypeContains(TransformType.Scale))
            BuildScaleBoxes();
        if (TranslatingTypeContains(TransformType.Rotate))
            BuildCircles();
    }

    /// <summary>
    /// Attach and Deselect call this too, so that points built around the former copy are neither
    /// drawn nor picked before the next rebuild.
    /// </summary>
    private void ClearHandles()
    {
        handleLines.Clear();
        handlePlanes.Clear();
        handleTriangles.Clear();
        handleSquares.Clear();
        circlesLines.Clear();
    }

    /// <summary>
    /// Lines and arrowheads both take their length from here, which keeps each arrowhead on the end
    /// of its line. With the defaults and a distance factor of 4 it is 0.25 * 1 * 4 = 1.
    /// </summary>
    private float MoveLength(float multiplier) =>
        handleLength * (transformType == TransformType.All ? allMoveHandleLengthMultiplier : 1f) * multiplier;

    private void BuildAxisLines()
    {
        float multiplier = GetDistanceMultiplier();
        float width = handleWidth * multiplier;
        // Move decides the length when both types are shown, so with All in local space the lines
        // end at the arrowheads and the scale boxes sit farther out.
        bool move = TranslatingTypeContains(TransformType.Move);
        float moveLength = MoveLength(multiplier);
        // A scale length includes totalScaleAmount while its axis is dragged: with All, the
        // defaults and a distance factor of 1, it grows from 0.25 * 1.6 = 0.4 to 0.5 after a total
        // of 0.1.
        float xLength = move ? moveLength : GetHandleLength(TransformType.Scale, Axis.X);
        float yLength = move ? moveLength : GetHandleLength(TransformType.Scale, Axis.Y);
        float zLength = move ? moveLength : GetHandleLength(TransformType.Scale, Axis.Z);
        Vector3 p = axisInfo.pivot, x = axisInfo.xDirection, y = axisInfo.yDirection, z = axisInfo.zDirection;
        GizmoShapes.AddThinBox(handleLines.x, p, p + x * xLength, y, z, width);
        GizmoShapes.AddThinBox(handleLines.y, p, p + y * yLength, x, z, width);
        GizmoShapes.AddThinBox(handleLines.z, p, p + z * zLength, x, y, width);
    }

    /// <summary>Each plane square sits in the quadrant of its two axes that faces the camera.</summary>
    private void BuildPlanes()
    {
        float multiplier = GetDistanceMultiplier();
        Vector3 p = axisInfo.pivot, x = axisInfo.xDirection, y = axisInfo.yDirection, z = axisInfo.zDirection;
        Vector3 towardsCamera = (myCamera != null ? myCamera.transform.position : transform.position) - p;
        // The sign picks the side of each axis that the camera is on, and edge-on counts as
        // positive. With world axes and the camera at (-2,3,5) from the pivot, the signs are -1,
        // 1, 1, so the Y square lies towards -X and +Z.
        float sx = Vector3.Dot(x, towardsCamera) >= 0f ? 1f : -1f;
        float sy = Vector3.Dot(y, towardsCamera) >= 0f ? 1f : -1f;
        float sz = Vector3.Dot(z, towardsCamera) >= 0f ? 1f : -1f;
        float size = planeSize * (transformType == TransformType.All ? allMoveHandleLengthMultiplier : 1f) * multiplier;
        // Each list is named after the axis its square does not span. The drag relies on this,
        // because it uses the picked plane's axis as the plane's normal.
        GizmoShapes.AddFlatQuad(handlePlanes.x, p + y * (sy * size) + z * (sz * size), y, z, size);
        GizmoShapes.AddFlatQuad(handlePlanes.y, p + x * (sx * size) + z * (sz * size), x, z, size);
        GizmoShapes.AddFlatQuad(handlePlanes.z, p + x * (sx * size) + y * (sy * size), x, y, size);
    }

    private void BuildArrowheads()
    {
        float multiplier = GetDistanceMultiplier();
        float size = triangleSize * multiplier;
        float length = MoveLength(multiplier);
        Vector3 x = axisInfo.xDirection, y = axisInfo.yDirection, z = axisInfo.zDirection;
        GizmoShapes.AddArrowhead(handleTriangles.x, axisInfo.GetAxisEnd(x, length), x, y, z, size);
        GizmoShapes.AddArrowhead(handleTriangles.y, axisInfo.GetAxisEnd(y, length), y, x, z, size);
        GizmoShapes.AddArrowhead(handleTriangles.z, axisInfo.GetAxisEnd(z, length), z, y, x, size);
    }

    /// <summary>A box at the end of each axis and a cube on the pivot.</summary>
    private void BuildScaleBoxes()
    {
        float edge = boxSize * GetDistanceMultiplier();
        Vector3 p = axisInfo.pivot, x = axisInfo.xDirection, y = axisInfo.yDirection, z = axisInfo.zDirection;
        // GetHandleLength is given the axis so that only the dragged box moves out with the scale
        // amount, or all three when the centre cube is dragged.
        GizmoShapes.AddAxisBox(handleSquares.x, axisInfo.GetAxisEnd(x, GetHandleLength(TransformType.Scale, Axis.X)), x, y, z, edge);
        GizmoShapes.AddAxisBox(handleSquares.y, axisInfo.GetAxisEnd(y, GetHandleLength(TransformType.Scale, Axis.Y)), y, x, z, edge);
        GizmoShapes.AddAxisBox(handleSquares.z, axisInfo.GetAxisEnd(z, GetHandleLength(TransformType.Scale, Axis.Z)), z, x, y, edge);
        // The step back of half an edge along X centres the cube on the pivot: an edge of 0.03
        // starts 0.015 before it.
        GizmoShapes.AddAxisBox(handleSquares.all, p - x * (edge * 0.5f), x, y, z, edge);
    }

    /// <summary>Near halves of the three axis circles and the whole circle facing the viewer; they turn with a global turn.</summary>
    private void BuildCircles()
    {
        float multiplier = GetDistanceMultiplier();
        Vector3 x = axisInfo.xDirection, y = axisInfo.yDirection, z = axisInfo.zDirection;
        // Global axes stay put while the copy turns, so the circles take the turn from the drag's
        // running total. FinishDrag resets that total, which brings them back to the world axes
        // after the release.
        if (Dragging && space == TransformSpace.Global && translatingType == TransformType.Rotate)
        {
            x = totalRotationAmount * Vector3.right;
            y = totalRotationAmount * Vector3.up;
            z = totalRotationAmount * Vector3.forward;
        }
        // InsideRotationCircles tests against GetHandleLength for Rotate, which works out the same
        // product; a change to one radius has to be made in the other, or the area for free
        // turning no longer fits the circles.
        float radius = handleLength * (transformType == TransformType.All ? allRotateHandleLengthMultiplier : 1f) * multiplier;
        float width = handleWidth * multiplier;
        Vector3 p = axisInfo.pivot, viewpoint = transform.position;
        GizmoShapes.AddCircle(circlesLines.x, p, x, radius, circleDetail, width, true, pivotPoint, viewpoint);
        GizmoShapes.AddCircle(circlesLines.y, p, y, radius, circleDetail, width, true, pivotPoint, viewpoint);
        GizmoShapes.AddCircle(circlesLines.z, p, z, radius, circleDetail, width, true, pivotPoint, viewpoint);
        // The free ring's normal is the line of sight from the viewpoint, so it is seen face on;
        // the false asks for the whole ring, not just the near half.
        GizmoShapes.AddCircle(circlesLines.all, p, (p - viewpoint).normalized, radius, circleDetail, width, false, pivotPoint, viewpoint);
    }
}
