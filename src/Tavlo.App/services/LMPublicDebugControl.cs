/*
 * Runs one version-compared load step by step and logs each stage to the debug console.
 * TestVersionLoad reads the cached copy, posts its version with the data path, and then counts the
 * codes in either the new answer, which it also stores, or the cached copy. TestFirebase starts it
 * for the collections path after the base class's tests; TestFirebaseObjects is the same routine
 * for the free objects, without the header entries.
 */
using System.Collections;
using System.Globalization;
using Tavlo.App.Content;
using Tavlo.App.Core.Web;
using Tavlo.App.Services.DebugTools;
using Tavlo.Engine.Diagnostics;

namespace Tavlo.App.Services;

/// <summary>The app's debug console: besides the general tests, a test of the remote database's version-compared load.</summary>
public class LMPublicDebugControl : TavloPublicDebugControl
{
    public const string CollectionsPath = "/Searches/PublicCollections/Community/";
    public const string FreeObjectsPath = "/Searches/PublicFree/Community/";
    public const int DatabaseTestTimeoutSeconds = 10;

    public override void TestFirebase()
    {
        base.TestFirebase();
        StartCoroutine(TestFirebaseCollection());
    }

    public IEnumerator TestFirebaseCollection() => TestVersionLoad(CollectionsPath, withHeaders: true);

    public IEnumerator TestFirebaseObjects() => TestVersionLoad(FreeObjectsPath, withHeaders: false);

    static void Entry(string message, TavloLogType severity = TavloLogType.DEFAULT) => TavloLog(message, severity, false);

    IEnumerator TestVersionLoad(string dataPath, bool withHeaders)
    {
        string key = LocalDBIO.CacheKeyOf(dataPath);
        Task<string> reading = LocalDBIO.LoadDBData(key);
        // Polling once a frame keeps the main thread free; Result is read only after the task has
        // ended, so it cannot block.
        while (!reading.IsCompleted)
            yield return null;
        // A failed or cancelled read counts as an empty cache, since Result would throw for it.
        string cached = reading.IsCompletedSuccessfully ? reading.Result : "";
        // An empty cache and text that does not parse both give -1, which is then sent as
        // currentVersion.
        int version = cached.Length > 0 && RecordJson.TryFromJson(cached, out VersionMeta? meta) ? meta.version : -1;
        Entry("  Version = " + version);

        var form = new Dictionary<string, string>
        {
            ["dataPath"] = dataPath,
            ["currentVersion"] = version.ToString(CultureInfo.InvariantCulture),
        };
        var request = TavloWebRequest.Post(DatabaseIO.URL_DBCheck, form);
        request.timeout = DatabaseTestTimeoutSeconds;
        string? failure = null;
        // The callback only records the error; it must be set before the routine is stepped,
        // because failure is tested right after.
        request._OnFailedCallback = error => failure = error;
        // Progress is raised on the main thread while the request's routine runs.
        request.ProgressChanged += (total, read, percent) =>
            Entry("result:" + read + ":" + (percent?.ToString(CultureInfo.InvariantCulture) ?? ""));
        if (withHeaders)
            Entry("header:" + request.GetResponseHeader("User-Agent"));
        // Stepping the request by hand passes its yields on to this routine, and the code below
        // runs only once it has finished.
        IEnumerator send = request.SendWebRequest();
        while (send.MoveNext())
            yield return send.Current;

        string? newData = null;
        if (failure is null && request.isDone)
        {
            string answer = request.responseText;
            // These three answers are not data: newData stays null and the cached copy is used,
            // although the request is still logged as succeeded.
            if (answer is not ("1" or "-1" or "-2"))
                newData = answer;
            Entry("Succeeded");
            Entry("result length:" + request.responseByteArray.Length);
        }
        else
            Entry("Failed", TavloLogType.SERVER_ERROR);
        if (withHeaders)
        {
            Entry("code:" + request.responseCode);
            Entry("error:'" + request.error, TavloLogType.SERVER_ERROR);
            foreach (KeyValuePair<string, string> header in request.responseHeaders ?? [])
                Entry(" " + header.Key + ":" + header.Value);
        }
        request.Dispose();
        yield return null;

        // A failed request alone does not end the test; with a cached copy it goes on with the old
        // data.
        if (newData is null && cached.Length == 0)
        {
            Debug.LogError("there are no FreeCommunity objects");
            yield break;
        }
        List<string> codes;
        if (newData is not null)
        {
            // Stored under the key read at the start, so the next run finds this answer as its
            // cached copy.
            LocalDBIO.SaveDBData(key, newData);
            codes = DatabaseManager.SimpleJsonToListStrSorted(newData);
            Entry("  using new data:");
        }
        else
        {
            codes = DatabaseManager.SimpleJsonToListStrSorted(cached);
            Entry("  using old data:");
        }
        Entry(codes.Count(code => code.Length > 0).ToString(CultureInfo.InvariantCulture));
    }
}
