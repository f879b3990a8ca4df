namespace Tavlo.Service;

/// <summary>How the local hosting service is started: where it keeps its data, which port it binds and where its log goes.</summary>
public sealed class LocalServiceOptions
{
    /// <summary>Folder that holds the database and the file store; created when missing.</summary>
    public string DataFolder = "";

    /// <summary>Loopback port to bind; 0 picks any free port.</summary>
    public int Port = 0;

    /// <summary>The user name of the demo account created with the sample catalogue.</summary>
    public const string DemoLogin = Seed.SampleCatalogue.DemoLogin;

    /// <summary>Password of the demo account created with the sample catalogue; a random one is made and logged once when null.</summary>
    public string? DemoPassword;

    /// <summary>The dashboard side's settings, the staging credential among them.</summary>
    public Dashboard.DashboardOptions Dashboard = new();

    /// <summary>
    /// A folder that keeps a seeded copy of the sample catalogue: an empty data folder is filled with a copy of it
    /// (made on first use) instead of being seeded anew. Read from "TAVLO_SEED_TEMPLATE" unless set; none by default.
    /// </summary>
    public string? SeedTemplateFolder = Environment.GetEnvironmentVariable(SeedTemplateVariable);

    public const string SeedTemplateVariable = "TAVLO_SEED_TEMPLATE";

    /// <summary>
    /// Start listening before the store is prepared: a new store is seeded beside the caller's own start, and
    /// requests wait until it is ready (<see cref="LocalService.ContentReady"/>). Off by default: the start returns
    /// with the store ready.
    /// </summary>
    public bool ListenBeforeSeeding;

    /// <summary>
    /// A folder of translation files laid out like the app's default translation folder, published for the
    /// application folder when the store holds no version of it yet, before the first request is answered.
    /// </summary>
    public (string AppFolder, string SourceFolder)? ShippedTranslations;

    /// <summary>
    /// Connections held at once. Sized for a classroom (a few hundred devices, each with a few pooled
    /// connections); a connection beyond it is closed as soon as it is accepted, so that a flood of connections
    /// costs the service neither its memory nor its other clients.
    /// </summary>
    public int MaxConnections = 1024;

    /// <summary>How long an idle connection is kept open for its next request.</summary>
    public TimeSpan KeepAliveTimeout = TimeSpan.FromSeconds(30);

    /// <summary>How long a client may take to send a request's headers once it has started.</summary>
    public TimeSpan RequestHeadersTimeout = TimeSpan.FromSeconds(10);

    /// <summary>How long the devices' usage markers are kept before they are removed.</summary>
    public TimeSpan AnalyticsRetention = DefaultAnalyticsRetention;

    public static readonly TimeSpan DefaultAnalyticsRetention = TimeSpan.FromDays(90);

    /// <summary>Receives one line per request and the service's own messages.</summary>
    public Action<string>? Log;
}
