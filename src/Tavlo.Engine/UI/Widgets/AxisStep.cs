using Tavlo.Engine.EventSystems;

namespace Tavlo.Engine.UI;

/// <summary>Which way a navigation move steps a value along a widget's axis (0 horizontal, 1 vertical).</summary>
internal static class AxisStep
{
    /// <summary>The value a navigation move steps to, or null for a move across the axis.</summary>
    public static float? Stepped(MoveDirection direction, int axis, bool reverse, float value, float stepSize)
    {
        float sign = SignOf(direction, axis);
        return sign == 0f ? null : value + (reverse ? -sign : sign) * stepSize;
    }

    /// <summary>+1 or -1 for a move along the axis (before any reversal), 0 for a move across it.</summary>
    public static float SignOf(MoveDirection direction, int axis)
    {
        bool horizontal = axis == 0;
        return direction switch
        {
            MoveDirection.Left when horizontal => -1f,
            MoveDirection.Right when horizontal => 1f,
            MoveDirection.Down when !horizontal => -1f,
            MoveDirection.Up when !horizontal => 1f,
            _ => 0f,
        };
    }
}
