using System.Collections;
using Stopwatch = System.Diagnostics.Stopwatch;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Web;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Core.Web;

/// <summary>
/// A fresh engine stepped by a headless host, a component that runs the request routines, and a record of
/// every callback and "TavloWebRequestLog" line in the order they came, with the thread they came on.
/// </summary>
public abstract class WebRequestTestBase : IClassFixture<LoopbackWebServer>, IDisposable
{
    protected const float FrameSeconds = 1f / 60f;

    private readonly int mainThreadId = Environment.CurrentManagedThreadId;
    private readonly HeadlessHost host;
    private readonly WebRoutineRunner runner;

    protected WebRequestTestBase(LoopbackWebServer server)
    {
        Server = server;
        TavloMessenger.ResetForTests();
        Debug.writeToConsole = false;
        Logs = new CoreLogCapture();
        host = new HeadlessHost();
        runner = new GameObject("web requests").AddComponent<WebRoutineRunner>();
        TavloMessenger.AddListener<string, bool>(TavloWebRequest.LogEventName, (text, isError) =>
            Record("log " + (isError ? "error" : "info") + ": " + text));
        TavloWebRequest.ShouldUseEWR = true;
    }

    protected LoopbackWebServer Server { get; }

    protected CoreLogCapture Logs { get; }

    /// <summary>Callbacks and log lines in the order they arrived.</summary>
    protected List<string> Events { get; } = new();

    protected bool AllOnMainThread { get; private set; } = true;

    protected IEnumerable<string> LogLines => Events.Where(line => line.StartsWith("log ", StringComparison.Ordinal));

    protected Callback<byte[]> Completed(string kind) => bytes => Record(kind + " complete " + bytes.Length);

    protected Callback<string> Failed => failure => Record("failed " + failure);

    protected void Record(string line)
    {
        if (Environment.CurrentManagedThreadId != mainThreadId)
            AllOnMainThread = false;
        Events.Add(line);
    }

    protected void StepFrame(float seconds = FrameSeconds) => host.Step(1, seconds);

    protected void Start(IEnumerator routine) => runner.Run(routine);

    /// <summary>Runs a routine to its end, stepping frames of the given length while the network works.</summary>
    protected void RunToEnd(IEnumerator routine, float frameSeconds = FrameSeconds, double wallSeconds = 20)
    {
        Start(routine);
        StepUntil(() => runner.Finished, frameSeconds, wallSeconds);
    }

    /// <summary>
    /// Runs a routine whose exchange with a stalling endpoint times out, with frame time and wall time kept
    /// apart: frames of no length until the endpoint has the request (its journal says "start"), so that a
    /// busy machine spends none of the time-out; quarter-second frames until the time-out has been taken;
    /// then frames of no length again until the routine ends. The fallback's own time-out is in real seconds,
    /// so callers give a time-out that a busy machine does not reach either.
    /// </summary>
    protected void RunThroughTimeOut(IEnumerator routine, string journalKey, int timeOutSeconds)
    {
        Start(routine);
        StepUntil(() => Server.JournalOf(journalKey).Contains("start"), 0f);
        for (int frame = 0; frame <= timeOutSeconds * 4; frame++)
            StepFrame(0.25f);
        StepUntil(() => runner.Finished, 0f, wallSeconds: timeOutSeconds + 20);
    }

    /// <summary>
    /// What a stalling endpoint saw of a request that timed out and was sent again: first the stalled start,
    /// then its abort and the second request's answer in the order the server happened to notice them.
    /// </summary>
    protected void AssertStalledThenAnsweredAgain(string journalKey)
    {
        StepUntil(() => Server.JournalOf(journalKey).Contains("aborted"), 0f);
        List<string> journal = Server.JournalOf(journalKey);
        Assert.Equal("start", journal[0]);
        Assert.Equal(["aborted", "answered"], journal.Skip(1).Order());
    }

    protected void StepUntil(Func<bool> condition, float frameSeconds = FrameSeconds, double wallSeconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < wallSeconds, "the routine did not end in time; events: " + string.Join(" | ", Events));
            StepFrame(frameSeconds);
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        TavloWebRequest.ShouldUseEWR = true;
        host.Dispose();
        Logs.Dispose();
        TavloMessenger.ResetForTests();
        Debug.writeToConsole = true;
        GC.SuppressFinalize(this);
    }
}
