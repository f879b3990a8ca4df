/*
 * Runs the console's server tests against a real local service and checks what they write to the
 * general and network logs. One service is started for the whole class, while each test gets its
 * own content folder and console. The tests under check are coroutines, so Run starts them and
 * steps the engine until they end. Besides success and failure, the tests make sure that access
 * and sign-in tokens stay out of everything that is written. Settings and logs are static, which
 * is why the constructor points them at the service and clears them.
 */
using System.Diagnostics;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Tavlo.App.Accounts;
using Tavlo.App.Content;
using Tavlo.App.Core.Logging;
using Tavlo.App.Core.Servers;
using Tavlo.App.Services;
using Tavlo.App.Tests.Content;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Objects;
using Tavlo.Service;

namespace Tavlo.App.Tests.Services.DebugTools;

/// <summary>The real local service for the console's server tests.</summary>
public sealed class DebugTestService : IAsyncLifetime
{
    readonly string folder = Directory.CreateTempSubdirectory("tavlo-debugtests-").FullName;

    public LocalService Service { get; private set; } = null!;

    /// <summary>
    /// Without the trailing slash, paths such as /dashboard can be appended without doubling it.
    /// </summary>
    public string Root => Service.BaseAddress.ToString().TrimEnd('/');

    public async Task InitializeAsync() =>
        Service = await LocalService.StartAsync(new LocalServiceOptions { DataFolder = folder, DemoPassword = "demo-test-password" });

