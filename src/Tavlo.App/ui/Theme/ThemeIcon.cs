/*
 * Turns a shape name into a stroked mesh for the UI. When the mesh is rebuilt, OnPopulateMesh fits
 * the 24-unit design square into the graphic's rectangle, creates a Pen for that placement and
 * lets it draw the chosen shape. Shapes without a case here go to ThemeIconShapes.Draw, which
 * receives the pen's methods as delegates. The pen builds everything from two pieces, a quad for a
 * stroke and a disc for a round end or join, and appends them to the same vertex helper.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Theme;

/// <summary>
/// One icon of the set, drawn as stroked vector shapes into the UI mesh so that it stays crisp at any size.
/// Shapes are described on a 24-unit square and scaled to the icon's rectangle; the colour is the graphic's.
/// </summary>
public class ThemeIcon : MaskableGraphic
{
    /// <summary>
    /// Number of straight pieces in a full circle; a shorter arc gets its share of them.
    /// </summary>
    private const int CircleSegments = 40;

    private ThemeIconShape m_Shape = ThemeIconShape.Check;
    private float m_StrokeWidth = 2.4f;

    public ThemeIconShape shape
    {
        get => m_Shape;
        // The mesh changes only when it is rebuilt, so a new shape must mark the vertices dirty;
        // setting the same shape again returns early and costs no rebuild.
        set { if (m_Shape == value) return; m_Shape = value; SetVerticesDirty(); }
    }

    /// <summary>The line width on the 24-unit design square.</summary>
    public float strokeWidth
    {
        get => m_StrokeWidth;
        set { if (m_StrokeWidth == value) return; m_StrokeWidth = value; SetVerticesDirty(); }
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        // The pen only appends, so the helper has to be emptied first or earlier geometry would
        // stay in the mesh.
        vh.Clear();
        Rect r = GetPixelAdjustedRect();
        // The shorter side sets the scale and the square is centred, so an icon is never
        // stretched. A 100 by 60 rectangle gives side 60, scale 2.5 and a margin of 20 on the left
        // and right.
        float side = MathF.Min(r.width, r.height);
        var pen = new Pen(vh, color, new Vector2(r.center.x - side / 2f, r.center.y - side / 2f), side / 24f, m_StrokeWidth);
        switch (m_Shape)
        {
            case ThemeIconShape.Check:
                pen.Polyline(new Vector2(5f, 12.5f), new Vector2(10f, 17.5f), new Vector2(19f, 7f));
                break;
            case ThemeIconShape.Cross:
                pen.Line(new Vector2(6f, 6f), new Vector2(18f, 18f));
                pen.Line(new Vector2(18f, 6f), new Vector2(6f, 18f));
                break;
            case ThemeIconShape.Backspace:
                pen.Polyline(new Vector2(8f, 5.5f), new Vector2(21f, 5.5f), new Vector2(21f, 18.5f), new Vector2(8f, 18.5f),
                    new Vector2(2.5f, 12f), new Vector2(8f, 5.5f));
                pen.Line(new Vector2(11.5f, 9f), new Vector2(17.5f, 15f));
                pen.Line(new Vector2(17.5f, 9f), new Vector2(11.5f, 15f));
                break;
            case ThemeIconShape.Eye:
                // The lids are arcs of two large circles. The upper one peaks at y = 22 - 13 = 9,
                // the lower one bottoms out at y = 2 + 13 = 15, and both end near x = 3.6 and 20.4
                // at y = 12, where they form the corners.
                pen.Arc(new Vector2(12f, 22f), 13f, 50f, 130f);
                pen.Arc(new Vector2(12f, 2f), 13f, 230f, 310f);
                pen.Arc(new Vector2(12f, 12f), 3f, 0f, 360f);
                break;
            case ThemeIconShape.Spinner:
                pen.Arc(new Vector2(12f, 12f), 9f, 90f, 370f);
                break;
            case ThemeIconShape.Globe:
                pen.Arc(new Vector2(12f, 12f), 9.5f, 0f, 360f);
                pen.Line(new Vector2(2.5f, 12f), new Vector2(21.5f, 12f));
                // The meridians are arcs of circles centred off to the sides. This one bulges to x
                // = 16.2 and ends near (11.7, 2.5) and (11.7, 21.5), close to the globe's poles.
                pen.Arc(new Vector2(4f, 12f), 12.2f, -51f, 51f);
                pen.Arc(new Vector2(20f, 12f), 12.2f, 129f, 231f);
                break;
            case ThemeIconShape.Back:
                pen.Polyline(new Vector2(15f, 5f), new Vector2(8f, 12f), new Vector2(15f, 19f));
                break;
            case ThemeIconShape.Help:
                pen.Arc(new Vector2(12f, 9f), 3.8f, -40f, 180f);
                pen.Line(new Vector2(14.9f, 11.4f), new Vector2(12f, 14f));
                pen.Line(new Vector2(12f, 14f), new Vector2(12f, 15f));
                // The line is almost without length, so its two round ends merge into the dot of
                // the question mark.
                pen.Line(new Vector2(12f, 19f), new Vector2(12f, 19.01f));
                break;
            default:
                ThemeIconShapes.Draw(m_Shape, pen.Polyline, pen.Line, pen.Arc);
                break;
        }
    }

    /// <summary>Draws thick lines with round joins into a vertex helper, in design units (y grows downwards).</summary>
    private readonly struct Pen
    {
        private readonly VertexHelper vh;
        private readonly Color32 colour;
        private readonly Vector2 origin;
        private readonly float scale;
        private readonly float halfWidth;

        public Pen(VertexHelper vh, Color colour, Vector2 origin, float scale, float width)
        {
            this.vh = vh;
            this.colour = colour;
            this.origin = origin;
            this.scale = scale;
            // The width is given in design units and scaled like the points. With the default 2.4
            // and an icon side of 48, the scale is 2 and the half width 2.4.
            halfWidth = width * scale / 2f;
        }

        public void Polyline(params Vector2[] points)
        {
            // Starts at the second point, so n points give n - 1 lines and fewer than two points
            // draw nothing.
            for (int i = 1; i < points.Length; i++)
                Line(points[i - 1], points[i]);
        }

        public void Line(Vector2 from, Vector2 to)
        {
            Vector2 a = ToRect(from), b = ToRect(to);
            // A stroke is a quad with a disc on both ends. Lines that share a point therefore meet
            // in a round join without any corner computation.
            Segment(a, b);
            Dot(a);
            Dot(b);
        }

        /// <summary>An arc around a centre, angles in degrees counter-clockwise on screen from the right.</summary>
        public void Arc(Vector2 centre, float radius, float fromDegrees, float toDegrees)
        {
            // A full circle takes 40 steps and the spinner's 280 degrees take 31. The minimum of 4
            // keeps short arcs curved, as 20 degrees would otherwise get only 2.
            int steps = Math.Max(4, (int)(CircleSegments * MathF.Abs(toDegrees - fromDegrees) / 360f));
            Vector2 previous = default;
            for (int i = 0; i <= steps; i++)
            {
                float angle = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * Mathf.Deg2Rad;
                Vector2 point = ToRect(new Vector2(centre.x + MathF.Cos(angle) * radius, centre.y - MathF.Sin(angle) * radius));
                if (i > 0)
                    Segment(previous, point);
                previous = point;
            }
            // A full circle ends where it began and needs no caps. An open arc gets a disc at its
            // start and one at the last point, which the loop left in previous.
            if (MathF.Abs(toDegrees - fromDegrees) < 360f)
            {
                Dot(ToRect(new Vector2(centre.x + MathF.Cos(fromDegrees * Mathf.Deg2Rad) * radius, centre.y - MathF.Sin(fromDegrees * Mathf.Deg2Rad) * radius)));
                Dot(previous);
            }
        }

        /// <summary>
        /// Flips y, because design y grows downwards and the mesh's grows upwards: design y 0 lands
        /// on the top edge of the square and 24 on its bottom edge.
        /// </summary>
        private Vector2 ToRect(Vector2 design) => new(origin.x + design.x * scale, origin.y + (24f - design.y) * scale);

        private void Segment(Vector2 a, Vector2 b)
        {
            Vector2 direction = b - a;
            float length = direction.magnitude;
            // Without a length there is no direction, and the division below would produce invalid
            // coordinates.
            if (length <= 0f) return;
            // The direction turned by 90 degrees and cut to half the stroke width. For a
            // horizontal direction (10, 0) and a half width of 3 it is (0, 3).
            Vector2 normal = new Vector2(-direction.y, direction.x) / length * halfWidth;
            // Triangle indices count from the start of the whole mesh, so the offset must be read
            // before this quad's vertices are added.
            int start = vh.currentVertCount;
            vh.AddVert(a + normal, colour, Vector2.zero);
            vh.AddVert(b + normal, colour, Vector2.zero);
            vh.AddVert(b - normal, colour, Vector2.zero);
            vh.AddVert(a - normal, colour, Vector2.zero);
            vh.AddTriangle(start, start + 1, start + 2);
            vh.AddTriangle(start + 2, start + 3, start);
        }

        private void Dot(Vector2 centre)
        {
            const int segments = 12;
            // The disc is a fan of 12 triangles around a centre vertex, with a rim vertex every 30
            // degrees.
            int start = vh.currentVertCount;
            vh.AddVert(centre, colour, Vector2.zero);
            for (int i = 0; i < segments; i++)
            {
                float angle = i * MathF.PI * 2f / segments;
                vh.AddVert(centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * halfWidth, colour, Vector2.zero);
            }
            for (int i = 0; i < segments; i++)
                vh.AddTriangle(start, start + 1 + i, start + 1 + (i + 1) % segments);
        }
    }
}
