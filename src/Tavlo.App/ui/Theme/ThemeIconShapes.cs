/*
 * Holds the coordinates of the menu and toolbar icons and draws them through three delegates, so
 * it knows nothing of meshes, scale or colour. ThemeIcon calls Draw for shapes it does not handle
 * itself and passes its pen's methods. Draw in turn hands shapes without a case here to
 * ControlIconShapes with the same delegates, so the three switches form one chain and a shape is
 * drawn by the first that has a case for it.
 */
using Tavlo.Engine.Mathematics;

namespace Tavlo.App.UI.Theme;

/// <summary>The menu and toolbar icons, drawn with the icon's pen on the 24-unit design square (y grows downwards).</summary>
internal static class ThemeIconShapes
{
    /// <summary>
    /// Joins consecutive points only; a closed outline has to repeat its first point at the end.
    /// </summary>
    public delegate void Polyline(params Vector2[] points);

    public delegate void Line(Vector2 from, Vector2 to);

    /// <summary>
    /// Angles are in degrees, counter-clockwise on screen from the right, although y grows
    /// downwards: 90 is the top of the circle.
    /// </summary>
    public delegate void Arc(Vector2 centre, float radius, float fromDegrees, float toDegrees);

    public static void Draw(ThemeIconShape shape, Polyline polyline, Line line, Arc arc)
    {
        switch (shape)
        {
            case ThemeIconShape.Menu:
                line(new Vector2(4f, 6.5f), new Vector2(20f, 6.5f));
                line(new Vector2(4f, 12f), new Vector2(20f, 12f));
                line(new Vector2(4f, 17.5f), new Vector2(20f, 17.5f));
                break;
            case ThemeIconShape.Search:
                arc(new Vector2(10.5f, 10.5f), 6f, 0f, 360f);
                // The lens crosses its lower right diagonal near (14.7, 14.7), so the handle
                // starts practically on the ring.
                line(new Vector2(15f, 15f), new Vector2(20f, 20f));
                break;
            case ThemeIconShape.Trash:
                line(new Vector2(4f, 6.5f), new Vector2(20f, 6.5f));
                polyline(new Vector2(9f, 6.5f), new Vector2(9.5f, 3.5f), new Vector2(14.5f, 3.5f), new Vector2(15f, 6.5f));
                polyline(new Vector2(6f, 6.5f), new Vector2(7f, 20.5f), new Vector2(17f, 20.5f), new Vector2(18f, 6.5f));
                line(new Vector2(10f, 10.5f), new Vector2(10f, 16.5f));
                line(new Vector2(14f, 10.5f), new Vector2(14f, 16.5f));
                break;
            case ThemeIconShape.Plus:
                line(new Vector2(12f, 5f), new Vector2(12f, 19f));
                line(new Vector2(5f, 12f), new Vector2(19f, 12f));
                break;
            case ThemeIconShape.Home:
                polyline(new Vector2(3.5f, 11f), new Vector2(12f, 3.5f), new Vector2(20.5f, 11f));
                polyline(new Vector2(6f, 9.5f), new Vector2(6f, 20f), new Vector2(18f, 20f), new Vector2(18f, 9.5f));
                polyline(new Vector2(10f, 20f), new Vector2(10f, 14f), new Vector2(14f, 14f), new Vector2(14f, 20f));
                break;
            case ThemeIconShape.Grid:
                // Squares of side 7 at 4 and 13 span 4 to 11 and 13 to 20, which leaves a gap of 2
                // between them and an equal margin of 4 around them.
                Square(polyline, 4f, 4f, 7f);
                Square(polyline, 13f, 4f, 7f);
                Square(polyline, 4f, 13f, 7f);
                Square(polyline, 13f, 13f, 7f);
                break;
            case ThemeIconShape.Folder:
                polyline(new Vector2(3.5f, 19f), new Vector2(3.5f, 5f), new Vector2(9.5f, 5f), new Vector2(11.5f, 7.5f),
                    new Vector2(20.5f, 7.5f), new Vector2(20.5f, 19f), new Vector2(3.5f, 19f));
                break;
            case ThemeIconShape.User:
                arc(new Vector2(12f, 8f), 4f, 0f, 360f);
                // The upper half of a circle gives the shoulders; its top is at y = 21 - 7.5 =
                // 13.5, below the head, which ends at y = 12.
                arc(new Vector2(12f, 21f), 7.5f, 0f, 180f);
                break;
            case ThemeIconShape.Heart:
                // The lobes overlap slightly around x = 12. The left one runs on to 200 degrees,
                // which is about (4.5, 10.4), and the right one starts at -20 degrees, about
                // (19.5, 10.4). The polyline below begins and ends on exactly these points, so
                // moving a lobe means recomputing them.
                arc(new Vector2(8.25f, 9f), 4f, 0f, 200f);
                arc(new Vector2(15.75f, 9f), 4f, -20f, 180f);
                polyline(new Vector2(4.5f, 10.4f), new Vector2(12f, 19.5f), new Vector2(19.5f, 10.4f));
                break;
            case ThemeIconShape.Clock:
                arc(new Vector2(12f, 12f), 8.5f, 0f, 360f);
                // Both hands are one polyline bent at the centre, one pointing straight up and the
                // other to about four o'clock.
                polyline(new Vector2(12f, 7f), new Vector2(12f, 12f), new Vector2(15.5f, 14f));
                break;
            case ThemeIconShape.Download:
                line(new Vector2(12f, 3.5f), new Vector2(12f, 15f));
                // The arrow's tip lies half a unit below the shaft's end; the stroke's thickness
                // closes that distance.
                polyline(new Vector2(7f, 10.5f), new Vector2(12f, 15.5f), new Vector2(17f, 10.5f));
                polyline(new Vector2(4f, 16f), new Vector2(4f, 20f), new Vector2(20f, 20f), new Vector2(20f, 16f));
                break;
            case ThemeIconShape.Upload:
                line(new Vector2(12f, 4f), new Vector2(12f, 15.5f));
                polyline(new Vector2(7f, 9f), new Vector2(12f, 4f), new Vector2(17f, 9f));
                polyline(new Vector2(4f, 16f), new Vector2(4f, 20f), new Vector2(20f, 20f), new Vector2(20f, 16f));
                break;
            case ThemeIconShape.Gear:
                arc(new Vector2(12f, 12f), 3f, 0f, 360f);
                arc(new Vector2(12f, 12f), 6.5f, 0f, 360f);
                // Eight teeth, 45 degrees apart, run outwards from radius 7 to 9.5. The ring is at
                // 6.5, and at the default stroke width of 2.4 it reaches to 7.7, so the teeth join
                // it without a gap.
                for (int i = 0; i < 8; i++)
                {
                    float angle = i * MathF.PI / 4f;
                    var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                    line(new Vector2(12f, 12f) + direction * 7f, new Vector2(12f, 12f) + direction * 9.5f);
                }
                break;
            case ThemeIconShape.Forward:
                polyline(new Vector2(9f, 5f), new Vector2(16f, 12f), new Vector2(9f, 19f));
                break;
            case ThemeIconShape.Cube:
                // The outline is a closed hexagon; the two strokes below meet at the centre (12,
                // 12) and split it into the top and two side faces.
                polyline(new Vector2(12f, 3f), new Vector2(20f, 7.5f), new Vector2(20f, 16.5f), new Vector2(12f, 21f),
                    new Vector2(4f, 16.5f), new Vector2(4f, 7.5f), new Vector2(12f, 3f));
                polyline(new Vector2(4f, 7.5f), new Vector2(12f, 12f), new Vector2(20f, 7.5f));
                line(new Vector2(12f, 12f), new Vector2(12f, 21f));
                break;
            default:
                ControlIconShapes.Draw(shape, polyline, line, arc);
                break;
        }
    }

    /// <summary>
    /// Takes the upper left corner and visits the corners clockwise on screen, returning to the
    /// first to close the outline.
    /// </summary>
    static void Square(Polyline polyline, float x, float y, float side) =>
        polyline(new Vector2(x, y), new Vector2(x + side, y), new Vector2(x + side, y + side), new Vector2(x, y + side), new Vector2(x, y));
}
