/*
 * Gives tests a small glTF tree with matching binary data, and writes a tree as text glTF or as
 * GLB. The lengths and counts in Triangle fit the 36 bytes of TriangleBytes, so the two must
 * change together. A caller may edit the tree to plant a fault before passing it to a writer,
 * since the writers serialize what they get without checking it.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Tavlo.Platform.Tests.ModelImport;

/// <summary>Writes small glTF and GLB files for a test, from a JSON tree and the bytes of its binary chunk.</summary>
internal static class GltfFile
{
    /// <summary>One triangle's three float positions, the bytes of buffer 0.</summary>
    public static byte[] TriangleBytes()
    {
        float[] positions = [0, 0, 0, 1, 0, 0, 0, 1, 0];
        var bytes = new byte[positions.Length * 4];
        Buffer.BlockCopy(positions, 0, bytes, 0, bytes.Length);
        return bytes;
    }

    /// <summary>A scene of one node drawing one triangle whose positions are in buffer 0, given by <paramref name="bufferUri"/> or the binary chunk.</summary>
    public static JsonObject Triangle(string? bufferUri)
    {
        // 3 vertices × 3 floats × 4 bytes; the buffer view below repeats the number.
        var buffer = new JsonObject { ["byteLength"] = 36 };
        if (bufferUri is not null) buffer["uri"] = bufferUri;
        return new JsonObject
        {
            ["asset"] = new JsonObject { ["version"] = "2.0" },
            ["scene"] = 0,
            ["scenes"] = new JsonArray(new JsonObject { ["nodes"] = new JsonArray(0) }),
            ["nodes"] = new JsonArray(new JsonObject { ["mesh"] = 0 }),
            ["meshes"] = new JsonArray(new JsonObject
            {
                ["primitives"] = new JsonArray(new JsonObject { ["attributes"] = new JsonObject { ["POSITION"] = 0 } }),
            }),
            ["accessors"] = new JsonArray(new JsonObject
            {
                ["bufferView"] = 0, ["componentType"] = 5126, ["count"] = 3, ["type"] = "VEC3",
                ["min"] = new JsonArray(0, 0, 0), ["max"] = new JsonArray(1, 1, 0),
            }),
            ["bufferViews"] = new JsonArray(new JsonObject { ["buffer"] = 0, ["byteLength"] = 36 }),
            ["buffers"] = new JsonArray(buffer),
        };
    }

    public static string WriteGltf(string path, JsonObject root)
    {
        File.WriteAllText(path, root.ToJsonString());
        return path;
    }

    public static string WriteGlb(string path, JsonObject root, byte[] binary)
    {
        byte[] json = Encoding.UTF8.GetBytes(root.ToJsonString());
        // GLB chunks are aligned to four bytes, so lengths round up: 37 becomes 40, 36 stays.
        int jsonLength = (json.Length + 3) & ~3;
        int binLength = (binary.Length + 3) & ~3;
        using var stream = File.Create(path);
        using var writer = new BinaryWriter(stream);
        writer.Write(0x46546C67u);
        writer.Write(2u);
        // The whole file's length: a 12-byte header, 8 bytes before the JSON, the padded JSON, and
        // 8 more plus the padded data if there is any. For 36 bytes of data the last part is 44.
        writer.Write((uint)(12 + 8 + jsonLength + (binary.Length > 0 ? 8 + binLength : 0)));
        writer.Write((uint)jsonLength);
        writer.Write(0x4E4F534Au);
        writer.Write(json);
        // Spaces keep the padded JSON parseable; the binary chunk is padded with zeros.
        for (int i = json.Length; i < jsonLength; i++) writer.Write((byte)' ');
        // Without data the chunk is left out with its header, as the total above assumes.
        if (binary.Length > 0)
        {
            writer.Write((uint)binLength);
            writer.Write(0x004E4942u);
            writer.Write(binary);
            for (int i = binary.Length; i < binLength; i++) writer.Write((byte)0);
        }
        return path;
    }
}
