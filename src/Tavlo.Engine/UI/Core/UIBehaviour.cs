using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.EventSystems;

/// <summary>
/// Base of the UI components: the behaviour life calls plus the UI's own notifications (rectangle resized,
/// parent about to change, canvases above changed, canvas groups changed).
/// </summary>
public abstract class UIBehaviour : Behaviour
{
    /// <summary>True while the component is enabled on an active object.</summary>
    public virtual bool IsActive() => isActiveAndEnabled;

    public bool IsDestroyed() => isDestroyed;

    protected virtual void OnRectTransformDimensionsChange() { }
    protected virtual void OnBeforeTransformParentChanged() { }
    protected virtual void OnCanvasHierarchyChanged() { }
    protected virtual void OnCanvasGroupChanged() { }
    protected virtual void OnDidApplyAnimationProperties() { }

    internal void CallRectTransformDimensionsChange()
    {
        if (!awakeCalled) return;
        try { OnRectTransformDimensionsChange(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal void CallBeforeTransformParentChanged()
    {
        if (!awakeCalled) return;
        try { OnBeforeTransformParentChanged(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal void CallCanvasHierarchyChanged()
    {
        if (!awakeCalled) return;
        try { OnCanvasHierarchyChanged(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal void CallCanvasGroupChanged()
    {
        if (!awakeCalled) return;
        try { OnCanvasGroupChanged(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
