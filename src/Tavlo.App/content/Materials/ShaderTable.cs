using Tavlo.Engine.Rendering;

namespace Tavlo.App.Content;

/// <summary>
/// The default shader table from the engine's shaders. The engine draws opacity and facing as states of a
/// material rather than as shaders of their own, so every cell of a type holds that type's shader, except
/// that unlit see-through materials take the blended unlit shader.
/// </summary>
public static class ShaderTable
{
    public static List<ShaderOpaqueOptions> CreateDefault()
    {
        var table = new List<ShaderOpaqueOptions>();
        foreach (ShaderType type in Enum.GetValues<ShaderType>())
        {
            var row = new ShaderOpaqueOptions { name = type.ToString() };
            foreach (Opaquness opacity in Enum.GetValues<Opaquness>())
            {
                Shader shader = ShaderFor(type, opacity);
                var cell = new ShaderDSOptions { name = opacity.ToString() };
                foreach (FacingDirection _ in Enum.GetValues<FacingDirection>())
                    cell.doubleSidedness.Add(shader);
                row.opaqueness.Add(cell);
            }
            table.Add(row);
        }
        return table;
    }

    private static Shader ShaderFor(ShaderType type, Opaquness opacity)
    {
        string name = type switch
        {
            ShaderType.PBR_ROUGHNESS => MaterialSlots.MetallicRoughnessShader,
            ShaderType.PBR_SPECULAR => MaterialSlots.SpecularGlossinessShader,
            ShaderType.UNLIT => opacity == Opaquness.TRANSPARENT ? "Unlit/Transparent" : "Unlit/Texture",
            _ => MaterialSlots.StandardShader,
        };
        return Shader.Find(name) ?? throw new InvalidOperationException("The shader " + name + " is missing.");
    }
}
