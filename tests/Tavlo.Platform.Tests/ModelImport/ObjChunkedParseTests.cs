using System.Globalization;
using System.Text;
using Tavlo.Platform.ModelImport;

namespace Tavlo.Platform.Tests.ModelImport;

/// <summary>
/// The OBJ text parsed in runs of lines side by side gives exactly the model, the warnings and the first error that
/// one reading from the start gives, wherever the runs are cut: runs of one line each, of a few lines, and whole.
/// </summary>
public sealed class ObjChunkedParseTests : IDisposable
{
    private static readonly int[] ChunkSizes = [1, 7, 64, 1000, int.MaxValue];

    private readonly string folder = Directory.CreateTempSubdirectory("tavlo-obj-chunks-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private const string Square = "v 0 0 0\nv 1 0 0\nv 1 1 0\nv 0 1 0\nvt 0 0\nvt 1 0\nvt 1 1\nvt 0 1\nvn 0 0 1\nvn 0 0.6 0.8\nvn 0.6 0 0.8\nvn 0 -0.6 0.8\n";

    public static TheoryData<string> Texts => new()
    {
        // Groups, material switches (one right after another), quads and polygons fanned, negative indices.
        Grid(6, withUvs: true, withNormals: true, negative: true),
        Grid(5, withUvs: true, withNormals: false, negative: false),
        // Corners whose uv differs from their position number, colours on some vertices only, CRLF lines, comments,
        // blank lines and leading spaces, a face with two corners and a library.
        "mtllib model.mtl\r\n# a comment\r\n\r\n  v 0 0 0 1 0 0\r\nv 1 0 0\r\nv 1 1 0 0 1 0\r\nv 0 1 0\r\nvt 0 0\r\nvt 1 0\r\nvt 1 1\r\n"
            + "usemtl Red\r\nf 1/1 2/2 3/3\r\nf 1/3 3/2 4/1 # closing\r\nf 1 2\r\nusemtl Blue\r\nusemtl Green\r\nf -4/-3 -3/-2 -2/-1\r\nf 4 3 2 1\r\n",
        // Every corner with a texture coordinate and a normal, one of them numbered apart from the positions.
        Square + "f 1/2/1 2/3/2 3/4/3\nf 1/1/1 3/3/3 4/4/4\nf 4/1/4 3/2/3 2/3/2 1/4/1\n",
        Square + "f 1/1/2 2/2/3 3/3/4\nf 1/1/1 3/3/3 4/4/4\nf -1/-1/-2 -2/-2/-2 -3/-3/-1\n",
        // Relative numbers alike for position and texture coordinate that count back from fewer texture coordinates,
        // absolute and relative numbers in one face, and relative numbers reaching back past several lines of faces.
        "v 0 0 0\nv 1 0 0\nv 1 1 0\nv 0 1 0\nvt 0 0\nvt 1 0\nvt 1 1\nf -1/-1 -2/-2 -3/-3\nf 1/1 -2/2 -1/-1\n"
            + "f -4/-3 -3/-2 -1/-1\nf 2/-2 -3/1 3/3\nv 0 0 1 0.5 0.5 0.5\nv 1 0 1\nvt 0.5 0.5\nf -6/-4 -1/-1 -2/-2\nf -1/-1 -5/-3 -4/-2\n",
        // The same, with every other face numbered as its positions.
        "v 0 0 0\nv 1 0 0\nv 1 1 0\nv 0 1 0\nvt 0 0\nvt 1 0\nvt 1 1\nf 1/1 2/2 3/3\nf -1/-1 -2/-2 -3/-3\n",
        // Every vertex before every face, the faces numbered back from the end, so most runs hold faces and no vertex.
        VerticesThenFaces(12),
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Every_cut_gives_the_same_model(string text)
    {
        string path = Write(text);
        byte[] whole = Binary(ObjModelReader.Read(path, new ImportOptions(), CancellationToken.None, int.MaxValue));
        foreach (int chunkBytes in ChunkSizes)
            Assert.True(whole.AsSpan().SequenceEqual(Binary(ObjModelReader.Read(path, new ImportOptions(), CancellationToken.None, chunkBytes))), "cut every " + chunkBytes + " bytes");
    }

    public static TheoryData<string, int, int> Broken => new()
    {
        // text, vertex limit, index limit
        { "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\nv 0 0 x\nf 1 2 4\nf 1 2 9\n", 100, 100 },
        { "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\nf 1 2 -4\nv 0 0 nan\n", 100, 100 },
        { Grid(6, withUvs: false, withNormals: false, negative: false), 20, 1000 },
        { Grid(6, withUvs: false, withNormals: false, negative: false), 1000, 40 },
        // A face before any vertex, a face naming a vertex defined only after it, a relative number one past the start.
        { "f 1 2 3\nv 0 0 0\nv 1 0 0\nv 0 1 0\n", 100, 100 },
        { "v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\nf 1 2 4\nv 0 0 1\nf 1 2 4\n", 100, 100 },
        { "v 0 0 0\nv 1 0 0\nv 0 1 0\nvt 0 0\nf 1/1 -1/-1 -2/-1\nf -1/-1 -2/-1 -3/-2\nf 1 2 x\n", 100, 100 },
        { VerticesThenFaces(12) + "f -1 -2 -13\n", 100, 100 },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Every_cut_fails_with_the_first_error_in_the_file(string text, int maxVertices, int maxIndices)
    {
        string path = Write(text);
        var options = new ImportOptions { Limits = new ImportLimits { MaxVertices = maxVertices, MaxIndices = maxIndices } };
        string expected = Assert.Throws<InvalidDataException>(() => ObjModelReader.Read(path, options, CancellationToken.None, int.MaxValue)).Message;
        foreach (int chunkBytes in ChunkSizes)
            Assert.Equal(expected, Assert.Throws<InvalidDataException>(() => ObjModelReader.Read(path, options, CancellationToken.None, chunkBytes)).Message);
    }

    private string Write(string text)
    {
        File.WriteAllText(Path.Combine(folder, "model.mtl"), "newmtl Red\nKd 1 0 0\nnewmtl Green\nKd 0 1 0\n");
        string path = Path.Combine(folder, "model.obj");
        File.WriteAllText(path, text);
        return path;
    }

    private static byte[] Binary(ImportedModel model)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true)) ImportedModelBinary.Write(writer, model);
        return stream.ToArray();
    }

