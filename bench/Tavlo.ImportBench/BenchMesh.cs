using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Tavlo.ImportBench;

/// <summary>A rippled grid of a million triangles (positions and indices only), written as GLB and as OBJ.</summary>
internal sealed class BenchMesh
{
    private const int Columns = 1000;
    private const int Rows = 500;

    public float[] Positions { get; }
    public int[] Indices { get; }
    public int TriangleCount => Indices.Length / 3;

    public BenchMesh()
    {
        Positions = new float[(Columns + 1) * (Rows + 1) * 3];
        for (int row = 0, v = 0; row <= Rows; row++)
            for (int column = 0; column <= Columns; column++, v += 3)
            {
                Positions[v] = column / (float)Columns;
                Positions[v + 1] = 0.01f * MathF.Sin(column * 0.1f) * MathF.Cos(row * 0.1f);
                Positions[v + 2] = row / (float)Rows;
            }
        Indices = new int[Columns * Rows * 6];
        for (int row = 0, i = 0; row < Rows; row++)
            for (int column = 0; column < Columns; column++)
            {
                int a = row * (Columns + 1) + column, b = a + 1, c = a + Columns + 1, d = c + 1;
                Indices[i++] = a; Indices[i++] = c; Indices[i++] = b;
                Indices[i++] = b; Indices[i++] = c; Indices[i++] = d;
            }
    }

    public void WriteGlb(string path)
    {
        int vertexCount = Positions.Length / 3;
        int positionBytes = Positions.Length * 4, indexBytes = Indices.Length * 4;
        string json = string.Create(CultureInfo.InvariantCulture, $$"""
            {"asset":{"version":"2.0"},"scene":0,"scenes":[{"nodes":[0]}],"nodes":[{"name":"grid","mesh":0}],
            "meshes":[{"name":"grid","primitives":[{"attributes":{"POSITION":0},"indices":1}]}],
            "buffers":[{"byteLength":{{positionBytes + indexBytes}}}],
            "bufferViews":[{"buffer":0,"byteOffset":0,"byteLength":{{positionBytes}},"target":34962},{"buffer":0,"byteOffset":{{positionBytes}},"byteLength":{{indexBytes}},"target":34963}],
            "accessors":[{"bufferView":0,"componentType":5126,"count":{{vertexCount}},"type":"VEC3","min":[0,-0.01,0],"max":[1,0.01,1]},
            {"bufferView":1,"componentType":5125,"count":{{Indices.Length}},"type":"SCALAR"}]}
            """);
        byte[] jsonBytes = Encoding.UTF8.GetBytes(json);
        int jsonPadded = (jsonBytes.Length + 3) & ~3;
        using var file = File.Create(path);
        var word = new byte[4];
        void Write(uint value) { BinaryPrimitives.WriteUInt32LittleEndian(word, value); file.Write(word); }
        Write(0x46546C67);
        Write(2);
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

    public void WriteObj(string path)
    {
        using var writer = new StreamWriter(path, false, new UTF8Encoding(false), 1 << 20);
        for (int v = 0; v < Positions.Length; v += 3)
            writer.Write(string.Create(CultureInfo.InvariantCulture, $"v {Positions[v]:0.000000} {Positions[v + 1]:0.000000} {Positions[v + 2]:0.000000}\n"));
        for (int i = 0; i < Indices.Length; i += 3)
            writer.Write(string.Create(CultureInfo.InvariantCulture, $"f {Indices[i] + 1} {Indices[i + 1] + 1} {Indices[i + 2] + 1}\n"));
    }
}
