/*
 * Checks how DatabaseManager finds, stores and refreshes card thumbnails, collection thumbnails
 * and banners. Card and Collection start a request and step the engine until it answers. Tests
 * overwrite a stored image with a marker of known width, so the width of the next answer shows
 * whether it came from disk or from the server. Others follow the list of codes whose banners need
 * an update, both in memory and in its saved file.
 */
using Tavlo.App.Content;
using Tavlo.App.Core.Device;
using Tavlo.Engine.Device;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Tests.Content.Database;

/// <summary>Object cards, collection thumbnails and banners against the local service, and the card throttle.</summary>
public sealed class CardsAndBannersTests(DatabaseServiceFixture service) : DatabaseTest(service), IClassFixture<DatabaseServiceFixture>
{
    /// <summary>
    /// This class works on OtherCode, so its database edits do not touch the record behind
    /// DatabaseServiceFixture.Code.
    /// </summary>
    private const string Code = DatabaseServiceFixture.OtherCode;

    /// <summary>A 3 by 3 image that no server thumbnail has, to tell a stored image from a downloaded one.</summary>
    private static byte[] MarkerImage()
    {
        var texture = new Texture2D(3, 3);
        return texture.EncodeToPNG();
    }

    /// <summary>
    /// Answers go into a list because null is a valid answer; counting entries tells it apart from
    /// no answer yet.
    /// </summary>
    private BrowserHelper? Card(string code)
    {
        var answers = new List<BrowserHelper?>();
        Manager.GetThumbDisplayData(code, answers.Add);
        StepUntil(() => answers.Count == 1);
        return answers[0];
    }

    private CollectionMeta? Collection(string code)
    {
        var answers = new List<CollectionMeta?>();
        Manager.GetCollectionMeta(code, (_, meta) => answers.Add(meta));
        StepUntil(() => answers.Count == 1);
        return answers[0];
    }

    /// <summary>
    /// Raises thumbVersion inside the JSON column together with the row's version and change time,
    /// so the record counts as changed as well as its thumbnail. The column must already hold a
    /// thumbVersion, since adding one to a missing value gives NULL.
    /// </summary>
    private void RaiseThumbVersion(string table, string column, string code) =>
        Service.Execute($"UPDATE {table} SET {column} = json_set({column}, '$.thumbVersion', json_extract({column}, '$.thumbVersion') + 1), version = version + 1, time_last_change = time_last_change + 1000 WHERE code = '{code}';");

    [Fact]
    public void Cards_take_the_sized_preview_for_the_device_then_the_JPEG_then_the_PNG_address()
    {
        var record = new SortMeta { thumbUrl = "jpeg", thumbUrlPNG = "png", previewURLs = new PreviewMeta { t512 = "big", t256 = "small" } };
        DeviceProfile previous = DeviceProfile.Current;
        try
        {
            // The same record gives t512 on the phone profile and t256 on the Chromebook profile.
            // Emptying one address after another then walks the fallbacks down to null, and the
            // flag is true for the PNG address.
            DeviceProfile.Current = DeviceProfile.Phone;
            Assert.Equal(("big", false), DatabaseManager.CardThumbnailAddress(record));
            DeviceProfile.Current = DeviceProfile.Chromebook;
            Assert.Equal(("small", false), DatabaseManager.CardThumbnailAddress(record));
            record.previewURLs.t256 = "";
            Assert.Equal(("jpeg", false), DatabaseManager.CardThumbnailAddress(record));
            record.thumbUrl = "";
            Assert.Equal(("png", true), DatabaseManager.CardThumbnailAddress(record));
            record.thumbUrlPNG = "";
            Assert.Null(DatabaseManager.CardThumbnailAddress(record));
        }
        finally
        {
            // The profile is static, so it is put back even when an assertion fails; otherwise
            // later tests would run with the wrong device.
            DeviceProfile.Current = previous;
        }
    }

    [Fact]
    public void A_card_thumbnail_is_downloaded_once_again_after_a_raised_version_and_then_its_banner_too()
    {
        BrowserHelper first = Card(Code)!;
        Assert.NotNull(first.img);
        string stored = LocalDBIO.ThumbnailJpgPath(Code)!;
        Assert.True(File.Exists(stored));
        // Replaces the stored thumbnail with the 3-pixel marker; a width of 3 in the next answer
        // proves that the file was read and not downloaded again.
        File.WriteAllBytes(stored, MarkerImage());
        Assert.Equal(3, ((Texture2D)Card(Code)!.img!).width);

        // Removes the mark left by the first load, so the single entry found below must come from
        // the raised version.
        Manager.bannerUpdates.data.RemoveAll(code => code == Code);
        RaiseThumbVersion("objects", "sort_json", Code);
        Assert.NotEqual(3, ((Texture2D)Card(Code)!.img!).width);
        Assert.Single(Manager.bannerUpdates.data, Code);
        Assert.Contains(Code, DatabaseManager.ReadBannerList().data);

        string address = System.Text.Json.Nodes.JsonNode.Parse(Service.Scalar($"SELECT sort_json FROM objects WHERE code = '{Code}';")!)!["previewURLs"]!["t512"]!.GetValue<string>();
        Texture2D? banner = null;
        bool answered = false;
        Manager.StartCoroutine(Manager.GetBannerImage(Code, address, image => { banner = image; answered = true; }));
        StepUntil(() => answered);
        Assert.NotNull(banner);
        // The stored banner keeps the format of its address, so the expected file depends on
        // whether the address contains ".png".
        bool png = address.Contains(".png", StringComparison.OrdinalIgnoreCase);
        Assert.True(File.Exists(png ? LocalDBIO.BannerPngPath(Code) : LocalDBIO.BannerJpgPath(Code)));
        // Fetching the banner settles the update, so the code must leave both the list in memory
        // and the saved one.
        Assert.DoesNotContain(Code, Manager.bannerUpdates.data);
        Assert.DoesNotContain(Code, DatabaseManager.ReadBannerList().data);
    }

