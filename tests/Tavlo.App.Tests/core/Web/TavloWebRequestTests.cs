/*
 * Runs TavloWebRequest against a loopback server and compares what it leaves behind: status
 * fields, body, headers, progress, callbacks and log lines. Each test builds a request with
 * recording callbacks, hands its routine to the base class, which steps frames until the routine
 * ends, and then reads the shared Events list, where order matters. Gets run through GetWebRequest
 * and posts through SendWebRequest, and the two differ in how they treat error statuses and broken
 * bodies.
 */
using System.Net.Http.Headers;
using System.Text;
using Tavlo.App.Core.Web;

namespace Tavlo.App.Tests.Core.Web;

public sealed class TavloWebRequestTests(LoopbackWebServer server) : WebRequestTestBase(server)
{
    [Fact]
    public void A_new_request_has_no_outcome_and_no_headers()
    {
        TavloWebRequest request = TavloWebRequest.Get(Server.Url("/bytes?size=1"));

        // A code of -1 means that no answer has been taken yet; the failure tests below rely on it
        // staying -1 when no status is accepted.
        Assert.Equal(-1, request.responseCode);
        Assert.Empty(request.responseByteArray);
        Assert.Equal("", request.responseText);
        Assert.False(request.isDone);
        Assert.Equal("", request.GetResponseHeader("Content-Type"));
    }

    /// <summary>
    /// Escaping works on UTF-8 bytes, so é, which is C3 A9, becomes %C3%A9. A space becomes %20
    /// here, not the + that the form body further down uses.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("a b&c", "a%20b%26c")]
    [InlineData("AZaz09-_.~", "AZaz09-_.~")]
    [InlineData("é/?=+", "%C3%A9%2F%3F%3D%2B")]
    public void EscapeURL_escapes_everything_but_the_unreserved_characters(string unformatted, string escaped) =>
        Assert.Equal(escaped, TavloWebRequest.EscapeURL(unformatted));

    [Fact]
    public void A_get_with_content_length_is_downloaded_once_with_progress_and_completes_on_the_main_thread()
    {
        const int size = 300_000;
        TavloWebRequest request = TavloWebRequest.Get(Server.Url("/bytes?size=" + size), Completed("get"), Failed);
        var reports = new List<(long? total, long bytes, double? percent)>();
        request.ProgressChanged += (total, bytes, percent) =>
        {
            Record("progress");
            reports.Add((total, bytes, percent));
        };

        RunToEnd(request.GetWebRequest());

        Assert.Equal(1, Server.HitsOf("/bytes"));
        Assert.Equal(LoopbackWebServer.Pattern(size), request.responseByteArray);
        Assert.Equal(200, request.responseCode);
        Assert.True(request.isDone);
        Assert.Equal("", request.error);
        Assert.NotNull(request.response);
        Assert.Equal("application/octet-stream", request.GetResponseHeader("Content-Type"));
        Assert.Equal(size.ToString(), request.GetResponseHeader("Content-Length"));
        // How many progress reports come depends on how the body arrives, so they are filtered out
        // before the exact comparison; the next assertion only fixes that one came first.
        Assert.Equal(["log info: Successfully returned TavloGetWebRequest.", "get complete " + size], Events.Where(e => e != "progress"));
        Assert.Equal("progress", Events[0]);
        Assert.Contains("Got response!", Logs.Infos);
        // The first report comes before any byte is counted (0 of 300,000, 0 percent) and the last
        // one at the full size (100 percent).
        Assert.Equal((size, 0L, 0.0), reports[0]);
        Assert.Equal((size, (long)size, 100.0), reports[^1]);
        Assert.All(reports, report => Assert.Equal(size, report.total));
        // Progress is on a scale of 0 to 100, not 0 to 1.
        Assert.Equal(100f, request.progress);
        Assert.Equal(size, request.downloadedBytes);
        Assert.True(AllOnMainThread);
    }

    [Fact]
    public void A_get_without_content_length_reports_bytes_without_total_or_percent()
    {
        const int size = 200_000;
        TavloWebRequest request = TavloWebRequest.Get(Server.Url("/chunked?size=" + size), Completed("get"), Failed);
        var reports = new List<(long? total, long bytes, double? percent)>();
        request.ProgressChanged += (total, bytes, percent) => reports.Add((total, bytes, percent));

        RunToEnd(request.GetWebRequest());

        Assert.Equal(LoopbackWebServer.Pattern(size), request.responseByteArray);
        Assert.Equal(["log info: Successfully returned TavloGetWebRequest.", "get complete " + size], Events);
        Assert.All(reports, report => Assert.Null(report.total));
        Assert.All(reports, report => Assert.Null(report.percent));
        Assert.Equal(size, reports[^1].bytes);
        // A percentage needs a total, so progress stays at 0 even though all 200,000 bytes have
        // arrived; downloadedBytes is the value to read for such answers.
        Assert.Equal(0f, request.progress);
        Assert.Equal(size, request.downloadedBytes);
    }

