/*
 * Turns an ImportedModel into a flat run of bytes and back. Write puts out the magic number, the
 * version and then nodes, meshes, materials, textures, skins, animations and warnings, each list
 * led by its count. Read takes them in exactly that order, as nothing in the bytes names a field.
 * One generic Read serves both a span, through the nested Reader, and a stream, through
 * StreamAnswerReader. Reading checks the shape of the bytes and the enum values, but not whether
 * indices and array lengths agree, which is what ImportedModelValidator looks at.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Tavlo.Platform.ModelImport;

/// <summary>
/// The compact form in which the worker hands a model back: little-endian, versioned, every string
/// and array prefixed with its length, arrays written as raw blocks. Reading checks every length
/// against the bytes that remain, so a garbled answer fails with <see cref="InvalidDataException"/>
/// instead of allocating or reading beyond the buffer.
/// </summary>
public static class ImportedModelBinary
{
    /// <summary>
    /// BinaryWriter puts the lowest byte first, so the output begins with the bytes 54 56 49 4D,
    /// the four letters in reading order.
    /// </summary>
    public const uint Magic = 0x4D495654; // "TVIM"
    /// <summary>
    /// Read accepts this one number and no other, so a change to the order or width of any field
    /// needs a new number and the same change in Write and Read.
    /// </summary>
    public const ushort Version = 2;

    /// <summary>
    /// The sequence of writes is the format itself: moving or adding one shifts everything after
    /// it, and Read must follow. Nothing is checked here, so a model with wrong indices is written
    /// as it stands.
    /// </summary>
    public static void Write(BinaryWriter writer, ImportedModel model)
    {
        writer.Write(Magic);
        writer.Write(Version);
        writer.Write(model.Nodes.Count);
        foreach (var node in model.Nodes)
        {
            WriteString(writer, node.Name);
            writer.Write(node.ParentIndex);
            WriteFloats(writer, node.Translation);
            WriteFloats(writer, node.Rotation);
            WriteFloats(writer, node.Scale);
            WriteInts(writer, node.MeshIndices);
        }
        writer.Write(model.Meshes.Count);
        foreach (var mesh in model.Meshes)
        {
            WriteString(writer, mesh.Name);
            WriteFloats(writer, mesh.Positions);
            WriteFloats(writer, mesh.Normals);
            WriteFloats(writer, mesh.Uvs);
            WriteFloats(writer, mesh.Colors);
            WriteInts(writer, mesh.Joints);
            WriteFloats(writer, mesh.Weights);
            writer.Write(mesh.SkinIndex);
            WriteFloats(writer, mesh.BoundsMin);
            WriteFloats(writer, mesh.BoundsMax);
            writer.Write(mesh.SubMeshes.Count);
            foreach (var subMesh in mesh.SubMeshes)
            {
                writer.Write(subMesh.MaterialIndex);
                WriteInts(writer, subMesh.Indices);
            }
        }
        writer.Write(model.Materials.Count);
        foreach (var material in model.Materials) WriteMaterial(writer, material);
        writer.Write(model.Textures.Count);
        foreach (var texture in model.Textures)
        {
            WriteString(writer, texture.Name);
            WriteString(writer, texture.MimeType);
            WriteString(writer, texture.RelativePath);
            // An image without bytes becomes a length of 0 with nothing after it, which Read gives
            // back as an empty array.
            writer.Write(texture.EncodedBytes.Length);
            writer.Write(texture.EncodedBytes);
        }
        writer.Write(model.Skins.Count);
        foreach (var skin in model.Skins)
        {
            WriteString(writer, skin.Name);
            WriteInts(writer, skin.JointNodes);
            WriteFloats(writer, skin.InverseBindMatrices);
        }
        writer.Write(model.Animations.Count);
        foreach (var animation in model.Animations)
        {
            WriteString(writer, animation.Name);
            writer.Write(animation.Channels.Count);
            foreach (var channel in animation.Channels)
            {
                writer.Write(channel.NodeIndex);
                // Path and interpolation take one byte each, so a channel without keys is 4 + 1 +
                // 1 + 4 + 4 = 14 bytes, the minimum that Read counts with.
                writer.Write((byte)channel.Path);
                writer.Write((byte)channel.Interpolation);
                WriteFloats(writer, channel.Times);
                WriteFloats(writer, channel.Values);
            }
        }
        writer.Write(model.Warnings.Count);
        foreach (string warning in model.Warnings) WriteString(writer, warning);
    }

    /// <summary>
    /// Writes the material alone, without magic number or version, so the result can stand by
    /// itself for the public ReadMaterial or sit inside a model.
    /// </summary>
    public static void WriteMaterial(BinaryWriter writer, ImportedMaterial material)
    {
        WriteString(writer, material.Name);
        WriteFloats(writer, material.BaseColor);
        writer.Write(material.Metallic);
        writer.Write(material.Roughness);
        WriteFloats(writer, material.Emission);
        writer.Write((byte)material.AlphaMode);
        writer.Write(material.AlphaCutoff);
        writer.Write(material.DoubleSided);
        writer.Write(material.BaseColorTexture);
        writer.Write(material.NormalTexture);
        writer.Write(material.MetallicRoughnessTexture);
        writer.Write(material.OcclusionTexture);
        writer.Write(material.EmissionTexture);
    }

    /// <summary>The number of bytes <see cref="Write"/> gives for the model, found without holding them.</summary>
    public static long Measure(ImportedModel model)
    {
        using var counter = new ByteCounter();
        // Running the real Write keeps the size right whenever the format changes. The writer is
        // closed before the length is taken, so that everything it holds has reached the counter,
        // and leaveOpen keeps the counter usable after that.
        using (var writer = new BinaryWriter(counter, Encoding.UTF8, leaveOpen: true)) Write(writer, model);
        return counter.Length;
    }

    /// <summary>
    /// The prefix is a four-byte count of UTF-8 bytes, not of characters: "é" is written as 2 and
    /// then two bytes. BinaryWriter's own string overload uses a prefix of varying width, which
    /// Reader.String could not read.
    /// </summary>
    public static void WriteString(BinaryWriter writer, string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        writer.Write(bytes.Length);
        writer.Write(bytes);
    }

    /// <summary>
    /// The prefix counts values, not bytes: three floats give the number 3 and then 12 bytes,
    /// copied as one block instead of value by value. Reader.Floats multiplies by four again.
    /// </summary>
    private static void WriteFloats(BinaryWriter writer, float[] values)
    {
        writer.Write(values.Length);
        writer.Write(MemoryMarshal.AsBytes(values.AsSpan()));
    }

    private static void WriteInts(BinaryWriter writer, int[] values)
    {
        writer.Write(values.Length);
        writer.Write(MemoryMarshal.AsBytes(values.AsSpan()));
    }

    /// <summary>
    /// Strings and arrays are copied out of the span, so the model does not depend on the buffer
    /// after this returns.
    /// </summary>
    public static ImportedModel Read(ReadOnlySpan<byte> data)
    {
        var reader = new Reader(data);
        return Read(ref reader);
    }

    /// <summary>Reads a model of <paramref name="length"/> bytes straight from the stream, without holding the answer twice.</summary>
    public static ImportedModel Read(Stream stream, long length)
    {
        var reader = new StreamAnswerReader(stream, length);
        return Read(ref reader);
    }

    /// <summary>
    /// The reader goes by reference because it may be a struct whose position moves with each call;
    /// a copy would leave the caller at the old place. "allows ref struct" is what lets the
    /// span-based Reader be a type argument here.
    /// </summary>
    private static ImportedModel Read<TReader>(ref TReader reader) where TReader : IAnswerReader, allows ref struct
    {
        if (reader.UInt32() != Magic) throw new InvalidDataException("The answer is not a model.");
        ushort version = reader.UInt16();
        if (version != Version) throw new InvalidDataException("The answer has model format version " + version + ", expected " + Version + ".");
        var model = new ImportedModel();
        // A node with a full transform takes at least 64 bytes: 4 for the name's length, 4 for the
        // parent, 16 + 20 + 16 for the three prefixed arrays and 4 for the mesh count. The 52
        // asked for here therefore never turns such a node away.
        int nodeCount = reader.Count(minimumBytesEach: 4 + 4 + 44);
        for (int i = 0; i < nodeCount; i++)
        {
            // Initialisers run from top to bottom, so the order of these lines is the order of the
            // bytes; sorting them differently would read the wrong fields.
            model.Nodes.Add(new ImportedNode
            {
                Name = reader.String(),
                ParentIndex = reader.Int32(),
                Translation = reader.Floats(),
                Rotation = reader.Floats(),
                Scale = reader.Floats(),
                MeshIndices = reader.Ints(),
            });
        }
        // An empty mesh is eleven four-byte numbers: eight length prefixes for the name and arrays
        // up to BoundsMax would fall short, so the skin index, both bounds and the sub-mesh count
        // are included.
        int meshCount = reader.Count(minimumBytesEach: 4 * 11);
        for (int i = 0; i < meshCount; i++)
        {
            var mesh = new ImportedMesh
            {
                Name = reader.String(),
                Positions = reader.Floats(),
                Normals = reader.Floats(),
                Uvs = reader.Floats(),
                Colors = reader.Floats(),
                Joints = reader.Ints(),
                Weights = reader.Floats(),
                SkinIndex = reader.Int32(),
                BoundsMin = reader.Floats(),
                BoundsMax = reader.Floats(),
            };
            int subMeshCount = reader.Count(minimumBytesEach: 8);
            for (int s = 0; s < subMeshCount; s++)
            {
                int materialIndex = reader.Int32();
                mesh.SubMeshes.Add(new ImportedSubMesh { MaterialIndex = materialIndex, Indices = reader.Ints() });
            }
            model.Meshes.Add(mesh);
        }
        // A material with empty name and colour arrays already takes 46 bytes, so 40 is a lower
        // bound that no written material falls under.
        int materialCount = reader.Count(minimumBytesEach: 40);
        for (int i = 0; i < materialCount; i++) model.Materials.Add(ReadMaterial(ref reader));
        // Three string lengths and one byte length, four bytes each.
        int textureCount = reader.Count(minimumBytesEach: 16);
        for (int i = 0; i < textureCount; i++)
        {
            model.Textures.Add(new ImportedTexture
            {
                Name = reader.String(),
                MimeType = reader.String(),
                RelativePath = reader.String(),
                EncodedBytes = reader.Bytes(),
            });
        }
        int skinCount = reader.Count(minimumBytesEach: 12);
        for (int i = 0; i < skinCount; i++)
            model.Skins.Add(new ImportedSkin { Name = reader.String(), JointNodes = reader.Ints(), InverseBindMatrices = reader.Floats() });
        int animationCount = reader.Count(minimumBytesEach: 8);
        for (int i = 0; i < animationCount; i++)
        {
            var animation = new ImportedAnimation { Name = reader.String() };
            int channelCount = reader.Count(minimumBytesEach: 14);
            for (int c = 0; c < channelCount; c++)
            {
                int node = reader.Int32();
                byte path = reader.Byte();
                byte interpolation = reader.Byte();
                // A cast to an enum accepts any number, so the range is checked first; a path byte
                // of 3, for example, is refused. This relies on Scale and CubicSpline staying the
                // last members.
                if (path > (byte)ImportedAnimationPath.Scale || interpolation > (byte)ImportedInterpolation.CubicSpline)
                    throw new InvalidDataException("The answer has an unknown animation channel kind.");
                animation.Channels.Add(new ImportedAnimationChannel
                {
                    NodeIndex = node,
                    Path = (ImportedAnimationPath)path,
                    Interpolation = (ImportedInterpolation)interpolation,
                    Times = reader.Floats(),
                    Values = reader.Floats(),
                });
            }
            model.Animations.Add(animation);
        }
        int warningCount = reader.Count(minimumBytesEach: 4);
        for (int i = 0; i < warningCount; i++) model.Warnings.Add(reader.String());
        // Bytes left over mean that the writer and this reader disagree about the layout, even if
        // every field so far looked plausible.
        if (!reader.AtEnd) throw new InvalidDataException("The answer has bytes after the model.");
        return model;
    }

    /// <summary>
    /// Counterpart of WriteMaterial for a material sent alone: it expects no header and must use up
    /// the whole span.
    /// </summary>
    public static ImportedMaterial ReadMaterial(ReadOnlySpan<byte> data)
    {
        var reader = new Reader(data);
        var material = ReadMaterial(ref reader);
        if (!reader.AtEnd) throw new InvalidDataException("The answer has bytes after the material.");
        return material;
    }

    private static ImportedMaterial ReadMaterial<TReader>(ref TReader reader) where TReader : IAnswerReader, allows ref struct
    {
        var material = new ImportedMaterial
        {
            Name = reader.String(),
            BaseColor = reader.Floats(),
            Metallic = reader.Single(),
            Roughness = reader.Single(),
            Emission = reader.Floats(),
        };
        // Read apart from the initialiser so that the number can be checked before the cast; the
        // alpha mode still has to come right after the emission and before the cutoff.
        byte alphaMode = reader.Byte();
        if (alphaMode > (byte)ImportedAlphaMode.Blend) throw new InvalidDataException("The answer has an unknown alpha mode " + alphaMode + ".");
        material.AlphaMode = (ImportedAlphaMode)alphaMode;
        material.AlphaCutoff = reader.Single();
        // The writer stores a bool as one byte, 0 or 1; here every value but 0 counts as true.
        material.DoubleSided = reader.Byte() != 0;
        material.BaseColorTexture = reader.Int32();
        material.NormalTexture = reader.Int32();
        material.MetallicRoughnessTexture = reader.Int32();
        material.OcclusionTexture = reader.Int32();
        material.EmissionTexture = reader.Int32();
        return material;
    }

    /// <summary>A cursor over the answer that refuses to read past its end.</summary>
    public ref struct Reader : IAnswerReader
    {
        private readonly ReadOnlySpan<byte> _data;
        /// <summary>
        /// Stays between 0 and the data's length, as Take alone moves it and only after its check.
        /// </summary>
        private int _position;

        public Reader(ReadOnlySpan<byte> data)
        {
            _data = data;
            _position = 0;
        }

        public readonly bool AtEnd => _position == _data.Length;

        /// <summary>
        /// Every read passes through here. The count is compared with what remains rather than
        /// added to the position, since that sum could overflow: with 10 bytes and position 8, a
        /// count of 3 is more than the remaining 2 and throws, leaving the position unchanged.
        /// </summary>
        private ReadOnlySpan<byte> Take(int count)
        {
            if (count < 0 || count > _data.Length - _position) throw new InvalidDataException("The answer ends too early.");
            var slice = _data.Slice(_position, count);
            _position += count;
            return slice;
        }

        public byte Byte() => Take(1)[0];
        public ushort UInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
        public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
        public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
        public long Int64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
        public float Single() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

        /// <summary>A count of records, each taking at least the given bytes, so a lying count cannot allocate much.</summary>
        public int Count(int minimumBytesEach)
        {
            // The product is taken as a long so that a huge count cannot wrap round to a small
            // number. With 100 bytes left and 44 per record, a count of 2 passes (88) and 3 is
            // refused (132).
            int count = Int32();
            if (count < 0 || (long)count * minimumBytesEach > _data.Length - _position)
                throw new InvalidDataException("The answer has an impossible count " + count + ".");
            return count;
        }

        /// <summary>
        /// Count(1) reads the length and checks it against the remaining bytes before Take moves
        /// on; a length of 0 gives an empty string.
        /// </summary>
        public string String() => Encoding.UTF8.GetString(Take(Count(1)));
        public byte[] Bytes() => Take(Count(1)).ToArray();
        /// <summary>
        /// Count(4) has made sure that four bytes per value remain, so the array is allocated only
        /// for data that is there. ToArray gives the model its own copy.
        /// </summary>
        public float[] Floats() => MemoryMarshal.Cast<byte, float>(Take(checked(Count(4) * 4))).ToArray();
        public int[] Ints() => MemoryMarshal.Cast<byte, int>(Take(checked(Count(4) * 4))).ToArray();
    }
}
