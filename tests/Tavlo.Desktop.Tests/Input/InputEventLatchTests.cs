/*
 * Checks how InputEventLatch spreads queued window events over successive frames while keeping
 * their order. Each test queues events with Add, then calls Frame once per simulated frame and
 * inspects the snapshot. The order of those calls matters, because held keys and the cursor
 * position carry over from one frame to the next.
 */
using Raylib_cs;
using Tavlo.Engine.Raylib;

namespace Tavlo.Desktop.Tests.Input;

using Vector2 = System.Numerics.Vector2;

/// <summary>The window's events handed to frames in order; no window is needed.</summary>
public class InputEventLatchTests
{
    /// <summary>
    /// Fills a fresh snapshot on each call, so a key still held in a later frame comes from the
    /// latch's own state.
    /// </summary>
    private static RawInputSnapshot Frame(InputEventLatch latch)
    {
        var snapshot = new RawInputSnapshot();
        latch.Fill(snapshot);
        return snapshot;
    }

    [Fact]
    public void A_press_and_release_between_two_frames_is_a_press_in_one_frame_and_a_release_in_the_next()
    {
        var latch = new InputEventLatch();
        latch.Add(RawInputEvent.Cursor(new Vector2(10, 20)));
        latch.Add(RawInputEvent.Button(true, 0));
        latch.Add(RawInputEvent.Button(false, 0));
        latch.Add(RawInputEvent.Cursor(new Vector2(30, 20)));

        // The release clashes with the press of the same button, so this frame stops before it.
        // The move queued behind the release waits too, which leaves the position at (10, 20),
        // where the press happened.
        var first = Frame(latch);
        Assert.True(first.MouseDown[0]);
        Assert.True(first.MouseHeld[0]);
        Assert.False(first.MouseUp[0]);
        Assert.Equal(new Vector2(10, 20), first.MousePosition);

        var second = Frame(latch);
        Assert.False(second.MouseDown[0]);
        Assert.False(second.MouseHeld[0]);
        Assert.True(second.MouseUp[0]);
        Assert.Equal(new Vector2(30, 20), second.MousePosition);
        Assert.Equal(new Vector2(20, 0), second.MouseDelta);

        // With nothing left in the queue, the release is not reported twice and the delta returns
        // to zero.
        var third = Frame(latch);
        Assert.False(third.MouseUp[0] || third.MouseDown[0]);
        Assert.Equal(Vector2.Zero, third.MouseDelta);
        Assert.Equal(0, latch.PendingCount);
    }

    [Fact]
    public void Sixteen_quick_backspaces_are_sixteen_presses_and_text_keeps_its_order()
    {
        var latch = new InputEventLatch();
        latch.Add(RawInputEvent.Character('a'));
        for (int i = 0; i < 16; i++)
        {
            latch.Add(RawInputEvent.Key(RawInputEventKind.KeyPress, (int)KeyboardKey.Backspace));
            latch.Add(RawInputEvent.Key(RawInputEventKind.KeyRelease, (int)KeyboardKey.Backspace));
        }
        latch.Add(RawInputEvent.Character('b'));

        var text = "";
        int presses = 0, releases = 0, frames = 0;
        // The limit of 100 frames makes a latch that never drains fail on the counts below instead
        // of looping forever.
        while (latch.PendingCount > 0 && frames < 100)
        {
            var frame = Frame(latch);
            frames++;
            text += frame.TypedText.ToString();
            presses += frame.KeysDown.Count(key => key == KeyboardKey.Backspace);
            releases += frame.KeysUp.Count(key => key == KeyboardKey.Backspace);
            // Each release directly follows its press, so Backspace is held only in frames that
            // also report it pressed.
            Assert.Equal(frame.IsKeyDown(KeyboardKey.Backspace), frame.IsKeyHeld(KeyboardKey.Backspace));
        }

        Assert.Equal(16, presses);
        Assert.Equal(16, releases);
        Assert.Equal("a" + new string('\b', 16) + "b", text);
    }

    [Fact]
    public void Keys_that_do_not_clash_share_a_frame_repeats_edit_and_the_wheel_adds_up()
    {
        var latch = new InputEventLatch();
        latch.Add(RawInputEvent.Key(RawInputEventKind.KeyPress, (int)KeyboardKey.LeftControl));
        latch.Add(RawInputEvent.Key(RawInputEventKind.KeyPress, (int)KeyboardKey.Backspace));
        latch.Add(RawInputEvent.Key(RawInputEventKind.KeyRepeat, (int)KeyboardKey.Backspace));
        // This repeat has no press before it and adds no text, pressed key or held key, while the
        // Backspace repeat adds a second '\b'.
        latch.Add(RawInputEvent.Key(RawInputEventKind.KeyRepeat, (int)KeyboardKey.A));
        latch.Add(RawInputEvent.Wheel(new Vector2(0, 1)));
        latch.Add(RawInputEvent.Wheel(new Vector2(0, 1)));
        latch.Add(RawInputEvent.Key(RawInputEventKind.KeyPress, (int)KeyboardKey.Enter));

        var frame = Frame(latch);

        Assert.Equal([KeyboardKey.LeftControl, KeyboardKey.Backspace, KeyboardKey.Enter], frame.KeysDown);
        Assert.Equal(frame.KeysDown, frame.KeysHeld);
        Assert.Equal("\b\b\n", frame.TypedText.ToString());
        Assert.Equal(new Vector2(0, 2), frame.MouseWheel);
        Assert.Equal(0, latch.PendingCount);

        var next = Frame(latch);
        Assert.Equal(Vector2.Zero, next.MouseWheel);
        Assert.Empty(next.KeysDown);
        // No release was queued, so all three keys stay held without new events.
        Assert.Equal(3, next.KeysHeld.Count);
    }
}
