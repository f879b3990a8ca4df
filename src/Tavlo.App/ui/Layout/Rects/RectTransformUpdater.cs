/*
 * Runs the listeners and then the layout rebuild when the object is enabled or its rectangle
 * changes size, so whatever the listeners alter is part of the same rebuild.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Events;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Layout.Rects;

/// <summary>Announces size changes of its rectangle and rebuilds its layout, and optionally a scroll view's, at once.</summary>
public class RectTransformUpdater : UIBehaviour
{
    private RectTransform? m_RectTransform;
    public UIEvent onRectTransformChangedEvent = new();
    public ScrollRect? additionalScrollRectReference;
    public RectTransform?[] additionalRectTransformLayoutsToRebuild = [];

    private RectTransform Rect => m_RectTransform ??= (RectTransform)transform;

    protected override void OnEnable() => Changed();

    protected override void OnRectTransformDimensionsChange() => Changed();

    private void Changed()
    {
        onRectTransformChangedEvent.Invoke();
        UpdateScrollRect();
    }

    public void UpdateScrollRect()
    {
        LayoutRebuilder.ForceRebuildLayoutImmediate(Rect);
        // Without a scroll view the additional rectangles are left alone too.
        if (additionalScrollRectReference == null) return;
        foreach (RectTransform? rect in additionalRectTransformLayoutsToRebuild)
            if (rect != null) LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        // Jumps to the top, and only after the rebuilds, since they can change the content's
        // height.
        additionalScrollRectReference.verticalNormalizedPosition = 1f;
    }

    /// <summary>
    /// Leaves the rebuild to the engine's next layout pass instead of doing it here at once.
    /// </summary>
    public void EasyLayoutUpdate(RectTransform rect) => LayoutRebuilder.MarkLayoutForRebuild(rect);
}
