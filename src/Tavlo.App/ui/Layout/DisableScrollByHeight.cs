/*
 * Compares the height of its own rectangle, the content, with that of scrollRectTransform, the
 * viewport, and enables scrolling only when the content is taller. The check runs a frame after
 * start and enabling, and at once when the rectangle's dimensions change.
 */
using System.Collections;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Layout;

/// <summary>Switches a scroll view off, and hides its companions, while the scrolled content fits in the viewport.</summary>
public class DisableScrollByHeight : UIBehaviour
{
    private RectTransform? m_RectTRansform;
    public RectTransform? scrollRectTransform;
    public ScrollRect? scrollRect;
    public GameObject[] objectsToDisable = [];

    private RectTransform Rect => m_RectTRansform ??= (RectTransform)transform;

    protected override void Start() => StartCoroutine(CheckNextFrame());

    protected override void OnEnable() => StartCoroutine(CheckNextFrame());

    protected override void OnRectTransformDimensionsChange() => CheckScroll();

    private IEnumerator CheckNextFrame()
    {
        // Waits a frame, so that the layout has had a chance to size the content.
        yield return null;
        CheckScroll();
    }

    public void CheckScroll()
    {
        if (scrollRectTransform == null) return;
        // Each check returns to the top, so content that now fits is not left scrolled part-way
        // with scrolling off.
        if (scrollRect != null) scrollRect.verticalNormalizedPosition = 1f;
        // Equal heights count as fitting.
        bool scrollable = scrollRectTransform.rect.height < Rect.rect.height;
        if (scrollRect != null) scrollRect.enabled = scrollable;
        foreach (GameObject companion in objectsToDisable)
            if (companion != null) companion.SetActive(scrollable);
    }
}
