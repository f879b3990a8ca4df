using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.UI;

/// <summary>
/// Outlines of rounded rectangles as rings of points that all have the same count, so that neighbouring rings
/// (an inner solid edge and an outer transparent one) join into strips of quads.
/// </summary>
internal static class RoundedRectGeometry
{
    /// <summary>Radii (x top-left, y top-right, z bottom-right, w bottom-left) no larger than the rectangle allows.</summary>
    public static Vector4 FitRadii(Rect rect, Vector4 radii)
    {
        var tl = Math.Max(0f, radii.x);
        var tr = Math.Max(0f, radii.y);
        var br = Math.Max(0f, radii.z);
        var bl = Math.Max(0f, radii.w);
        var scale = 1f;
        scale = Limit(scale, tl + tr, rect.width);
        scale = Limit(scale, bl + br, rect.width);
        scale = Limit(scale, tl + bl, rect.height);
        scale = Limit(scale, tr + br, rect.height);
        return new Vector4(tl * scale, tr * scale, br * scale, bl * scale);
    }

    private static float Limit(float scale, float sum, float side) => sum > side && sum > 0f ? Math.Min(scale, Math.Max(0f, side) / sum) : scale;

    /// <summary>
    /// How far a solid edge's chords may stray inside its true arc, in local units: a fifth of the edge's default
    /// fringe, which is a tenth of a pixel on the screen canvases and less on the labels in the scene.
    /// </summary>
    public const float EdgeTolerance = 0.2f;

    /// <summary>
    /// How far a soft shadow's rings may stray from their arcs: a seventy-second of the width of its falloff (half
    /// a unit for the theme's shadow), across which its alpha changes by about a fiftieth, and never less than a
    /// solid edge's.
    /// </summary>
    public static float ShadowTolerance(float size) => Math.Max(EdgeTolerance, size / 72f);

