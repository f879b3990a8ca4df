/*
 * Bridges the operation's completed event to a task whose awaiter hands back the request's result
 * value.
 */
using System.Runtime.CompilerServices;

namespace Tavlo.App.Core.Web;

/// <summary>Lets asynchronous code await an engine web request.</summary>
public static class WebRequestExtension
{
    public static TaskAwaiter<EngineWebRequestResult> GetAwaiter(this EngineWebRequestOperation reqOp)
    {
        var completion = new TaskCompletionSource<EngineWebRequestResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        reqOp.completed += operation => completion.TrySetResult(operation.webRequest.result);
        // Covers an operation that finished before the subscription; TrySetResult ignores
        // whichever report comes second.
        if (reqOp.isDone)
            completion.TrySetResult(reqOp.webRequest.result);
        return completion.Task.GetAwaiter();
    }
}
