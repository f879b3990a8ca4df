/*
 * Samples the triangles of a rounded image and of its soft shadow on a grid, and compares the
 * coverage at each point with an exact distance formula. RoundedImage builds the shape, Triangles
 * flattens a range of the mesh, SampleGrid counts how many triangles hold each point, and
 * SignedDistance says how far that point lies from the ideal outline. Both theories run over the
 * same Shapes. Points in the narrow band between the slack limit and the outer edge are not
 * judged, since chords may or may not reach them.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.UI;
using static Tavlo.Engine.Tests.UI.GraphicTests.GraphicsTree;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Tests.UI.GraphicTests;

/// <summary>
/// The triangles of rounded shapes and their soft shadows against the true outline, sampled on a fine grid: the
/// fill reaches the arcs (its chords stay close to them), nothing is drawn outside the outline, and no part is
/// covered twice (a fold or overlap in a blended shadow shows as a dark seam, a gap as a light one).
/// </summary>
public class RoundedShapeCoverageTests : EngineTest
{
    // How far inside the true outline a sample may still be left uncovered by chords that cut the arcs.
    private const float EdgeSlack = 0.25f;
    /// <summary>
    /// The shadow's outer arcs have the corner radius plus half the shadow size, and a chord
    /// spanning the same angle cuts deeper into a larger arc, so this allowance is wider than the
    /// fill's.
    /// </summary>
    private const float ShadowSlack = 0.6f;
    /// <summary>
    /// A gap or overlap narrower than this can slip between samples. Halving it makes about four
    /// times as many points to test.
    /// </summary>
    private const float GridStep = 0.173f;
    /// <summary>
    /// Compared with barycentric weights, not distances: in a triangle 100 units high it is a band
    /// of 0.001 units along the edge.
    /// </summary>
    private const float OnEdge = 1e-5f;

    /// <summary>
    /// Radii are given as top-left, top-right, bottom-right, bottom-left. The pill and the dot use
    /// exactly half their height, so no straight part is left on their left and right sides; the
    /// last shape asks for more than fits and depends on the fitted radii.
    /// </summary>
    public static TheoryData<string, float, float, Vector4> Shapes => new()
    {
        { "a label's card", 160f, 80f, new Vector4(28f, 28f, 28f, 28f) },
        { "a pill", 200f, 96f, new Vector4(48f, 48f, 48f, 48f) },
        { "a round dot", 64f, 64f, new Vector4(32f, 32f, 32f, 32f) },
        { "a small chip", 14f, 10f, new Vector4(3f, 3f, 3f, 3f) },
        { "corners below a unit", 40f, 20f, new Vector4(0.3f, 0.3f, 0.3f, 0.3f) },
        { "one corner of each size", 120f, 70f, new Vector4(0f, 30f, 8f, 2f) },
        { "radii larger than the box", 50f, 30f, new Vector4(100f, 100f, 100f, 100f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Rounded_shape_fills_its_outline_once_and_is_solid_up_to_its_fringe(string shape, float width, float height, Vector4 radii)
    {
        var (image, rounded) = RoundedImage(shape, width, height, radii);
        var rect = image.rectTransform.rect;
        // The distance formula needs the radii actually drawn. With 100 in a 50 x 30 box, its
        // inner rectangle would have a negative size and the distances would be wrong.
        var fitted = rounded.GetFittedRadii(rect);
        // The fringe straddles the outline, half outside and half inside. Drawing may therefore
        // reach +half, and full opacity is required only below -half.
        var half = rounded.fringeWidth * 0.5f;

        var triangles = Triangles(image.mesh, 0, image.mesh.indices.Count / 3);
        // The extra unit puts samples beyond the fringe, without which the check for stray drawing
        // outside would have few points to look at.
        var samples = SampleGrid(triangles, rect, half + 1f);
        foreach (var sample in samples)
        {
            var distance = SignedDistance(sample.Point, rect, fitted);
            if (distance > half + 0.01f) Assert.True(sample.Covered == 0, $"{shape}: drawn outside its outline at {sample.Point}");
            else if (distance < half - EdgeSlack) Assert.True(sample.Covered == 1, $"{shape}: covered {sample.Covered} times at {sample.Point}");
            // Alpha is on the 0 to 255 scale of the vertex colours, and 254.5 leaves room for
            // interpolation error. An uncovered point has alpha 0 and fails here as well.
            if (distance < -half - EdgeSlack) Assert.True(sample.Alpha > 254.5f, $"{shape}: not solid at {sample.Point}, alpha {sample.Alpha}");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Soft_shadow_covers_its_falloff_once_without_gaps(string shape, float width, float height, Vector4 radii)
    {
        var (image, rounded) = RoundedImage(shape, width, height, radii);
        // Has to be counted before the shadow is added, while the mesh holds only the shape. The
        // difference afterwards gives the number of shadow triangles.
        var shapeTriangles = image.mesh.indices.Count / 3;
        var shadow = image.gameObject.AddComponent<SoftShadow>();
        shadow.color = new Color(0f, 0f, 0f, 0.5f);
        shadow.size = 36f;
        shadow.distance = 10f;
        Canvas.ForceUpdateCanvases();
        var rect = image.rectTransform.rect;
        // The shadow has the size of the shape but is shifted by its offset, so distances must be
        // measured from the moved rectangle.
        var shadowRect = new Rect(rect.position + shadow.offset, rect.size);
        var fitted = rounded.GetFittedRadii(rect);
        // The falloff reaches half its size beyond the shifted outline, here 18 units. Only
        // coverage is checked below, not the alpha of the falloff.
        var half = shadow.size * 0.5f;

        // The shadow draws first: its triangles come before the shape's own.
        var triangles = Triangles(image.mesh, 0, image.mesh.indices.Count / 3 - shapeTriangles);
        var samples = SampleGrid(triangles, shadowRect, half + 1f);
        foreach (var sample in samples)
        {
            var distance = SignedDistance(sample.Point, shadowRect, fitted);
            if (distance > half + 0.01f) Assert.True(sample.Covered == 0, $"{shape}: shadow outside its outline at {sample.Point}");
            else if (distance < half - ShadowSlack) Assert.True(sample.Covered == 1, $"{shape}: shadow covered {sample.Covered} times at {sample.Point}");
        }
    }

    private static (Image Image, RoundedCorners Rounded) RoundedImage(string name, float width, float height, Vector4 radii)
    {
        var image = Add<Image>(name, NewCanvas(), 0f, 0f, width, height);
        var rounded = image.gameObject.AddComponent<RoundedCorners>();
        rounded.radii = radii;
        Canvas.ForceUpdateCanvases();
        return (image, rounded);
    }

    private readonly record struct Triangle(Vector2 A, Vector2 B, Vector2 C, float AlphaA, float AlphaB, float AlphaC);

    /// <summary>
    /// Covered is 0 for an empty point, 1 for a point drawn once or lying on a shared edge, and 2
    /// or more for a real overlap. Alpha stays 0 where nothing was drawn.
    /// </summary>
    private readonly record struct Sample(Vector2 Point, int Covered, float Alpha);

    /// <summary>
    /// The range is in triangles, not indices, so triangle t starts at index t * 3. Depth is
    /// dropped because the test works in the plane of the canvas.
    /// </summary>
    private static List<Triangle> Triangles(UIMesh mesh, int first, int count)
    {
        var vertices = mesh.vertices;
        var indices = mesh.indices;
        var triangles = new List<Triangle>();
        for (var t = first; t < first + count; t++)
        {
            var a = vertices[indices[t * 3]];
            var b = vertices[indices[t * 3 + 1]];
            var c = vertices[indices[t * 3 + 2]];
            triangles.Add(new Triangle(new Vector2(a.position.x, a.position.y), new Vector2(b.position.x, b.position.y),
                new Vector2(c.position.x, c.position.y), a.color.a, b.color.a, c.color.a));
        }
        return triangles;
    }

    /// <summary>How many triangles hold each point of a grid around the rectangle, and the alpha interpolated there.</summary>
    private static List<Sample> SampleGrid(List<Triangle> triangles, Rect rect, float margin)
    {
        var columns = (int)((rect.width + 2f * margin) / GridStep);
        var rows = (int)((rect.height + 2f * margin) / GridStep);
        var covered = new int[columns * rows];
        // Kept apart from the count so that a point lying only on edges is known to be drawn
        // although no triangle has it in its interior.
        var touched = new bool[columns * rows];
        var alpha = new float[columns * rows];
        // The uneven offsets, both smaller than one step, shift the samples away from the round
        // coordinates where the sides of the rectangle lie.
        float X(int column) => rect.xMin - margin + 0.0731f + column * GridStep;
        float Y(int row) => rect.yMin - margin + 0.0419f + row * GridStep;
        foreach (var triangle in triangles)
        {
            // Twice the signed area. The sign cancels in the divisions below, so either winding
            // works; triangles with almost no area are skipped because they would divide by nearly
            // zero.
            var area = Cross(triangle.A, triangle.B, triangle.C);
            if (MathF.Abs(area) < 1e-9f) continue;
            var minX = Math.Max(0, (int)((Math.Min(triangle.A.x, Math.Min(triangle.B.x, triangle.C.x)) - X(0)) / GridStep));
            // The cast rounds down, so one column is added to keep the right edge inside the
            // searched range. Clamping to the grid drops whatever lies beyond the margin.
            var maxX = Math.Min(columns - 1, (int)((Math.Max(triangle.A.x, Math.Max(triangle.B.x, triangle.C.x)) - X(0)) / GridStep) + 1);
            var minY = Math.Max(0, (int)((Math.Min(triangle.A.y, Math.Min(triangle.B.y, triangle.C.y)) - Y(0)) / GridStep));
            var maxY = Math.Min(rows - 1, (int)((Math.Max(triangle.A.y, Math.Max(triangle.B.y, triangle.C.y)) - Y(0)) / GridStep) + 1);
            for (var row = minY; row <= maxY; row++)
            for (var column = minX; column <= maxX; column++)
            {
                var p = new Vector2(X(column), Y(row));
                var u = Cross(triangle.B, triangle.C, p) / area;
                var v = Cross(triangle.C, triangle.A, p) / area;
                var w = 1f - u - v;
                // A point on an edge that two triangles share touches both; it counts once, for neither.
                var nearest = MathF.Min(u, MathF.Min(v, w));
                if (nearest < -OnEdge) continue;
                touched[row * columns + column] = true;
                if (nearest > OnEdge) covered[row * columns + column]++;
                // When several triangles touch a point, the last one sets the alpha. On a shared
                // edge the result is the same if both carry equal alpha at its two ends.
                alpha[row * columns + column] = u * triangle.AlphaA + v * triangle.AlphaB + w * triangle.AlphaC;
            }
        }
        var samples = new List<Sample>(columns * rows);
        for (var row = 0; row < rows; row++)
        for (var column = 0; column < columns; column++)
                    {
            var at = row * columns + column;
            // A point on a seam has a count of 0 but was touched, so it is raised to 1 and not
            // reported as a gap. A point inside two triangles keeps its 2.
            samples.Add(new Sample(new Vector2(X(column), Y(row)), touched[at] ? Math.Max(1, covered[at]) : 0, alpha[at]));
        }
        return samples;
    }

    /// <summary>
    /// Twice the signed area of the triangle a, b, p: positive when p lies to the left of the line
    /// from a to b, with y pointing up.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.x - a.x) * (p.y - a.y) - (b.y - a.y) * (p.x - a.x);

    /// <summary>Distance from the outline of the rounded rectangle, negative inside; its level sets are the outline grown or shrunk.</summary>
    private static float SignedDistance(Vector2 p, Rect rect, Vector4 radii)
    {
        var dx = p.x - rect.center.x;
        var dy = p.y - rect.center.y;
        // x top-left, y top-right, z bottom-right, w bottom-left.
        var radius = dy >= 0f ? (dx < 0f ? radii.x : radii.y) : (dx >= 0f ? radii.z : radii.w);
        // Measures from the box of corner centres. In a 100 x 60 box with radius 10, the point 50
        // right of the centre gives qx = 10 and qy = -20, so 10 + 0 - 10 = 0, on the outline. The
        // centre gives -40 and -20, so 0 - 20 - 10 = -30, the distance to the nearest side.
        var qx = MathF.Abs(dx) - (rect.width * 0.5f - radius);
        var qy = MathF.Abs(dy) - (rect.height * 0.5f - radius);
        var outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }
}
