using System.Collections;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Content.Assets;

/// <summary>
/// Fetches a list of assets in order with one combined progress; the result comes once at the end, or
/// once per asset when streaming.
/// </summary>
public class AssetMultiDownloadHandler : AssetDownloadHandler
{
    public List<AssetInfo> Results = [];
    private bool _success = true;
    private List<AssetInfo> _assetInfos = [];
    private Callback<bool>? _resultCallback;
    private bool _stream;

    /// <summary>A new handler on a new scene object at every read.</summary>
    public static new AssetMultiDownloadHandler Instance => new GameObject().AddComponent<AssetMultiDownloadHandler>();

    public void GetAssets(List<AssetInfo> assetInfos, Callback<float>? progressCallback, Callback<bool>? resultCallback, bool stream)
    {
        _assetInfos = assetInfos;
        _progressCallback = progressCallback;
        _resultCallback = resultCallback;
        _stream = stream;
        StartCoroutine(FetchAll());
    }

    public override void Retry()
    {
        _success = true;
        StartCoroutine(FetchAll());
    }

    public void HandleResult(bool ok)
    {
        if (!ok)
            _success = false;
        if (AssetInfo is not null)
            Results.Add(AssetInfo);
        if (_stream)
            _resultCallback?.Invoke(ok);
    }

    public void HandleProgress(float p)
    {
        if (TotalDownloadSize <= 0f)
        {
            _progressCallback?.Invoke(-1f);
            return;
        }
        float done = _downloadedSize + (AssetInfo?.fileSize ?? 0) * p;
        if (done <= TotalDownloadSize)
            _progressCallback?.Invoke(done / TotalDownloadSize);
    }

    /// <summary>Decodes every fetched asset that is an image, in order; the others are left out.</summary>
    public void GetAllTextures(Callback<List<Texture2D>> callback)
    {
        var textures = new List<Texture2D>();
        foreach (AssetInfo asset in Results)
        {
            Texture2D? texture = DecodeKept(asset, out string problem);
            if (texture is null)
                Debug.Log("Error found : " + problem);
            else
                textures.Add(texture);
        }
        callback(textures);
    }

    private IEnumerator FetchAll()
    {
        yield return null;
        TotalDownloadSize = -1f;
        _downloadedSize = 0f;
        // A catalogued entry still carries the status of its last run; each asset waits for its header anew.
        foreach (AssetInfo asset in _assetInfos)
            asset.status = AssetStatus.None;
        StartCoroutine(ReadAllHeaders());
        if (abort)
            yield break;
        Results = [];
        foreach (AssetInfo asset in _assetInfos)
        {
            while (asset.status == AssetStatus.None && !abort)
                yield return null;
            if (abort)
                break;
            yield return StartCoroutine(ProcessAsset(asset, HandleProgress, HandleResult));
            if (abort)
                break;
        }
        if (!abort && !_stream)
            _resultCallback?.Invoke(_success);
    }

    private IEnumerator ReadAllHeaders()
    {
        foreach (AssetInfo asset in _assetInfos)
        {
            if (abort)
                break;
            Debug.Log("URLS = " + asset.url);
            yield return StartCoroutine(GetServerFileInfo(asset, null));
        }
        TotalDownloadSize = _assetInfos
            .Where(asset => asset.status is AssetStatus.NotLatest or AssetStatus.NotExists)
            .Sum(asset => (float)asset.fileSize);
    }
}
