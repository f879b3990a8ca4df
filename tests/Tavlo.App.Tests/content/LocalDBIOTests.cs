/*
 * Exercises LocalDBIO's files on disk, together with the name checks ContentFileName and
 * ContentCode that decide which paths it will build. Each test that touches the disk opens its own
 * ContentTestFolder, calls LocalDBIO, and then compares the files left behind and the log lines
 * the folder collected. LocalDBIO keeps its current instance and its re-download list in static
 * members, so a test of a second start has to clear the instance itself. Refusals show up as an
 * empty string, null, false or "-1" plus, in several tests, a logged error, and not as exceptions.
 */
using System.Collections;
using Tavlo.App.Content;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Tests.Content;

public class LocalDBIOTests
{
    /// <summary>
    /// Keeps the integers in memory, so a test can read what Initialize stored and hand the same
    /// values to a later start.
    /// </summary>
    private sealed class MemoryPreferences : IIntPreferences
    {
        public Dictionary<string, int> Values { get; } = [];
        /// <summary>
        /// A key that was never set gives the caller's default and is not added, so Values holds
        /// only what was really written.
        /// </summary>
        public int GetInt(string key, int defaultValue) => Values.GetValueOrDefault(key, defaultValue);
        public void SetInt(string key, int value) => Values[key] = value;
    }

    /// <summary>
    /// Slashes become dashes, which turns the record path into one flat file name:
    /// "/Objs/InfoMetas/ABC123" is stored as "-Objs-InfoMetas-ABC123.json".
    /// </summary>
    [Fact]
    public async Task An_object_record_is_cached_under_its_key_in_the_db_folder()
    {
        using var folder = new ContentTestFolder();
        string key = LocalDBIO.CacheKeyOf("/Objs/InfoMetas/ABC123");

        LocalDBIO.SaveDBData(key, "{\"version\":3}");

        Assert.Equal("-Objs-InfoMetas-ABC123", key);
        Assert.True(File.Exists(folder.PathOf("Lumacle/DB/-Objs-InfoMetas-ABC123.json")));
        Assert.Equal("{\"version\":3}", await LocalDBIO.LoadDBData(key));
        // A miss is answered with an empty string, so callers need no null check.
        Assert.Equal("", await LocalDBIO.LoadDBData("-Objs-InfoMetas-NOPE00"));
        // The whole list is compared: the write gives one warning line, and neither the hit nor
        // the miss adds another.
        Assert.Equal(["Write to -Objs-InfoMetas-ABC123"], folder.Warnings);
    }

    /// <summary>
    /// User ids bring underscores, single dots and at signs into the key, and these must pass
    /// unchanged. The trailing slash turns into a trailing dash, so it remains part of the file
    /// name.
    /// </summary>
    [Fact]
    public async Task A_user_list_key_with_its_user_id_is_cached()
    {
        using var folder = new ContentTestFolder();
        string key = LocalDBIO.CacheKeyOf("/Users/user_7.a@b/Favorites/");

        LocalDBIO.SaveDBData(key, "{}");

        Assert.True(File.Exists(folder.PathOf("Lumacle/DB/-Users-user_7.a@b-Favorites-.json")));
        Assert.Equal("{}", await LocalDBIO.LoadDBData(key));
    }

    /// <summary>
    /// Separators of both kinds are refused, and so is a double dot inside a key that has no
    /// separator at all, as in "-..-..-secret". The check therefore cannot simply forbid dots,
    /// because user list keys contain single ones.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData("-..-..-secret")]
    [InlineData("../../outside")]
    [InlineData("a/b")]
    [InlineData("/tmp/abs")]
    [InlineData("a\\b")]
    [InlineData("")]
    public async Task A_cache_key_that_could_leave_the_cache_is_refused(string key)
    {
        using var folder = new ContentTestFolder();
        // Listed before the write, so that a file landing anywhere in the listed area shows up as
        // a difference.
        string[] before = folder.AllFilesAroundRoot();

        LocalDBIO.SaveDBData(key, "x");

        Assert.Equal(before, folder.AllFilesAroundRoot());
        // A refused key reads like a miss; only the logged error tells the two apart.
        Assert.Equal("", await LocalDBIO.LoadDBData(key));
        Assert.NotEmpty(folder.Errors);
    }

