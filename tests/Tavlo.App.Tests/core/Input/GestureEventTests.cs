/*
 * Plays scripted input into a freshly built GestureScene and compares the messages that come out
 * with an exact list. An entry in the table pairs a script with the journal lines it must leave;
 * the theory looks the entry up by name, runs the script and compares the whole journal. Scripts
 * set input on the simulator and then call Step, because the app reacts only when a frame runs.
 * The facts after the table cover a closed viewer, touch overriding gaze, and gaze being switched
 * on and off. A scene changes static state, so it has to be disposed before the next one is built.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Utilities;
using Tavlo.Engine.Device;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Core.InputLayer;

/// <summary>Scripted touches, mouse and wheel against the gesture events the messenger carries.</summary>
public sealed class GestureEventTests
{
    /// <summary>
    /// The ray through this point hits the cube, so contacts here carry Physics:Cube.
    /// </summary>
    private static readonly Vector2 Centre = GestureScene.Centre;
    /// <summary>
    /// Far enough up and to the left that the ray misses the cube, so contacts here carry None.
    /// </summary>
    private static readonly Vector2 Empty = new(100, 1800);
    /// <summary>
    /// Inside the [0..400] x [0..200] panel, but only in scenes that have called AddScreenPanel;
    /// without it there is no UI at this point.
    /// </summary>
    private static readonly Vector2 OnPanel = new(50, 50);

    /// <summary>
    /// Expected holds the journal lines in the order they must arrive. A null Profile makes
    /// GestureScene fall back to DeviceProfile.Phone.
    /// </summary>
    private sealed record Case(Action<GestureScene> Script, string[] Expected, DeviceProfile? Profile = null);

    /// <summary>
    /// The key doubles as the test's argument, so it must be unique: the index initialiser lets a
    /// repeated key silently replace the earlier case. Worked numbers: closing a pinch from 197 to
    /// 187 pixels zooms by 0.1, and 120 wheel units zoom by -1.2, so both scale by 0.01 with
    /// wheel-up negative. Twist values fit the sine of the turn, 1 at 90 degrees and 0 at 180. The
    /// Ctrl finger is mirrored through the press point: with the mouse at y 1020 and the press at
    /// 960 it sits at 2 * 960 - 1020 = 900.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["a quick touch on the cube is a contact start, a contact end and a tap"] = new(s => s.Input
                .PressTouch(0, Centre).Step()
                .ReleaseTouch(0).Step(),
            ["OnContactStart (540, 960) Physics:Cube", "OnContactEnd (540, 960) Physics:Cube", "OnTapDetected (540, 960) Physics:Cube"]),

        ["a long press on empty space hits nothing and is no tap"] = new(s => s.Input
                .PressTouch(0, Empty).Step(20)
                .ReleaseTouch(0).Step(),
            ["OnContactStart (100, 1800) None", "OnContactEnd (100, 1800) None"]),

        ["a drag starts on any movement, reports deltas and ends on the first still frame"] = new(s => s.Input
                .PressTouch(0, Centre).Step(20)
                .MoveTouch(0, Centre + new Vector2(1, 0)).Step()
                .MoveTouch(0, Centre + new Vector2(11, -4)).Step()
                .Step()
                .ReleaseTouch(0).Step(),
            ["OnContactStart (540, 960) Physics:Cube", "OnDragStart (541, 960) Physics:Cube", "OnDrag (10, -4)",
                "OnDragEnd (551, 956)", "OnContactEnd (551, 956) Physics:Cube"]),

        ["a drag still moving when the finger lifts ends in the next still frame"] = new(s => s.Input
                .PressTouch(0, Empty).Step(20)
                .MoveTouch(0, Empty + new Vector2(5, 0)).Step()
                .ReleaseTouch(0).Step()
                .PressTouch(0, Empty).Step(),
            ["OnContactStart (100, 1800) None", "OnDragStart (105, 1800) None", "OnContactEnd (105, 1800) None",
                "OnContactStart (100, 1800) None", "OnDragEnd (100, 1800)"]),

        ["a touch on screen UI starts no contact, yet moving it drags with the last contact's hit"] = new(s =>
            {
                // The panel has to exist before the second touch. The first touch at the centre
                // lies outside it and still reaches the cube.
                s.AddScreenPanel();
                // The first touch leaves the cube behind as the last contact's hit. The second
                // adds no contact lines, yet its 3 pixel move starts a drag that carries that
                // older hit, which is why a drag at (53, 50) reports Physics:Cube. Holding for 20
                // steps keeps both touches from counting as taps. No OnDragEnd is expected, even
                // though 20 steps follow the lift.
                s.Input.PressTouch(0, Centre).Step(20).ReleaseTouch(0).Step()
                    .PressTouch(0, OnPanel).Step(20)
                    .MoveTouch(0, OnPanel + new Vector2(3, 0)).Step()
                    .ReleaseTouch(0).Step(20);
            },
            ["OnContactStart (540, 960) Physics:Cube", "OnContactEnd (540, 960) Physics:Cube",
                "OnDragStart (53, 50) Physics:Cube"]),

        ["with ingoreScreenSpaceUI set a touch on screen UI is a contact on that UI"] = new(s =>
            {
                // Without the panel the touch at (50, 50) would have no UI to hit, and the journal
                // could not show UI:Panel.
                s.AddScreenPanel();
                // Set before the press, because the decision whether a touch on UI starts a
                // contact falls when the finger goes down. The preceding case shows the result
                // with the flag left alone: no contact lines at all.
                s.Reader.ingoreScreenSpaceUI = true;
                // Held for 20 steps so that the lift yields a contact end and no tap.
                s.Input.PressTouch(0, OnPanel).Step(20).ReleaseTouch(0).Step();
            },
            ["OnContactStart (50, 50) UI:Panel", "OnContactEnd (50, 50) UI:Panel"]),

        ["a pinch of 3 pixels starts a zoom in portrait, goes on and ends on a still frame"] = new(s => s.Input
                .PressTouch(0, new Vector2(440, 960)).PressTouch(1, new Vector2(640, 960)).Step(2)
                .MoveTouch(1, new Vector2(637, 960)).Step()
                .MoveTouch(1, new Vector2(627, 960)).Step()
                .Step()
                .MoveTouch(1, new Vector2(600, 960)).Step(),
            ["OnContactStart (440, 960) Physics:Cube", "OnSecondContactStart (640, 960)",
                "OnTwistStart (440, 960) Physics:Cube", "OnTwistStart (440, 960) Physics:Cube",
                "OnZoomStarted Physics:Cube", "OnZoomed 0.1", "OnZoomEnded", "OnZoomStarted Physics:Cube"]),

        ["a pinch of 3 pixels in landscape stays under the threshold"] = new(s =>
            {
                // Swaps the portrait size for landscape. The same 3 pixel pinch that starts a zoom
                // at 1080 x 1920 must now do nothing, so the threshold depends on the screen's
                // shape or size and not on pixels alone.
                Tavlo.Engine.Device.Screen.SetSize(1920, 1080);
                // One frame runs at the new size before any finger goes down. The fingers start
                // 200 pixels apart around the new middle (960, 540). Closing to 197 stays below
                // the threshold; closing on to 187 crosses it and gives the one OnZoomStarted. No
                // OnZoomed follows, because the crossing frame only starts the zoom and the script
                // stops there.
                s.Input.Step()
                    .PressTouch(0, new Vector2(860, 540)).PressTouch(1, new Vector2(1060, 540)).Step(2)
                    .MoveTouch(1, new Vector2(1057, 540)).Step()
                    .MoveTouch(1, new Vector2(1047, 540)).Step();
            },
            ["OnContactStart (860, 540) Physics:Cube", "OnSecondContactStart (1060, 540)",
                "OnTwistStart (860, 540) Physics:Cube", "OnTwistStart (860, 540) Physics:Cube",
                "OnZoomStarted Physics:Cube"]),

        ["a wheel step of +120 units starts a zoom and zooms by -1.2 at once, the next zooms again, a quiet frame ends it"] = new(s => s.Input
                .MoveMouse(Centre).Step()
                .Scroll(120f / InputSystemActions.WheelUnitsPerNotch).Step()
                .Scroll(120f / InputSystemActions.WheelUnitsPerNotch).Step()
                .Step(),
            ["OnZoomStarted None", "OnZoomed -1.2", "OnZoomed -1.2", "OnZoomEnded"]),

        ["single wheel notches with quiet frames between them each zoom"] = new(s => s.Input
                .MoveMouse(Centre).Step()
                .Scroll(-1).Step(3)
                .Scroll(-1).Step(3),
            ["OnZoomStarted None", "OnZoomed 0.02", "OnZoomEnded", "OnZoomStarted None", "OnZoomed 0.02", "OnZoomEnded"]),

        ["turning the finger line by 90 degrees counter-clockwise twists by 1, lifting ends the twist"] = new(s => s.Input
                .PressTouch(0, Centre).PressTouch(1, Centre + new Vector2(100, 0)).Step(2)
                .MoveTouch(1, Centre + new Vector2(0, 100)).Step()
                .ReleaseTouch(1).Step(),
            ["OnContactStart (540, 960) Physics:Cube", "OnSecondContactStart (640, 960)",
                "OnTwistStart (540, 960) Physics:Cube", "OnTwistStart (540, 960) Physics:Cube", "OnTwist 1",
                "OnTwistEnd (540, 1060)", "OnSecondContactEnd (540, 1060)"]),

        ["a half turn of the finger line twists by 0"] = new(s => s.Input
                .PressTouch(0, Empty).PressTouch(1, Empty + new Vector2(100, 0)).Step(2)
                .MoveTouch(1, Empty + new Vector2(-100, 0)).Step(),
            ["OnContactStart (100, 1800) None", "OnSecondContactStart (200, 1800)",
                "OnTwistStart (100, 1800) None", "OnTwistStart (100, 1800) None", "OnTwist 0"]),

        ["lifting the fingers during a pinch ends the zoom only once no finger is down"] = new(s => s.Input
                .PressTouch(0, Empty).PressTouch(1, Empty + new Vector2(200, 0)).Step(2)
                .MoveTouch(1, Empty + new Vector2(190, 0)).Step()
                .ReleaseTouch(1).Step()
                .ReleaseTouch(0).Step(),
            ["OnContactStart (100, 1800) None", "OnSecondContactStart (300, 1800)",
                "OnTwistStart (100, 1800) None", "OnTwistStart (100, 1800) None", "OnZoomStarted None",
                "OnTwistEnd (290, 1800)", "OnSecondContactEnd (290, 1800)",
                "OnContactEnd (100, 1800) None", "OnTapDetected (100, 1800) None", "OnZoomEnded"]),

        ["two fingers moving together drag with two fingers"] = new(s => s.Input
                .PressTouch(0, Empty).PressTouch(1, Empty + new Vector2(100, 0)).Step(2)
                .MoveTouch(0, Empty + new Vector2(0, -5)).MoveTouch(1, Empty + new Vector2(100, -5)).Step()
                .MoveTouch(0, Empty + new Vector2(0, -10)).MoveTouch(1, Empty + new Vector2(100, -10)).Step()
                .Step(),
            ["OnContactStart (100, 1800) None", "OnSecondContactStart (200, 1800)",
                "OnTwistStart (100, 1800) None", "OnTwistStart (100, 1800) None",
                "OnTwoFingerDragStart (100, 1795) None", "OnTwoFingerDrag (0, -5)", "OnTwoFingerDragEnd (100, 1790)"]),

        ["while the feed is flipped contacts are mirrored left to right"] = new(s =>
            {
                // Flipped before the press so that both the start and the end of the contact are
                // mirrored.
                s.Mirror.FlipFeed(true);
                // Mirroring takes x from the screen width: 1080 - 100 = 980, while y stays at 960.
                // The raw and the mirrored point both miss the cube, so the position alone proves
                // the flip.
                s.Input.PressTouch(0, new Vector2(100, 960)).Step(20).ReleaseTouch(0).Step();
            },
            ["OnContactStart (980, 960) None", "OnContactEnd (980, 960) None"]),

        ["in the headset a touch at the left edge carries the gaze hit"] = new(s =>
            {
                // Gaze has to be on before the touch, as the expected hit comes from the gaze and
                // not from the finger.
                s.Handler.ToggleGazeInput(true);
                // The dimension is static and outlives the scene; GestureScene.Dispose puts it
                // back to PHONE.
                DimensionHandler.SetDimension(DimensionHandler.Dimension.HEADSET);
                // Lets a frame run with gaze and headset both set before the finger goes down.
                s.Input.Step();
                // A ray through x = 5 would pass well beside the cube, so Physics:Cube in the
                // journal can only come from looking straight ahead. The positions are still the
                // finger's own, 5 and then 8. The finger lifts in the frame right after the move
                // and no still frame with a finger down follows, so no OnDragEnd is expected.
                s.Input.PressTouch(0, new Vector2(5, 960)).Step(20)
                    .MoveTouch(0, new Vector2(8, 960)).Step()
                    .ReleaseTouch(0).Step();
            },
            ["OnContactStart (5, 960) Physics:Cube", "OnDragStart (8, 960) Physics:Cube", "OnContactEnd (8, 960) Physics:Cube"]),

        ["the mouse with Ctrl held makes a mirrored second finger that pinches"] = new(s => s.Input
                .MoveMouse(Centre).PressKey(KeyCode.LeftControl).PressMouse().Step(2)
                .MoveMouse(Centre + new Vector2(0, 50)).Step()
                .MoveMouse(Centre + new Vector2(0, 60)).Step()
                .ReleaseMouse().ReleaseKey(KeyCode.LeftControl).Step(),
            ["OnContactStart (540, 960) Physics:Cube", "OnSecondContactStart (540, 960)",
                "OnTwistStart (540, 960) Physics:Cube", "OnTwistStart (540, 960) Physics:Cube",
                "OnTwistStart (540, 1010) Physics:Cube", "OnTwoFingerDragStart (540, 1010) Physics:Cube",
                "OnZoomStarted Physics:Cube",
                "OnTwistEnd (540, 900)", "OnSecondContactEnd (540, 900)", "OnContactEnd (540, 1020) Physics:Cube",
                "OnTapDetected (540, 1020) Physics:Cube", "OnZoomEnded"]),

        ["the right mouse button while the left is held is a second contact"] = new(s => s.Input
                .MoveMouse(Empty).PressMouse().Step(20)
                .PressMouse(1).Step()
                .ReleaseMouse(1).Step()
                .ReleaseMouse().Step(),
            ["OnContactStart (100, 1800) None", "OnSecondContactStart (0, 0)", "OnTwistStart (100, 1800) None",
                "OnTwistEnd (0, 0)", "OnSecondContactEnd (0, 0)", "OnContactEnd (100, 1800) None"]),
    };

    /// <summary>
    /// Hands over only the names: strings can be serialised by the test runner, which lets it list
    /// and run the cases one by one, while the script delegates cannot.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>
    /// Runs once per key of the table, with a new scene each time, so no gesture state carries over
    /// from one case to the next.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Scripted_input_yields_the_gesture_events(string name)
    {
        Case gestureCase = Cases[name];
        // The using declaration disposes the scene even when the assertion throws; otherwise a
        // failed case would leave its listeners and static settings to the following tests.
        using var scene = new GestureScene(gestureCase.Profile);

        // The journal is already listening and the viewer is already open here, so the script's
        // first input is the first thing that can be recorded.
        gestureCase.Script(scene);

        // Compares length, order and text, so an extra, missing or swapped event fails the case as
        // surely as a wrong position.
        Assert.Equal(gestureCase.Expected, scene.Journal);
    }

    /// <summary>
    /// Leaving the viewer must cut off gestures at the source; the listeners of the scene stay
    /// registered, so an event that still went out would show up.
    /// </summary>
    [Fact]
    public void No_gesture_events_flow_once_the_viewer_is_closed()
    {
        using var scene = new GestureScene();
        scene.Modes.ExitViewer();

        // Covers contact, movement, lift and wheel in one run. With the viewer open this input
        // would produce journal lines.
        scene.Input.PressTouch(0, Centre).Step().MoveTouch(0, Empty).Step().ReleaseTouch(0).Step().Scroll(1).Step();

        Assert.Empty(scene.Journal);
    }

    /// <summary>
    /// Plays the same quick touch as the first case of the table. The only difference in the result
    /// is the missing OnTapDetected, which shows that the override holds back the tap and leaves
    /// contacts alone.
    /// </summary>
    [Fact]
    public void With_touch_overriding_gaze_a_tap_sends_nothing_but_contacts_still_flow()
    {
        using var scene = new GestureScene();
        scene.Handler.ToggleTouchOverrideGaze(true);

        scene.Input.PressTouch(0, Centre).Step().ReleaseTouch(0).Step();

        Assert.Equal(["OnContactStart (540, 960) Physics:Cube", "OnContactEnd (540, 960) Physics:Cube"], scene.Journal);
    }

    /// <summary>
    /// Follows gaze through off, on, on again, off and on. Reader, subscriber and reticle have to
    /// change together, and a second switch-on must not build anything new.
    /// </summary>
    [Fact]
    public void Gaze_is_switched_on_once_and_closing_the_viewer_switches_it_off_so_it_can_come_back()
    {
        using var scene = new GestureScene(openViewer: false);
        GazeInputReader gaze = scene.Handler.gazeInputReader;
        // Starts from a known state: after this the gaze reader is not ready, whatever the handler
        // set up during the scene's first frame.
        scene.Handler.DeInitialize();
        Assert.False(gaze.isReaderReady);

        scene.Handler.ToggleGazeInput(true);
        // Kept from the first switch-on so that the later Assert.Same can tell whether the second
        // one replaced the reticle.
        GameObject? reticle = gaze.gazeReticleGraphicGovernor.ReticleObject;
        scene.Handler.ToggleGazeInput(true);
        Assert.True(gaze.isReaderReady);
        Assert.NotNull(reticle);
        Assert.Same(reticle, gaze.gazeReticleGraphicGovernor.ReticleObject);
        Assert.Same(scene.Handler, gaze.GetInputSubscriber());

        // Must undo all that switching on did, including the handler's own UseGazeInput. If that
        // stayed true, the handler would claim gaze while its reader has no subscriber.
        scene.Handler.DeInitialize();
        Assert.Null(gaze.GetInputSubscriber());
        Assert.False(gaze.isReaderReady);
        Assert.False(scene.Handler.UseGazeInput);
        Assert.Null(gaze.gazeReticleGraphicGovernor.ReticleObject);

        // The same call as before has to work again after a close, with a subscriber and a reticle
        // in place.
        scene.Handler.ToggleGazeInput(true);
        Assert.True(gaze.isReaderReady);
        Assert.Same(scene.Handler, gaze.GetInputSubscriber());
        Assert.NotNull(gaze.gazeReticleGraphicGovernor.ReticleObject);
    }
}
