/*
 * Fixes the order and timing of a behaviour's life calls, from Awake to OnDestroy, as seen from
 * outside. Most tests attach LifeRecorder components, whose calls land in one static journal, then
 * advance frames with host.Step and compare the journal with the exact sequence expected. Some
 * calls run at once inside AddComponent, SetActive or SetParent, while Start, the updates and
 * delayed destruction wait for a frame, so where a step stands in a test matters. The small
 * behaviours at the end act from inside the loop, where a test method cannot.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;

namespace Tavlo.Engine.Tests.Objects;

public class BehaviourLifeTests : EngineTest
{
    /// <summary>
    /// Returns the recorder's own static list, not a copy, so clearing it here also clears what
    /// recorders write to. Tests that compare the whole list count on it being empty when they
    /// begin.
    /// </summary>
    static List<string> Journal => LifeRecorder.journal;

    [Fact]
    public void Life_calls_run_in_order_through_deactivation_and_destruction()
    {
        var go = new GameObject("a");
        go.AddComponent<LifeRecorder>();
        // No frame has run yet: on an active object, both calls happen inside AddComponent.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Journal);

        host.Step(2);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate" }, Journal);

        Journal.Clear();
        go.SetActive(false);
        host.Step();
        go.SetActive(true);
        host.Step();
        // The step taken while inactive adds nothing, and Start does not run a second time after
        // the object is enabled again.
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate" }, Journal);

        Journal.Clear();
        EngineObject.Destroy(go);
        // Destroy only marks the object. It still counts as alive, and still gets its Update and
        // LateUpdate in the coming frame, before it is torn down at the end of it.
        Assert.True(go);
        host.Step();
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, Journal);
    }

    [Fact]
    public void Inactive_object_defers_Awake_and_disabled_behaviour_defers_OnEnable_and_Start()
    {
        var go = new GameObject("a");
        // Must come before AddComponent, because an active object would run Awake right there.
        go.SetActive(false);
        var recorder = go.AddComponent<LifeRecorder>();
        host.Step();
        Assert.Empty(Journal);

        recorder.enabled = false;
        go.SetActive(true);
        host.Step();
        // Awake depends on the object being active and not on the behaviour being enabled, so it
        // runs alone here. The rest waits until enabled is set.
        Assert.Equal(new[] { "a.Awake" }, Journal);

        recorder.enabled = true;
        host.Step();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, Journal);
    }

    [Fact]
    public void Object_made_during_Update_starts_next_frame_before_its_first_Update()
    {
        var spawner = new GameObject("spawner").AddComponent<SpawnOnce>();
        host.Step();
        // The child wakes inside the spawner's Update but takes no further part in that frame, not
        // even in LateUpdate. Its Start comes in the next one.
        Assert.Equal(new[] { "child.Awake", "child.OnEnable" }, Journal);
        host.Step();
        Assert.Equal(new[] { "child.Awake", "child.OnEnable", "child.Start", "child.Update", "child.LateUpdate" }, Journal);
        Assert.True(spawner.spawned);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_then_the_object_equals_null()
    {
        var go = new GameObject("doomed");
        var recorder = go.AddComponent<LifeRecorder>();
        var watcher = new GameObject("watcher").AddComponent<DestroyInUpdate>();
        watcher.target = go;
        host.Step();

        var equalsNull = go.Equals(null);
        // The variable still refers to an object. The comparison yields true because the engine's
        // equality treats a destroyed object as null.
        var componentEqualsNull = recorder == null;
        Assert.True(watcher.aliveInLateUpdate);
        Assert.True(equalsNull && componentEqualsNull);
        Assert.False(go);
        Assert.True(go == null);
        Assert.Equal(new[] { "doomed.Awake", "doomed.OnEnable", "doomed.Start", "doomed.Update", "doomed.LateUpdate", "doomed.OnDisable", "doomed.OnDestroy" }, Journal);
    }

    [Fact]
    public void Destroy_with_delay_uses_scaled_time_and_DestroyImmediate_is_at_once()
    {
        var late = new GameObject("late");
        EngineObject.Destroy(late, 0.5f);
        // Half a second passes on the 30th step, which fits a frame of 1/60 s: 29 steps make about
        // 0.483 s, so the object must still be alive.
        host.Step(29);
        Assert.True(late);
        host.Step();
        Assert.False(late);

        var now = new GameObject("now");
        var child = new GameObject("child");
        child.transform.SetParent(now.transform);
        EngineObject.DestroyImmediate(now);
        Assert.False(now);
        Assert.False(child);
        // No step has run since DestroyImmediate, so the scene must drop the root within the call
        // itself.
        Assert.DoesNotContain(now, SceneManagement.SceneManager.GetActiveScene().GetRootGameObjects());
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object_and_detaches_it()
    {
        var go = new GameObject("a");
        var recorder = go.AddComponent<LifeRecorder>();
        EngineObject.Destroy(recorder);
        host.Step();
        Assert.True(go);
        Assert.False(recorder);
        // Assert.Null looks at the reference itself, so GetComponent has to return a real null and
        // not a destroyed component.
        Assert.Null(go.GetComponent<LifeRecorder>());
        Assert.Contains("a.OnDestroy", Journal);
    }

    [Fact]
    public void An_exception_in_a_life_call_is_logged_and_the_loop_goes_on()
    {
        new GameObject("thrower").AddComponent<ThrowsInUpdate>();
        new GameObject("b").AddComponent<LifeRecorder>();
        host.Step(3);
        Assert.Equal(3, Journal.Count(entry => entry == "b.Update"));
        // Three logged exceptions in three frames show that a behaviour that throws is neither
        // removed nor disabled, and that the other one keeps its updates.
        Assert.Equal(3, logs.Count(l => l.type == LogType.Exception && l.message.Contains("boom")));
    }

    [Fact]
    public void Only_behaviours_that_override_Update_enter_the_update_list()
    {
        // A bare Behaviour has no Update of its own, so it must cost the loop nothing.
        new GameObject("plain").AddComponent<Behaviour>();
        Assert.Equal(0, PlayerLoop.UpdateCount);
        var recorder = new GameObject("a").AddComponent<LifeRecorder>();
        Assert.Equal(1, PlayerLoop.UpdateCount);
        recorder.enabled = false;
        host.Step();
        // The count is read after a step, which leaves the loop free to drop disabled entries only
        // when it next runs.
        Assert.Equal(0, PlayerLoop.UpdateCount);
    }

    [Fact]
    public void Parent_changes_notify_the_moved_subtree_and_both_parents()
    {
        var oldParent = new GameObject("old");
        oldParent.AddComponent<LifeRecorder>();
        var newParent = new GameObject("new");
        newParent.AddComponent<LifeRecorder>();
        var child = new GameObject("child");
        child.transform.SetParent(oldParent.transform);
        child.AddComponent<LifeRecorder>();
        // Drops the entries from creating the objects and from the first SetParent, so that only
        // the move below is compared.
        Journal.Clear();

        child.transform.SetParent(newParent.transform);
        Assert.Equal(new[] { "child.OnTransformParentChanged", "old.OnTransformChildrenChanged", "new.OnTransformChildrenChanged" }, Journal);
    }

    [Fact]
    public void Focus_and_quit_reach_behaviours_and_listeners_once()
    {
        new GameObject("a").AddComponent<LifeRecorder>();
        var quitting = 0;
        Application.quitting += () => quitting++;
        // Starts as null, so the later Assert.False also fails if the event never fires.
        bool? focus = null;
        Application.focusChanged += f => focus = f;

        host.Engine.SetFocus(false);
        host.Engine.SetPaused(true);
        // Quit only has to raise a request here. Dispose then ends the engine and destroys what is
        // left, and over both calls the quit notice must arrive exactly once.
        Application.Quit();
        Assert.True(host.Engine.QuitRequested);
        host.Engine.Dispose();

        Assert.False(focus);
        Assert.Equal(1, quitting);
        Assert.Equal(1, Journal.Count(entry => entry == "a.OnApplicationQuit"));
        Assert.Contains("a.OnApplicationFocus(False)", Journal);
        Assert.Contains("a.OnApplicationPause(True)", Journal);
        Assert.Contains("a.OnDestroy", Journal);
    }

    [Fact]
    public void Destroying_a_tree_disables_all_of_it_before_any_OnDestroy()
    {
        var root = new GameObject("root");
        root.AddComponent<LifeRecorder>();
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        child.AddComponent<LifeRecorder>();
        host.Step();
        Journal.Clear();

        EngineObject.Destroy(root);
        host.Step();
        // "OnD" matches both OnDisable and OnDestroy and leaves out the updates of the last frame.
        var teardown = Journal.Where(entry => entry.Contains("OnD")).ToArray();
        // Teardown makes two passes over the tree, parent before child in each, so no OnDestroy
        // runs while a part of the tree is still enabled.
        Assert.Equal(new[] { "root.OnDisable", "child.OnDisable", "root.OnDestroy", "child.OnDestroy" }, teardown);
        Assert.False(child);
    }

    class SpawnOnce : Behaviour
    {
        public bool spawned;

        protected override void Update()
        {
            // Without this guard the second frame would make another child, and its entries would
            // spoil the expected journal.
            if (spawned) return;
            spawned = true;
            new GameObject("child").AddComponent<LifeRecorder>();
        }
    }

    class DestroyInUpdate : Behaviour
    {
        public GameObject? target;
        public bool aliveInLateUpdate;

        /// <summary>
        /// Runs in the middle of a frame, so LateUpdate can look at the target after Destroy but
        /// before the frame ends.
        /// </summary>
        protected override void Update() => Destroy(target);

        /// <summary>
        /// The assignment converts the object to bool, which tells whether it is alive and not just
        /// whether the field is set.
        /// </summary>
        protected override void LateUpdate() => aliveInLateUpdate = target;
    }

    class ThrowsInUpdate : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
