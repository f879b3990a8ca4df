using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Loop;

namespace Tavlo.App.Core.Web;

/// <summary>
/// One HTTP request per object (GET, form POST, JSON POST or multipart POST), run by its caller as a
/// routine that checks the request once per frame. The exchange runs on worker tasks of the shared HTTP
/// client; every callback, progress event and log line is delivered from the routine on the main thread.
/// When the exchange has not finished after <see cref="timeout"/> seconds of summed frame time, it is
/// cancelled and the same request is sent again through <see cref="EngineWebRequest"/>.
/// </summary>
public sealed class TavloWebRequest : IDisposable, IProgress<HttpDownloadProgress>
{
    public const string LogEventName = "TavloWebRequestLog";

    private const string NoAnswerFailure = "504";
    private const string GetFailurePrefix = "TavloGetWebRequest - Error with getting result:";
    private const string PostFailurePrefix = "TavloSendWebRequest - Error with getting result:";

    private static volatile bool shouldUseEngineFallback = true;

    private readonly HttpClient client = SharedHttpClient.Instance;
    private readonly List<KeyValuePair<string, string>> requestHeaders = new();
    private readonly ConcurrentQueue<HttpDownloadProgress> pendingProgress = new();
    private CancellationTokenSource? exchangeCancellation;
    private Task<RequestBody>? preparedBody;
    private int downloadedBytesValue;
    private int progressBits;
    private float elapsed;
    private bool exchangeTimedOut;

    private TavloWebRequest(string url) => _url = url ?? "";

    public HttpClient Client => client;

    /// <summary>Progress listeners; raised on the main thread while the routine runs.</summary>
    public event ProgressChangedHandler? ProgressChanged;

    /// <summary>Whether a time-out falls back to the engine's web request; a process-wide switch of the debug panel.</summary>
    public static bool ShouldUseEWR
    {
        get => shouldUseEngineFallback;
        set => shouldUseEngineFallback = value;
    }

    public string _url { get; set; }

    /// <summary>
    /// Whether the request is sent once more, on a fresh connection, when its connection was closed before any
    /// byte of an answer came: true for a GET, and for a POST whose caller says it only reads (a second copy
    /// changes nothing). A POST that writes is never sent twice, since the server may have acted on the first.
    /// </summary>
    public bool resendWhenUnanswered { get; set; }

    /// <summary>Whether the request went a second time after its first connection was closed unanswered.</summary>
    public bool wasResent => Volatile.Read(ref resent) != 0;

    private int resent;

    /// <summary>Seconds of summed frame time for the exchange, and whole seconds for the fallback request.</summary>
    public int timeout { get; set; } = 10;

    /// <summary>The HTTP status of the answer, or the engine request's response code; -1 until one is known.</summary>
    public int responseCode { get; private set; } = -1;

    /// <summary>
    /// The status of whatever answer arrived, also of a GET answered with an error status (whose
    /// <see cref="responseCode"/> stays -1); -1 when no answer arrived, so callers can tell a server
    /// that said no from one that could not be reached.
    /// </summary>
    public int answeredStatus => refusedGetStatus > 0 ? refusedGetStatus : responseCode;

    private int refusedGetStatus = -1;

    /// <summary>Response headers, several values of one header joined with ";".</summary>
    public Dictionary<string, string>? responseHeaders { get; private set; }

    /// <summary>The fault message when reading the body failed; empty otherwise.</summary>
    public string error { get; private set; } = "";

    public HttpResponseMessage? response { get; private set; }

    public Exception? exception { get; private set; }

    public byte[] responseByteArray { get; private set; } = [];

    public string responseText => responseByteArray is null ? "" : Encoding.UTF8.GetString(responseByteArray);

    /// <summary>True after a successful completion only.</summary>
    public bool isDone { get; private set; }

    /// <summary>The last percent reported by the progress event.</summary>
    public float progress => BitConverter.Int32BitsToSingle(Volatile.Read(ref progressBits));

    /// <summary>The last byte count reported by the progress event.</summary>
    public int downloadedBytes => Volatile.Read(ref downloadedBytesValue);

    public Callback<byte[]>? _OnGetCompleteCallback { get; set; }

    public Callback<byte[]>? _OnPostCompleteCallback { get; set; }

    public Callback<string>? _OnFailedCallback { get; set; }

