namespace Tavlo.Platform.ModelImport;

/// <summary>
/// One vertex buffer with its sub-meshes. Arrays are flat: three floats per position and normal,
/// two per texture coordinate, four (RGBA) per colour. Normals, uvs and colours are either empty
/// or have one entry per vertex. A skinned mesh has four joints and four weights per vertex and names its skin.
/// </summary>
public sealed class ImportedMesh
{
    public string Name { get; set; } = "";
    public float[] Positions { get; set; } = [];
    public float[] Normals { get; set; } = [];
    public float[] Uvs { get; set; } = [];
    public float[] Colors { get; set; } = [];
    public List<ImportedSubMesh> SubMeshes { get; } = [];

    /// <summary>Four joint indices per vertex into the skin's joints, or empty.</summary>
    public int[] Joints { get; set; } = [];

    /// <summary>Four weights per vertex, or empty.</summary>
    public float[] Weights { get; set; } = [];

    /// <summary>Index into <see cref="ImportedModel.Skins"/>, or -1 for a mesh that does not follow joints.</summary>
    public int SkinIndex { get; set; } = -1;

    /// <summary>Smallest x, y, z of the positions (zero for an empty mesh).</summary>
    public float[] BoundsMin { get; set; } = [0f, 0f, 0f];

    /// <summary>Largest x, y, z of the positions (zero for an empty mesh).</summary>
    public float[] BoundsMax { get; set; } = [0f, 0f, 0f];

    public int VertexCount => Positions.Length / 3;

    /// <summary>Sets the bounds from the positions.</summary>
    public void ComputeBounds()
    {
        if (Positions.Length < 3)
        {
            BoundsMin = [0f, 0f, 0f];
            BoundsMax = [0f, 0f, 0f];
            return;
        }
        float minX = float.MaxValue, minY = float.MaxValue, minZ = float.MaxValue;
        float maxX = float.MinValue, maxY = float.MinValue, maxZ = float.MinValue;
        var positions = Positions;
        for (int i = 0; i + 2 < positions.Length; i += 3)
        {
            float x = positions[i], y = positions[i + 1], z = positions[i + 2];
            if (x < minX) minX = x;
            if (x > maxX) maxX = x;
            if (y < minY) minY = y;
            if (y > maxY) maxY = y;
            if (z < minZ) minZ = z;
            if (z > maxZ) maxZ = z;
        }
        BoundsMin = [minX, minY, minZ];
        BoundsMax = [maxX, maxY, maxZ];
    }
}
