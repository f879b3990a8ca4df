using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;

namespace Tavlo.App.Content;

/// <summary>
/// The data-access facade of the content side. An object's record is delivered only after the server has
/// confirmed that it exists: from the local cache, or from the server when it holds a newer version, in
/// which case the new text is written to the cache before the callback runs.
/// </summary>
public partial class DatabaseManager : Behaviour
{
    public const string InfoMetaPath = "/Objs/InfoMetas/";
    public const string SortMetaPath = "/Objs/SortMetas/";

    public static DatabaseManager? instance;

    public string testUserID = "";
    public string testCode = "";
    public List<string> myObjects = [];
    public List<string> myFavorites = [];
    public const int MaxRunningLoads = 3;

    /// <summary>Card loads beyond the three running ones wait here.</summary>
    public Queue<IEnumerator> loadThumbnailDataCoroutines => cardThrottle.Waiting;

    /// <summary>Collection loads beyond the three running ones wait here.</summary>
    public Queue<IEnumerator> collectionMetaCoroutines => collectionThrottle.Waiting;

    public int numberOfCurrentCollectionMetaCoroutines => collectionThrottle.Running;

    public int numberOfCurrentThumbnailDataCoroutines => cardThrottle.Running;
    public Dictionary<string, float> coolDownList = new();
    public float cooldownTime = 1f;

    /// <summary>Codes whose banner must be fetched again; this manager is its only writer.</summary>
    public BannerDat bannerUpdates = ReadBannerList();

    private readonly LoadSlot currentRoutineSlot = new();
    private readonly LoadThrottle cardThrottle = new(MaxRunningLoads);
    private readonly LoadThrottle collectionThrottle = new(MaxRunningLoads);
    private LocalDBIO store = new();

    /// <summary>The running record load started by <see cref="GetInfoMeta"/>, or null.</summary>
    public Coroutine? currentCoroutine => currentRoutineSlot.Handle;