    public bool disposeDownloadHandlerOnDispose { get; set; } = true;

    public bool disposeUploadHandlerOnDispose { get; set; } = true;

    public Dictionary<string, string>? _form { get; private set; }

    public MultipartFormDataContent? _multipartForm { get; private set; }

    public string? _jsonInput { get; private set; }

    public static TavloWebRequest Get(
        string url, Callback<byte[]>? OnCompleteCallback = null, Callback<string>? OnFailedCallback = null) =>
        new(url) { _OnGetCompleteCallback = OnCompleteCallback, _OnFailedCallback = OnFailedCallback, resendWhenUnanswered = true };

    /// <summary>A url-encoded form POST; a null form sends an empty form.</summary>
    public static TavloWebRequest Post(
        string url, Dictionary<string, string>? form,
        Callback<byte[]>? OnCompleteCallback = null, Callback<string>? OnFailedCallback = null) =>
        new(url)
        {
            _form = form ?? new Dictionary<string, string>(),
            _OnPostCompleteCallback = OnCompleteCallback,
            _OnFailedCallback = OnFailedCallback,
        };

    /// <summary>A JSON POST; a null text sends the empty text.</summary>
    public static TavloWebRequest Post(
        string url, string? json, Callback<byte[]>? OnCompleteCallback = null, Callback<string>? OnFailedCallback = null) =>
        new(url) { _jsonInput = json ?? "", _OnPostCompleteCallback = OnCompleteCallback, _OnFailedCallback = OnFailedCallback };

    public static TavloWebRequest MultipartFormPost(
        string url, MultipartFormDataContent formContent,
        Callback<byte[]>? OnCompleteCallback = null, Callback<string>? OnFailedCallback = null) =>
        new(url) { _multipartForm = formContent, _OnPostCompleteCallback = OnCompleteCallback, _OnFailedCallback = OnFailedCallback };

    /// <summary>Percent-encodes every character but the unreserved ones (letters, digits, "-", "_", ".", "~") over UTF-8.</summary>
    public static string EscapeURL(string unformatted) =>
        string.IsNullOrEmpty(unformatted) ? unformatted ?? "" : Uri.EscapeDataString(unformatted);

    /// <summary>Every later send of this object, the fallback included, carries the header with the value unchanged.</summary>
    public void SetRequestHeader(string key, string value)
    {
        requestHeaders.RemoveAll(header => string.Equals(header.Key, key, StringComparison.OrdinalIgnoreCase));
        requestHeaders.Add(new KeyValuePair<string, string>(key, value));
    }

    /// <summary>
    /// The session token as the bearer credential. It signs the user in, so it crosses a network only
    /// encrypted: to a plain-HTTP server other than this machine it is withheld, said once per server in the log,
    /// and the request goes as signed out.
    /// </summary>
    public void SetBearerToken(string token)
    {
        if (SafeDestination.IsHttpsOrLoopback(_url))
        {
            SetRequestHeader("Authorization", "Bearer " + token);
            return;
        }
        string server = Uri.TryCreate(_url, UriKind.Absolute, out var uri) ? uri.Scheme + "://" + uri.Authority : "an unreadable address";
        if (TokenWithheldFrom.TryAdd(server, true))
            CoreLog.Error("The session token is not sent to " + server + ", which is neither HTTPS nor this machine: requests there go as signed out.");
    }

    private static readonly ConcurrentDictionary<string, bool> TokenWithheldFrom = new(StringComparer.OrdinalIgnoreCase);

    public string GetResponseHeader(string headerName) =>
        responseHeaders is not null && responseHeaders.TryGetValue(headerName, out string? value) ? value : "";

    public void Dispose()
    {
        if (disposeUploadHandlerOnDispose || disposeDownloadHandlerOnDispose)
            response?.Dispose();
    }

    /// <summary>Receives the body download's progress on a worker; the routine passes it on from the main thread.</summary>
    public void Report(HttpDownloadProgress value)
    {
        if (value.TotalBytesToReceive == 0)
            return;
        pendingProgress.Enqueue(value);
    }

