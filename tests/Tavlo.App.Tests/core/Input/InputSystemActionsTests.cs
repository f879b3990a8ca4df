/*
 * Checks the app's table of input actions and a camera input provider that reads from it. The
 * tests create their own InputSystemActions beside the one the app uses, while a GestureScene
 * supplies the simulated devices. Callbacks of such a separate instance fire only when the test
 * calls Update after the scene's Step; values can be read straight after the step. The scenes stay
 * closed, since no gestures are needed.
 */
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Modes;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Core.InputLayer;

public sealed class InputSystemActionsTests
{
    /// <summary>
    /// All callbacks go through Note, which writes the action's own name and phase, such as
    /// "PrimaryPointContact Started". One list therefore shows which actions fired and in what
    /// phase.
    /// </summary>
    private sealed class GeneralJournal(List<string> journal) : IGeneralActions
    {
        private void Note(InputAction action) => journal.Add(action.Name + " " + action.phase);
        public void OnSingleTapRelease(InputAction context) => Note(context);
        public void OnPrimaryPointPosition(InputAction context) => Note(context);
        public void OnPrimaryPointDelta(InputAction context) => Note(context);
        public void OnSecondaryPointDelta(InputAction context) => Note(context);
        public void OnSecondPointPosition(InputAction context) => Note(context);
        public void OnSecondaryPointContact(InputAction context) => Note(context);
        public void OnPrimaryPointContact(InputAction context) => Note(context);
        public void OnVerticalScroll(InputAction context) => Note(context);
    }

    /// <summary>
    /// Exact lists pin both the names and their order, so adding or moving an action means changing
    /// them here as well. The total of 19 is 8 general plus 11 UI actions, which shows that
    /// enumerating the whole set walks both maps. An unknown name gives null instead of an
    /// exception.
    /// </summary>
    [Fact]
    public void The_maps_hold_the_actions_in_table_order()
    {
        var actions = new InputSystemActions();
        Assert.Equal(["SingleTapRelease", "PrimaryPointPosition", "PrimaryPointDelta", "SecondaryPointDelta", "SecondPointPosition",
            "SecondaryPointContact", "PrimaryPointContact", "VerticalScroll"], actions.General.Actions.Select(a => a.Name));
        Assert.Equal(["Navigate", "Submit", "Cancel", "Point", "HorizontalFlipPoint", "Click", "ScrollWheel", "MiddleClick",
            "RightClick", "TrackedDevicePosition", "TrackedDeviceOrientation"], actions.UI.Actions.Select(a => a.Name));
        Assert.Same(actions.UI.HorizontalFlipPoint, actions.FindAction("HorizontalFlipPoint"));
        Assert.Null(actions.FindAction("Jump"));
        Assert.Equal(19, actions.Count());
    }

    [Fact]
    public void Callbacks_are_added_once_removed_and_replaced_by_set()
    {
        using var scene = new GestureScene(openViewer: false);
        var actions = new InputSystemActions();
        actions.General.Enable();
        var first = new List<string>();
        var second = new List<string>();
        var one = new GeneralJournal(first);
        actions.General.AddCallbacks(one);
        // Adding the same object again must not double its calls: the press below leaves two
        // lines, not four.
        actions.General.AddCallbacks(one);

        scene.Input.PressTouch(0, new Vector2(100, 100)).Step();
        actions.Update();
        // Sorted first, so the order of the two actions within one update is not fixed by this
        // check.
        Assert.Equal(["PrimaryPointContact Started", "PrimaryPointPosition Performed"], first.Order());

        // Replaces whoever was registered. The first list must stay at 2 entries while the release
        // goes to the new one.
        actions.General.SetCallbacks(new GeneralJournal(second));
        // Lifted after a single frame, so the release also counts as a tap and SingleTapRelease is
        // performed.
        scene.Input.ReleaseTouch(0).Step();
        actions.Update();
        Assert.Equal(2, first.Count);
        Assert.Equal(["PrimaryPointContact Canceled", "SingleTapRelease Performed"], second);

        // Null clears the set callbacks. Together with the add and remove that follow, nobody is
        // left to hear the next press, so both lists keep their length of 2.
        actions.General.SetCallbacks(null);
        actions.General.AddCallbacks(one);
        actions.General.RemoveCallbacks(one);
        scene.Input.PressTouch(0, new Vector2(300, 300)).Step();
        actions.Update();
        Assert.Equal(2, first.Count);
        Assert.Equal(2, second.Count);
    }

    [Fact]
    public void The_UI_map_mirrors_its_flip_point_and_reads_navigation_from_the_keys()
    {
        using var scene = new GestureScene(openViewer: false);
        var actions = new InputSystemActions();
        // Up gives y = 1 and A gives x = -1, so Navigate reads (-1, 1). The touch serves both
        // point actions, raw at 100 and mirrored at 1080 - 100 = 980.
        scene.Input.PressTouch(0, new Vector2(100, 500)).PressKey(KeyCode.UpArrow).PressKey(KeyCode.A).Step();

        Assert.Equal(new Vector2(100, 500), actions.UI.Point.ReadValue());
        Assert.Equal(new Vector2(980, 500), actions.UI.HorizontalFlipPoint.ReadValue());
        Assert.Equal(new Vector2(-1, 1), actions.UI.Navigate.ReadValue());
    }

    [Fact]
    public void The_camera_input_provider_turns_nothing_over_screen_UI_or_when_disabled()
    {
        using var scene = new GestureScene(openViewer: false);
        scene.AddScreenPanel();
        var actions = new InputSystemActions();
        TavloCinemachineInputProvider provider = new GameObject("Rig").AddComponent<TavloCinemachineInputProvider>();
        provider.XYAxis = actions.General.PrimaryPointDelta;
        provider.ZAxis = actions.General.VerticalScroll;

        // The first move only sets a starting point. The second gives the delta: 610 - 600 = 10
        // and 880 - 900 = -20.
        scene.Input.MoveMouse(new Vector2(600, 900)).Step();
        scene.Input.MoveMouse(new Vector2(610, 880)).Scroll(1).Step();
        // Axes 0 and 1 are the x and y of XYAxis, 2 is ZAxis, and index 3 yields 0 instead of
        // failing.
        Assert.Equal((10f, -20f, InputSystemActions.WheelUnitsPerNotch, 0f),
            (provider.GetAxisValue(0), provider.GetAxisValue(1), provider.GetAxisValue(2), provider.GetAxisValue(3)));

        // This move lands on the panel with a large delta of 100 - 610 = -510 in x, so the 0 comes
        // from the UI check and not from a still mouse.
        scene.Input.MoveMouse(new Vector2(100, 100)).Step();
        Assert.Equal(0f, provider.GetAxisValue(0));

        // Moves off the panel again by 600 pixels in x, which leaves the disabled provider as the
        // only reason for a 0.
        scene.Input.MoveMouse(new Vector2(700, 900)).Step();
        provider.enabled = false;
        Assert.Equal(0f, provider.GetAxisValue(0));
    }
}
