/*
 * Generates a mesh of predictable size and writes it in three formats, so that import can be timed
 * without sample files. The constructor fills the position, normal, texture coordinate and index
 * arrays once, and the writers only read them, in whatever order they are called. All vertex
 * arrays follow the same row-by-row numbering, which is why one index serves position, texture
 * coordinate and normal alike. GLB and PLY copy the arrays as raw memory and so rely on a
 * little-endian machine, while OBJ prints them as text.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Tavlo.ImportBench;

/// <summary>A rippled grid of two triangles per cell with normals and texture coordinates, written as GLB, OBJ and binary PLY.</summary>
internal sealed class BenchMesh
{
    public BenchMesh(int columns, int rows)
    {
        Columns = columns;
        Rows = rows;
        // Cells share their corners, so each direction has one more vertex than cells: 1000 by 500
        // cells give 1001 * 501 = 501,501 vertices and 1,000,000 triangles.
        int vertexCount = (columns + 1) * (rows + 1);
        Positions = new float[vertexCount * 3];
        Normals = new float[vertexCount * 3];
        Uvs = new float[vertexCount * 2];
        for (int row = 0, v = 0; row <= rows; row++)
            for (int column = 0; column <= columns; column++, v++)
            {
                float height = 0.01f * MathF.Sin(column * 0.1f) * MathF.Cos(row * 0.1f);
                Positions[v * 3] = column / (float)columns;
                Positions[v * 3 + 1] = height;
                Positions[v * 3 + 2] = row / (float)rows;
                // These are the slopes of the height along x and z. The factor 0.001 is the
                // amplitude 0.01 times the frequency 0.1, and columns or rows converts a slope per
                // cell into one per unit, since the grid spans 0 to 1. The normal is then (-dx, 1,
                // -dz) brought to length one.
                float dx = 0.001f * MathF.Cos(column * 0.1f) * MathF.Cos(row * 0.1f) * columns, dz = -0.001f * MathF.Sin(column * 0.1f) * MathF.Sin(row * 0.1f) * rows;
                float length = MathF.Sqrt(dx * dx + 1f + dz * dz);
                Normals[v * 3] = -dx / length;
                Normals[v * 3 + 1] = 1f / length;
                Normals[v * 3 + 2] = -dz / length;
                Uvs[v * 2] = column / (float)columns;
                Uvs[v * 2 + 1] = row / (float)rows;
            }
        Indices = new int[columns * rows * 6];
        for (int row = 0, i = 0; row < rows; row++)
            for (int column = 0; column < columns; column++)
            {
                // With 1000 columns the first cell has a = 0, b = 1, c = 1001 and d = 1002, giving
                // the triangles 0, 1001, 1 and 1, 1001, 1002. Both wind so that their front looks
                // up, along the positive y of the normals.
                int a = row * (columns + 1) + column, b = a + 1, c = a + columns + 1, d = c + 1;
                Indices[i++] = a; Indices[i++] = c; Indices[i++] = b;
                Indices[i++] = b; Indices[i++] = c; Indices[i++] = d;
            }
    }

    public int Columns { get; }
    public int Rows { get; }
    public float[] Positions { get; }
    public float[] Normals { get; }
    public float[] Uvs { get; }
    public int[] Indices { get; }
    public int VertexCount => Positions.Length / 3;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Positions and indices only, as a scanner or a converter writes a large mesh.</summary>
    public void WriteGlb(string path)
    {
        int positionBytes = Positions.Length * 4, indexBytes = Indices.Length * 4;
        // The single buffer holds the positions first and the indices straight after them, so the
        // second view's offset equals the length of the first. The writes at the end of the method
        // must keep that order.
        string json = string.Create(CultureInfo.InvariantCulture, $$"""
            {"asset":{"version":"2.0"},"scene":0,"scenes":[{"nodes":[0]}],"nodes":[{"name":"grid","mesh":0}],
            "meshes":[{"name":"grid","primitives":[{"attributes":{"POSITION":0},"indices":1}]}],
            "buffers":[{"byteLength":{{positionBytes + indexBytes}}}],
            "bufferViews":[{"buffer":0,"byteOffset":0,"byteLength":{{positionBytes}},"target":34962},{"buffer":0,"byteOffset":{{positionBytes}},"byteLength":{{indexBytes}},"target":34963}],
            "accessors":[{"bufferView":0,"componentType":5126,"count":{{VertexCount}},"type":"VEC3","min":[0,-0.01,0],"max":[1,0.01,1]},
            {"bufferView":1,"componentType":5125,"count":{{Indices.Length}},"type":"SCALAR"}]}
            """);
        byte[] jsonBytes = Encoding.UTF8.GetBytes(json);
        // Rounds up to a multiple of four, as GLB chunks require: 701 bytes become 704, and 704
        // stay 704. The gap is filled with spaces, which JSON ignores.
        int jsonPadded = (jsonBytes.Length + 3) & ~3;
        using var file = File.Create(path);
        var word = new byte[4];
        void Write(uint value) { BinaryPrimitives.WriteUInt32LittleEndian(word, value); file.Write(word); }
        Write(0x46546C67);
        Write(2);
        // The total counts the 12-byte file header and an 8-byte header for each of the two chunks
        // as well as their contents.
        Write((uint)(12 + 8 + jsonPadded + 8 + positionBytes + indexBytes));
        Write((uint)jsonPadded);
        Write(0x4E4F534A);
        file.Write(jsonBytes);
        for (int i = jsonBytes.Length; i < jsonPadded; i++) file.WriteByte((byte)' ');
        Write((uint)(positionBytes + indexBytes));
        Write(0x004E4942);
        file.Write(MemoryMarshal.AsBytes(Positions.AsSpan()));
        file.Write(MemoryMarshal.AsBytes(Indices.AsSpan()));
    }

    /// <summary>Positions, texture coordinates and normals, each face naming all three.</summary>
    public void WriteObj(string path)
    {
        using var writer = new StreamWriter(path, false, new UTF8Encoding(false), 1 << 20);
        for (int v = 0; v < Positions.Length; v += 3)
            writer.Write(string.Create(CultureInfo.InvariantCulture, $"v {Positions[v]:0.000000} {Positions[v + 1]:0.000000} {Positions[v + 2]:0.000000}\n"));
        for (int v = 0; v < Uvs.Length; v += 2)
            writer.Write(string.Create(CultureInfo.InvariantCulture, $"vt {Uvs[v]:0.000000} {Uvs[v + 1]:0.000000}\n"));
        for (int v = 0; v < Normals.Length; v += 3)
            writer.Write(string.Create(CultureInfo.InvariantCulture, $"vn {Normals[v]:0.000000} {Normals[v + 1]:0.000000} {Normals[v + 2]:0.000000}\n"));
        for (int i = 0; i < Indices.Length; i += 3)
        {
            // OBJ counts from one, so the triangle 0, 1001, 1 is written as "f 1/1/1
            // 1002/1002/1002 2/2/2".
            int a = Indices[i] + 1, b = Indices[i + 1] + 1, c = Indices[i + 2] + 1;
            writer.Write(string.Create(CultureInfo.InvariantCulture, $"f {a}/{a}/{a} {b}/{b}/{b} {c}/{c}/{c}\n"));
        }
    }

    /// <summary>Binary little-endian PLY with positions only, as scanners write them.</summary>
    public void WritePly(string path)
    {
        using var file = new BufferedStream(File.Create(path), 1 << 20);
        file.Write(Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture,
            $"ply\nformat binary_little_endian 1.0\nelement vertex {VertexCount}\nproperty float x\nproperty float y\nproperty float z\nelement face {TriangleCount}\nproperty list uchar int vertex_indices\nend_header\n")));
        file.Write(MemoryMarshal.AsBytes(Positions.AsSpan()));
        // A face record is one count byte and three 4-byte indices, at offsets 1, 5 and 9. The
        // count stays in place while the loop overwrites the rest.
        Span<byte> face = stackalloc byte[13];
        face[0] = 3;
        for (int i = 0; i < Indices.Length; i += 3)
        {
            for (int k = 0; k < 3; k++) BinaryPrimitives.WriteInt32LittleEndian(face[(1 + k * 4)..], Indices[i + k]);
            file.Write(face);
        }
    }
}
