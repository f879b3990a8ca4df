using Tavlo.Engine.EventSystems;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.UI;

/// <summary>The arithmetic a slider and a scrollbar share: the axis of a direction and a pointer's place along a track.</summary>
internal static class SliderTrack
{
    public static int Axis(SliderDirection direction) =>
        direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    public static bool Reversed(SliderDirection direction) =>
        direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>
    /// Where the pointer stands along <paramref name="track"/>, 0 at the start edge and 1 at the end edge
    /// (before reversal), less the grab offset; null when the point cannot be mapped onto the track's plane.
    /// </summary>
    public static float? PointerFraction(RectTransform track, PointerEventData eventData, Vector2 grabOffset, int axis)
    {
        if (track.rect.size[axis] <= 0f) return null;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, eventData.position, eventData.pressEventCamera, out var local))
            return null;
        local -= track.rect.position;
        return Mathf.Clamp01((local - grabOffset)[axis] / track.rect.size[axis]);
    }

    /// <summary>The pointer's offset from the handle's centre when the press lands on the handle, else zero.</summary>
    public static Vector2 GrabOffset(RectTransform? handle, PointerEventData eventData)
    {
        var camera = eventData.pressEventCamera;
        if (handle is null || !RectTransformUtility.RectangleContainsScreenPoint(handle, eventData.position, camera))
            return Vector2.zero;
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(handle, eventData.position, camera, out var local)
            ? local - handle.rect.center
            : Vector2.zero;
    }
}
