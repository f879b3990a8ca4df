/*
 * Builds small zip archives in a temporary folder, unpacks them with UnpackAndFlatten and checks
 * both its result and what is left on disk. The target is a subfolder of the temporary root, so a
 * file that climbs out of it lands where the test can look for it.
 */
using System.IO.Compression;
using Tavlo.App.Localization;
using Tavlo.App.Tests.Core;

namespace Tavlo.App.Tests.Localization;

public sealed class TranslationArchiveTests : IDisposable
{
    private readonly TempFolder root = new();

    private string Target => Path.Combine(root.Path, "App");

    public TranslationArchiveTests() => Directory.CreateDirectory(Target);

    /// <summary>
    /// The first two names resolve to the same place: from App, "../" leads to the root, and
    /// "de/../../" enters one folder and leaves two. The third is an absolute path.
    /// </summary>
    [Theory]
    [InlineData("../escaped.json")]
    [InlineData("de/../../escaped.json")]
    [InlineData("/tmp/escaped.json")]
    public void A_hostile_entry_refuses_the_whole_archive(string hostileEntry)
    {
        string archive = Path.Combine(root.Path, "de.zip");
        using (var zip = ZipFile.Open(archive, ZipArchiveMode.Create))
        {
            // A good entry comes first, so the empty target at the end proves that refusal also
            // leaves nothing of the entries before the bad one.
            Write(zip.CreateEntry("de/de.json"), "{\"Home\":\"Start\"}");
            Write(zip.CreateEntry(hostileEntry), "{}");
        }

        Assert.False(TranslationArchive.UnpackAndFlatten(archive, Target, "de"));
        Assert.False(File.Exists(Path.Combine(root.Path, "escaped.json")));
        Assert.False(File.Exists("/tmp/escaped.json"));
        Assert.Empty(Directory.GetFileSystemEntries(Target));
    }

    [Fact]
    public void Links_are_skipped_and_plain_files_are_flattened_over_older_ones()
    {
        File.WriteAllText(Path.Combine(Target, "de.json"), "old");
        string archive = Path.Combine(root.Path, "de.zip");
        using (var zip = ZipFile.Open(archive, ZipArchiveMode.Create))
        {
            Write(zip.CreateEntry("de/de.json"), "new");
            ZipArchiveEntry link = zip.CreateEntry("de/link.json");
            // The upper 16 bits hold the Unix file mode, and 0xA1FF marks a symbolic link with
            // full permissions. The entry's content is then the path the link points to. The value
            // does not fit a signed int, hence unchecked.
            link.ExternalAttributes = unchecked((int)0xA1FF0000);
            Write(link, "/etc/passwd");
        }

        Assert.True(TranslationArchive.UnpackAndFlatten(archive, Target, "de"));
        Assert.Equal("new", File.ReadAllText(Path.Combine(Target, "de.json")));
        Assert.False(File.Exists(Path.Combine(Target, "link.json")));
        Assert.False(Directory.Exists(Path.Combine(Target, "de")));
    }

    [Fact]
    public void An_archive_larger_than_the_limit_is_refused()
    {
        // The limit is static, so it is put back in finally; otherwise later tests would run with
        // 1000 bytes.
        long limit = TranslationArchive.MaxUnpackedBytes;
        TranslationArchive.MaxUnpackedBytes = 1000;
        try
        {
            string archive = Path.Combine(root.Path, "de.zip");
            // 5000 equal letters compress to far less than 1000 bytes, so the refusal has to come
            // from the unpacked size and not from the size of the archive.
            using (var zip = ZipFile.Open(archive, ZipArchiveMode.Create))
                Write(zip.CreateEntry("de/de.json"), new string('a', 5000));
            Assert.False(TranslationArchive.UnpackAndFlatten(archive, Target, "de"));
            Assert.Empty(Directory.GetFiles(Target));
        }
        finally
        {
            TranslationArchive.MaxUnpackedBytes = limit;
        }
    }

    public void Dispose() => root.Dispose();

    /// <summary>
    /// The writer is closed before returning because an archive in create mode allows one open
    /// entry at a time.
    /// </summary>
    private static void Write(ZipArchiveEntry entry, string text)
    {
        using var writer = new StreamWriter(entry.Open());
        writer.Write(text);
    }
}