    /// <summary>
    /// Arc steps per corner for the largest radius drawn, so that no chord strays from its arc by more than
    /// <paramref name="tolerance"/>: the count grows with the square root of the radius.
    /// </summary>
    public static int StepsFor(float maxRadius, float tolerance)
    {
        if (maxRadius <= tolerance) return 1;
        // A chord across an angle a stands r (1 - cos(a / 2)) inside the arc at its middle.
        var stepAngle = 2f * MathF.Acos(1f - tolerance / maxRadius);
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / 2f / stepAngle), 1, 24);
    }

    /// <summary>Points per ring for a number of arc steps.</summary>
    public static int PointCount(int steps) => (steps + 1) * 4;

    /// <summary>
    /// Adds the outline of <paramref name="rect"/> grown by <paramref name="offset"/> (shrunk when negative), with
    /// its corner radii grown by the same amount, counter-clockwise from the bottom-left corner's first point.
    /// </summary>
    public static void AddRing(List<Vector2> points, Rect rect, Vector4 radii, float offset, int steps)
    {
        var xMin = rect.xMin - offset;
        var yMin = rect.yMin - offset;
        var xMax = rect.xMax + offset;
        var yMax = rect.yMax + offset;
        var halfWidth = Math.Max(0f, (xMax - xMin) * 0.5f);
        var halfHeight = Math.Max(0f, (yMax - yMin) * 0.5f);
        if (xMax < xMin) xMin = xMax = (xMin + xMax) * 0.5f;
        if (yMax < yMin) yMin = yMax = (yMin + yMax) * 0.5f;
        var limit = Math.Min(halfWidth, halfHeight);
        var bl = Math.Clamp(radii.w + offset, 0f, limit);
        var br = Math.Clamp(radii.z + offset, 0f, limit);
        var tr = Math.Clamp(radii.y + offset, 0f, limit);
        var tl = Math.Clamp(radii.x + offset, 0f, limit);
        AddArc(points, new Vector2(xMin + bl, yMin + bl), bl, 180f, steps);
        AddArc(points, new Vector2(xMax - br, yMin + br), br, 270f, steps);
        AddArc(points, new Vector2(xMax - tr, yMax - tr), tr, 0f, steps);
        AddArc(points, new Vector2(xMin + tl, yMax - tl), tl, 90f, steps);
    }

    private static void AddArc(List<Vector2> points, Vector2 centre, float radius, float startDegrees, int steps)
    {
        for (var i = 0; i <= steps; i++)
        {
            var angle = (startDegrees + 90f * i / steps) * Mathf.Deg2Rad;
            points.Add(new Vector2(centre.x + MathF.Cos(angle) * radius, centre.y + MathF.Sin(angle) * radius));
        }
    }

    /// <summary>Fills the inside of the ring starting at vertex <paramref name="ringStart"/> as a fan from a centre vertex.</summary>
    public static void AddFan(VertexHelper vh, int centreIndex, int ringStart, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var next = (i + 1) % count;
            vh.AddTriangle(centreIndex, ringStart + next, ringStart + i);
        }
    }

    /// <summary>Joins two rings of equal count (starting at <paramref name="innerStart"/> and <paramref name="outerStart"/>) with quads.</summary>
    public static void AddStrip(VertexHelper vh, int innerStart, int outerStart, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var next = (i + 1) % count;
            vh.AddTriangle(innerStart + i, innerStart + next, outerStart + next);
            vh.AddTriangle(outerStart + next, outerStart + i, innerStart + i);
        }
    }

    /// <summary>
    /// Joins two rings made with different arc steps. A corner's arcs on both rings share their centre, so the
    /// points at the same fraction of the corner lie on one ray from it: each corner is zipped by that fraction,
    /// always taking the nearer next point, and the straight sides between corners are quads.
    /// </summary>
    public static void AddStrip(VertexHelper vh, int innerStart, int innerSteps, int outerStart, int outerSteps)
    {
        if (innerSteps == outerSteps)
        {
            AddStrip(vh, innerStart, outerStart, PointCount(innerSteps));
            return;
        }
        for (var corner = 0; corner < 4; corner++)
        {
            var inner = innerStart + corner * (innerSteps + 1);
            var outer = outerStart + corner * (outerSteps + 1);
            int i = 0, j = 0;
            while (i < innerSteps || j < outerSteps)
            {
                // Compares (i + 1) / innerSteps with (j + 1) / outerSteps without dividing.
                var innerFirst = j == outerSteps || (i < innerSteps && (i + 1) * outerSteps <= (j + 1) * innerSteps);
                if (innerFirst)
                {
                    vh.AddTriangle(inner + i, inner + i + 1, outer + j);
                    i++;
                }
                else
                {
                    vh.AddTriangle(outer + j + 1, outer + j, inner + i);
                    j++;
                }
            }
            var nextInner = innerStart + (corner + 1) % 4 * (innerSteps + 1);
            var nextOuter = outerStart + (corner + 1) % 4 * (outerSteps + 1);
            vh.AddTriangle(inner + innerSteps, nextInner, nextOuter);
            vh.AddTriangle(nextOuter, outer + outerSteps, inner + innerSteps);
        }
    }

    /// <summary>The linear map from positions to uv that the graphic's own mesh used, read from its extreme vertices.</summary>
    public static void ReadUvMapping(List<UIVertex> vertices, out Rect positionBounds, out Rect uvBounds)
    {
        var minIndex = 0;
        var maxIndex = 0;
        var min = float.MaxValue;
        var max = float.MinValue;
        for (var i = 0; i < vertices.Count; i++)
        {
            var p = vertices[i].position;
            var sum = p.x + p.y;
            if (sum < min) { min = sum; minIndex = i; }
            if (sum > max) { max = sum; maxIndex = i; }
        }
        var a = vertices[minIndex];
        var b = vertices[maxIndex];
        positionBounds = Rect.MinMaxRect(a.position.x, a.position.y, b.position.x, b.position.y);
        uvBounds = Rect.MinMaxRect(a.uv0.x, a.uv0.y, b.uv0.x, b.uv0.y);
    }

    public static Vector4 MapUv(Vector2 position, Rect positionBounds, Rect uvBounds)
    {
        var tx = positionBounds.width != 0f ? (position.x - positionBounds.xMin) / positionBounds.width : 0f;
        var ty = positionBounds.height != 0f ? (position.y - positionBounds.yMin) / positionBounds.height : 0f;
        return new Vector4(uvBounds.xMin + tx * uvBounds.width, uvBounds.yMin + ty * uvBounds.height, 0f, 0f);
    }
}
