using System.Collections;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Web;
using Tavlo.Engine;

namespace Tavlo.App.Content;

public partial class DatabaseIO
{
    public const int ModelDownloadTimeout = 240;

    /// <summary>
    /// Downloads a model file. Only a complete success answer is stored: it is written to a temporary file
    /// beside <paramref name="filePath"/> and moved into place, so a failed or timed-out download leaves no
    /// file behind. The callback receives the bytes, or null on failure; progress receives 1 at the end.
    /// </summary>
    public IEnumerator DownloadModelToLocalSeq(string address, string filePath, Callback<float> progress, Callback<byte[]?> callback)
    {
        ContentLog.Info("Sending web request for " + address);
        byte[]? body = null;
        bool failed = false;
        using (var request = TavloWebRequest.Get(address, bytes => body = bytes, error =>
        {
            failed = true;
            ContentLog.Error("Download Error:" + error);
        }))
        {
            request.timeout = ModelDownloadTimeout;
            yield return request.GetWebRequest();
        }

        byte[]? stored = null;
        if (!failed && body is not null)
        {
            ContentLog.Info("Downlaoded model:" + body.Length);
            stored = StoreDownload(filePath, body) ? body : null;
        }
        callback(stored);
        yield return new WaitForSeconds(0.1f);
        progress(1f);
        ContentLog.Info("Web request completed");
    }

    private static bool StoreDownload(string filePath, byte[] bytes)
    {
        if (!ContentPaths.IsInside(ContentPaths.Root, filePath))
        {
            ContentLog.Error("Refused path outside the data folder: " + filePath);
            return false;
        }
        string temporary = filePath + ".download";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, filePath, true);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            ContentLog.Error("Download Error: the model could not be stored: " + exception.Message);
            if (File.Exists(temporary))
                File.Delete(temporary);
            return false;
        }
    }
}
