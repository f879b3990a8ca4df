using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Rendering;

/// <summary>A property a shader declares, with the value a new material starts with.</summary>
public readonly struct ShaderProperty
{
    public ShaderProperty(string name, ShaderPropertyType type, Vector4 defaultValue)
    {
        this.name = name;
        this.type = type;
        this.defaultValue = defaultValue;
        nameID = Shader.PropertyToID(name);
    }

    public readonly string name;
    public readonly int nameID;
    public readonly ShaderPropertyType type;
    /// <summary>Colour or vector default; a float uses x; a texture uses x as 1 for white and 0 for black, y 1 for a normal map ("bump").</summary>
    public readonly Vector4 defaultValue;
}
