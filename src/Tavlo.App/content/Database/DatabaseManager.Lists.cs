using System.Collections;
using System.Text.Json;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.TavloTools;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Content;

/// <summary>
/// The code lists of the browser: the community objects, the user's lists and the public collections (kept by
/// <see cref="DatabaseUserIO"/>), the downloaded models, and collection records, three loads at a time.
/// </summary>
public partial class DatabaseManager
{
    public const string CommunityObjectsPath = "/Searches/Public/Community/";
    public const string PublicCollectionsPath = "/Searches/PublicCollections/Community/";
    public const string CollectionMetaPath = "/Collections/CollectionMetas/";
    public const int PublicCollectionsTimeout = 30;
    public const int ListCodeLength = 6;
    public const string ListVersionKey = "version";
    public const string TimeLastChangeKey = "timeLastChange";

    /// <summary>Whether the network is reachable: the device's own report, unless a test hands this manager another probe.</summary>
    public Func<bool> internetProbe = DeviceReachable;

    /// <summary>The running manager's probe; the device's report while there is no manager.</summary>
    public static bool HasInternet => instance?.internetProbe() ?? DeviceReachable();

    static bool DeviceReachable() => Application.internetReachability != NetworkReachability.NotReachable;

    public static string GetUserPID => DatabaseUserIO.instance?.userPID ?? "";

    /// <summary>
    /// The community object codes, or null when neither a cached nor a fresh list exists. The load takes the
    /// current-routine slot: it stops a record load in progress, and a later record load stops it.
    /// </summary>
    public void GetCommunityObjCodes(Callback<List<string>?> dataCallback) =>
        currentRoutineSlot.Start(this, () => LoadCommunityObjCodesData(dataCallback));

    /// <summary>The community-list load: the cached list refreshed by version, ranked, without empty codes.</summary>
    public IEnumerator LoadCommunityObjCodesData(Callback<List<string>?> dataCallback)
    {
        string text = "";
        yield return LoadCodeList(CommunityObjectsPath, -1, loaded => text = loaded);
        if (text.Length == 0)
        {
            dataCallback(null);
            yield break;
        }
        List<string> codes = SimpleJsonToListStrSorted(text);
        ContentLog.Info("Org Obj Count:" + codes.Count);
        codes.RemoveAll(string.IsNullOrEmpty);
        ContentLog.Info("post Obj Count:" + codes.Count);
        dataCallback(codes);
    }

    public void GetMyObjectCodes(Callback<List<string>> callback) => User(callback)?.GetMyObjectList(callback);

    public void GetMyFavoriteCodes(Callback<List<string>> callback) => User(callback)?.GetMyFavoriteList(callback);

    public void GetMyFavoriteCollectionCodes(Callback<List<string>> callback) => User(callback)?.GetMyFavoriteCollectionsList(callback);

    public void GetMyCollectionCodes(Callback<List<string>> callback) => User(callback)?.GetMyCollectionsList(callback);

    /// <summary>The public collection codes; an empty list when neither a cached nor a fresh list exists.</summary>
    public void GetAllFreeCollectionCodes(Callback<List<string>> callback)
    {
        if (DatabaseUserIO.instance is { } user)
            user.GetAllFreeCollectionsList(callback);
        else
            StartCoroutine(LoadCodeList(PublicCollectionsPath, PublicCollectionsTimeout, text => callback(JsonToCollectionCodesSorted(text))));
    }

    public void GetAllCollectionCodes(Callback<List<string>> callback)
    {
        if (DatabaseUserIO.instance is { } user)
            user.GetAllCollectionsList(callback);
        else
            callback([]);
    }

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

    /// <summary>One collection record through the throttle: at most three loads run, the rest wait in arrival order.</summary>
    public void GetCollectionMeta(string code, Callback<string, CollectionMeta?> callback)
    {
        if (collectionThrottle.Run(this, LoadCollectionMeta(code, callback)))
            ContentLog.Info("Starting with no wait get collection meta for code " + code);
    }

