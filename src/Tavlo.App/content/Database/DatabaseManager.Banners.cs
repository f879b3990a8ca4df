using System.Collections;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Storage;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Content;

/// <summary>
/// Banner images and the list of codes whose banner must be fetched again. The list lives in memory with this
/// manager as its only writer and is saved whole after each change, so overlapping updates never lose each other's
/// change; a missing or unreadable file reads as an empty list.
/// </summary>
public partial class DatabaseManager
{
    public const string BannerListMarker = "Initialization";

    public static string BannerListFile => Path.Join(ContentPaths.Root, LocalDBIO.BannersFolder.Trim('/'), "bannerInfo.dat");

    /// <summary>Resets the list to the marker alone and saves it; done once at each start.</summary>
    public IEnumerator InitializeBannerDat(Callback? onCompleteCallback)
    {
        yield return null;
        bannerUpdates = new BannerDat { data = [BannerListMarker] };
        SaveBannerList();
        onCompleteCallback?.Invoke();
    }

    public IEnumerator ClearAllBannerUpdates()
    {
        yield return null;
        bannerUpdates.data.Clear();
        bannerUpdates.data.Add(BannerListMarker);
        SaveBannerList();
        ContentLog.Info("Finished clearing the banner updates dat log.");
    }

    /// <summary>Whether the code's banner is to be fetched again.</summary>
    public bool GetBannerUpdate(string objCode) => bannerUpdates.data.Contains(objCode);

    /// <summary>Puts the code on the list (again, when it is there already); the list is saved a frame later.</summary>
    public void AddBannerUpdate(string objCode) => StartCoroutine(InternalAddBannerUpdate(objCode));

    /// <summary>Takes one occurrence of the code off the list; the list is saved a frame later.</summary>
    public void RemoveBannerUpdate(string objCode) => StartCoroutine(InternalRemoveBannerUpdate(objCode));

    /// <summary>
    /// Changes the list in memory at once, where every update sees the others' changes, and then writes it whole:
    /// reading the file back between frames would lose an update that overlaps another.
    /// </summary>
    public IEnumerator InternalAddBannerUpdate(string objCode)
    {
        ContentLog.Info("Setting banner of object: " + objCode + " to update.");
        bannerUpdates.data.Add(objCode);
        yield return null;
        yield return IEWriteObject(BannerListFile, bannerUpdates, FileMode.Create);
        ContentLog.Info("Finished setting banner of object: " + objCode + " to update.");
    }

    public IEnumerator InternalRemoveBannerUpdate(string objCode)
    {
        ContentLog.Info("Removing banner of object: " + objCode + " to update.");
        bool removed = bannerUpdates.data.Remove(objCode);
        yield return null;
        if (removed)
            yield return IEWriteObject(BannerListFile, bannerUpdates, FileMode.Create);
        ContentLog.Info("Finished removing banner of object: " + objCode + " to update.");
    }

    /// <summary>Writes a record to a file a frame from now; a failed write is logged and loses nothing else.</summary>
    public static IEnumerator IEWriteObject<T>(string path, T obj, FileMode mode)
    {
        yield return null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            BinaryIO.WriteObject(path, obj, mode);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            ContentLog.Error("Could not write " + path + ": " + failure.Message);
        }
    }

    /// <summary>
    /// The banner of a code: the stored one, unless the code is on the list or none is stored; then it is downloaded,
    /// stored (under "/BannersPNG/" for a ".png" address, else as JPEG under "/Banners/") and the code leaves the list.
    /// </summary>
    public IEnumerator GetBannerImage(string objCode, string downloadUrl, Callback<Texture2D?>? callback)
    {
        yield return null;
        bool update = GetBannerUpdate(objCode);
        if (update)
            RemoveBannerUpdate(objCode);
        Texture2D? image = null;
        if (!update)
        {
            Task<DecodedImage?> decode = StoredImages.Decode(LocalDBIO.BannerJpgPath(objCode), LocalDBIO.BannerPngPath(objCode));
            yield return decode;
            image = StoredImages.ToTexture(decode);
        }
        if (image is null && downloadUrl.Length > 0 && DatabaseIO.instance is { } client)
        {
            yield return client.DownloadThumbnail(downloadUrl, downloaded => image = downloaded);
            bool isPng = downloadUrl.Contains(".png", StringComparison.OrdinalIgnoreCase);
            if (image is not null)
                StoredImages.Store(isPng ? LocalDBIO.BannerPngPath(objCode) : LocalDBIO.BannerJpgPath(objCode), image, isPng);
        }
        callback?.Invoke(image);
    }

    /// <summary>Reads the saved list; a missing or unreadable file is an empty list.</summary>
    public static BannerDat ReadBannerList()
    {
        try
        {
            return File.Exists(BannerListFile) ? BinaryIO.ReadObject<BannerDat>(BannerListFile) ?? new BannerDat() : new BannerDat();
        }
        catch (Exception failure) when (failure is IOException or InvalidDataException or System.Text.Json.JsonException)
        {
            ContentLog.Error("The banner list could not be read: " + failure.Message);
            return new BannerDat();
        }
    }

    private void SaveBannerList()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(BannerListFile)!);
            BinaryIO.WriteObject(BannerListFile, bannerUpdates, FileMode.Create);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            ContentLog.Error("The banner list could not be saved: " + failure.Message);
        }
    }
}
