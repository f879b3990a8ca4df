/*
 * Opens objects while the service is out of reach or the model bytes are damaged, and reads the
 * error popup, the main view and the loading card afterwards. A dead address stands in for the
 * lost server, and tests move DatabaseSettings to it once whatever should be cached has been
 * loaded from the live service. Damage is made by rewriting the stored file, and in one case the
 * served file too, between two opens of the same object. The last tests watch the loading card
 * frame by frame and the closing of the viewer after a declined retry.
 */
using System.Net;
using System.Net.Sockets;
using Tavlo.App.Content;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.App.Tests.Content.Database;
using Tavlo.App.UI.Loading;
using Tavlo.App.Views;
using Tavlo.App.Views.Selection;

namespace Tavlo.App.Tests.Views.Viewer;

/// <summary>
/// The viewer's road when the server cannot be reached or a stored model is damaged, and what the loading
/// card and a declined retry leave on screen.
/// </summary>
public sealed class ViewerOfflineTests : ViewerTest, IClassFixture<DatabaseServiceFixture>
{
    private readonly string deadService = $"http://127.0.0.1:{DeadPort()}/";

    public ViewerOfflineTests(DatabaseServiceFixture service)
        : base(service)
    {
        LoadingDisplayBuilder.EnsureViewerLoadingDisplays();
        Host.Step();
    }

    /// <summary>
    /// Null while no popup is up, so a check for null means that no error is shown.
    /// </summary>
    private string? ErrorText => Viewer.errorPopupController?.informationTextReference?.text;

    [Fact]
    public void An_object_opened_before_opens_from_its_cached_record_and_file_with_the_server_unreachable()
    {
        OpenAndWait("PYRAMD");
        Assert.Null(Viewer.errorPopupController);

        // Switched only after the first open, which has to reach the live service to fill the
        // cache that the second open depends on.
        DatabaseSettings.UseService(deadService);
        OpenAndWait("PYRAMD");

        Assert.Null(ErrorText);
        var helper = Assert.IsType<ObjectSelectionHelper>(ViewSelectionHandler.CurrentMainView);
        Assert.Equal("PYRAMD", helper.objCode);
        Assert.True(helper.scaleRoot!.gameObject.activeInHierarchy);
    }

    public enum Road { UnknownObject, NothingCached, ModelMissingOffline }

    [Theory]
    [InlineData(Road.UnknownObject, "Error Code - 404")]
    [InlineData(Road.NothingCached, ObjectViewManager.ServerUnreachableText)]
    [InlineData(Road.ModelMissingOffline, ObjectViewManager.ServerUnreachableText)]
    public void A_load_that_cannot_reach_the_server_says_so_and_a_missing_object_shows_404(Road road, string expected)
    {
        string code = road == Road.UnknownObject ? "NOSUCH" : "HEART1";
        if (road == Road.ModelMissingOffline)
        {
            OpenAndWait(code);
            LocalDBIO.DeleteModelFolder(code);
            // The cached record carries the address of the live service. Without this replacement
            // the missing model could still be downloaded from there, although the settings point
            // to the dead address.
            string cached = File.ReadAllText(CacheFileOf(code)).Replace(Service.BaseAddress, deadService);
            File.WriteAllText(CacheFileOf(code), cached);
        }
        // The unknown object keeps the live service, because only a server that answers can report
        // that a code does not exist.
        if (road != Road.UnknownObject)
            DatabaseSettings.UseService(deadService);

        OpenAndWait(code);

        Assert.Contains(expected, ErrorText);
        if (expected == ObjectViewManager.ServerUnreachableText)
            Assert.DoesNotContain("404", ErrorText);
    }

