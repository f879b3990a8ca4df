using System.Collections;
using System.Runtime.ExceptionServices;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Wiring;
using Tavlo.App.Localization;
using Tavlo.Engine.Storage;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Content;

public partial class DatabaseManager
{
    public const string DeletedTitleKey = "DeleteLocalObjectsTitle";
    public const string DeletedTitleDefault = "Local objects deleted";

    /// <summary>The popup that says the local models are gone; the scene's builder hands it in.</summary>
    public IContentPopups? popups;

    /// <summary>
    /// Downloads an object's model into its model folder and unpacks it when it is a zip archive. A
    /// successful download replaces the folder's earlier files, so that a newer model never sits beside an
    /// older one; a failed download changes nothing and the re-download mark stays. A failure is named to
    /// <paramref name="failed"/> before the result: whether the server could not be reached or the download failed.
    /// </summary>
    public IEnumerator DownloadObjectAction(string objCode, string downloadUrl, string fileName, Callback<float> progressUpdate, Callback<bool> downloadResult,
        Callback<string>? failed = null)
    {
        ContentLog.Info("Downloading obj:" + objCode + "---" + downloadUrl);
        ContentLog.Info("File name for obj = " + fileName);
        string? folder = LocalDBIO.ModelFolderPath(objCode);
        string savedName = DownloadFileName(fileName, downloadUrl);
        string? savePath = folder is null ? null : LocalDBIO.ModelFilePath(objCode, savedName);
        DatabaseIO? client = DatabaseIO.instance;
        if (savePath is null || client is null)
        {
            ContentLog.Error(client is null ? "No database client; model of " + objCode + " not downloaded." : "Refused model file " + fileName + " of " + objCode);
            failed?.Invoke(DatabaseIO.DownloadFailedError);
            downloadResult(false);
            yield break;
        }

        byte[]? bytes = null;
        string failure = DatabaseIO.DownloadFailedError;
        bool archive = savedName.EndsWith(".zip", StringComparison.OrdinalIgnoreCase);
        // An archive's bar moves on through the unpacking, which takes the last part of it.
        Callback<float> downloadProgress = archive ? share => progressUpdate(share * DownloadShareOfArchive) : progressUpdate;
        yield return client.DownloadModelToLocalSeq(downloadUrl, savePath, downloadProgress, answer => bytes = answer, reason => failure = reason);
        ContentLog.Info("Obj saved to local seq");
        yield return null;

        if (bytes is null)
        {
            failed?.Invoke(failure);
            downloadResult(false);
            yield return null;
            yield break;
        }
        ContentLog.Info("resultTp length = " + bytes.Length);
        Exception? fault = null;
        try
        {
            store.RemoveFilesFromLocal(folder!, [Path.GetFileName(savePath)]);
        }
        catch (Exception exception) when (IsUnpackFault(exception))
        {
            fault = exception;
        }
        if (archive && fault is null)
        {
            // Unpacking a large or hostile archive takes seconds: it runs off the main thread while frames go on.
            var unpackedShare = new float[1];
            string target = folder! + Path.DirectorySeparatorChar;
            var unpack = Task.Run(() => ZipUtility.UnZipAndFlatAllUnaderFolder(target, share => Volatile.Write(ref unpackedShare[0], share)));
            do
            {
                progressUpdate(DownloadShareOfArchive + (1f - DownloadShareOfArchive) * Volatile.Read(ref unpackedShare[0]));
                yield return null;
            }
            while (!unpack.IsCompleted);
            fault = unpack.Exception?.GetBaseException();
            if (fault is not null && !IsUnpackFault(fault))
                ExceptionDispatchInfo.Throw(fault);
            if (fault is null)
                LocalDBIO.SaveAllBytes(savePath, bytes);
        }
        bool stored = fault is null;
        if (fault is not null)
        {
            ContentLog.Error("The model archive of " + objCode + " could not be unpacked: " + fault.Message);
            LocalDBIO.DeleteModelFolder(objCode);
        }
        if (stored)
            store.LogModelDownloaded(objCode);
        else
            failed?.Invoke(DatabaseIO.DownloadFailedError);
        downloadResult(stored);
        yield return null;
    }

    private const float DownloadShareOfArchive = 0.9f;

    private static bool IsUnpackFault(Exception exception) => exception is IOException or UnauthorizedAccessException or InvalidDataException;

