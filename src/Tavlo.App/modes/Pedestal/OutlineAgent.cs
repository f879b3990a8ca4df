using Tavlo.App.Views;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;
using Outline = Tavlo.Engine.Rendering.Outline;

namespace Tavlo.App.Modes.Pedestal;

/// <summary>
/// The highlight of a loaded model: a white outline of width 4 around each of its renderers, collected once
/// when the model first shows and switched on only while it is selected.
/// </summary>
public class OutlineAgent : Behaviour
{
    public const float Width = 4f;

    private readonly List<Outline> outliners = new();
    private bool isInitialized;

    public List<Outline> Outliners => outliners;

    public bool IsInitialized => isInitialized;

    protected override void Start()
    {
        // A copy of a model starts with the list of the model it was copied from.
        outliners.Clear();
        foreach (Renderer renderer in GetComponentsInChildren<Renderer>())
        {
            if (renderer is LineRenderer || !renderer.enabled)
                continue;
            Outline outline = renderer.GetComponent<Outline>() ?? renderer.gameObject.AddComponent<Outline>();
            outline.OutlineWidth = Width;
            outline.OutlineColor = Color.white;
            outliners.Add(outline);
            outline.enabled = false;
        }
        if (ObjectViewManager.instance?.CurrentObjectHelper is { } current && current && current.outlineAgent == null)
            current.outlineAgent = current.GetComponent<OutlineAgent>();
        isInitialized = true;
    }

    public void EnableOutline() => Switch(true);

    public void DisableOutline() => Switch(false);

    private void Switch(bool on)
    {
        foreach (Outline outline in outliners)
        {
            if (outline != null)
                outline.enabled = on;
        }
    }
}
