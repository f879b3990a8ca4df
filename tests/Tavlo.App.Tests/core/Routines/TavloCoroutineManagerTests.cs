/*
 * Checks how routines are started and ended per owning object through the static
 * TavloCoroutineManager. The constructor adds a manager component, the tests begin endless
 * routines that note their name on each run, and Host.Step advances the frames. What still runs is
 * read from the ticks, what is still recorded from the Coroutines dictionary, and refused calls
 * from the texts in EngineErrors.
 */
using System.Collections;
using Tavlo.App.Core.Routines;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;

namespace Tavlo.App.Tests.Core.Routines;

public sealed class TavloCoroutineManagerTests : EngineCoreTest
{
    private readonly List<string> ticks = new();
    private readonly GameObject owner = new("owner");
    private readonly GameObject other = new("other");

    public TavloCoroutineManagerTests() => new GameObject("manager").AddComponent<TavloCoroutineManager>();

    /// <summary>
    /// Never finishes by itself, so a routine that stops ticking must have been ended from outside.
    /// </summary>
    private IEnumerator Ticking(string name)
    {
        while (true)
        {
            ticks.Add(name);
            yield return null;
        }
    }

    private int TicksOf(string name) => ticks.Count(tick => tick == name);

    [Fact]
    public void Ending_one_of_two_keeps_the_other_running_and_ending_both_forgets_the_object()
    {
        Coroutine? first = TavloCoroutineManager.BeginCoroutine(owner, Ticking("first"));
        Coroutine? second = TavloCoroutineManager.BeginCoroutine(owner, Ticking("second"));
        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.Equal([first, second], TavloCoroutineManager.Coroutines[owner]);

        TavloCoroutineManager.EndCoroutine(owner, first);
        // Drops the ticks noted before this point, so the counts below cover just the two steps:
        // none for the ended routine, two for the other.
        ticks.Clear();
        Host.Step(2);
        Assert.Equal(0, TicksOf("first"));
        Assert.Equal(2, TicksOf("second"));
        Assert.Equal([second], TavloCoroutineManager.Coroutines[owner]);

        TavloCoroutineManager.EndCoroutine(owner, second);
        // Ending the last routine removes the key itself and leaves no empty list behind. That is
        // why the repeated call below reports a missing object and not a missing routine.
        Assert.False(TavloCoroutineManager.Coroutines.ContainsKey(owner));
        TavloCoroutineManager.EndCoroutine(owner, second);
        Assert.Equal([TavloCoroutineManager.MissingObjectText], EngineErrors);
    }

    [Fact]
    public void A_handle_of_another_object_is_not_ended_and_logs_the_missing_routine_text()
    {
        Coroutine? mine = TavloCoroutineManager.BeginCoroutine(owner, Ticking("mine"));
        Coroutine? theirs = TavloCoroutineManager.BeginCoroutine(other, Ticking("theirs"));

        // The owner has a record, but this handle is not in it. The call therefore logs the
        // missing-routine text and leaves both routines running.
        TavloCoroutineManager.EndCoroutine(owner, theirs!);

        Assert.Equal([TavloCoroutineManager.MissingRoutineText], EngineErrors);
        ticks.Clear();
        Host.Step();
        // Sorted first, so the test does not depend on which object's routine runs earlier within
        // a frame.
        Assert.Equal(["mine", "theirs"], ticks.Order(StringComparer.Ordinal));
        Assert.Equal([mine!], TavloCoroutineManager.Coroutines[owner]);
    }

    [Fact]
    public void End_all_stops_every_routine_of_the_object_only()
    {
        for (int i = 0; i < 3; i++)
            TavloCoroutineManager.BeginCoroutine(owner, Ticking("owned"));
        TavloCoroutineManager.BeginCoroutine(other, Ticking("other"));

        TavloCoroutineManager.EndAllCoroutines(owner);
        ticks.Clear();
        Host.Step();

        Assert.Equal(["other"], ticks);
        Assert.False(TavloCoroutineManager.Coroutines.ContainsKey(owner));
        TavloCoroutineManager.EndAllCoroutines(owner);
        Assert.Equal([TavloCoroutineManager.MissingObjectText], EngineErrors);
    }

    [Fact]
    public void A_new_manager_clears_the_record_and_without_one_nothing_starts()
    {
        TavloCoroutineManager.BeginCoroutine(owner, Ticking("old"));
        // The record is static and outlives a single component. Adding a manager empties it, so
        // the entry made just above is gone.
        new GameObject("second manager").AddComponent<TavloCoroutineManager>();
        Assert.Empty(TavloCoroutineManager.Coroutines);

        // After the restart no manager component is added, so BeginCoroutine returns null and logs
        // the reason instead of throwing.
        Restart();
        Assert.Null(TavloCoroutineManager.BeginCoroutine(new GameObject("alone"), Ticking("never")));
        Host.Step();
        Assert.DoesNotContain("never", ticks);
        Assert.Contains(TavloCoroutineManager.NoManagerText, EngineErrors);
    }
}
