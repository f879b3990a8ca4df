/*
 * Tests the parts beneath the gestures: who may own an input reader, how pointer positions are
 * mirrored, how the app finds its event system, and which hit wins a combined raycast. The
 * ownership test works on a bare reader, and the flip processor needs only a host with a screen
 * size. The others borrow a GestureScene, often with the viewer closed so that they can control
 * the set-up themselves. Subscribers write to a shared list, which makes the order of hand-over
 * visible.
 */
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Utilities;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Tests.Core.InputLayer;

public sealed class InputReaderTests
{
    /// <summary>
    /// Implements just the base subscriber interface, which is what the pointer reader must refuse.
    /// Two instances can share one journal, so their calls appear in true order.
    /// </summary>
    private sealed class Subscriber(string name, List<string> journal) : IBaseInputSubscriber
    {
        public void OnReaderSubscriptionRemoved(InputReader reader) => journal.Add(name + " removed");

        public void OnReaderSubscriptionAdded(InputReader reader) => journal.Add(name + " added");

        /// <summary>
        /// The refusal message names the subscriber through this text: "The object Plain is not a
        /// ...".
        /// </summary>
        public override string ToString() => name;
    }

    /// <summary>
    /// Adds nothing of its own, so the ownership test sees the behaviour of InputReader itself.
    /// </summary>
    private sealed class PlainReader : InputReader
    {
    }

    /// <summary>
    /// A new subscriber pushes out the old one, and the old one is told before the new one is
    /// added.
    /// </summary>
    [Fact]
    public void One_subscriber_at_a_time_and_only_its_owner_can_leave()
    {
        var journal = new List<string>();
        var reader = new PlainReader();
        var a = new Subscriber("A", journal);
        var b = new Subscriber("B", journal);

        reader.InitializeReader(a);
        reader.InitializeReader(b);
        // Subscribing the current owner again must be silent: the journal holds "B added" once.
        reader.InitializeReader(b);
        // A lost its place to B, so its attempt to leave changes nothing and B stays subscribed.
        reader.DeInitializeReader(a);
        Assert.Same(b, reader.GetInputSubscriber());

        reader.DeInitializeReader(b);
        Assert.Null(reader.GetInputSubscriber());
        Assert.Equal(["A added", "A removed", "B added", "B removed"], journal);
    }

    [Fact]
    public void The_pointer_reader_refuses_a_subscriber_that_is_not_a_pointer_subscriber()
    {
        using var scene = new GestureScene(openViewer: false);
        // Opened before the refused call, because the error is logged during InitializeReader.
        using var log = new EngineLogCapture();
        var journal = new List<string>();

        scene.Reader.InitializeReader(new Subscriber("Plain", journal));

        Assert.False(scene.Reader.isReaderReady);
        Assert.Null(scene.Reader.GetInputSubscriber());
        Assert.Contains("The object Plain is not a pointerBasedInputSubscriber. Input Reader failed to initialize", log.Errors);
    }

    /// <summary>
    /// A handler attached twice would answer one touch twice, so three journal lines instead of six
    /// prove that set-up and tear-down balance out.
    /// </summary>
    [Fact]
    public void Re_initialising_adds_each_action_handler_once()
    {
        using var scene = new GestureScene(openViewer: false);
        scene.Handler.DeInitialize();
        // The viewer was not opened by the scene, so its cameras are switched on here; the touch
        // needs one to hit the cube.
        scene.Modes.ToggleViewerCameraInScene(true);
        scene.Handler.DeInitialize();
        scene.Handler.Initialize();
        // The second call in a row is the point of the test and must not attach the handlers
        // again.
        scene.Handler.Initialize();

        scene.Input.PressTouch(0, GestureScene.Centre).Step().ReleaseTouch(0).Step();

        Assert.Equal(["OnContactStart (540, 960) Physics:Cube", "OnContactEnd (540, 960) Physics:Cube", "OnTapDetected (540, 960) Physics:Cube"],
            scene.Journal);
    }

    [Fact]
    public void Contact_end_without_the_apps_event_system_uses_the_primary_pointer()
    {
        using var scene = new GestureScene(withEventSystem: false);

        // The finger moves from 300 to 320 before lifting, which tells the pointer's latest
        // position from the place where the contact began.
        scene.Input.PressTouch(0, new Vector2(300, 400)).Step(20).MoveTouch(0, new Vector2(320, 400)).Step().ReleaseTouch(0).Step();

        Assert.Equal("OnContactEnd (320, 400) None", scene.Journal[^1]);
    }

