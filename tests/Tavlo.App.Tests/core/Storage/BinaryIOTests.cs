/*
 * Round-trips objects through binary files and checks which files the reader refuses. xUnit builds
 * a new instance for each test, so the folder field gives every test its own empty folder.
 */
using Tavlo.App.Core.Storage;

namespace Tavlo.App.Tests.Core.Storage;

public sealed class BinaryIOTests : IDisposable
{
    public class Entry
    {
        public string code = "";
        public long stamp;
    }

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Written_objects_read_back()
    {
        string path = folder.File("list.data");
        BinaryIO.WriteObject(path, new List<Entry> { new() { code = "A1", stamp = 5 } }, FileMode.Create);
        // The second write in Create mode has to replace the first: one entry comes back, B2 with
        // 6, and A1 is gone.
        BinaryIO.WriteObject(path, new List<Entry> { new() { code = "B2", stamp = 6 } }, FileMode.Create);

        List<Entry>? read = BinaryIO.ReadObject<List<Entry>>(path);

        Assert.NotNull(read);
        Assert.Equal(("B2", 6L), (read.Single().code, read.Single().stamp));
        Assert.Equal(new[] { "list.data" }, folder.FileNames());
    }

    [Fact]
    public void An_empty_object_reads_as_nothing()
    {
        string path = folder.File("empty.data");
        // Null still produces a file, so reading it gives null and not the exception of a missing
        // file.
        BinaryIO.WriteObject<Entry?>(path, null, FileMode.Create);
        Assert.Null(BinaryIO.ReadObject<Entry>(path));
    }

    [Fact]
    public void Reading_refuses_missing_foreign_and_other_typed_files()
    {
        string path = folder.File("entry.data");
        BinaryIO.WriteObject(path, new Entry { code = "A" }, FileMode.Create);
        string foreign = folder.File("foreign.data");
        File.WriteAllBytes(foreign, new byte[] { 1, 2, 3, 4, 5 });

        Assert.Throws<FileNotFoundException>(() => BinaryIO.ReadObject<Entry>(folder.File("absent.data")));
        Assert.Throws<InvalidDataException>(() => BinaryIO.ReadObject<Entry>(foreign));
        // The file is valid but holds a single Entry, so asking for a list fails on the type, and
        // the message names the type that was asked for.
        var wrongType = Assert.Throws<InvalidDataException>(() => BinaryIO.ReadObject<List<Entry>>(path));
        Assert.Contains("not a System.Collections.Generic.List<" + typeof(Entry).FullName + ">", wrongType.Message);
    }
}
