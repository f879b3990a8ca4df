/*
 * Brings one asset up to date in two requests. GetAsset stores the asset and callbacks and starts
 * Fetch, which first lets GetServerFileInfo write the server's name, date and size into the
 * AssetInfo and derive its status from them. ProcessAsset then either reports at once or runs
 * Download, whose bytes Keep passes to AssetManager for saving and cataloguing. The status must be
 * set before ProcessAsset runs, since it alone picks the branch. Aborting is cooperative: the
 * routines look at the abort flag between steps and end without calling the result callback.
 */
using System.Collections;
using System.Globalization;
using Tavlo.App.Core.Logging;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Web;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Content.Assets;

/// <summary>
/// Fetches one asset on a scene object of its own: reads the server's file name and size, compares them
/// with the kept copy and downloads the file when it is missing or older.
/// </summary>
public partial class AssetDownloadHandler : Behaviour
{
    private const string DispositionPrefix = "attachment; filename=\"";
    private const string DefaultName = "default";

    public bool abort;
    /// <summary>
    /// It is -1 until the server's answer has been handled, then the asset's size, which is 0 when
    /// the size could not be parsed.
    /// </summary>
    public float TotalDownloadSize = -1f;
    public float _downloadedSize;
    protected Callback<float>? _progressCallback;
    private Callback<bool>? _resultCallback;

    /// <summary>A new handler on a new scene object at every read.</summary>
    public static AssetDownloadHandler Instance => new GameObject().AddComponent<AssetDownloadHandler>();

    public bool Success { get; protected set; }

    public AssetInfo? AssetInfo { get; protected set; }

    public void GetAsset(AssetInfo assetInfo, Callback<float>? progressCallback, Callback<bool>? resultCallback)
    {
        AssetInfo = assetInfo;
        _progressCallback = progressCallback;
        _resultCallback = resultCallback;
        TotalDownloadSize = -1f;
        _downloadedSize = 0f;
        StartCoroutine(Fetch());
    }

    /// <summary>
    /// Repeats the whole fetch with the asset and callbacks of the last GetAsset, so the status is
    /// worked out afresh; before any GetAsset it does nothing.
    /// </summary>
    public virtual void Retry()
    {
        if (AssetInfo is not null)
            StartCoroutine(Fetch());
    }

    public void Abort() => abort = true;

    public void Release()
    {
        abort = true;
        // Instance gives each handler a scene object of its own, so destroying that object ends
        // this handler's use.
        Destroy(gameObject);
    }

    public static AssetStatus GetAssetStatus(AssetInfo assetInfo)
    {
        bool catalogued = Catalog.TryGetAssetInfo(assetInfo.id, out AssetInfo? kept);
        // An empty name means no server answer has filled it in. A catalogued copy is then good
        // enough, while an unknown asset has nothing to offer and is an error.
        if (string.IsNullOrEmpty(assetInfo.name))
            return catalogued ? AssetStatus.Latest : AssetStatus.Error;
        // The path depends on the name, so this has to follow the name check: id "abc" with a name
        // ending in "timelapse" is looked for at "abc.txt", otherwise at "abc".
        if (!File.Exists(assetInfo.ContentPath))
            return AssetStatus.NotExists;
        if (!catalogued || kept is null)
        {
            Debug.Log("file not found");
            return AssetStatus.NotLatest;
        }
        if (kept.serverFileModifiedTime != assetInfo.serverFileModifiedTime || kept.name != assetInfo.name)
        {
            Debug.Log("not latest" + kept.name + "<>" + assetInfo.name);
            return AssetStatus.NotLatest;
        }
        // Here name and date match the catalogue. When the date is the smallest one, the name
        // carried none and the match proves nothing about age, so the file is downloaded again.
        return kept.serverFileModifiedTime == DateTime.MinValue ? AssetStatus.NotLatest : AssetStatus.Latest;
    }

    private IEnumerator Fetch()
    {
        AssetInfo asset = AssetInfo!;
        Debug.Log("asset info = " + asset.name + ", " + asset.url);
        yield return StartCoroutine(GetServerFileInfo(asset, null));
        if (abort)
            yield break;
        TotalDownloadSize = asset.fileSize;
        yield return StartCoroutine(ProcessAsset(asset, _progressCallback, _resultCallback));
    }

    /// <summary>Reads the server's file name and size of the asset from a request of its address, then its status.</summary>
    protected IEnumerator GetServerFileInfo(AssetInfo asset, Action? onComplete)
    {
        TavloWebRequest request = TavloWebRequest.Get(asset.url, null, _ => Debug.Log(asset.url));
        try
        {
            yield return StartCoroutine(request.GetWebRequest());
            if (request.isDone)
                ReadHeaders(asset, request);
        }
        finally
        {
            // In the finally block so that the status is set even when the request did not finish;
            // it is then judged by the name the asset already had. It comes after ReadHeaders and
            // before onComplete, which may read it.
            asset.status = GetAssetStatus(asset);
            onComplete?.Invoke();
            request.Dispose();
        }
    }

