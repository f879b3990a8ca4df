namespace Tavlo.Engine.UI;

/// <summary>
/// Culls clipped graphics again when they move inside an unchanged mask (a cell scrolled out of a list). Masks
/// push a rectangle only when theirs changes, so each frame this checks the few clipped graphics for movement.
/// </summary>
internal sealed class ClippedGraphicWatcher : IClipper
{
    public static readonly ClippedGraphicWatcher instance = new();

    private readonly List<MaskableGraphic> m_Watched = new();

    public void Watch(MaskableGraphic graphic)
    {
        if (graphic.watchSlot < 0)
        {
            graphic.watchSlot = m_Watched.Count;
            m_Watched.Add(graphic);
        }
        ClipperRegistry.Register(this);
    }

    public void Unwatch(MaskableGraphic graphic)
    {
        var slot = graphic.watchSlot;
        if (slot < 0) return;
        var last = m_Watched.Count - 1;
        if (slot < m_Watched.Count && m_Watched[slot] == graphic)
        {
            m_Watched[slot] = m_Watched[last];
            m_Watched[slot].watchSlot = slot;
            m_Watched.RemoveAt(last);
        }
        graphic.watchSlot = -1;
    }

    public void PerformClipping()
    {
        for (var i = 0; i < m_Watched.Count; i++) m_Watched[i].RecullIfMoved();
    }
}
