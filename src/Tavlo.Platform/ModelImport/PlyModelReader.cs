/*
 * Turns a PLY file into an ImportedModel in one forward pass over its bytes. PlyModelReader.Read
 * takes the header and layout, checks the promised counts against the limits and the data, then
 * allocates the mesh arrays. Depending on the format, ReadAscii or PlyBinaryData.Read walks the
 * vertices and then the faces; both write through a VertexTarget that holds the mesh's own arrays,
 * and pass corners to PlyFaces.Add. Vertices must come first, as a face needs their count to check
 * its indices and their positions to be cut. Bad data throws InvalidDataException, while null
 * hands the file back to the caller.
 */
using System.Buffers.Binary;

namespace Tavlo.Platform.ModelImport;

/// <summary>
/// Reads PLY (ASCII, binary little- and big-endian) in-process into the model the native importer gives for the
/// same file: one mesh of the file's own indexed vertices, in the file's frame and winding, triangles kept and
/// quads cut from their concave corner (or the first), colours scaled to 0..1 with alpha 1 where the file has
/// none, one default material. Every count and index is checked against the data before it sizes anything or is
/// used. Answers null for a file it leaves to the native importer (see <see cref="PlyLayout"/>; also faces of
/// fewer than three or more than four corners).
/// </summary>
internal static class PlyModelReader
{
    /// <summary>
    /// Cancellation is polled at elements 0, 65536, 131072 and so on, which keeps its cost out of
    /// most loop turns.
    /// </summary>
    private const int CheckEvery = 1 << 16;

    public static ImportedModel? Read(string path, ImportOptions options, CancellationToken cancellation)
    {
        byte[] data = ParallelFileRead.ReadAll(path);
        var header = PlyHeader.Parse(data);
        var layout = header is null ? null : PlyLayout.Of(header);
        if (header is null || layout is null) return null;

        var limits = options.Limits;
        long vertexCount = layout.Vertices.Count, faceCount = layout.Faces.Count;
        if (vertexCount > limits.MaxVertices)
            throw new InvalidDataException("The model has " + vertexCount + " vertices, more than the limit of " + limits.MaxVertices + ".");
        // Counts three indices a face, the need of a triangle. A quad becomes two triangles and
        // needs six, so the limits also go along to PlyFaces.Add with each face.
        if (faceCount > limits.MaxIndices / 3)
            throw new InvalidDataException("The model has more indices than the limit of " + limits.MaxIndices + ".");
        bool binary = header.Format != PlyFormat.Ascii;
        // In floating point, so that no count can overflow the sum; text may end without a last line break.
        double least = (double)vertexCount * LeastBytes(layout.Vertices, binary) + (double)faceCount * LeastBytes(layout.Faces, binary) - (binary ? 0 : 1);
        // A lower bound, tested before any array is sized. Binary with 1000 vertices of three
        // floats and 500 faces of one uchar-counted list needs at least 1000 * 12 + 500 * 1 =
        // 12500 bytes. Lists may be longer than this assumes, so the readers still check as they
        // go.
        if (least > data.Length - header.DataStart)
            throw new InvalidDataException("The PLY header promises " + vertexCount + " vertices and " + faceCount + " faces, more than its "
                + (data.Length - header.DataStart) + " bytes of data can hold.");

        var mesh = new ImportedMesh();
        int vertices = (int)vertexCount;
        // The long factor keeps the product from overflowing int, which it would from about 716
        // million vertices on.
        mesh.Positions = new float[vertices * 3L];
        if (layout.HasNormals) mesh.Normals = new float[vertices * 3L];
        if (layout.HasUvs) mesh.Uvs = new float[vertices * 2L];
        bool colors = layout.HasColors && options.ImportVertexColors;
        if (colors)
        {
            mesh.Colors = new float[vertices * 4L];
            // Alpha is preset here because a file without an alpha property never writes it; one
            // that has it overwrites this value in VertexTarget.Set.
            for (int v = 3; v < mesh.Colors.Length; v += 4) mesh.Colors[v] = 1f;
        }
        // VertexTarget takes the array references when it is constructed, so this must stay below
        // the allocations above.
        var target = new VertexTarget(mesh, colors);
        // Room for three corners a face, but never for more indices than the data can hold.
        long mostIndices = (data.Length - header.DataStart) / (binary ? PlyProperty.SizeOf(layout.Faces.Properties[layout.IndexList].Type) : 2);
        // The cast loses nothing, as mostIndices is no larger than the length of the byte array.
        // For 1200 bytes of data and a 4-byte index type it is 300, however many faces the header
        // claims.
        var indices = new GrowableBuffer<int>((int)Math.Min(faceCount * 3, mostIndices));

        bool complete = binary
            ? new PlyBinaryData(data, header.DataStart, header.Format == PlyFormat.BinaryBigEndian).Read(layout, target, indices, limits, cancellation)
            : ReadAscii(data, header.DataStart, layout, target, indices, limits, cancellation);
        // The corner count that leads here is found only while reading faces, so the vertices are
        // already filled in; the half-built mesh is simply dropped. An error met before that face
        // throws instead.
        if (!complete) return null;

        mesh.SubMeshes.Add(new ImportedSubMesh { MaterialIndex = 0, Indices = indices.Detach() });
        if (!MeshDataCheck.SetBoundsOfFinitePositions(mesh))
            throw new InvalidDataException("The PLY file has a position that is not a finite number.");

        var model = new ImportedModel();
        model.Materials.Add(new ImportedMaterial { DoubleSided = true });
        options.MaterialRead?.Invoke(model.Materials[0]);
        model.Meshes.Add(mesh);
        model.Nodes.Add(new ImportedNode { MeshIndices = [0] });
        return model;
    }

