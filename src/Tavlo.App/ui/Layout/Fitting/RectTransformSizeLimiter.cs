using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Layout.Fitting;

/// <summary>
/// Keeps its rectangle's width, height or both within limits after every frame; a rectangle that stretches along a
/// limited axis first gets the paddings as its offsets.
/// </summary>
public class RectTransformSizeLimiter : Behaviour
{
    private const float StretchTolerance = 0.0001f;

    public SizeLimitAxis limitAxis;
    public float minHorizontalLength;
    public float maxHorizontalLength;
    public float leftPadding;
    public float rightPadding;
    public float minVerticalLength;
    public float maxVerticalLength;
    public float topPadding;
    public float bottomPadding;
    public RectTransform? ThisRectTransform;
    public Vector2 _currentRectSize;

    protected override void Awake() => ThisRectTransform = GetComponent<RectTransform>();

    protected override void LateUpdate() => Limit();

    /// <summary>One pass of the limits, as run after every frame.</summary>
    public void Limit()
    {
        if (ThisRectTransform == null || minHorizontalLength > maxHorizontalLength || minVerticalLength > maxVerticalLength)
            return;
        if (limitAxis is SizeLimitAxis.Horizontal or SizeLimitAxis.Both)
            WidthPass(ThisRectTransform);
        if (limitAxis is SizeLimitAxis.Vertical or SizeLimitAxis.Both)
            HeightPass(ThisRectTransform);
    }

    private void WidthPass(RectTransform rect)
    {
        if (Math.Abs(rect.anchorMin.x - rect.anchorMax.x) > StretchTolerance)
        {
            rect.offsetMin = new Vector2(leftPadding, rect.offsetMin.y);
            rect.offsetMax = new Vector2(-rightPadding, rect.offsetMax.y);
            _currentRectSize = rect.rect.size;
        }
        // A rectangle that does not stretch is held to its own current width, so it never falls back to a stale one.
        float width = rect.rect.width;
        if (width < minHorizontalLength || width > maxHorizontalLength)
            rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, Math.Clamp(width, minHorizontalLength, maxHorizontalLength));
    }

    private void HeightPass(RectTransform rect)
    {
        if (Math.Abs(rect.anchorMin.y - rect.anchorMax.y) > StretchTolerance)
        {
            rect.offsetMin = new Vector2(rect.offsetMin.x, bottomPadding);
            rect.offsetMax = new Vector2(rect.offsetMax.x, -topPadding);
            _currentRectSize = rect.rect.size;
        }
        float height = rect.rect.height;
        if (height < minVerticalLength || height > maxVerticalLength)
            rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, Math.Clamp(height, minVerticalLength, maxVerticalLength));
    }
}
