using System.Collections;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset;

/// <summary>Fits a box collider to its UI rect once the layout has settled, so gaze rays hit what is drawn.</summary>
public class AutoSizeCollider : Behaviour
{
    public float horizontalPadding;
    public float verticalPadding;
    public float ZDepthOverride = 2f;
    public BoxCollider? boxCollider;
    public RectTransform? rect;

    Coroutine? _sizing;

    public void SetZDepth(float depth)
    {
        ZDepthOverride = depth;
        StartSizing();
    }

    public float GetZDepth() => ZDepthOverride;

    protected override void OnEnable() => StartSizing();

    void StartSizing()
    {
        if (!isActiveAndEnabled) return;
        if (_sizing is not null) StopCoroutine(_sizing);
        _sizing = StartCoroutine(SizeAfterLayout());
    }

    // The rect reaches its laid-out size only after the canvases have updated at a frame end.
    IEnumerator SizeAfterLayout()
    {
        yield return new WaitForEndOfFrame();
        Canvas.ForceUpdateCanvases();
        yield return new WaitForEndOfFrame();
        Resize();
        yield return new WaitForEndOfFrame();
        var collider = boxCollider ??= GetComponent<BoxCollider>();
        if (collider is not null) collider.enabled = true;
        _sizing = null;
    }

    void Resize()
    {
        var collider = boxCollider ??= GetComponent<BoxCollider>();
        var bounds = rect ??= transform as RectTransform;
        if (collider is null || bounds is null) return;
        collider.size = new Vector3(bounds.rect.width + horizontalPadding, bounds.rect.height + verticalPadding, ZDepthOverride);
    }
}
