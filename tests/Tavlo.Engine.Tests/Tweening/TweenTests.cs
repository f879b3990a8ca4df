/*
 * Covers single tweens: value types, transform and interface shortcuts, easing, delays, loops,
 * time scale, control by handle or id, and lifetime. Tests create tweens, step the inherited host
 * and check values after an exact number of frames, where 60 frames make one second. Tweens built
 * with To read their start through a getter, while Tween.Float is given both ends. Finished or
 * killed tweens become inactive and may be handed out again, which matters to code that keeps a
 * handle.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Tweening;

namespace Tavlo.Engine.Tests.Tweening;

public class TweenTests : EngineTest
{
    /// <summary>
    /// A plain object with nothing but the two interface properties, showing that fades and colour
    /// tweens need no engine object. It starts opaque and black.
    /// </summary>
    sealed class FadeTarget : IAlphaTweenTarget, IColorTweenTarget
    {
        public float alpha { get; set; } = 1f;
        public Color color { get; set; } = Color.black;
    }

    float value;

    /// <summary>
    /// Comparison is exact on purpose. Values such as 0.7 are not exact in binary, so computing
    /// start + (end - start) on the last frame could miss by a rounding error.
    /// </summary>
    [Fact]
    public void Each_value_type_ends_exactly_on_its_end_value_on_the_last_frame()
    {
        var f = 0.1f;
        var v2 = new Vector2(0.1f, 0.3f);
        var v3 = new Vector3(0.1f, 0.2f, 0.3f);
        var q = Quaternion.identity;
        var c = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        var endV2 = new Vector2(0.7f, -1.9f);
        var endV3 = new Vector3(0.7f, -1.9f, 3.3f);
        var endQ = Quaternion.Euler(10f, 100f, 33f);
        var endC = new Color(0.9f, 0.7f, 0.05f, 1f);
        Tween.To(() => f, x => f = x, 0.7f, 0.5f);
        Tween.To(() => v2, x => v2 = x, endV2, 0.5f);
        Tween.To(() => v3, x => v3 = x, endV3, 0.5f);
        Tween.To(() => q, x => q = x, endQ, 0.5f);
        Tween.To(() => c, x => c = x, endC, 0.5f);
        var fromTo = Tween.Float(3f, 0.3f, 0.5f, x => value = x);

        // Half a second is 30 frames. After 29 the tweens must still be short of their ends, and
        // one more step finishes them.
        host.Step(29);
        Assert.NotEqual(0.7f, f);
        Assert.NotEqual(endV3, v3);
        Assert.True(fromTo.IsPlaying());
        host.Step();
        Assert.Equal(0.7f, f);
        Assert.Equal(endV2, v2);
        Assert.Equal(endV3, v3);
        Assert.True(endQ.Equals(q));
        Assert.Equal(endC, c);
        Assert.Equal(0.3f, value);
        Assert.False(fromTo.IsActive());
    }

    [Fact]
    public void Transform_shortcuts_end_on_their_values_and_read_their_start_when_they_start()
    {
        var mover = new GameObject("mover").transform;
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(10f, 0f, 0f);
        var child = new GameObject("child").transform;
        // Passing false keeps the child's local position, so its local tween starts from zero and
        // not from an offset of -10.
        child.SetParent(parent, false);
        mover.position = new Vector3(1f, 1f, 1f);
        mover.DOMove(new Vector3(5f, 0f, 0f), 1f).SetEase(Ease.Linear);
        child.DOLocalMove(new Vector3(0f, 2f, 0f), 1f);
        child.DOScale(2f, 1f);
        mover.DOLocalRotate(new Vector3(0f, 90f, 0f), 1f);
        // A delay of 0.5 plus a duration of 1 ends at frame 90, which is why the test steps 30 and
        // then 60.
        parent.DOLocalMoveY(4f, 1f).SetDelay(0.5f);

        host.Step(30);
        // Halfway from (1, 1, 1) to (5, 0, 0) with a linear ease.
        Assert.Equal(new Vector3(3f, 0.5f, 0.5f), mover.position);
        host.Step(60);
        Assert.Equal(new Vector3(5f, 0f, 0f), mover.position);
        Assert.Equal(new Vector3(0f, 2f, 0f), child.localPosition);
        Assert.Equal(new Vector3(2f, 2f, 2f), child.localScale);
        Assert.Equal(90f, mover.localEulerAngles.y, 3);
        // Y is animated alone, so x keeps the 10 it was given before.
        Assert.Equal(new Vector3(10f, 4f, 0f), parent.localPosition);
    }

    [Fact]
    public void Colour_and_fade_targets_are_animated_through_their_interfaces()
    {
        var target = new FadeTarget();
        target.DOFade(0f, 0.1f).SetEase(Ease.OutSine);
        target.DOColor(Color.white, 0.2f);
        host.Step(6);
        // The fade takes 6 frames and the colour 12, so the first check catches one finished and
        // the other under way.
        Assert.Equal(0f, target.alpha);
        Assert.NotEqual(Color.white, target.color);
        host.Step(6);
        Assert.Equal(Color.white, target.color);
    }

    [Fact]
    public void Default_and_curve_eases_shape_the_value_in_between()
    {
        float eased = 0f, curved = 0f;
        Tween.Float(0f, 1f, 1f, x => eased = x);
        Tween.Float(0f, 1f, 1f, x => curved = x).SetEase(AnimationCurve.Linear(0f, 0f, 1f, 1f));
        host.Step(30);
        // With no ease set, the midpoint is 0.75, the value of OutQuad: 1 - 0.5^2. The straight
        // curve gives 0.5.
        Assert.Equal(0.75f, eased, 4);
        Assert.Equal(0.5f, curved, 4);
    }

    [Fact]
    public void Delay_holds_the_start_then_callbacks_come_on_exact_frames()
    {
        var journal = new List<string>();
        value = 0f;
        var tween = Tween.To(() => value, x => value = x, 1f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear)
            .OnStart(() => journal.Add("start " + Time.frameCount))
            .OnComplete(() => journal.Add("complete " + Time.frameCount))
            .OnKill(() => journal.Add("kill " + Time.frameCount));
        host.Step(29);
        Assert.Equal(0f, value);
        Assert.Empty(journal);
        // A tween waiting out its delay already counts as playing, although OnStart has not run.
        Assert.True(tween.IsPlaying());
        host.Step(16);
        Assert.Equal(0.5f, value, 4);
        host.Step(15);
        Assert.Equal(1f, value);
        host.Step(5);
        // The delay ends at frame 30 and the movement at 60. OnKill follows OnComplete on the same
        // frame, and the five extra frames add nothing.
        Assert.Equal(["start 30", "complete 60", "kill 60"], journal);
    }

    /// <summary>
    /// Frame 30 is where the modes part: Restart already shows the start of the second loop, Yoyo
    /// the turning point, and Incremental the base for going on from 1 to 2.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 0.5f, 0f, 0.5f, 1f)]
    [InlineData(LoopType.Yoyo, 0.5f, 1f, 0.5f, 0f)]
    [InlineData(LoopType.Incremental, 0.5f, 1f, 1.5f, 2f)]
    public void Two_loops_pass_through_their_values_on_exact_frames(LoopType loopType, float at15, float at30, float at45, float at60)
    {
        var completions = 0;
        value = 0f;
        Tween.To(() => value, x => value = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(2, loopType).OnComplete(() => completions++);
        host.Step(15);
        Assert.Equal(at15, value, 4);
        host.Step(15);
        Assert.Equal(at30, value, 4);
        host.Step(15);
        Assert.Equal(at45, value, 4);
        host.Step(14);
        // OnComplete belongs to the whole tween, not to each loop, so it has not run by frame 59
        // and runs once at 60.
        Assert.Equal(0, completions);
        host.Step();
        Assert.Equal(at60, value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Endless_loops_keep_going_until_completed()
    {
        value = 0f;
        var tween = Tween.To(() => value, x => value = x, 1f, 0.25f).SetLoops(-1, LoopType.Yoyo);
        // 600 frames are 10 seconds, or 40 loops of 0.25.
        host.Step(600);
        Assert.True(tween.IsPlaying());
        Assert.True(float.IsPositiveInfinity(tween.Duration()));
        tween.Complete();
        Assert.False(tween.IsActive());
        // Either end is accepted, since a yoyo tween may finish on its start or its end value
        // depending on the loop.
        Assert.True(value is 0f or 1f);
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_tweens_but_not_those_that_ignore_it()
    {
        float scaled = 0f, unscaled = 0f;
        Tween.Float(0f, 1f, 0.5f, x => scaled = x);
        // The true argument makes this tween follow unscaled time, so it finishes in 30 frames
        // while the other stands still.
        Tween.Float(0f, 1f, 0.5f, x => unscaled = x).SetUpdate(true);
        Time.timeScale = 0f;
        host.Step(30);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
        Time.timeScale = 2f;
        // At double speed 15 frames count as 0.5 seconds, just enough for the scaled tween, which
        // had not advanced at all.
        host.Step(15);
        Assert.Equal(1f, scaled);
    }

    [Fact]
    public void Pause_play_restart_and_elapsed()
    {
        value = 0f;
        var tween = Tween.To(() => value, x => value = x, 1f, 1f).SetEase(Ease.Linear).SetId("t");
        host.Step(30);
        tween.Pause();
        // A paused tween is not playing in the eyes of the id lookup, yet it stays alive and can
        // resume.
        Assert.False(Tweens.IsPlaying("t"));
        host.Step(30);
        Assert.Equal(0.5f, value, 4);
        Assert.Equal(0.5f, tween.Elapsed(), 4);
        tween.Play();
        host.Step(15);
        // Time spent paused does not count: 30 frames before it and 15 after make 0.75.
        Assert.Equal(0.75f, value, 4);
        tween.Restart();
        // Restart writes the start value at once, without waiting for a frame.
        Assert.Equal(0f, value);
        Assert.True(Tweens.IsPlaying("t"));
        host.Step(60);
        Assert.Equal(1f, value);
        Assert.False(Tweens.IsPlaying("t"));
    }

    [Fact]
    public void Kill_by_id_with_complete_jumps_to_the_end_and_without_leaves_the_value()
    {
        var journal = new List<string>();
        float a = 0f, b = 0f;
        Tween.To(() => a, x => a = x, 1f, 1f).SetId("a").OnComplete(() => journal.Add("a complete"));
        Tween.To(() => b, x => b = x, 1f, 1f).SetId("b").OnComplete(() => journal.Add("b complete"));
        host.Step(10);
        Assert.True(Tweens.IsPlaying("a"));
        // Remembers where b stood, so the checks can show that a plain kill neither moves it now
        // nor lets it move later.
        var b10 = b;

        // Kill returns the number of tweens it matched. Completing first jumps to the end value
        // and runs OnComplete; an unknown id simply gives 0.
        Assert.Equal(1, Tweens.Kill("a", complete: true));
        Assert.Equal(1, Tweens.Kill("b"));
        Assert.Equal(0, Tweens.Kill("missing"));

        Assert.Equal(1f, a);
        Assert.Equal(b10, b);
        Assert.Equal(["a complete"], journal);
        Assert.False(Tweens.IsPlaying("a"));
        Assert.False(Tweens.IsPlaying("b"));
        host.Step(60);
        Assert.Equal(b10, b);
    }

    [Fact]
    public void KillAll_stops_every_tween()
    {
        Tween.Float(0f, 1f, 1f, x => value = x).SetId(1);
        Tween.Float(0f, 1f, 1f, x => value = x).SetId(2);
        // The count covers the tweens of the whole engine, so the test relies on none being left
        // over from elsewhere.
        Assert.Equal(2, Tweens.KillAll());
        Assert.False(Tweens.IsPlaying(1));
        Assert.Equal(0, Tweens.TotalPlayingTweens());
    }

    [Fact]
    public void A_destroyed_target_stops_its_tween_silently()
    {
        var go = new GameObject("moving");
        var completed = false;
        var tween = go.transform.DOMove(new Vector3(1f, 0f, 0f), 1f).OnComplete(() => completed = true);
        var fade = new FadeTarget();
        // The fade writes to a plain object, which cannot be destroyed. SetTarget ties its life to
        // the game object instead.
        var owned = fade.DOFade(0f, 1f).SetTarget(go);
        host.Step(10);
        EngineObject.Destroy(go);
        // 80 frames in all exceed the 60 the tweens needed, so a survivor would have completed by
        // now and set the flag or brought alpha to 0.
        host.Step(70);
        Assert.False(tween.IsActive());
        Assert.False(owned.IsActive());
        Assert.False(completed);
        Assert.True(fade.alpha > 0f);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The exception from OnStart goes to the log and does not escape the step, and the tween still
    /// reaches its end on frame 6.
    /// </summary>
    [Fact]
    public void A_callback_that_throws_is_logged_and_the_tween_still_completes()
    {
        Tween.Float(0f, 1f, 0.1f, x => value = x).OnStart(() => throw new InvalidOperationException("boom"));
        host.Step(6);
        Assert.Equal(1f, value);
        Assert.Contains(Errors, e => e.Contains("boom"));
    }

    /// <summary>
    /// Even with no duration the value changes on a stepped frame and not during creation, and
    /// OnComplete runs once.
    /// </summary>
    [Fact]
    public void Zero_duration_tween_lands_on_the_first_frame()
    {
        value = 5f;
        var done = 0;
        Tween.To(() => value, x => value = x, 2f, 0f).OnComplete(() => done++);
        host.Step();
        Assert.Equal(2f, value);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// A finished tween returns to a pool, so an old handle can come to mean a different, running
    /// tween, as first does here. SetRecyclable(false) keeps the object out of the pool for callers
    /// that hold on to it.
    /// </summary>
    [Fact]
    public void Killed_tweens_are_reused_unless_made_unrecyclable()
    {
        var first = Tween.Float(0f, 1f, 0.1f, x => value = x);
        var kept = Tween.Float(0f, 1f, 0.1f, x => value = x).SetRecyclable(false);
        // The tweens last 6 frames; the seventh makes sure they are finished before new ones are
        // requested.
        host.Step(7);
        var second = Tween.Float(0f, 1f, 0.1f, x => value = x);
        var third = Tween.Float(0f, 1f, 0.1f, x => value = x);
        Assert.Same(first, second);
        Assert.NotSame(kept, third);
        Assert.False(kept.IsActive());
    }
    [Fact]
    public void Killing_from_a_callback_ends_the_tween_there()
    {
        var journal = new List<string>();
        // Declared before it is assigned because the update callback captures the variable to kill
        // its own tween.
        Tween? tween = null;
        tween = Tween.Float(0f, 1f, 0.5f, x => value = x).SetEase(Ease.Linear)
            .OnUpdate(() =>
            {
                // The callback sees the value already written for this frame, so the tween stops
                // at 0.5 on frame 15 and OnComplete does not run.
                if (value >= 0.5f) tween!.Kill();
            })
            .OnComplete(() => journal.Add("complete"))
            .OnKill(() => journal.Add("kill"));
        host.Step(60);
        Assert.Equal(0.5f, value, 4);
        Assert.Equal(["kill"], journal);
        // The callback at time 0 kills the sequence that is running it. The id may be set after
        // the callback is added, since it is looked up when the callback fires.
        Tweens.Sequence()
            .AppendCallback(() => Tweens.Kill("self"))
            .Append(Tween.Float(0f, 1f, 0.5f, x => value = x))
            .SetId("self")
            .OnComplete(() => journal.Add("sequence complete"));
        host.Step(60);
        // The journal still has its single entry, so the killed sequence did not go on to
        // completion.
        Assert.Equal(["kill"], journal);
        Assert.Empty(Errors);
    }
}
