using System.Globalization;
using Tavlo.App.Core.Storage;
using Tavlo.Engine.Diagnostics;

namespace Tavlo.App.Content.Assets;

/// <summary>The descriptions of every kept asset, read from the ".meta" files of the asset folder.</summary>
public static class Catalog
{
    private const double BytesPerMegabyte = 1048576d;

    public static List<AssetInfo> assets = [];
    public static string assetPath = "";

    /// <summary>Loads the catalogue, and with a network removes the entries whose keep rule has run out.</summary>
    public static void Init(string folder, bool networkReachable)
    {
        Debug.Log("initializing catalog");
        assetPath = folder;
        Load();
        if (networkReachable)
            CleanupCatalog(PrepareCatalogCleanup());
    }

    public static void Load()
    {
        assets = [];
        foreach (string metaFile in Directory.EnumerateFiles(assetPath, "*" + AssetInfo.MetaExtension))
        {
            AssetInfo? entry = Serializer.Load<AssetInfo>(metaFile, encrypt: false);
            if (entry is null)
            {
                DeleteFiles(Path.GetFileNameWithoutExtension(metaFile));
                continue;
            }
            entry.serverFileModifiedTime = AssetInfo.DateOf(entry.name);
            assets.Add(entry);
        }
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "{0} assets found; asset size: {1} MB", assets.Count, GetTotalAssetSize()));
    }

    public static bool TryGetAssetInfo(string id, out AssetInfo? assetInfo)
    {
        assetInfo = assets.Find(entry => entry.id == id);
        return assetInfo is not null;
    }

    public static bool TryGetOlderAssetInfo(string id, out List<AssetInfo> assetInfos)
    {
        assetInfos = assets.FindAll(entry => entry.id == id);
        return assetInfos.Count > 0;
    }

    /// <summary>Marks the entry as used now and writes its description; true when it joined the catalogue as new.</summary>
    public static bool UpdateCatalog(AssetInfo assetInfo)
    {
        assetInfo.lastAccessDate = DateTime.Now;
        SaveMeta(assetInfo);
        if (assets.Exists(entry => entry.id == assetInfo.id))
            return false;
        assets.Add(assetInfo);
        return true;
    }

    public static bool RemoveAsset(AssetInfo assetInfo)
    {
        if (!assets.Remove(assetInfo))
            return false;
        DeleteFiles(assetInfo.id);
        return true;
    }

    public static void SaveMeta(AssetInfo assetInfo) => Serializer.Save(assetInfo.SaveUrl + AssetInfo.MetaExtension, assetInfo, encrypt: false);

    /// <summary>Deletes the content and the description of an id, the text form of a timelapse and the video copy included.</summary>
    public static void DeleteFiles(string id)
    {
        string basePath = Path.Combine(assetPath, id);
        foreach (string path in new[] { basePath, basePath + AssetInfo.TimelapseExtension, basePath + AssetInfo.MetaExtension, basePath + AssetInfo.VideoExtension })
        {
            if (File.Exists(path))
                File.Delete(path);
        }
    }

    public static List<AssetInfo> PrepareCatalogCleanup() => assets.FindAll(ShouldDelete);

    /// <summary>Removes the listed entries with their files, last first; returns how many entries are left.</summary>
    public static int CleanupCatalog(List<AssetInfo> toRemove)
    {
        for (int i = toRemove.Count - 1; i >= 0; i--)
            RemoveAsset(toRemove[i]);
        return assets.Count;
    }

    /// <summary>The sum of the reported sizes in whole megabytes.</summary>
    public static int GetTotalAssetSize() => (int)(assets.Sum(entry => entry.fileSize) / BytesPerMegabyte);

    public static bool ShouldDelete(AssetInfo assetInfo)
    {
        if (!File.Exists(assetInfo.ContentPath))
        {
            Debug.Log("Remove not exist " + assetInfo.module + "/" + assetInfo.name);
            return true;
        }
        if (assetInfo.cache == -1)
            return false;
        if (assetInfo.cache == 0)
            return true;
        if ((DateTime.Now - assetInfo.lastAccessDate).Days > assetInfo.cache)
        {
            Debug.Log("Remove cache days.." + assetInfo.module + "/" + assetInfo.name);
            return true;
        }
        return false;
    }

    /// <summary>Kept for callers of the catalogue; the clean-up runs at start-up only.</summary>
    public static void ForceCleanup()
    {
    }
}
