/*
 * Sends EngineWebRequest calls to the loopback server and steps the engine until they finish. One
 * test awaits the operation and checks thread, data and headers; the other polls isDone and checks
 * how failures are reported.
 */
using Tavlo.App.Core.Web;

namespace Tavlo.App.Tests.Core.Web;

public sealed class EngineWebRequestTests(LoopbackWebServer server) : WebRequestTestBase(server)
{
    [Fact]
    public async Task An_awaited_engine_request_completes_on_the_main_thread_with_its_result_and_headers()
    {
        using EngineWebRequest request = EngineWebRequest.Get(Server.Url("/bytes?size=1000"));
        request.SetRequestHeader("X-Probe", "1");
        EngineWebRequestOperation operation = request.SendWebRequest();
        operation.completed += _ => Record("completed");
        // Started but not awaited yet, because the test itself has to keep stepping until the
        // request is done.
        Task<EngineWebRequestResult> awaited = AwaitResult(operation);

        StepUntil(() => awaited.IsCompleted);

        Assert.Equal(EngineWebRequestResult.Success, await awaited);
        Assert.Equal(["completed"], Events);
        Assert.True(AllOnMainThread);
        Assert.Equal(200, request.responseCode);
        Assert.Equal(1000UL, request.downloadedBytes);
        Assert.Equal(1f, request.downloadProgress);
        Assert.Equal(LoopbackWebServer.Pattern(1000), request.data);
        Assert.Equal("1000", request.GetResponseHeaders()!["Content-Length"]);
    }

    /// <summary>
    /// A 404 is an answer, so its code is kept, while a refused connection has none and reports 0.
    /// A null path selects the refused address.
    /// </summary>
    [Theory]
    [InlineData("/status/404", EngineWebRequestResult.ProtocolError, 404)]
    [InlineData(null, EngineWebRequestResult.ConnectionError, 0)]
    public void A_failed_engine_request_names_its_result_and_code(string? path, EngineWebRequestResult expected, long code)
    {
        using EngineWebRequest request = EngineWebRequest.Get(path is null ? LoopbackWebServer.RefusedAddress() : Server.Url(path));
        EngineWebRequestOperation operation = request.SendWebRequest();

        StepUntil(() => operation.isDone);

        Assert.Equal(expected, request.result);
        Assert.Equal(code, request.responseCode);
        Assert.NotNull(request.error);
    }

    /// <summary>
    /// Turns the awaitable operation into a Task whose IsCompleted can be polled between steps.
    /// </summary>
    private static async Task<EngineWebRequestResult> AwaitResult(EngineWebRequestOperation operation) => await operation;
}
