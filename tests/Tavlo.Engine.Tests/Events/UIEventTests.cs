/*
 * Tests the two kinds of listeners a UIEvent holds: persistent ones and those added at run time.
 * Listeners write to a list of calls, so both the order and the number of calls can be compared
 * after Invoke. The tests cover removal, changes made during a call, exceptions, and what a copied
 * button takes over from its template.
 */
using Tavlo.Engine.Events;
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.UI;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Tests.Events;

public class UIEventTests : EngineTest
{
    [Fact]
    public void Persistent_listeners_run_first_and_survive_removing_all_listeners()
    {
        var calls = new List<string>();
        var e = new UIEvent<int>();
        // The run-time listener is added first on purpose: the persistent one still runs before
        // it, so the order of adding does not decide between the two kinds.
        e.AddListener(v => calls.Add("runtime " + v));
        e.AddPersistentListener(v => calls.Add("persistent " + v));

        e.Invoke(1);
        e.RemoveAllListeners();
        e.Invoke(2);
        // Index 0 is the persistent listener. Turning it off silences the third Invoke but does
        // not remove it, so the persistent count stays 1.
        e.SetPersistentListenerState(0, UIEventCallState.Off);
        e.Invoke(3);

        Assert.Equal(new[] { "persistent 1", "runtime 1", "persistent 2" }, calls);
        Assert.Equal(1, e.GetPersistentEventCount());
        Assert.Equal(0, e.GetListenerCount());
    }

    [Fact]
    public void Listeners_may_change_the_list_while_running_and_a_throwing_one_does_not_stop_the_rest()
    {
        var calls = new List<string>();
        var e = new UIEvent();
        // Declared before the lambda is assigned, so that the lambda can refer to itself when it
        // removes itself.
        Action? once = null;
        once = () =>
        {
            calls.Add("once");
            e.RemoveListener(once!);
            e.AddListener(() => calls.Add("added"));
        };
        e.AddListener(once);
        e.AddListener(() => throw new InvalidOperationException("boom"));
        e.AddListener(() => calls.Add("last"));

        // The first call runs once, the throwing listener and last; the listener added meanwhile
        // has to wait. The second call runs the throwing one, last and added, as once is gone.
        e.Invoke();
        e.Invoke();

        Assert.Equal(new[] { "once", "last", "last", "added" }, calls);
        // Each of the two calls logs the exception once, and Invoke does not pass it on to the
        // caller.
        Assert.Equal(2, logs.Count(l => l.type == LogType.Exception));
    }

    [Fact]
    public void A_copied_widget_keeps_persistent_listeners_and_drops_run_time_ones()
    {
        var clicks = new List<string>();
        var template = new GameObject("button", typeof(RectTransform)).AddComponent<Button>();
        template.onClick.AddPersistentListener(() => clicks.Add("persistent"));
        template.onClick.AddListener(() => clicks.Add("template runtime"));

        var copy = EngineObject.Instantiate(template);
        copy.onClick.AddListener(() => clicks.Add("copy runtime"));
        host.Step();

        Assert.NotSame(template.onClick, copy.onClick);
        copy.onClick.Invoke();
        Assert.Equal(new[] { "persistent", "copy runtime" }, clicks);
        // The listener added to the copy must not reach the template, which still has only its own
        // run-time listener.
        Assert.Equal(1, template.onClick.GetListenerCount());
    }
}
