/*
 * Checks what remains on disk after local models are deleted, all at once or by code, and that a
 * deleted model can be loaded again. SeedLocalCopies writes a model folder, two banners and two
 * cached records for each of two codes. The two ways of deleting leave different things behind:
 * deleting everything removes the cards but keeps object records and sets no download mark, while
 * deleting chosen codes removes object records, keeps the cards and sets the marks.
 * RecordingContentPopups answers the question in place of a user.
 */
using Tavlo.App.Content;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Tests.Content.Database;

namespace Tavlo.App.Tests.Content.Loading;

public sealed class LocalModelDeleteTests(DatabaseServiceFixture service) : ModelLoadTest(service), IClassFixture<DatabaseServiceFixture>
{
    private const string First = "EARTH1";
    private const string Second = "PYRAMD";

    /// <summary>
    /// Path of the record cached under SortMetaPath, the "card". The object record is cached under
    /// InfoMetaPath, and the deletions treat the two differently.
    /// </summary>
    private static string CardFile(string code) => LocalDBIO.CacheFilePath(LocalDBIO.CacheKeyOf(DatabaseManager.SortMetaPath + code))!;

    private void SeedLocalCopies()
    {
        foreach (string code in new[] { First, Second })
        {
            // One byte is enough, because the tests that use these copies look only at whether the
            // files exist.
            Content.WriteFile("Models/" + code + "/model.glb", [1]);
            Content.WriteFile("Banners/" + code + ".jpg", [1]);
            Content.WriteFile("BannersPNG/" + code + ".png", [1]);
            LocalDBIO.SaveDBData(LocalDBIO.CacheKeyOf(DatabaseManager.SortMetaPath + code), "{}");
            LocalDBIO.SaveDBData(LocalDBIO.CacheKeyOf(DatabaseManager.InfoMetaPath + code), "{}");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_settings_button_deletes_all_local_models_only_when_confirmed(bool confirm)
    {
        SeedLocalCopies();
        var popups = new RecordingContentPopups { Answer = confirm };
        // Manager and button share one recorder, so the single entry expected in Asked shows that
        // the user is not asked twice.
        Manager.popups = popups;
        var settings = new Tavlo.Engine.Objects.GameObject("Settings").AddComponent<DeleteObjectsSettingsButtonHelper>();
        settings.popups = popups;

        settings.DeleteLocalObjects();

        Assert.Equal([("Delete Local Content", "Are you sure you want to delete your local content?")], popups.Asked);
        // Comparing with confirm covers both cases: after a refusal the folder must still be
        // there.
        Assert.Equal(confirm, !Directory.Exists(LocalDBIO.ModelFolderPath(First)));
        // The models folder itself has to survive, since GetDirectories throws when it is missing.
        Assert.Equal(confirm, Directory.GetDirectories(LocalDBIO.ModelsFolderPath).Length == 0);
        Assert.Equal(!confirm, File.Exists(CardFile(Second)));
        Assert.Equal(!confirm, File.Exists(LocalDBIO.BannerJpgPath(First)!));
        // Object records, PNG banners beside a JPEG one and the download marks stay.
        Assert.True(File.Exists(CacheFileOf(First)));
        Assert.True(File.Exists(LocalDBIO.BannerPngPath(First)!));
        Assert.False(Store.IsModelNeedDownload(First));
        Assert.Equal(confirm ? ["Local objects deleted"] : [], popups.Told);
    }

    [Fact]
    public void Deleting_chosen_models_skips_missing_folders_removes_their_records_and_marks_them()
    {
        SeedLocalCopies();
        // This code is never seeded. It stands between the two others to show that a missing
        // folder does not stop the deletion of the codes after it, and that it is marked for
        // download all the same.
        const string missing = "NOFOLD";

        Manager.DeleteLocalModels([First, missing, Second]);

        Assert.False(Directory.Exists(LocalDBIO.ModelFolderPath(First)));
        Assert.False(Directory.Exists(LocalDBIO.ModelFolderPath(Second)));
        Assert.False(File.Exists(CacheFileOf(First)));
        Assert.False(File.Exists(CacheFileOf(Second)));
        Assert.True(File.Exists(CardFile(First)));
        Assert.False(File.Exists(LocalDBIO.BannerJpgPath(First)!));
        Assert.True(File.Exists(LocalDBIO.BannerPngPath(First)!));
        Assert.True(Store.IsModelNeedDownload(First));
        Assert.True(Store.IsModelNeedDownload(missing));
        Assert.True(Store.IsModelNeedDownload(Second));
    }

    [Fact]
    public void After_deleting_everything_opening_an_object_downloads_its_model_again()
    {
        Open(Second);
        LoadAndWait(Second);
        // Answer stays false here and the folder is still deleted, so the confirmation belongs to
        // the button and not to this manager method.
        Manager.popups = new RecordingContentPopups();
        Manager.DeleteAllLocalModels();
        Assert.False(Directory.Exists(LocalDBIO.ModelFolderPath(Second)));

        LoadAndWait(Second);

        // The folder was gone before the second load, so the second completion needed a new
        // download.
        Assert.Equal(2, Completed.Count);
        Assert.True(File.Exists(Path.Join(LocalDBIO.ModelFolderPath(Second)!, "pyramid.stl")));
    }

    private sealed class RecordingContentPopups : IContentPopups
    {
        public bool Answer { get; init; }

        public List<(string Title, string Text)> Asked { get; } = new();

        public List<string> Told { get; } = new();

        public void Confirm(string title, string text, Callback<bool> closed)
        {
            Asked.Add((title, text));
            // The answer is given inside the call, so the deletion and its message are done when
            // DeleteLocalObjects returns, without stepping a frame.
            closed(Answer);
        }

        public void Inform(string title) => Told.Add(title);
    }
}
