/*
 * Covers Rect and its integer counterpart RectInt: containment, overlap, edge changes, normalised
 * coordinates and clamping. Both treat their area as half-open, with the minimum edges inside and
 * the maximum edges outside, so rectangles that only touch do not overlap. Rects with negative
 * sizes count as areas only when the caller passes true for it.
 */
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Tests;

public class RectTests
{
    [Theory]
    [InlineData(10f, 20f, true)]
    [InlineData(15f, 25f, true)]
    [InlineData(40f, 25f, false)]
    [InlineData(15f, 60f, false)]
    [InlineData(9.99f, 25f, false)]
    public void Contains_includes_min_edges_and_excludes_max_edges(float x, float y, bool inside)
    {
        // The area spans x from 10 to 40 and y from 20 to 60, so 40 and 60 are already outside.
        // The z of 99 in the Vector3 call must have no influence.
        var rect = new Rect(10, 20, 30, 40);
        Assert.Equal(inside, rect.Contains(new Vector2(x, y)));
        Assert.Equal(inside, rect.Contains(new Vector3(x, y, 99)));
    }

    [Fact]
    public void Inverted_rect_contains_points_only_when_allowed()
    {
        // Negative sizes make this span 5 to 10 on both axes. The included edge stays with the
        // rect's own position, so (10, 10) is inside and (5, 5) is outside, the reverse of a
        // normal rect.
        var inverted = new Rect(10, 10, -5, -5);
        var point = new Vector3(7, 7, 0);
        Assert.True(inverted.Contains(point, true));
        Assert.False(inverted.Contains(point));
        Assert.True(inverted.Contains(new Vector3(10, 10, 0), true));
        Assert.False(inverted.Contains(new Vector3(5, 5, 0), true));
    }

    [Fact]
    public void Edge_setters_keep_the_opposite_edge()
    {
        var rect = new Rect(10, 20, 30, 40);
        // Moving the left edge from 10 to 0 must widen the rect from 30 to 40 and not shift it.
        rect.xMin = 0;
        Assert.Equal(40f, rect.xMax);
        Assert.Equal(40f, rect.width);
        rect.yMax = 100;
        Assert.Equal(20f, rect.yMin);
        Assert.Equal(80f, rect.height);
        rect.center = Vector2.zero;
        // Setting the center keeps the size of 40 by 80, so the position becomes minus half of it.
        Assert.Equal(new Vector2(-20, -40), rect.position);
        Assert.Equal(new Vector2(40, 80), rect.size);
        Assert.Equal(new Rect(1, 2, 3, 4), Rect.MinMaxRect(1, 2, 4, 6));
        Assert.Equal(new Vector2(4, 6), Rect.MinMaxRect(1, 2, 4, 6).max);
    }

    [Fact]
    public void Overlaps_needs_shared_area()
    {
        var rect = new Rect(0, 0, 10, 10);
        Assert.True(rect.Overlaps(new Rect(5, 5, 10, 10)));
        Assert.False(rect.Overlaps(new Rect(10, 0, 5, 5)));
        // Covers 5 to 15 on both axes, which shares area with the first rect once negative sizes
        // are allowed.
        var inverted = new Rect(15, 15, -10, -10);
        Assert.False(rect.Overlaps(inverted));
        Assert.True(rect.Overlaps(inverted, true));
    }

    [Fact]
    public void Normalized_coordinates_map_both_ways()
    {
        var rect = new Rect(10, 20, 100, 50);
        Assert.Equal(new Vector2(35, 45), Rect.NormalizedToPoint(rect, new Vector2(0.25f, 0.5f)));
        Assert.Equal(new Vector2(0.25f, 0.5f), Rect.PointToNormalized(rect, new Vector2(35, 45)));
        // Points outside are clamped to the 0 to 1 range on each axis, so the mapping cannot be
        // reversed for them.
        Assert.Equal(new Vector2(1, 0), Rect.PointToNormalized(rect, new Vector2(500, -5)));
        Assert.Equal("(x:10.00, y:20.00, width:100.00, height:50.00)", rect.ToString());
    }

    [Fact]
    public void RectInt_contains_overlaps_and_clamps()
    {
        var rect = new RectInt(0, 0, 4, 3);
        Assert.True(rect.Contains(new Vector2Int(0, 0)));
        // (3, 2) is the last cell inside a 4 by 3 rect that starts at zero.
        Assert.True(rect.Contains(new Vector2Int(3, 2)));
        Assert.False(rect.Contains(new Vector2Int(4, 2)));
        Assert.True(rect.Overlaps(new RectInt(3, 2, 5, 5)));
        Assert.False(rect.Overlaps(new RectInt(4, 0, 5, 5)));

        var big = new RectInt(-2, -2, 10, 10);
        big.ClampToBounds(rect);
        Assert.Equal(new RectInt(0, 0, 4, 3), big);
        // The center is a float vector, so half of 3 stays 1.5.
        Assert.Equal(new Vector2(2, 1.5f), rect.center);
    }
}
