using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine;

namespace Tavlo.App.Content;

/// <summary>The code lists of the browser: the community objects, the public collections, the downloaded models and one collection record.</summary>
public partial class DatabaseManager
{
    public const string CommunityObjectsPath = "/Searches/Public/Community/";
    public const string PublicCollectionsPath = "/Searches/PublicCollections/Community/";
    public const string CollectionMetaPath = "/Collections/CollectionMetas/";
    public const int PublicCollectionsTimeout = 30;
    public const int ListCodeLength = 6;

    /// <summary>Whether the network is reachable: the device's own report, unless a test hands this manager another probe.</summary>
    public Func<bool> internetProbe = DeviceReachable;

    /// <summary>The running manager's probe; the device's report while there is no manager.</summary>
    public static bool HasInternet => instance?.internetProbe() ?? DeviceReachable();

    static bool DeviceReachable() => Application.internetReachability != NetworkReachability.NotReachable;

    public static string GetUserPID => DatabaseUserIO.instance?.userPID ?? "";

    /// <summary>The community object codes, or null when neither a cached nor a fresh list exists.</summary>
    public void GetCommunityObjCodes(Callback<List<string>?> callback)
    {
        infoMetaSlot.Stop(this);
        StartCoroutine(LoadCodeList(CommunityObjectsPath, -1, text => callback(text.Length == 0 ? null : SimpleJsonToListStrSorted(text))));
    }

    /// <summary>The public collection codes; an empty list when neither a cached nor a fresh list exists.</summary>
    public void GetAllFreeCollectionCodes(Callback<List<string>> callback) =>
        StartCoroutine(LoadCodeList(PublicCollectionsPath, PublicCollectionsTimeout, text => callback(JsonToCollectionCodesSorted(text))));

    /// <summary>The object codes with a model folder on the device, newest folder first; answers at once.</summary>
    public void GetDownloadedCodes(Callback<List<string>> callback)
    {
        string folder = Path.Join(ContentPaths.Root, LocalDBIO.localModelPath.Trim('/'));
        var codes = new List<string>();
        if (Directory.Exists(folder))
        {
            codes.AddRange(new DirectoryInfo(folder).GetDirectories()
                .OrderByDescending(directory => directory.CreationTimeUtc)
                .Select(directory => directory.Name));
        }
        callback(codes);
    }

    /// <summary>One collection record, from the cache or refreshed from the server; null when it cannot be read.</summary>
    public void GetCollectionMeta(string code, Callback<string, CollectionMeta?> callback) =>
        StartCoroutine(LoadCollectionMeta(code, callback));

    public IEnumerator LoadCollectionMeta(string code, Callback<string, CollectionMeta?> callback)
    {
        if (code.Length == 0 || code.Length > 32 || !code.All(char.IsAsciiLetterOrDigit))
        {
            ContentLog.Error("Refused collection code: " + code);
            callback(code, null);
            yield break;
        }
        string text = "";
        yield return LoadCodeList(CollectionMetaPath + code, -1, answer => text = answer);
        callback(code, RecordJson.TryFromJson(text, out CollectionMeta? meta) ? meta : null);
    }

    /// <summary>Codes of six characters from a flat map of code to number, highest number first.</summary>
    public static List<string> SimpleJsonToListStrSorted(string json) =>
        SortedKeys(json).Where(code => code.Length == ListCodeLength).ToList();

    /// <summary>
    /// Collection codes from a flat map of code to number, highest number first. Collection codes are not
    /// held to six characters, so only the list's own version entry and empty keys are left out.
    /// </summary>
    public static List<string> JsonToCollectionCodesSorted(string json) =>
        SortedKeys(json).Where(code => code != "version").ToList();

    private static IEnumerable<string> SortedKeys(string json)
    {
        if (string.IsNullOrWhiteSpace(json))
            return [];
        JsonObject? map;
        try
        {
            map = JsonNode.Parse(json) as JsonObject;
        }
        catch (JsonException)
        {
            return [];
        }
        if (map is null)
            return [];
        return map.Where(pair => pair.Key.Length > 0 && pair.Value is JsonValue value && value.TryGetValue(out double _))
            .OrderByDescending(pair => pair.Value!.GetValue<double>())
            .Select(pair => pair.Key)
            .ToList();
    }

    /// <summary>The cached text of a path refreshed by version: the newer server text (written to the cache first), else the cached one, else "".</summary>
    private static IEnumerator LoadCodeList(string path, int timeout, Callback<string> callback)
    {
        string key = LocalDBIO.CacheKeyOf(path);
        Task<string> read = LocalDBIO.LoadDBData(key);
        yield return read;
        string cached = read.IsCompletedSuccessfully ? read.Result : "";
        DatabaseIO? client = DatabaseIO.instance;
        if (client is null)
        {
            callback(cached);
            yield break;
        }
        string fresh = "";
        yield return client.CheckVersionAndLoadData(path, cached, text => fresh = text, timeout, false);
        if (fresh.Length > 0)
        {
            LocalDBIO.SaveDBData(key, fresh);
            callback(fresh);
            yield break;
        }
        callback(cached);
    }
}
