/*
 * Checks when coroutines and delayed calls run, frame by frame, and what stops them. Runner writes
 * its own Update and LateUpdate calls and the steps of its routines into a journal, each tagged
 * with the frame number. A test starts a routine, moves the engine on with host.Step and compares
 * the journal with the expected frames. The numbers depend on a step of 1/60 second and on frame 0
 * being current before the first step.
 */
using System.Collections;
using Tavlo.Engine.SceneManagement;
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;

namespace Tavlo.Engine.Tests.Routines;

public class RoutineTests : EngineTest
{
    /// <summary>Runs one routine and notes the frame of each resumption, and where in the frame it happened.</summary>
    class Runner : Behaviour
    {
        /// <summary>
        /// Entries look like "resumed@2", in the order things happened, so the list shows both the
        /// frame and the place within it.
        /// </summary>
        public readonly List<string> journal = new();
        public int invoked;

        public void Note(string what) => journal.Add(what + "@" + Time.frameCount);

        protected override void Update() => Note("Update");

        protected override void LateUpdate() => Note("LateUpdate");

        public IEnumerator Named()
        {
            Note("named");
            yield return null;
            Note("named resumed");
        }

        public IEnumerator NamedWithValue(object value)
        {
            Note("value " + value);
            yield break;
        }

        /// <summary>
        /// Nothing calls this directly; the Invoke tests reach it through the string "Ping", so
        /// renaming it breaks them.
        /// </summary>
        void Ping()
        {
            invoked++;
            Note("ping");
        }
    }

    Runner NewRunner() => new GameObject("runner").AddComponent<Runner>();

    /// <summary>
    /// Calling an iterator runs none of its body. "start" is therefore noted when the scheduler
    /// first advances the routine, and "resumed" when the yielded instruction lets it go on.
    /// </summary>
    static IEnumerator Yielding(Runner runner, object? instruction)
    {
        runner.Note("start");
        yield return instruction;
        runner.Note("resumed");
    }

    /// <summary>
    /// Single also fails when the routine never resumed or resumed more than once.
    /// </summary>
    static string ResumeOf(Runner runner) => runner.journal.Single(entry => entry.StartsWith("resumed"));

    /// <summary>
    /// The routine starts in frame 1, so the expected frame is 1 plus the frames waited. One second
    /// takes 60 frames, or 120 at half speed, giving 61 and 121. Half a second of real time takes
    /// 30 frames even with time stopped, giving 31.
    /// </summary>
    public static TheoryData<string, float, int> TimedWaits => new()
    {
        { "seconds", 1f, 61 },
        { "half-speed seconds", 0.5f, 121 },
        { "realtime under paused time", 0f, 31 },
    };

    [Theory]
    [MemberData(nameof(TimedWaits))]
    public void Timed_waits_resume_on_the_exact_frame(string kind, float timeScale, int expectedFrame)
    {
        var runner = NewRunner();
        host.Step();
        Time.timeScale = timeScale;
        object wait = kind.StartsWith("realtime") ? new WaitForSecondsRealtime(0.5f) : new WaitForSeconds(1f);
        runner.StartCoroutine(Yielding(runner, wait));
        // One step has already run, so this ends on the frame before the expected one and catches
        // an early resume. The next step catches a late one.
        host.Step(expectedFrame - 2);
        Assert.DoesNotContain(runner.journal, entry => entry.StartsWith("resumed"));
        host.Step();
        Assert.Equal("resumed@" + expectedFrame, ResumeOf(runner));
    }

    [Fact]
    public void Null_resumes_next_frame_after_Update_and_end_of_frame_after_LateUpdate()
    {
        var runner = NewRunner();
        host.Step();
        runner.StartCoroutine(Yielding(runner, null));
        var endOfFrame = NewRunner();
        host.Step();
        // This runner also lived through frame 2, so its entries are dropped to let the journal
        // begin with "start@2".
        endOfFrame.journal.Clear();
        endOfFrame.StartCoroutine(Yielding(endOfFrame, new WaitForEndOfFrame()));
        host.Step();

        // One more step ran for the second runner, which adds entries for frame 3; the first six
        // are the ones that matter here.
        Assert.Equal(new[] { "Update@1", "LateUpdate@1", "start@1", "Update@2", "resumed@2", "LateUpdate@2" }, runner.journal.Take(6));
        Assert.Equal(new[] { "start@2", "Update@3", "LateUpdate@3", "resumed@3" }, endOfFrame.journal);
    }

    [Fact]
    public void Conditions_are_checked_once_per_frame()
    {
        var runner = NewRunner();
        var open = false;
        runner.StartCoroutine(Yielding(runner, new WaitUntil(() => open)));
        var whileRunner = NewRunner();
        var busy = true;
        whileRunner.StartCoroutine(Yielding(whileRunner, new WaitWhile(() => busy)));
        // Three frames pass with both conditions unmet. They change between steps, so frame 4 is
        // the first that can see them.
        host.Step(3);
        open = true;
        busy = false;
        host.Step();
        Assert.Equal("resumed@4", ResumeOf(runner));
        Assert.Equal("resumed@4", ResumeOf(whileRunner));
    }

