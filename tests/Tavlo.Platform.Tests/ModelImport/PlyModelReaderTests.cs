/*
 * Runs PlyModelReader over generated PLY files and holds it to three outcomes: a model equal to
 * the worker's, null for files it leaves, and an error for broken ones. Header and Lines build
 * text files, BinaryPly and PlyWriter build binary ones, Write puts the bytes in the test's
 * folder, and Binary turns models into bytes for comparison. Theories pass a case name, by which
 * the tests look up generators and expected messages, so the tables must agree on their keys. The
 * importer comes from the class fixture and is shared; the folder is not.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Tavlo.Platform.ModelImport;

namespace Tavlo.Platform.Tests.ModelImport;

/// <summary>
/// The in-process PLY reader gives byte for byte the model that the worker's native importer gives for the same file,
/// leaves to the worker what it does not read, and refuses broken files with an error that says what is wrong.
/// </summary>
public sealed class PlyModelReaderTests(ImporterFixture fixture) : IClassFixture<ImporterFixture>, IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own folder, which
    /// Dispose deletes with all it holds.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("tavlo-ply-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private const string Xyz = "property float x\nproperty float y\nproperty float z\n";
    /// <summary>
    /// Holds only the list property; callers put the element line with its count in front, as in
    /// "element face 2\n" + Faces.
    /// </summary>
    private const string Faces = "property list uchar int vertex_indices\n";

    public static TheoryData<string> Readable => new()
    {
        // Every attribute: normals left as they are (one is not unit length), colours with and without alpha,
        // texture coordinates named s and t, a quad and a triangle, and a vertex no face uses.
        "every-attribute",
        // Planar quads concave at each of their corners, convex ones, and one with a repeated corner.
        "quads",
        // Numbers written in every way a writer might: exponents, a point first or last, many digits, signs.
        "numbers",
        "binary-little", "binary-big",
        // Properties in another order, one-letter colour names, "s t" after "u v", alpha alone, two of three normal parts.
        "names",
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public async Task Reads_the_model_the_worker_reads(string name)
    {
        string path = Write(name, Files[name]());

        // The reader is called directly: the importer passes to the worker what the reader answers
        // with null, and the comparison below would then set the worker against itself.
        var managed = PlyModelReader.Read(path, new ImportOptions(), CancellationToken.None);
        var worker = await fixture.Importer.ImportAsync(path, new ImportOptions { Backend = ImportBackend.Worker }, null, CancellationToken.None);

        Assert.NotNull(managed);
        Assert.True(worker.Succeeded, worker.Error);
        Assert.Equal(Binary(worker.Model!), Binary(managed));
    }

    [Fact]
    public void Lines_ending_in_CR_LF_read_as_lines_ending_in_LF()
    {
        // The native importer loses every face of such a file; the reader keeps them.
        string text = Encoding.ASCII.GetString(Files["every-attribute"]());
        var plain = PlyModelReader.Read(Write("lf", Encoding.ASCII.GetBytes(text)), new ImportOptions(), CancellationToken.None);
        var crlf = PlyModelReader.Read(Write("crlf", Encoding.ASCII.GetBytes(text.Replace("\n", "\r\n"))), new ImportOptions(), CancellationToken.None);

        // Nine indices are the quad's two triangles and the single triangle, 6 + 3. Without this
        // check, two models that had both lost their faces would still compare as equal.
        Assert.Equal(9, crlf!.IndexCount);
        Assert.Equal(Binary(plain!), Binary(crlf));
    }

    /// <summary>
    /// Files for which Read returns null: a face of five corners, a face of two, a comment naming a
    /// texture, no faces at all, strips in place of faces, and positions declared as int. The last
    /// spells out its header because Header always declares float positions.
    /// </summary>
    public static TheoryData<string, string> LeftToTheWorker => new()
    {
        { "pentagon", Header(5, "element face 1\n" + Faces) + Lines("0 0 0", "1 0 0", "2 1 0", "1 2 0", "0 1 0", "5 0 1 2 3 4") },
        { "line", Header(3, "element face 2\n" + Faces) + Lines("0 0 0", "1 0 0", "0 1 0", "3 0 1 2", "2 0 1") },
        { "texture", Header(3, "element face 1\n" + Faces, "comment TextureFile wood.png\n", "property float u\nproperty float v\n") + Lines("0 0 0 0 0", "1 0 0 1 0", "0 1 0 0 1", "3 0 1 2") },
        { "points", Header(3, "") + Lines("0 0 0", "1 0 0", "0 1 0") },
        { "strips", Header(3, "element tristrips 1\nproperty list int int vertex_indices\n") + Lines("0 0 0", "1 0 0", "0 1 0", "3 0 1 2") },
        { "integer-positions", "ply\nformat ascii 1.0\nelement vertex 3\nproperty int x\nproperty int y\nproperty int z\nelement face 1\n" + Faces + "end_header\n" + Lines("0 0 0", "1 0 0", "0 1 0", "3 0 1 2") },
    };

    [Theory]
    [MemberData(nameof(LeftToTheWorker))]
    public async Task What_the_reader_leaves_goes_to_the_worker(string name, string text)
    {
        string path = Write(name, Encoding.ASCII.GetBytes(text));

        Assert.Null(PlyModelReader.Read(path, new ImportOptions(), CancellationToken.None));
        var automatic = await fixture.Importer.ImportAsync(path, new ImportOptions(), null, CancellationToken.None);
        var worker = await fixture.Importer.ImportAsync(path, new ImportOptions { Backend = ImportBackend.Worker }, null, CancellationToken.None);
        // The worker may itself fail on one of these files, so the errors are compared first and
        // the models only when the worker gave one.
        Assert.Equal(worker.Error, automatic.Error);
        if (worker.Model is not null) Assert.Equal(Binary(worker.Model), Binary(automatic.Model!));
    }

    /// <summary>
    /// Rows with empty text get their bytes from the switch in the test, by name; the others are
    /// written as they stand. In ascii-cut-line the vertex lines hold 3 + 2 + 5 = 10 numbers where
    /// 9 are needed, so only a reader that heeds line ends can notice the short line. In
    /// ascii-overflow, 1e39 is finite as written but beyond the float range of about 3.4e38.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "ascii-short", Header(100, "element face 1\n" + Faces) + Lines("0 0 0", "1 0 0", "0 1 0") + "3 0 1 2" },
        { "ascii-cut-line", Header(3, "element face 1\n" + Faces) + Lines("0 0 0", "1 0", "0 1 0 0 0", "3 0 1 2") },
        { "ascii-word", Header(3, "element face 1\n" + Faces) + Lines("0 0 0", "1 zero 0", "0 1 0", "3 0 1 2") },
        { "ascii-nan", Header(3, "element face 1\n" + Faces) + Lines("0 0 0", "1 nan 0", "0 1 0", "3 0 1 2") },
        { "ascii-overflow", Header(3, "element face 1\n" + Faces) + Lines("0 0 0", "1 1e39 0", "0 1 0", "3 0 1 2") },
        { "ascii-out-of-range", Header(3, "element face 1\n" + Faces) + Lines("0 0 0", "1 0 0", "0 1 0", "3 0 1 3") },
        { "ascii-negative", Header(3, "element face 1\n" + Faces) + Lines("0 0 0", "1 0 0", "0 1 0", "3 0 -1 2") },
        { "binary-lying-counts", "" },
        { "binary-cut-list", "" },
        { "binary-infinity", "" },
        { "too-many-vertices", "" },
    };

    private static readonly Dictionary<string, string> BrokenMessages = new()
    {
        ["ascii-short"] = "The PLY header promises 100 vertices and 1 faces, more than its 25 bytes of data can hold.",
        ["ascii-cut-line"] = "Line 11 of the PLY file ends before its element's last value.",
        ["ascii-word"] = "Line 11 of the PLY file has \"zero\" where a number belongs.",
        ["ascii-nan"] = "Line 11 of the PLY file has a value that is not a finite number.",
        ["ascii-overflow"] = "Vertex 1 of the PLY file has a value that is not a finite number.",
        ["ascii-out-of-range"] = "Face 0 of the PLY file refers to vertex 3, but the file has only 3 vertices.",
        ["ascii-negative"] = "Face 0 of the PLY file refers to vertex -1, but the file has only 3 vertices.",
        ["binary-lying-counts"] = "The PLY header promises 1000000 vertices and 1 faces, more than its 49 bytes of data can hold.",
        ["binary-cut-list"] = "The PLY data ends before its vertices do.",
        ["binary-infinity"] = "Vertex 2 of the PLY file has a value that is not a finite number.",
        ["too-many-vertices"] = "The model has 5 vertices, more than the limit of 4.",
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public async Task A_broken_file_fails_with_what_is_wrong(string name, string text)
    {
        // In binary-cut-list the first vertex's list claims 200 floats, 800 bytes, while only 120
        // bytes follow. In binary-infinity the eighth float is infinite, which is y of vertex 2,
        // and the file is big-endian.
        byte[] bytes = name switch
        {
            "binary-lying-counts" => BinaryPly(false, 1_000_000, 1, "", writer => writer.Floats(0, 0, 0, 1, 0, 0, 0, 1, 0).Byte(3).Ints(0, 1, 2)),
            // A list in each vertex whose count runs past the end of the data.
            "binary-cut-list" => BinaryPly(false, 2, 1, "property list uchar float extra\n", writer => writer.Floats(0, 0, 0).Byte(200).Floats(new float[30])),
            "binary-infinity" => BinaryPly(true, 3, 1, "", writer => writer.Floats(0, 0, 0, 1, 0, 0, 0, float.PositiveInfinity, 0).Byte(3).Ints(0, 1, 2)),
            "too-many-vertices" => Encoding.ASCII.GetBytes(Header(5, "element face 1\n" + Faces) + Lines("0 0 0", "1 0 0", "0 1 0", "1 1 0", "2 2 0", "3 0 1 2")),
            _ => Encoding.ASCII.GetBytes(text),
        };
        string path = Write(name, bytes);
        // The limit of 1,000,000 equals the count that binary-lying-counts claims, so that file
        // does not exceed it and has to fail on its data size instead.
        var options = new ImportOptions { Limits = new ImportLimits { MaxVertices = name == "too-many-vertices" ? 4 : 1_000_000 } };

        var result = await fixture.Importer.ImportAsync(path, options, null, CancellationToken.None);

        Assert.False(result.Succeeded);
        Assert.Contains(BrokenMessages[name], result.Error);
    }

    /// <summary>
    /// The entries are functions, so bytes are made only when a test asks for them, and come out
    /// the same on each call because the random ones use fixed seeds. "names" spells out its header
    /// because Header fixes the order x, y, z; its first vertex line, starting "0 1 2", means y =
    /// 0, x = 1, z = 2.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> Files = new()
    {
        ["every-attribute"] = () => Encoding.ASCII.GetBytes(
            Header(6, "element face 2\n" + Faces, "comment made by hand\n",
                "property float nx\nproperty float ny\nproperty float nz\nproperty uchar red\nproperty uchar green\nproperty uchar blue\nproperty uchar alpha\nproperty float s\nproperty float t\n")
            + Lines("0 0 0 0 0 1 255 0 0 128 0 0", "1 0 0 0 0 2 0 255 0 255 1 0", "1 1 0 0 0 1 0 0 255 255 1 1", "0 1 0 0 0 1 10 20 30 40 0 1",
                "5 5 5 0 1 0 1 2 3 4 0.5 0.5", "2 0 0 1 0 0 9 9 9 9 0.25 0.75", "4 0 1 2 3", "3 1 5 2")),
        ["quads"] = Quads,
        ["numbers"] = Numbers,
        ["binary-little"] = () => RandomBinary(bigEndian: false),
        ["binary-big"] = () => RandomBinary(bigEndian: true),
        ["names"] = () => Encoding.ASCII.GetBytes(
            "ply\nformat ascii 1.0\nelement vertex 4\nproperty float y\nproperty float x\nproperty float z\nproperty uchar r\nproperty uchar g\n"
            + "property float u\nproperty float v\nproperty float s\nproperty float t\nproperty uchar alpha\nproperty float nx\nproperty float nz\n"
            + "element face 2\nproperty list uchar int vertex_index\nend_header\n"
            + Lines("0 1 2 10 20 0.1 0.2 0.3 0.4 30 1 0", "1 0 0 10 20 0.1 0.2 0.3 0.4 30 1 0", "1 1 0 10 20 0.1 0.2 0.3 0.4 30 0 1",
                "0 0 1 10 20 0.1 0.2 0.3 0.4 30 0 1", "3 0 1 2", "3 0 2 3")),
    };

    /// <summary>
    /// Makes 205 faces: four arrow-heads, 200 random quads and one with a repeated corner. A
    /// concave quad can be cut into two triangles within its outline along one diagonal only, so
    /// equal bytes show that the reader cuts these quads as the worker does.
    /// </summary>
    private static byte[] Quads()
    {
        var vertices = new List<string>();
        var faces = new List<string>();
        // An arrow-head quad, turned so that its concave corner comes first, second, third and fourth.
        (float X, float Y)[] arrow = [(0, 0), (2, 0), (1, 2), (1, 0.3f)];
        // Corner 3, at (1, 0.3), lies inside the triangle of the other three and is the concave
        // one. Starting the list at corner number turn moves it to index 3 - turn: fourth when
        // turn is 0, first when turn is 3. The step of 3 in x keeps the arrows, each 2 wide,
        // apart.
        for (int turn = 0; turn < 4; turn++)
        {
            int first = vertices.Count;
            for (int i = 0; i < 4; i++)
            {
                var (x, y) = arrow[(i + turn) % 4];
                vertices.Add(string.Create(CultureInfo.InvariantCulture, $"{x + turn * 3} {y} 0"));
            }
            faces.Add($"4 {first} {first + 1} {first + 2} {first + 3}");
        }
        var random = new Random(5);
        // Random corners can give convex, concave or self-crossing quads, and z below 0.1 keeps
        // them nearly flat. The R format writes each float so that it parses back to the same
        // value.
        for (int q = 0; q < 200; q++)
        {
            int first = vertices.Count;
            for (int i = 0; i < 4; i++)
                vertices.Add(string.Create(CultureInfo.InvariantCulture, $"{random.NextSingle() * 2 - 1:R} {random.NextSingle() * 2 - 1:R} {random.NextSingle() * 0.1f:R}"));
            faces.Add($"4 {first} {first + 1} {first + 2} {first + 3}");
        }
        // Vertex 0 appears twice, so whichever diagonal is chosen, one of the two triangles has no
        // area.
        faces.Add("4 0 0 1 2");
        // Vertex lines must come before face lines, in the order in which the header declares the
        // elements.
        return Encoding.ASCII.GetBytes(Header(vertices.Count, $"element face {faces.Count}\n" + Faces) + Lines([.. vertices, .. faces]));
    }

    /// <summary>
    /// Writes 600 vertices of eight numbers each, three for the position and five for the
    /// properties declared at the end, which mix double and float, then 200 triangles over them.
    /// </summary>
    private static byte[] Numbers()
    {
        var random = new Random(11);
        string Number()
        {
            // A number between -1000 and 1000 times a power from 10^-8 to 10^3, so sizes run from
            // tiny fractions up to a million.
            double value = (random.NextDouble() * 2000 - 1000) * Math.Pow(10, random.Next(-8, 4));
            // Case 5 gives text like ".42", case 6 like "42.", case 7 writes 25 decimals, and the
            // last gives text like "+3.1416E-7". That last exponent is at most 29, which keeps the
            // value inside the float range; a larger one could be refused as not finite.
            return random.Next(9) switch
            {
                0 => value.ToString("R", CultureInfo.InvariantCulture),
                1 => value.ToString("0.000e+0", CultureInfo.InvariantCulture),
                2 => value.ToString("G17", CultureInfo.InvariantCulture),
                3 => value.ToString("0.000000", CultureInfo.InvariantCulture),
                4 => random.Next(-100000, 100000).ToString(CultureInfo.InvariantCulture),
                5 => "." + random.Next(100000).ToString(CultureInfo.InvariantCulture),
                6 => random.Next(100).ToString(CultureInfo.InvariantCulture) + ".",
                7 => value.ToString("0.0000000000000000000000000", CultureInfo.InvariantCulture),
                _ => "+" + (Math.Abs(value) % 10).ToString("0.0000", CultureInfo.InvariantCulture) + "E" + random.Next(-30, 30).ToString("+0;-0", CultureInfo.InvariantCulture),
            };
        }
        const int count = 600;
        var lines = new List<string>();
        for (int v = 0; v < count; v++)
            lines.Add(string.Join(' ', Enumerable.Range(0, 8).Select(_ => Number())));
        // Each triangle takes three vertices of its own, so the loop yields count / 3 faces, the
        // number the header promises.
        for (int f = 0; f + 2 < count; f += 3) lines.Add($"3 {f} {f + 1} {f + 2}");
        return Encoding.ASCII.GetBytes(Header(count, $"element face {count / 3}\n" + Faces, "",
            "property double nx\nproperty float ny\nproperty float nz\nproperty float u\nproperty double v\n") + Lines([.. lines]));
    }

    /// <summary>
    /// Binary PLY has no separators, so the body must write exactly the declared properties in
    /// their order: six floats, three ushorts, a byte, the list and two floats, 44 bytes a vertex.
    /// The seed depends on the byte order, so the two files hold different models, and each is
    /// compared with the worker's reading of the same file.
    /// </summary>
    private static byte[] RandomBinary(bool bigEndian)
    {
        var random = new Random(bigEndian ? 3 : 2);
        const int vertices = 300, faces = 200;
        return BinaryPly(bigEndian, vertices, faces, "property float nx\nproperty float ny\nproperty float nz\nproperty ushort red\nproperty ushort green\n"
            + "property ushort blue\nproperty uchar alpha\nproperty list uchar short extra\nproperty float texture_u\nproperty float texture_v\n", writer =>
        {
            for (int v = 0; v < vertices; v++)
            {
                writer.Floats(random.NextSingle() * 10 - 5, random.NextSingle() * 10 - 5, random.NextSingle() * 10 - 5, random.NextSingle(), random.NextSingle(), random.NextSingle());
                writer.UShorts((ushort)random.Next(65536), (ushort)random.Next(65536), (ushort)random.Next(65536)).Byte((byte)random.Next(256));
                // The extra list is a count of 2 and two shorts; UShorts can write them because 7
                // and 8 have the same bytes signed or unsigned.
                writer.Byte(2).UShorts(7, 8).Floats(random.NextSingle(), random.NextSingle());
            }
            for (int f = 0; f < faces; f++)
            {
                // The upper bound of Next is exclusive, so a face has 3 or 4 corners, and the
                // indices are drawn independently, so a face may name a vertex twice. The closing
                // 42 fills the flags property; without it the next face would be read from the
                // wrong byte.
                int corners = random.Next(3, 5);
                writer.Byte((byte)corners).Ints([.. Enumerable.Range(0, corners).Select(_ => random.Next(vertices))]).Ints(42);
            }
        }, "property int flags\n");
    }

    /// <summary>
    /// Further vertex properties follow x, y and z, so each vertex line must start with the
    /// position. An empty faceElement gives a file of points alone, as Header(3, "") does.
    /// </summary>
    private static string Header(int vertices, string faceElement, string comments = "", string moreVertexProperties = "") =>
        "ply\nformat ascii 1.0\n" + comments + $"element vertex {vertices}\n" + Xyz + moreVertexProperties + faceElement + "end_header\n";

    /// <summary>
    /// Ends each line with LF, the last one included; ascii-short appends its face line by hand to
    /// leave that end off.
    /// </summary>
    private static string Lines(params string[] lines) => string.Concat(lines.Select(line => line + "\n"));

    /// <summary>
    /// The data starts right after the end_header line. Nothing compares what body writes with the
    /// counts given here, which is how a broken case can promise 1,000,000 vertices and hold three.
    /// </summary>
    private static byte[] BinaryPly(bool bigEndian, int vertices, int faces, string moreVertexProperties, Action<PlyWriter> body, string moreFaceProperties = "")
    {
        string header = "ply\nformat binary_" + (bigEndian ? "big" : "little") + "_endian 1.0\n" + $"element vertex {vertices}\n" + Xyz + moreVertexProperties
            + $"element face {faces}\nproperty list uchar int vertex_indices\n" + moreFaceProperties + "end_header\n";
        var writer = new PlyWriter(bigEndian);
        writer.Bytes.AddRange(Encoding.ASCII.GetBytes(header));
        body(writer);
        return [.. writer.Bytes];
    }

    /// <summary>
    /// Collects bytes in one byte order. The methods return the writer, so calls can be chained in
    /// the order of the file's properties.
    /// </summary>
    private sealed class PlyWriter(bool bigEndian)
    {
        public List<byte> Bytes { get; } = [];

        public PlyWriter Byte(byte value)
        {
            Bytes.Add(value);
            return this;
        }

        public PlyWriter Floats(params float[] values) => Each(values, 4, (span, value) =>
        {
            if (bigEndian) BinaryPrimitives.WriteSingleBigEndian(span, value);
            else BinaryPrimitives.WriteSingleLittleEndian(span, value);
        });

        public PlyWriter Ints(params int[] values) => Each(values, 4, (span, value) =>
        {
            if (bigEndian) BinaryPrimitives.WriteInt32BigEndian(span, value);
            else BinaryPrimitives.WriteInt32LittleEndian(span, value);
        });

        public PlyWriter UShorts(params ushort[] values) => Each(values, 2, (span, value) =>
        {
            if (bigEndian) BinaryPrimitives.WriteUInt16BigEndian(span, value);
            else BinaryPrimitives.WriteUInt16LittleEndian(span, value);
        });

        /// <summary>
        /// One buffer serves all the values: AddRange copies its bytes out before the next value
        /// overwrites them. The write callback has to fill the whole span, or bytes of the previous
        /// value would remain in it.
        /// </summary>
        private PlyWriter Each<T>(T[] values, int size, SpanAction<T> write)
        {
            var buffer = new byte[size];
            foreach (var value in values)
            {
                write(buffer, value);
                Bytes.AddRange(buffer);
            }
            return this;
        }

        public delegate void SpanAction<T>(Span<byte> span, T value);
    }

    /// <summary>
    /// Replaces a file of the same name, so a test that needs two files gives them different names,
    /// as "lf" and "crlf" do.
    /// </summary>
    private string Write(string name, byte[] bytes)
    {
        string path = Path.Combine(folder, name + ".ply");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Comparing serialised models covers in one check whatever ImportedModelBinary writes. The
    /// inner using closes the writer, and so flushes it, before the bytes are taken.
    /// </summary>
    private static byte[] Binary(ImportedModel model)
    {
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true)) ImportedModelBinary.Write(writer, model);
        return buffer.ToArray();
    }
}
