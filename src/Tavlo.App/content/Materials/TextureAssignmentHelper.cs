namespace Tavlo.App.Content;

/// <summary>One use of a record texture: the material slot it goes into and the material that owns the slot.</summary>
public class TextureAssignmentHelper(string shaderTextureIdentifier, string targetMaterialName)
{
    public string shaderTextureIdentifier = shaderTextureIdentifier;
    public string targetMaterialName = targetMaterialName;

    /// <summary>The file name the texture is stored under in the object's model folder, always a plain file name.</summary>
    public string GetSaveName() => TextureSaveName.Of(targetMaterialName, shaderTextureIdentifier);
}
