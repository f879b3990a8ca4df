/*
 * Covers what TavloWebRequest does when a server accepts a request and then stalls. The first
 * exchange is timed by summed frame time, so the tests reach its limit by stepping frames. With
 * ShouldUseEWR on, the request is then sent again through a fallback, which counts real seconds;
 * with it off, the request fails at once. The exact order of Events matters, because the
 * fallback's outcome is recorded before the line that announces the time-out.
 */
using Tavlo.App.Core.Web;

namespace Tavlo.App.Tests.Core.Web;

public sealed class TavloWebRequestTimeOutTests(LoopbackWebServer server) : WebRequestTestBase(server)
{
    /// <summary>
    /// A quarter is exact in binary floating point, so four of these frames add up to exactly 1
    /// with no rounding.
    /// </summary>
    private const float QuarterSecond = 0.25f;

    // Long enough that the fallback, whose time-out is in real seconds, is answered however busy the machine is.
    private const int GenerousTimeOut = 30;

    [Fact]
    public void The_time_out_is_taken_once_summed_frame_time_exceeds_it_and_without_fallback_fails_with_504()
    {
        // This switch is static; the base class turns it on again in its constructor and in
        // Dispose, so it does not leak into other tests.
        TavloWebRequest.ShouldUseEWR = false;
        string url = Server.Url("/stall");
        TavloWebRequest request = TavloWebRequest.Get(url, Completed("get"), Failed);
        request.timeout = 1;
        StepFrame(QuarterSecond);

        Start(request.GetWebRequest());
        // Four frames bring the sum to 1, which equals the time-out but does not exceed it, so
        // nothing may have happened yet. The fifth, at 1.25, takes it.
        for (int frame = 0; frame < 4; frame++)
            StepFrame(QuarterSecond);
        Assert.Empty(Events);
        StepFrame(QuarterSecond);

        // The log line speaks of trying the fallback even when it is switched off; the 504 right
        // after it shows that none was sent.
        Assert.Equal(["log error: TWR Failed Due to Timeout for url " + url + ":  Trying EWR GET request", "failed 504"], Events);
        Assert.Equal(-1, request.responseCode);
        Assert.Null(request.response);
        Assert.False(request.isDone);
        // The server notices the dropped connection in its own time, so this waits for the abort
        // rather than asserting it at once.
        StepUntil(() => Server.JournalOf("stall").Contains("aborted"));
    }

    [Fact]
    public void A_timed_out_json_post_is_cancelled_and_sent_again_with_the_same_body_type_and_credential()
    {
        const string credential = "Basic c3RhZ2luZzpzZWNyZXQ=";
        const string json = "{\"code\":\"OBJ-7\"}";
        string url = Server.Url("/stall-once/json");
        TavloWebRequest request = TavloWebRequest.Post(url, json, Completed("post"), Failed);
        request.timeout = GenerousTimeOut;
        request.SetRequestHeader("AUTHORIZATION", credential);

        // The helper steps 30 * 4 + 1 = 121 quarter-second frames, 30.25 seconds of frame time,
        // which pass in far less real time.
        RunThroughTimeOut(request.SendWebRequest(), "json", GenerousTimeOut);

        AssertStalledThenAnsweredAgain("json");
        Assert.Contains("method=POST\n", request.responseText);
        Assert.Contains("content-type=application/json; charset=utf-8\n", request.responseText);
        Assert.Contains("authorization=" + credential + "\n", request.responseText);
        Assert.EndsWith("body=" + json, request.responseText);
        Assert.Equal(
            [
                "log info: Successfully returned EngineSendWebRequest.",
                "post complete " + request.responseByteArray.Length,
                "log error: TWR Failed Due to Timeout of " + GenerousTimeOut + " for url " + url + " :  Trying EWR POST request",
            ],
            Events);
        Assert.Equal(200, request.responseCode);
        Assert.True(request.isDone);
        // The answer came through the fallback, which fills in the code and the body but leaves
        // response null. Code that runs after a completion must not count on response being set.
        Assert.Null(request.response);
        Assert.True(AllOnMainThread);
    }

    [Fact]
    public void A_timed_out_get_falls_back_and_reports_progress_from_the_downloaded_bytes()
    {
        string url = Server.Url("/stall-once/get");
        TavloWebRequest request = TavloWebRequest.Get(url, Completed("get"), Failed);
        request.timeout = GenerousTimeOut;
        var reports = new List<(long? total, long bytes)>();
        request.ProgressChanged += (total, bytes, _) => reports.Add((total, bytes));

        RunThroughTimeOut(request.GetWebRequest(), "get", GenerousTimeOut);

        AssertStalledThenAnsweredAgain("get");
        // The get's time-out line does not give the number of seconds, while the post's line does.
        Assert.Equal(
            [
                "log info: Successfully returned EngineGetWebRequest.",
                "get complete " + request.responseByteArray.Length,
                "log error: TWR Failed Due to Timeout for url " + url + ":  Trying EWR GET request",
            ],
            Events);
        Assert.StartsWith("method=GET\n", request.responseText);
        Assert.NotEmpty(reports);
        // The number of reports and their sizes depend on how the bytes arrive, so each is only
        // held between zero and the final length.
        Assert.All(reports, report => Assert.InRange(report.bytes, 0, request.responseByteArray.Length));
        Assert.Equal(200, request.responseCode);
        Assert.True(request.isDone);
    }

    [Fact]
    public void A_fallback_that_times_out_in_whole_seconds_fails_with_the_engine_code_before_the_time_out_line()
    {
        string url = Server.Url("/stall");
        TavloWebRequest request = TavloWebRequest.Post(url, new Dictionary<string, string> { ["a"] = "b" }, Completed("post"), Failed);
        // One second applies to both attempts: the first passes in a few quarter-second frames,
        // the fallback's in real time, within the 20 seconds RunToEnd allows.
        request.timeout = 1;

        RunToEnd(request.SendWebRequest(), QuarterSecond);

        // When the fallback fails too, the caller gets its code 0 rather than 504, and
        // responseCode becomes 0 instead of staying at -1.
        Assert.Equal(
            [
                "log error: EWR Post Request Failed Due to Exception: 0",
                "failed 0",
                "log error: TWR Failed Due to Timeout of 1 for url " + url + " :  Trying EWR POST request",
            ],
            Events);
        Assert.Equal(0, request.responseCode);
        Assert.False(request.isDone);
        Assert.Empty(request.responseByteArray);
    }
}
