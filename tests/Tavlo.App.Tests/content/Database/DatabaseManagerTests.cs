/*
 * Follows a record load through DatabaseManager, from the request and the cache file to the
 * callback and the marks for models and banners to fetch again. Load runs a request and returns
 * the answers it gave, so Assert.Single also catches repeated callbacks. Later tests cover offline
 * use, broken cache files, restarts on focus and the single routine slot that record loads and the
 * community list share. The service lives for the whole class, so edits to its database outlast
 * the test that makes them.
 */
using System.Text.Json.Nodes;
using Tavlo.App.Content;
using Tavlo.App.Core.Servers;

namespace Tavlo.App.Tests.Content.Database;

public sealed class DatabaseManagerTests(DatabaseServiceFixture service) : DatabaseTest(service), IClassFixture<DatabaseServiceFixture>
{
    private const string Code = DatabaseServiceFixture.Code;

    [Fact]
    public void First_load_writes_the_cache_before_the_callback_prunes_and_marks()
    {
        // Plants an outdated file in the model folder before the first load, to show that the load
        // clears it out.
        string folder = LocalDBIO.ModelFolderPath(Code)!;
        Directory.CreateDirectory(folder);
        string stray = Path.Join(folder, "old-model.fbx");
        File.WriteAllText(stray, "old");
        bool cachedBeforeCallback = false;
        var answers = new List<InfoMeta?>();
        Manager.GetInfoMeta(Code, meta =>
        {
            // Looks for the cache file while the callback runs; a check after the wait could not
            // show which came first.
            cachedBeforeCallback = File.Exists(CacheFileOf(Code));
            answers.Add(meta);
        });
        StepUntil(() => answers.Count > 0);
        StepSome();

        InfoMeta meta = Assert.Single(answers)!;
        Assert.True(cachedBeforeCallback);
        Assert.Equal("Ethanol Molecule", meta.displayName, ignoreCase: true);
        Assert.False(File.Exists(stray));
        Assert.Contains(Code, LocalDBIO.modelNeedDownloadList);
        Assert.Contains(Code, Manager.bannerUpdates.data);
        Assert.NotEmpty(meta.materialsMetaData!);
        // A finished load must free the routine slot, as a filled slot stands for a load in
        // progress.
        Assert.Null(Manager.currentCoroutine);
    }

