/*
 * Draws the icons for playback, manipulation and measuring as fixed coordinates on the 24-unit
 * design square, where y grows downwards. ThemeIconShapes.Draw passes a shape on to this switch
 * when it has no case for it, together with the delegates that do the drawing. The coordinates
 * carry no size, colour or stroke width, since the pen behind the delegates applies those. A shape
 * without a case here adds no geometry, so its icon stays empty.
 */
using Tavlo.Engine.Mathematics;

namespace Tavlo.App.UI.Theme;

/// <summary>The icons of the view controls and the manipulation tools, drawn like the rest of the set.</summary>
internal static class ControlIconShapes
{
    public static void Draw(ThemeIconShape shape, ThemeIconShapes.Polyline polyline, ThemeIconShapes.Line line, ThemeIconShapes.Arc arc)
    {
        switch (shape)
        {
            case ThemeIconShape.Play:
                // The first point is repeated at the end because a polyline joins only consecutive
                // points and does not close itself.
                polyline(new Vector2(8f, 5f), new Vector2(18.5f, 12f), new Vector2(8f, 19f), new Vector2(8f, 5f));
                break;
            case ThemeIconShape.Pause:
                line(new Vector2(9f, 5.5f), new Vector2(9f, 18.5f));
                line(new Vector2(15f, 5.5f), new Vector2(15f, 18.5f));
                break;
            case ThemeIconShape.SkipBack:
                polyline(new Vector2(18f, 6f), new Vector2(10f, 12f), new Vector2(18f, 18f), new Vector2(18f, 6f));
                line(new Vector2(6.5f, 6f), new Vector2(6.5f, 18f));
                break;
            case ThemeIconShape.SkipForward:
                polyline(new Vector2(6f, 6f), new Vector2(14f, 12f), new Vector2(6f, 18f), new Vector2(6f, 6f));
                line(new Vector2(17.5f, 6f), new Vector2(17.5f, 18f));
                break;
            case ThemeIconShape.Move:
                // The shafts cross at the centre (12, 12), and each of the four arrowheads below
                // has its middle point on a shaft's end, so a shaft and its head must be changed
                // together.
                line(new Vector2(12f, 3.5f), new Vector2(12f, 20.5f));
                line(new Vector2(3.5f, 12f), new Vector2(20.5f, 12f));
                polyline(new Vector2(9.5f, 6f), new Vector2(12f, 3.5f), new Vector2(14.5f, 6f));
                polyline(new Vector2(9.5f, 18f), new Vector2(12f, 20.5f), new Vector2(14.5f, 18f));
                polyline(new Vector2(6f, 9.5f), new Vector2(3.5f, 12f), new Vector2(6f, 14.5f));
                polyline(new Vector2(18f, 9.5f), new Vector2(20.5f, 12f), new Vector2(18f, 14.5f));
                break;
            case ThemeIconShape.Rotate:
                // The arc runs counter-clockwise from 30 to 320 degrees and leaves a 70 degree gap
                // on the right. Its start lies at (12 + 7.5 cos 30, 12 - 7.5 sin 30), about (18.5,
                // 8.25), which is where the arrowhead below has its tip.
                arc(new Vector2(12f, 12f), 7.5f, 30f, 320f);
                polyline(new Vector2(15.5f, 4f), new Vector2(18.5f, 8.2f), new Vector2(13.8f, 9.4f));
                break;
            case ThemeIconShape.Scale:
                polyline(new Vector2(4f, 10f), new Vector2(4f, 4f), new Vector2(10f, 4f));
                polyline(new Vector2(14f, 20f), new Vector2(20f, 20f), new Vector2(20f, 14f));
                line(new Vector2(4f, 4f), new Vector2(20f, 20f));
                break;
            case ThemeIconShape.Altitude:
                line(new Vector2(12f, 4f), new Vector2(12f, 16f));
                polyline(new Vector2(8f, 8f), new Vector2(12f, 4f), new Vector2(16f, 8f));
                line(new Vector2(4f, 20f), new Vector2(20f, 20f));
                break;
            case ThemeIconShape.Ruler:
                polyline(new Vector2(3f, 8f), new Vector2(21f, 8f), new Vector2(21f, 16f), new Vector2(3f, 16f), new Vector2(3f, 8f));
                // Five tick marks hang from the top edge at x = 6, 9, 12, 15 and 18. Even ones
                // reach down to 12.5 and odd ones to 11, so long and short ticks alternate.
                for (int i = 0; i < 5; i++)
                    line(new Vector2(6f + 3f * i, 8f), new Vector2(6f + 3f * i, i % 2 == 0 ? 12.5f : 11f));
                break;
            case ThemeIconShape.Shuffle:
                // The two paths mirror each other about y = 12 and cross there; the arrowheads
                // below sit on their right ends, (20, 7) and (20, 17).
                polyline(new Vector2(3.5f, 7f), new Vector2(8f, 7f), new Vector2(16f, 17f), new Vector2(20f, 17f));
                polyline(new Vector2(3.5f, 17f), new Vector2(8f, 17f), new Vector2(16f, 7f), new Vector2(20f, 7f));
                polyline(new Vector2(17.5f, 4.5f), new Vector2(20f, 7f), new Vector2(17.5f, 9.5f));
                polyline(new Vector2(17.5f, 14.5f), new Vector2(20f, 17f), new Vector2(17.5f, 19.5f));
                break;
            case ThemeIconShape.Minus:
                line(new Vector2(5f, 12f), new Vector2(19f, 12f));
                break;
        }
    }
}
