/*
 * Pins down the rules by which the asset catalogue names, dates, keeps and removes what it has
 * stored. Ids and dates are checked as plain functions of an address or file name. The remaining
 * tests prepare the folder with `Keep` or `Fetch`, run `Initialize`, which does the clean-up, and
 * compare the catalogue with the files left on disk.
 */
using Tavlo.App.Content.Assets;
using Tavlo.App.Tests.Content.Database;
using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Tests.Content.Assets;

/// <summary>The id, date and keep rules of the catalogue, and its clean-up at start.</summary>
public sealed class AssetRulesTests(DatabaseServiceFixture service) : AssetCatalogueTest(service), IClassFixture<DatabaseServiceFixture>
{
    /// <summary>
    /// Dots become underscores, while slashes and `?file=1` are dropped. Only `https:` disappears
    /// as a scheme: the second row keeps `http:`.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example.com/media/banner.v2.png?file=1", "cdn_example_commediabanner_v2_png")]
    [InlineData("http://127.0.0.1:5000/attachments/a.png", "http:127_0_0_1:5000attachmentsa_png")]
    [InlineData("https://host/x?file=1&y=2", "hostx&y=2")]
    public void The_id_of_an_address_has_no_dots_slashes_scheme_or_file_flag(string url, string id)
    {
        Assert.Equal(id, AssetInfo.IdOf(url));
    }

    /// <summary>
    /// Day, month and year come first, then optionally the hour, or hour, minute and second: 8, 10
    /// or 14 digits. Other names, such as one with nine digits, give the default date of 1 January
    /// of year 1.
    /// </summary>
    [Theory]
    [InlineData("05032021.png", 2021, 3, 5, 0, 0, 0)]
    [InlineData("0503202114.png", 2021, 3, 5, 14, 0, 0)]
    [InlineData("05032021143015.jpg", 2021, 3, 5, 14, 30, 15)]
    [InlineData("050320211.png", 1, 1, 1, 0, 0, 0)]
    [InlineData("banner.png", 1, 1, 1, 0, 0, 0)]
    [InlineData("", 1, 1, 1, 0, 0, 0)]
    public void The_date_comes_from_the_server_file_name(string name, int year, int month, int day, int hour, int minute, int second)
    {
        Assert.Equal(new DateTime(year, month, day, hour, minute, second), AssetInfo.DateOf(name));
    }

