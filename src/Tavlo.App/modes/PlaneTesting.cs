/*
 * Classifies a box as inside, intersecting or outside by testing just two of its corners per
 * plane. PositiveCorner picks the corner furthest along the normal and NegativeCorner the opposite
 * one, so the other six need no test. The public methods give one result for a whole plane set,
 * one per plane, or one plane's result along with a move of a transform.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Modes;

/// <summary>Tests of an axis-aligned box against planes whose normals point to the inner side.</summary>
public sealed class PlaneTesting : Behaviour
{
    public enum TestPlanesResults
    {
        Inside = 0,
        Intersect = 1,
        Outside = 2,
    }

    /// <summary>
    /// Passes false for testIntersection, so a box that crosses a plane is reported as Inside, not
    /// Intersect.
    /// </summary>
    public static TestPlanesResults TestPlanesAABBInternalFast(Plane[] planes, Bounds bounds) =>
        TestPlanesAABBInternalFast(planes, bounds.center - bounds.extents, bounds.center + bounds.extents, false);

    public static TestPlanesResults TestPlanesAABBInternalFast(Plane[] planes, Vector3 boundsMin, Vector3 boundsMax, bool testIntersection)
    {
        bool intersects = false;
        foreach (Plane plane in planes)
        {
            // If even the furthest corner along the normal is behind the plane, the whole box is,
            // and one such plane settles the result.
            if (plane.GetDistanceToPoint(PositiveCorner(plane.normal, boundsMin, boundsMax)) < 0f)
                return TestPlanesResults.Outside;
            if (testIntersection && plane.GetDistanceToPoint(NegativeCorner(plane.normal, boundsMin, boundsMax)) <= 0f)
                intersects = true;
        }
        return intersects ? TestPlanesResults.Intersect : TestPlanesResults.Inside;
    }

    public static TestPlanesResults[] TestPlanesAABBPerPlane(Plane[] planes, Vector3 boundsMin, Vector3 boundsMax)
    {
        var results = new TestPlanesResults[planes.Length];
        for (int i = 0; i < planes.Length; i++)
            results[i] = TestPlane(planes[i], boundsMin, boundsMax, out _);
        return results;
    }

    /// <summary>
    /// Tests one plane and, when the box is not wholly inside, moves toModify by minus the crossing depth along
    /// vectorToModifyBy, so that a caller passing the direction into the view pushes the object back to the edge.
    /// </summary>
    public static TestPlanesResults TestPlanesAABBPerPlaneForceInside(Plane plane, Transform toModify, Vector3 vectorToModifyBy, Vector3 boundsMin, Vector3 boundsMax)
    {
        TestPlanesResults result = TestPlane(plane, boundsMin, boundsMax, out float distance);
        if (distance != 0f)
            toModify.position -= distance * vectorToModifyBy;
        return result;
    }

    /// <summary>
    /// For a plane through the origin with normal (1, 0, 0), a box from x = -1 to 1 has corner
    /// distances 1 and -1, so it intersects with distance -1. From x = -3 to -2 it is outside with
    /// distance -2. A box that just touches the plane from the inner side, at distance 0, counts as
    /// Intersect.
    /// </summary>
    private static TestPlanesResults TestPlane(Plane plane, Vector3 boundsMin, Vector3 boundsMax, out float distance)
    {
        distance = plane.GetDistanceToPoint(PositiveCorner(plane.normal, boundsMin, boundsMax));
        if (distance < 0f)
            return TestPlanesResults.Outside;
        distance = plane.GetDistanceToPoint(NegativeCorner(plane.normal, boundsMin, boundsMax));
        return distance <= 0f ? TestPlanesResults.Intersect : TestPlanesResults.Inside;
    }

    private static Vector3 PositiveCorner(Vector3 normal, Vector3 min, Vector3 max) => new(
        normal.x >= 0f ? max.x : min.x,
        normal.y >= 0f ? max.y : min.y,
        normal.z >= 0f ? max.z : min.z);

    private static Vector3 NegativeCorner(Vector3 normal, Vector3 min, Vector3 max) => new(
        normal.x >= 0f ? min.x : max.x,
        normal.y >= 0f ? min.y : max.y,
        normal.z >= 0f ? min.z : max.z);
}
