/*
 * Times the importer, the engine's object tree and the unpacker on inputs built to strain them,
 * and reports one table row for each. Report walks the row names in order and starts this same
 * executable once per name with --hostile-row; the program's entry point passes that name to
 * RunRow, which builds the input in a temporary folder, runs the case and prints its result.
 * Parent and child share only the row name, standard output, standard error and the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using System.Text;
using Tavlo.App.Content;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Platform.ModelImport;
using Tavlo.Platform.ModelImport.Engine;

namespace Tavlo.ImportBench;

/// <summary>
/// Rows for hostile input: parenting a chain of objects level by level, a GLB whose nodes form one chain a hundred
/// thousand deep (imported, built and let go), an archive of thousands of entries of one name against as many
/// distinct names, and a zip bomb. Each row runs in a process of its own, so that a row that kills its process
/// (a stack overflow) is reported as such and the others still run.
/// </summary>
internal static class HostileRows
{
    /// <summary>
    /// The limit covers the child's whole life, including its start and the making of its input,
    /// not just the timed part.
    /// </summary>
    private static readonly TimeSpan RowTimeLimit = TimeSpan.FromMinutes(3);

    /// <summary>
    /// The names are what travels to the child. Describe and RunRow both switch on them, and a name
    /// without an arm of its own is taken as "parent-" followed by a whole number, so a new kind of
    /// row needs an arm in both.
    /// </summary>
    private static readonly string[] Rows = ["parent-10000", "parent-20000", "parent-40000", "parent-100000", "deep-glb", "clash-9000", "distinct-9000", "bomb"];

    public static string Report(string build)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"Load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} at the start, {build}.");
        text.AppendLine();
        text.AppendLine("| Row | Result |");
        text.AppendLine("|---|---|");
        foreach (string row in Rows) text.AppendLine("| " + Describe(row) + " | " + RunInChild(row) + " |");
        return text.ToString();
    }

    private static string Describe(string row) => row switch
    {
        "deep-glb" => "GLB of 100,000 nodes in one chain: import, build, let go",
        "clash-9000" => "Archive of 9,000 entries, all named tex.png, in sub-folders: unpack",
        "distinct-9000" => "Archive of 9,000 entries of distinct names: unpack",
        "bomb" => "Zip bomb, 2.2 GiB of zeros in one entry of 2 MB: until refused",
        _ => "Parenting a chain of " + int.Parse(row["parent-".Length..], CultureInfo.InvariantCulture).ToString("N0", CultureInfo.InvariantCulture) + " levels, one level at a time",
    };

    private static string RunInChild(string row)
    {
        // Under the dotnet host the process path is the host itself, which needs the assembly as
        // its first argument; a native launcher takes the row arguments directly.
        string host = Environment.ProcessPath!;
        string[] arguments = Path.GetFileNameWithoutExtension(host) == "dotnet"
            ? [typeof(HostileRows).Assembly.Location, "--hostile-row", row]
            : ["--hostile-row", row];
        var start = new ProcessStartInfo(host, arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var child = Process.Start(start)!;
        // Both pipes are read in the background so that a talkative child cannot block on a full
        // one, and so that the time limit below is still enforced while it runs.
        var error = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEndAsync();
        if (!child.WaitForExit(RowTimeLimit))
        {
            // True ends the child's own children too.
            child.Kill(true);
            child.WaitForExit();
            return "did not finish in " + RowTimeLimit.TotalMinutes + " minutes";
        }
        string printed = output.Result.Trim();
        if (child.ExitCode == 0) return printed;
        // The runtime names a stack overflow on standard error before it aborts the process, which
        // cannot be caught from inside; any other failure, an unhandled exception included, shows
        // as its exit code.
        string reason = error.Result.Contains("Stack overflow", StringComparison.Ordinal) ? "stack overflow" : "exit code " + child.ExitCode;
        return "the process died (" + reason + ")" + (printed.Length > 0 ? " after " + printed : "");
    }

    public static int RunRow(string row)
    {
        Tavlo.Engine.Diagnostics.Debug.writeToConsole = false;
        string folder = Directory.CreateTempSubdirectory("tavlo-hostile-bench-").FullName;
        try
        {
            // The switch is evaluated before WriteLine prints, so text that a case writes on its
            // own comes first on the line.
            Console.WriteLine(row switch
            {
                "deep-glb" => DeepGlb(folder),
                "clash-9000" => Unpack(folder, i => "part" + i + "/tex.png"),
                "distinct-9000" => Unpack(folder, i => "part" + i + "/tex" + i + ".png"),
                "bomb" => Bomb(folder),
                _ => Parent(int.Parse(row["parent-".Length..], CultureInfo.InvariantCulture)),
            });
        }
        finally
        {
            Directory.Delete(folder, true);
        }
        return 0;
    }

    private static string Ms(Stopwatch watch) => watch.Elapsed.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture) + " ms";

    private static string Parent(int depth)
    {
        using var host = new HeadlessHost();
        var watch = Stopwatch.StartNew();
        var current = new GameObject("level 0");
        // The chain grows from the root down: each new object is attached under the deepest one,
        // so the cost of one SetParent at growing depth shows. Level 0 has no parent, which leaves
        // depth - 1 calls.
        for (int i = 1; i < depth; i++)
        {
            var next = new GameObject("level " + i);
            next.transform.SetParent(current.transform);
            current = next;
        }
        // Time per level makes chains of different length comparable: 50 ms for 10,000 levels is
        // 50 * 1000 / 10,000 = 5.0 µs. A figure that climbs with the depth means that the cost per
        // level is not constant.
        return Ms(watch) + " (" + (watch.Elapsed.TotalMilliseconds * 1000 / depth).ToString("0.0", CultureInfo.InvariantCulture) + " µs a level)";
    }

    private static string DeepGlb(string folder)
    {
        const int depth = 100_000;
        var json = new StringBuilder("{\"asset\":{\"version\":\"2.0\"},\"scene\":0,\"scenes\":[{\"nodes\":[0]}],\"nodes\":[");
        for (int i = 0; i < depth; i++)
        {
            if (i > 0) json.Append(',');
            // Node 0 names node 1 as its child, and so on to node 99,999, which alone holds the
            // mesh; the single triangle keeps the geometry negligible beside the hierarchy.
            json.Append(i + 1 < depth ? "{\"children\":[" + (i + 1) + "]}" : "{\"mesh\":0}");
        }
        json.Append("],\"meshes\":[{\"primitives\":[{\"attributes\":{\"POSITION\":0}}]}],\"accessors\":[{\"bufferView\":0,\"componentType\":5126,\"count\":3,\"type\":\"VEC3\",\"min\":[0,0,0],\"max\":[1,1,0]}],\"bufferViews\":[{\"buffer\":0,\"byteLength\":36}],\"buffers\":[{\"byteLength\":36}]}");
        while (json.Length % 4 != 0) json.Append(' ');
        byte[] jsonBytes = Encoding.UTF8.GetBytes(json.ToString());
        float[] positions = [0, 0, 0, 1, 0, 0, 0, 1, 0];
        string path = Path.Combine(folder, "deep.glb");
        using (var writer = new BinaryWriter(File.Create(path)))
        {
            writer.Write(0x46546C67u);
            writer.Write(2u);
            // 36 is the size of the triangle, nine floats of 4 bytes. The JSON needs no separate
            // padded length because it was padded before encoding, and it is all ASCII, so
            // characters equal bytes.
            writer.Write((uint)(12 + 8 + jsonBytes.Length + 8 + 36));
            writer.Write((uint)jsonBytes.Length);
            writer.Write(0x4E4F534Au);
            writer.Write(jsonBytes);
            writer.Write(36u);
            writer.Write(0x004E4942u);
            foreach (float value in positions) writer.Write(value);
        }

        using var host = new HeadlessHost();
        using var importer = new ModelImporter();
        var watch = Stopwatch.StartNew();
        var result = importer.ImportAsync(path, new ImportOptions(), null, CancellationToken.None).GetAwaiter().GetResult();
        if (result.Model is null) return "refused: " + result.Error;
        string imported = Ms(watch);
        watch.Restart();
        var wrapper = new GameObject("bench");
        var build = EngineModelBuilder.Build(EngineModelBuilder.Prepare(result.Model), wrapper, new EngineModel(), 1000);
        // All slices run back to back here, as only the total matters in this row.
        while (build.MoveNext()) { }
        host.Step();
        string built = Ms(watch);
        // Printed before the objects are destroyed, so that if the teardown kills the process the
        // parent still reports "after import ..., build ...". Otherwise the returned ", let go
        // ..." completes the same line.
        Console.Write("import " + imported + ", build " + built);
        watch.Restart();
        EngineObject.Destroy(wrapper);
        host.Step();
        return ", let go " + Ms(watch);
    }

    /// <summary>
    /// The archives of both rows have the same number of entries and the same one-byte contents, so
    /// the difference between their times comes from the names alone. The file count shows how many
    /// files lie directly in the folder afterwards.
    /// </summary>
    private static string Unpack(string folder, Func<int, string> entryName)
    {
        string model = Path.Combine(folder, "model");
        Directory.CreateDirectory(model);
        using (var archive = ZipFile.Open(Path.Combine(model, "many.zip"), ZipArchiveMode.Create))
            for (int i = 0; i < 9_000; i++)
            {
                using var stream = archive.CreateEntry(entryName(i)).Open();
                // The cast keeps the low eight bits, so entry 256 holds 0 again.
                stream.WriteByte((byte)i);
            }
        var watch = Stopwatch.StartNew();
        ZipUtility.UnZipAndFlatAllUnaderFolder(model + "/");
        return Ms(watch) + ", " + Directory.GetFiles(model).Length.ToString("N0", CultureInfo.InvariantCulture) + " files";
    }

    private static string Bomb(string folder)
    {
        string model = Path.Combine(folder, "model");
        Directory.CreateDirectory(model);
        using (var archive = ZipFile.Open(Path.Combine(model, "bomb.zip"), ZipArchiveMode.Create))
        {
            using var stream = archive.CreateEntry("zeros.bin", CompressionLevel.SmallestSize).Open();
            var zeros = new byte[1 << 20];
            // 2,200 blocks of 1 MiB make 2,306,867,200 bytes, more than a signed 32-bit length can
            // hold. One block is reused, so making the bomb takes little memory.
            for (int i = 0; i < 2200; i++) stream.Write(zeros);
        }
        var watch = Stopwatch.StartNew();
        // Only InvalidDataException counts as a refusal; any other exception leaves the row and
        // reaches the parent as a dead process.
        try
        {
            ZipUtility.UnZipAndFlatAllUnaderFolder(model + "/");
            return "unpacked in " + Ms(watch);
        }
        catch (InvalidDataException refusal)
        {
            return "refused after " + Ms(watch) + ": " + refusal.Message;
        }
    }
}
