/*
 * Builds the input of a model load: a binary glTF file whose parts differ only in name, position
 * and material, and PNG pictures to go with them. WriteGlb composes the JSON as text and hands it
 * with three arrays to GlbFile. Each mesh points at the same three accessors, so the geometry is
 * stored once however many parts there are.
 */
using System.Globalization;
using System.Text;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Textures;

namespace Tavlo.MaterialsBench;

/// <summary>A GLB of quads in a row, one material each, and large textures for them.</summary>
internal static class PartsModel
{
    /// <summary>
    /// Gives "Part07" for 7. The GLB takes its material names from here, so a record that must
    /// match them should do the same.
    /// </summary>
    public static string MaterialName(int index) => "Part" + index.ToString("00", CultureInfo.InvariantCulture);

    public static void WriteGlb(string path, int parts)
    {
        float[] positions = [0, 0, 0, 1, 0, 0, 1, 1, 0, 0, 1, 0];
        float[] uvs = [0, 1, 1, 1, 1, 0, 0, 0];
        // Two triangles share the diagonal from corner 0 to corner 2.
        uint[] indices = [0, 1, 2, 0, 2, 3];
        var nodes = new StringBuilder();
        var meshes = new StringBuilder();
        var materials = new StringBuilder();
        for (int i = 0; i < parts; i++)
        {
            string comma = i == 0 ? "" : ",";
            // Quads are one unit wide, so a step of 1.1 leaves a gap of 0.1.
            nodes.Append(CultureInfo.InvariantCulture, $"{comma}{{\"name\":\"p{i}\",\"mesh\":{i},\"translation\":[{i * 1.1f},0,0]}}");
            meshes.Append(CultureInfo.InvariantCulture, $"{comma}{{\"primitives\":[{{\"attributes\":{{\"POSITION\":0,\"TEXCOORD_0\":1}},\"indices\":2,\"material\":{i}}}]}}");
            materials.Append(CultureInfo.InvariantCulture, $"{comma}{{\"name\":\"{MaterialName(i)}\",\"pbrMetallicRoughness\":{{\"metallicFactor\":0,\"roughnessFactor\":0.8}}}}");
        }
        string roots = string.Join(",", Enumerable.Range(0, parts));
        // Four bytes per value gives 48, 32 and 24, so the views start at 0, 48 and 80 in a buffer
        // of 104; the arrays must be written in that order.
        int positionBytes = positions.Length * 4, uvBytes = uvs.Length * 4, indexBytes = indices.Length * 4;
        string json = string.Create(CultureInfo.InvariantCulture, $$$"""
            {"asset":{"version":"2.0"},"scene":0,"scenes":[{"nodes":[{{{roots}}}]}],"nodes":[{{{nodes}}}],"materials":[{{{materials}}}],"meshes":[{{{meshes}}}],
            "buffers":[{"byteLength":{{{positionBytes + uvBytes + indexBytes}}}}],
            "bufferViews":[{"buffer":0,"byteOffset":0,"byteLength":{{{positionBytes}}}},{"buffer":0,"byteOffset":{{{positionBytes}}},"byteLength":{{{uvBytes}}}},
            {"buffer":0,"byteOffset":{{{positionBytes + uvBytes}}},"byteLength":{{{indexBytes}}}}],
            "accessors":[{"bufferView":0,"componentType":5126,"count":4,"type":"VEC3","min":[0,0,0],"max":[1,1,0]},
            {"bufferView":1,"componentType":5126,"count":4,"type":"VEC2"},{"bufferView":2,"componentType":5125,"count":6,"type":"SCALAR"}]}
            """);
        GlbFile.Write(path, json, positions, uvs, indices);
    }

    /// <summary>An opaque PNG with a pattern of its own, so that every texture must be decoded in full.</summary>
    public static byte[] TexturePng(int size, int seed)
    {
        var texture = new Texture2D(size, size);
        var pixels = new Color32[size * size];
        // The casts keep the low byte, so x = 300 with seed 2 gives 334 - 256 = 78 for red. The
        // seed shifts red and blue only.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                pixels[y * size + x] = new Color32((byte)(x + seed * 17), (byte)(y ^ x), (byte)(y + seed * 31), 255);
        texture.SetPixels32(pixels);
        return texture.EncodeToPNG();
    }
}
