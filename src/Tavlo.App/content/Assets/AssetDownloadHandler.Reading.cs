using System.Collections;
using Tavlo.App.Core.Logging;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Web;
using Tavlo.Engine.Audio;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Storage;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Content.Assets;

/// <summary>Hands a kept asset back as text, texture, sprite, video path, audio clip or bundle of assets.</summary>
public partial class AssetDownloadHandler
{
    private const string LocalScheme = "file:///";

    public void GetText(Callback<string?> callback)
    {
        AssetInfo asset = AssetInfo!;
        Debug.Log("Local url = " + LocalScheme + asset.ContentPath);
        byte[]? bytes = ReadKept(asset.ContentPath, out _);
        if (bytes is null)
        {
            Log.Add("failed to load asset " + asset.url);
            AssetManager.Instance?.DeleteAsset(asset);
            callback(null);
            return;
        }
        MarkRead(asset);
        callback(System.Text.Encoding.UTF8.GetString(bytes));
    }

    public void GetTexture(Callback<Texture2D?> callback) => StartCoroutine(ReadTexture(callback));

    public void GetSprite(Callback<Sprite?> callback) =>
        GetTexture(texture => callback(texture is null
            ? null
            : Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f))));

    /// <summary>Calls back with the path of an ".mp4" copy of the content, or an empty text when nothing is kept.</summary>
    public void GetVideo(Callback<string> callback)
    {
        AssetInfo asset = AssetInfo!;
        if (!File.Exists(asset.SaveUrl))
        {
            callback("");
            return;
        }
        string copy = asset.SaveUrl + AssetInfo.VideoExtension;
        if (!File.Exists(copy))
            File.Copy(asset.SaveUrl, copy);
        MarkRead(asset);
        callback(copy);
    }

    /// <summary>Calls back once, with the clip, or with none when the kept file is missing or no WAV or OGG.</summary>
    public void GetAudioClip(Callback<AudioClip?> callback)
    {
        AssetInfo asset = AssetInfo!;
        byte[]? bytes = ReadKept(asset.ContentPath, out string problem);
        AudioClip? clip = null;
        try
        {
            if (bytes is not null)
                clip = AudioClip.Load(bytes, asset.name);
        }
        catch (InvalidDataException fault)
        {
            problem = fault.Message;
        }
        if (clip is null)
        {
            Debug.Log("failed to load audio " + asset.url + ": " + problem);
            callback(null);
            return;
        }
        MarkRead(asset);
        callback(clip);
    }

    /// <summary>Calls back with the kept archive read as the engine's bundle of assets; a file that is missing or no archive calls back nothing.</summary>
    public void GetAssetBundle(Callback<AssetBundle> callback)
    {
        AssetInfo asset = AssetInfo!;
        byte[]? bytes = ReadKept(asset.SaveUrl, out string problem);
        AssetBundle? bundle = bytes is null ? null : AssetBundle.LoadFromMemory(bytes, out problem);
        if (bundle is null)
        {
            Debug.Log("failed to load asset bundle " + asset.url + ": " + problem);
            return;
        }
        callback(bundle);
    }

    /// <summary>
    /// Waits for a request's answer; an error removes the kept asset and calls back false, else the asset
    /// counts as read. A request that fails without an error text (refused, or no answer at all) counts as
    /// an error too, through its failure callback, so that the wait always ends.
    /// </summary>
    public IEnumerator GetContent(TavloWebRequest request, AssetInfo assetInfo, Callback<bool> callback)
    {
        string failure = "";
        Callback<string>? callerFailure = request._OnFailedCallback;
        request._OnFailedCallback = failed =>
        {
            failure = failed;
            callerFailure?.Invoke(failed);
        };
        while (request.response is null && request.error.Length == 0 && failure.Length == 0)
            yield return null;
        Debug.Log("Getting content");
        string error = request.error.Length > 0 ? request.error : failure;
        if (error.Length > 0)
        {
            Debug.Log("Get Content error = " + error);
            Log.Add("failed to load asset " + assetInfo.url);
            AssetManager.Instance?.DeleteAsset(assetInfo);
            callback(false);
            yield break;
        }
        MarkRead(assetInfo);
        callback(true);
    }

    private IEnumerator ReadTexture(Callback<Texture2D?> callback)
    {
        AssetInfo asset = AssetInfo!;
        Debug.Log("Local url = " + LocalScheme + asset.SaveUrl);
        yield return null;
        Texture2D? texture = DecodeKept(asset, out string problem);
        if (texture is null)
        {
            Debug.Log(problem);
            callback(null);
            yield break;
        }
        MarkRead(asset);
        callback(texture);
    }

    protected static Texture2D? DecodeKept(AssetInfo asset, out string problem)
    {
        byte[]? bytes = ReadKept(asset.SaveUrl, out problem);
        if (bytes is null)
            return null;
        var texture = new Texture2D(2, 2);
        if (ImageConversion.LoadImage(texture, bytes))
            return texture;
        problem = "The file at " + asset.SaveUrl + " is no image.";
        return null;
    }

    private static byte[]? ReadKept(string path, out string problem)
    {
        problem = "";
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception fault) when (fault is IOException or UnauthorizedAccessException)
        {
            problem = fault.Message;
            return null;
        }
    }

    private void MarkRead(AssetInfo asset)
    {
        Success = true;
        Catalog.UpdateCatalog(asset);
    }
}
