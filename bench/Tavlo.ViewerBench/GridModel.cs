/*
 * Generates a height-rippled grid in memory and hands it to GlbFile.Write with a JSON header that
 * describes the same arrays. The JSON gives byte offsets and counts for positions, normals and
 * indices in that order, so the array sizes, the header and the order of the write call must
 * change together. The result is the byte count that the writer returns and the number of
 * triangles.
 */
using System.Globalization;

namespace Tavlo.ViewerBench;

/// <summary>
/// A rippled square grid with positions, normals and indices, written as GLB, of about the requested size: a
/// model of a given weight for the viewer to load.
/// </summary>
internal static class GridModel
{
    /// <summary>Position, normal and two triangles of indices per grid point.</summary>
    private const int BytesPerPoint = 12 + 12 + 24;

    public static (long Bytes, long Triangles) WriteGlb(string path, long targetBytes)
    {
        // Solves side² × 48 ≈ targetBytes and rounds down: 1,000,000 bytes give a side of 144, and
        // 200 bytes give 2, a single cell of two triangles. The floor of 2 also keeps the
        // divisions by side - 1 away from zero.
        int side = Math.Max(2, (int)Math.Sqrt(targetBytes / (double)BytesPerPoint));
        int points = side * side;
        var positions = new float[points * 3];
        var normals = new float[points * 3];
        for (int row = 0, v = 0; row < side; row++)
            for (int column = 0; column < side; column++, v += 3)
            {
                float x = column / (float)(side - 1), z = row / (float)(side - 1);
                positions[v] = x;
                // The 0.05 amplitude bounds the height, and the accessor's min and max in the JSON
                // repeat it.
                positions[v + 1] = 0.05f * MathF.Sin(x * 12f) * MathF.Cos(z * 12f);
                positions[v + 2] = z;
                normals[v + 1] = 1f;
            }
        int cells = (side - 1) * (side - 1);
        var indices = new uint[cells * 6];
        for (int row = 0, i = 0; row < side - 1; row++)
            for (int column = 0; column < side - 1; column++)
            {
                // With a side of 2 the corners are 0, 1, 2, 3 and the triangles 0-2-1 and 1-2-3,
                // both wound to face up the y axis like the normals.
                uint a = (uint)(row * side + column), b = a + 1, c = a + (uint)side, d = c + 1;
                indices[i++] = a; indices[i++] = c; indices[i++] = b;
                indices[i++] = b; indices[i++] = c; indices[i++] = d;
            }

        int positionBytes = positions.Length * 4, normalBytes = normals.Length * 4, indexBytes = indices.Length * 4;
        // With three dollar signs only triple braces insert values, so the single and double
        // braces of the JSON stay literal.
        string json = string.Create(CultureInfo.InvariantCulture, $$$"""
            {"asset":{"version":"2.0"},"scene":0,"scenes":[{"nodes":[0]}],"nodes":[{"name":"grid","mesh":0}],
            "materials":[{"name":"Grid","pbrMetallicRoughness":{"baseColorFactor":[0.3,0.55,0.9,1],"metallicFactor":0,"roughnessFactor":0.8}}],
            "meshes":[{"name":"grid","primitives":[{"attributes":{"POSITION":0,"NORMAL":1},"indices":2,"material":0}]}],
            "buffers":[{"byteLength":{{{positionBytes + normalBytes + indexBytes}}}}],
            "bufferViews":[{"buffer":0,"byteOffset":0,"byteLength":{{{positionBytes}}},"target":34962},
            {"buffer":0,"byteOffset":{{{positionBytes}}},"byteLength":{{{normalBytes}}},"target":34962},
            {"buffer":0,"byteOffset":{{{positionBytes + normalBytes}}},"byteLength":{{{indexBytes}}},"target":34963}],
            "accessors":[{"bufferView":0,"componentType":5126,"count":{{{points}}},"type":"VEC3","min":[0,-0.05,0],"max":[1,0.05,1]},
            {"bufferView":1,"componentType":5126,"count":{{{points}}},"type":"VEC3"},
            {"bufferView":2,"componentType":5125,"count":{{{indices.Length}}},"type":"SCALAR"}]}
            """);
        long bytes = GlbFile.Write(path, json, positions, normals, indices);
        return (bytes, indices.Length / 3);
    }
}