    [Fact]
    public void A_get_answered_with_an_error_status_fails_with_504_only()
    {
        TavloWebRequest request = TavloWebRequest.Get(Server.Url("/status/404"), Completed("get"), Failed);

        RunToEnd(request.GetWebRequest());

        // The failure callback gets 504 whatever the server said. The real 404 is kept only in
        // answeredStatus, while responseCode stays at -1 and no completion follows.
        Assert.Equal(["failed 504"], Events);
        Assert.Equal(-1, request.responseCode);
        Assert.Equal(404, request.answeredStatus);
        Assert.Null(request.response);
        Assert.Empty(request.responseByteArray);
        Assert.False(request.isDone);
        Assert.Contains("Got response!", Logs.Infos);
    }

    [Fact]
    public void A_post_answered_with_an_error_status_fails_with_504_and_then_completes_with_the_body()
    {
        TavloWebRequest request = TavloWebRequest.Post(
            Server.Url("/status/500"), new Dictionary<string, string> { ["user"] = "ada" }, Completed("post"), Failed);

        RunToEnd(request.SendWebRequest());

        string body = "answer with status 500";
        // Unlike a get, a post goes on after the failure callback: it reads the error body and
        // completes with it, here with 22 bytes. Callers therefore get both callbacks for one
        // request, failure first.
        Assert.Equal(["failed 504", "log info: Successfully returned TavloSendWebRequest.", "post complete " + body.Length], Events);
        // For a post the server's own status does reach responseCode, although the failure
        // callback was given 504.
        Assert.Equal(500, request.responseCode);
        Assert.Equal(body, request.responseText);
        Assert.True(request.isDone);
        Assert.NotNull(request.response);
    }

    [Theory]
    [InlineData(true, "TavloGetWebRequest - Error with getting result:")]
    [InlineData(false, "TavloSendWebRequest - Error with getting result:")]
    public void A_refused_connection_fails_with_504_after_its_log_line(bool isGet, string prefix)
    {
        string url = LoopbackWebServer.RefusedAddress();
        TavloWebRequest request = isGet
            ? TavloWebRequest.Get(url, Completed("get"), Failed)
            : TavloWebRequest.Post(url, "{}", Completed("post"), Failed);

        RunToEnd(isGet ? request.GetWebRequest() : request.SendWebRequest());

        // With no answer at all there is no code to report, so the log line ends with the address
        // instead, and it must come before the callback.
        Assert.Equal(["log error: " + prefix + url, "failed 504"], Events);
        Assert.Equal(-1, request.responseCode);
        Assert.Null(request.response);
        Assert.False(request.isDone);
    }

    [Theory]
    [InlineData(true, "TavloGetWebRequest - Error with getting result:")]
    [InlineData(false, "TavloSendWebRequest - Error with getting result:")]
    public void A_body_that_stops_half_way_reports_the_body_fault_with_its_code(bool isGet, string prefix)
    {
        string url = Server.Url("/halfway");
        TavloWebRequest request = isGet
            ? TavloWebRequest.Get(url, Completed("get"), Failed)
            : TavloWebRequest.Post(url, "{}", Completed("post"), Failed);

        RunToEnd(isGet ? request.GetWebRequest() : request.SendWebRequest());

        // Exactly one log line and one failure are allowed; a completion with a partial body would
        // make it three.
        Assert.Equal(2, Events.Count);
        string code = Events[1]["failed ".Length..];
        // The value of the code is not fixed here, only that it is a whole number and that the log
        // line and the callback carry the same one.
        Assert.True(int.TryParse(code, out _), Events[1]);
        Assert.Equal("log error: " + prefix + code, Events[0]);
        // The status line arrived before the body broke off, so the code is 200 and the response
        // is kept although the request failed. Code 200 alone is therefore no proof of success;
        // isDone is.
        Assert.Equal(200, request.responseCode);
        Assert.NotEqual("", request.error);
        // Only the get path keeps the exception; after a failed post, callers have just the error
        // text.
        Assert.Equal(isGet, request.exception is not null);
        Assert.NotNull(request.response);
        Assert.Empty(request.responseByteArray);
        Assert.False(request.isDone);
    }