    /// <summary>The fewest bytes one element can take: its scalars and its lists' counts.</summary>
    private static long LeastBytes(PlyElement element, bool binary)
    {
        // A list counts only for the size of its count, since it may be empty: three floats and a
        // uchar-counted list of ints give 12 + 1 = 13 bytes. A scalar has no CountType and falls
        // back to its own type.
        long bytes = 0;
        // A value in text is at least one character and a separator.
        foreach (var property in element.Properties) bytes += binary ? PlyProperty.SizeOf(property.CountType ?? property.Type) : 2;
        return bytes;
    }

    /// <summary>
    /// Takes one line per element and its tokens in the order the header declares the properties.
    /// False means a face has other than three or four corners.
    /// </summary>
    private static bool ReadAscii(byte[] data, int start, PlyLayout layout, VertexTarget target, GrowableBuffer<int> indices,
        ImportLimits limits, CancellationToken cancellation)
    {
        var text = new PlyAsciiText(data, start);
        var properties = layout.Vertices.Properties;
        for (int v = 0; v < layout.Vertices.Count; v++)
        {
            if (v % CheckEvery == 0) cancellation.ThrowIfCancellationRequested();
            if (!text.NextLine()) throw EndsEarly("vertices");
            for (int p = 0; p < properties.Count; p++)
            {
                var property = properties[p];
                var slot = layout.Slots[p];
                if (property.IsList)
                {
                    long items = text.ReadInteger(signed: true);
                    if (items < 0) throw new InvalidDataException("Line " + text.LineNumber + " of the PLY file has a list of " + items + " values.");
                    // Values in text vary in width, so they are stepped over one by one to leave
                    // the next property at its own token.
                    for (long i = 0; i < items; i++) text.SkipToken();
                }
                else if (slot == PlySlot.None)
                {
                    text.SkipToken();
                }
                else
                {
                    // Integer values are scaled by their type's maximum, so uchar 255 and ushort
                    // 65535 both give 1. The last arm takes any type not named above it as ushort;
                    // a further type let through by the layout would need an arm of its own.
                    target.Set(v, slot, property.Type switch
                    {
                        PlyType.Float => text.ReadFloat(),
                        PlyType.Double => (float)text.ReadDouble(),
                        PlyType.UChar => text.ReadInteger(signed: false) / 255f,
                        _ => text.ReadInteger(signed: false) / 65535f,
                    });
                }
            }
            text.EndLine();
        }

        var faceProperties = layout.Faces.Properties;
        // Allocated once outside the loop, because stack memory is released only when the method
        // returns.
        Span<int> corners = stackalloc int[4];
        for (long f = 0; f < layout.Faces.Count; f++)
        {
            if (f % CheckEvery == 0) cancellation.ThrowIfCancellationRequested();
            if (!text.NextLine()) throw EndsEarly("faces");
            for (int p = 0; p < faceProperties.Count; p++)
            {
                var property = faceProperties[p];
                if (!property.IsList)
                {
                    text.SkipToken();
                    continue;
                }
                long items = text.ReadInteger(signed: true);
                if (p != layout.IndexList)
                {
                    if (items < 0) throw new InvalidDataException("Line " + text.LineNumber + " of the PLY file has a list of " + items + " values.");
                    for (long i = 0; i < items; i++) text.SkipToken();
                    continue;
                }
                // Tested before any corner is stored, which keeps the writes within the four
                // slots. A negative count also lands here and gives false, unlike in the other
                // lists, where it throws.
                if (items is < 3 or > 4) return false;
                for (int i = 0; i < items; i++)
                    corners[i] = CheckedIndex(text.ReadInteger(PlyProperty.IsSigned(property.Type)), target.VertexCount, f);
                PlyFaces.Add(corners[..(int)items], target.Positions, indices, limits);
            }
            text.EndLine();
        }
        return true;
    }

