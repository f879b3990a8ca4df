using Tavlo.App.Browser;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Users;
using Tavlo.App.Headset.Flow;
using Tavlo.App.Headset.Pages;
using Tavlo.App.Headset.Stereo;
using Tavlo.App.Modes;
using Tavlo.App.Scenes;
using Tavlo.App.Scenes.Headset;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Device;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Headset.Flow;

/// <summary>
/// The headset's browser as the main scene builds it: the browser, the stereo view with a head camera at the
/// origin, the input handler and the headset pages with their flow, on a portrait phone screen, for a user who
/// has done the headset instruction. The view's messenger events are written to <see cref="Events"/>.
/// </summary>
public sealed class HeadsetFlowFixture : EngineCoreTest
{
    /// <param name="withViewerDocks">Builds the viewer's docks first, as the main scene does, so that the headset's menu binds to its scene dock.</param>
    public HeadsetFlowFixture(bool withViewerDocks = false)
    {
        TavloMessenger.ResetForTests();
        DeviceProfile.Current = DeviceProfile.Phone;
        Screen.SetSize(1080, 1920);
        Screen.RequestAutoRotation(portrait: true, portraitUpsideDown: false, landscapeLeft: false, landscapeRight: false);
        Input = new InputSimulator(Host);
        Users = new GameObject("Users").AddComponent<UserDataManager>();
        Users.Initialize();
        Users.preferences!.hasDoneHeadsetInstruction = true;
        Head = new GameObject("Head").AddComponent<Camera>();
        InputHandler = new GameObject("UserInputHandler").AddComponent<UserInputHandler>();
        Browser = BrowserScene.Build();
        if (withViewerDocks)
        {
            var hud = new GameObject("HUD", typeof(RectTransform));
            hud.AddComponent<Canvas>();
            ViewerDocks = DockScene.Build((RectTransform)hud.transform);
            ViewerDocks.Initialize();
        }
        Stereo = StereoViewScene.Build(Users);
        Stereo.ARCamera = Head;
        Flow = HeadsetPagesScene.Build(Browser, Stereo);
        foreach (string name in new[] { "OnPreEnterVRMode", "OnEnterVRMode", "OnExitVRMode" })
            TavloMessenger.AddListener(name, () => Events.Add(name));
        Host.Step();
    }

    public Tavlo.App.UI.Docks.DockUIHandler? ViewerDocks { get; }

    public InputSimulator Input { get; }
    public UserDataManager Users { get; }
    public Camera Head { get; }
    public UserInputHandler InputHandler { get; }
    public BrowserManager Browser { get; }
    public TavloVRManager Stereo { get; }
    public LumacleHMDFlowManager Flow { get; }
    public HMDScreenflowManager Pages => HMDScreenflowManager.Instance!;
    public List<string> Events { get; } = new();

    public IEnumerable<string> EngineLogLines => EngineLog.Select(line => line.Message);

    public HeadsetFlowFixture Step(int frames = 1)
    {
        Host.Step(frames, 1f / 60f);
        return this;
    }

    /// <summary>Steps until the condition holds, at most ten seconds of frames.</summary>
    public void StepUntil(Func<bool> condition)
    {
        for (int frame = 0; frame < 600; frame++)
        {
            if (condition())
                return;
            Step();
        }
        throw new TimeoutException("The condition did not come true in 600 frames. Log: " + string.Join(" | ", EngineLogLines.TakeLast(12)));
    }

    public void Touch(float x, float y)
    {
        Input.PressTouch(1, new Vector2(x, y)).Step();
        Input.ReleaseTouch(1).Step();
    }

    /// <summary>The viewer switches to Headset and the user touches both halves of the turned screen.</summary>
    public void EnterHeadset(ViewModeType from = ViewModeType.Cube)
    {
        // The docks are placed only while the viewer is in Headset mode.
        ModeManager modes = ModeManager.Instance ?? new GameObject("Modes").AddComponent<ModeManager>();
        modes.CurrentViewMode = ViewModeType.Headset;
        TavloMessenger.Broadcast("ModeChanged", from, ViewModeType.Headset);
        StepUntil(() => Stereo.renderCamera!.enabled);
        Touch(200f, 500f);
        Touch(1700f, 500f);
        StepUntil(() => Events.Contains("OnEnterVRMode"));
    }

    public override void Dispose()
    {
        TavloMessenger.ResetForTests();
        ScreenSpaceUIHandlerReset();
        if (DimensionHandler.CurrentDimension != DimensionHandler.Dimension.PHONE)
            DimensionHandler.SetDimension(DimensionHandler.Dimension.PHONE);
        base.Dispose();
    }

    private static void ScreenSpaceUIHandlerReset() => Tavlo.App.UI.Screens.ScreenSpaceUIHandler.HmdBackButtonPressed = null;
}
