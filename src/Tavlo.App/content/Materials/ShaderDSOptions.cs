using Tavlo.Engine.Rendering;

namespace Tavlo.App.Content;

/// <summary>The shaders of one type and opacity, by <see cref="FacingDirection"/>.</summary>
public class ShaderDSOptions
{
    public string name = "";
    public List<Shader> doubleSidedness = [];
}
