using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Loading;

/// <summary>
/// Sets the fill of a rounded loading bar. A rounded image redraws its whole rectangle, so besides the fill
/// amount the bar's right edge follows the fill: the bar grows from the left as a pill.
/// </summary>
public static class LoadingBarFill
{
    public static void Set(Image? bar, float fill)
    {
        if (bar is null || !bar)
            return;
        float clamped = Math.Clamp(fill, 0f, 1f);
        bar.fillAmount = clamped;
        RectTransform rect = bar.rectTransform;
        rect.anchorMax = new Vector2(clamped, rect.anchorMax.y);
    }
}
