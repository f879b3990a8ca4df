/*
 * On a handheld device, compares the two screen sides when it wakes and, if the screen is long
 * enough, switches off the AspectRatioFitter and stretches the rectangle over its parent.
 */
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Layout.Tablet;

/// <summary>On a long phone screen, lets its element fill its parent instead of keeping the fitter's ratio.</summary>
public class IphoneUnlockAspectRatio : Behaviour
{
    public const float LongScreenRatio = 1.5f;

    protected override void Awake()
    {
        if (SystemInfo.deviceType == DeviceType.Handheld) SetAspectRatio();
    }

    public void SetAspectRatio()
    {
        float longSide = Math.Max(Screen.width, Screen.height);
        float shortSide = Math.Min(Screen.width, Screen.height);
        // Sorting the sides makes the test independent of orientation: 2400 by 1080 gives 2.22 and
        // goes on, 2048 by 1536 gives 1.33 and keeps the fitter.
        if (longSide / shortSide < LongScreenRatio) return;
        AspectRatioFitter? fitter = GetComponent<AspectRatioFitter>();
        // An enabled fitter would go on driving the rectangle and undo the stretch below.
        if (fitter != null) fitter.enabled = false;
        var rect = (RectTransform)transform;
        rect.anchorMin = Vector2.zero;
        rect.anchorMax = Vector2.one;
        rect.offsetMin = Vector2.zero;
        rect.offsetMax = Vector2.zero;
    }
}
