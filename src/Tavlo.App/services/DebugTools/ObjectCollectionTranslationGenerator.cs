/*
 * Exports texts by code in two coroutines, one for objects and one for collections. Each gets its
 * codes from LoadCodes, loads a record per code through DatabaseManager.instance, and gathers a
 * "_name" and a "_description" entry per code in a dictionary. Write then saves that dictionary in
 * one go, so the target file is not touched before the last record has been tried. Results come
 * back through callbacks, because an iterator cannot have out parameters.
 */
using System.Collections;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tavlo.App.Content;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;

namespace Tavlo.App.Services.DebugTools;

/// <summary>
/// A developer option that exports the names and descriptions of the community objects and public collections as
/// English translation files ("Objects_en.json", "Collections_en.json") under the read-only data folder. The files
/// are written with a JSON writer, so line breaks, tabs, quotes and backslashes of a text survive; each code once.
/// </summary>
public class ObjectCollectionTranslationGenerator : Behaviour
{
    public const string ObjectsFileName = "Objects_en.json";
    public const string CollectionsFileName = "Collections_en.json";
    public const string TestCode = "VP10N4";

    public string toWriteTo = "/TestData/";

    /// <summary>The folder the files go to; the read-only data folder unless a test points elsewhere.</summary>
    public string? outputRoot;

    /// <summary>
    /// Set at the first step of either export and cleared after its Write returns; both exports
    /// share it.
    /// </summary>
    public bool isRunning;

    /// <summary>
    /// Joined as plain text because toWriteTo begins with a slash: Path.Combine would take it as
    /// rooted and drop the root. A root of "/tmp/x" gives "/tmp/x/TestData/".
    /// </summary>
    string OutputFolder => (outputRoot ?? Application.streamingAssetsPath) + toWriteTo;

    public void GenerateObjectsTranslations() => StartCoroutine(ObjectsTranslations());

    public void GenerateCollectionTranslations() => StartCoroutine(CollectionsTranslations());

    public IEnumerator ObjectsTranslations()
    {
        isRunning = true;
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string path in new[] { DatabaseManager.CommunityObjectsPath, LMPublicDebugControl.FreeObjectsPath })
        {
            List<string> codes = [];
            yield return LoadCodes(path, DatabaseManager.SimpleJsonToListStrSorted, found => codes = found);
            foreach (string code in codes)
            {
                // A code listed under both paths is loaded once, from the first path that yields a
                // record. The instance is read again on each pass, since frames may go by between
                // the loads; without one the code is skipped.
                if (table.ContainsKey(code + "_name") || DatabaseManager.instance is not { } database)
                    continue;
                // Declared inside the loop so that it starts as null for each code; a load that
                // never calls back is then skipped instead of storing the previous code's texts
                // again.
                InfoMeta? record = null;
                yield return database.LoadInfoMeta(code, found => record = found, _ => { });
                if (record is null)
                    continue;
                table[code + "_name"] = record.displayName;
                table[code + "_description"] = record.description;
            }
        }
        Write(ObjectsFileName, table);
        Debug.Log("<<<< FINISHED WRITING TO FILE");
        isRunning = false;
    }

    public IEnumerator CollectionsTranslations()
    {
        isRunning = true;
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        List<string> codes = [];
        yield return LoadCodes(DatabaseManager.PublicCollectionsPath, DatabaseManager.JsonToCollectionCodesSorted, found => codes = found);
        foreach (string code in codes)
        {
            if (table.ContainsKey(code + "_name") || DatabaseManager.instance is not { } database)
                continue;
            CollectionMeta? record = null;
            yield return database.LoadCollectionMeta(code, (_, found) => record = found);
            if (record is null)
                continue;
            table[code + "_name"] = record.displayName;
            table[code + "_description"] = record.description;
        }
        // Counts keys, not collections: ten exported collections give 20.
        Debug.Log("Collection translation keys: " + table.Count);
        Write(CollectionsFileName, table);
        Debug.Log("<<<< FINISHED WRITING TO FILE");
        isRunning = false;
    }

    /// <summary>Logs the test object's description and whether it holds a tab.</summary>
    public IEnumerator TestDescription()
    {
        if (DatabaseManager.instance is not { } database)
            yield break;
        InfoMeta? record = null;
        yield return database.LoadInfoMeta(TestCode, found => record = found, _ => { });
        if (record is null)
            yield break;
        Debug.Log(record.description);
        Debug.Log(record.description.Contains('\t') ? "True" : "False");
    }

    /// <summary>The full list at a path from the service (the cache when it cannot answer).</summary>
    static IEnumerator LoadCodes(string path, Func<string, List<string>> parse, Action<List<string>> found)
    {
        // The cached copy is read first, as the fallback for the request below.
        Task<string> cached = LocalDBIO.LoadDBData(LocalDBIO.CacheKeyOf(path));
        yield return cached;
        // Result is read only after success, because it would rethrow the error of a failed or
        // cancelled task; such a task counts as an empty cache.
        string text = cached.IsCompletedSuccessfully ? cached.Result : "";
        if (DatabaseIO.instance is { } client)
        {
            string fresh = "";
            // An empty answer leaves the cached text in place, so an unanswered request does not
            // wipe out the list.
            yield return client.CheckVersionAndLoadData(path, null, answer => fresh = answer, -1, forceUpdate: true);
            if (fresh.Length > 0)
                text = fresh;
        }
        // With neither cache nor answer the parser is not called, and the caller gets an empty
        // list.
        found(text.Length > 0 ? parse(text) : []);
    }

    void Write(string fileName, Dictionary<string, string> table)
    {
        string folder = OutputFolder;
        try
        {
            Directory.CreateDirectory(folder);
            using FileStream file = File.Create(Path.Combine(folder, fileName));
            // Disposed before the file stream, in reverse order of declaration, so its buffered
            // output is flushed while the stream is still open. The relaxed encoder leaves
            // accented letters and characters such as & and < readable, while quotes, backslashes
            // and control characters are still escaped.
            using var writer = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
            writer.WriteStartObject();
            foreach (KeyValuePair<string, string> entry in table)
                writer.WriteString(entry.Key, entry.Value);
            writer.WriteEndObject();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("The translation file " + fileName + " could not be written: " + e.Message);
        }
    }
}
