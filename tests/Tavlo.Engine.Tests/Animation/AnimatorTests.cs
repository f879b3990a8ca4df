/*
 * Tests the animator with controllers and clips built in code. The first test advances time
 * through the host's frames; the others call Update with chosen seconds, so that each check falls
 * at a known clip time. Results are read from the current state, from the animated transform or
 * material, and from the log, where unknown names are reported.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.Animations;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.Engine.Tests.Animation;

public sealed class AnimatorTests : EngineTest
{
    /// <summary>
    /// Counts the clip events that reach it. OnHit is private and has no caller here: the animator
    /// finds it by the event's function name.
    /// </summary>
    sealed class Receiver : Behaviour
    {
        public int hits;

        void OnHit() => hits++;
    }

    /// <summary>
    /// Moves x evenly from 0 to 10 over the clip, so the position tells how far it has played: 5 is
    /// halfway.
    /// </summary>
    static AnimationClip MoveClip(float seconds, WrapMode wrap)
    {
        var clip = new AnimationClip { wrapMode = wrap, name = "Move" };
        clip.SetCurve("", typeof(Transform), "localPosition.x", AnimationCurve.Linear(0f, 0f, seconds, 10f));
        return clip;
    }

    [Fact]
    public void Triggers_and_bools_move_between_states_and_triggers_are_consumed()
    {
        var go = new GameObject("Door");
        var controller = new AnimatorController();
        var closed = controller.AddState("Closed", MoveClip(1f, WrapMode.Once));
        var open = controller.AddState("Open", MoveClip(2f, WrapMode.Loop));
        controller.AddParameter("Open", AnimatorControllerParameterType.Trigger);
        controller.AddParameter("Locked", AnimatorControllerParameterType.Bool);
        // Both conditions must hold: the trigger is set and Locked is false.
        closed.AddTransition(open).AddCondition(AnimatorConditionMode.If, 0f, "Open").AddCondition(AnimatorConditionMode.IfNot, 0f, "Locked");
        controller.AddAnyStateTransition(closed).AddCondition(AnimatorConditionMode.If, 0f, "Locked");
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;

        host.Step(3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Closed"));
        animator.SetBool("Locked", true);
        animator.SetTrigger("Open");
        // Locked blocks the way to Open, but the trigger stays set, since it is used up only by a
        // transition that is taken.
        host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Closed"));
        Assert.True(animator.GetBool("Locked"));
        // The trigger is not set again, so the door opens on the one still pending from before.
        animator.SetBool("Locked", false);
        host.Step();
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Open"));
        Assert.Equal(2f, info.length);
        Assert.True(info.loop);
        host.Step(59);
        // Half of the two-second clip has played, so x stands at 5 of 10.
        MathAssert.Near(0.5f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 1e-3f);
        MathAssert.Near(5f, go.transform.localPosition.x, 1e-2f);

        animator.Play("Closed");
        // An unknown parameter is logged by name and does not throw.
        animator.SetTrigger("Missing");
        Assert.Contains(logs, l => l.message.Contains("Missing"));
    }

    [Fact]
    public void Exit_time_transitions_wait_for_the_clip()
    {
        var go = new GameObject("Intro");
        var controller = new AnimatorController();
        var intro = controller.AddState("Intro", MoveClip(0.5f, WrapMode.Once));
        var idle = controller.AddState("Idle");
        // With no condition added, only the end of the clip can release this transition.
        intro.AddTransition(idle, hasExitTime: true);
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        animator.Update(0.4f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Intro"));
        // The clip time passes 0.5 s here, at 0.6 s. The short update after it leaves room for the
        // change of state, so the test does not fix which of the two makes it.
        animator.Update(0.2f);
        animator.Update(0.01f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // Idle has no clip, so x keeps the end value that Intro wrote although the last updates
        // ran past its end.
        MathAssert.Near(10f, go.transform.localPosition.x);
    }

    [Fact]
    public void Clip_events_call_named_methods_at_their_times_once_per_pass()
    {
        var go = new GameObject("Bell");
        var receiver = go.AddComponent<Receiver>();
        var clip = MoveClip(1f, WrapMode.Loop);
        // The later event is added first, so the clip may not rely on events arriving in time
        // order.
        clip.AddEvent(new AnimationEvent { time = 0.5f, functionName = "Ring", stringParameter = "ding" });
        clip.AddEvent(new AnimationEvent { time = 0f, functionName = "OnHit" });
        var controller = new AnimatorController();
        controller.AddState("Ring", clip);
        var animator = go.AddComponent<Animator>();
        var rings = new List<string>();
        // Ring goes to this handler, while OnHit goes to the method on the Receiver component of
        // the same object.
        animator.AddEventHandler("Ring", e => rings.Add(e.stringParameter));
        animator.runtimeAnimatorController = controller;

        // The clock runs 0.4, 0.5, 0.8, 1.1, 1.6 over a one-second loop. The event at 0 fires in
        // the first update and again when 1.1 wraps round; the one at 0.5 fires on reaching
        // exactly 0.5 and again on the way to 1.6.
        animator.Update(0.4f);
        Assert.Empty(rings);
        Assert.Equal(1, receiver.hits);
        animator.Update(0.1f);
        Assert.Equal(new[] { "ding" }, rings);
        animator.Update(0.3f);
        Assert.Single(rings);
        animator.Update(0.3f);
        Assert.Equal(2, receiver.hits);
        animator.Update(0.5f);
        Assert.Equal(2, rings.Count);

        // Added while the clip plays: the next update runs from 1.6 to 2.1 and so passes 1.9,
        // where nothing answers to this name.
        clip.AddEvent(new AnimationEvent { time = 0.9f, functionName = "Nobody" });
        logs.Clear();
        animator.Update(0.5f);
        Assert.Contains(Errors, e => e.Contains("Nobody"));
    }

    [Fact]
    public void Clips_animate_children_by_path_and_material_colours()
    {
        var root = new GameObject("Root");
        var child = GameObject.CreatePrimitive(PrimitiveType.Cube);
        // The curves below find the child by this name as a path from the root, so the two must
        // match.
        child.name = "Lid";
        child.transform.SetParent(root.transform, false);
        var clip = new AnimationClip();
        clip.SetCurve("Lid", typeof(Transform), "localEulerAngles.x", AnimationCurve.Linear(0f, 0f, 1f, 90f));
        clip.SetCurve("Lid", typeof(MeshRenderer), "material._Color.a", AnimationCurve.Linear(0f, 1f, 1f, 0f));
        // An unknown property is reported when the curve is set, and the single error shows that
        // the two curves before it were accepted.
        clip.SetCurve("Lid", typeof(Transform), "nonsense.x", AnimationCurve.Constant(0f, 1f, 1f));
        Assert.Single(Errors);
        var controller = new AnimatorController();
        controller.AddState("Open", clip);
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        animator.Update(0.5f);
        MathAssert.Near(45f, child.transform.localEulerAngles.x, 1e-2f);
        var renderer = child.GetComponent<MeshRenderer>()!;
        MathAssert.Near(0.5f, renderer.sharedMaterial!.color.a);
        // The fade must land on a material of this renderer's own. Written into the default
        // material, it would fade other objects that share it.
        Assert.Equal(1f, Primitives.DefaultMaterial.color.a);
    }
}