    [Fact]
    public void Same_version_again_writes_nothing_and_prunes_nothing()
    {
        Assert.NotNull(Assert.Single(Load(Code)));
        string cacheFile = CacheFileOf(Code);
        DateTime written = File.GetLastWriteTimeUtc(cacheFile);
        string stray = Path.Join(LocalDBIO.ModelFolderPath(Code)!, "keep-me.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(stray)!);
        File.WriteAllText(stray, "x");
        // Clears the marks and log lines of the first load, so whatever the assertions find comes
        // from the second one.
        LocalDBIO.modelNeedDownloadList.Clear();
        Manager.bannerUpdates.data.Clear();
        Content.Warnings.Clear();

        InfoMeta again = Assert.Single(Load(Code))!;

        // The unchanged version brings no new record from the server, so the materials must come
        // out of the cached copy.
        Assert.NotEmpty(again.materialsMetaData!);
        // The unchanged write time and the absence of a "Write to" log line both show that the
        // cache was left alone.
        Assert.Equal(written, File.GetLastWriteTimeUtc(cacheFile));
        Assert.DoesNotContain(Content.Warnings, line => line.StartsWith("Write to", StringComparison.Ordinal));
        Assert.True(File.Exists(stray));
        Assert.Empty(LocalDBIO.modelNeedDownloadList);
        Assert.Empty(Manager.bannerUpdates.data);
    }

    [Fact]
    public void A_raised_version_rewrites_the_cache_and_only_a_raised_model_version_marks_a_download()
    {
        // Uses OtherCode because this test raises versions for good, while the test of the broken
        // cache expects Code to stand at version 1.
        const string code = DatabaseServiceFixture.OtherCode;
        Assert.NotNull(Assert.Single(Load(code)));
        LocalDBIO.modelNeedDownloadList.Clear();
        Manager.bannerUpdates.data.Clear();

        // Both uses of version read the row's old value, so a row at 4 gets 5 in the column and in
        // the JSON alike. Model and thumbnail versions stay, so no model download may be marked.
        Service.Execute($"UPDATE objects SET version = version + 1, info_json = json_set(info_json, '$.version', version + 1, '$.description', 'Changed') WHERE code = '{code}';");
        Assert.Equal("Changed", Assert.Single(Load(code))!.description);
        Assert.Equal("Changed", JsonNode.Parse(File.ReadAllText(CacheFileOf(code)))!["description"]!.GetValue<string>());
        Assert.Empty(LocalDBIO.modelNeedDownloadList);

        // Now modelVersion and the preview's thumbVersion rise too; the first marks the model for
        // download and the second marks the banner.
        Service.Execute($"UPDATE objects SET version = version + 1, info_json = json_set(info_json, '$.version', version + 1, '$.modelVersion', json_extract(info_json, '$.modelVersion') + 1, '$.previewURLs.thumbVersion', json_extract(info_json, '$.previewURLs.thumbVersion') + 1) WHERE code = '{code}';");
        Assert.NotNull(Assert.Single(Load(code)));
        Assert.Contains(code, LocalDBIO.modelNeedDownloadList);
        Assert.Contains(code, Manager.bannerUpdates.data);
    }

    [Fact]
    public void Preflight_reads_the_staging_data_set()
    {
        // Changes the staging row alone, so the name "Staged copy" can be read just from that data
        // set.
        Service.Execute($"UPDATE staging_objects SET version = 9, info_json = json_set(info_json, '$.version', 9, '$.displayName', 'Staged copy') WHERE code = '{Code}';");
        EnvironmentHandle.SetIsPreflight(true);

        Assert.Equal("Staged copy", Assert.Single(Load(Code))!.displayName);
        Assert.EndsWith("DHC1UE_Preflight", DatabaseIO.URL_DBCheck);
    }

    /// <summary>
    /// An unknown code, an unreachable service and a code with parent steps must each end in one
    /// null answer and leave no cache file.
    /// </summary>
    [Theory]
    [InlineData("NOSUCH1", null)]
    [InlineData(Code, "http://127.0.0.1:1/")]
    [InlineData("../../x", null)]
    public void Unknown_code_or_stopped_service_answers_null_once(string code, string? serviceAddress)
    {
        if (serviceAddress is not null)
            DatabaseSettings.UseService(serviceAddress);
        Assert.Null(Assert.Single(Load(code)));
        // CacheFilePath can return null, in which case "none" stands in as a name that is not
        // expected to exist.
        Assert.False(File.Exists(LocalDBIO.CacheFilePath(LocalDBIO.CacheKeyOf(DatabaseManager.InfoMetaPath + code)) ?? "none"));
    }

    [Fact]
    public void With_the_server_unreachable_the_cached_copy_is_delivered_and_without_one_the_failure_is_named()
    {
        InfoMeta online = Assert.Single(Load(Code))!;
        // The first load filled the cache; pointing the client at a port where nothing should
        // listen leaves that copy as the one source.
        DatabaseSettings.UseService("http://127.0.0.1:1/");

        InfoMeta offline = Assert.Single(Load(Code))!;
        Assert.Equal(online.version, offline.version);
        Assert.Equal(online.materialsMetaData!.Count, offline.materialsMetaData!.Count);

        var answers = new List<InfoMeta?>();
        var failures = new List<string>();
        // OtherCode has not been loaded in this test, so there is no copy to fall back on: the
        // answer is null and the failure callback names the cause.
        Manager.GetInfoMeta(DatabaseServiceFixture.OtherCode, answers.Add, failures.Add);
        StepUntil(() => answers.Count > 0);
        StepSome();
        Assert.Null(Assert.Single(answers));
        Assert.Equal([DatabaseIO.ServerUnreachableError], failures);
    }

    [Fact]
    public void Unparsable_cache_is_deleted_and_loaded_with_version_minus_one()
    {
        Directory.CreateDirectory(LocalDBIO.DBFolderPath);
        // The broken text still shows version 5, above the server's 1. Sending that number would
        // bring no record back, so the file has to be dropped and the record requested afresh.
        File.WriteAllText(CacheFileOf(Code), "{\"version\": 5, broken");

        InfoMeta meta = Assert.Single(Load(Code))!;

        Assert.Equal(1, meta.version);
        Assert.Equal(1, JsonNode.Parse(File.ReadAllText(CacheFileOf(Code)))!["version"]!.GetValue<int>());
    }

    [Fact]
    public void A_local_edit_keeps_the_materials_for_the_next_open()
    {
        InfoMeta first = Assert.Single(Load(Code))!;
        // Changes the record on this side alone. The server's version stays the same, so the next
        // load reads the cached copy, which must hold both the edit and the materials.
        first.modelMetaCube.pedestalDiameter = 3f;
        Manager.UpdateLocalInfoMetaValue(Code, first);

        InfoMeta reopened = Assert.Single(Load(Code))!;

        Assert.Equal(3f, reopened.modelMetaCube.pedestalDiameter);
        Assert.Equal(first.materialsMetaData!.Count, reopened.materialsMetaData!.Count);
    }

    [Fact]
    public void A_newer_record_load_replaces_the_older_one()
    {
        var first = new List<InfoMeta?>();
        var second = new List<InfoMeta?>();
        Manager.GetInfoMeta(Code, first.Add);
        // The second request starts before any frame has run for the first, and it takes over: the
        // first callback must stay silent even after further steps.
        Manager.GetInfoMeta(DatabaseServiceFixture.OtherCode, second.Add);
        StepUntil(() => second.Count > 0);
        StepSome();

        Assert.Empty(first);
        Assert.NotNull(Assert.Single(second));
    }

    [Fact]
    public void Regaining_focus_leaves_a_running_load_alone()
    {
        var answers = new List<InfoMeta?>();
        Manager.GetInfoMeta(Code, answers.Add);
        // Losing and regaining focus during a load must not start a second one, which would show
        // up as another answer.
        Host.Engine.SetFocus(false);
        Host.Engine.SetFocus(true);
        StepUntil(() => answers.Count > 0);
        StepSome();

        Assert.Single(answers);
    }

    [Fact]
    public void Regaining_focus_restarts_a_load_that_was_stopped()
    {
        var answers = new List<InfoMeta?>();
        Manager.GetInfoMeta(Code, answers.Add);
        // Disabling the manager stops the load, and enabling it again does not resume it by
        // itself. Regaining focus does, with the callback given at the start.
        Manager.enabled = false;
        StepSome();
        Manager.enabled = true;
        Assert.Empty(answers);

        Host.Engine.SetFocus(false);
        Host.Engine.SetFocus(true);
        StepUntil(() => answers.Count > 0);
        StepSome();

        Assert.NotNull(Assert.Single(answers));
    }

    [Fact]
    public void The_community_list_holds_the_current_routine_slot_and_a_record_load_stops_it()
    {
        var lists = new List<List<string>?>();
        Manager.GetCommunityObjCodes(lists.Add);
        // The list request fills the slot at once, so the record load below finds it taken, stops
        // it and later leaves the slot empty.
        Assert.NotNull(Manager.currentCoroutine);
        var records = new List<InfoMeta?>();
        Manager.GetInfoMeta(Code, records.Add);
        StepUntil(() => records.Count > 0);
        StepSome();

        Assert.Empty(lists);
        Assert.Null(Manager.currentCoroutine);
    }

    [Fact]
    public void The_community_list_stops_a_record_load_and_answers_ranked_codes()
    {
        var records = new List<InfoMeta?>();
        // The reverse order of the previous test: the list request displaces the record load,
        // whose callback must not run.
        Manager.GetInfoMeta(Code, records.Add);
        var lists = new List<List<string>?>();
        Manager.GetCommunityObjCodes(lists.Add);
        StepUntil(() => lists.Count > 0);
        StepSome();

        Assert.Empty(records);
        List<string> codes = Assert.Single(lists)!;
        Assert.NotEmpty(codes);
        Assert.All(codes, code => Assert.Equal(DatabaseManager.ListCodeLength, code.Length));
        Assert.Null(Manager.currentCoroutine);
    }
}
