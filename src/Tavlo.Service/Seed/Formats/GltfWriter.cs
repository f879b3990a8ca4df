/*
 * Turns a sample model into glTF 2.0 files held in memory and keyed by name. Both public writers
 * go through Build, which returns the JSON tree and one binary buffer; its local functions append
 * data and hand back the indices by which later JSON refers to it. Geometry and spin keys go in
 * first, embedded images last, and only then is the buffer's length read. WriteBinary packs both
 * results into one container, while WriteText returns separate files and adds the PNGs.
 */
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Tavlo.Service.Seed.Geometry;
using Tavlo.Service.Seed.Rendering;

namespace Tavlo.Service.Seed.Formats;

/// <summary>
/// Writes a sample model as glTF 2.0: binary (one .glb with its textures inside) or text (.gltf, .bin and texture
/// files). A part that spins becomes a node at its pivot, turned by the looping animation "Spin".
/// </summary>
internal static class GltfWriter
{
    private const int FloatComponent = 5126;
    private const int UnsignedIntComponent = 5125;
    private const int ArrayBuffer = 34962;
    private const int ElementArrayBuffer = 34963;

    /// <summary>
    /// Lays the two results of Build out as a GLB: a 12-byte header, then a JSON chunk and a binary
    /// chunk, each behind 8 bytes of length and type. With 1004 bytes of padded JSON and 500 of
    /// padded data, the header's total is 12 + 8 + 1004 + 8 + 500 = 1532.
    /// </summary>
    public static Dictionary<string, byte[]> WriteBinary(SampleModel model, string fileName)
    {
        var (json, buffer) = Build(model, embedImages: true, binFileName: null);
        // Chunks must end on a multiple of four bytes. Spaces leave the JSON's meaning unchanged,
        // and the zeros bring the data up to the byteLength that Build has already rounded up.
        var jsonBytes = Pad(Encoding.UTF8.GetBytes(json.ToJsonString()), (byte)' ');
        var binBytes = Pad(buffer.ToArray(), 0);
        using var output = new MemoryStream();
        using (var writer = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true))
        {
            // The three hexadecimal constants in this block spell "glTF", "JSON" and "BIN" plus a
            // zero byte, since BinaryWriter writes integers low byte first.
            writer.Write(0x46546C67u);
            writer.Write(2u);
            writer.Write((uint)(12 + 8 + jsonBytes.Length + 8 + binBytes.Length));
            writer.Write((uint)jsonBytes.Length);
            writer.Write(0x4E4F534Au);
            writer.Write(jsonBytes);
            writer.Write((uint)binBytes.Length);
            writer.Write(0x004E4942u);
            writer.Write(binBytes);
        }
        return new Dictionary<string, byte[]> { [fileName] = output.ToArray() };
    }

    public static Dictionary<string, byte[]> WriteText(SampleModel model, string fileName)
    {
        var binFileName = Path.ChangeExtension(fileName, ".bin");
        var (json, buffer) = Build(model, embedImages: false, binFileName);
        var files = new Dictionary<string, byte[]>
        {
            [fileName] = Encoding.UTF8.GetBytes(json.ToJsonString()),
            [binFileName] = buffer.ToArray(),
        };
        // FileName is both the key here and the uri in the JSON, so distinct textures need
        // distinct names.
        foreach (var texture in Textures(model))
            files[texture.FileName] = PngEncoder.Encode(texture.Rgba, texture.Width, texture.Height);
        return files;
    }

    /// <summary>
    /// Lists each texture once, in order of first use by a material. Build takes positions in this
    /// list as glTF texture and image indices, so materials sharing a texture share one image.
    /// </summary>
    private static List<SampleTexture> Textures(SampleModel model) =>
        model.Materials.Where(material => material.Texture != null).Select(material => material.Texture!).Distinct().ToList();

    private static (JsonObject Json, MemoryStream Buffer) Build(SampleModel model, bool embedImages, string? binFileName)
    {
        var buffer = new MemoryStream();
        var bufferViews = new JsonArray();
        var accessors = new JsonArray();
        var meshes = new JsonArray();
        var nodes = new JsonArray();
        var sceneNodes = new JsonArray();
        var spinChannels = new JsonArray();
        var spinSamplers = new JsonArray();

        // Pads the buffer to a multiple of four before taking the offset, as float and uint
        // accessors need aligned data: at length 10 two zeros go in and the view starts at 12. The
        // target is null for data that is neither vertices nor indices.
        int AddView(byte[] bytes, int? target)
        {
            while (buffer.Length % 4 != 0)
                buffer.WriteByte(0);
            var view = new JsonObject { ["buffer"] = 0, ["byteOffset"] = buffer.Length, ["byteLength"] = bytes.Length };
            if (target != null)
                view["target"] = target;
            buffer.Write(bytes);
            bufferViews.Add(view);
            return bufferViews.Count - 1;
        }

        int AddAccessor(int view, int componentType, int count, string type, JsonArray? min = null, JsonArray? max = null)
        {
            var accessor = new JsonObject { ["bufferView"] = view, ["componentType"] = componentType, ["count"] = count, ["type"] = type };
            if (min != null)
                accessor["min"] = min;
            if (max != null)
                accessor["max"] = max;
            accessors.Add(accessor);
            return accessors.Count - 1;
        }

        foreach (var mesh in model.Meshes)
        {
            var spin = model.Spins.GetValueOrDefault(mesh);
            // A spinning part is stored relative to its pivot, because a node rotates about its
            // own origin. With the pivot at (0, 2, 0), vertex (1, 2, 0) is stored as (1, 0, 0) and
            // the node's translation moves it back.
            var offset = spin?.Pivot ?? Vector3.Zero;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var position in mesh.Positions)
            {
                // Bounds are taken after the shift, since they must describe the numbers stored in
                // the buffer.
                min = Vector3.Min(min, position - offset);
                max = Vector3.Max(max, position - offset);
            }
            int positions = AddAccessor(AddView(Floats(mesh.Positions.SelectMany(p => new[] { p.X - offset.X, p.Y - offset.Y, p.Z - offset.Z })), ArrayBuffer),
                FloatComponent, mesh.Positions.Count, "VEC3", new JsonArray(min.X, min.Y, min.Z), new JsonArray(max.X, max.Y, max.Z));
            int normals = AddAccessor(AddView(Floats(mesh.Normals.SelectMany(n => new[] { n.X, n.Y, n.Z })), ArrayBuffer), FloatComponent, mesh.Normals.Count, "VEC3");
            int uvs = AddAccessor(AddView(Floats(mesh.Uvs.SelectMany(uv => new[] { uv.X, uv.Y })), ArrayBuffer), FloatComponent, mesh.Uvs.Count, "VEC2");
            int indices = AddAccessor(AddView(mesh.Indices.SelectMany(i => BitConverter.GetBytes((uint)i)).ToArray(), ElementArrayBuffer),
                UnsignedIntComponent, mesh.Indices.Count, "SCALAR");
            meshes.Add(new JsonObject
            {
                ["name"] = mesh.Name,
                ["primitives"] = new JsonArray(new JsonObject
                {
                    ["attributes"] = new JsonObject { ["POSITION"] = positions, ["NORMAL"] = normals, ["TEXCOORD_0"] = uvs },
                    ["indices"] = indices,
                    ["material"] = mesh.Material,
                    ["mode"] = 4,
                }),
            });
            var node = new JsonObject { ["name"] = mesh.Name, ["mesh"] = meshes.Count - 1 };
            nodes.Add(node);
            sceneNodes.Add(nodes.Count - 1);
            // A still part is finished here: its offset is zero, so its node needs no translation.
            if (spin is null)
                continue;
            node["translation"] = new JsonArray(offset.X, offset.Y, offset.Z);
            var (times, turns) = SpinKeys(spin);
            int input = AddAccessor(AddView(Floats(times), null), FloatComponent, times.Length, "SCALAR", new JsonArray(times[0]), new JsonArray(times[^1]));
            // Four floats make one quaternion, so the count is the number of keys, not of floats.
            int output = AddAccessor(AddView(Floats(turns), null), FloatComponent, times.Length, "VEC4");
            spinSamplers.Add(new JsonObject { ["input"] = input, ["output"] = output, ["interpolation"] = "LINEAR" });
            spinChannels.Add(new JsonObject
            {
                ["sampler"] = spinSamplers.Count - 1,
                ["target"] = new JsonObject { ["node"] = nodes.Count - 1, ["path"] = "rotation" },
            });
        }

        var textures = Textures(model);
        var images = new JsonArray();
        foreach (var texture in textures)
        {
            if (embedImages)
                images.Add(new JsonObject { ["bufferView"] = AddView(PngEncoder.Encode(texture.Rgba, texture.Width, texture.Height), null), ["mimeType"] = "image/png" });
            else
                images.Add(new JsonObject { ["uri"] = texture.FileName });
        }
        var materials = new JsonArray();
        foreach (var material in model.Materials)
        {
            var pbr = new JsonObject
            {
                ["baseColorFactor"] = new JsonArray(material.BaseColor.X, material.BaseColor.Y, material.BaseColor.Z, material.BaseColor.W),
                ["metallicFactor"] = 0.0,
                ["roughnessFactor"] = 0.8,
            };
            if (material.Texture != null)
                pbr["baseColorTexture"] = new JsonObject { ["index"] = textures.IndexOf(material.Texture) };
            materials.Add(new JsonObject { ["name"] = material.Name, ["pbrMetallicRoughness"] = pbr });
        }

        // Read only after the last AddView call. The length is rounded up just as Pad does for the
        // GLB chunk, so 1001 bytes are declared as 1004; a separate .bin gets its padding below.
        var bufferObject = new JsonObject { ["byteLength"] = (buffer.Length + 3) / 4 * 4 };
        if (binFileName != null)
        {
            while (buffer.Length % 4 != 0)
                buffer.WriteByte(0);
            bufferObject["uri"] = binFileName;
        }
        var json = new JsonObject
        {
            ["asset"] = new JsonObject { ["version"] = "2.0", ["generator"] = "Tavlo sample catalogue" },
            ["scene"] = 0,
            ["scenes"] = new JsonArray(new JsonObject { ["nodes"] = sceneNodes }),
            ["nodes"] = nodes,
            ["meshes"] = meshes,
            ["materials"] = materials,
            ["accessors"] = accessors,
            ["bufferViews"] = bufferViews,
            ["buffers"] = new JsonArray(bufferObject),
        };
        // glTF doesn't allow empty arrays for these keys, so they are written only when something
        // fills them.
        if (spinChannels.Count > 0)
            json["animations"] = new JsonArray(new JsonObject { ["name"] = "Spin", ["channels"] = spinChannels, ["samplers"] = spinSamplers });
        if (textures.Count > 0)
        {
            json["images"] = images;
            json["samplers"] = new JsonArray(new JsonObject { ["magFilter"] = 9729, ["minFilter"] = 9987, ["wrapS"] = 10497, ["wrapT"] = 10497 });
            json["textures"] = new JsonArray(textures.Select((_, index) => (JsonNode)new JsonObject { ["sampler"] = 0, ["source"] = index }).ToArray());
        }
        return (json, buffer);
    }

    /// <summary>Keys an eighth of a turn apart over one turn, so that blending between neighbours stays close to an even turn.</summary>
    private static (float[] Times, float[] Rotations) SpinKeys(SampleSpin spin)
    {
        // Eight steps need nine keys: the last is a full turn, the same orientation as the first,
        // so the loop restarts without a jump. At 4 seconds per turn the keys fall at 0, 0.5, 1
        // and so on up to 4.
        const int steps = 8;
        // CreateFromAxisAngle expects a unit axis; the spin's axis may have any length but zero.
        var axis = Vector3.Normalize(spin.Axis);
        var times = new float[steps + 1];
        var rotations = new float[(steps + 1) * 4];
        for (int step = 0; step <= steps; step++)
        {
            times[step] = spin.SecondsPerTurn * step / steps;
            var turn = Quaternion.CreateFromAxisAngle(axis, MathF.Tau * step / steps);
            rotations[step * 4] = turn.X;
            rotations[step * 4 + 1] = turn.Y;
            rotations[step * 4 + 2] = turn.Z;
            rotations[step * 4 + 3] = turn.W;
        }
        return (times, rotations);
    }

    private static byte[] Floats(IEnumerable<float> values) => values.SelectMany(BitConverter.GetBytes).ToArray();

    /// <summary>
    /// Rounds up by integer division: 10 bytes give 13 / 4 * 4 = 12, so two fillers follow. An
    /// aligned array comes back as the same instance, not a copy.
    /// </summary>
    private static byte[] Pad(byte[] bytes, byte filler)
    {
        int padded = (bytes.Length + 3) / 4 * 4;
        if (padded == bytes.Length)
            return bytes;
        var result = new byte[padded];
        bytes.CopyTo(result, 0);
        Array.Fill(result, filler, bytes.Length, padded - bytes.Length);
        return result;
    }
}
