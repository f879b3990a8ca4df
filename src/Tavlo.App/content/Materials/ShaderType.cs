namespace Tavlo.App.Content;

/// <summary>The kinds of material a record can ask for; the index into the shader table.</summary>
public enum ShaderType
{
    CLASSIC = 0,
    PBR_ROUGHNESS = 1,
    PBR_SMOOTHNESS = 2,
    UNLIT = 3,
    PBR_SPECULAR = 4,
    REFRACTION = 5,
}