    /// <summary>
    /// One collection record with its thumbnail. The server must confirm the collection; its record then comes from the
    /// change-time load or the cache. The thumbnail is downloaded when the record's thumbnail version rose (which also
    /// puts the code on the banner list), when only a direct image address is given, or when none is stored.
    /// </summary>
    public IEnumerator LoadCollectionMeta(string code, Callback<string, CollectionMeta?> callback)
    {
        if (!ContentCode.IsValid(code) && !(code.Length is > 0 and <= 32 && code.All(char.IsAsciiLetterOrDigit)))
        {
            ContentLog.Error("Refused collection code: " + code);
            callback(code, null);
            yield break;
        }
        string path = CollectionMetaPath + code;
        string key = LocalDBIO.CacheKeyOf(path);
        Task<string> read = LocalDBIO.LoadDBData(key);
        yield return read;
        string cached = read.IsCompletedSuccessfully ? read.Result : "";
        DatabaseIO? client = DatabaseIO.instance;
        bool exists = false;
        if (client is not null)
            yield return client.CheckDataExistInDB(path, answer => exists = answer);
        if (!exists || client is null)
        {
            callback(code, null);
            yield break;
        }
        string fresh = "";
        yield return client.CheckTimeStampAndLoadData(path, cached, text => fresh = text);
        ContentLog.Info("New json = " + fresh);
        if (fresh.Length == 0 && cached.Length == 0)
        {
            callback(code, null);
            yield break;
        }
        CollectionMeta old = RecordJson.TryFromJson(cached, out CollectionMeta? cachedMeta) ? cachedMeta : new CollectionMeta();
        CollectionMeta? meta = null;
        Texture2D? image = null;
        if (fresh.Length > 0 && RecordJson.TryFromJson(fresh, out CollectionMeta? freshMeta))
        {
            meta = freshMeta;
            LocalDBIO.SaveDBData(key, fresh);
            meta.objCodes = AddObjectCode(fresh);
            bool direct = meta.thumbUrl.Length == 0 && meta.thumbnail.Length > 0;
            if (direct || (meta.thumbUrl.Length > 0 && old.thumbVersion < meta.thumbVersion))
            {
                yield return DownloadCollectionImage(client, code, direct ? meta.thumbnail : meta.thumbUrl, downloaded => image = downloaded);
                AddBannerUpdate(code);
            }
            else if (meta.thumbUrl.Length > 0)
            {
                yield return StoredOrDownloadedCollectionImage(client, code, meta.thumbUrl, found => image = found);
            }
        }
        else
        {
            if (cached.Length == 0)
            {
                callback(code, null);
                yield break;
            }
            meta = old;
            meta.objCodes = AddObjectCode(cached);
            if (meta.thumbUrl.Length > 0)
                yield return StoredOrDownloadedCollectionImage(client, code, meta.thumbUrl, found => image = found);
        }
        if (image is not null)
            meta.customThumbnail = image;
        callback(code, meta);
    }

