using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Layout;

/// <summary>Turns padding and spacing given for a reference screen into the real screen's, by density.</summary>
public static class ReferenceScreenScale
{
    /// <summary>Screen dpi over the reference dpi; a screen that reports no dpi is compared by its pixel diagonal.</summary>
    public static float Factor(float intendedDpi, Vector2 intendedResolution)
    {
        float dpi = Screen.dpi;
        if (dpi != -1f && dpi != 0f) return dpi / intendedDpi;
        float screenDiagonal = MathF.Sqrt((float)Screen.width * Screen.width + (float)Screen.height * Screen.height);
        return screenDiagonal / intendedResolution.magnitude;
    }

    public static void Apply(HorizontalOrVerticalLayoutGroup group, RectOffset intendedPadding, float intendedSpacing,
        float intendedDpi, Vector2 intendedResolution)
    {
        float scale = Factor(intendedDpi, intendedResolution);
        int left = Round(intendedPadding.left * scale), right = Round(intendedPadding.right * scale);
        int top = Round(intendedPadding.top * scale), bottom = Round(intendedPadding.bottom * scale);
        RectOffset current = group.padding;
        // A padding of equal values is left alone so that a pass does not mark its own group dirty again.
        if (current.left != left || current.right != right || current.top != top || current.bottom != bottom)
            group.padding = new RectOffset(left, right, top, bottom);
        group.spacing = intendedSpacing * scale;
    }

    private static int Round(float value) => (int)Math.Round(value, MidpointRounding.ToEven);
}