    [Fact]
    public void The_event_system_is_looked_up_again_once_the_cached_one_is_destroyed()
    {
        using var scene = new GestureScene(openViewer: false);
        Assert.Same(scene.EventSystem, TavloEventSystem.CurrentTavloEventSystem);
        Assert.Same(scene.Module, scene.EventSystem!.CurrentTavloInputModule);

        // DestroyImmediate takes effect within the call, so the next line already sees the cached
        // event system gone; no frame has to run.
        EngineObject.DestroyImmediate(scene.EventSystem.gameObject);
        Assert.Null(TavloEventSystem.CurrentTavloEventSystem);

        // The new one has to be found without a step or any explicit registration by the test.
        var replacement = new GameObject("EventSystem 2").AddComponent<TavloEventSystem>();
        Assert.Same(replacement, TavloEventSystem.CurrentTavloEventSystem);
    }

    /// <summary>
    /// The finger stays at (100, 500) throughout, so a change in the module's point can come only
    /// from the flip setting, the dimension or the pause.
    /// </summary>
    [Fact]
    public void The_UI_module_mirrors_with_the_feed_only_on_the_phone_and_stops_when_the_viewer_pauses()
    {
        using var scene = new GestureScene();
        TavloInputSystemUIInputModule module = scene.Module!;
        scene.Input.PressTouch(0, new Vector2(100, 500)).Step();

        scene.Mirror.FlipFeed(true);
        // 1080 - 100 = 980; y is left as it is.
        Assert.Equal(new Vector2(980, 500), module.CurrentPointPosition);

        Tavlo.App.Core.Device.DimensionHandler.SetDimension(Tavlo.App.Core.Device.DimensionHandler.Dimension.HEADSET);
        Assert.Equal(new Vector2(100, 500), module.CurrentPointPosition);
        Assert.False(module.CheckIfPointerIsOnScreenUI());
        Tavlo.App.Core.Device.DimensionHandler.SetDimension(Tavlo.App.Core.Device.DimensionHandler.Dimension.PHONE);

        // The feed was never flipped back, so it is the pause that clears the module's flip and
        // returns the raw point.
        scene.Modes.ToggleViewerPause(true);
        Assert.False(module.flipInputHorizontal);
        Assert.Equal(new Vector2(100, 500), module.CurrentPointPosition);
    }

    [Fact]
    public void The_screen_flip_processor_mirrors_across_the_screen_width()
    {
        // No scene is built here, so the host supplies the screen size from which the processor
        // mirrors.
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
        var processor = new ScreenFlipInputProcessor { FlipVertically = false };

        Assert.Equal(new Vector2(980, 500), processor.Process(new Vector2(100, 500)));
        // Left at its defaults the processor also turns y over: 1920 - 500 = 1420.
        Assert.Equal(new Vector2(980, 1420), new ScreenFlipInputProcessor().Process(new Vector2(100, 500)));
    }

    [Fact]
    public void Combined_raycast_prefers_the_nearer_hit_unless_a_kind_is_preferred()
    {
        using var scene = new GestureScene(openViewer: false);
        scene.AddScreenPanel();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        Ray throughPanel = camera.ScreenPointToRay(new Vector3(50, 50, 0));
        var pointer = new Tavlo.Engine.EventSystems.PointerEventData(scene.EventSystem!) { position = new Vector2(50, 50) };
        var blocker = GameObject.CreatePrimitive(PrimitiveType.Cube);
        blocker.name = "Blocker";
        // Puts a small cube 2 units along the very ray that passes through the panel, so both
        // kinds can be hit at (50, 50) and only distance or preference decides.
        blocker.transform.position = throughPanel.GetPoint(2f);
        blocker.transform.localScale = new Vector3(0.2f, 0.2f, 0.2f);

        string Cast(CombinedRaycastResultType preferred, int mask = Physics.DefaultRaycastLayers) =>
            GestureScene.Describe(TavloCoreUtilities.PerformCombinedRaycast(throughPanel, 100f, mask, scene.EventSystem, pointer, preferred));

        // With no preference the panel wins, being nearer than the blocker. Preferring Physics
        // turns the result round although the blocker is farther away.
        Assert.Equal("UI:Panel", Cast(CombinedRaycastResultType.None));
        Assert.Equal("Physics:Blocker", Cast(CombinedRaycastResultType.Physics));
        Assert.Equal("UI:Panel", Cast(CombinedRaycastResultType.UI));
        // Clears bit 5 of the mask and leaves the other layers. Once the images move to layer 5
        // the panel no longer counts, and the blocker wins without being preferred.
        int withoutPanelLayer = Physics.DefaultRaycastLayers & ~(1 << 5);
        foreach (var image in EngineObject.FindObjectsOfType<Tavlo.Engine.UI.Image>())
            image.gameObject.layer = 5;
        Assert.Equal("Physics:Blocker", Cast(CombinedRaycastResultType.None, withoutPanelLayer));
    }
}
