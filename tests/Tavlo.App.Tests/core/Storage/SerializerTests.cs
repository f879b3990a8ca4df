/*
 * Saves and loads small records through Serializer, plain and encrypted, and then looks at the raw
 * file, the folder listing and the captured log. The log tells ordinary panel lines from warnings,
 * which is how a missing file is told from an unreadable one. Pass phrase settings are static and
 * shared by the whole process, so Dispose restores the default after each test.
 */
using Tavlo.App.Core.Security;
using Tavlo.App.Core.Storage;

namespace Tavlo.App.Tests.Core.Storage;

public sealed class SerializerTests : IDisposable
{
    public class Record
    {
        public string name = "";
        public int count;
        public List<string> tags = new();
    }

    /// <summary>
    /// The attribute gives the key under which a field may still stand in older files. The id field
    /// has none, so it shows that other keys stay as they are.
    /// </summary>
    public class RenamedRecord
    {
        public string id = "";
        [FormerlyStoredAs("title")] public string name = "";
        [FormerlyStoredAs("amount")] public int count;
    }

    private readonly TempFolder folder = new();
    private readonly CoreLogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
        SerializerSettings.PassPhrase = SerializerSettings.DefaultPassPhrase;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Saved_objects_load_back(bool encrypt)
    {
        string path = folder.File("record.json");
        // The name mixes accented letters with quotes, so both the encoding and the escaping have
        // to survive.
        Serializer.Save(path, new Record { name = "Ünï \"q\"", count = 3, tags = { "a", "b" } }, encrypt);

        Record? loaded = Serializer.Load<Record>(path, encrypt);

        Assert.NotNull(loaded);
        Assert.Equal(("Ünï \"q\"", 3), (loaded.name, loaded.count));
        Assert.Equal(new[] { "a", "b" }, loaded.tags);
        Assert.Equal(new[] { "record.json" }, folder.FileNames());
        Assert.Empty(log.PanelWarnings);
    }

    [Fact]
    public void Plain_files_are_unindented_json_of_the_fields_without_byte_order_mark()
    {
        string path = folder.File("record.json");
        Serializer.Save(path, new Record { name = "n", count = 1 }, encrypt: false);

        byte[] bytes = File.ReadAllBytes(path);
        // File.ReadAllText drops a byte order mark without a word, so only the raw first byte can
        // show that none was written.
        Assert.Equal((byte)'{', bytes[0]);
        Assert.Equal("{\"name\":\"n\",\"count\":1,\"tags\":[]}", File.ReadAllText(path));
    }

    [Fact]
    public void Encrypted_files_use_the_pass_phrase_setting()
    {
        string path = folder.File("record.usr");
        // Set before Save. Decrypting with the same literal shows that Save takes its key from the
        // setting as it stands at the call.
        SerializerSettings.PassPhrase = "abcd";
        Serializer.Save(path, new Record { name = "n" }, encrypt: true);

        Assert.Contains("\"name\":\"n\"", StringCipher.Decrypt(File.ReadAllText(path), "abcd"));
    }

