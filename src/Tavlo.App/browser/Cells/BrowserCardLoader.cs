using System.Collections;
using Tavlo.App.Content;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Web;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Browser;

/// <summary>
/// Loads what the thumbnail tiles show. An object's card data come from its card record (cached, refreshed by
/// version from the database) and its thumbnail file on the device, downloaded once when missing or when the
/// record announces a newer one; at most three loads run at a time and the rest wait in arrival order. A
/// collection's record comes from the database facade, and its image is downloaded once and kept with the
/// record for the run, and on the device for a run without the server.
/// </summary>
public class BrowserCardLoader : Behaviour
{
    public const int MaxRunning = 3;

    public static BrowserCardLoader? instance;

    /// <summary>Skips a waiting load once no tile shows its code any more.</summary>
    public bool skipUnwanted = true;

    readonly Queue<(string code, Callback<BrowserHelper?> answer)> waiting = new();
    int running;

    /// <summary>Card loads running now; tests and the benchmark read it.</summary>
    public int runningLoads => running;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    public void LoadDisplayData(string code, Callback<BrowserHelper?> answer)
    {
        if (running >= MaxRunning)
        {
            waiting.Enqueue((code, answer));
            return;
        }
        running++;
        StartCoroutine(RunCardLoad(code, answer));
    }

    IEnumerator RunCardLoad(string code, Callback<BrowserHelper?> answer)
    {
        yield return LoadCard(code, answer);
        while (waiting.Count > 0)
        {
            var next = waiting.Dequeue();
            // A fast scroll queues loads for tiles that have moved on; no tile would take their answer.
            if (skipUnwanted && !ObjectThumbnailControl.IsBound(next.code))
                continue;
            yield return LoadCard(next.code, next.answer);
        }
        running--;
    }

    IEnumerator LoadCard(string code, Callback<BrowserHelper?> answer)
    {
        string path = DatabaseManager.SortMetaPath + code;
        string key = LocalDBIO.CacheKeyOf(path);
        Task<string> read = LocalDBIO.LoadDBData(key);
        yield return read;
        string cached = read.IsCompletedSuccessfully ? read.Result : "";
        string fresh = "";
        DatabaseManager? database = DatabaseManager.instance;
        if (DatabaseIO.instance is { } client && database?.IsAPICoolDown(code) != true)
        {
            yield return client.CheckVersionAndLoadData(path, cached, text => fresh = text);
            database?.AddToCoolDown(code);
        }
        if (cached.Length == 0 && fresh.Length == 0)
        {
            answer(null);
            yield break;
        }
        SortMeta old = RecordJson.TryFromJson(cached, out SortMeta? cachedRecord) ? cachedRecord : new SortMeta();
        SortMeta current = old;
        bool download = false;
        if (fresh.Length > 0 && RecordJson.TryFromJson(fresh, out SortMeta? freshRecord))
        {
            current = freshRecord;
            download = old.thumbVersion < current.thumbVersion;
            LocalDBIO.SaveDBData(key, fresh);
        }
        var card = new BrowserHelper(current.displayName, null, false, code) { isRestrictedContent = current.isRestrictedContent };

        ThumbnailDecoder.Pixels? pixels = null;
        if (!download && StoredThumbnail(code) is { } file)
        {
            Task<ThumbnailDecoder.Pixels?> decode = Task.Run(() => ThumbnailDecoder.Decode(File.ReadAllBytes(file)));
            yield return decode;
            pixels = decode.IsCompletedSuccessfully ? decode.Result : null;
        }
        if (pixels is null && ThumbnailAddress(current) is { } address)
        {
            byte[]? body = null;
            yield return Download(address, bytes => body = bytes);
            if (body is not null)
            {
                Task<ThumbnailDecoder.Pixels?> decode = ThumbnailDecoder.DecodeAsync(body);
                yield return decode;
                pixels = decode.IsCompletedSuccessfully ? decode.Result : null;
                if (pixels is not null)
                    StoreThumbnail(code, body);
            }
        }
        // A tile that moved on during the load would only release the texture again.
        if (pixels is not null && (!skipUnwanted || ObjectThumbnailControl.IsBound(code)))
        {
            Texture2D texture = ThumbnailDecoder.ToTexture(pixels, "Thumbnail " + code);
            ThumbnailTextures.Hold(texture);
            card.img = texture;
        }
        card.isFavorite = DatabaseUserIO.instance?.IsInMyFavorite(code) == true;
        answer(card);
    }

