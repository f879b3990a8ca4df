using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Tavlo.Service.Content;
using Tavlo.Service.Dashboard;
using Tavlo.Service.Functions;
using Tavlo.Service.Hosting;
using Tavlo.Service.Seed;
using Tavlo.Service.Storage;
using Tavlo.Service.Translations;

namespace Tavlo.Service;

/// <summary>
/// The local hosting service, running in the calling process on a loopback port: database functions,
/// file store and sample catalogue. Dispose to stop it.
/// </summary>
public sealed class LocalService : IAsyncDisposable
{
    /// <summary>Largest request body accepted; larger ones are refused with the error form.</summary>
    public const long MaxRequestBodyBytes = 16 * 1024 * 1024;

    private const string DatabaseFileName = "service.db";
    private const string FilesFolderName = "files";

    private readonly WebApplication app;

    private LocalService(WebApplication app, Uri baseAddress, ServiceState state)
    {
        this.app = app;
        BaseAddress = baseAddress;
        Translations = new TranslationStore(state);
    }

    /// <summary>The service's address, "http://127.0.0.1:PORT/".</summary>
    public Uri BaseAddress { get; }

    /// <summary>The published translation files and their versions per application.</summary>
    public TranslationStore Translations { get; }

    public static Task<LocalService> StartAsync(LocalServiceOptions options, CancellationToken ct = default) =>
        StartAsync(options, DatabaseFunctionTable.Create(), ct);

    internal static async Task<LocalService> StartAsync(LocalServiceOptions options, DatabaseFunctionRegistry functions, CancellationToken ct)
    {
        if (string.IsNullOrWhiteSpace(options.DataFolder))
            throw new ArgumentException("The service needs a data folder.", nameof(options));
        if (options.Port is < 0 or > 65535)
            throw new ArgumentOutOfRangeException(nameof(options), "Port must be 0 to 65535.");
        var log = options.Log ?? (_ => { });
        var dataFolder = Path.GetFullPath(options.DataFolder);
        Directory.CreateDirectory(dataFolder);

        var database = new ServiceDatabase(Path.Combine(dataFolder, DatabaseFileName));
        database.Migrate();
        var files = new FileStore(Path.Combine(dataFolder, FilesFolderName));
        var state = new ServiceState(database, files, functions, log);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = dataFolder, Args = [] });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Loopback, options.Port);
            kestrel.Limits.MaxRequestBodySize = MaxRequestBodyBytes;
            kestrel.AddServerHeader = false;
        });
        builder.Services.Configure<FormOptions>(form =>
        {
            form.ValueLengthLimit = (int)MaxRequestBodyBytes;
            form.MultipartBodyLengthLimit = MaxRequestBodyBytes;
            form.ValueCountLimit = 256;
        });

        var app = builder.Build();
        app.Use(RequestLog.Middleware(log));
        app.Use(ErrorShield.Middleware(log));
        app.MapMethods(FunctionEndpoint.Pattern, [HttpMethods.Get, HttpMethods.Post], FunctionEndpoint.Create(state));
        app.MapGet(ProfileLookupEndpoint.Pattern, ProfileLookupEndpoint.Create(state));
        app.MapMethods(FileEndpoint.Pattern, [HttpMethods.Get, HttpMethods.Head], FileEndpoint.Create(state));
        DashboardEndpoints.Map(app, state, options.Dashboard);

        await app.StartAsync(ct);
        try
        {
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            var baseAddress = new Uri(address.TrimEnd('/') + "/");
            state.BaseAddress = baseAddress;
            PrepareContent(state, options.DemoPassword);
            log("Local service listening on " + baseAddress);
            return new LocalService(app, baseAddress, state);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }

    /// <summary>Seeds an empty store, and keeps the stored addresses pointing at this run's base address.</summary>
    private static void PrepareContent(ServiceState state, string? demoPassword)
    {
        using var connection = state.Database.Open();
        using var transaction = connection.BeginTransaction();
        var baseAddress = state.BaseAddress.ToString();
        var storedBase = SettingsStore.Read(connection, transaction, SettingsStore.BaseAddressKey);
        if (SampleCatalogue.IsNeeded(connection, transaction))
        {
            SampleCatalogue.Create(state, connection, transaction, demoPassword);
        }
        else if (storedBase != null && storedBase != baseAddress)
        {
            int changed = ContentStore.RebaseAddresses(connection, transaction, storedBase, baseAddress);
            changed += ContentStore.RebaseAddresses(connection, transaction, ContentSet.Staging, storedBase, baseAddress);
            state.Log($"Moved {changed} records from {storedBase} to {baseAddress}");
        }
        if (ContentRecords.SeedStagingWhenEmpty(connection, transaction) > 0)
            state.Log("Staging data set filled with a copy of the catalogue");
        SettingsStore.Write(connection, transaction, SettingsStore.BaseAddressKey, baseAddress);
        transaction.Commit();
    }
}
