/*
 * Runs the card loader against a test service and checks what it answers, what it stores on the
 * device and how many loads it runs at once. Loads finish over several frames, so the tests pass a
 * callback and step the host until it has been called. The service fixture is shared by the tests
 * of the class, while the thumbnail textures are cleared before and after each one so that their
 * count starts at zero.
 */
using Tavlo.App.Browser;
using Tavlo.App.Content;
using Tavlo.App.Core.Servers;
using Tavlo.App.Tests.Content.Database;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Tests.Browser.Cells;

/// <summary>The tiles' loader against the test service: card records, thumbnail files, the throttle and collection images.</summary>
public sealed class BrowserCardLoaderTests : DatabaseTest, IClassFixture<DatabaseServiceFixture>
{
    readonly BrowserCardLoader loader;

    public BrowserCardLoaderTests(DatabaseServiceFixture service) : base(service)
    {
        ThumbnailTextures.Clear();
        loader = new GameObject("Loader").AddComponent<BrowserCardLoader>();
        Host.Step();
    }

    public override void Dispose()
    {
        ThumbnailTextures.Clear();
        base.Dispose();
    }

    /// <summary>
    /// Turns the callback into a plain return value by stepping until the first answer arrives. A
    /// null result is itself an answer, which is why the list's count is awaited and not a non-null
    /// card.
    /// </summary>
    BrowserHelper? Card(string code)
    {
        var answers = new List<BrowserHelper?>();
        loader.LoadDisplayData(code, answers.Add);
        StepUntil(() => answers.Count > 0);
        return answers[0];
    }

    [Fact]
    public void A_card_downloads_its_thumbnail_once_and_reads_it_from_the_device_afterwards()
    {
        // No tile shows the code in this test, so the skipping of unwanted loads is turned off to
        // get the request answered.
        loader.skipUnwanted = false;
        BrowserHelper first = Card("HEART1")!;
        Assert.Equal(("Human Heart", "HEART1"), (first.name, first.code));
        var image = Assert.IsType<Texture2D>(first.img);
        Assert.True(image.width > 0);
        Assert.Equal(1, ThumbnailTextures.LiveCount);
        string stored = LocalDBIO.ThumbnailPngPath("HEART1")!;
        Assert.True(File.Exists(stored));

        // With the service gone, the cached record and the stored file still make the card.
        DatabaseSettings.UseService("http://127.0.0.1:9/");
        // Takes the code off its cooldown so that the second request is not held back by the
        // first.
        Manager.RemoveFromCoolDown("HEART1");
        BrowserHelper second = Card("HEART1")!;
        Assert.Equal("Human Heart", second.name);
        Assert.IsType<Texture2D>(second.img);
        // The second card has a texture of its own, read from the stored file, and does not share
        // the first one's.
        Assert.NotSame(first.img, second.img);

        // A code with no cached record still gets its callback, with null.
        Assert.Null(Card("NOSUCH"));
    }

    [Fact]
    public void At_most_three_loads_run_and_waiting_loads_no_tile_wants_are_skipped()
    {
        string[] codes = ["HEART1", "EARTH1", "VOLCAN", "PYRAMD", "SOLSYS"];
        // The tiles' own loads go nowhere: only the loads asked of the loader below run.
        var browser = new GameObject("Browser").AddComponent<BrowserManager>();
        browser.cellServices = new FakeCellServices();
        var answered = new List<string>();
        var tiles = codes.Select(code =>
        {
            var tile = new GameObject("Tile " + code).AddComponent<ObjectThumbnailControl>();
            tile.SetData(code);
            return tile;
        }).ToList();
        foreach (string code in codes)
            loader.LoadDisplayData(code, card => answered.Add(card?.code ?? "null"));
        // The first three codes start inside the calls themselves, before any frame is stepped.
        // PYRAMD and SOLSYS have to wait.
        Assert.Equal(3, loader.runningLoads);
        // The tile of the fifth code moves on before its load starts.
        tiles[4].SetData(null);

        int most = 0;
        // The peak is sampled on each pass, so a fourth load starting as another ends would show
        // up in it.
        StepUntil(() =>
        {
            most = Math.Max(most, loader.runningLoads);
            return loader.runningLoads == 0;
        });
        Assert.Equal(3, most);
        // SOLSYS is missing altogether: a skipped load does not call back, not even with null.
        // Both sides are sorted because downloads may finish in any order.
        Assert.Equal(codes.Take(4).Order(), answered.Order());
    }

    [Fact]
    public void A_collection_record_comes_with_its_image_once()
    {
        var answers = new List<CollectionMeta?>();
        loader.LoadCollectionMeta("SCILAB", (_, meta) => answers.Add(meta));
        StepUntil(() => answers.Count == 1);
        CollectionMeta meta = answers[0]!;
        var image = Assert.IsType<Texture2D>(meta.customThumbnail);
        Assert.Equal("Science Lab", meta.displayName);

        var unknown = new List<CollectionMeta?>();
        loader.LoadCollectionMeta("NOSUCH1", (_, answer) => unknown.Add(answer));
        StepUntil(() => unknown.Count == 1);
        Assert.Null(unknown[0]);
        // The image handed out earlier must survive the later request for an unknown collection.
        Assert.True(image.width > 0);
    }
}
