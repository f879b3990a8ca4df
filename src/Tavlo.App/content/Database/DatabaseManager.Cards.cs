using System.Collections;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Content;

/// <summary>The card data of object tiles: name, thumbnail and favourite mark, three loads at a time.</summary>
public partial class DatabaseManager
{
    /// <summary>Loads a card at once with overrideQueue, else through the throttle; the callback may be absent.</summary>
    public void GetThumbDisplayData(string objCode, Callback<BrowserHelper?>? dataCallback, bool overrideQueue = false)
    {
        if (overrideQueue)
        {
            StartCoroutine(LoadThumbDisplayData(objCode, dataCallback, true));
            return;
        }
        if (!cardThrottle.Run(this, LoadThumbDisplayData(objCode, dataCallback, false)))
            ContentLog.Info("Queued load thumbnail " + objCode);
    }

    /// <summary>
    /// The card of an object: the card record from the cache, refreshed by version, and its stored thumbnail, which is
    /// downloaded again when the record's thumbnail version rose or none is stored. Null when there is no record at all.
    /// </summary>
    public IEnumerator LoadThumbDisplayData(string objCode, Callback<BrowserHelper?>? dataCallback, bool overrideQueue)
    {
        _ = overrideQueue;
        string path = SortMetaPath + objCode;
        string key = LocalDBIO.CacheKeyOf(path);
        Task<string> read = LocalDBIO.LoadDBData(key);
        yield return read;
        yield return null;
        string cached = read.IsCompletedSuccessfully ? read.Result : "";
        string fresh = "";
        if (DatabaseIO.instance is { } client)
            yield return client.CheckVersionAndLoadData(path, cached, text => fresh = text, -1, false);
        AddToCoolDown(objCode);
        if (cached.Length == 0 && fresh.Length == 0)
        {
            dataCallback?.Invoke(null);
            yield break;
        }
        SortMeta current = RecordJson.TryFromJson(cached, out SortMeta? old) ? old : new SortMeta();
        bool download = false;
        bool freshRead = false;
        if (fresh.Length > 0 && RecordJson.TryFromJson(fresh, out SortMeta? newer))
        {
            ContentLog.Info("new sort meta json = " + fresh);
            download = current.thumbVersion < newer.thumbVersion;
            if (download)
                AddBannerUpdate(objCode);
            current = newer;
            freshRead = true;
        }
        var card = new BrowserHelper(current.displayName, null, false, objCode) { isRestrictedContent = current.isRestrictedContent };
        Texture2D? image = null;
        if (!download)
        {
            Task<DecodedImage?> decode = StoredImages.Decode(LocalDBIO.ThumbnailJpgPath(objCode), LocalDBIO.ThumbnailPngPath(objCode));
            yield return decode;
            image = StoredImages.ToTexture(decode);
        }
        if (image is null && CardThumbnailAddress(current) is { } source && DatabaseIO.instance is { } downloader)
        {
            ContentLog.Info("Actually Downloading thumbDisplayData:" + source.Address);
            yield return downloader.DownloadThumbnail(source.Address, downloaded => image = downloaded);
            if (image is not null)
                StoredImages.Store(source.IsPng ? LocalDBIO.ThumbnailPngPath(objCode) : LocalDBIO.ThumbnailJpgPath(objCode), image, source.IsPng);
        }
        card.img = image;
        if (freshRead)
            LocalDBIO.SaveDBData(key, fresh);
        card.isFavorite = DatabaseUserIO.instance?.IsInMyFavorite(objCode) == true;
        dataCallback?.Invoke(card);
    }

    /// <summary>The sized preview for the device, else the JPEG address, else the PNG one.</summary>
    public static (string Address, bool IsPng)? CardThumbnailAddress(SortMeta record)
    {
        string sized = DeviceSupport.IsChromebook ? record.previewURLs.t256 : record.previewURLs.t512;
        if (sized.Length > 0)
            return (sized, false);
        if (record.thumbUrl.Length > 0)
            return (record.thumbUrl, false);
        return record.thumbUrlPNG.Length > 0 ? (record.thumbUrlPNG, true) : null;
    }
}
