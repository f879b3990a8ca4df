/*
 * Answers how large a rectangle wants to be by scanning the components on its object. The named
 * getters go through Read, which picks the value by enum, while GetLayoutProperty takes any
 * delegate; both leave the choice between elements to Consider. Nothing is cached, so a result is
 * only as fresh as the last measure pass of the elements it reads.
 */
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.UI;

/// <summary>
/// Reads the layout sizes of a rectangle from the layout elements on its object: among the enabled elements
/// that have an opinion (a value of 0 or more), the highest priority wins and, at equal priority, the largest value.
/// </summary>
public static class LayoutUtility
{
    /// <summary>
    /// FlexibleHeight is served by the default arm of the switch in Read, so a value added here
    /// needs its own arm or it will read flexibleHeight.
    /// </summary>
    enum Property { MinWidth, PreferredWidth, FlexibleWidth, MinHeight, PreferredHeight, FlexibleHeight }

    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    /// <summary>
    /// Falls back to 0 when no element has an opinion, as do the other named getters, so callers do
    /// not see the negative marker.
    /// </summary>
    public static float GetMinWidth(RectTransform rect) => Read(rect, Property.MinWidth, 0f, out _);

    /// <summary>Never less than the minimum width.</summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        Mathf.Max(Read(rect, Property.MinWidth, 0f, out _), Read(rect, Property.PreferredWidth, 0f, out _));

    public static float GetFlexibleWidth(RectTransform rect) => Read(rect, Property.FlexibleWidth, 0f, out _);

    public static float GetMinHeight(RectTransform rect) => Read(rect, Property.MinHeight, 0f, out _);

    /// <summary>Never less than the minimum height.</summary>
    public static float GetPreferredHeight(RectTransform rect) =>
        Mathf.Max(Read(rect, Property.MinHeight, 0f, out _), Read(rect, Property.PreferredHeight, 0f, out _));

    public static float GetFlexibleHeight(RectTransform rect) => Read(rect, Property.FlexibleHeight, 0f, out _);

    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue) =>
        GetLayoutProperty(rect, property, defaultValue, out _);

    /// <summary>The winning value of any property; <paramref name="source"/> is the element it came from (null for the default).</summary>
    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue, out ILayoutElement? source)
    {
        source = null;
        // A null rectangle gives 0, not defaultValue.
        if (rect is null) return 0f;
        var result = defaultValue;
        // The lowest possible start lets the first opinion of any higher priority replace the
        // default, even when it is smaller than the default.
        var bestPriority = int.MinValue;
        var components = rect.gameObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !UIState.IsLive(components[i])) continue;
            // The delegate runs for every live element, including those whose priority is too low
            // to win.
            Consider(element, property(element), ref result, ref bestPriority, ref source);
        }
        return result;
    }

    static float Read(RectTransform rect, Property property, float defaultValue, out ILayoutElement? source)
    {
        source = null;
        if (rect is null) return 0f;
        var result = defaultValue;
        var bestPriority = int.MinValue;
        var components = rect.gameObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !UIState.IsLive(components[i])) continue;
            // Skips reading a property that could not win, since a getter may be virtual and do
            // work. Consider repeats the test for its other caller.
            if (element.layoutPriority < bestPriority) continue;
            var value = property switch
            {
                Property.MinWidth => element.minWidth,
                Property.PreferredWidth => element.preferredWidth,
                Property.FlexibleWidth => element.flexibleWidth,
                Property.MinHeight => element.minHeight,
                Property.PreferredHeight => element.preferredHeight,
                _ => element.flexibleHeight,
            };
            Consider(element, value, ref result, ref bestPriority, ref source);
        }
        return result;
    }

    /// <summary>
    /// Weighs one element against the best so far. The three ref values belong together: result
    /// came from source, at bestPriority, or all still hold their starting values.
    /// </summary>
    static void Consider(ILayoutElement element, float value, ref float result, ref int bestPriority, ref ILayoutElement? source)
    {
        var priority = element.layoutPriority;
        // A negative value returns before its priority is recorded, so a high-priority element
        // without an opinion does not block lower ones.
        if (priority < bestPriority || value < 0f) return;
        // A higher priority wins even with a smaller value: 200 at priority 0 gives way to 50 at
        // priority 1, but stays if the second element reports -1.
        if (priority > bestPriority)
        {
            result = value;
            bestPriority = priority;
            source = element;
        }
        else if (value > result)
        {
            // Only a strictly larger value gets here, so on a full tie the earlier component
            // remains the source.
            result = value;
            source = element;
        }
    }
}
