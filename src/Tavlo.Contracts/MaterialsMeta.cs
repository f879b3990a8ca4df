/*
 * Holds one material's settings as public fields whose names are the JSON keys under
 * RecordJsonOptions, so renaming one breaks stored records.
 */
namespace Tavlo.Contracts;

/// <summary>One material of an object: shader choice, maps (addresses or file names) and values.</summary>
public class MaterialsMeta
{
    /// <summary>
    /// Texts here have no default, so a key the record lacks leaves null for readers to handle.
    /// </summary>
    public string? materialName;
    public int shaderType;
    public int faceRenderDirection;
    public int transparencyMode;
    public float transparencyValue;
    public string? diffuseMap;
    public string? albedoMap;
    public string? mainColor;
    public string? emissionMap;
    public string? emissionColor;
    public string? metallicMap;
    /// <summary>
    /// Stays 0.5 when the key is absent, while smoothnessValue stays 0.
    /// </summary>
    public float metallicValue = 0.5f;
    public string? roughnessMap;
    public float roughnessValue = 1f;
    public string? smoothnessMap;
    public float smoothnessValue;
    public string? specularMap;
    public string? specularColor;
    public float specularValue = 0.5f;
    public string? normalMap;
    public string? bumpMap;
    public string? AOMap;
    public string? renderqueue;
    public bool needDepthPrePass = true;
}