    private static void ReadHeaders(AssetInfo asset, TavloWebRequest request)
    {
        string header = request.GetResponseHeader("Content-Disposition");
        string name = NameOf(header);
        // Reached by a header such as attachment; filename="" where cutting the prefix leaves a
        // lone quote and cutting that leaves nothing. A missing header already comes back as
        // "default".
        if (name.Length == 0)
        {
            Debug.Log("invalid file");
            name = DefaultName;
        }
        asset.name = name;
        // A timelapse takes its size from the Content-Length header; for other files the length of
        // the body this request received is used.
        string size = header.Contains("timelapse", StringComparison.Ordinal)
            ? request.GetResponseHeader("Content-Length")
            : request.responseByteArray.Length.ToString(CultureInfo.InvariantCulture);
        Debug.Log("Header = " + header);
        Debug.Log("Size = " + size);
        // The modified time is taken from the date in the file name, not from a date header, so
        // the name drives the comparison in GetAssetStatus.
        asset.serverFileModifiedTime = AssetInfo.DateOf(name);
        asset.fileSize = long.TryParse(size, NumberStyles.Integer, CultureInfo.InvariantCulture, out long bytes) ? bytes : 0;
        Debug.Log("Filename = " + name);
    }

    private static string NameOf(string header)
    {
        if (string.IsNullOrEmpty(header))
            return DefaultName;
        // The name attachment; filename="a.png" becomes a.png. A header without the prefix is kept
        // whole, apart from a closing quote.
        string name = header.StartsWith(DispositionPrefix, StringComparison.Ordinal) ? header[DispositionPrefix.Length..] : header;
        return name.EndsWith('"') ? name[..^1] : name;
    }

    protected IEnumerator ProcessAsset(AssetInfo asset, Callback<float>? progress, Callback<bool>? result)
    {
        Log.Add(string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", asset.status, asset.name, asset.id));
        AssetInfo = asset;
        switch (asset.status)
        {
            case AssetStatus.NotLatest:
            case AssetStatus.NotExists:
                yield return StartCoroutine(Download(asset, progress, result));
                break;
            case AssetStatus.Latest:
                // No download means no progress report; the caller gets the result alone.
                result?.Invoke(true);
                break;
            case AssetStatus.Error:
                result?.Invoke(false);
                break;
        }
    }

    private IEnumerator Download(AssetInfo asset, Callback<float>? progress, Callback<bool>? result)
    {
        Debug.Log("Download CR");
        // Set by both callbacks, so the loop below ends on success and on failure alike.
        bool finished = false;
        TavloWebRequest request = TavloWebRequest.Get(
            asset.url,
            bytes =>
            {
                finished = true;
                Debug.Log("Done downloading " + asset.url + ", result size = " + bytes.Length);
                progress?.Invoke(1f);
                // The result is whether the bytes were kept, so a caller can see progress 1
                // followed by false when the disk refuses the file.
                result?.Invoke(Keep(asset, bytes));
                _downloadedSize += asset.fileSize;
            },
            error =>
            {
                finished = true;
                Debug.Log("error downloading " + asset.url);
                // Progress -1 marks a failure and is sent even after an abort, but the result
                // callback is then left out.
                progress?.Invoke(-1f);
                if (abort)
                    return;
                Debug.Log("error " + error + " on url '" + asset.url + "'");
                result?.Invoke(false);
            });
        IEnumerator exchange = request.GetWebRequest();
        try
        {
            // The exchange is stepped here and not handed to StartCoroutine, so that abort and
            // progress are looked at between its steps.
            while (!finished && exchange.MoveNext())
            {
                if (abort)
                {
                    Debug.Log("Aborting");
                    yield break;
                }
                // The request counts in percent and callers get a fraction: 40 becomes 0.4.
                progress?.Invoke(request.progress / 100f);
                yield return exchange.Current;
            }
        }
        finally
        {
            (exchange as IDisposable)?.Dispose();
            // Success, failure and abort all pass through here. The exchange is disposed first, so
            // its own clean-up runs while the request still exists.
            request.Dispose();
        }
    }

    /// <summary>Writes the download; a disk that refuses it is a failed download, not a kept copy.</summary>
    private static bool Keep(AssetInfo asset, byte[] bytes)
    {
        AssetManager? manager = AssetManager.Instance;
        if (manager == null)
        {
            Debug.LogError("There is no AssetManager to keep " + asset.url);
            return false;
        }
        try
        {
            // Saving also updates the catalogue, which a later GetAssetStatus compares with.
            // Exceptions other than the two kinds caught below pass on to the caller.
            manager.SaveAsset(asset, bytes);
            return true;
        }
        catch (Exception fault) when (fault is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("error saving " + asset.url + ": " + fault.Message);
            return false;
        }
    }
}
