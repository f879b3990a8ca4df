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

    /// <summary>Receives one line per request and the service's own messages.</summary>
    public Action<string>? Log;
}
