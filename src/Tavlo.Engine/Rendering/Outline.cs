using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.Engine.Rendering;

/// <summary>Asks the renderer to draw a coloured outline of the given width (pixels) around the renderers of this object and its children.</summary>
public sealed class Outline : Behaviour
{
    float width = 2f;

    public Color OutlineColor { get; set; } = Color.white;

    public float OutlineWidth
    {
        get => width;
        set => width = float.IsFinite(value) ? Mathf.Clamp(value, 0f, 10f) : 0f;
    }

    /// <summary>The renderers the outline goes around.</summary>
    public void GetRenderers(List<Renderer> result) => GetComponentsInChildren(false, result);

    protected override void OnEnable() => RenderRegistry.Add(RenderRegistry.outlines, this);

    protected override void OnDisable() => RenderRegistry.outlines.Remove(this);
}