    [Fact]
    public void Nested_routines_resume_their_caller_the_frame_they_finish()
    {
        var runner = NewRunner();
        IEnumerator Inner()
        {
            yield return null;
            yield return null;
            runner.Note("inner done");
        }
        // Inner starts in frame 0 and its two null yields end it in frame 2, where Outer goes on
        // at once. The second Inner starts in that same frame and ends in frame 4. Yielding the
        // bare enumerator and yielding a started handle therefore wait alike.
        IEnumerator Outer()
        {
            yield return Inner();
            runner.Note("outer after enumerator");
            yield return runner.StartCoroutine(Inner());
            runner.Note("outer after handle");
        }
        runner.StartCoroutine(Outer());
        host.Step(4);
        var notes = runner.journal.Where(e => e.Contains("done") || e.Contains("outer")).ToArray();
        Assert.Equal(new[] { "inner done@2", "outer after enumerator@2", "inner done@4", "outer after handle@4" }, notes);
    }

    [Fact]
    public void Operations_and_tasks_resume_the_frame_after_they_complete()
    {
        SceneManager.Register("Extra", _ => { });
        var runner = NewRunner();
        var operation = SceneManager.LoadSceneAsync("Extra", LoadSceneMode.Additive)!;
        runner.StartCoroutine(Yielding(runner, operation));
        var taskRunner = NewRunner();
        var source = new TaskCompletionSource();
        taskRunner.StartCoroutine(Yielding(taskRunner, source.Task));

        // The scene load finishes during frame 1, but the routine waiting on it goes on in frame
        // 2.
        host.Step();
        Assert.True(operation.isDone);
        host.Step();
        Assert.Equal("resumed@2", ResumeOf(runner));

        host.Step();
        // The task completes between frames 3 and 4, so its routine resumes in frame 4.
        source.SetResult();
        host.Step();
        Assert.Equal("resumed@4", ResumeOf(taskRunner));
    }

    public static TheoryData<string> Stoppers => new() { "disable", "deactivate", "destroy", "handle", "enumerator", "name", "all" };

    /// <summary>
    /// Each case ends a waiting routine in a different way, before its first resume. The "name"
    /// case runs Named, because stopping by name needs a routine started by name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stoppers))]
    public void Routines_stop_with_their_owner_or_on_request(string stopper)
    {
        var runner = NewRunner();
        var routine = Yielding(runner, null);
        var handle = stopper == "name" ? runner.StartCoroutine("Named") : runner.StartCoroutine(routine);
        switch (stopper)
        {
            case "disable": runner.enabled = false; break;
            case "deactivate": runner.gameObject.SetActive(false); break;
            case "destroy": EngineObject.DestroyImmediate(runner.gameObject); break;
            case "handle": runner.StopCoroutine(handle); break;
            case "enumerator": runner.StopCoroutine(routine); break;
            case "name": runner.StopCoroutine("Named"); break;
            default: runner.StopAllCoroutines(); break;
        }
        // The owner is switched on again to show that a stopped routine does not pick up where it
        // left off. The destroy case passes through these lines too.
        runner.enabled = true;
        runner.gameObject.SetActive(true);
        host.Step(3);
        // Contains covers both "resumed" and "named resumed". The count below shows that the
        // scheduler has also dropped the routine.
        Assert.DoesNotContain(runner.journal, entry => entry.Contains("resumed"));
        Assert.Equal(0, RoutineScheduler.RunningCount);
    }

    [Fact]
    public void Routines_start_by_name_with_or_without_a_value_and_not_on_inactive_owners()
    {
        var runner = NewRunner();
        runner.StartCoroutine("Named");
        runner.StartCoroutine("NamedWithValue", 42);
        host.Step();
        // Frame 0 shows that a routine runs up to its first yield inside StartCoroutine, before
        // the host steps.
        Assert.Contains("named@0", runner.journal);
        Assert.Contains("named resumed@1", runner.journal);
        Assert.Contains("value 42@0", runner.journal);

        Assert.Null(runner.StartCoroutine("Missing"));
        runner.gameObject.SetActive(false);
        Assert.Null(runner.StartCoroutine(Yielding(runner, null)));
        // The unknown name and the inactive owner each return null and log one error.
        Assert.Equal(2, Errors.Count());
    }

    [Fact]
    public void Invoke_fires_after_its_delay_and_repeats_until_cancelled()
    {
        var runner = NewRunner();
        runner.Invoke("Ping", 0.5f);
        Assert.True(runner.IsInvoking("Ping"));
        // Half a second is 30 frames, so after 29 the call must still be pending.
        host.Step(29);
        Assert.Equal(0, runner.invoked);
        host.Step();
        Assert.Equal(new[] { "ping@30" }, runner.journal.Where(e => e.StartsWith("ping")));
        Assert.False(runner.IsInvoking());

        runner.journal.Clear();
        // The clock stands at frame 30 and a quarter second is 15 frames, hence pings at 45, 60
        // and 75.
        runner.InvokeRepeating("Ping", 0.25f, 0.25f);
        host.StepSeconds(0.75f);
        Assert.Equal(new[] { "ping@45", "ping@60", "ping@75" }, runner.journal.Where(e => e.StartsWith("ping")));
        runner.CancelInvoke("Ping");
        host.StepSeconds(1f);
        // Clearing the journal left the counter alone: 1 single call plus 3 repeats make 4. It
        // must stay at 4 after the cancel, and also after the owner is destroyed with a call
        // pending.
        Assert.Equal(4, runner.invoked);

        runner.Invoke("Ping", 0.1f);
        EngineObject.Destroy(runner.gameObject);
        host.StepSeconds(1f);
        Assert.Equal(4, runner.invoked);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ends()
    {
        var runner = NewRunner();
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("routine failed");
        }
        runner.StartCoroutine(Failing());
        // The exception is thrown in frame 1. It reaches the log rather than the caller of Step,
        // and the second step runs on normally.
        host.Step(2);
        Assert.Contains(Errors, e => e.Contains("routine failed"));
        Assert.Equal(0, RoutineScheduler.RunningCount);
    }
}