    [Fact]
    public void A_dated_download_is_latest_on_the_next_request_and_a_nine_character_name_never_is()
    {
        string dated = Serve("05032021.png", Png(new Color32(200, 10, 10, 255)));
        string undated = Serve("050320211.png", Png(new Color32(10, 10, 200, 255)));
        Manager.Initialize();

        foreach (string url in new[] { dated, undated })
        {
            var (_, first) = Fetch(url);
            Assert.True(first);
        }
        // The second request for the same address decides: a name with a date can be recognised as
        // latest, one without cannot, though both succeed. Two entries in the end show that asking
        // again adds no duplicate.
        var (datedAgain, datedOk) = Fetch(dated);
        var (undatedAgain, undatedOk) = Fetch(undated);

        Assert.True(datedOk && undatedOk);
        Assert.Equal(AssetStatus.Latest, datedAgain.AssetInfo!.status);
        Assert.Equal(new DateTime(2021, 3, 5), datedAgain.AssetInfo.serverFileModifiedTime);
        Assert.Equal("05032021.png", datedAgain.AssetInfo.name);
        Assert.Equal(AssetStatus.NotLatest, undatedAgain.AssetInfo!.status);
        Assert.Equal(2, Catalog.assets.Count);
        Assert.True(File.Exists(datedAgain.AssetInfo.SaveUrl + AssetInfo.MetaExtension));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_asset_past_its_cache_days_goes_at_the_next_start_only_with_a_network(bool network, bool kept)
    {
        // Four days without access exceed the three allowed, while two do not. Without a network
        // even the overdue asset keeps its entry and file.
        AssetInfo stale = Keep("stale", cache: 3, DateTime.Now.AddDays(-4));
        Keep("fresh", cache: 3, DateTime.Now.AddDays(-2));
        Manager.networkReachable = () => network;

        Manager.Initialize();

        Assert.Equal(kept, Catalog.TryGetAssetInfo("stale", out _));
        Assert.Equal(kept, File.Exists(stale.SaveUrl));
        Assert.True(Catalog.TryGetAssetInfo("fresh", out _));
    }

    [Fact]
    public void The_clean_up_removes_exactly_the_entries_due_with_their_files_and_every_orphan_file()
    {
        // A cache of -1 never expires, even after three years. Zero days means removal at the next
        // start, however recent the access. Otherwise the days since the last access are compared
        // with the limit: 1 of 10 stays, 5 of 2 goes.
        Keep("forever", cache: -1, DateTime.Now.AddYears(-3));
        Keep("recent", cache: 10, DateTime.Now.AddDays(-1));
        Keep("unused", cache: 2, DateTime.Now.AddDays(-5));
        Keep("once", cache: 0, DateTime.Now);
        Keep("ok", cache: 5, DateTime.Now);
        // A file without a description is an orphan, but `forever.mp4` belongs to a kept entry and
        // stays. A description that cannot be parsed is removed together with its content.
        File.WriteAllText(Path.Combine(AssetFolder, "stray"), "no description");
        File.WriteAllText(Path.Combine(AssetFolder, "forever.mp4"), "a video copy");
        File.WriteAllText(Path.Combine(AssetFolder, "broken.meta"), "{not json");
        File.WriteAllText(Path.Combine(AssetFolder, "broken"), "content of a broken description");
        int raised = 0;
        // The event is static, so the handler is taken off in the finally block; left attached, it
        // would also be called by later tests.
        AssetManager.OnInitialized += Count;

        try
        {
            Manager.Initialize();
        }
        finally
        {
            AssetManager.OnInitialized -= Count;
        }

        Assert.Equal(1, raised);
        Assert.Equal(["forever", "ok", "recent"], Catalog.assets.Select(entry => entry.id).Order());
        string[] files = Directory.GetFiles(AssetFolder).Select(Path.GetFileName).Order().ToArray()!;
        Assert.Equal(["forever", "forever.meta", "forever.mp4", "ok", "ok.meta", "recent", "recent.meta"], files);
        return;

        void Count() => raised++;
    }

    [Fact]
    public void A_description_without_its_content_is_removed_with_a_network()
    {
        // A cache of -1 does not protect an entry whose content is missing; the description file
        // goes as well.
        Keep("gone", cache: -1, DateTime.Now, withContent: false);

        Manager.Initialize();

        Assert.Empty(Catalog.assets);
        Assert.Empty(Directory.GetFiles(AssetFolder));
    }

    [Fact]
    public void A_timelapse_is_kept_as_text_found_latest_again_and_survives_the_clean_up()
    {
        string url = Serve("05032021.timelapse", "frame list"u8.ToArray());
        Manager.Initialize();

        var (first, firstOk) = Fetch(url);
        Assert.True(firstOk);
        Assert.Equal(AssetStatus.NotExists, first.AssetInfo!.status);
        // A timelapse is stored under the save path plus its own extension. Its size of 10 is the
        // length of "frame list".
        Assert.Equal("frame list", File.ReadAllText(first.AssetInfo.SaveUrl + AssetInfo.TimelapseExtension));
        Assert.Equal(10, first.AssetInfo.fileSize);

        var (again, _) = Fetch(url);
        Assert.Equal(AssetStatus.Latest, again.AssetInfo!.status);

        // The second start runs the clean-up over the kept timelapse. It must accept the file with
        // the extension as the entry's content; otherwise the entry would count as empty and the
        // file as an orphan.
        Manager.Initialize();
        Assert.True(Catalog.TryGetAssetInfo(again.AssetInfo.id, out _));
        Assert.True(File.Exists(again.AssetInfo.SaveUrl + AssetInfo.TimelapseExtension));
        string? text = null;
        again.GetText(read => text = read);
        Assert.Equal("frame list", text);
    }
}
