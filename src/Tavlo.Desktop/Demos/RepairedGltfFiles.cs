/*
 * Builds one box mesh in memory and writes it as three self-contained glTF files, each with one
 * kind of flaw or oddity. WriteAll gets the sound mesh from Box, spoils a copy of its normals for
 * the first file, and calls Gltf once per file with flags for the skin and the extension. Gltf
 * packs the arrays into a single buffer and embeds it as base64, so no separate .bin file is
 * needed. RepairsDemoControl loads the files in the order of the returned paths.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Tavlo.Desktop.Demos;

/// <summary>
/// Writes a unit box as three glTF files that a strict reader refuses and the program repairs: one with normals
/// of zero and wrong length, one whose skin weights sum to a half, and one that uses an optional unknown extension.
/// </summary>
public static class RepairedGltfFiles
{
    /// <summary>
    /// The order is a contract: WriteAll pairs each position with its flaw, and the demo uses the
    /// same index for a file's name and slot.
    /// </summary>
    public static readonly string[] Names = ["bad-normals.gltf", "loose-weights.gltf", "unknown-extension.gltf"];

    public static string[] WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var (positions, normals, indices) = Box();
        // Normals are spoiled on a clone because the other two files need the sound ones. Of every
        // three vertices, the first gets a zero normal, the second one of length 4, and the third
        // keeps length 1.
        var badNormals = (float[])normals.Clone();
        for (int v = 0; v < badNormals.Length / 3; v++)
            for (int k = 0; k < 3; k++)
                badNormals[v * 3 + k] = v % 3 == 0 ? 0f : v % 3 == 1 ? badNormals[v * 3 + k] * 4f : badNormals[v * 3 + k];
        var paths = Names.Select(name => Path.Combine(folder, name)).ToArray();
        File.WriteAllText(paths[0], Gltf(positions, badNormals, indices, skinned: false, extension: false));
        File.WriteAllText(paths[1], Gltf(positions, normals, indices, skinned: true, extension: false));
        File.WriteAllText(paths[2], Gltf(positions, normals, indices, skinned: false, extension: true));
        return paths;
    }

    private static (float[] Positions, float[] Normals, ushort[] Indices) Box()
    {
        var positions = new List<float>();
        var normals = new List<float>();
        var indices = new List<ushort>();
        // Each row holds a face's outward normal, then its u and v axes. In each row u cross v
        // equals the normal, so the corners run counter-clockwise seen from outside, which glTF
        // takes as the front.
        int[][] faces = [[1, 0, 0, 0, 1, 0, 0, 0, 1], [-1, 0, 0, 0, 1, 0, 0, 0, -1], [0, 1, 0, 0, 0, 1, 1, 0, 0], [0, -1, 0, 0, 0, -1, 1, 0, 0], [0, 0, 1, 1, 0, 0, 0, 1, 0], [0, 0, -1, -1, 0, 0, 0, 1, 0]];
        foreach (var f in faces)
        {
            int first = positions.Count / 3;
            foreach (var (su, sv) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
                for (int k = 0; k < 3; k++)
                {
                    // For the first face, su = -1 and sv = -1 give 0.5 * (1, -1, -1), the corner
                    // (0.5, -0.5, -0.5).
                    positions.Add(0.5f * (f[k] + su * f[3 + k] + sv * f[6 + k]));
                    normals.Add(f[k]);
                }
            // Faces share no vertices, so each keeps its flat normal. The second face starts at 4
            // and adds 4, 5, 6 and 4, 6, 7.
            foreach (int corner in new[] { 0, 1, 2, 0, 2, 3 }) indices.Add((ushort)(first + corner));
        }
        return ([.. positions], [.. normals], [.. indices]);
    }

    private static string Gltf(float[] positions, float[] normals, ushort[] indices, bool skinned, bool extension)
    {
        int vertices = positions.Length / 3;
        var buffer = new List<byte>();
        var views = new List<string>();
        var accessors = new List<string>();
        int Add(ReadOnlySpan<byte> bytes, int componentType, string type, int count, string extra = "")
        {
            while (buffer.Count % 4 != 0) buffer.Add(0);
            // The offset must be read after the padding and before the bytes are added. The
            // normals, for example, start at 288, after 24 positions of 12 bytes.
            views.Add(string.Create(CultureInfo.InvariantCulture, $"{{\"buffer\":0,\"byteOffset\":{buffer.Count},\"byteLength\":{bytes.Length}}}"));
            buffer.AddRange(bytes.ToArray());
            accessors.Add(string.Create(CultureInfo.InvariantCulture, $"{{\"bufferView\":{views.Count - 1},\"componentType\":{componentType},\"count\":{count},\"type\":\"{type}\"{extra}}}"));
            return accessors.Count - 1;
        }
        // glTF requires min and max on positions. They are written by hand here, so they must
        // change along with the size of the box.
        int position = Add(MemoryMarshal.AsBytes(positions.AsSpan()), 5126, "VEC3", vertices, ",\"min\":[-0.5,-0.5,-0.5],\"max\":[0.5,0.5,0.5]");
        int normal = Add(MemoryMarshal.AsBytes(normals.AsSpan()), 5126, "VEC3", vertices);
        int index = Add(MemoryMarshal.AsBytes(indices.AsSpan()), 5123, "SCALAR", indices.Length);
        string attributes = $"\"POSITION\":{position},\"NORMAL\":{normal}";
        string nodes = "[{\"name\":\"box\",\"mesh\":0}]", sceneNodes = "[0]", skins = "";
        if (skinned)
        {
            var weights = new float[vertices * 4];
            // One weight of 0.5 and three zeros sum to a half, where glTF expects 1. The zero
            // joint indices below point into the skin's joint list, whose only entry is node 1,
            // the bone.
            for (int v = 0; v < vertices; v++) weights[v * 4] = 0.5f;
            int joints = Add(new byte[vertices * 4], 5121, "VEC4", vertices);
            int weight = Add(MemoryMarshal.AsBytes(weights.AsSpan()), 5126, "VEC4", vertices);
            attributes += $",\"JOINTS_0\":{joints},\"WEIGHTS_0\":{weight}";
            nodes = "[{\"name\":\"box\",\"mesh\":0,\"skin\":0},{\"name\":\"bone\"}]";
            sceneNodes = "[0,1]";
            skins = ",\"skins\":[{\"joints\":[1]}]";
        }
        // The name stands in extensionsUsed but not in extensionsRequired, which is what makes it
        // optional in glTF. Like skins, the text brings its own leading comma, so an empty string
        // still leaves valid JSON.
        string extensions = extension ? ",\"extensionsUsed\":[\"EXT_tavlo_made_up\"],\"extensions\":{\"EXT_tavlo_made_up\":{\"note\":1}}" : "";
        return new StringBuilder()
            .Append("{\"asset\":{\"version\":\"2.0\"},\"scene\":0,\"scenes\":[{\"nodes\":").Append(sceneNodes).Append("}],")
            .Append("\"nodes\":").Append(nodes).Append(",\"meshes\":[{\"name\":\"box\",\"primitives\":[{\"attributes\":{").Append(attributes)
            .Append("},\"indices\":").Append(index).Append("}]}]").Append(skins).Append(extensions)
            .Append(",\"buffers\":[{\"byteLength\":").Append(buffer.Count).Append(",\"uri\":\"data:application/octet-stream;base64,")
            .Append(Convert.ToBase64String([.. buffer])).Append("\"}],\"bufferViews\":[").AppendJoin(',', views)
            .Append("],\"accessors\":[").AppendJoin(',', accessors).Append("]}")
            .ToString();
    }
}
