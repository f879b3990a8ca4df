using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Rendering;

/// <summary>A light: directional along the object's forward, or a point or spot at its position with a range.</summary>
public sealed class Light : Behaviour
{
    public LightType type { get; set; } = LightType.Point;

    public Color color { get; set; } = Color.white;

    public float intensity { get; set; } = 1f;

    public float range { get; set; } = 10f;

    public float spotAngle { get; set; } = 30f;

    public LightShadows shadows { get; set; } = LightShadows.None;

    public float shadowStrength { get; set; } = 1f;

    public int cullingMask { get; set; } = -1;

    protected override void OnEnable() => RenderRegistry.Add(RenderRegistry.lights, this);

    protected override void OnDisable() => RenderRegistry.lights.Remove(this);
}
