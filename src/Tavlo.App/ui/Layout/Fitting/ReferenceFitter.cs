using Tavlo.App.UI.Controls;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Layout.Fitting;

/// <summary>
/// Sizes its rectangle from another one, square or keeping the aspect ratio it had when it was created (its
/// image's sprite's, when it had one). Components that change its content call <see cref="PerformFit"/>.
/// </summary>
public class ReferenceFitter : UIBehaviour
{
    public RectTransform? fitReference;
    public ReferenceFitType fitType;
    public RectTransform? _thisTranform;
    public Rect _textRect;

    protected override void Awake()
    {
        _thisTranform = GetComponent<RectTransform>();
        if (_thisTranform != null)
            _textRect = _thisTranform.rect;
        if (GetComponent<TavloImage>() is { } image && image.sprite != null)
            _textRect = image.sprite.textureRect;
    }

    protected override void OnEnable() => PerformFit();

    protected override void OnRectTransformDimensionsChange()
    {
        if (isActiveAndEnabled)
            PerformFit();
    }

    public void SetReferenceFitType(ReferenceFitType type) => fitType = type;

    public void PerformFit()
    {
        if (fitReference == null || _thisTranform == null)
            return;
        Rect reference = fitReference.rect;
        float width = _textRect.width;
        float height = _textRect.height;
        bool keepsAspect = fitType is ReferenceFitType.MatchWidthKeepAspectRatio or ReferenceFitType.MatchHeightKeepAspectRatio;
        // Without a captured shape there is no ratio to keep; a division by zero would give the rectangle no size at all.
        if (keepsAspect && (width <= 0f || height <= 0f))
            return;
        Vector2 size = fitType switch
        {
            ReferenceFitType.MatchWidth => new Vector2(reference.width, reference.width),
            ReferenceFitType.MatchHeight => new Vector2(reference.height, reference.height),
            ReferenceFitType.MatchWidthKeepAspectRatio => new Vector2(reference.width, reference.width * height / width),
            _ => new Vector2(reference.height * width / height, reference.height),
        };
        _thisTranform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, size.x);
        _thisTranform.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, size.y);
    }
}