    /// <summary>A strip of vertices, then its triangles named by numbers counted back from the last vertex.</summary>
    private static string VerticesThenFaces(int count)
    {
        var text = new StringBuilder();
        for (int i = 0; i < count; i++) text.Append(CultureInfo.InvariantCulture, $"v {i} {i % 2} 0\n");
        for (int i = 0; i + 2 < count; i++) text.Append(CultureInfo.InvariantCulture, $"f {i - count} {i + 1 - count} {i + 2 - count}\n");
        return text.ToString();
    }

    /// <summary>A grid of quads in rows, each row its own group and material, every third quad given as two triangles.</summary>
    private static string Grid(int size, bool withUvs, bool withNormals, bool negative)
    {
        var text = new StringBuilder("mtllib model.mtl\n");
        string Corner(int index, int defined) => negative ? (index - defined).ToString(CultureInfo.InvariantCulture) : (index + 1).ToString(CultureInfo.InvariantCulture);
        int defined = 0;
        for (int row = 0; row <= size; row++)
        {
            for (int column = 0; column <= size; column++)
            {
                text.Append(CultureInfo.InvariantCulture, $"v {column * 0.5} {row * 0.25} {(row + column) % 3 * 0.1}\n");
                if (withUvs) text.Append(CultureInfo.InvariantCulture, $"vt {column / (float)size} {row / (float)size}\n");
                if (withNormals) text.Append("vn 0 0 1\n");
                defined++;
            }
            if (row == 0) continue;
            text.Append(CultureInfo.InvariantCulture, $"g row{row}\nusemtl {(row % 2 == 0 ? "Red" : "Green")}\n");
            for (int column = 0; column < size; column++)
            {
                int a = (row - 1) * (size + 1) + column, b = a + 1, c = a + size + 2, d = a + size + 1;
                string Ref(int index)
                {
                    string p = Corner(index, defined);
                    return withUvs && withNormals ? $"{p}/{p}/{p}" : withUvs ? $"{p}/{p}" : withNormals ? $"{p}//{p}" : p;
                }
                text.Append(column % 3 == 0 ? $"f {Ref(a)} {Ref(b)} {Ref(c)}\nf {Ref(a)} {Ref(c)} {Ref(d)}\n" : $"f {Ref(a)} {Ref(b)} {Ref(c)} {Ref(d)}\n");
            }
        }
        return text.ToString();
    }
}
