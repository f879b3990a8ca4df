/*
 * Holds four side insets that layout groups use as padding, with their sums per axis and methods
 * to grow or shrink a rectangle by them. Setting a side notifies nobody.
 */
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.UI;

/// <summary>Insets of the four sides of a rectangle, in whole units.</summary>
public sealed class RectOffset
{
    public RectOffset() { }

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public int left { get; set; }
    public int right { get; set; }
    public int top { get; set; }
    public int bottom { get; set; }

    public int horizontal => left + right;
    public int vertical => top + bottom;

    /// <summary>
    /// The y axis points up, so bottom lowers yMin and top raises yMax. Left 10 and right 5 turn x
    /// from 0..100 into -10..105.
    /// </summary>
    public Rect Add(Rect rect) => Rect.MinMaxRect(rect.xMin - left, rect.yMin - bottom, rect.xMax + right, rect.yMax + top);

    /// <summary>
    /// Undoes Add with the same insets. Nothing is clamped: insets wider than the rectangle pass a
    /// maximum below the minimum.
    /// </summary>
    public Rect Remove(Rect rect) => Rect.MinMaxRect(rect.xMin + left, rect.yMin + bottom, rect.xMax - right, rect.yMax - top);

    public override string ToString() => "RectOffset (l:" + left + " r:" + right + " t:" + top + " b:" + bottom + ")";
}
