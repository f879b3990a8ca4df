/*
 * Checks the axis-aligned box: its derived corners, growth, overlap tests, ray entry and nearest
 * points. Most tests start from a cube that spans -1 to 1 on each axis, which lets the expected
 * numbers be worked out by hand. Bounds takes a centre and a full size, not half sizes.
 */
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Tests;

public class BoundsTests
{
    private static Bounds UnitCubeAtOrigin() => new(Vector3.zero, new Vector3(2, 2, 2));

    [Fact]
    public void Size_extents_min_and_max_agree()
    {
        // The extents are half the size, so min is (1, 2, 3) - (2, 3, 4) and max is the sum.
        var bounds = new Bounds(new Vector3(1, 2, 3), new Vector3(4, 6, 8));
        Assert.Equal(new Vector3(2, 3, 4), bounds.extents);
        Assert.Equal(new Vector3(-1, -1, -1), bounds.min);
        Assert.Equal(new Vector3(3, 5, 7), bounds.max);
        bounds.SetMinMax(Vector3.zero, new Vector3(2, 4, 6));
        Assert.Equal(new Vector3(1, 2, 3), bounds.center);
        Assert.Equal(new Vector3(2, 4, 6), bounds.size);
    }

    [Fact]
    public void Encapsulate_and_Expand_grow_the_box()
    {
        Bounds bounds = UnitCubeAtOrigin();
        bounds.Encapsulate(new Vector3(3, 0, 0));
        Assert.Equal(new Vector3(-1, -1, -1), bounds.min);
        Assert.Equal(new Vector3(3, 1, 1), bounds.max);
        // The added box spans -5.5 to -4.5 in y and is already inside in x and z, so only min.y
        // changes.
        bounds.Encapsulate(new Bounds(new Vector3(0, -5, 0), new Vector3(1, 1, 1)));
        Assert.Equal(new Vector3(-1, -5.5f, -1), bounds.min);

        Bounds grown = UnitCubeAtOrigin();
        // Expand adds to the full size and not to each side: 2 + 2 = 4.
        grown.Expand(2);
        Assert.Equal(new Vector3(4, 4, 4), grown.size);
        grown.Expand(new Vector3(0, 2, 0));
        Assert.Equal(new Vector3(4, 6, 4), grown.size);
    }

    [Fact]
    public void Contains_and_Intersects_count_the_surface()
    {
        Bounds bounds = UnitCubeAtOrigin();
        Assert.True(bounds.Contains(new Vector3(1, 1, 1)));
        Assert.True(bounds.Contains(Vector3.zero));
        Assert.False(bounds.Contains(new Vector3(1.01f, 0, 0)));
        // The boxes share only the face at x = 1, which counts as touching. The next one starts at
        // 2.5 - 0.25 = 2.25 and misses.
        Assert.True(bounds.Intersects(new Bounds(new Vector3(2, 0, 0), new Vector3(2, 2, 2))));
        Assert.False(bounds.Intersects(new Bounds(new Vector3(2.5f, 0, 0), new Vector3(0.5f, 2, 2))));
    }

    /// <summary>
    /// Origin, direction, whether it hits, and entry distance; a miss reports 0. The diagonal ray
    /// enters at the corner (1, 1, -1), and its distance is a true length, √3, though the direction
    /// given is not of unit length. From inside the box the entry lies behind the origin, hence -1.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, float> Rays => new()
    {
        { new Vector3(0, 0, -5), Vector3.forward, true, 4f },
        { new Vector3(-5, 0.5f, 0), Vector3.right, true, 4f },
        { new Vector3(0, 0, -5), Vector3.back, false, 0f },
        { new Vector3(0, 3, -5), Vector3.forward, false, 0f },
        { new Vector3(2, 2, -2), new Vector3(-1, -1, 1), true, MathF.Sqrt(3) },
        { Vector3.zero, Vector3.up, true, -1f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void IntersectRay_reports_the_entry_distance(Vector3 origin, Vector3 direction, bool hits, float distance)
    {
        Bounds bounds = UnitCubeAtOrigin();
        var ray = new Ray(origin, direction);
        Assert.Equal(hits, bounds.IntersectRay(ray, out float entered));
        Assert.Equal(hits, bounds.IntersectRay(ray));
        MathAssert.Near(distance, entered);
    }

    [Fact]
    public void ClosestPoint_and_SqrDistance()
    {
        Bounds bounds = UnitCubeAtOrigin();
        // Each coordinate is clamped on its own: 4 becomes 1, 0.5 stays and -3 becomes -1.
        Assert.Equal(new Vector3(1, 0.5f, -1), bounds.ClosestPoint(new Vector3(4, 0.5f, -3)));
        Assert.Equal(new Vector3(0.5f, 0, 0), bounds.ClosestPoint(new Vector3(0.5f, 0, 0)));
        // The offset from the nearest point is (3, 0, -2), so the squared distance is 9 + 4; a
        // point inside gives 0.
        Assert.Equal(9f + 4f, bounds.SqrDistance(new Vector3(4, 0.5f, -3)));
        Assert.Equal(0f, bounds.SqrDistance(Vector3.zero));
    }
}
