using System.Collections;
using Stopwatch = System.Diagnostics.Stopwatch;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Web;
using Tavlo.Engine;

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
    /// apart: millisecond frames until the endpoint has the request (its journal says "start"), quarter-second
    /// frames until the time-out has been taken, then millisecond frames again, so that the fallback's own
    /// time-out leaves the loopback server about a real second to answer however busy the machine is.
    /// </summary>
    protected void RunThroughTimeOut(IEnumerator routine, string journalKey, int timeOutSeconds)
    {
        Start(routine);
        StepUntil(() => Server.JournalOf(journalKey).Contains("start"), 0.001f);
        for (int frame = 0; frame <= timeOutSeconds * 4; frame++)
            StepFrame(0.25f);
        StepUntil(() => runner.Finished, 0.001f);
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
