/*
 * Builds the scene that the browser tests share: a signed-in database client, a top bar, two
 * grids, a carousel and a BrowserManager wired to recording fakes. The constructor sets the device
 * profile first, then registers a session token directly in the service's database, creates the
 * objects, assigns them to the browser and steps one frame. Derived tests act on the exposed
 * properties and read the fakes afterwards. Dispose puts the static device profile back.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;
using Tavlo.App.Browser;
using Tavlo.App.Content;
using Tavlo.App.Core.Routines;
using Tavlo.App.Tests.Content.Database;
using Tavlo.App.UI.TopBar;
using Tavlo.App.Tests.Browser.Phone;
using Tavlo.Engine.Device;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Browser.Manager;

/// <summary>The browser with recording grids and top bar, the database client on the test service, and the demo account signed in.</summary>
public abstract class BrowserTest : DatabaseTest
{
    protected RecordingBrowserPages Pages { get; } = new();

    protected FakeCellServices Cells { get; } = new();

    protected FakeDeleteWrites Writes { get; } = new();

    /// <summary>
    /// A null profile means the phone. The profile is static and is set before the grids are built,
    /// so a test for another device must pass it here.
    /// </summary>
    protected BrowserTest(DatabaseServiceFixture service, DeviceProfile? profile = null) : base(service)
    {
        DeviceProfile.Current = profile ?? DeviceProfile.Phone;
        // Reports a connection without touching the network, whatever the machine's real state.
        Manager.internetProbe = () => true;
        DemoId = service.Scalar("SELECT id FROM users WHERE login = 'demo@tavlo.local';")!;
        // The GUID gives each test its own token even though the database is shared. The client
        // sends the plain text, while the database receives only its hash.
        string token = "browser-test-" + Guid.NewGuid().ToString("N");
        AddToken(token, DemoId);
        User = Owner.AddComponent<DatabaseUserIO>();
        User.isUserAccountActive = true;
        User.userPID = DemoId;
        Client.sessionToken = () => token;
        new GameObject("Routines").AddComponent<TavloCoroutineManager>();
        TopBar = new GameObject("TopBar").AddComponent<TopBarController>();
        var root = new GameObject("BrowserCanvas", typeof(RectTransform));
        root.AddComponent<Canvas>();
        ObjectGrid = TestGrids.ObjectGrid((RectTransform)root.transform);
        CollectionGrid = TestGrids.CollectionGrid((RectTransform)root.transform);
        Carousel = new GameObject("Carousel").AddComponent<Tavlo.App.Browser.Carousel.TAVLOObjectViewScrollerManager>();
        Carousel.gameObject.SetActive(false);
        var browserObject = new GameObject("Browser");
        // The component is added first and its references are filled in below, before Host.Step
        // runs the first frame, so that frame finds them assigned.
        Browser = browserObject.AddComponent<BrowserManager>();
        Browser.pages = Pages;
        Browser.cellServices = Cells;
        Browser.deleteWrites = Writes;
        Browser.canvas = root;
        Browser.objectLayout = ObjectGrid;
        Browser.collectionLayout = CollectionGrid;
        Browser.objectPanelLayout = Carousel;
        Browser.collectionRootObj = new GameObject("CollectionRoot");
        Browser.noInternetPage = new GameObject("NoInternet");
        Browser.noObjectsPage = new GameObject("NoObjects");
        Browser.createCollectionButton = new GameObject("CreateCollection");
        Browser.safeSwipeArea = new GameObject("SafeSwipe");
        // Both message pages start hidden, so a test that later finds one active knows the browser
        // showed it.
        Browser.noInternetPage.SetActive(false);
        Browser.noObjectsPage.SetActive(false);
        Host.Step();
    }

    protected string DemoId { get; }

    protected DatabaseUserIO User { get; }

    protected TopBarController TopBar { get; }

    protected BrowserManager Browser { get; }

    protected TAVLOObjectScrollerManager ObjectGrid { get; }

    protected TAVLOCollectionScrollerManager CollectionGrid { get; }

    protected Tavlo.App.Browser.Carousel.TAVLOObjectViewScrollerManager Carousel { get; }

    /// <summary>
    /// Runs a query straight against the service's database file, bypassing the client, and returns
    /// the first column of each row. No rows give an empty list; a NULL in that column makes
    /// GetString throw.
    /// </summary>
    protected List<string> ServiceCodes(string sql)
    {
        var codes = new List<string>();
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        while (reader.Read())
            codes.Add(reader.GetString(0));
        return codes;
    }

    /// <summary>Points the client at a port where nothing listens, as if the service were stopped.</summary>
    protected static void StopService() => DatabaseSettings.UseService("http://127.0.0.1:9/");

    private void AddToken(string token, string owner)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        // The values are positional, so their order must match the table's columns. The hash is
        // the 32-byte SHA-256 of the token's UTF-8 bytes, and the expiry is one day ahead in Unix
        // milliseconds.
        command.CommandText = "INSERT INTO tokens VALUES ($hash, $owner, 0, $expires);";
        command.Parameters.AddWithValue("$hash", SHA256.HashData(Encoding.UTF8.GetBytes(token)));
        command.Parameters.AddWithValue("$owner", owner);
        command.Parameters.AddWithValue("$expires", DateTimeOffset.UtcNow.AddDays(1).ToUnixTimeMilliseconds());
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Opens a new connection on each call, and the caller owns it and must dispose it.
    /// </summary>
    private SqliteConnection Open()
    {
        var connection = new SqliteConnection("Data Source=" + Path.Combine(Service.DataFolder, "service.db"));
        connection.Open();
        return connection;
    }

    public override void Dispose()
    {
        // The profile outlives the test instance because it is static; without this reset a tablet
        // test would change the layout seen by later tests.
        DeviceProfile.Current = DeviceProfile.Phone;
        base.Dispose();
    }
}