    /// <summary>
    /// The name the download is stored under: the record's file name, or, when the address names a zip
    /// archive and the record names the model inside it, the archive's own name, so that it is unpacked.
    /// </summary>
    public static string DownloadFileName(string fileName, string downloadUrl)
    {
        if (fileName.EndsWith(".zip", StringComparison.OrdinalIgnoreCase))
            return fileName;
        string addressName = Uri.TryCreate(downloadUrl, UriKind.Absolute, out Uri? address)
            ? Path.GetFileName(Uri.UnescapeDataString(address.AbsolutePath))
            : "";
        return addressName.EndsWith(".zip", StringComparison.OrdinalIgnoreCase) && ContentFileName.Reduce(addressName) is { } archive
            ? archive
            : fileName;
    }

    /// <summary>Starts <see cref="DownloadObjectAction"/> as a routine of the facade.</summary>
    public void DownloadObject(string objCode, string downloadUrl, string fileName, Callback<float> progressUpdate, Callback<bool> downloadResult) =>
        StartCoroutine(DownloadObjectAction(objCode, downloadUrl, fileName, progressUpdate, downloadResult));

    public bool IsModelNeedDownload(string objCode) => store.IsModelNeedDownload(objCode);

    public void LogModelsNeedDownloaded(List<string> objCodes) => store.LogModelNeedDownload(objCodes);

    /// <summary>Starts the model load of the local content store.</summary>
    public void LoadObject(string objCode, Callback<float> progress, bool destroyLast) => store.LoadModelIntoMemory(objCode, progress, destroyLast);

    public Task<bool> DoesMaterialsMetaTextureLocalExist(string objCode, string fileName)
    {
        string? path = LocalDBIO.ModelFilePath(objCode, fileName);
        ContentLog.Info("Checking for: " + path);
        return path is null ? Task.FromResult(false) : LocalDBIO.DoesFileExist(path);
    }

    /// <summary>Loads a texture stored in the object's model folder; none when the file is missing or no image.</summary>
    public IEnumerator LoadMaterialsMetaTextureLocal(string objCode, string fileName, Callback<Texture2D?> callback)
    {
        string? path = LocalDBIO.ModelFilePath(objCode, fileName);
        if (path is null)
        {
            callback(null);
            yield break;
        }
        yield return LocalDBIO.LoadTexture(path, callback);
    }

    /// <summary>Writes a texture that the caller has already downloaded into the object's model folder.</summary>
    public void DownloadMaterialsMetaTexture(string objCode, string fileName, byte[] toDownload)
    {
        string? path = LocalDBIO.ModelFilePath(objCode, fileName);
        if (path is null)
        {
            ContentLog.Error("Refused texture file " + fileName + " of " + objCode);
            return;
        }
        LocalDBIO.SaveAllBytes(path, toDownload);
    }

    /// <summary>Deletes every model folder with its card record and banner, then tells the user.</summary>
    public void DeleteAllLocalModels()
    {
        string models = LocalDBIO.ModelsFolderPath;
        if (Directory.Exists(models))
        {
            foreach (string folder in Directory.GetDirectories(models))
            {
                string name = Path.GetFileName(folder);
                ContentLog.Info("Delete: " + name);
                Directory.Delete(folder, true);
                if (!ContentCode.IsValid(name))
                    continue;
                DeleteCachedText(LocalDBIO.CacheKeyOf(SortMetaPath + name));
                DeleteBanner(name);
            }
        }
        string title = TranslationManager.Instance?.GetTranslationValue(DeletedTitleKey, DeletedTitleDefault) ?? DeletedTitleDefault;
        MissingServiceException.Require(popups, nameof(DatabaseManager)).Inform(title);
    }

    /// <summary>Deletes the given models with their object records and banners and marks them for download.</summary>
    public void DeleteLocalModels(List<string> codes)
    {
        foreach (string code in codes)
            LocalDBIO.DeleteModelFolder(code);
        DeleteLocalInfoMetas(codes);
        DeleteLocalBanners(codes);
        store.LogModelNeedDownload(codes);
    }

    public void DeleteLocalInfoMetas(List<string> codes)
    {
        foreach (string code in codes)
            if (ContentCode.IsValid(code))
                DeleteCachedText(LocalDBIO.CacheKeyOf(InfoMetaPath + code));
    }

    public void DeleteLocalBanners(List<string> codes)
    {
        foreach (string code in codes)
            DeleteBanner(code);
    }

    public void UnloadUnused() => Resources.UnloadUnusedAssets();

    private static void DeleteBanner(string code)
    {
        string? jpg = LocalDBIO.BannerJpgPath(code);
        string? png = LocalDBIO.BannerPngPath(code);
        if (jpg is not null && File.Exists(jpg))
            File.Delete(jpg);
        else if (png is not null && File.Exists(png))
            File.Delete(png);
        else
            ContentLog.Info("can't find a banner for this file");
    }
}
