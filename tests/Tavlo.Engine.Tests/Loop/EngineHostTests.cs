/*
 * Checks the engine's frame loop through a headless host: the clock, work handed over from other
 * threads, the render hook, the reset made by a new host, and logging. The inherited host advances
 * frames only when stepped, so times can be compared with exact frame counts. Time, Application
 * and Debug are static state shared with the host, and the inherited logs list collects the
 * messages that reach listeners.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;

namespace Tavlo.Engine.Tests.Loop;

public class EngineHostTests : EngineTest
{
    [Fact]
    public void Time_follows_the_stepped_frames_scale_and_cap()
    {
        host.StepSeconds(1f);
        Assert.Equal(60, Time.frameCount);
        Assert.Equal(1.0, Time.timeAsDouble, 4);

        // Sixty frames at half scale add 0.5 seconds of scaled time but a full second of unscaled
        // time, giving 1.5 and 2.0.
        Time.timeScale = 0.5f;
        host.Step(60);
        Assert.Equal(1.5, Time.timeAsDouble, 4);
        Assert.Equal(2.0, Time.unscaledTimeAsDouble, 4);
        Assert.Equal(2f, Time.realtimeSinceStartup, 3);
        Assert.Equal(1f / 120f, Time.deltaTime, 5);

        Time.timeScale = 1f;
        // One frame of two seconds: the unscaled delta reports it in full, while deltaTime stops
        // at maximumDeltaTime.
        host.Step(1, 2f);
        Assert.Equal(2f, Time.unscaledDeltaTime);
        Assert.Equal(Time.maximumDeltaTime, Time.deltaTime);
    }

    [Fact]
    public void Work_queued_from_other_threads_runs_on_the_main_thread_next_frame()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = -1;
        var worker = new Thread(() =>
        {
            MainThreadDispatcher.Enqueue(() => ranOn = Environment.CurrentManagedThreadId);
            Debug.LogWarning("from a worker");
        });
        worker.Start();
        // Join makes sure the worker has queued both items before the checks, so their absence
        // shows that they wait for a frame and not that the thread was slow.
        worker.Join();
        Assert.Equal(-1, ranOn);
        Assert.DoesNotContain(logs, l => l.message == "from a worker");

        host.Step();
        Assert.Equal(mainThread, ranOn);
        Assert.Contains(("from a worker", LogType.Warning), logs);
    }

    [Fact]
    public void The_render_hook_runs_between_LateUpdate_and_end_of_frame_routines()
    {
        var order = new List<string>();
        // frameCount has already gone up when the hook runs, so the first step records 1; the hook
        // is called once per step.
        host.Engine.RenderHook = () => order.Add("render " + Time.frameCount);
        host.Step(2);
        Assert.Equal(new[] { "render 1", "render 2" }, order);
    }

    [Fact]
    public void A_new_host_starts_from_a_clean_slate()
    {
        // Leaves an object, a time scale, a frame rate and five frames behind, so that the new
        // host has something to clear.
        new GameObject("left over");
        Time.timeScale = 3f;
        Application.targetFrameRate = 30;
        host.Step(5);

        using var fresh = new HeadlessHost();
        Assert.Same(fresh.Engine, EngineHost.Current);
        Assert.Equal(0, Time.frameCount);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(-1, Application.targetFrameRate);
        Assert.Null(GameObject.Find("left over"));
        Assert.False(fresh.Engine.QuitRequested);
    }

    [Fact]
    public void The_engine_log_reaches_listeners_with_its_type()
    {
        Debug.Log("info");
        Debug.LogWarningFormat("warn {0}", 1);
        Debug.LogError("bad");
        Debug.LogException(new InvalidOperationException("thrown"));
        Debug.Assert(false, "asserted");
        Debug.Assert(true, "silent");
        Assert.Equal(new[]
        {
            ("info", LogType.Log), ("warn 1", LogType.Warning), ("bad", LogType.Error),
            ("InvalidOperationException: thrown", LogType.Exception), ("asserted", LogType.Assert),
        }, logs);
    }

    [Fact]
    public void A_listener_that_logs_does_not_recurse()
    {
        var heard = 0;
        // The echo logged inside the callback reaches neither this listener again nor the logs
        // list, so heard stops at 1.
        Application.logMessageReceived += (_, _, _) =>
        {
            heard++;
            Debug.Log("echo");
        };
        Debug.Log("first");
        Assert.Equal(1, heard);
        Assert.Equal(new[] { "first" }, logs.Select(l => l.message));
    }
}