    [Fact]
    public void A_damaged_stored_model_is_downloaded_again_once_and_opens()
    {
        OpenAndWait("PLCELL");
        string file = Directory.GetFiles(LocalDBIO.ModelFolderPath("PLCELL")!).Single(path => path.EndsWith(".ply"));
        byte[] good = File.ReadAllBytes(file);
        // Keeps the first seventh of the bytes, rounded down: of 700 bytes 100 remain. The file
        // still exists, so the viewer has to find the damage by reading it.
        File.WriteAllBytes(file, good[..(good.Length / 7)]);

        OpenAndWait("PLCELL");

        Assert.Null(ErrorText);
        // The bytes on disk match the good copy again, so the model was really replaced and not
        // just opened from somewhere else.
        Assert.Equal(good, File.ReadAllBytes(file));
        Assert.Equal("PLCELL", Assert.IsType<ObjectSelectionHelper>(ViewSelectionHandler.CurrentMainView).objCode);
    }

    [Fact]
    public void A_damaged_model_that_downloads_damaged_again_shows_the_error_after_one_download()
    {
        OpenAndWait("HANDSK");
        string stored = Directory.GetFiles(LocalDBIO.ModelFolderPath("HANDSK")!).Single(path => path.EndsWith(".3mf"));
        string served = Directory.GetFiles(Path.Combine(Service.DataFolder, "files", "models", "HANDSK")).Single(path => path.EndsWith(".3mf"));
        byte[] garbage = new byte[2048];
        // The fixed seed gives the same bytes on every run.
        new Random(3).NextBytes(garbage);
        // Damaged inside: it still begins as an archive does, so the download takes it and the import refuses it.
        "PK\u0003\u0004"u8.CopyTo(garbage);
        // Both copies are damaged: the stored one makes the import fail, and the served one makes
        // the fresh download fail in the same way.
        File.WriteAllBytes(served, garbage);
        File.WriteAllBytes(stored, garbage);
        int downloads = 0;
        // Set after the first open, so that the ordinary download made there is not counted and
        // only the repair download remains.
        ContentLog.InfoTarget = line =>
        {
            if (line.StartsWith("Downloading obj:", StringComparison.Ordinal))
                downloads++;
        };
        try
        {
            OpenAndWait("HANDSK");
        }
        finally
        {
            // InfoTarget is static, so without the reset the counter would go on receiving log
            // lines after this test, even when the open throws.
            ContentLog.Reset();
        }

        Assert.Contains("Error Code - 505", ErrorText);
        Assert.Equal(1, downloads);
    }

    [Fact]
    public void The_loading_card_stays_until_the_frame_that_shows_the_model()
    {
        var card = ObjectScreenSpaceLoadingControl.Instance!;
        int emptyFrames = 0;
        bool cardSeen = false;
        Viewer.InitalizeObject("EARTH1");
        StepUntilLong(() =>
        {
            bool shown = Viewer.CurrentObjectHelper is { } helper && helper && helper.scaleRoot!.gameObject.activeInHierarchy;
            cardSeen |= card.IsLoading;
            // Frames before the card first appears do not count. After that, each frame with
            // neither the card nor the model on screen is a gap the user would see.
            if (cardSeen && !card.IsLoading && !shown)
                emptyFrames++;
            return Settled;
        });

        Assert.True(cardSeen);
        Assert.Equal(0, emptyFrames);
        Assert.False(card.IsLoading);
    }

    [Fact]
    public void Cancel_on_a_load_error_closes_the_viewer()
    {
        bool closed = false;
        TavloMessenger.AddListener("ViewerClosed", () => closed = true);
        OpenAndWait("NOSUCH");
        // The error alone leaves the viewer open. It is the declined retry below that closes it.
        Assert.True(Modes.IsViewerActive);

        Viewer.ErrorPopupClosed(false);
        StepSome();

        Assert.True(closed);
        Assert.False(Modes.IsViewerActive);
        Assert.Null(Viewer.errorPopupController);
    }

    private static int DeadPort()
    {
        // Port 0 lets the system choose a free port. The number can be read only between Start and
        // Stop, and once the listener has stopped nothing answers there, so connections to it
        // fail.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
