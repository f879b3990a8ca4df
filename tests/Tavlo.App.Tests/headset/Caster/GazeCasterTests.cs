/*
 * Drives the gaze caster with a simulated pointer and a turned head and checks which objects are
 * told of enter, trigger, trigger end and exit, in which order. Both cubes carry a Recorder that
 * writes to one shared list, so each test turns the head or presses the pointer, steps a frame and
 * compares the whole list. Input and rotation take effect only at the next step. The last tests
 * call the gaze sprite components directly, without the caster.
 */
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Headset.Caster;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Headset.Caster;

/// <summary>
/// The gaze caster on a head at the origin, with the input camera at the origin looking along +z at a cube
/// 5 units ahead (the pointer at the screen's centre taps it) and a second cube to the right, where the head
/// looks when the test turns it.
/// </summary>
public sealed class GazeCasterTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly InputSimulator input;
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the camera from before
    /// the test replaces the static one; Dispose puts it back.
    /// </summary>
    private readonly Camera? previousCamera = InputReader.CurrentInputCamera;
    private readonly GazeCaster caster;
    private readonly Recorder ahead;
    private readonly Recorder right;
    /// <summary>
    /// One list for both cubes, so the order of calls between different objects can be checked too.
    /// </summary>
    private readonly List<string> calls = new();

    public GazeCasterTests()
    {
        Debug.writeToConsole = false;
        input = new InputSimulator(host);
        InputReader.CurrentInputCamera = new GameObject("Input Camera").AddComponent<Camera>();
        caster = new GameObject("Head").AddComponent<GazeCaster>();
        ahead = Cube("Ahead", new Vector3(0f, 0f, 5f));
        right = Cube("Right", new Vector3(5f, 0f, 0f));
        input.MoveMouse(new Vector2(540f, 960f));
        // Looking up, the head meets neither cube, so the first step records nothing and each test
        // starts with no gazed object and an empty list.
        LookUp();
        host.Step();
    }

    public void Dispose()
    {
        InputReader.CurrentInputCamera = previousCamera;
        host.Dispose();
    }

    private Recorder Cube(string name, Vector3 position)
    {
        GameObject cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.name = name;
        cube.transform.position = position;
        Recorder recorder = cube.AddComponent<Recorder>();
        // This replaces the recorder's own list with the shared one, and must happen before the
        // first step that could record a call.
        recorder.calls = calls;
        return recorder;
    }

    private void LookAhead() => caster.transform.rotation = Quaternion.identity;

    /// <summary>
    /// A yaw of 90 degrees turns the forward direction from +z to +x, where the right cube stands;
    /// in LookUp a pitch of -90 turns it to +y.
    /// </summary>
    private void LookRight() => caster.transform.rotation = Quaternion.Euler(0f, 90f, 0f);

    private void LookUp() => caster.transform.rotation = Quaternion.Euler(-90f, 0f, 0f);

    [Fact]
    public void In_tap_first_a_held_pointer_over_a_tap_input_object_enters_its_gaze()
    {
        // The head still looks up, so the enter can only come from the pointer, and the tag is
        // what lets the pointer count.
        ahead.gameObject.tag = "TapInput";
        input.PressMouse();
        host.Step();
        Assert.Equal(["Ahead enter", "Ahead trigger"], calls);
        Assert.Same(ahead.gameObject, caster.gazedObject);
    }

    [Fact]
    public void In_tap_first_an_untagged_object_under_the_pointer_hands_over_to_the_head_gaze_in_the_same_frame()
    {
        // The pointer is over the untagged cube ahead while the head faces the right one. The cube
        // ahead must get no call at all, and the press goes to the right cube without losing a
        // frame.
        LookRight();
        input.PressMouse();
        host.Step();
        Assert.Equal(["Right enter", "Right trigger"], calls);
        input.ReleaseMouse();
        host.Step();
        // On release the trigger ends before the exit, both within the one frame, although the
        // head has not moved.
        Assert.Equal(["Right enter", "Right trigger", "Right trigger end", "Right exit"], calls);
    }

    [Fact]
    public void In_tap_first_with_the_pointer_up_the_head_gaze_stays_on_its_object_from_frame_to_frame()
    {
        LookAhead();
        // Three frames on the same cube give a single enter; the caster reports changes, not every
        // frame of looking.
        host.Step(3);
        Assert.Equal(["Ahead enter"], calls);
        LookUp();
        host.Step();
        Assert.Equal(["Ahead enter", "Ahead exit"], calls);
    }

    [Fact]
    public void Hover_only_never_presses_but_still_enters_and_leaves()
    {
        caster.ChangeInputMode(GazeModeEnum.hoverOnly);
        LookAhead();
        host.Step();
        // Press and release send no trigger in this mode, yet the gaze is dropped and taken up
        // again along the way, which gives the exit and enter in the middle of the list. Only the
        // last exit comes from looking up.
        input.PressMouse();
        host.Step();
        input.ReleaseMouse();
        host.Step();
        host.Step();
        LookUp();
        host.Step();
        Assert.Equal(["Ahead enter", "Ahead exit", "Ahead enter", "Ahead exit"], calls);
    }

    [Fact]
    public void In_headset_mode_a_release_forgets_the_gaze_so_the_next_frame_enters_again()
    {
        caster.SwapScreenViewMode(true);
        LookAhead();
        host.Step();
        input.PressMouse();
        host.Step();
        input.ReleaseMouse();
        host.Step();
        // The release clears the gaze without sending an exit, so the cube hears two enters in a
        // row with no exit between them. Responders must bear a repeated enter in this mode.
        Assert.False(caster.GetCurrentGazeState());
        host.Step();
        Assert.Equal(["Ahead enter", "Ahead trigger", "Ahead trigger end", "Ahead enter"], calls);
        Assert.True(caster.GetCurrentGazeState());
    }

    [Fact]
    public void Off_looks_at_nothing_and_a_second_caster_removes_itself()
    {
        caster.ChangeInputMode(GazeModeEnum.off);
        LookAhead();
        host.Step(2);
        Assert.Empty(calls);
        var second = new GameObject("Second Head").AddComponent<GazeCaster>();
        // The step gives the second caster the frame in which it is removed.
        host.Step();
        Assert.Same(caster, GazeCaster.instance);
        // The variable still holds a reference, so the comparison has to go through the engine's
        // own == operator, which counts a destroyed object as null. Assert.Null would look at the
        // bare reference.
        Assert.True(second == null);
    }

    [Fact]
    public void A_sprite_button_goes_back_to_hover_or_default_by_where_the_gaze_is()
    {
        var button = new GameObject("Button").AddComponent<GazeSpriteButton>();
        button.image = button.gameObject.AddComponent<Image>();
        (button.defaultState, button.hoverState, button.downState) = (NewSprite(), NewSprite(), NewSprite());
        (button.defaultColor, button.hoverColor, button.downColor) = (Color.white, Color.yellow, Color.red);

        button.OnGazeEnter();
        button.OnGazeTrigger();
        Assert.Same(button.downState, button.image.sprite);
        // The gaze is still on the button when the press ends, so it returns to the hover look,
        // not the default one.
        button.OnGazeTriggerEnd();
        Assert.Same(button.hoverState, button.image.sprite);
        Assert.Equal(Color.yellow, button.image.color);

        button.OnGazeTrigger();
        // Here the gaze leaves while the button is held down, so the end of the press must lead to
        // the default look.
        button.OnGazeExit();
        button.OnGazeTriggerEnd();
        Assert.Same(button.defaultState, button.image.sprite);
        Assert.Equal(Color.white, button.image.color);

        button.disabledColor = Color.grey;
        button.DisableButton();
        // A disabled button ignores the gaze: isGazing stays false and the grey is not replaced by
        // the hover colour.
        button.OnGazeEnter();
        Assert.False(button.isGazing);
        Assert.Equal(Color.grey, button.image.color);
    }

    [Fact]
    public void A_toggle_sprite_that_starts_off_shows_on_then_off()
    {
        var toggle = new GameObject("Toggle").AddComponent<GazeToggleSprite>();
        toggle.image = toggle.gameObject.AddComponent<Image>();
        (toggle.onSprite, toggle.offSprite) = (NewSprite(), NewSprite());
        // Nothing sets isOn beforehand, so the first trigger switches from off to on, and the
        // second switches back.
        toggle.OnGazeTrigger();
        Assert.Same(toggle.onSprite, toggle.image.sprite);
        Assert.True(toggle.isOn);
        toggle.OnGazeTrigger();
        Assert.Same(toggle.offSprite, toggle.image.sprite);
        Assert.False(toggle.isOn);
    }

    /// <summary>
    /// Each call makes a separate sprite, so that Assert.Same can tell the states apart though the
    /// pictures are alike.
    /// </summary>
    private static Sprite NewSprite() => Sprite.Create(new Texture2D(2, 2), new Rect(0f, 0f, 2f, 2f), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Puts the object's name before each call, so one list shows both who was told and what.
    /// </summary>
    private sealed class Recorder : Behaviour, IGazeResponder
    {
        public List<string> calls = new();

        public void OnGazeEnter() => calls.Add(name + " enter");

        public void OnGazeExit() => calls.Add(name + " exit");

        public void OnGazeTrigger() => calls.Add(name + " trigger");

        public void OnGazeTriggerEnd() => calls.Add(name + " trigger end");
    }
}