    /// <summary>
    /// These files share the DB folder with the cached records but keep the name they are given,
    /// without an added ".json".
    /// </summary>
    [Fact]
    public async Task Plain_files_are_stored_read_and_deleted_by_bare_name()
    {
        using var folder = new ContentTestFolder();

        LocalDBIO.SaveFileToDB("recents.txt", "ABC123,XYZ789");
        Assert.Equal("ABC123,XYZ789", await LocalDBIO.LoadFileFromDB("recents.txt"));
        Assert.True(File.Exists(folder.PathOf("Lumacle/DB/recents.txt")));

        LocalDBIO.DeleteFileFromDB("recents.txt");
        Assert.Equal("", await LocalDBIO.LoadFileFromDB("recents.txt"));

        LocalDBIO.SaveFileToDB("../escape.txt", "x");
        LocalDBIO.DeleteFileFromDB("../../persistent/Lumacle/DB/x");
        // Nothing may remain: recents.txt was deleted above, the save with a path wrote no file,
        // and the delete with a path returned without throwing.
        Assert.Empty(folder.AllFilesAroundRoot());
    }

    /// <summary>
    /// Despite its name, Reduce does not cut a path down to its last part: "../model.fbx" gives
    /// null and not "model.fbx". A name comes back unchanged, including case, spaces and brackets,
    /// or it is refused.
    /// </summary>
    [Theory]
    [InlineData("model.fbx", "model.fbx")]
    [InlineData("Heart Model (v2).GLB", "Heart Model (v2).GLB")]
    [InlineData("..", null)]
    [InlineData(".", null)]
    [InlineData("", null)]
    [InlineData("../model.fbx", null)]
    [InlineData("sub/model.fbx", null)]
    [InlineData("sub\\model.fbx", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("C:model.fbx", null)]
    [InlineData("bad\u0000name", null)]
    public void Record_file_names_are_reduced_to_a_bare_name(string name, string? expected)
    {
        Assert.Equal(expected, ContentFileName.Reduce(name));
    }

    /// <summary>
    /// Lengths 4, 6 and 8 pass, while 3 and 9 fail. "AB/123", "ABC-12" and the code ending in an
    /// accented letter are all six long, so there the characters alone decide, and only unaccented
    /// letters count.
    /// </summary>
    [Theory]
    [InlineData("ABC123", true)]
    [InlineData("abcd", true)]
    [InlineData("COLL1234", true)]
    [InlineData("ABC", false)]
    [InlineData("ABCDEFGHI", false)]
    [InlineData("..", false)]
    [InlineData("AB/123", false)]
    [InlineData("ABC-12", false)]
    [InlineData("ABC12\u00e9", false)]
    [InlineData(null, false)]
    public void Codes_are_letters_and_digits_of_the_listed_lengths(string? code, bool valid)
    {
        Assert.Equal(valid, ContentCode.IsValid(code));
    }

    [Fact]
    public void Content_files_are_named_by_checked_codes()
    {
        using var folder = new ContentTestFolder();

        Assert.Equal(folder.PathOf("Models/ABC123"), LocalDBIO.ModelFolderPath("ABC123"));
        Assert.Equal(folder.PathOf("Models/ABC123/heart.glb"), LocalDBIO.ModelFilePath("ABC123", "heart.glb"));
        Assert.Equal(folder.PathOf("Thumbnails/ABC123.jpg"), LocalDBIO.ThumbnailJpgPath("ABC123"));
        Assert.Equal(folder.PathOf("ThumbnailsPNG/ABC123.png"), LocalDBIO.ThumbnailPngPath("ABC123"));
        Assert.Equal(folder.PathOf("Banners/ABC123.jpg"), LocalDBIO.BannerJpgPath("ABC123"));
        Assert.Equal(folder.PathOf("BannersPNG/ABC123.png"), LocalDBIO.BannerPngPath("ABC123"));
        Assert.Null(LocalDBIO.ModelFolderPath(".."));
        // The code is valid here, so the null comes from the file name: both parts are checked.
        Assert.Null(LocalDBIO.ModelFilePath("ABC123", "../../x.glb"));
        // "../ABC" has an accepted length of six, which leaves the character check to refuse it.
        Assert.Null(LocalDBIO.ThumbnailPngPath("../ABC"));
    }

    [Fact]
    public void A_model_folder_is_deleted_only_for_a_checked_code()
    {
        using var folder = new ContentTestFolder();
        folder.WriteFile("Models/ABC123/heart.glb", [1]);
        folder.WriteFile("Models/ABC123/tex/a.png", [1]);
        // Lies beside Models, where a ".." taken from Models would lead, so its survival shows
        // that the refused call deleted nothing there.
        folder.WriteFile("keep/precious.txt", [1]);

        Assert.False(LocalDBIO.DeleteModelFolder(".."));
        Assert.False(LocalDBIO.DeleteModelFolder(""));
        // True reports a deletion; the folder goes together with its sub folder tex.
        Assert.True(LocalDBIO.DeleteModelFolder("ABC123"));

        Assert.False(Directory.Exists(folder.PathOf("Models/ABC123")));
        Assert.True(File.Exists(folder.PathOf("keep/precious.txt")));
    }

    /// <summary>
    /// The second argument names the files to keep. Files directly in the folder and not on that
    /// list are deleted, while sub folders are left alone, so old.fbx goes and sub/inner.png stays.
    /// </summary>
    [Fact]
    public void Removing_files_keeps_the_listed_ones_and_sub_folders()
    {
        using var folder = new ContentTestFolder();
        folder.WriteFile("Models/ABC123/heart.glb", [1]);
        folder.WriteFile("Models/ABC123/old.fbx", [1]);
        folder.WriteFile("Models/ABC123/sub/inner.png", [1]);
        folder.WriteFile("top.txt", [1]);
        var store = new LocalDBIO();

        store.RemoveFilesFromLocal(LocalDBIO.ModelFolderPath("ABC123")!, ["heart.glb"]);
        // With an empty keep list top.txt would be removed if the root itself were accepted as a
        // folder to clear.
        store.RemoveFilesFromLocal(folder.Root, []);
        store.RemoveFilesFromLocal(Path.GetTempPath(), []);

        Assert.Equal(
            [folder.PathOf("Models/ABC123/heart.glb"), folder.PathOf("Models/ABC123/sub/inner.png"), folder.PathOf("top.txt")],
            folder.AllFilesAroundRoot());
    }

    [Fact]
    public void The_re_download_list_reads_and_writes_its_comma_separated_file()
    {
        using var folder = new ContentTestFolder();
        folder.WriteFile("Lumacle/App/modelNeedDownload.data", "AAA111,BBB222"u8.ToArray());
        var store = new LocalDBIO();

        store.LoadModelDownloadDB();
        Assert.Equal(["AAA111", "BBB222"], LocalDBIO.modelNeedDownloadList);

        // Already listed, so it is not added a second time.
        store.LogModelNeedDownload("AAA111");
        Assert.Equal("AAA111,BBB222", File.ReadAllText(LocalDBIO.ModelNeedDownloadFilePath));

        // BBB222 is skipped as a duplicate and the new codes go to the end, giving
        // AAA111,BBB222,CCC333,DDD444. Logging AAA111 as downloaded then takes it out and keeps
        // the order of the rest.
        store.LogModelNeedDownload(["CCC333", "BBB222", "DDD444"]);
        store.LogModelDownloaded("AAA111");
        Assert.Equal("BBB222,CCC333,DDD444", File.ReadAllText(LocalDBIO.ModelNeedDownloadFilePath));
        Assert.True(store.IsModelNeedDownload("CCC333"));
        Assert.False(store.IsModelNeedDownload("AAA111"));

        // The single-code overload does not split at the comma. The text fails as one code, an
        // error is logged and the file stays as it was.
        store.LogModelNeedDownload("EEE555,FFF666");
        Assert.Equal("BBB222,CCC333,DDD444", File.ReadAllText(LocalDBIO.ModelNeedDownloadFilePath));
        Assert.NotEmpty(folder.Errors);
    }

    /// <summary>
    /// Splitting an empty text at commas still yields one entry, and the load keeps it. A list
    /// count of one therefore does not prove that a model is waiting.
    /// </summary>
    [Fact]
    public void An_empty_re_download_file_loads_as_one_empty_code()
    {
        using var folder = new ContentTestFolder();
        folder.WriteFile("Lumacle/App/modelNeedDownload.data", []);

        new LocalDBIO().LoadModelDownloadDB();

        Assert.Equal([""], LocalDBIO.modelNeedDownloadList);
    }

    [Fact]
    public void The_one_time_wipes_run_on_the_first_start_only()
    {
        using var folder = new ContentTestFolder();
        // Shared by both starts below, because the flags stored here are what stops the second one
        // from wiping again.
        var preferences = new MemoryPreferences();
        folder.WriteFile("Lumacle/DB/-Objs-InfoMetas-ABC123.json", [1]);
        folder.WriteFile("ThumbnailsPNG/ABC123.png", [1]);
        folder.WriteFile("Thumbnails/ABC123.jpg", [1]);

        Assert.True(new LocalDBIO().Initialize(preferences));

        Assert.Equal(1, preferences.Values["updatedTo3.0.0DB"]);
        Assert.Equal(1, preferences.Values["updatedTo3.3.7Thumbnails"]);
        // The wipes take the cached records and the PNG thumbnails; the JPEG thumbnail must
        // survive them.
        Assert.Equal([folder.PathOf("Thumbnails/ABC123.jpg")], folder.AllFilesAroundRoot());
        // The wipe removes the DB folder, so Initialize has to leave a fresh one behind for later
        // saves.
        Assert.True(Directory.Exists(folder.PathOf("Lumacle/DB")));
        Assert.True(Directory.Exists(folder.PathOf("Lumacle/App")));
        Assert.Equal(["Deleted DB path"], folder.Errors);

        // The first object still holds the static instance, so another one is turned away.
        Assert.False(new LocalDBIO().Initialize(preferences));

        // Imitates a restart of the app; with the old instance in place Initialize would answer
        // false again.
        LocalDBIO.instance = null;
        folder.WriteFile("Lumacle/DB/-Objs-InfoMetas-ABC123.json", [1]);
        folder.WriteFile("ThumbnailsPNG/ABC123.png", [1]);
        var second = new LocalDBIO();
        Assert.True(second.Initialize(preferences));
        // The JPEG from the first start plus the two files just written: with both flags at 1
        // nothing is wiped.
        Assert.Equal(3, folder.AllFilesAroundRoot().Length);

        // The reset stores -1 under the key and does not remove it.
        second.EditorResetUpdated3DBPref();
        Assert.Equal(-1, preferences.Values["updatedTo3.0.0DB"]);
    }

    /// <summary>
    /// A name that consists of the extension alone, such as ".obj", is not a model file although
    /// its extension is on the list.
    /// </summary>
    [Theory]
    [InlineData("heart.FBX", true)]
    [InlineData("a.obj", true)]
    [InlineData("scene.gltf", true)]
    [InlineData("model.Dae", true)]
    [InlineData(".obj", false)]
    [InlineData("readme.txt", false)]
    [InlineData("archive.zip", false)]
    public void Model_files_are_recognised_by_their_lower_cased_extension(string name, bool expected)
    {
        Assert.Equal(expected, LocalDBIO.IsFileTypeSupported(name));
    }

    /// <summary>
    /// 1 marks a texture format that is accepted, 2 an image format that is recognised but reported
    /// as unsupported during the load, and 0 a file that is not treated as a texture.
    /// </summary>
    [Theory]
    [InlineData("a.JPG", 1)]
    [InlineData("a.jpeg", 1)]
    [InlineData("a.png", 1)]
    [InlineData("a.tiff", 1)]
    [InlineData("a.TGA", 1)]
    [InlineData("a.psd", 2)]
    [InlineData("a.bmp", 0)]
    [InlineData("a.fbx", 0)]
    public void Textures_are_rated(string name, int rating)
    {
        Assert.Equal(rating, LocalDBIO.IsTexture(name));
    }

    /// <summary>
    /// Heart.FBX wins over b.obj although it was written later, which fits an ordinal order where
    /// capitals precede small letters. The bare ".obj" is passed over as no model file.
    /// </summary>
    [Fact]
    public async Task The_model_path_is_the_first_supported_file_of_the_folder()
    {
        using var folder = new ContentTestFolder();
        folder.WriteFile("Models/ABC123/.obj", [1]);
        folder.WriteFile("Models/ABC123/notes.txt", [1]);
        folder.WriteFile("Models/ABC123/b.obj", [1]);
        folder.WriteFile("Models/ABC123/Heart.FBX", [1]);
        folder.WriteFile("Models/ABC123/sub/a.glb", [1]);
        var store = new LocalDBIO();

        Assert.Equal(folder.PathOf("Models/ABC123/Heart.FBX"), await store.GetModelPath("ABC123"));
        // Counts every file directly in the folder, supported or not, but not sub/a.glb.
        Assert.Contains("file count = 4", folder.Infos);
    }

    /// <summary>
    /// Failure is the string "-1", not null. The small PNG is readable, so ONLYTX fails for want of
    /// a model file and not because of its texture.
    /// </summary>
    [Fact]
    public async Task A_missing_folder_model_file_or_checked_code_answers_minus_one()
    {
        using var folder = new ContentTestFolder();
        folder.WriteFile("Models/ONLYTX/.obj", [1]);
        folder.WriteFile("Models/ONLYTX/tex.png", ImageFixtures.Png(8, 8));
        var store = new LocalDBIO();

        Assert.Equal("-1", await store.GetModelPath("NOPE00"));
        Assert.Equal("-1", await store.GetModelPath("ONLYTX"));
        Assert.Equal("-1", await store.GetModelPath("../Models/ONLYTX"));
    }

    /// <summary>
    /// Size and format problems are only logged; the path of the model is still returned, unlike
    /// with a texture that cannot be read.
    /// </summary>
    [Fact]
    public async Task An_oversized_texture_is_logged_and_still_loads()
    {
        using var folder = new ContentTestFolder();
        folder.WriteFile("Models/ABC123/heart.glb", [1]);
        folder.WriteFile("Models/ABC123/big.png", ImageFixtures.Png(4096, 4096));
        folder.WriteFile("Models/ABC123/art.psd", [1]);

        Assert.Equal(folder.PathOf("Models/ABC123/heart.glb"), await new LocalDBIO().GetModelPath("ABC123"));
        Assert.Contains("TextureIssue: Dimensions Too Large", folder.Infos);
        Assert.Contains("imgSize.x =4096", folder.Infos);
        Assert.Contains("TextureIssue: format was unsupported!", folder.Infos);
        Assert.Contains("Loading ERROR size:29, number:1", folder.Infos);
    }

    [Fact]
    public async Task An_unreadable_texture_ends_with_the_texture_load_error()
    {
        using var folder = new ContentTestFolder();
        folder.WriteFile("Models/ABC123/heart.glb", [1]);
        // Twelve bytes hold the PNG signature and the length of the first chunk but end before the
        // width and height, so the size cannot be read.
        folder.WriteFile("Models/ABC123/cut.png", ImageFixtures.Png(16, 16)[..12]);
        var store = new LocalDBIO();

        Assert.Equal("-2", await store.GetModelPath("ABC123"));
        // The returned code doubles as the key to the text for the user.
        Assert.Equal("Texture Issue (???)", LocalDBIO.TextureIssueLogs["-2"]);
        Assert.Contains(folder.Errors, line => line.StartsWith("TextureIssue: could not read", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_stored_thumbnail_is_found_by_code()
    {
        using var folder = new ContentTestFolder();
        var store = new LocalDBIO();
        Assert.Equal("", await store.GetThumbnailPNGPath("ABC123"));

        LocalDBIO.SaveAllBytes(LocalDBIO.ThumbnailPngPath("ABC123")!, ImageFixtures.Png(2, 2));
        // A target outside the content root must not be written, which the last assertion
        // confirms.
        LocalDBIO.SaveAllBytes(Path.Join(Path.GetTempPath(), "tavlo-outside.png"), [1]);

        Assert.Equal(folder.PathOf("ThumbnailsPNG/ABC123.png"), await store.GetThumbnailPNGPath("ABC123"));
        Assert.False(File.Exists(Path.Join(Path.GetTempPath(), "tavlo-outside.png")));
    }

    /// <summary>Runs a loading routine to its end, waiting out its waits.</summary>
    private static Texture2D? RunLoad(Func<Tavlo.App.Core.Messaging.Callback<Texture2D?>, IEnumerator> load)
    {
        Texture2D? loaded = null;
        // Kept apart from the texture, because null is a valid answer and must not be mistaken for
        // a callback that never came.
        bool answered = false;
        IEnumerator routine = load(texture => { loaded = texture; answered = true; });
        // Steps the routine by hand, without an engine loop. Only a CustomYieldInstruction is
        // waited for; after any other yielded value the routine goes straight on, so a nested
        // routine would not be run.
        while (routine.MoveNext())
        {
            // The condition is read afresh on each turn, and the short sleep gives work outside
            // this thread time to finish.
            while (routine.Current is CustomYieldInstruction { keepWaiting: true })
                Thread.Sleep(5);
        }
        Assert.True(answered);
        return loaded;
    }

    [Fact]
    public void A_stored_thumbnail_loads_back_by_its_content_and_a_missing_one_answers_none()
    {
        using var folder = new ContentTestFolder();
        // Unequal sides let the width of 3 and the height of 2 identify the picture in the checks
        // below.
        var image = new Texture2D(3, 2);
        LocalDBIO.SaveThumbnailPNG("ABC123", image);
        string png = LocalDBIO.ThumbnailPngPath("ABC123")!;
        string jpg = LocalDBIO.ThumbnailJpgPath("ABC123")!;
        Assert.True(File.Exists(png));

        Assert.Equal(3, RunLoad(done => LocalDBIO.LoadTexture(png, done))!.width);
        // A PNG stored under the JPEG name still loads, the content decides.
        Directory.CreateDirectory(Path.GetDirectoryName(jpg)!);
        // Moving leaves no PNG behind, so the next load can only succeed through the JPEG name.
        File.Move(png, jpg);
        Assert.Equal(2, RunLoad(done => LocalDBIO.LoadTexture(jpg, png, done))!.height);
        File.Delete(jpg);
        // With both files gone the callback still has to run, with null.
        Assert.Null(RunLoad(done => LocalDBIO.LoadTexture(jpg, png, done)));
    }
}