    /// <summary>The stored thumbnail of a code: the PNG when there is one, else the JPEG, else none.</summary>
    static string? StoredThumbnail(string code)
    {
        if (LocalDBIO.ThumbnailPngPath(code) is { } png && File.Exists(png))
            return png;
        if (LocalDBIO.ThumbnailJpgPath(code) is { } jpg && File.Exists(jpg))
            return jpg;
        return null;
    }

    static string? ThumbnailAddress(SortMeta record)
    {
        string sized = DeviceSupport.IsChromebook ? record.previewURLs.t256 : record.previewURLs.t512;
        if (sized.Length > 0)
            return sized;
        if (record.thumbUrl.Length > 0)
            return record.thumbUrl;
        return record.thumbUrlPNG.Length > 0 ? record.thumbUrlPNG : null;
    }

    /// <summary>Keeps a downloaded thumbnail under the folder of its real format, so the next load reads it from the device.</summary>
    static void StoreThumbnail(string code, byte[] body)
    {
        bool png = body.Length > 4 && body[0] == 0x89 && body[1] == 0x50 && body[2] == 0x4E && body[3] == 0x47;
        string? target = png ? LocalDBIO.ThumbnailPngPath(code) : LocalDBIO.ThumbnailJpgPath(code);
        if (target is null)
            return;
        try
        {
            LocalDBIO.SaveAllBytes(target, body);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Could not store the thumbnail of " + code + ": " + failure.Message);
        }
    }

    static IEnumerator Download(string address, Callback<byte[]> done)
    {
        using TavloWebRequest request = TavloWebRequest.Get(address, done, error => Debug.LogError("Thumbnail download failed: " + error));
        request.timeout = DatabaseIO.DefaultTimeout;
        yield return request.GetWebRequest();
    }

    /// <summary>A collection record with its image attached; the image is fetched only once per record.</summary>
    public void LoadCollectionMeta(string code, Callback<string, CollectionMeta?> answer)
    {
        if (DatabaseManager.instance is not { } database)
        {
            answer(code, null);
            return;
        }
        database.GetCollectionMeta(code, (answered, meta) =>
        {
            if (meta is null || meta.customThumbnail is not null || CollectionImageAddress(meta) is not { } address)
            {
                answer(answered, meta);
                return;
            }
            StartCoroutine(AttachCollectionImage(answered, meta, address, answer));
        });
    }

    static string? CollectionImageAddress(CollectionMeta meta) =>
        meta.thumbUrl.Length > 0 ? meta.thumbUrl : meta.thumbnail.Length > 0 ? meta.thumbnail : null;

    IEnumerator AttachCollectionImage(string code, CollectionMeta meta, string address, Callback<string, CollectionMeta?> answer)
    {
        byte[]? body = null;
        yield return Download(address, bytes => body = bytes);
        // The image is kept on the device as well, so that the card shows it when the server cannot be reached.
        if (body is not null)
            StoreThumbnail(code, body);
        else if (StoredThumbnail(code) is { } file)
            body = File.ReadAllBytes(file);
        if (body is not null)
        {
            Task<ThumbnailDecoder.Pixels?> decode = ThumbnailDecoder.DecodeAsync(body);
            yield return decode;
            if (decode.IsCompletedSuccessfully && decode.Result is { } pixels)
                meta.customThumbnail = ThumbnailDecoder.ToTexture(pixels, "Collection " + code);
        }
        answer(code, meta);
    }
}