    /// <summary>
    /// The map of object code to order text from the record's "codes" field, read by the flat reader; empty
    /// without the field, and empty with a logged error when the field cannot be read (a code given twice).
    /// </summary>
    public static JsonToStringDictionary AddObjectCode(string jsonStr)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(jsonStr);
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty("codes", out JsonElement codes)
                || codes.ValueKind != JsonValueKind.Object)
                return new JsonToStringDictionary();
            return TavloJson.JsonToStrDict(codes.GetRawText());
        }
        catch (JsonException)
        {
        }
        catch (FormatException error)
        {
            ContentLog.Error("The object codes of a collection record cannot be read: " + error.Message);
        }
        return new JsonToStringDictionary();
    }

    /// <summary>Codes of exactly six characters from a flat map of code to rank, highest rank first.</summary>
    public static List<string> SimpleJsonToListStrSorted(string json) =>
        RankedCodes(json, code => code.Length == ListCodeLength, entry => RankOf(entry));

    /// <summary>
    /// Collection codes from a flat map of code to rank, highest first. Collection codes are not held to six
    /// characters, so only the list's own version entry and empty keys are left out.
    /// </summary>
    public static List<string> JsonToCollectionCodesSorted(string json) =>
        RankedCodes(json, code => code.Length > 0 && code != ListVersionKey, entry => RankOf(entry));

    /// <summary>Codes of six or seven characters from a map of code to an object holding its change time, newest first.</summary>
    public static List<string> ParseAndSortCollectionList(string json) =>
        RankedCodes(json, code => code.Length is ListCodeLength or ListCodeLength + 1 && code != ListVersionKey,
            entry => entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty(TimeLastChangeKey, out JsonElement time) ? RankOf(time) : null);

    /// <summary>
    /// The tree parser's reading of a list: a repeated code takes the later rank and keeps its first place, ranks are
    /// 64-bit, equal ranks keep their order, and a short or invalid text is an empty list.
    /// </summary>
    private static List<string> RankedCodes(string json, Func<string, bool> keep, Func<JsonElement, long?> rank)
    {
        if (string.IsNullOrWhiteSpace(json) || json.Length < 2)
            return [];
        var places = new Dictionary<string, int>(StringComparer.Ordinal);
        var entries = new List<(string Code, long Rank)>();
        try
        {
            using JsonDocument document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return [];
            foreach (JsonProperty entry in document.RootElement.EnumerateObject())
            {
                if (!keep(entry.Name) || rank(entry.Value) is not { } value)
                    continue;
                if (places.TryGetValue(entry.Name, out int place))
                {
                    entries[place] = (entry.Name, value);
                }
                else
                {
                    places[entry.Name] = entries.Count;
                    entries.Add((entry.Name, value));
                }
            }
        }
        catch (JsonException)
        {
            return [];
        }
        var sorted = new int[entries.Count];
        for (int index = 0; index < sorted.Length; index++)
            sorted[index] = index;
        // Highest rank first; equal ranks keep their first place.
        Array.Sort(sorted, (left, right) => entries[left].Rank != entries[right].Rank ? entries[right].Rank.CompareTo(entries[left].Rank) : left.CompareTo(right));
        var codes = new List<string>(sorted.Length);
        foreach (int index in sorted)
            codes.Add(entries[index].Code);
        return codes;
    }

    private static long? RankOf(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Number)
            return null;
        if (value.TryGetInt64(out long whole))
            return whole;
        double number = value.GetDouble();
        return number >= long.MaxValue ? long.MaxValue : number <= long.MinValue ? long.MinValue : (long)number;
    }

    private static DatabaseUserIO? User(Callback<List<string>> callback)
    {
        if (DatabaseUserIO.instance is { } user)
            return user;
        callback([]);
        return null;
    }

    private static IEnumerator DownloadCollectionImage(DatabaseIO client, string code, string address, Callback<Texture2D?> done)
    {
        Texture2D? image = null;
        yield return client.DownloadThumbnail(address, downloaded => image = downloaded);
        if (image is not null)
            StoredImages.Store(LocalDBIO.ThumbnailJpgPath(code), image, asPng: true);
        done(image);
    }

    private static IEnumerator StoredOrDownloadedCollectionImage(DatabaseIO client, string code, string address, Callback<Texture2D?> done)
    {
        Task<DecodedImage?> decode = StoredImages.Decode(LocalDBIO.ThumbnailJpgPath(code), LocalDBIO.ThumbnailPngPath(code));
        yield return decode;
        Texture2D? image = StoredImages.ToTexture(decode);
        if (image is null)
            yield return DownloadCollectionImage(client, code, address, downloaded => image = downloaded);
        done(image);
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