    public async Task DisposeAsync()
    {
        await Service.DisposeAsync();
        // Pooled connections keep the database file open after the service has stopped, which can
        // make deleting the folder fail. If it fails with an IOException all the same, the folder
        // is left behind and the run still passes.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}

public sealed class DebugServerTestsTests : EngineCoreTest, IClassFixture<DebugTestService>
{
    readonly DebugTestService service;
    readonly ContentTestFolder content = new();
    readonly LMPublicDebugControl console;

    public DebugServerTestsTests(DebugTestService service)
    {
        this.service = service;
        DatabaseSettings.UseService(service.Service.BaseAddress.ToString());
        EnvironmentHandle.SetIsPreflight(false);
        console = new GameObject("Console").AddComponent<LMPublicDebugControl>();
        TavloPublicDebugControl.logString.ClearView();
        TavloPublicDebugControl.networkString.ClearView();
        Host.Step();
    }

    public override void Dispose()
    {
        // The address is static and carries a token, so it is emptied before the next test.
        TavloPublicDebugControl.sampleDownloadAddress = "";
        content.Dispose();
        base.Dispose();
    }

    static string General => TavloPublicDebugControl.logString.Render();

    static string Network => TavloPublicDebugControl.networkString.Render();

    /// <summary>
    /// Steps frames until the routine ends. The limit is 20 seconds of real time, not of game time,
    /// because the answers come from a real service, and the short sleep gives it time to work.
    /// </summary>
    void Run(System.Collections.IEnumerator routine)
    {
        bool done = false;
        console.StartCoroutine(Finish(routine, () => done = true));
        var clock = Stopwatch.StartNew();
        while (!done && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Host.Step();
            Thread.Sleep(1);
        }
        Assert.True(done, "the test did not end in time");
    }

    /// <summary>
    /// Waits for the routine as a nested coroutine and then reports, which gives Run a signal for
    /// its end.
    /// </summary>
    static System.Collections.IEnumerator Finish(System.Collections.IEnumerator routine, Action done)
    {
        yield return routine;
        done();
    }

    /// <summary>
    /// Gathers each place the text could have reached: both console logs, the engine log and the
    /// log file, if there is one.
    /// </summary>
    string EverythingWritten() => General + Network + string.Join("\n", EngineLog.Select(line => line.Message))
        + (File.Exists(Log.LogFilePath) ? File.ReadAllText(Log.LogFilePath) : "");

    [Fact]
    public async Task The_token_test_without_a_translation_service_sends_en_and_shows_the_answers_length_but_never_its_token()
    {
        var account = new GameObject("Account").AddComponent<TavloUserAccount>();
        account.appProtocol = "tavlo";
        account.UseDashboard(service.Root + "/dashboard", service.Root + "/dashboard-staging");
        Host.Step();

        // With null for the translation service the language falls back to en.
        var form = TavloPublicDebugControl.TokenTestForm(account, null);
        Assert.Equal(["UDID", "protocol", "os", "v", "lang"], form.Keys);
        Assert.Equal("en", form["lang"]);
        Run(console.TestToken());

        Assert.Contains("]Starting Test Token test</color>", Network);
        Assert.Contains("]Succeeded</color>", Network);
        Assert.Matches(@"\]download:\d+</color>", Network);
        Assert.Contains(EngineLog, line => line.Message == "Language was set to debug!! Beta");
        // The answer carries a sign-in token; ask for one the same way to learn its form, and look for none in what was written.
        using var http = new HttpClient();
        using var answer = await http.PostAsync(account.AppTokenURL, new FormUrlEncodedContent(form));
        string token = JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.GetProperty("token").GetString()!;
        // The console shows the length of the answer in bytes, which is the token plus 12 for the
        // JSON around it. The length comes from a second answer, so this relies on both tokens
        // being equally long.
        Assert.Equal(int.Parse(System.Text.RegularExpressions.Regex.Match(Network, @"download:(\d+)").Groups[1].Value),
            System.Text.Encoding.UTF8.GetByteCount("{\"token\":\"" + token + "\"}"));
        // The second request need not return the same token, so the search is for the property
        // name that would come with any token.
        Assert.DoesNotContain("\"token\"", EverythingWritten());
    }

    [Fact]
    public void The_download_test_shows_the_answer_without_the_access_token_and_a_wrong_token_fails()
    {
        string address = service.Service.DebugDownloadAddress.AbsoluteUri;
        // Cuts the seven characters of ?token= off the query and leaves the bare value to search
        // for.
        string token = service.Service.DebugDownloadAddress.Query["?token=".Length..];
        TavloPublicDebugControl.sampleDownloadAddress = address;
        Run(console.TestFirebaseHTTPWebRequest());

        string[] lines = General.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The address is logged without its query, which is what keeps the token out of the log.
        Assert.Equal(["GET to: " + service.Root + "/debug/sample-download", "code:OK", "Succeeded", "download:65536", "version:1.1"], lines[..5]);
        Assert.Contains(" Content-Type:application/octet-stream", lines);
        Assert.DoesNotContain(token, EverythingWritten());

        TavloPublicDebugControl.sampleDownloadAddress = service.Root + "/debug/sample-download?token=" + Guid.NewGuid();
        Run(console.TestFirebaseHTTPWebRequest());
        // Index 1 already holds the code of the second request, so the routine replaces the lines
        // of the first run instead of adding to them.
        Assert.Equal(["code:Forbidden", "error:'Forbidden'", "Failed"], General.Split('\n', StringSplitOptions.RemoveEmptyEntries)[1..4]);
    }

    [Fact]
    public void The_database_test_loads_the_public_collections_once_and_then_uses_the_cached_version()
    {
        Run(console.TestFirebaseCollection());
        Assert.Contains("]  Version = -1</color>", General);
        Assert.Contains("]Succeeded</color>", General);
        Assert.Contains("]  using new data:</color>", General);
        string cached = File.ReadAllText(LocalDBIO.CacheFilePath(LocalDBIO.CacheKeyOf(LMPublicDebugControl.CollectionsPath))!);
        int version = JsonDocument.Parse(cached).RootElement.GetProperty("version").GetInt32();
        int codes = DatabaseManager.SimpleJsonToListStrSorted(cached).Count;
        Assert.True(codes > 0);
        // The bracket that closes the time stamp stands right before the number, so a count of 5
        // cannot match 15.
        Assert.Contains("]" + codes + "</color>", General);

        // Empties the view so that the checks below cannot be met by lines of the first run.
        TavloPublicDebugControl.logString.ClearView();
        Run(console.TestFirebaseCollection());
        Assert.Contains("]  Version = " + version + "</color>", General);
        Assert.Contains("]  using old data:</color>", General);
        Assert.Contains("]" + codes + "</color>", General);
    }
}
