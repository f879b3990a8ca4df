using System.Globalization;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Runtime;

namespace Tavlo.App.Content.Assets;

/// <summary>
/// Downloads files by address into the asset folder, keeps the catalogue of their descriptions and
/// removes stale and orphan files at start. <see cref="Initialize"/> runs before anything else.
/// </summary>
public class AssetManager : SceneSingleton<AssetManager>, IManager
{
    public const string FolderName = "Assets";

    public static string downloadPath = "";

    /// <summary>Whether the clean-up at start may remove entries; without a network the kept copies are all there is.</summary>
    public Func<bool> networkReachable = () => Application.internetReachability != NetworkReachability.NotReachable;

    public static event Action? OnInitialized;

    public void Initialize()
    {
        downloadPath = Path.Combine(Application.persistentDataPath, FolderName);
        if (!Directory.Exists(downloadPath))
        {
            Debug.Log("creating asset storage directory");
            Directory.CreateDirectory(downloadPath);
        }
        Catalog.Init(downloadPath, networkReachable());
        CleanupOrphanAssets();
        OnInitialized?.Invoke();
    }

    public static AssetDownloadHandler GetAsset(string module, string serverUrl, Callback<float>? progressCallback, Callback<bool>? resultCallback, int cache)
    {
        AssetDownloadHandler handler = AssetDownloadHandler.Instance;
        handler.GetAsset(EntryFor(module, serverUrl, cache), progressCallback, resultCallback);
        return handler;
    }

    public static AssetMultiDownloadHandler GetAssets(
        string module, List<string> serverUrls, Callback<float>? progressCallback, Callback<bool>? resultCallback, int cache, bool stream)
    {
        List<AssetInfo> entries = serverUrls.ConvertAll(url => EntryFor(module, url, cache));
        AssetMultiDownloadHandler handler = AssetMultiDownloadHandler.Instance;
        handler.GetAssets(entries, progressCallback, resultCallback, stream);
        return handler;
    }

    public static AssetMultiDownloadHandler StreamAssets(
        string module, List<string> serverUrls, Callback<float>? progressCallback, Callback<bool>? resultCallback, int cache) =>
        GetAssets(module, serverUrls, progressCallback, resultCallback, cache, stream: true);

    /// <summary>Replaces every older copy of the id with the new content and catalogues it.</summary>
    public void SaveAsset(AssetInfo assetInfo, byte[] data)
    {
        RemoveOlderVersions(assetInfo.id);
        string savedAt = assetInfo.IsTimelapse ? "{0}.txt" : "{0}";
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "saving new file at " + savedAt + " with size of {1}", assetInfo.SaveUrl, data.Length));
        File.WriteAllBytes(assetInfo.ContentPath, data);
        Catalog.UpdateCatalog(assetInfo);
    }

    public void DeleteAsset(AssetInfo assetInfo)
    {
        Debug.Log("deleting " + assetInfo.name);
        if (File.Exists(assetInfo.ContentPath))
            File.Delete(assetInfo.ContentPath);
        Catalog.RemoveAsset(assetInfo);
    }

    public void RemoveOlderVersions(string id)
    {
        if (!Catalog.TryGetOlderAssetInfo(id, out List<AssetInfo> older))
            return;
        foreach (AssetInfo entry in older)
        {
            Debug.Log("older version found " + entry.name);
            DeleteAsset(entry);
        }
    }

    /// <summary>Deletes every file of the folder that belongs to no catalogued id.</summary>
    public static void CleanupOrphanAssets()
    {
        var ids = new HashSet<string>(Catalog.assets.Select(entry => entry.id), StringComparer.Ordinal);
        foreach (string path in Directory.GetFiles(downloadPath))
        {
            if (ids.Contains(Path.GetFileNameWithoutExtension(path)))
                continue;
            Debug.Log("orphan file detected. removing " + path);
            File.Delete(path);
        }
    }

    /// <summary>A new description of the address, or the catalogued one with the address as given now.</summary>
    private static AssetInfo EntryFor(string module, string serverUrl, int cache)
    {
        string id = AssetInfo.IdOf(serverUrl);
        if (Catalog.TryGetAssetInfo(id, out AssetInfo? kept) && kept is not null)
        {
            kept.url = serverUrl;
            return kept;
        }
        return new AssetInfo { module = module, url = serverUrl, cache = cache, id = id };
    }
}