    /// <summary>The routine of a GET.</summary>
    public IEnumerator GetWebRequest()
    {
        CancellationToken cancellationToken = BeginExchange();
        Task<HttpResponseMessage> sendTask = StartSend(HttpMethod.Get, null, cancellationToken);
        elapsed = 0f;
        exchangeTimedOut = false;
        try
        {
            IEnumerator waitForAnswer = WaitWithinTimeout(sendTask, sendTask, isGet: true, deliverProgress: false);
            while (waitForAnswer.MoveNext())
                yield return waitForAnswer.Current;
            if (exchangeTimedOut)
                yield break;
            if (wasResent)
                Log("Sent again on a fresh connection, since the first one was closed before an answer: " + LoggedAddress.Of(_url), false);
            if (!sendTask.IsCompletedSuccessfully)
            {
                Log(GetFailurePrefix + LoggedAddress.Of(_url), true);
                Fail(NoAnswerFailure);
                yield break;
            }
            HttpResponseMessage answer = sendTask.Result;
            CoreLog.Info("Got response!");
            if (!answer.IsSuccessStatusCode)
            {
                refusedGetStatus = (int)answer.StatusCode;
                answer.Dispose();
                Fail(NoAnswerFailure);
                yield break;
            }
            response = answer;
            Task<byte[]> bodyTask = Task.Run(() => HttpClientExtensions.ReadBodyAsync(answer.Content, this, cancellationToken));
            IEnumerator waitForBody = WaitWithinTimeout(bodyTask, sendTask, isGet: true, deliverProgress: true);
            while (waitForBody.MoveNext())
                yield return waitForBody.Current;
            if (exchangeTimedOut)
                yield break;
            DeliverPendingProgress();
            if (bodyTask.IsCompletedSuccessfully)
            {
                responseCode = (int)answer.StatusCode;
                responseHeaders = WebHeaders.Join(answer.Content.Headers);
                responseByteArray = bodyTask.Result;
                Log("Successfully returned TavloGetWebRequest.", false);
                _OnGetCompleteCallback?.Invoke(responseByteArray);
                isDone = true;
                if (disposeDownloadHandlerOnDispose && _OnGetCompleteCallback is not null)
                    answer.Dispose();
                yield break;
            }
            Exception fault = FaultOf(bodyTask);
            error = fault.Message;
            exception = fault;
            yield return null;
            responseCode = (int)answer.StatusCode;
            string code = WebFault.CodeOf(fault).ToString(CultureInfo.InvariantCulture);
            Log(GetFailurePrefix + code, true);
            Fail(code);
        }
        finally
        {
            EndExchange();
        }
    }

    /// <summary>The routine of every POST kind.</summary>
    public IEnumerator SendWebRequest()
    {
        CancellationToken cancellationToken = BeginExchange();
        Task<RequestBody> body = PrepareBody(logIt: true);
        Task<HttpResponseMessage> sendTask = StartSend(HttpMethod.Post, body, cancellationToken);
        elapsed = 0f;
        exchangeTimedOut = false;
        try
        {
            IEnumerator waitForAnswer = WaitWithinTimeout(sendTask, sendTask, isGet: false, deliverProgress: false);
            while (waitForAnswer.MoveNext())
                yield return waitForAnswer.Current;
            if (exchangeTimedOut)
                yield break;
            if (wasResent)
                Log("Sent again on a fresh connection, since the first one was closed before an answer: " + LoggedAddress.Of(_url), false);
            if (!sendTask.IsCompletedSuccessfully)
            {
                Log(PostFailurePrefix + LoggedAddress.Of(_url), true);
                Fail(NoAnswerFailure);
                yield break;
            }
            HttpResponseMessage answer = sendTask.Result;
            responseCode = (int)answer.StatusCode;
            response = answer;
            Task<byte[]> bodyTask = Task.Run(() => HttpClientExtensions.ReadBodyAsync(answer.Content, null, cancellationToken));
            IEnumerator waitForBody = WaitWithinTimeout(bodyTask, sendTask, isGet: false, deliverProgress: false);
            while (waitForBody.MoveNext())
                yield return waitForBody.Current;
            if (exchangeTimedOut)
                yield break;
            if (bodyTask.IsCompletedSuccessfully)
            {
                // An error status is reported as a failure, but its body still goes to the completion
                // callback: the sign-in form reads its status and message from whatever answer comes.
                // The failure waits for the body so that a time-out while reading it answers only once.
                if (!answer.IsSuccessStatusCode)
                    Fail(NoAnswerFailure);
                responseHeaders = WebHeaders.Join(answer.Content.Headers);
                responseByteArray = bodyTask.Result;
                Log("Successfully returned TavloSendWebRequest.", false);
                _OnPostCompleteCallback?.Invoke(responseByteArray);
                isDone = true;
                if (disposeUploadHandlerOnDispose && _OnPostCompleteCallback is not null)
                    answer.Dispose();
                yield break;
            }
            Exception fault = FaultOf(bodyTask);
            error = fault.Message;
            string code = WebFault.CodeOf(fault).ToString(CultureInfo.InvariantCulture);
            Log(PostFailurePrefix + code, true);
            Fail(code);
            yield return null;
        }
        finally
        {
            EndExchange();
        }
    }

