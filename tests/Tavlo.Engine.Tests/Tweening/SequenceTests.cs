/*
 * Tests the timeline of tween sequences: placing tweens, intervals and callbacks, looping,
 * completing, killing, nesting and restarting. Each test builds a sequence, advances the inherited
 * host by whole frames and checks the fields x and y that the tweens write. Note records an event
 * with its frame number, so the journal proves both order and timing. The expected values rest on
 * 60 frames per second: 15 frames are 0.25 seconds.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Tweening;

namespace Tavlo.Engine.Tests.Tweening;

public class SequenceTests : EngineTest
{
    readonly List<string> journal = new();
    float x;
    float y;

    /// <summary>
    /// Appends the current frame, so an event expected at 0.5 seconds reads "... 30".
    /// </summary>
    void Note(string what) => journal.Add(what + " " + Time.frameCount);

    [Fact]
    public void Append_join_insert_and_callbacks_run_at_their_times()
    {
        // Append starts at the current end, Join starts together with the last appended tween, and
        // Insert takes an absolute time. So a fills 0 to 0.5, b 0.5 to 1, c 0.5 to 0.75 and d 0.1
        // to 0.2.
        var sequence = Tweens.Sequence()
            .Append(Tween.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear).OnStart(() => Note("a start")).OnComplete(() => Note("a end")))
            .Append(Tween.To(() => x, v => x = v, 3f, 0.5f).SetEase(Ease.Linear).OnStart(() => Note("b start")))
            .Join(Tween.To(() => y, v => y = v, 1f, 0.25f).SetEase(Ease.Linear).OnComplete(() => Note("c end")))
            .Insert(0.1f, Tween.Float(0f, 1f, 0.1f, _ => { }).OnStart(() => Note("d start")).OnComplete(() => Note("d end")))
            .InsertCallback(0.5f, () => Note("at half"))
            .AppendCallback(() => Note("at end"))
            .OnComplete(() => Note("sequence end"));
        Assert.Equal(1f, sequence.Duration());

        host.Step(15);
        Assert.Equal(0.5f, x, 4);
        Assert.Equal(0f, y);
        host.Step(15);
        Assert.Equal(1f, x, 4);
        host.Step(15);
        // The second tween read its start when it began, with x at 1, so halfway to 3 it stands at
        // 2.
        Assert.Equal(2f, x, 4);
        Assert.Equal(1f, y);
        host.Step(15);
        Assert.Equal(3f, x);
        host.Step(5);
        // Several events share frame 30 and their order matters: the first tween ends before the
        // second starts, and the callback at that time follows both. The five extra frames show
        // that nothing fires again.
        Assert.Equal(["d start 6", "d end 12", "a end 30", "b start 30", "at half 30", "c end 45", "at end 60", "sequence end 60"],
            journal.Where(j => !j.StartsWith("a start", StringComparison.Ordinal)));
        Assert.Equal("a start 1", journal[0]);
        Assert.False(sequence.IsActive());
    }

    [Fact]
    public void Intervals_move_the_timeline()
    {
        // PrependInterval shifts what is already there, moving the tween from 0.25 to 0.75
        // seconds, which is frame 45. The callback is appended afterwards and lands at the new
        // end, 1 second.
        var sequence = Tweens.Sequence()
            .AppendInterval(0.25f)
            .Append(Tween.Float(0f, 1f, 0.25f, v => x = v).OnStart(() => Note("tween start")))
            .PrependInterval(0.5f)
            .AppendCallback(() => Note("callback"));
        Assert.Equal(1f, sequence.Duration());
        host.Step(60);
        Assert.Equal(["tween start 45", "callback 60"], journal);
        Assert.Equal(1f, x);
    }

    [Fact]
    public void Inserted_tweens_overlap_and_each_reads_its_start_when_reached()
    {
        // The first tween needs x at 1 to have something to fade. Had the second read its start
        // when it was built, it would go from 1 to 1 and the middle check would fail.
        x = 1f;
        Tweens.Sequence()
            .Insert(0f, Tween.To(() => x, v => x = v, 0f, 0.25f).SetEase(Ease.Linear))
            .Insert(0.5f, Tween.To(() => x, v => x = v, 1f, 0.25f).SetEase(Ease.Linear).OnStart(() => Note("fade in")));
        host.Step(15);
        Assert.Equal(0f, x);
        host.Step(15);
        Assert.Equal(0f, x);
        host.Step(8);
        // Eight of the fifteen frames have passed, so x is about 0.53.
        Assert.True(x is > 0.4f and < 0.6f);
        host.Step(7);
        Assert.Equal(1f, x);
        Assert.Equal(["fade in 30"], journal);
    }

    /// <summary>
    /// Zero length does not mean completion on creation: OnComplete waits for the first stepped
    /// frame.
    /// </summary>
    [Fact]
    public void An_empty_sequence_completes_on_its_first_frame()
    {
        var sequence = Tweens.Sequence().OnComplete(() => Note("done"));
        Assert.Equal(0f, sequence.Duration());
        host.Step();
        Assert.Equal(["done 1"], journal);
    }

    /// <summary>
    /// The second loop runs the timeline backwards, so the callback at 0.25 seconds is crossed
    /// twice: at frame 15 going forward and at 30 + 15 = 45 coming back.
    /// </summary>
    [Fact]
    public void Yoyo_loops_play_the_timeline_back()
    {
        Tweens.Sequence()
            .Append(Tween.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0.25f, () => Note("quarter"))
            .SetLoops(2, LoopType.Yoyo);
        host.Step(30);
        Assert.Equal(1f, x, 4);
        host.Step(15);
        Assert.Equal(0.5f, x, 4);
        host.Step(15);
        Assert.Equal(0f, x);
        Assert.Equal(["quarter 15", "quarter 45"], journal);
    }

    [Fact]
    public void Restart_loops_rewind_the_tweens()
    {
        Tweens.Sequence()
            .Append(Tween.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => Note("loop end"))
            .SetLoops(3);
        host.Step(45);
        // Frame 45 is halfway through the second loop. A value of 0.5 shows that the tween was
        // rewound rather than left at its end.
        Assert.Equal(0.5f, x, 4);
        host.Step(45);
        Assert.Equal(1f, x);
        Assert.Equal(["loop end 30", "loop end 60", "loop end 90"], journal);
    }

    /// <summary>
    /// Leaving out callbacks silences those placed inside the timeline, though the inner tweens
    /// still reach their end values. The second tween had not begun, so its OnStart is skipped too,
    /// while the sequence's own OnComplete and OnKill run.
    /// </summary>
    [Fact]
    public void Complete_by_id_without_callbacks_skips_the_callbacks_inside_but_not_the_sequences_own()
    {
        var sequence = Tweens.Sequence().SetId("Splash Sequence")
            .Append(Tween.To(() => x, v => x = v, 1f, 0.5f).OnStart(() => Note("first")))
            .Append(Tween.To(() => y, v => y = v, 2f, 0.5f).OnStart(() => Note("second")))
            .AppendCallback(() => Note("callback"))
            .OnComplete(() => Note("complete"))
            .OnKill(() => Note("kill"));
        host.Step(10);
        // Works at once inside the call and returns how many tweens were completed. No frame is
        // stepped, so the journal says 10.
        Assert.Equal(1, Tweens.Complete("Splash Sequence", withCallbacks: false));
        Assert.Equal(1f, x);
        Assert.Equal(2f, y);
        Assert.Equal(["first 1", "complete 10", "kill 10"], journal);
        Assert.False(sequence.IsActive());
        Assert.False(Tweens.IsPlaying("Splash Sequence"));
    }

    [Fact]
    public void Kill_by_id_with_complete_runs_the_rest_of_the_timeline()
    {
        Tweens.Sequence().SetId(7)
            .Append(Tween.To(() => x, v => x = v, 1f, 0.5f))
            .AppendCallback(() => Note("callback"))
            .OnComplete(() => Note("complete"));
        host.Step(3);
        Assert.True(Tweens.IsPlaying(7));
        // In contrast to completing without callbacks, this route also fires the callback still
        // ahead on the timeline, before OnComplete.
        Tweens.Kill(7, complete: true);
        Assert.Equal(1f, x);
        Assert.Equal(["callback 3", "complete 3"], journal);
    }

    /// <summary>
    /// The completion callback kills the id of the sequence that is just finishing. That must log
    /// no error and must leave the id free for a later Play.
    /// </summary>
    [Fact]
    public void A_sequence_killing_its_own_id_from_its_completion_is_safe()
    {
        const string id = "GazeIndicatorComplete";
        var ring = new GameObject("ring").transform;
        void Play()
        {
            // Guards against stacking: the call at frame 5 finds the first sequence running and
            // adds nothing.
            if (Tweens.IsPlaying(id)) return;
            Tweens.Sequence().SetId(id)
                .Insert(0f, Tween.To(() => x, v => x = v, 1f, 0.3f))
                .Insert(0f, Tween.To(() => y, v => y = v, 0f, 0.1f).SetEase(Ease.OutSine))
                .Insert(0f, ring.DOScale(2f, 0.2f).SetEase(Ease.OutSine))
                .OnComplete(() =>
                {
                    // The scale tween left the ring at 2. The later check for exactly one shows
                    // that no tween writes the scale after this reset.
                    ring.localScale = Vector3.one;
                    Note("complete");
                    Tweens.Kill(id);
                });
        }
        Play();
        host.Step(5);
        Play();
        host.Step(20);
        Assert.Equal(["complete 18"], journal);
        Assert.Equal(Vector3.one, ring.localScale);
        Play();
        host.Step(18);
        // The longest tween lasts 0.3 seconds, or 18 frames. The second run starts at frame 25, so
        // it completes at 43.
        Assert.Equal(["complete 18", "complete 43"], journal);
        Assert.Empty(Errors);
    }

    [Fact]
    public void TweensById_finds_the_live_sequence()
    {
        var sequence = Tweens.Sequence().SetId("s").AppendInterval(1f);
        Assert.Same(sequence, Tweens.TweensById("s").Single());
        sequence.Kill();
        Assert.Empty(Tweens.TweensById("s"));
    }

    /// <summary>
    /// One stepped frame is enough to make the tween count as started. Append then logs an error
    /// and leaves the sequence empty with a duration of 0, without throwing.
    /// </summary>
    [Fact]
    public void A_started_or_nested_tween_cannot_be_added()
    {
        var running = Tween.Float(0f, 1f, 1f, v => x = v);
        host.Step();
        var sequence = Tweens.Sequence().Append(running);
        Assert.Equal(0f, sequence.Duration());
        Assert.Contains(Errors, e => e.Contains("has not started"));
    }

    /// <summary>
    /// Destroying the target drops only the tween bound to it. The joined tween and the timeline
    /// keep their length, so completion still comes at frame 30.
    /// </summary>
    [Fact]
    public void A_destroyed_target_inside_a_sequence_is_left_alone_while_the_sequence_goes_on()
    {
        var go = new GameObject("moving");
        Tweens.Sequence()
            .Append(go.transform.DOMove(Vector3.one, 0.5f))
            .Join(Tween.Float(0f, 1f, 0.5f, v => x = v))
            .OnComplete(() => Note("complete"));
        host.Step(5);
        EngineObject.Destroy(go);
        host.Step(30);
        Assert.Equal(1f, x);
        Assert.Equal(["complete 30"], journal);
        Assert.Empty(Errors);
    }
    [Fact]
    public void A_delayed_tween_and_a_nested_sequence_take_their_places_in_the_timeline()
    {
        var inner = Tweens.Sequence().SetId("inner")
            .Append(Tween.To(() => y, v => y = v, 1f, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => Note("inner end"));
        // A delay becomes part of the tween's slot: 0.25 of waiting plus 0.25 of movement, then
        // 0.25 for the inner sequence, make 0.75.
        var outer = Tweens.Sequence()
            .Append(Tween.To(() => x, v => x = v, 1f, 0.25f).SetDelay(0.25f).SetEase(Ease.Linear).OnStart(() => Note("delayed start")))
            .Append(inner)
            .OnComplete(() => Note("outer end"));
        Assert.Equal(0.75f, outer.Duration());
        // Once nested, the inner sequence is no longer found by its own id; the outer one drives
        // it.
        Assert.Empty(Tweens.TweensById("inner"));
        host.Step(15);
        Assert.Equal(0f, x);
        host.Step(15);
        Assert.Equal(1f, x);
        host.Step(15);
        Assert.Equal(1f, y);
        // OnStart comes after the delay, at frame 15. On the shared last frame the inner callback
        // precedes the outer completion.
        Assert.Equal(["delayed start 15", "inner end 45", "outer end 45"], journal);
    }

    [Fact]
    public void Restarting_a_sequence_rewinds_it_and_fires_its_callbacks_again()
    {
        var sequence = Tweens.Sequence()
            .Append(Tween.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0f, () => Note("begin"))
            .SetRecyclable(false);
        host.Step(15);
        sequence.Restart();
        // Restart puts x back during the call, but the callback at time 0 waits for the next
        // stepped frame, 16.
        Assert.Equal(0f, x);
        host.Step(30);
        Assert.Equal(1f, x);
        Assert.Equal(["begin 1", "begin 16"], journal);
    }
}