    protected override void Awake()
    {
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyObject))
            return;
        store = LocalDBIO.instance ?? store;
        foreach (string folder in new[] { LocalDBIO.ThumbnailsFolder, LocalDBIO.BannersFolder, LocalDBIO.BannersPngFolder, LocalDBIO.localModelPath })
            Directory.CreateDirectory(Path.Join(ContentPaths.Root, folder.Trim('/')));
    }

    protected override void Start()
    {
        store.LoadModelDownloadDB();
        StartCoroutine(InitializeBannerDat(null));
    }

    protected override void OnDisable() => currentRoutineSlot.MarkStopped();

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
            currentRoutineSlot.RestartIfStopped(this);
    }

    /// <summary>Loads one object's record; a newer call replaces this one, whose callback then never runs.</summary>
    public void GetInfoMeta(string code, Callback<InfoMeta?> dataCallback, Callback<string>? failed = null) =>
        currentRoutineSlot.Start(this, () => LoadInfoMeta(code, dataCallback, failed));

    /// <summary>
    /// The record load itself; the callback receives the record, or null when the server does not confirm it.
    /// When the server cannot be reached, the cached record is delivered, so that what was opened before opens
    /// without a connection; without one, <paramref name="failed"/> hears <see cref="DatabaseIO.ServerUnreachableError"/>
    /// before the callback receives null.
    /// </summary>
    public IEnumerator LoadInfoMeta(string objCode, Callback<InfoMeta?> dataCallback, Callback<string>? failed = null)
    {
        ContentLog.Info("loading info meta");
        if (!ContentCode.IsValid(objCode))
        {
            ContentLog.Error("Refused content code for a record load: " + objCode);
            dataCallback(null);
            yield break;
        }
        string path = InfoMetaPath + objCode;
        string key = LocalDBIO.CacheKeyOf(path);
        Task<string> read = LocalDBIO.LoadDBData(key);
        yield return read;
        string oldJson = read.IsCompletedSuccessfully ? read.Result : "";
        var (oldNode, oldMeta) = ParseRecord(oldJson);
        if (oldJson.Length > 0 && oldMeta is null)
        {
            ContentLog.Error("Cached record of " + objCode + " could not be read; it is deleted and loaded again.");
            DeleteCachedText(key);
            oldJson = "";
        }

        DatabaseIO? client = DatabaseIO.instance;
        if (client is null)
        {
            ContentLog.Error("No database client; record of " + objCode + " not loaded.");
            dataCallback(null);
            yield break;
        }
        bool exists = false;
        bool unreachable = false;
        yield return client.CheckDataExistInDB(path, answer => exists = answer, _ => unreachable = true);
        if (unreachable && oldMeta is not null && oldNode is not null)
        {
            ContentLog.Warning("The server cannot be reached; the cached record of " + objCode + " is used.");
            oldMeta.materialsMetaData = MaterialsListReader.Read(oldNode);
            dataCallback(oldMeta);
            yield break;
        }
        if (!exists)
        {
            if (unreachable)
                failed?.Invoke(DatabaseIO.ServerUnreachableError);
            dataCallback(null);
            yield break;
        }

        string newJson = "";
        yield return client.CheckVersionAndLoadData(path, oldJson, text => newJson = text, -1, false);
        ContentLog.Warning("oldJson=" + oldJson);
        ContentLog.Warning("newJson=" + newJson);
        var (newNode, newMeta) = ParseRecord(newJson);
        if (newJson.Length > 0 && newMeta is null)
        {
            ContentLog.Error("Server record of " + objCode + " is not an object record; the cached copy is kept.");
            newJson = "";
        }
        if (newJson.Length == 0 && oldJson.Length == 0)
        {
            ContentLog.Info("old and new metas are blank");
            dataCallback(null);
            yield break;
        }

        InfoMeta result;
        if (newMeta is not null && newNode is not null)
        {
            InfoMeta previous = oldMeta ?? new InfoMeta();
            ContentLog.Info("Using new JSON");
            string? modelFolder = LocalDBIO.ModelFolderPath(objCode);
            if (modelFolder is not null)
                store.RemoveFilesFromLocal(modelFolder, [newMeta.fileName]);
            newMeta.materialsMetaData = MaterialsListReader.Read(newNode);
            LocalDBIO.SaveDBData(key, newJson);
            if (newMeta.modelVersion > previous.modelVersion)
            {
                ContentLog.Info("<<<Need to download");
                store.LogModelNeedDownload(objCode);
            }
            if (newMeta.previewURLs.thumbVersion > previous.previewURLs.thumbVersion)
            {
                ContentLog.Info("Registering " + objCode + " in need of banner update.");
                AddBannerUpdate(objCode);
            }
            ContentLog.Info("Using new meta");
            result = newMeta;
        }
        else
        {
            result = oldMeta!;
            result.materialsMetaData = MaterialsListReader.Read(oldNode!);
            ContentLog.Info("Using old meta");
        }
        dataCallback(result);
    }

    /// <summary>Writes the text unchanged as the cached record of the object.</summary>
    public void SaveMetaToLocal(string objCode, string newJson) =>
        LocalDBIO.SaveDBData(LocalDBIO.CacheKeyOf(InfoMetaPath + objCode), newJson);

    /// <summary>Replaces the cached record with the serializer's text of the edited record.</summary>
    public void UpdateLocalInfoMetaValue(string objCode, InfoMeta value) =>
        LocalDBIO.SaveDBData(LocalDBIO.CacheKeyOf(InfoMetaPath + objCode), RecordJson.ToJson(value));

    /// <summary>Renames the cached card record; nothing is written when there is none.</summary>
    public void UpdateLocalSortMetaDisplayName(string objCode, string value)
    {
        string key = LocalDBIO.CacheKeyOf(SortMetaPath + objCode);
        Task<string> read = LocalDBIO.LoadDBData(key);
        if (!read.IsCompletedSuccessfully || !RecordJson.TryFromJson(read.Result, out SortMeta? card))
            return;
        card.displayName = value;
        LocalDBIO.SaveDBData(key, RecordJson.ToJson(card));
    }

    public void AddToCoolDown(string objCode) => coolDownList[objCode] = Time.unscaledTime;

    public void RemoveFromCoolDown(string objCode) => coolDownList.Remove(objCode);

    public bool IsAPICoolDown(string objCode) =>
        coolDownList.TryGetValue(objCode, out float stamp) && Time.unscaledTime - stamp < cooldownTime;

    private static (JsonObject? Node, InfoMeta? Meta) ParseRecord(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return (null, null);
        try
        {
            if (JsonNode.Parse(text) is not JsonObject node)
                return (null, null);
            return (node, RecordJson.FromJson<InfoMeta>(text));
        }
        catch (JsonException)
        {
            return (null, null);
        }
    }

    private static void DeleteCachedText(string key)
    {
        string? file = LocalDBIO.CacheFilePath(key);
        if (file is not null && File.Exists(file))
            File.Delete(file);
    }
}
