using System.Collections;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Web;
using Tavlo.Engine.Routines;

namespace Tavlo.App.Content;

public partial class DatabaseIO
{
    public const int ModelDownloadTimeout = 240;

    /// <summary>
    /// Downloads a model file. Only a complete success answer that is the model asked for (not a web page, and
    /// with the format's signature where it has one) is stored: it is written to a temporary file
    /// beside <paramref name="filePath"/> and moved into place, so a failed or timed-out download leaves no
    /// file behind. The callback receives the bytes, or null on failure; progress receives 1 at the end.
    /// A failure is named to <paramref name="failed"/> first: <see cref="ServerUnreachableError"/> when the
    /// server gave no answer, else <see cref="DownloadFailedError"/>.
    /// </summary>
    public IEnumerator DownloadModelToLocalSeq(string address, string filePath, Callback<float> progress, Callback<byte[]?> callback, Callback<string>? failed = null)
    {
        ContentLog.Info("Sending web request for " + address);
        byte[]? body = null;
        string? failure = null;
        string contentType = "";
        using (var request = TavloWebRequest.Get(address, bytes => body = bytes, error => ContentLog.Error("Download Error:" + error)))
        {
            request.timeout = ModelDownloadTimeout;
            yield return request.GetWebRequest();
            if (!request.isDone)
                failure = request.answeredStatus > 0 ? DownloadFailedError : ServerUnreachableError;
            contentType = request.GetResponseHeader("Content-Type");
        }

        byte[]? stored = null;
        if (failure is null && body is not null)
        {
            ContentLog.Info("Downlaoded model:" + body.Length);
            if (ModelFileCheck.Refusal(filePath, contentType, body) is { } refusal)
                ContentLog.Error("Download Error: " + LoggedAddress.Of(address) + " was not saved as " + Path.GetFileName(filePath) + ": " + refusal);
            else
                stored = StoreDownload(filePath, body) ? body : null;
        }
        if (stored is null)
            failed?.Invoke(failure ?? DownloadFailedError);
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
