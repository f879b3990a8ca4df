using Tavlo.Engine.EventSystems;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Rendering;

namespace Tavlo.Engine.UI;

/// <summary>
/// Masks the graphics below it by the graphic on its object. The mask's shape is taken as its rectangle, so it
/// clips like a rectangle mask (exact for the usual axis-aligned panels); the mask graphic itself is drawn only
/// when <see cref="showMaskGraphic"/> is set. Raycasts outside the rectangle are refused.
/// </summary>
public class Mask : UIBehaviour, IRectClipper, ICanvasRaycastFilter
{
    readonly ClipperBookkeeping bookkeeping = new();
    RectTransform? rectTransformValue;
    bool showMaskGraphicValue = true;

    public RectTransform rectTransform => rectTransformValue ??= UIState.RectTransformOf(this);

    /// <summary>Whether the graphic that defines the mask is drawn as well.</summary>
    public bool showMaskGraphic
    {
        get => showMaskGraphicValue;
        set
        {
            if (showMaskGraphicValue == value) return;
            showMaskGraphicValue = value;
            MaskUtilities.NotifyStencilStateChanged(this);
        }
    }

    /// <summary>The graphic on this object that gives the mask its shape, if any.</summary>
    public IMaskable? graphic => GetComponent<IMaskable>();

    /// <summary>The mask works only when it is active and has a graphic to mask by.</summary>
    public virtual bool MaskEnabled() => IsActive() && graphic is not null;

    bool IRectClipper.IsActive() => MaskEnabled();

    public Rect canvasRect => RectClipping.CutByParents(rectTransform, RectClipping.OwnCanvasRect(rectTransform, default));

    public void AddClippable(IClippable clippable) => bookkeeping.Add(clippable);

    public void RemoveClippable(IClippable clippable) => bookkeeping.Remove(clippable);

    public virtual void PerformClipping()
    {
        if (bookkeeping.Count == 0) return;
        bookkeeping.Push(canvasRect, Vector2.zero);
    }

    /// <summary>Refuses raycasts at points outside the mask (the camera is null for overlay canvases).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!isActiveAndEnabled) return true;
        return RectTransformUtility.RectangleContainsScreenPoint(rectTransform, screenPoint, eventCamera, default);
    }

    protected override void OnEnable()
    {
        ClipperRegistry.Register(this);
        MaskUtilities.Notify2DMaskStateChanged(this);
        MaskUtilities.NotifyStencilStateChanged(this);
    }

    protected override void OnDisable()
    {
        bookkeeping.ReleaseAll();
        ClipperRegistry.Unregister(this);
        MaskUtilities.Notify2DMaskStateChanged(this);
        MaskUtilities.NotifyStencilStateChanged(this);
    }

    protected override void OnTransformParentChanged() => bookkeeping.ForceNextPush();

    protected override void OnCanvasHierarchyChanged() => bookkeeping.ForceNextPush();
}
