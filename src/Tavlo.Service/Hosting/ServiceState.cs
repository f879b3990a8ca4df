using Tavlo.Service.Functions;
using Tavlo.Service.Storage;

namespace Tavlo.Service.Hosting;

/// <summary>What every endpoint of one running service shares: its database, its file store, its functions and its log.</summary>
internal sealed class ServiceState(ServiceDatabase database, FileStore files, DatabaseFunctionRegistry functions, Action<string> log)
{
    public ServiceDatabase Database { get; } = database;

    public FileStore Files { get; } = files;

    public DatabaseFunctionRegistry Functions { get; } = functions;

    public Action<string> Log { get; } = log;

    /// <summary>Checks sign-in passwords outside the database's transactions.</summary>
    public Accounts.PasswordCheck Passwords { get; } = new(database);

    /// <summary>How long the devices' usage markers are kept.</summary>
    public Analytics.AnalyticsRetention AnalyticsRetention { get; init; } = new(LocalServiceOptions.DefaultAnalyticsRetention, TimeProvider.System);

    /// <summary>The service's own address, known once it listens (ends with "/").</summary>
    public Uri BaseAddress { get; set; } = new("http://127.0.0.1/");

    /// <summary>The address of a file in the store, as the records carry it.</summary>
    public string FileAddress(string relativePath) => new Uri(BaseAddress, "files/" + relativePath).ToString();
}