    internal static int CheckedIndex(long index, int vertexCount, long face)
    {
        // As ulong a negative index becomes huge (-1 turns into 18446744073709551615), so one
        // comparison rejects both ends. With no vertices every index is refused.
        if ((ulong)index >= (ulong)vertexCount)
            throw new InvalidDataException("Face " + face + " of the PLY file refers to vertex " + index + ", but the file has only " + vertexCount + " vertices.");
        return (int)index;
    }

    internal static InvalidDataException EndsEarly(string what) => new("The PLY data ends before its " + what + " do.");

    /// <summary>Where the vertex properties go, with each value checked to be finite.</summary>
    internal sealed class VertexTarget(ImportedMesh mesh, bool colors)
    {
        private readonly float[] positions = mesh.Positions;
        private readonly float[] normals = mesh.Normals;
        private readonly float[] uvs = mesh.Uvs;
        /// <summary>
        /// Empty when colours are not wanted; Set then drops them, though the readers must still
        /// consume their values.
        /// </summary>
        private readonly float[] colorValues = colors ? mesh.Colors : [];

        public float[] Positions => positions;
        public int VertexCount => positions.Length / 3;

        public void Set(int vertex, PlySlot slot, float value)
        {
            // Tested after narrowing to float, so a double such as 1e300, finite in the file, is
            // refused because it becomes infinity.
            if (!float.IsFinite(value)) throw new InvalidDataException("Vertex " + vertex + " of the PLY file has a value that is not a finite number.");
            // The arms and offsets rest on the declared order of PlySlot: positions from 0, then
            // normals, colours and texture coordinates. NormalZ of vertex 2 goes to 2 * 3 + 2 = 8.
            // Callers must keep None out.
            switch (slot)
            {
                case <= PlySlot.Z:
                    positions[vertex * 3 + (int)slot] = value;
                    break;
                case <= PlySlot.NormalZ:
                    normals[vertex * 3 + (slot - PlySlot.NormalX)] = value;
                    break;
                case <= PlySlot.Alpha:
                    if (colorValues.Length > 0) colorValues[vertex * 4 + (slot - PlySlot.Red)] = value;
                    break;
                default:
                    uvs[vertex * 2 + (slot - PlySlot.U)] = value;
                    break;
            }
        }
    }
}

/// <summary>The binary data of a PLY file, read with every element's bytes checked to be there first.</summary>
internal sealed class PlyBinaryData(byte[] data, int start, bool bigEndian)
{
    private const int CheckEvery = 1 << 16;
    /// <summary>
    /// Stays between the start and the end of the data: only Take and SkipList move it, each after
    /// checking the bytes left. It is not reset, so an instance serves one Read.
    /// </summary>
    private int _position = start;

