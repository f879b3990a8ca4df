/*
 * Tests that ZipUtility unpacks the archives in a model folder, including archives inside
 * archives, into one flat folder, and that it refuses harmful input without leaving files behind.
 * Each test builds archives in memory with Zip, writes them into a ContentTestFolder, runs
 * UnZipAndFlatAllUnaderFolder and compares what is on disk afterwards. The size and count limits
 * are static and shared by all callers, so a test that changes them has to put them back.
 */
using System.IO.Compression;
using Tavlo.App.Content;

namespace Tavlo.App.Tests.Content;

public class ZipUtilityTests
{
    private static byte[] Zip(params (string name, byte[] content)[] entries)
    {
        using var memory = new MemoryStream();
        // The archive writes its directory only when disposed, so this block must close before the
        // bytes are taken. Passing true leaves the memory stream open for that.
        using (var archive = new ZipArchive(memory, ZipArchiveMode.Create, true))
        {
            foreach (var (name, content) in entries)
            {
                using Stream stream = archive.CreateEntry(name).Open();
                stream.Write(content);
            }
        }
        return memory.ToArray();
    }

    /// <summary>
    /// Lists folders as well as files, so a subfolder left over after flattening makes a comparison
    /// fail. Ordinal sorting gives the same order under any culture.
    /// </summary>
    private static string[] FilesOf(string folder) =>
        [.. Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(folder, p)).Order(StringComparer.Ordinal)];

    [Fact]
    public void Nested_folders_and_inner_archives_are_unpacked_flat_with_clashes_renamed()
    {
        using var folder = new ContentTestFolder();
        byte[] inner = Zip(("deep/tex.png", [3]));
        folder.WriteFile("Models/ABC123/model.zip", Zip(
            ("heart/heart.gltf", [1]),
            ("heart/textures/tex.png", [2]),
            ("heart/textures/.DS_Store", [9]),
            ("heart/inner.zip", inner),
            ("heart/empty/", [])));
        folder.WriteFile("Models/ABC123/second.ZIP", Zip(("tex.png", [4])));

        // Both outer archives are unpacked before the inner one. The name tex.png therefore goes
        // to content 2 from model.zip, tex1.png to 4 from second.ZIP, and tex2.png to 3 from
        // inner.zip. The archives themselves, .DS_Store and the empty folder must not remain.
        ZipUtility.UnZipAndFlatAllUnaderFolder(LocalDBIO.ModelFolderPath("ABC123") + "/");

        string model = folder.PathOf("Models/ABC123");
        Assert.Equal(["heart.gltf", "tex.png", "tex1.png", "tex2.png"], FilesOf(model));
        Assert.Equal([2], File.ReadAllBytes(Path.Join(model, "tex.png")));
        Assert.Equal([4], File.ReadAllBytes(Path.Join(model, "tex1.png")));
        Assert.Equal([3], File.ReadAllBytes(Path.Join(model, "tex2.png")));
    }

    public static TheoryData<string> EscapingEntries => new() { "../escaped.txt", "a/../../escaped.txt", "..\\escaped.txt", "/tmp/tavlo-escaped.txt" };

    [Theory]
    [MemberData(nameof(EscapingEntries))]
    public void An_entry_leaving_the_folder_is_refused(string entryName)
    {
        using var folder = new ContentTestFolder();
        // The harmless fine.txt comes first on purpose: it must not remain either, so one bad
        // entry refuses the whole archive.
        string archive = folder.WriteFile("Models/ABC123/evil.zip", Zip(("fine.txt", [1]), (entryName, [2])));

        Assert.Throws<InvalidDataException>(() => ZipUtility.UnZipAndFlatAllUnaderFolder(folder.PathOf("Models/ABC123/")));

        Assert.Equal([archive], folder.AllFilesAroundRoot());
        Assert.False(File.Exists("/tmp/tavlo-escaped.txt"));
    }

    [Fact]
    public void Too_many_entries_or_too_many_bytes_fail_cleanly()
    {
        using var folder = new ContentTestFolder();
        int entries = ZipUtility.MaxEntryCount;
        long bytes = ZipUtility.MaxTotalUnpackedBytes;
        try
        {
            ZipUtility.MaxEntryCount = 3;
            ZipUtility.MaxTotalUnpackedBytes = 10_000;
            string many = folder.WriteFile("Models/MANY01/m.zip", Zip(("a", [1]), ("b", [1]), ("c", [1]), ("d", [1])));
            string big = folder.WriteFile("Models/BIG001/b.zip", Zip(("zeros.bin", new byte[50_000])));
            // Neither part exceeds 10,000 bytes alone, but z.bin and the y.bin inside x.zip come
            // to 12,000 together, so the nested content has to count towards the total.
            string spread = folder.WriteFile("Models/SPRD01/s.zip", Zip(("x.zip", Zip(("y.bin", new byte[6_000]))), ("z.bin", new byte[6_000])));

            Assert.Throws<InvalidDataException>(() => ZipUtility.UnZipAndFlatAllUnaderFolder(folder.PathOf("Models/MANY01/")));
            Assert.Throws<InvalidDataException>(() => ZipUtility.UnZipAndFlatAllUnaderFolder(folder.PathOf("Models/BIG001/")));
            Assert.Throws<InvalidDataException>(() => ZipUtility.UnZipAndFlatAllUnaderFolder(folder.PathOf("Models/SPRD01/")));

            Assert.Equal(["m.zip"], FilesOf(folder.PathOf("Models/MANY01")));
            Assert.Equal(["b.zip"], FilesOf(folder.PathOf("Models/BIG001")));
            Assert.Equal(["s.zip"], FilesOf(folder.PathOf("Models/SPRD01")));
            Assert.Equal([big, many, spread], folder.AllFilesAroundRoot());
        }
        finally
        {
            // The limits are restored even when an assertion fails, since otherwise later tests
            // would run with the tiny values.
            ZipUtility.MaxEntryCount = entries;
            ZipUtility.MaxTotalUnpackedBytes = bytes;
        }
    }

    [Fact]
    public void Archives_nested_beyond_the_limit_fail()
    {
        using var folder = new ContentTestFolder();
        byte[] archive = Zip(("core.bin", [1]));
        // The loop wraps the first archive MaxPasses + 1 times. With a limit of 2 it would wrap
        // three times and give four archives inside one another, more than the passes can open.
        for (int depth = 0; depth < ZipUtility.MaxPasses + 1; depth++)
        {
            archive = Zip(("level" + depth + ".zip", archive));
        }
        folder.WriteFile("Models/DEEP01/top.zip", archive);

        Assert.Throws<InvalidDataException>(() => ZipUtility.UnZipAndFlatAllUnaderFolder(folder.PathOf("Models/DEEP01/")));
    }

    [Fact]
    public void A_special_name_is_only_logged()
    {
        using var folder = new ContentTestFolder();

        // No file with either name is created, so the log lines are the only result. Spaces and
        // brackets are removed from the first name; the second needs no change and logs Same.
        ZipUtility.RenameFileWithSpecialName("my model (1).fbx");
        ZipUtility.RenameFileWithSpecialName("plain_name.fbx");

        Assert.Equal(["Name Change from [my model (1).fbx] to [mymodel1.fbx]", "Same", "plain_name.fbx"], folder.Warnings);
    }

    [Fact]
    public void Thousands_of_clashing_names_are_numbered_in_order()
    {
        using var folder = new ContentTestFolder();
        // Each entry holds the low byte of its index, so content reveals which entry got which
        // name. Entry 2999 holds 183, because 2999 - 11 × 256 = 183.
        var entries = Enumerable.Range(0, 3_000).Select(i => ("part" + i.ToString("D4") + "/tex.png", new byte[] { (byte)i })).ToArray();
        folder.WriteFile("Models/CLASH1/many.zip", Zip(entries));

        ZipUtility.UnZipAndFlatAllUnaderFolder(folder.PathOf("Models/CLASH1/"));

        string model = folder.PathOf("Models/CLASH1");
        Assert.Equal(3_000, Directory.GetFiles(model).Length);
        Assert.Equal([0], File.ReadAllBytes(Path.Join(model, "tex.png")));
        Assert.Equal([1], File.ReadAllBytes(Path.Join(model, "tex1.png")));
        Assert.Equal([unchecked((byte)2999)], File.ReadAllBytes(Path.Join(model, "tex2999.png")));
    }

    [Fact]
    public void A_bomb_is_refused_by_its_declared_sizes_before_a_byte_is_written()
    {
        using var folder = new ContentTestFolder();
        // These are 8 MiB of zeros, which deflate shrinks about a thousandfold. The empty progress
        // list below shows that the refusal comes before any progress is reported.
        string bomb = folder.WriteFile("Models/BOMB01/bomb.zip", Zip(("zeros.bin", new byte[8 << 20])));
        var progress = new List<float>();

        var refusal = Assert.Throws<InvalidDataException>(() => ZipUtility.UnZipAndFlatAllUnaderFolder(folder.PathOf("Models/BOMB01/"), progress.Add));

        Assert.Contains("times smaller", refusal.Message);
        Assert.Empty(progress);
        Assert.Equal([bomb], folder.AllFilesAroundRoot());
    }
}