    [Fact]
    public void A_fourth_card_waits_for_a_place_and_every_load_gives_its_place_back()
    {
        var answers = new List<BrowserHelper?>();
        string[] codes = [Code, DatabaseServiceFixture.Code, Code, "NOSUCH1"];
        foreach (string code in codes)
            Manager.GetThumbDisplayData(code, answers.Add);
        Manager.GetThumbDisplayData(Code, null);
        // Five requests were made, counting the one without a callback: three run at once and two
        // wait in the queue.
        Assert.Equal((3, 2), (Manager.numberOfCurrentThumbnailDataCoroutines, Manager.loadThumbnailDataCoroutines.Count));
        // Four answers are expected because the fifth request has no callback. Its place must
        // still be given back for the counter to reach zero.
        StepUntil(() => answers.Count == 4 && Manager.numberOfCurrentThumbnailDataCoroutines == 0);
        // The unknown code answers with a null card, and it must be the one answer without a
        // usable code.
        Assert.Null(answers.Single(card => card?.code is null or "NOSUCH1"));
    }

    [Fact]
    public void A_collection_thumbnail_is_read_back_while_its_version_stands_and_fetched_when_missing()
    {
        // Picks a collection whose thumbUrl is filled, because the test needs an image to
        // download.
        string code = Service.Scalar("SELECT code FROM collections WHERE json_extract(meta_json, '$.thumbUrl') != '' ORDER BY code LIMIT 1;")!;
        Assert.NotNull(Collection(code)!.customThumbnail);
        string stored = LocalDBIO.ThumbnailJpgPath(code)!;
        Assert.True(File.Exists(stored));
        Assert.Contains(code, Manager.bannerUpdates.data);

        File.WriteAllBytes(stored, MarkerImage());
        Assert.Equal(3, ((Texture2D)Collection(code)!.customThumbnail!).width);

        // With the file gone the unchanged version no longer helps, so the image must be
        // downloaded and stored again.
        File.Delete(stored);
        Assert.NotEqual(3, ((Texture2D)Collection(code)!.customThumbnail!).width);
        Assert.True(File.Exists(stored));
    }

    [Fact]
    public void A_missing_banner_list_reads_as_empty()
    {
        StepSome();
        File.Delete(DatabaseManager.BannerListFile);
        Assert.Empty(DatabaseManager.ReadBannerList().data);
        // Text that cannot be parsed must give an empty list just as a missing file does, without
        // throwing.
        File.WriteAllText(DatabaseManager.BannerListFile, "not a list");
        Assert.Empty(DatabaseManager.ReadBannerList().data);
    }

    [Fact]
    public void The_owners_uploaded_thumbnail_becomes_the_cards_image_and_a_strangers_upload_is_refused()
    {
        // Loads the card first so that an older thumbnail is already stored; the width of 4 at the
        // end then proves that it was replaced.
        Assert.NotNull(Card(Code));
        string stranger = Service.StrangerId();
        string? address = null;
        bool ended = false;
        string strangerToken = Service.NewSessionToken(stranger);
        Client.sessionToken = () => strangerToken;
        // Waits for the routine's end and not for its callback, so the test also finishes if a
        // refused upload does not call back.
        Client.StartCoroutine(Ended(Client.UploadThumbToServer(Code, new Texture2D(4, 4), uploaded => address = uploaded), () => ended = true));
        StepUntil(() => ended);
        Assert.Null(address);

        string token = Service.NewSessionToken(Service.DemoId);
        Client.sessionToken = () => token;
        ended = false;
        Client.StartCoroutine(Ended(Client.UploadThumbToServer(Code, new Texture2D(4, 4), uploaded => address = uploaded), () => ended = true));
        StepUntil(() => ended);
        Assert.NotNull(address);
        ended = false;
        // Uploading yields just an address; this second call writes it into the record, which the
        // next card load then reads.
        Client.StartCoroutine(Ended(Client.UpdateThumbUrl(Code, true, address!), () => ended = true));
        StepUntil(() => ended);
        Assert.Equal(4, ((Texture2D)Card(Code)!.img!).width);
    }

    /// <summary>
    /// Runs the inner routine to its end and then signals, which gives the tests a completion mark
    /// that does not depend on the routine's own callback.
    /// </summary>
    private static System.Collections.IEnumerator Ended(System.Collections.IEnumerator routine, Action ended)
    {
        yield return routine;
        ended();
    }

    [Fact]
    public void Overlapping_banner_list_updates_keep_each_others_changes_in_the_saved_list()
    {
        bool reset = false;
        Manager.StartCoroutine(Manager.InitializeBannerDat(() => reset = true));
        StepUntil(() => reset);
        // The three changes follow one another without a frame between them, so their saves can
        // overlap. The final file must hold BBB222 and lack AAA111.
        Manager.AddBannerUpdate("AAA111");
        Manager.AddBannerUpdate("BBB222");
        Manager.RemoveBannerUpdate("AAA111");
        Assert.True(Manager.GetBannerUpdate("BBB222"));
        Assert.False(Manager.GetBannerUpdate("AAA111"));
        bool written = false;
        Manager.StartCoroutine(Run());
        StepUntil(() => written);
        List<string> saved = DatabaseManager.ReadBannerList().data;
        Assert.Contains("BBB222", saved);
        Assert.DoesNotContain("AAA111", saved);

        // Lets three frames pass before the saved list is read, since the saves themselves give
        // the test no signal.
        System.Collections.IEnumerator Run()
        {
            yield return null;
            yield return null;
            yield return null;
            written = true;
        }
    }
}