    public bool Read(PlyLayout layout, PlyModelReader.VertexTarget target, GrowableBuffer<int> indices, ImportLimits limits, CancellationToken cancellation)
    {
        var properties = layout.Vertices.Properties;
        for (int v = 0; v < layout.Vertices.Count; v++)
        {
            if (v % CheckEvery == 0) cancellation.ThrowIfCancellationRequested();
            for (int p = 0; p < properties.Count; p++)
            {
                var property = properties[p];
                var slot = layout.Slots[p];
                // Binary data has no separators, so unused properties must be consumed at their
                // exact width, or every later value would be read from the wrong place.
                if (property.IsList) SkipList(property, "vertices");
                else if (slot == PlySlot.None) Take(PlyProperty.SizeOf(property.Type), "vertices");
                else target.Set(v, slot, ReadValue(property.Type));
            }
        }

        var faceProperties = layout.Faces.Properties;
        Span<int> corners = stackalloc int[4];
        for (long f = 0; f < layout.Faces.Count; f++)
        {
            if (f % CheckEvery == 0) cancellation.ThrowIfCancellationRequested();
            for (int p = 0; p < faceProperties.Count; p++)
            {
                var property = faceProperties[p];
                if (p != layout.IndexList)
                {
                    if (property.IsList) SkipList(property, "faces");
                    else Take(PlyProperty.SizeOf(property.Type), "faces");
                    continue;
                }
                long items = ReadInteger(property.CountType!.Value, "faces");
                // Keeps the corner writes below within the four slots, as nothing else bounds the
                // count read from the file.
                if (items is < 3 or > 4) return false;
                for (int i = 0; i < items; i++)
                    corners[i] = PlyModelReader.CheckedIndex(ReadInteger(property.Type, "faces"), target.VertexCount, f);
                PlyFaces.Add(corners[..(int)items], target.Positions, indices, limits);
            }
        }
        return true;
    }

    private void SkipList(PlyProperty property, string what)
    {
        long items = ReadInteger(property.CountType!.Value, what);
        // Computed as long: even 4294967295 items of 8 bytes fit. Once the check below has passed,
        // the size is no more than the bytes left, so the cast to int is exact.
        long bytes = items * PlyProperty.SizeOf(property.Type);
        if (items < 0 || bytes > data.Length - _position) throw PlyModelReader.EndsEarly(what);
        _position += (int)bytes;
    }

    private ReadOnlySpan<byte> Take(int bytes, string what)
    {
        // Comparing with the bytes left avoids a sum of position and size that could overflow.
        if (bytes > data.Length - _position) throw PlyModelReader.EndsEarly(what);
        var taken = data.AsSpan(_position, bytes);
        _position += bytes;
        return taken;
    }

    /// <summary>A vertex value as the native importer scales it: colours of uchar and ushort to 0..1, floats as they are.</summary>
    private float ReadValue(PlyType type)
    {
        var bytes = Take(PlyProperty.SizeOf(type), "vertices");
        // The scaling must match the switch in ReadAscii, or the same model would get different
        // colours from its text and binary forms.
        return type switch
        {
            PlyType.Float => bigEndian ? BinaryPrimitives.ReadSingleBigEndian(bytes) : BinaryPrimitives.ReadSingleLittleEndian(bytes),
            PlyType.Double => (float)(bigEndian ? BinaryPrimitives.ReadDoubleBigEndian(bytes) : BinaryPrimitives.ReadDoubleLittleEndian(bytes)),
            PlyType.UChar => bytes[0] / 255f,
            _ => (bigEndian ? BinaryPrimitives.ReadUInt16BigEndian(bytes) : BinaryPrimitives.ReadUInt16LittleEndian(bytes)) / 65535f,
        };
    }

    /// <summary>
    /// Reads both list counts and vertex indices. The result is long so that a uint above
    /// 2147483647 keeps its value and does not turn negative before the range checks.
    /// </summary>
    private long ReadInteger(PlyType type, string what)
    {
        var bytes = Take(PlyProperty.SizeOf(type), what);
        return type switch
        {
            PlyType.Char => (sbyte)bytes[0],
            PlyType.UChar => bytes[0],
            PlyType.Short => bigEndian ? BinaryPrimitives.ReadInt16BigEndian(bytes) : BinaryPrimitives.ReadInt16LittleEndian(bytes),
            PlyType.UShort => bigEndian ? BinaryPrimitives.ReadUInt16BigEndian(bytes) : BinaryPrimitives.ReadUInt16LittleEndian(bytes),
            PlyType.Int => bigEndian ? BinaryPrimitives.ReadInt32BigEndian(bytes) : BinaryPrimitives.ReadInt32LittleEndian(bytes),
            _ => bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(bytes) : BinaryPrimitives.ReadUInt32LittleEndian(bytes),
        };
    }
}
