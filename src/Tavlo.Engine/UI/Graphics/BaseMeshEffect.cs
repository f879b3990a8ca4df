using Tavlo.Engine.EventSystems;

namespace Tavlo.Engine.UI;

/// <summary>Base of the mesh effects: marks the graphic dirty whenever the effect is switched or changed.</summary>
public abstract class BaseMeshEffect : UIBehaviour, IMeshModifier
{
    private Graphic? m_Graphic;

    protected Graphic? graphic => m_Graphic is not null && m_Graphic ? m_Graphic : m_Graphic = GetComponent<Graphic>();

    protected override void OnEnable()
    {
        base.OnEnable();
        graphic?.SetVerticesDirty();
    }

    protected override void OnDisable()
    {
        graphic?.SetVerticesDirty();
        base.OnDisable();
    }

    /// <summary>Rebuilds the graphic's mesh with the effect's new settings.</summary>
    protected void Refresh()
    {
        if (IsActive()) graphic?.SetVerticesDirty();
    }

    public abstract void ModifyMesh(VertexHelper vh);
}
