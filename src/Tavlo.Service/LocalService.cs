using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Data.Sqlite;
using Tavlo.Service.Accounts;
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

    private static readonly TimeSpan ShutdownGrace = TimeSpan.FromSeconds(1);

    private const string DatabaseFileName = "service.db";
    private const string FilesFolderName = "files";

    private readonly WebApplication app;
    private readonly DataFolderLock folderLock;

    private LocalService(WebApplication app, Uri baseAddress, ServiceState state, DataFolderLock folderLock, Task contentReady)
    {
        this.app = app;
        this.folderLock = folderLock;
        BaseAddress = baseAddress;
        DebugDownloadAddress = baseAddress;
        Translations = new TranslationStore(state);
        ContentReady = contentReady;
    }

    /// <summary>The service's address, "http://127.0.0.1:PORT/".</summary>
    public Uri BaseAddress { get; }

    /// <summary>The address of the debug download test's sample file, with the access token in its query; never logged.</summary>
    public Uri DebugDownloadAddress { get; private init; }

    /// <summary>The published translation files and their versions per application.</summary>
    public TranslationStore Translations { get; }

    /// <summary>
    /// Completes once the store is prepared (a new one seeded with the sample catalogue) and the shipped translations
    /// are published; requests wait for it. Already complete on return unless the service was started with
    /// <see cref="LocalServiceOptions.ListenBeforeSeeding"/>.
    /// </summary>
    public Task ContentReady { get; }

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
        var folderLock = OpenDataFolder(dataFolder);
        try
        {
            return await StartLockedAsync(options, functions, dataFolder, folderLock, log, ct);
        }
        catch
        {
            folderLock.Dispose();
            throw;
        }
    }

    private static async Task<LocalService> StartLockedAsync(
        LocalServiceOptions options, DatabaseFunctionRegistry functions, string dataFolder, DataFolderLock folderLock, Action<string> log, CancellationToken ct)
    {
        ServiceDatabase database;
        FileStore files;
        DebugDownloadEndpoint debugDownload;
        try
        {
            ServiceDatabase.RequireFileOrNothingAt(Path.Combine(dataFolder, DatabaseFileName));
            if (options.SeedTemplateFolder is { Length: > 0 } templates)
                SeedTemplate.CopyInto(templates, dataFolder, DatabaseFileName, folder => SeedTemplateStore(folder, functions));
            database = ServiceDatabase.OpenOrReplaceDamaged(Path.Combine(dataFolder, DatabaseFileName), log);
            files = new FileStore(Path.Combine(dataFolder, FilesFolderName));
            debugDownload = DebugDownloadEndpoint.Open(dataFolder);
        }
        catch (SqliteException e) when (!IsWriteFault(e))
        {
            throw new ServiceStartException($"The database in {dataFolder} cannot be used: {e.Message}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            throw new ServiceStartException($"The data folder {dataFolder} cannot be written: {e.Message}", e);
        }
        var state = new ServiceState(database, files, functions, log)
        {
            AnalyticsRetention = new Analytics.AnalyticsRetention(options.AnalyticsRetention, TimeProvider.System),
        };

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = dataFolder, Args = [] });
        builder.Logging.ClearProviders();
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        // Requests still running when the service stops get a moment, not the default half minute.
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = ShutdownGrace);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Loopback, options.Port);
            kestrel.Limits.MaxRequestBodySize = MaxRequestBodyBytes;
            kestrel.Limits.MaxConcurrentConnections = Math.Max(1, options.MaxConnections);
            // No endpoint upgrades a connection; none may stay open as a raw stream.
            kestrel.Limits.MaxConcurrentUpgradedConnections = 0;
            kestrel.Limits.KeepAliveTimeout = options.KeepAliveTimeout;
            kestrel.Limits.RequestHeadersTimeout = options.RequestHeadersTimeout;
            kestrel.AddServerHeader = false;
        });
        builder.Services.Configure<FormOptions>(form =>
        {
            form.ValueLengthLimit = (int)MaxRequestBodyBytes;
            form.MultipartBodyLengthLimit = MaxRequestBodyBytes;
            form.ValueCountLimit = 256;
        });

        var app = builder.Build();
        var contentReady = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        app.Use(RequestLog.Middleware(log));
        app.Use(ErrorShield.Middleware(log));
        app.Use(next => async context =>
        {
            await contentReady.Task;
            await next(context);
        });
        app.MapMethods(FunctionEndpoint.Pattern, [HttpMethods.Get, HttpMethods.Post], FunctionEndpoint.Create(state));
        app.MapGet(ProfileLookupEndpoint.Pattern, ProfileLookupEndpoint.Create(state));
        ObjectsServiceFunctions.Map(app, state);
        app.MapGet(Links.LinkPageEndpoint.Pattern, Links.LinkPageEndpoint.Create(state));
        app.MapGet(Links.CatalogueLinkPageEndpoint.Pattern, Links.CatalogueLinkPageEndpoint.Create());
        app.MapGet(Links.ReaderPageEndpoint.Pattern, Links.ReaderPageEndpoint.Create());
        app.MapMethods(FileEndpoint.Pattern, [HttpMethods.Get, HttpMethods.Head], FileEndpoint.Create(state));
        app.MapMethods(AttachmentEndpoint.Pattern, [HttpMethods.Get, HttpMethods.Head], AttachmentEndpoint.Create(state));
        DashboardEndpoints.Map(app, state, options.Dashboard);
        app.MapMethods(DebugDownloadEndpoint.Pattern, [HttpMethods.Get, HttpMethods.Head], debugDownload.Handler);

        try
        {
            await app.StartAsync(ct);
        }
        // Kestrel reports a taken port wrapped in an IOException, or, when another process takes it between its
        // check and its listen, as the bare socket error.
        catch (Exception e) when (e is System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.AddressAlreadyInUse }
            || (e is IOException && (e.InnerException is System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.AddressAlreadyInUse }
                || e.Message.Contains("address already in use", StringComparison.OrdinalIgnoreCase))))
        {
            await app.DisposeAsync();
            throw new ServiceStartException($"Port {options.Port} on 127.0.0.1 is already in use.", e);
        }
        try
        {
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            var baseAddress = new Uri(address.TrimEnd('/') + "/");
            state.BaseAddress = baseAddress;
            var service = new LocalService(app, baseAddress, state, folderLock, contentReady.Task)
            {
                DebugDownloadAddress = debugDownload.AddressOn(baseAddress),
            };
            if (options.ListenBeforeSeeding)
            {
                log("Local service listening on " + baseAddress);
                _ = Task.Run(() => Prepare(state, service.Translations, options, contentReady), CancellationToken.None);
            }
            else
            {
                Prepare(state, service.Translations, options, contentReady);
                await contentReady.Task;
                log("Local service listening on " + baseAddress);
            }
            return service;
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
        // A store still being seeded keeps its folder until the seeding has ended.
        await ContentReady.ContinueWith(_ => { }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        folderLock.Dispose();
    }

    /// <summary>Prepares the store and publishes the shipped translations, then lets the waiting requests through.</summary>
    private static void Prepare(ServiceState state, TranslationStore translations, LocalServiceOptions options, TaskCompletionSource ready)
    {
        try
        {
            PrepareContent(state, options.DemoPassword);
            if (options.ShippedTranslations is { } shipped)
                PublishShippedTranslations(translations, shipped.AppFolder, shipped.SourceFolder, state.Log);
            ready.SetResult();
        }
        catch (Exception e) when (!options.ListenBeforeSeeding)
        {
            ready.SetException(e);
        }
        catch (Exception e)
        {
            state.Log($"The sample catalogue could not be prepared: {e.GetType().Name}: {e.Message}");
            ready.SetException(e);
        }
    }

    /// <summary>
    /// A new store starts with the translation files the program ships, so that the update check has something to
    /// answer; later starts keep whatever version the store already holds.
    /// </summary>
    private static void PublishShippedTranslations(TranslationStore translations, string appFolder, string sourceFolder, Action<string> log)
    {
        if (translations.CurrentVersion(appFolder) is not null || !Directory.Exists(sourceFolder)) return;
        try
        {
            translations.Publish(appFolder, sourceFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException)
        {
            log("The shipped translation files could not be published to the local service: " + e.Message);
        }
    }

    /// <summary>SQLite's answers for a file it may not open, create or write: permission, read-only, disk I/O, full disk, cannot open.</summary>
    private static bool IsWriteFault(SqliteException e) => (e.SqliteErrorCode & 0xFF) is 3 or 8 or 10 or 13 or 14;

    private static DataFolderLock OpenDataFolder(string dataFolder)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            return DataFolderLock.Acquire(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ServiceStartException($"The data folder {dataFolder} cannot be written: {e.Message}", e);
        }
    }

    /// <summary>Seeds a template folder as a first start would, with its records at a placeholder address.</summary>
    private static void SeedTemplateStore(string folder, DatabaseFunctionRegistry functions)
    {
        var database = new ServiceDatabase(Path.Combine(folder, DatabaseFileName), pooling: false);
        database.Migrate();
        var state = new ServiceState(database, new FileStore(Path.Combine(folder, FilesFolderName)), functions, _ => { })
        {
            BaseAddress = new Uri(SeedTemplate.PlaceholderBase),
        };
        PrepareContent(state, RandomText.Create(16));
    }

    /// <summary>
    /// Seeds an empty store, and keeps the stored addresses pointing at this run's base address. A store copied
    /// from the seeded template counts as new: its records move to this address without a version change, and
    /// the demo account gets this start's password.
    /// </summary>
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
        // A copy of the seeded template still stands at the template's address until a start prepares it, also
        // when a first start on a taken port copied it and gave up before preparing it.
        else if (storedBase == SeedTemplate.PlaceholderBase)
        {
            ContentStore.RebaseAddresses(connection, transaction, ContentSet.Live, storedBase, baseAddress, raiseVersions: false);
            ContentStore.RebaseAddresses(connection, transaction, ContentSet.Staging, storedBase, baseAddress, raiseVersions: false);
            SampleCatalogue.SetDemoPassword(state, connection, transaction, demoPassword);
        }
        else if (storedBase != null && storedBase != baseAddress)
        {
            int changed = ContentStore.RebaseAddresses(connection, transaction, storedBase, baseAddress);
            changed += ContentStore.RebaseAddresses(connection, transaction, ContentSet.Staging, storedBase, baseAddress);
            state.Log($"Moved {changed} records from {storedBase} to {baseAddress}");
        }
        if (state.AnalyticsRetention.RemoveExpiredIfDue(connection, transaction) is > 0 and var removed)
            state.Log($"Removed {removed} usage markers older than {state.AnalyticsRetention.Keep.TotalDays:0} days");
        if (ContentRecords.SeedStagingWhenEmpty(connection, transaction) > 0)
            state.Log("Staging data set filled with a copy of the catalogue");
        SettingsStore.Write(connection, transaction, SettingsStore.BaseAddressKey, baseAddress);
        transaction.Commit();
    }
}