    /// <summary>
    /// Each row holds the kind that CreatePost understands, the full content type and the start of
    /// the body. In the form row the password "s3cret &amp;more" turns into "s3cret+%26more", as
    /// form encoding writes a space as + and &amp; as %26. The null rows show that a missing body
    /// still goes out with its content type.
    /// </summary>
    public static TheoryData<string, string, string> PostKinds => new()
    {
        { "form", "application/x-www-form-urlencoded", "user=ada&password=s3cret+%26more" },
        { "null form", "application/x-www-form-urlencoded", "" },
        { "json", "application/json; charset=utf-8", "{\"token\":\"t-123\"}" },
        { "null json", "application/json; charset=utf-8", "" },
        { "multipart", "multipart/form-data; boundary=\"tavlo-boundary\"", "--tavlo-boundary" },
    };

    [Theory]
    [MemberData(nameof(PostKinds))]
    public void Every_post_kind_sends_its_body_with_its_content_type(string kind, string contentType, string bodyStart)
    {
        // The row carries only the name of the kind, because the request needs the server's
        // address and static theory data cannot reach that instance property.
        TavloWebRequest request = CreatePost(kind, Server.Url("/echo"));

        RunToEnd(request.SendWebRequest());

        Assert.Equal(200, request.responseCode);
        // The closing newline makes the match run to the end of the echoed line, so an extra
        // parameter after the content type would fail it.
        Assert.Contains("content-type=" + contentType + "\n", request.responseText);
        Assert.Contains("body=" + bodyStart, request.responseText);
        Assert.Equal("log info: Successfully returned TavloSendWebRequest.", Assert.Single(LogLines));
        Assert.True(request.isDone);
    }

    [Fact]
    public void The_authorization_header_goes_with_every_send_and_no_secret_is_ever_logged()
    {
        const string credential = "Basic c3HpC5guLjigOBDlFXP=";
        TavloWebRequest request = CreatePost("form", Server.Url("/echo?token=q-secret"));
        // The name is given in capitals, while the echo below lists the header in lower case.
        request.SetRequestHeader("AUTHORIZATION", credential);

        RunToEnd(request.SendWebRequest());

        Assert.Contains("authorization=" + credential + "\n", request.responseText);
        // The response text is left out on purpose: the echo repeats the credential, so only
        // callbacks and logs are searched.
        string everything = string.Join("\n", Events.Concat(Logs.Infos).Concat(Logs.Errors));
        // The address is logged without its query, which keeps "q-secret" out, and the form is
        // described by its number of fields, not by their names or values.
        Assert.Contains("Sending Form: POST " + Server.Url("/echo") + " (2 fields,", string.Join("\n", Logs.Infos));
        foreach (string secret in new[] { "c3HpC5guLjigOBDlFXP", "s3cret", "ada", "q-secret" })
            Assert.DoesNotContain(secret, everything);
    }

    /// <summary>
    /// The casts on null choose between the form and the text overload of Post, which the compiler
    /// could not tell apart otherwise. Any kind without an arm of its own, "multipart" among them,
    /// becomes the multipart post.
    /// </summary>
    private TavloWebRequest CreatePost(string kind, string url) => kind switch
    {
        "form" => TavloWebRequest.Post(url, new Dictionary<string, string> { ["user"] = "ada", ["password"] = "s3cret &more" }, Completed("post"), Failed),
        "null form" => TavloWebRequest.Post(url, (Dictionary<string, string>?)null, Completed("post"), Failed),
        "json" => TavloWebRequest.Post(url, "{\"token\":\"t-123\"}", Completed("post"), Failed),
        "null json" => TavloWebRequest.Post(url, (string?)null, Completed("post"), Failed),
        _ => TavloWebRequest.MultipartFormPost(url, CreateMultipart(), Completed("post"), Failed),
    };

    private static MultipartFormDataContent CreateMultipart()
    {
        // The boundary is fixed because the default one is random, and PostKinds has to state it
        // in both the header and the start of the body.
        var content = new MultipartFormDataContent("tavlo-boundary");
        content.Add(new StringContent("thumbnail of object 42"), "description");
        var file = new ByteArrayContent(Encoding.UTF8.GetBytes("png bytes"));
        file.Headers.ContentType = new MediaTypeHeaderValue("image/png");
        content.Add(file, "file", "thumb.png");
        return content;
    }
}