    /// <summary>
    /// Waits for one step of the exchange frame by frame, counting its time against the exchange's time-out;
    /// when the time runs out it takes the time-out road and sets <see cref="exchangeTimedOut"/>.
    /// </summary>
    private IEnumerator WaitWithinTimeout(Task task, Task<HttpResponseMessage> sendTask, bool isGet, bool deliverProgress)
    {
        while (!task.IsCompleted)
        {
            if (deliverProgress)
                DeliverPendingProgress();
            if (elapsed > timeout)
            {
                exchangeTimedOut = true;
                IEnumerator timeOut = TimeOut(sendTask, isGet);
                while (timeOut.MoveNext())
                    yield return timeOut.Current;
                yield break;
            }
            elapsed += Time.deltaTime;
            yield return null;
        }
    }

    /// <summary>The fallback of a GET: the same address and headers through the engine's web request.</summary>
    public IEnumerator EWRGetRequest(string url)
    {
        IEnumerator run = RunFallback(EngineWebRequest.Get(url), isGet: true);
        while (run.MoveNext())
            yield return run.Current;
    }

    /// <summary>The fallback of a POST: the same address, body, content type and headers through the engine's web request.</summary>
    public IEnumerator EWRPostRequest(string url)
    {
        Task<RequestBody> body = preparedBody ?? PrepareBody(logIt: false);
        while (!body.IsCompleted)
            yield return null;
        if (!body.IsCompletedSuccessfully)
        {
            responseCode = 0;
            Log("EWR Post Request Failed Due to Exception: 0", true);
            Fail("0");
            yield break;
        }
        IEnumerator run = RunFallback(EngineWebRequest.Post(url, body.Result.Bytes, body.Result.ContentType), isGet: false);
        while (run.MoveNext())
            yield return run.Current;
    }

    private CancellationToken BeginExchange()
    {
        exchangeCancellation?.Dispose();
        exchangeCancellation = new CancellationTokenSource();
        return exchangeCancellation.Token;
    }

    private void EndExchange()
    {
        response?.Dispose();
        exchangeCancellation?.Dispose();
        exchangeCancellation = null;
    }

    private Task<RequestBody> PrepareBody(bool logIt)
    {
        HttpContent content;
        if (_form is not null)
        {
            content = new FormUrlEncodedContent(_form);
            if (logIt)
                CoreLog.Info("Sending Form: POST " + LoggedAddress.Of(_url) + " (" + _form.Count + " fields, " + content.Headers.ContentLength + " bytes)");
        }
        else if (_multipartForm is not null)
        {
            content = _multipartForm;
        }
        else
        {
            content = new StringContent(_jsonInput ?? "", Encoding.UTF8, "application/json");
            if (logIt)
                CoreLog.Info("Sending StringContent: POST " + LoggedAddress.Of(_url) + " (" + content.Headers.ContentLength + " bytes)");
        }
        preparedBody = Task.Run(() => RequestBody.CaptureAsync(content));
        return preparedBody;
    }

