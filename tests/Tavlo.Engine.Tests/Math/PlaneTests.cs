/*
 * Checks planes and rays against numbers worked out by hand: signed distances, flipping, building
 * from three points, and ray casts. Most tests use a horizontal plane through height 2, and Floor
 * builds a new one for each call, so flipping it in one test cannot disturb another. Exact
 * comparison is used where the arithmetic is exact, and MathAssert.Near where square roots or
 * normalising may leave a rounding error.
 */
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Tests;

public class PlaneTests
{
    private static Plane Floor() => new(Vector3.up, new Vector3(0, 2, 0));

    [Fact]
    public void Distance_is_signed_along_the_normal()
    {
        Plane floor = Floor();
        // The stored distance is minus the dot product of normal and point, -(1 * 2) = -2. A
        // point's signed distance is then its dot product with the normal plus that value: 5 - 2 =
        // 3 at height 5.
        Assert.Equal(-2f, floor.distance);
        Assert.Equal(3f, floor.GetDistanceToPoint(new Vector3(7, 5, -1)));
        Assert.Equal(-2f, floor.GetDistanceToPoint(Vector3.zero));
        Assert.True(floor.GetSide(new Vector3(0, 3, 0)));
        Assert.False(floor.GetSide(Vector3.zero));
        Assert.True(floor.SameSide(new Vector3(0, 3, 0), new Vector3(5, 9, 1)));
        Assert.False(floor.SameSide(new Vector3(0, 3, 0), Vector3.zero));
        Assert.Equal(new Vector3(7, 2, -1), floor.ClosestPointOnPlane(new Vector3(7, 5, -1)));
    }

    [Fact]
    public void Flip_turns_the_plane_around_in_place()
    {
        Plane plane = Floor();
        plane.Flip();
        Assert.Equal(Vector3.down, plane.normal);
        Assert.Equal(-3f, plane.GetDistanceToPoint(new Vector3(7, 5, -1)));
        Assert.Equal(0f, plane.GetDistanceToPoint(new Vector3(1, 2, 3)));
        Assert.Equal(Vector3.up, plane.flipped.normal);
    }

    [Fact]
    public void Three_points_give_a_normal_facing_the_clockwise_viewer()
    {
        var plane = new Plane();
        // The normal follows the cross product of the two edges from the first point: (0, 1, 0) x
        // (1, 0, 0) = (0, 0, -1). Swapping two points would reverse it.
        plane.Set3Points(new Vector3(0, 0, 5), new Vector3(0, 1, 5), new Vector3(1, 0, 5));
        MathAssert.Near(Vector3.back, plane.normal);
        MathAssert.Near(0f, plane.GetDistanceToPoint(new Vector3(9, -4, 5)));
    }

    /// <summary>
    /// Each row holds origin, direction, expected hit and expected enter distance. From height 10
    /// the plane is 8 away, and a diagonal ray drops 1/√2 per unit, hence 8√2. A plane behind the
    /// origin gives a negative distance and a parallel ray gives 0, both without a hit. The last
    /// direction has length 3, yet the distance is 3 and not 1, because the ray holds a unit
    /// direction.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, float> Rays => new()
    {
        { new Vector3(0, 10, 0), Vector3.down, true, 8f },
        { new Vector3(0, 10, 0), new Vector3(1, -1, 0), true, 8f * MathF.Sqrt(2) },
        { new Vector3(0, 10, 0), Vector3.up, false, -8f },
        { new Vector3(0, 10, 0), Vector3.right, false, 0f },
        { new Vector3(0, -1, 0), new Vector3(0, 3, 0), true, 3f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycast_hits_only_in_front_of_the_origin(Vector3 origin, Vector3 direction, bool hits, float enter)
    {
        Assert.Equal(hits, Floor().Raycast(new Ray(origin, direction), out float distance));
        MathAssert.Near(enter, distance);
    }

    [Fact]
    public void Ray_keeps_its_direction_at_unit_length()
    {
        var ray = new Ray(new Vector3(1, 1, 1), new Vector3(0, 0, 5));
        Assert.Equal(Vector3.forward, ray.direction);
        // Since (0, 0, 5) was cut to unit length, 3 means three units: z goes from 1 to 4, not to
        // 16.
        Assert.Equal(new Vector3(1, 1, 4), ray.GetPoint(3));
        ray.direction = new Vector3(0, -2, 0);
        Assert.Equal(Vector3.down, ray.direction);
        Assert.Equal("Origin: (1.00, 1.00, 1.00), Dir: (0.00, -1.00, 0.00)", ray.ToString());
    }
}
