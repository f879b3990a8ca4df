/*
 * Finds out each frame which handle the pointer is on and leaves the answer in nearAxis, planeAxis
 * and translatingType, which Update reads to start a drag and the drawing reads for its colours.
 * SetNearAxis tries the kinds of handle in a fixed order and stops at the first hit. For each
 * kind, HandleNearestLines or HandleNearestPlanes measures the distances from the ray, ChooseAxis
 * picks an axis from them and HandleNearest stores it. PointerRay also feeds the drag routine.
 */
using Tavlo.App.Modes;
using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Views.Gizmo;

public sealed partial class TavloGizmoManager
{
    /// <summary>The ray from the view camera through the pointer.</summary>
    public Ray PointerRay()
    {
        Vector2 position = pointer.Position;
        return myCamera != null ? myCamera.ScreenPointToRay(new Vector3(position.x, position.y, 0f)) : default;
    }

    /// <summary>Finds the handle nearest to the pointer ray; nothing changes while a drag runs.</summary>
    private void SetNearAxis()
    {
        // The running drag still needs the axis and type it started with: ScaleStep, RotateStep
        // and the handle colours read nearAxis at each step.
        if (Dragging)
            return;
        // Clearing first means that an early return or a miss leaves no handle picked, and Update
        // starts no drag without one.
        nearAxis = planeAxis = Axis.None;
        translatingType = transformType;
        // A pointer over a button or panel belongs to the interface: no handle lights or starts a drag under it.
        if (selectedTransform == null || ThreeDModeHandler.IsPointerOverUI())
            return;
        Ray ray = PointerRay();
        float multiplier = GetDistanceMultiplier();
        // Ranges grow with the distance just as the drawn handles do: with the defaults a line is
        // caught within 0.013 at a factor of 1 and within 0.065 at 5.
        float lineRange = multiplier * (minSelectedDistanceCheck + handleWidth);

        if (TransformTypeContains(TransformType.Move) || TransformTypeContains(TransformType.Scale))
        {
            // Boxes come before planes, arrowheads, lines and circles, so where handles overlap
            // the earlier kind wins even if a later one is nearer to the ray.
            if (scale && TransformTypeContains(TransformType.Scale))
                HandleNearestPlanes(TransformType.Scale, handleSquares, ray, multiplier * (minSelectedDistanceCheck + boxSize));
            if (nearAxis == Axis.None && movePlanes && TransformTypeContains(TransformType.Move))
            {
                HandleNearestPlanes(TransformType.Move, handlePlanes, ray, multiplier * (minSelectedDistanceCheck + planeSize));
                // HandleNearest stores no plane, so the hit is marked here; without this mark the
                // drag would slide along the axis instead of across the plane.
                if (nearAxis != Axis.None)
                    planeAxis = nearAxis;
                else
                    HandleNearestLines(TransformType.Move, handleTriangles, ray, multiplier * (minSelectedDistanceCheck + triangleSize));
            }
            if (nearAxis == Axis.None && moveArrows)
            {
                // The type stored with a hit becomes the type of the drag, so All has to be
                // narrowed to one; the shared lines then mean Move.
                TransformType lineType = transformType == TransformType.All ? TransformType.Move : transformType;
                HandleNearestLines(lineType, handleLines, ray, lineRange);
            }
        }
        if (nearAxis == Axis.None && rotation && TransformTypeContains(TransformType.Rotate))
            HandleNearestLines(TransformType.Rotate, circlesLines, ray, lineRange);
    }

    private void HandleNearestLines(TransformType type, AxisVectors vectors, Ray ray, float range) =>
        HandleNearest(type, ray, range,
            GizmoGeometry.LineDistance(vectors.x, ray), GizmoGeometry.LineDistance(vectors.y, ray),
            GizmoGeometry.LineDistance(vectors.z, ray), GizmoGeometry.LineDistance(vectors.all, ray));

    private void HandleNearestPlanes(TransformType type, AxisVectors vectors, Ray ray, float range) =>
        HandleNearest(type, ray, range,
            GizmoGeometry.PlaneDistance(vectors.x, ray), GizmoGeometry.PlaneDistance(vectors.y, ray),
            GizmoGeometry.PlaneDistance(vectors.z, ray), GizmoGeometry.PlaneDistance(vectors.all, ray));

    private void HandleNearest(TransformType type, Ray ray, float range, float xDistance, float yDistance, float zDistance, float allDistance)
    {
        Axis chosen = ChooseAxis(type, range, xDistance, yDistance, zDistance, allDistance);
        // Free turning is what remains inside the circles after the three axis circles have
        // missed, so a hit on one of those comes first.
        if (chosen == Axis.None && type == TransformType.Rotate && selectedTransform != null && InsideRotationCircles(ray))
            chosen = Axis.Any;
        if (chosen != Axis.None)
            SetTranslatingAxis(type, chosen, Axis.None);
    }

    /// <summary>The first rule that holds chooses; equal distances go to X before Y before Z.</summary>
    internal static Axis ChooseAxis(TransformType type, float range, float xDistance, float yDistance, float zDistance, float allDistance)
    {
        // The centre cube wins over an axis box that is nearer: with a range of 0.04, distances of
        // 0.03 for all and 0.01 for X give Any. For the other types allDistance is not looked at.
        if (type == TransformType.Scale && allDistance <= range)
            return Axis.Any;
        // An axis must be in range and no farther than the other two: with a range of 0.04 and
        // distances 0.03, 0.02 and 0.05, X loses to Y and Y is chosen.
        if (xDistance <= range && xDistance <= yDistance && xDistance <= zDistance)
            return Axis.X;
        if (yDistance <= range && yDistance <= xDistance && yDistance <= zDistance)
            return Axis.Y;
        if (zDistance <= range && zDistance <= xDistance && zDistance <= yDistance)
            return Axis.Z;
        return Axis.None;
    }

    /// <summary>Whether the ray meets the plane facing the viewer through the pivot within the rotation handles' radius.</summary>
    private bool InsideRotationCircles(Ray ray)
    {
        Vector3 towardsViewer = (transform.position - pivotPoint).normalized;
        Vector3 hit = GizmoGeometry.LinePlaneIntersect(ray, pivotPoint, towardsViewer);
        float radius = GetHandleLength(TransformType.Rotate);
        // Squares are compared to spare a root: with All, the defaults and a factor of 1 the
        // radius is 0.35, so a hit 0.3 from the pivot passes, as 0.09 is below 0.1225.
        return (pivotPoint - hit).sqrMagnitude <= radius * radius;
    }
}
