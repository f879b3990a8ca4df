using Tavlo.Engine.Rendering;

namespace Tavlo.Engine.EventSystems;

/// <summary>Finds the objects of one kind (graphics of a canvas, colliders seen by a camera) under a pointer.</summary>
public abstract class BaseRaycaster : UIBehaviour
{
    private BaseRaycaster? m_RootRaycaster;

    /// <summary>Adds the objects under the pointer to <paramref name="resultAppendList"/>.</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList);

    /// <summary>The camera whose view the rays start from; null for overlay canvases.</summary>
    public abstract Camera? eventCamera { get; }

    /// <summary>Orders raycasters of overlay canvases among each other (higher first).</summary>
    public virtual int sortOrderPriority => int.MinValue;

    /// <summary>Orders raycasters among each other by their canvas draw order (higher first).</summary>
    public virtual int renderOrderPriority => int.MinValue;

    /// <summary>The topmost raycaster among this object's ancestors, this one when there is none above.</summary>
    public BaseRaycaster rootRaycaster
    {
        get
        {
            if (m_RootRaycaster is null || !m_RootRaycaster)
            {
                var raycasters = GetComponentsInParent<BaseRaycaster>();
                m_RootRaycaster = raycasters.Length > 0 ? raycasters[^1] : this;
            }
            return m_RootRaycaster;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RaycasterManager.AddRaycaster(this);
    }

    protected override void OnDisable()
    {
        RaycasterManager.RemoveRaycaster(this);
        base.OnDisable();
    }

    protected override void OnCanvasHierarchyChanged()
    {
        base.OnCanvasHierarchyChanged();
        m_RootRaycaster = null;
    }

    protected override void OnTransformParentChanged()
    {
        base.OnTransformParentChanged();
        m_RootRaycaster = null;
    }

    public override string ToString() => $"Name: {gameObject.name}, eventCamera: {eventCamera}, sortOrderPriority: {sortOrderPriority}, renderOrderPriority: {renderOrderPriority}";
}
