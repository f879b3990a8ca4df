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

    /// <summary>Sets the bounds from the positions; a large mesh in blocks side by side.</summary>
    public void ComputeBounds()
    {
        if (Positions.Length < 3)
        {
            BoundsMin = [0f, 0f, 0f];
            BoundsMax = [0f, 0f, 0f];
            return;
        }
        int blocks = (VertexCount + BoundsBlockVertices - 1) / BoundsBlockVertices;
        var blockBounds = new (float[] Min, float[] Max)[blocks];
        if (blocks == 1) blockBounds[0] = BoundsOf(0, VertexCount);
        else Parallel.For(0, blocks, block => blockBounds[block] = BoundsOf(block * BoundsBlockVertices, Math.Min(VertexCount, (block + 1) * BoundsBlockVertices)));
        // Blocks are joined in order and only a strictly smaller or larger value replaces one, as in one pass from the start.
        var (min, max) = blockBounds[0];
        for (int block = 1; block < blocks; block++)
        {
            for (int axis = 0; axis < 3; axis++)
            {
                if (blockBounds[block].Min[axis] < min[axis]) min[axis] = blockBounds[block].Min[axis];
                if (blockBounds[block].Max[axis] > max[axis]) max[axis] = blockBounds[block].Max[axis];
            }
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    private const int BoundsBlockVertices = 1 << 16;

    private (float[] Min, float[] Max) BoundsOf(int from, int to)
    {
        float minX = float.MaxValue, minY = float.MaxValue, minZ = float.MaxValue;
        float maxX = float.MinValue, maxY = float.MinValue, maxZ = float.MinValue;
        var positions = Positions;
        for (int i = from * 3; i < to * 3; i += 3)
        {
            float x = positions[i], y = positions[i + 1], z = positions[i + 2];
            if (x < minX) minX = x;
            if (x > maxX) maxX = x;
            if (y < minY) minY = y;
            if (y > maxY) maxY = y;
            if (z < minZ) minZ = z;
            if (z > maxZ) maxZ = z;
        }
        return ([minX, minY, minZ], [maxX, maxY, maxZ]);
    }
}
