using System.Net.Http.Headers;

namespace Tavlo.App.Core.Web;

/// <summary>
/// The engine's own web request: a second, independent path to the server. Its time-out is in whole
/// seconds of real time and covers the whole exchange; its state is written by a worker task and read by
/// the main thread once per frame.
/// </summary>
public sealed class EngineWebRequest : IDisposable
{
    private readonly List<KeyValuePair<string, string>> requestHeaders = new();
    private readonly byte[]? uploadBody;
    private readonly string? uploadContentType;
    private readonly CancellationTokenSource cancellation = new();
    private Dictionary<string, string>? headers;
    private long downloaded;
    private long contentLength = -1;
    private volatile bool done;
    private EngineWebRequestOperation? operation;

    private EngineWebRequest(string url, HttpMethod method, byte[]? body, string? contentType)
    {
        this.url = url;
        this.method = method.Method;
        uploadBody = body;
        uploadContentType = contentType;
    }

    public static EngineWebRequest Get(string url) => new(url, HttpMethod.Get, null, null);

    /// <summary>A POST of the given body, sent with the given content type (no content type when null).</summary>
    public static EngineWebRequest Post(string url, byte[] body, string? contentType) =>
        new(url, HttpMethod.Post, body, contentType);

    public string url { get; }

    public string method { get; }

    /// <summary>Whole seconds for the whole exchange; 0 means no limit.</summary>
    public int timeout { get; set; }

    public bool isDone => done;

    /// <summary>The HTTP status once headers arrived; 0 when no answer came.</summary>
    public long responseCode { get; private set; }

    public EngineWebRequestResult result { get; private set; }

    public string? error { get; private set; }

    /// <summary>The downloaded body; empty until the request has ended with a body.</summary>
    public byte[] data { get; private set; } = [];

    public ulong downloadedBytes => (ulong)Interlocked.Read(ref downloaded);

    /// <summary>The share of the body downloaded so far: 0 while the size is unknown, 1 once done.</summary>
    public float downloadProgress
    {
        get
        {
            if (done)
                return 1f;
            long total = expectedLength;
            return total > 0 ? (float)((double)Interlocked.Read(ref downloaded) / total) : 0f;
        }
    }

    /// <summary>The Content-Length of the answer once headers arrived; -1 while unknown.</summary>
    internal long expectedLength => Interlocked.Read(ref contentLength);

    public void SetRequestHeader(string name, string value)
    {
        if (operation is not null)
            throw new InvalidOperationException("The request has already been sent.");
        requestHeaders.Add(new KeyValuePair<string, string>(name, value));
    }

    /// <summary>All response headers, several values of one header joined with ";"; null before headers arrived.</summary>
    public Dictionary<string, string>? GetResponseHeaders() => done ? headers : null;

    public EngineWebRequestOperation SendWebRequest()
    {
        if (operation is not null)
            throw new InvalidOperationException("The request has already been sent.");
        operation = new EngineWebRequestOperation(this);
        if (timeout > 0)
            cancellation.CancelAfter(TimeSpan.FromSeconds(timeout));
        _ = Task.Run(RunAsync);
        return operation;
    }

    public void Abort() => cancellation.Cancel();

    public void Dispose() => cancellation.Cancel();

    private async Task RunAsync()
    {
        try
        {
            using HttpRequestMessage message = BuildMessage();
            using HttpResponseMessage response = await SharedHttpClient.Instance
                .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancellation.Token)
                .ConfigureAwait(false);
            responseCode = (long)response.StatusCode;
            headers = WebHeaders.Join(response.Headers, response.Content.Headers);
            if (response.Content.Headers.ContentLength is long length)
                Interlocked.Exchange(ref contentLength, length);
            var counter = new Progress(this);
            data = await HttpClientExtensions.ReadBodyAsync(response.Content, counter, cancellation.Token).ConfigureAwait(false);
            if (response.IsSuccessStatusCode)
            {
                result = EngineWebRequestResult.Success;
            }
            else
            {
                result = EngineWebRequestResult.ProtocolError;
                error = "HTTP/1.1 " + (int)response.StatusCode + " " + response.ReasonPhrase;
            }
        }
        catch (OperationCanceledException)
        {
            FailWithoutAnswer("Request timeout");
        }
        catch (Exception fault)
        {
            FailWithoutAnswer(WebFault.Unwrap(fault).Message);
        }
        finally
        {
            cancellation.CancelAfter(Timeout.Infinite);
            done = true;
            operation?.RaiseCompletedOnMainThread();
        }
    }

    private void FailWithoutAnswer(string message)
    {
        responseCode = 0;
        result = EngineWebRequestResult.ConnectionError;
        error = message;
        data = [];
    }

    private HttpRequestMessage BuildMessage()
    {
        var message = new HttpRequestMessage(new HttpMethod(method), url);
        if (uploadBody is not null)
        {
            var content = new ByteArrayContent(uploadBody);
            if (uploadContentType is not null)
                content.Headers.ContentType = MediaTypeHeaderValue.Parse(uploadContentType);
            message.Content = content;
        }
        foreach (KeyValuePair<string, string> header in requestHeaders)
            WebHeaders.Add(message, header.Key, header.Value);
        return message;
    }

    private sealed class Progress(EngineWebRequest owner) : IProgress<HttpDownloadProgress>
    {
        public void Report(HttpDownloadProgress value) => Interlocked.Exchange(ref owner.downloaded, (long)value.BytesReceived);
    }
}