    private Task<HttpResponseMessage> StartSend(HttpMethod method, Task<RequestBody>? body, CancellationToken cancellationToken)
    {
        string url = _url;
        KeyValuePair<string, string>[] headers = requestHeaders.ToArray();
        bool mayResend = resendWhenUnanswered;
        return Task.Run(async () =>
        {
            for (int send = 0; ; send++)
            {
                var message = new HttpRequestMessage(method, url);
                if (body is not null)
                    message.Content = (await body.ConfigureAwait(false)).ToContent();
                foreach (KeyValuePair<string, string> header in headers)
                    WebHeaders.Add(message, header.Key, header.Value);
                HttpClient sender = send == 0 ? client : SharedHttpClient.FreshConnections;
                try
                {
                    return await sender.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancellationToken).ConfigureAwait(false);
                }
                catch (HttpRequestException closed) when (send == 0 && mayResend && WebFault.IsClosedBeforeAnswer(closed) && !cancellationToken.IsCancellationRequested)
                {
                    Volatile.Write(ref resent, 1);
                    message.Dispose();
                }
            }
        }, cancellationToken);
    }

    /// <summary>
    /// Cancels the client's exchange, then runs the fallback and logs the time-out after the fallback's own
    /// result; with the fallback switched off it logs the time-out and reports the failure, so that a caller
    /// waiting for one of the two callbacks always gets one.
    /// </summary>
    private IEnumerator TimeOut(Task<HttpResponseMessage> sendTask, bool isGet)
    {
        exchangeCancellation?.Cancel();
        _ = sendTask.ContinueWith(
            static finished => finished.Result.Dispose(),
            CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        response?.Dispose();
        response = null;
        responseCode = -1;
        pendingProgress.Clear();
        string address = LoggedAddress.Of(_url);
        string line = isGet
            ? "TWR Failed Due to Timeout for url " + address + ":  Trying EWR GET request"
            : "TWR Failed Due to Timeout of " + timeout.ToString(CultureInfo.InvariantCulture) + " for url " + address + " :  Trying EWR POST request";
        if (!ShouldUseEWR)
        {
            Log(line, true);
            Fail(NoAnswerFailure);
            yield break;
        }
        IEnumerator fallback = isGet ? EWRGetRequest(_url) : EWRPostRequest(_url);
        while (fallback.MoveNext())
            yield return fallback.Current;
        Log(line, true);
    }

    private IEnumerator RunFallback(EngineWebRequest request, bool isGet)
    {
        try
        {
            foreach (KeyValuePair<string, string> header in requestHeaders)
                request.SetRequestHeader(header.Key, header.Value);
            request.timeout = timeout;
            request.SendWebRequest();
            while (!request.isDone)
            {
                long bytes = (long)request.downloadedBytes;
                TriggerProgressChanged(request.expectedLength > 0 ? request.expectedLength : null, bytes);
                yield return null;
            }
            responseCode = (int)request.responseCode;
            if (request.result == EngineWebRequestResult.Success)
            {
                responseHeaders = request.GetResponseHeaders();
                responseByteArray = request.data;
                Log(isGet ? "Successfully returned EngineGetWebRequest." : "Successfully returned EngineSendWebRequest.", false);
                (isGet ? _OnGetCompleteCallback : _OnPostCompleteCallback)?.Invoke(responseByteArray);
                isDone = true;
                Dispose();
            }
            else
            {
                string code = responseCode.ToString(CultureInfo.InvariantCulture);
                Log((isGet ? "EWR Get Request Failed Due to Exception: " : "EWR Post Request Failed Due to Exception: ") + code, true);
                Fail(code);
                Dispose();
            }
        }
        finally
        {
            request.Dispose();
        }
    }

    private void DeliverPendingProgress()
    {
        while (pendingProgress.TryDequeue(out HttpDownloadProgress report))
            TriggerProgressChanged((long?)report.TotalBytesToReceive, (long)report.BytesReceived);
    }

    private void TriggerProgressChanged(long? totalDownloadSize, long totalBytesRead)
    {
        ProgressChangedHandler? handlers = ProgressChanged;
        if (handlers is null)
            return;
        double? percent = totalDownloadSize is > 0
            ? Math.Round((double)totalBytesRead / totalDownloadSize.Value * 100, 2, MidpointRounding.ToEven)
            : null;
        Volatile.Write(ref downloadedBytesValue, unchecked((int)totalBytesRead));
        if (percent is double known)
            Volatile.Write(ref progressBits, BitConverter.SingleToInt32Bits((float)known));
        handlers(totalDownloadSize, totalBytesRead, percent);
    }

    private void Fail(string failure) => _OnFailedCallback?.Invoke(failure);

    private static void Log(string text, bool isError) => TavloMessenger.Broadcast(LogEventName, text, isError);

    private static Exception FaultOf(Task task) =>
        task.Exception is { } aggregate ? WebFault.Unwrap(aggregate) : new OperationCanceledException("The body read was cancelled.");
}
