/*
 * Finds the JSON part of a GLB or plain-text glTF file, parses it and walks its lists, so that a
 * broken reference or size ends in an InvalidDataException with readable text. Check tells the two
 * forms apart by the first four bytes, bounds the JSON before allocating for it, and notes how
 * many bytes the GLB binary chunk really has. It then runs one Checker over the parsed root. Sizes
 * flow in one direction there: buffers bound buffer views, and views bound accessors, so those
 * three steps must stay in that order. The other steps mostly compare indices with list lengths.
 * The result maps external buffer names to their required lengths.
 */
using System.Buffers.Binary;
using System.Text.Json;

namespace Tavlo.Platform.ModelImport;

/// <summary>
/// Reads a glTF or GLB file's JSON part before the managed reader sees it and refuses, in words a teacher can
/// read, what would make the reader fail in its own words or allocate from a claimed size: a reference to a part
/// that does not exist, a count beyond the limits or beyond the bytes its buffer view holds, a buffer view beyond its
/// buffer, a transform number that is not finite. The JSON part itself, embedded data included, is bounded by
/// <see cref="MaxJsonBytes"/>, so that a file of text cannot take many times its size in memory.
/// </summary>
internal static class GltfStructureCheck
{
    /// <summary>Largest JSON part; data embedded in the text beyond it belongs in a GLB file or a buffer file.</summary>
    public const int MaxJsonBytes = 64 * 1024 * 1024;

    /// <summary>
    /// These marks are compared with values read as little-endian 32-bit numbers, so the reads in
    /// Check must keep that byte order.
    /// </summary>
    private const uint GlbMagic = 0x46546C67;
    private const uint JsonChunk = 0x4E4F534A;
    private const uint BinChunk = 0x004E4942;

