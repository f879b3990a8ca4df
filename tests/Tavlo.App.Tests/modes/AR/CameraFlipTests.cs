/*
 * Tests the change between back and front camera: the flip manager, the agents that mirror or turn
 * their objects, the mirrored feed and its render texture. FlipFeed on the mirror leads to the
 * flip manager, which updates the agents and then calls the registered callbacks. Agents take up
 * the current side in their first frame, so they are configured before that frame is stepped. Axis
 * agents change only the sign of a scale and keep its size.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Preferences;
using Tavlo.App.Modes;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Tests.Modes.AR;

public sealed class CameraFlipTests : ARScene
{
    private TavloCameraFlipManager Flip => TavloCameraFlipManager.Instance!;

    /// <summary>
    /// Configures the agent before the first step, so that its first frame already sees the chosen
    /// fields and puts the object in the state for the current side.
    /// </summary>
    private T Agent<T>(Action<T>? setUp = null) where T : TavloCameraFlipingAgent, new()
    {
        var agent = new GameObject(typeof(T).Name).AddComponent<T>();
        setUp?.Invoke(agent);
        Host.Step();
        return agent;
    }

    [Fact]
    public void The_front_camera_mirrors_the_feed_and_flips_the_agents_with_a_callback_after_them()
    {
        var calls = new List<string>();
        // The scale starts at -2 although the axis should be positive on the back camera, so the
        // first frame has to correct it to 2.
        TavloCameraFlipingAgent model = Agent<TavloFlipingModelAgent>(a => { a.flipX = true; a.needsPositiveDefaultX = true; a.transform.localScale = new Vector3(-2f, 1f, 1f); });
        Flip.RegisterToOnFlipCamera(back => calls.Add("back " + back));
        Assert.Equal(2f, model.transform.localScale.x);
        // Registering and asking for the side already in use give one callback between them.
        Flip.FlipScreen(true);
        Assert.Equal(["back True"], calls);
        Assert.Equal(2f, model.transform.localScale.x);

        // One call mirrors the image, tells the flip manager, turns the model from 2 to -2 and
        // runs the callback; PostFlipFeed comes last, when listeners can rely on all of it.
        Mirror.FlipFeed(true);
        Assert.True(DeviceScreenManager.IsFlipped);
        Assert.Equal(-1f, Mirror.mirrorImage!.transform.localScale.x);
        Assert.False(Flip.isCurrentlyBackCamera);
        Assert.Equal(-2f, model.transform.localScale.x);
        Assert.Equal(["back True", "back False"], calls);
        Assert.Equal("PostFlipFeed", Events.Last());

        // The front side is already in use, so the request is ignored and the callback is not run
        // again.
        Flip.FlipScreen(false);
        Assert.Equal(["back True", "back False"], calls);
    }

    /// <summary>
    /// The axis starts at -2 in both rows. With a positive default it becomes 2 on the back camera
    /// and -2 on the front; without one it is -2 and then 2. X has no flip set and stays 1.
    /// </summary>
    [Theory]
    [InlineData(true, true, 2f, -2f)]
    [InlineData(true, false, -2f, 2f)]
    public void A_model_agent_axis_is_positive_on_the_back_camera_exactly_when_it_defaults_to_positive(bool flip, bool positiveDefault, float back, float front)
    {
        var agent = Agent<TavloFlipingModelAgent>(a => { a.flipY = flip; a.needsPositiveDefaultY = positiveDefault; a.transform.localScale = new Vector3(1f, -2f, 1f); });
        Assert.Equal(back, agent.transform.localScale.y);
        Flip.FlipScreen(false);
        Assert.Equal(front, agent.transform.localScale.y);
        Assert.Equal(1f, agent.transform.localScale.x);
    }

    /// <summary>
    /// The default decides which side gets 180 degrees; the other side gets 0.
    /// </summary>
    [Theory]
    [InlineData(true, 180f, 0f)]
    [InlineData(false, 0f, 180f)]
    public void A_turning_agent_turns_half_round_for_the_front_camera(bool needs180Default, float back, float front)
    {
        var agent = Agent<TavloFlipingAgent>(a => a.needs180Default = needs180Default);
        Assert.Equal(back, agent.transform.localEulerAngles.y, 0.01f);
        Flip.FlipScreen(false);
        Assert.Equal(front, agent.transform.localEulerAngles.y, 0.01f);
    }

    /// <summary>
    /// A stored 1 selects the front even with a back camera present, and a stored 0 is overruled
    /// when no camera faces away from the user.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, false, false)]
    [InlineData(0, true, false)]
    public void The_flip_manager_starts_on_the_front_camera_when_stored_so_or_when_every_camera_faces_the_user(int storedFlip, bool onlyFront, bool startsOnBack)
    {
        // Stored before DetectCameras, which works out the starting side from it and from the
        // camera list.
        TavloPlayerPrefs.SetInt(TavloCameraFlipManager.CameraFlippedPreference, storedFlip);
        if (onlyFront)
            CameraDevices.Use([new CameraDevice("Front Camera", true)]);
        Flip.DetectCameras();
        Assert.Equal(startsOnBack, Flip.isCurrentlyBackCamera);
        Assert.False(Flip.CanFlip);
    }

    [Fact]
    public void A_destroyed_agent_is_dropped_and_the_agents_after_it_still_flip()
    {
        var first = Agent<TavloModelFlipingAgent>(a => a.needs1Default = true);
        var second = Agent<TavloFlipingModelZAgent>(a => a.needs1Default = true);
        // Removed at once and without a frame in between, so the next flip has to get past the
        // place of the first agent to reach the second.
        EngineObject.DestroyImmediate(first.gameObject);

        Flip.FlipScreen(true);
        Assert.Equal(1f, second.transform.localScale.z);
        Flip.FlipScreen(false);
        Assert.Equal(-1f, second.transform.localScale.z);
        Assert.False(second.currentlyBackCamera);
    }

    [Fact]
    public void A_new_window_size_gets_a_new_render_texture_announced_to_the_labels()
    {
        RenderTexture first = Mirror.CameraRenderTexture!;
        RenderTexture? announced = null;
        // Registered before the resize, because the new texture is announced within SetSize and no
        // frame is stepped.
        TavloMessenger.AddListener<RenderTexture>("SetupRenderTexture", texture => announced = texture);

        Screen.SetSize(800, 600);
        Assert.NotSame(first, Mirror.CameraRenderTexture);
        Assert.Same(Mirror.CameraRenderTexture, announced);
        Assert.Equal((800, 600), (announced!.width, announced.height));
        // The camera draws into the texture and the image shows it, so both must change together
        // or the image would keep an old picture.
        Assert.Same(announced, Mirror.mirrorCamera!.targetTexture);
        Assert.Same(announced, Mirror.mirrorImage!.texture);
    }

    [Fact]
    public void The_flip_test_row_names_the_camera_side_and_its_switch_stays_off_where_the_device_cannot_flip()
    {
        var row = new GameObject("CameraSide");
        var panel = row.AddComponent<TestFlippingUIManager>();
        panel.display = row.AddComponent<Tavlo.App.UI.Texts.TavloText>();
        panel.switchButton = row.AddComponent<Tavlo.Engine.UI.Button>();
        // The label and button are assigned before this step, since the panel fills them in its
        // first frames.
        Host.Step();
        Assert.False(panel.switchButton.interactable);
        Assert.Equal(TestFlippingUIManager.BackCameraText, panel.display.text);

        Flip.FlipScreen(false);
        Assert.Equal(TestFlippingUIManager.FrontCameraText, panel.display.text);
        // The row is gone after the next step. The last flip has no assertion: it passes if the
        // manager does not fail over the destroyed panel.
        EngineObject.Destroy(row);
        Host.Step();
        Flip.FlipScreen(true);
    }
}
