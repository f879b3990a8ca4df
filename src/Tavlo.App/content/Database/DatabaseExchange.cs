using System.Collections;
using Tavlo.App.Core.Web;

namespace Tavlo.App.Content;

/// <summary>
/// One request of the database client and its single outcome. The request wrapper reports an error status
/// as a failure and then completes with the error body as well; here any failure wins, so an error page
/// never reaches a caller as an answer and every request ends in exactly one of the two outcomes.
/// </summary>
public sealed class DatabaseExchange
{
    private readonly TavloWebRequest request;
    private bool failed;
    private string failure = "";
    private byte[]? body;

    private DatabaseExchange(TavloWebRequest request, int timeout, string? sessionToken)
    {
        this.request = request;
        request.timeout = timeout;
        if (!string.IsNullOrEmpty(sessionToken))
            request.SetBearerToken(sessionToken);
    }

    public bool Succeeded { get; private set; }

    /// <summary>The answer's bytes after success; null otherwise.</summary>
    public byte[]? Bytes { get; private set; }

    /// <summary>The answer as UTF-8 text after success; "" otherwise.</summary>
    public string Text { get; private set; } = "";

    /// <summary>Whether the server answered at all; false when it could not be reached or did not answer in time.</summary>
    public bool Reached { get; private set; }

    /// <summary>Why the request failed: the wrapper's message, or its failure code when it gave none.</summary>
    public string Error { get; private set; } = "";

    /// <summary>A form post; the session token, when there is one, travels as the bearer token so the service knows the caller.</summary>
    /// <param name="onlyReads">
    /// The function only reads (a list, a record, a check), so that a second copy changes nothing: the post is
    /// sent once more on a fresh connection when its connection was closed before any answer. Writes never are.
    /// </param>
    public static DatabaseExchange Post(string url, Dictionary<string, string> form, int timeout, string? sessionToken = null, bool onlyReads = false)
    {
        DatabaseExchange exchange = null!;
        exchange = new DatabaseExchange(
            TavloWebRequest.Post(url, form, bytes => exchange.body = bytes, code => exchange.Fail(code)), timeout, sessionToken);
        exchange.request.resendWhenUnanswered = onlyReads;
        return exchange;
    }

    public static DatabaseExchange Get(string url, int timeout, string? sessionToken = null)
    {
        DatabaseExchange exchange = null!;
        exchange = new DatabaseExchange(
            TavloWebRequest.Get(url, bytes => exchange.body = bytes, code => exchange.Fail(code)), timeout, sessionToken);
        return exchange;
    }

    public IEnumerator Run(bool isGet)
    {
        try
        {
            yield return isGet ? request.GetWebRequest() : request.SendWebRequest();
        }
        finally
        {
            Finish();
            request.Dispose();
        }
    }

    private void Fail(string code)
    {
        if (failed)
            return;
        failed = true;
        failure = code;
    }

    private void Finish()
    {
        Reached = request.answeredStatus > 0;
        if (!failed && body is not null)
        {
            Succeeded = true;
            Bytes = body;
            Text = System.Text.Encoding.UTF8.GetString(body);
            return;
        }
        Error = string.IsNullOrEmpty(request.error) ? (failed ? failure : "no answer") : request.error;
    }
}