    /// <summary>Refuses a file that is not sound; answers the length each buffer file named by the model must have at least.</summary>
    public static Dictionary<string, long> Check(string path, ImportLimits limits)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // Twenty bytes cover the 12-byte GLB header and the 8-byte head of the first chunk, whose
        // length is at 12 and type at 16. A shorter file is no error yet, because it may still be
        // plain JSON text.
        Span<byte> header = stackalloc byte[20];
        int headerRead = stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        // Stays -1 when there is no binary chunk, which differs from 0, a chunk that is present
        // but empty. CheckBuffers relies on the difference.
        long binLength = -1;
        byte[] json;
        if (headerRead >= 4 && BinaryPrimitives.ReadUInt32LittleEndian(header) == GlbMagic)
        {
            if (headerRead < 20) throw Refuse("The model file is cut short.");
            uint jsonLength = BinaryPrimitives.ReadUInt32LittleEndian(header[12..]);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[16..]) != JsonChunk) throw Refuse("The model file is damaged: its first part is not its description.");
            // Both bounds come before the allocation below, so a claimed length reserves no memory
            // unless the file has that many bytes and the limit allows them. The subtraction
            // cannot go negative, since 20 bytes were read.
            if (jsonLength > stream.Length - 20) throw Refuse("The model file is cut short.");
            if (jsonLength > MaxJsonBytes) throw Refuse(TooMuchText());
            json = new byte[jsonLength];
            stream.ReadExactly(json);
            // The next chunk starts on a multiple of four. With a JSON length of 1001 the sum is
            // 1021, the remainder 1, and 3 is added to give 1024; an aligned sum gets 0 because of
            // the outer remainder.
            long binStart = 20 + (long)jsonLength;
            binStart += (4 - binStart % 4) % 4;
            if (stream.Length >= binStart + 8)
            {
                stream.Position = binStart;
                Span<byte> chunk = stackalloc byte[8];
                stream.ReadExactly(chunk);
                // The smaller of the claimed length and the bytes left after the chunk head
                // counts: a claim of 1000 with 600 bytes left gives 600. Another chunk type leaves
                // -1.
                if (BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]) == BinChunk)
                    binLength = Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(chunk), stream.Length - binStart - 8);
            }
        }
        else
        {
            if (stream.Length > MaxJsonBytes) throw Refuse(TooMuchText());
            json = new byte[stream.Length];
            // The header read has already consumed up to 20 bytes of the text, so reading starts
            // over from the beginning.
            stream.Position = 0;
            stream.ReadExactly(json);
        }

        JsonDocument document;
        try
        {
            // Nesting deeper than 64 levels is a JsonException too, so it is reported below like
            // any other unreadable text.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 64 });
        }
        catch (JsonException exception)
        {
            throw new InvalidDataException("The model's description is not readable (" + exception.Message + ").", exception);
        }
        // The checker's elements read from this document and are of no use once it is disposed.
        // The returned dictionary outlives it because it holds only strings and numbers.
        using (document)
        {
            var checker = new Checker(document.RootElement, limits, binLength);
            checker.Run();
            return checker.FileBuffers;
        }
    }

    internal static string TooMuchText() =>
        "The model's text part is larger than " + MaxJsonBytes / (1024 * 1024) + " MB; data embedded in the text beyond that is not read. Save the model as GLB or with separate buffer files.";

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers write "throw Refuse(...)": the
    /// compiler then sees that the path ends, and the call also fits inside a conditional
    /// expression.
    /// </summary>
    private static InvalidDataException Refuse(string message) => new(message);

    private sealed class Checker(JsonElement root, ImportLimits limits, long binLength)
    {
        /// <summary>
        /// Claimed length of each buffer by index, filled by CheckBuffers. For a buffer in a
        /// separate file this is only the claim, as that file is not opened here.
        /// </summary>
        private long[] _bufferBytes = [];
        /// <summary>
        /// Length of each buffer view by index, filled by CheckBufferViews; until then it is empty
        /// and a reference to any view is refused.
        /// </summary>
        private long[] _viewBytes = [];
        /// <summary>
        /// Length of the node list, set before any list is walked, because skins, scenes,
        /// animations and nodes themselves refer to nodes by number, forwards as well as backwards.
        /// </summary>
        private int _nodes;

        /// <summary>
        /// The key is the uri just as the JSON string gives it, compared case by case, neither
        /// unescaped nor resolved to a path.
        /// </summary>
        public Dictionary<string, long> FileBuffers { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// Takes the list lengths first, since parts may refer to lists that are walked later.
        /// Buffers, buffer views and accessors then follow in that order, as each reads the sizes
        /// stored by the one before. The remaining steps need only the counts and could change
        /// places among themselves; that would change just which refusal comes first.
        /// </summary>
        public void Run()
        {
            if (root.ValueKind != JsonValueKind.Object) throw Refuse("The model's description is not a glTF description.");
            int accessors = Count("accessors"), images = Count("images"), materials = Count("materials"), meshes = Count("meshes");
            int samplers = Count("samplers"), skins = Count("skins"), textures = Count("textures"), scenes = Count("scenes");
            _nodes = Count("nodes");
            if (_nodes > limits.MaxNodes) throw Refuse("The model has " + _nodes + " nodes, more than the limit of " + limits.MaxNodes + ".");
            CheckBuffers();
            CheckBufferViews();
            ForEach("accessors", CheckAccessor);
            ForEach("images", (i, image) => Reference(image, "bufferView", "buffer view", _viewBytes.Length, "image", i));
            ForEach("textures", (i, texture) =>
            {
                Reference(texture, "source", "image", images, "texture", i);
                Reference(texture, "sampler", "texture sampler", samplers, "texture", i);
            });
            ForEach("materials", (i, material) => CheckMaterial(i, material, textures));
            ForEach("meshes", (i, mesh) => CheckMesh(i, mesh, accessors, materials));
            ForEach("nodes", (i, node) => CheckNode(i, node, meshes, skins));
            ForEach("skins", (i, skin) =>
            {
                Reference(skin, "inverseBindMatrices", "accessor", accessors, "skin", i);
                Reference(skin, "skeleton", "node", _nodes, "skin", i);
                ReferenceList(skin, "joints", "node", _nodes, "skin", i);
            });
            ForEach("scenes", (i, scene) => ReferenceList(scene, "nodes", "node", _nodes, "scene", i));
            // The root has no index of its own; the owner name "file" makes Exists leave the
            // number out of its message.
            Reference(root, "scene", "scene", scenes, "file", 0);
            ForEach("animations", (i, animation) => CheckAnimation(i, animation, accessors));
        }

        /// <summary>
        /// A missing list counts as 0, so that every reference into it is refused by Exists, while
        /// a value that is not an array is refused here.
        /// </summary>
        private int Count(string name) =>
            root.TryGetProperty(name, out var array) ? array.ValueKind == JsonValueKind.Array ? array.GetArrayLength() : throw Refuse("The model's list of " + name + " is malformed.") : 0;

        private void ForEach(string name, Action<int, JsonElement> check)
        {
            if (!root.TryGetProperty(name, out var array)) return;
            int i = 0;
            foreach (var item in array.EnumerateArray())
            {
                // The check callbacks look up properties straight away, which JsonElement allows
                // only on objects, so other kinds must stop here.
                if (item.ValueKind != JsonValueKind.Object) throw Refuse("The model's " + Singular(name) + " " + i + " is malformed.");
                check(i++, item);
            }
        }

        /// <summary>
        /// Trimming the "s" would turn "meshes" into "meshe" and "bufferViews" into "bufferView",
        /// hence the listed cases; names such as "nodes" or "skins" come out right by trimming.
        /// </summary>
        private static string Singular(string name) => name switch
        {
            "accessors" => "accessor", "bufferViews" => "buffer view", "buffers" => "buffer", "meshes" => "mesh",
            _ => name.TrimEnd('s'),
        };

        /// <summary>A whole number in 0..max, or the refusal naming the part it belongs to.</summary>
        private static long Whole(JsonElement value, long max, string what)
        {
            // The kind is tested first because TryGetInt64 throws on anything but a number. It
            // answers false for a fraction such as 2.5 or a value beyond 64 bits, so those get the
            // same refusal as a negative number.
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out long number) || number < 0)
                throw Refuse("The model's " + what + " is not a whole number of zero or more.");
            if (number > max) throw Refuse("The model's " + what + " is " + number + ", more than the limit of " + max + ".");
            return number;
        }

        /// <summary>
        /// Only a value that is present is checked against the maximum; the fallback is returned as
        /// it is.
        /// </summary>
        private static long Optional(JsonElement item, string name, long max, string what, long fallback) =>
            item.TryGetProperty(name, out var value) ? Whole(value, max, what) : fallback;

        private static void Reference(JsonElement item, string name, string kind, int count, string owner, int ownerIndex)
        {
            if (item.TryGetProperty(name, out var value)) Exists(value, kind, count, owner, ownerIndex);
        }

        private static void Exists(JsonElement value, string kind, int count, string owner, int ownerIndex)
        {
            // With a count of 3 the indices 0 to 2 pass, and with 0 none does. A value that passes
            // is below an int count, which is why callers may use GetInt32 on it afterwards. The
            // message quotes the raw text, since the value may not be a number at all.
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out long index) || index < 0 || index >= count)
                throw Refuse("The model's " + kind + " " + value.GetRawText() + " does not exist (" + owner + (owner == "file" ? "" : " " + ownerIndex) + " refers to it).");
        }

        private static void ReferenceList(JsonElement item, string name, string kind, int count, string owner, int ownerIndex)
        {
            if (!item.TryGetProperty(name, out var list)) return;
            if (list.ValueKind != JsonValueKind.Array) throw Refuse("The model's " + owner + " " + ownerIndex + " has a malformed list of " + kind + "s.");
            foreach (var value in list.EnumerateArray()) Exists(value, kind, count, owner, ownerIndex);
        }

        private void CheckBuffers()
        {
            _bufferBytes = new long[Count("buffers")];
            ForEach("buffers", (i, buffer) =>
            {
                if (!buffer.TryGetProperty("byteLength", out var length)) throw Refuse("The model's buffer " + i + " has no length.");
                // Capped by the file limit, which also keeps the later sums and comparisons of
                // buffer lengths within a small range.
                long bytes = Whole(length, limits.MaxFileBytes, "buffer " + i + " length");
                // Embedded data may be longer than the claim but not shorter, as buffer views are
                // measured against the claim.
                if (buffer.TryGetProperty("uri", out var uri) && uri.ValueKind == JsonValueKind.String && DataBytes(uri.GetString()!) is long embedded && embedded < bytes)
                    throw Refuse("The model's buffer " + i + " claims " + bytes + " bytes, but its embedded data holds only " + embedded + ".");
                // Buffer 0 without a uri takes its bytes from the GLB binary chunk. The chunk may
                // be longer than the claim, for instance through padding.
                if (!buffer.TryGetProperty("uri", out _) && i == 0 && binLength >= 0 && bytes > binLength)
                    throw Refuse("The model's buffer 0 claims " + bytes + " bytes, but the file holds only " + binLength + ".");
                // No other buffer can use the chunk, and buffer 0 cannot either when the file has
                // none.
                if (!buffer.TryGetProperty("uri", out _) && (i != 0 || binLength < 0))
                    throw Refuse("The model's buffer " + i + " has no data.");
                // Two buffers may name the same file, and the file must then satisfy the larger
                // claim: lengths of 100 and 400 leave 400. The default of 0 covers the first
                // mention.
                if (buffer.TryGetProperty("uri", out var name) && name.ValueKind == JsonValueKind.String && DataBytes(name.GetString()!) is null)
                    FileBuffers[name.GetString()!] = Math.Max(bytes, FileBuffers.GetValueOrDefault(name.GetString()!));
                _bufferBytes[i] = bytes;
            });
        }

        /// <summary>The decoded length of a base64 data URI, or null for a name of a file.</summary>
        private static long? DataBytes(string uri)
        {
            if (!uri.StartsWith("data:", StringComparison.OrdinalIgnoreCase)) return null;
            int comma = uri.IndexOf(',');
            if (comma < 0 || !uri.AsSpan(0, comma).EndsWith(";base64", StringComparison.OrdinalIgnoreCase)) return null;
            long length = uri.Length - comma - 1;
            long padding = uri.EndsWith("==", StringComparison.Ordinal) ? 2 : uri.EndsWith('=') ? 1 : 0;
            // Four base64 characters carry three bytes, less one for each "=" at the end: 8
            // characters ending in "==" give 8 / 4 * 3 - 2 = 4 bytes. Nothing is decoded, so this
            // costs no memory.
            return length / 4 * 3 - padding;
        }

        private void CheckBufferViews()
        {
            _viewBytes = new long[Count("bufferViews")];
            ForEach("bufferViews", (i, view) =>
            {
                if (!view.TryGetProperty("buffer", out var buffer)) throw Refuse("The model's buffer view " + i + " names no buffer.");
                Exists(buffer, "buffer", _bufferBytes.Length, "buffer view", i);
                long available = _bufferBytes[buffer.GetInt32()];
                long offset = Optional(view, "byteOffset", long.MaxValue, "buffer view " + i + " offset", 0);
                if (!view.TryGetProperty("byteLength", out var length)) throw Refuse("The model's buffer view " + i + " has no length.");
                long bytes = Whole(length, long.MaxValue, "buffer view " + i + " length");
                // Written as a subtraction because offset and length may each be close to the
                // largest long, and their sum could overflow and slip through. The first test
                // keeps the subtraction from going negative.
                if (offset > available || bytes > available - offset)
                    throw Refuse("The model's buffer view " + i + " reaches beyond the " + available + " bytes of its buffer.");
                Optional(view, "byteStride", 252, "buffer view " + i + " stride", 0);
                _viewBytes[i] = bytes;
            });
        }

        /// <summary>
        /// Bytes of one component for a glTF component type code; 0 marks an unknown code, which
        /// CheckAccessor refuses.
        /// </summary>
        private static int ComponentBytes(long componentType) => componentType switch
        {
            5120 or 5121 => 1,
            5122 or 5123 => 2,
            5125 or 5126 => 4,
            _ => 0,
        };

        /// <summary>
        /// Numbers per element, so "MAT3" has 9; 0 marks an unknown name, which CheckAccessor
        /// refuses.
        /// </summary>
        private static int Components(string? type) => type switch
        {
            "SCALAR" => 1, "VEC2" => 2, "VEC3" => 3, "VEC4" => 4, "MAT2" => 4, "MAT3" => 9, "MAT4" => 16,
            _ => 0,
        };

        private void CheckAccessor(int i, JsonElement accessor)
        {
            string what = "accessor " + i;
            // Nothing here tells whether the accessor will serve as vertices or indices, so the
            // larger of the two limits applies.
            long maxCount = Math.Max(limits.MaxVertices, limits.MaxIndices);
            if (!accessor.TryGetProperty("count", out var countValue)) throw Refuse("The model's " + what + " has no count.");
            long count = Whole(countValue, maxCount, what + " count");
            int componentBytes = accessor.TryGetProperty("componentType", out var componentType) && componentType.TryGetInt64(out long type) ? ComponentBytes(type) : 0;
            int components = accessor.TryGetProperty("type", out var typeName) && typeName.ValueKind == JsonValueKind.String ? Components(typeName.GetString()) : 0;
            if (componentBytes == 0 || components == 0) throw Refuse("The model's " + what + " has a data type that does not exist.");
            long elementBytes = (long)componentBytes * components;
            if (accessor.TryGetProperty("bufferView", out var viewValue))
            {
                Exists(viewValue, "buffer view", _viewBytes.Length, "accessor", i);
                int view = viewValue.GetInt32();
                long available = _viewBytes[view];
                long offset = Optional(accessor, "byteOffset", available, what + " offset", 0);
                long stride = StrideOf(view);
                // The last element needs only its own bytes, not a full stride. Three elements of
                // 12 bytes with stride 16 and offset 4 need 4 + 2 * 16 + 12 = 48 bytes. A stride
                // of 0 means tightly packed, which the maximum turns into the element size. An
                // empty accessor needs nothing.
                long needed = count == 0 ? 0 : offset + (count - 1) * Math.Max(stride, elementBytes) + elementBytes;
                if (needed > available)
                    throw Refuse("The model's " + what + " claims " + count + " values, more than its buffer view " + view + " holds.");
            }
            else if (count * elementBytes > _bufferBytes.Sum())
            {
                // Without a buffer view there are no bytes to measure, so the count is held
                // against all buffers together: 1,000 elements of 12 bytes are refused when the
                // buffers add up to 8,000. This keeps a tiny file from claiming a huge array.
                throw Refuse("The model's " + what + " claims " + count + " values that no buffer of the file holds.");
            }
            if (accessor.TryGetProperty("sparse", out var sparse)) CheckSparse(i, sparse, count, elementBytes);
        }

        /// <summary>
        /// Reads the stride from the JSON again, as _viewBytes keeps only lengths. The view index
        /// must have passed Exists, and CheckBufferViews has already limited the stride to 252.
        /// </summary>
        private long StrideOf(int view)
        {
            var views = root.GetProperty("bufferViews");
            return views[view].TryGetProperty("byteStride", out var stride) && stride.TryGetInt64(out long value) ? value : 0;
        }

        private void CheckSparse(int i, JsonElement sparse, long accessorCount, long elementBytes)
        {
            string what = "accessor " + i + " sparse";
            // A sparse part replaces some of the accessor's values, so it cannot have more entries
            // than the accessor itself.
            long count = sparse.TryGetProperty("count", out var value) ? Whole(value, accessorCount, what + " count") : throw Refuse("The model's " + what + " part has no count.");
            // An index is counted as one byte, its smallest width, while a value takes a whole
            // element: 10 entries of 12 bytes need at least 10 bytes of indices and 120 bytes of
            // values.
            foreach (var (part, bytesPerValue) in new[] { ("indices", 1L), ("values", elementBytes) })
            {
                if (!sparse.TryGetProperty(part, out var element) || !element.TryGetProperty("bufferView", out var view))
                    throw Refuse("The model's " + what + " part has no " + part + ".");
                Exists(view, "buffer view", _viewBytes.Length, "accessor", i);
                if (count * bytesPerValue > _viewBytes[view.GetInt32()])
                    throw Refuse("The model's " + what + " part claims " + count + " values, more than its buffer view holds.");
            }
        }

        private static void CheckMaterial(int i, JsonElement material, int textures)
        {
            // Textures are named both on the material itself and in its metallic-roughness part.
            // When that part is missing, the default element has the kind Undefined and is skipped
            // below.
            foreach (var holder in new[] { material, material.TryGetProperty("pbrMetallicRoughness", out var pbr) ? pbr : default })
            {
                if (holder.ValueKind != JsonValueKind.Object) continue;
                foreach (var property in holder.EnumerateObject())
                {
                    // Matching the end of the name covers normalTexture, baseColorTexture and the
                    // like without a list of them.
                    if (!property.Name.EndsWith("Texture", StringComparison.Ordinal) || property.Value.ValueKind != JsonValueKind.Object) continue;
                    if (!property.Value.TryGetProperty("index", out var index)) throw Refuse("The model's material " + i + " names a texture without its number.");
                    Exists(index, "texture", textures, "material", i);
                }
            }
        }

        private static void CheckMesh(int i, JsonElement mesh, int accessors, int materials)
        {
            if (!mesh.TryGetProperty("primitives", out var primitives) || primitives.ValueKind != JsonValueKind.Array)
                throw Refuse("The model's mesh " + i + " has no parts.");
            foreach (var primitive in primitives.EnumerateArray())
            {
                if (primitive.ValueKind != JsonValueKind.Object || !primitive.TryGetProperty("attributes", out var attributes) || attributes.ValueKind != JsonValueKind.Object)
                    throw Refuse("The model's mesh " + i + " has a part without vertices.");
                foreach (var attribute in attributes.EnumerateObject()) Exists(attribute.Value, "accessor", accessors, "mesh", i);
                Reference(primitive, "indices", "accessor", accessors, "mesh", i);
                Reference(primitive, "material", "material", materials, "mesh", i);
                // Each morph target maps attribute names to accessors just as the attributes do,
                // so its values get the same test.
                if (primitive.TryGetProperty("targets", out var targets) && targets.ValueKind == JsonValueKind.Array)
                    foreach (var target in targets.EnumerateArray())
                        if (target.ValueKind == JsonValueKind.Object)
                            foreach (var attribute in target.EnumerateObject()) Exists(attribute.Value, "accessor", accessors, "mesh", i);
            }
        }

        private void CheckNode(int i, JsonElement node, int meshes, int skins)
        {
            Reference(node, "mesh", "mesh", meshes, "node", i);
            Reference(node, "skin", "skin", skins, "node", i);
            ReferenceList(node, "children", "node", _nodes, "node", i);
            foreach (var (name, length) in new[] { ("matrix", 16), ("translation", 3), ("rotation", 4), ("scale", 3) })
            {
                if (!node.TryGetProperty(name, out var numbers)) continue;
                if (numbers.ValueKind != JsonValueKind.Array || numbers.GetArrayLength() != length)
                    throw Refuse("The model's node " + i + " has a malformed " + name + ".");
                // The test is made after narrowing to float: 1e39 is a fine double but becomes
                // infinity as a float, and is refused.
                foreach (var number in numbers.EnumerateArray())
                    if (number.ValueKind != JsonValueKind.Number || !float.IsFinite((float)number.GetDouble()))
                        throw Refuse("The model's node " + i + " has a " + name + " that is not a usable number.");
            }
        }

        private void CheckAnimation(int i, JsonElement animation, int accessors)
        {
            // Samplers belong to their own animation, so channels are checked against this count
            // and not a list of the whole file. Without samplers it is 0, and any channel that
            // names one is refused.
            int samplerCount = animation.TryGetProperty("samplers", out var samplers) && samplers.ValueKind == JsonValueKind.Array ? samplers.GetArrayLength() : 0;
            if (samplerCount > 0)
                foreach (var sampler in samplers.EnumerateArray())
                {
                    if (sampler.ValueKind != JsonValueKind.Object) throw Refuse("The model's animation " + i + " is malformed.");
                    Reference(sampler, "input", "accessor", accessors, "animation", i);
                    Reference(sampler, "output", "accessor", accessors, "animation", i);
                }
            if (!animation.TryGetProperty("channels", out var channels) || channels.ValueKind != JsonValueKind.Array) return;
            foreach (var channel in channels.EnumerateArray())
            {
                if (channel.ValueKind != JsonValueKind.Object) throw Refuse("The model's animation " + i + " is malformed.");
                Reference(channel, "sampler", "animation sampler", samplerCount, "animation", i);
                if (channel.TryGetProperty("target", out var target) && target.ValueKind == JsonValueKind.Object)
                    Reference(target, "node", "node", _nodes, "animation", i);
            }
        }
    }
}
