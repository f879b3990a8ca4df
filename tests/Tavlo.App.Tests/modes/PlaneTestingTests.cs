/*
 * Checks PlaneTesting's box-against-planes methods on a slab bounded only along x, so each
 * expected result can be read from the box's x range. The tests cover the combined result, the
 * result per plane, and the variant that moves a transform back inside.
 */
using Tavlo.App.Modes;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using static Tavlo.App.Modes.PlaneTesting.TestPlanesResults;

namespace Tavlo.App.Tests.Modes;

public sealed class PlaneTestingTests
{
    // Two planes facing each other: x >= 0 and x <= 10.
    private static readonly Plane[] Slab = [new Plane(Vector3.right, 0f), new Plane(Vector3.left, 10f)];

    /// <summary>
    /// The box from -3 to -2 is inside the second plane but behind the first, and the worse result
    /// wins: Outside. From 9 to 12 it crosses x = 10, so Intersect.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, Inside)]
    [InlineData(-1f, 2f, Intersect)]
    [InlineData(-3f, -2f, Outside)]
    [InlineData(9f, 12f, Intersect)]
    public void The_fast_test_reports_the_worst_plane(float minX, float maxX, PlaneTesting.TestPlanesResults expected)
    {
        var min = new Vector3(minX, 0f, 0f);
        var max = new Vector3(maxX, 1f, 1f);
        Assert.Equal(expected, PlaneTesting.TestPlanesAABBInternalFast(Slab, min, max, true));
    }

    [Fact]
    public void No_planes_mean_inside_and_bounds_are_only_inside_or_outside()
    {
        Assert.Equal(Inside, PlaneTesting.TestPlanesAABBInternalFast([], Vector3.zero, Vector3.one, true));
        // These bounds span x from -1 to 1 and cross the first plane, yet this overload reports
        // Inside rather than Intersect.
        Assert.Equal(Inside, PlaneTesting.TestPlanesAABBInternalFast(Slab, new Bounds(Vector3.zero, Vector3.one * 2f)));
    }

    [Fact]
    public void Per_plane_results_name_the_crossed_plane()
    {
        Assert.Equal([Outside, Inside], PlaneTesting.TestPlanesAABBPerPlane(Slab, new Vector3(-3f, 0f, 0f), new Vector3(-2f, 0f, 0f)));
        Assert.Equal([Inside, Intersect], PlaneTesting.TestPlanesAABBPerPlane(Slab, new Vector3(9f, 0f, 0f), new Vector3(11f, 0f, 0f)));
    }

    [Theory]
    [InlineData(-2f, Outside, 0f)]
    [InlineData(0f, Intersect, 0f)]
    public void Forcing_inside_pushes_an_outside_point_onto_the_plane_and_leaves_a_touching_one_alone(float x, PlaneTesting.TestPlanesResults expected, float endX)
    {
        using var host = new HeadlessHost();
        Transform moved = new GameObject("Moved").transform;
        moved.position = new Vector3(x, 0f, 0f);
        var point = new Vector3(x, 0f, 0f);

        // The result describes the point before the move: -2 returns Outside although the
        // transform ends at 0.
        Assert.Equal(expected, PlaneTesting.TestPlanesAABBPerPlaneForceInside(Slab[0], moved, Vector3.right, point, point));

        Assert.Equal(endX, moved.position.x, 5);
    }
}
