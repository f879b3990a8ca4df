using System.Collections;
using Tavlo.App.Core.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Layout.Tablet;

/// <summary>
/// Base of the components that rework one phone-portrait screen for a tablet, once, a frame after start-up.
/// Chromebooks keep the phone layout.
/// </summary>
public abstract class IPadAdjustmentsBase : Behaviour
{
    public RectTransform? overallCanvasRT;

    protected override void Start()
    {
        if (DeviceSupport.IsTablet && !DeviceSupport.IsChromebook)
            StartCoroutine(SetUpIPadUI());
    }

    protected virtual IEnumerator SetUpIPadUI()
    {
        yield return null;
    }

    private Vector2 CanvasSize => overallCanvasRT == null ? Vector2.zero : overallCanvasRT.rect.size;

    /// <summary>The growth an element needs so that, scaled down by <paramref name="scale"/>, it still covers the canvas.</summary>
    public Vector2 GetOffsetFromParentCanvasScaledDownThisMuch(float scale)
    {
        Vector2 size = CanvasSize;
        return new Vector2(size.x / scale - size.x, size.y / scale - size.y);
    }

    /// <summary>An inset from the bottom edge that lands at <paramref name="percent"/> of the canvas height once the scales of the element and its parents apply.</summary>
    public float PercentFromBottom(RectTransform element, int levelsFromTopParent, float percent)
    {
        float k;
        if (levelsFromTopParent is < 0 or > 2)
        {
            Debug.LogError("PercentFromBottom() has a int level that hasn't been set up in its switch cases!");
            k = 1f;
        }
        else
        {
            k = 1f;
            Transform? level = element;
            for (int i = 0; i <= levelsFromTopParent && level != null; i++, level = level.parent)
            {
                bool wasActive = level.gameObject.activeSelf;
                level.gameObject.SetActive(true);
                k *= level.localScale.x;
                level.gameObject.SetActive(wasActive);
            }
        }
        float adjusted = CanvasSize.y / k * percent;
        Debug.Log(string.Format("{0}'s adjustedValue: {1}", element.name, adjusted));
        return adjusted;
    }

    protected static void Scale(RectTransform? element, float factor)
    {
        if (element != null) element.localScale = new Vector3(factor, factor, factor);
    }

    protected static void SetHeight(RectTransform? element, float height) =>
        element?.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, height);

    protected static void SetWidth(RectTransform? element, float width) =>
        element?.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, width);

    protected static void SetRadius(RoundedCorners? corners, float radius)
    {
        if (corners != null) corners.radii = new Vector4(radius, radius, radius, radius);
    }

    protected float CanvasWidth => CanvasSize.x;

    protected float CanvasHeight => CanvasSize.y;

    protected static void Expand(RectTransform? element, Vector2 growth)
    {
        if (element == null) return;
        element.offsetMin = new Vector2(-growth.x / 2f, -growth.y / 2f);
        element.offsetMax = new Vector2(growth.x / 2f, growth.y / 2f);
    }
}
