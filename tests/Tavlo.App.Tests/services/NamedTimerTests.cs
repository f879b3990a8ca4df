/*
 * Steps simulated time in 0.1 s frames and checks how timers kept under a name start, pause,
 * repeat and end. Callbacks write to a shared list, and the timer dictionary is read directly for
 * state that no callback shows.
 */
using Tavlo.App.Services;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Services;

public sealed class NamedTimerTests : ServicesTest
{
    private readonly TimeUtilities timers;
    private readonly List<string> calls = new();

    public NamedTimerTests()
    {
        timers = new GameObject("timers").AddComponent<TimeUtilities>();
        Step();
    }

    [Fact]
    public void Making_a_timer_again_under_its_name_adds_the_callback_and_keeps_duration_and_repeat()
    {
        void Tick() => calls.Add("tick");
        timers.ConstuctTimer("t", 1f, Tick, shouldRepeat: true, shouldAutoStart: true);
        // The name is taken, so only the callback is used: Tick is now registered twice, and the
        // 50 s and both false flags are ignored. In 2.05 s the 1 s timer ends twice, which gives 2
        // × 2 = 4 calls.
        timers.ConstuctTimer("t", 50f, Tick, shouldRepeat: false, shouldAutoStart: false);

        Host.StepSeconds(2.05f, 0.1f);

        Assert.Equal(4, calls.Count);
        Assert.True(timers.timers["t"].isRepeating);
        Assert.Equal(1f, timers.timers["t"].duration);
    }

    [Fact]
    public void A_timer_without_auto_start_waits_for_StartTimer_and_a_paused_one_keeps_its_time()
    {
        timers.ConstuctTimer("t", 1f, () => calls.Add("done"), shouldRepeat: false, shouldAutoStart: false);
        Host.StepSeconds(5f, 0.1f);
        Assert.Empty(calls);
        Assert.Equal(0f, timers.timers["t"].elapsedTime);

        timers.StartTimer("t");
        Host.StepSeconds(0.5f, 0.1f);
        timers.PauseTimer("t");
        Host.StepSeconds(5f, 0.1f);
        Assert.Empty(calls);
        timers.StartTimer("t");
        // 0.5 s before the pause plus 0.6 s now passes the 1 s mark; had the pause reset the time,
        // nothing would have fired yet.
        Host.StepSeconds(0.6f, 0.1f);

        Assert.Equal(["done"], calls);
        Assert.Contains(Log, line => line.StartsWith("Timer t has been paused. Elapsed time: 0.5"));
    }

    [Fact]
    public void A_finished_one_shot_timer_is_gone_and_names_without_a_timer_change_nothing()
    {
        timers.ConstuctTimer("once", 0.2f, () => calls.Add("once"), shouldRepeat: false, shouldAutoStart: true);
        Host.StepSeconds(1f, 0.1f);

        Assert.Equal(["once"], calls);
        Assert.False(timers.timers.ContainsKey("once"));
        // Starting an unknown name only logs, and adding or removing a listener returns false.
        // None of these calls creates a timer, so the list keeps its one entry.
        timers.StartTimer("once");
        Assert.Contains("Tried to start a timer that doesn't exist", Log);
        Assert.False(timers.AddTimerListener("once", () => calls.Add("again")));
        Assert.False(timers.RemoveTimerListener("once", () => { }));
        timers.PauseTimer("nothing");
        Host.StepSeconds(1f, 0.1f);
        Assert.Equal(["once"], calls);
    }

    [Fact]
    public void Switching_the_updates_off_ends_the_timer_routine_for_good()
    {
        timers.ConstuctTimer("t", 0.5f, () => calls.Add("tick"), shouldRepeat: true, shouldAutoStart: true);
        // Set before any time is stepped. The routine ends when it sees the flag instead of
        // waiting, so setting it back to true does not revive the timer.
        timers.shouldUpdateTimers = false;
        Host.StepSeconds(1f, 0.1f);
        timers.shouldUpdateTimers = true;
        Host.StepSeconds(1f, 0.1f);

        Assert.Empty(calls);
    }
}
