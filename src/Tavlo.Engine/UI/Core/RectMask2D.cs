using Tavlo.Engine.EventSystems;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;

namespace Tavlo.Engine.UI;

/// <summary>
/// Clips the graphics below it to its rectangle (shrunk by padding), without a stencil: the clip rectangle is
/// handed to each graphic, which the renderer cuts with a scissor. Raycasts outside the rectangle are refused.
/// </summary>
public class RectMask2D : UIBehaviour, IRectClipper, ICanvasRaycastFilter
{
    readonly ClipperBookkeeping bookkeeping = new();
    RectTransform? rectTransformValue;
    Vector4 paddingValue;
    Vector2Int softnessValue;

    public RectTransform rectTransform => rectTransformValue ??= UIState.RectTransformOf(this);

    /// <summary>Insets of the clip rectangle: x left, y bottom, z right, w top.</summary>
    public Vector4 padding
    {
        get => paddingValue;
        set
        {
            paddingValue = value;
            bookkeeping.ForceNextPush();
        }
    }

    /// <summary>Width of the soft fade at the clip edges, in canvas units.</summary>
    public Vector2Int softness
    {
        get => softnessValue;
        set
        {
            softnessValue = new Vector2Int(Math.Max(0, value.x), Math.Max(0, value.y));
            bookkeeping.ForceNextPush();
        }
    }

    public Rect canvasRect => RectClipping.CutByParents(rectTransform, RectClipping.OwnCanvasRect(rectTransform, paddingValue));

    public void AddClippable(IClippable clippable) => bookkeeping.Add(clippable);

    public void RemoveClippable(IClippable clippable) => bookkeeping.Remove(clippable);

    public virtual void PerformClipping()
    {
        if (bookkeeping.Count == 0) return;
        bookkeeping.Push(canvasRect, new Vector2(softnessValue.x, softnessValue.y));
    }

    /// <summary>Refuses raycasts at points outside the mask (the camera is null for overlay canvases).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!isActiveAndEnabled) return true;
        return RectTransformUtility.RectangleContainsScreenPoint(rectTransform, screenPoint, eventCamera, paddingValue);
    }

    protected override void OnEnable()
    {
        ClipperRegistry.Register(this);
        MaskUtilities.Notify2DMaskStateChanged(this);
    }

    protected override void OnDisable()
    {
        bookkeeping.ReleaseAll();
        ClipperRegistry.Unregister(this);
        MaskUtilities.Notify2DMaskStateChanged(this);
    }

    protected override void OnTransformParentChanged() => bookkeeping.ForceNextPush();

    protected override void OnCanvasHierarchyChanged() => bookkeeping.ForceNextPush();
}