    [Fact]
    public void A_missing_file_gives_nothing_and_one_line()
    {
        string path = folder.File("absent.usr");

        Assert.Null(Serializer.Load<Record>(path, encrypt: true));
        // A missing file is an ordinary case: it gives one plain line and no warning.
        Assert.Equal(new[] { "File doesn't exist at " + path }, log.PanelLines);
        Assert.Empty(log.PanelWarnings);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the file content and the encrypt flag used
    /// for loading. The first two rows fail at decryption, by a wrong key and by plain text. The
    /// last two load as plain text and fail as JSON: a number for a text field, and no JSON at all.
    /// </summary>
    public static TheoryData<string, string, bool> UnreadableFiles => new()
    {
        { "another pass phrase", StringCipher.Encrypt("{\"name\":\"n\"}", "other"), true },
        { "not encrypted", "{\"name\":\"n\"}", true },
        { "JSON of another shape", "{\"name\":5}", false },
        { "not JSON", "name=n", false },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_reported_once_and_moved_aside(string situation, string content, bool encrypt)
    {
        string path = folder.File("users.usr");
        File.WriteAllText(path, content);

        Assert.Null(Serializer.Load<Record>(path, encrypt));

        // Assert.True is used here because it takes a message, so a failure names the row.
        Assert.True(log.PanelWarnings.Count == 1, situation);
        Assert.EndsWith("The file was moved to " + path + ".unreadable.", log.PanelWarnings[0]);
        Assert.Equal(content, File.ReadAllText(path + ".unreadable"));
        Assert.False(File.Exists(path));

        // The first load moved the file away, so the path is free again. The second bad file must
        // not overwrite the first copy and gets the suffix ".unreadable.1".
        File.WriteAllText(path, content);
        Serializer.Load<Record>(path, encrypt);
        Assert.Equal(content, File.ReadAllText(path + ".unreadable.1"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_former_key_is_moved_to_the_field_and_the_file_rewritten_once(bool encrypt)
    {
        string path = folder.File("renamed.json");
        // The word "title" stands here both in a value and as a key. Only the key may change, so
        // id keeps "the title" while "kept title" moves to name.
        string old = "{\"id\":\"the title\",\"title\":\"kept title\",\"amount\":7}";
        File.WriteAllText(path, encrypt ? StringCipher.Encrypt(old, Serializer.Key) : old);

        RenamedRecord? loaded = Serializer.Load<RenamedRecord>(path, encrypt);

        Assert.NotNull(loaded);
        Assert.Equal(("the title", "kept title"), (loaded.id, loaded.name));
        string rewritten = encrypt ? StringCipher.Decrypt(File.ReadAllText(path), Serializer.Key) : File.ReadAllText(path);
        Assert.Equal("{\"id\":\"the title\",\"name\":\"kept title\",\"count\":0}", rewritten);

        DateTime firstWrite = File.GetLastWriteTimeUtc(path);
        // Setting the time back an hour makes another rewrite visible. The file no longer holds a
        // former key, so the second load must leave it alone.
        File.SetLastWriteTimeUtc(path, firstWrite.AddHours(-1));
        Serializer.Load<RenamedRecord>(path, encrypt);
        Assert.Equal(firstWrite.AddHours(-1), File.GetLastWriteTimeUtc(path));
    }

    [Fact]
    public void A_former_name_inside_values_is_left_alone()
    {
        string path = folder.File("values.json");
        // Both former names occur, but only inside values. A plain text replacement over the file
        // would damage them.
        const string content = "{\"id\":\"title\",\"name\":\"a title: amount\",\"count\":2}";
        File.WriteAllText(path, content);
        // A fixed old write time exposes a rewrite even if it produced the same content.
        File.SetLastWriteTimeUtc(path, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));

        RenamedRecord? loaded = Serializer.Load<RenamedRecord>(path, encrypt: false);

        Assert.NotNull(loaded);
        Assert.Equal(("title", "a title: amount", 2), (loaded.id, loaded.name, loaded.count));
        Assert.Equal(content, File.ReadAllText(path));
        Assert.Equal(new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc), File.GetLastWriteTimeUtc(path));
    }

    [Fact]
    public void Saving_replaces_the_file_whole_and_leaves_no_temporary_file()
    {
        string path = folder.File("list.json");
        // The first list is the longer one, so writing over it without cutting the file would
        // leave a tail behind the second.
        Serializer.Save(path, new List<string> { "a", "much longer entry than the next one" }, encrypt: false);
        Serializer.Save(path, new List<string> { "b" }, encrypt: false);

        Assert.Equal(new[] { "b" }, Serializer.Load<List<string>>(path, encrypt: false));
        Assert.Equal(new[] { "list.json" }, folder.FileNames());
    }

    [Fact]
    public void A_failed_save_leaves_the_previous_file()
    {
        string path = folder.File("record.json");
        Serializer.Save(path, new Record { name = "before" }, encrypt: false);

        var cyclic = new List<object>();
        // A list that contains itself cannot be written as JSON, so Save throws. The old file must
        // still be whole afterwards, which holds only if it is not touched before serialization
        // succeeds.
        cyclic.Add(cyclic);
        Assert.ThrowsAny<Exception>(() => Serializer.Save(path, cyclic, encrypt: false));

        Assert.Equal("before", Serializer.Load<Record>(path, encrypt: false)?.name);
        Assert.Equal(new[] { "record.json" }, folder.FileNames());
    }
}
