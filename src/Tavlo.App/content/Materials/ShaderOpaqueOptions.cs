
namespace Tavlo.App.Content;

/// <summary>One row of the shader table: the shaders of one <see cref="ShaderType"/>, by <see cref="Opaquness"/>.</summary>
public class ShaderOpaqueOptions
{
    public string name = "";
    public List<ShaderDSOptions> opaqueness = [];
}
