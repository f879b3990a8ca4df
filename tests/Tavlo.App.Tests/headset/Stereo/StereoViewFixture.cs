using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Users;
using Tavlo.App.Headset.Stereo;
using Tavlo.App.Scenes.Headset;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Device;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Tests.Headset.Stereo;

/// <summary>
/// The stereo view as the main scene builds it, on a portrait phone screen (1080 x 1920) with a head camera at
/// the origin and a guest user. The view's messenger events are written to <see cref="Events"/>.
/// </summary>
public sealed class StereoViewFixture : EngineCoreTest
{
    public StereoViewFixture()
    {
        TavloMessenger.ResetForTests();
        DeviceProfile.Current = DeviceProfile.Phone;
        Input = new InputSimulator(Host);
        // As the app holds phones: portrait only.
        Screen.RequestAutoRotation(portrait: true, portraitUpsideDown: false, landscapeLeft: false, landscapeRight: false);
        Users = new GameObject("Users").AddComponent<UserDataManager>();
        Users.Initialize();
        Head = new GameObject("Head").AddComponent<Camera>();
        Stereo = StereoViewScene.Build(Users);
        Stereo.ARCamera = Head;
        foreach (string name in new[] { "OnPreEnterVRMode", "OnEnterVRMode", "OnExitVRMode" })
            TavloMessenger.AddListener(name, () => Events.Add(name));
        TavloMessenger.AddListener<bool>("HideHMDInstructions", dontShowAgain => Events.Add("HideHMDInstructions " + dontShowAgain));
        Host.Step();
    }

    public InputSimulator Input { get; }
    public UserDataManager Users { get; }
    public Camera Head { get; }
    public TavloVRManager Stereo { get; }
    public List<string> Events { get; } = new();

    public IEnumerable<string> EngineLogLines => EngineLog.Select(line => line.Message);

    public bool HasDoneInstruction
    {
        get => Users.preferences!.hasDoneHeadsetInstruction;
        set => Users.preferences!.hasDoneHeadsetInstruction = value;
    }

    public StereoViewFixture Step(int frames = 1)
    {
        Host.Step(frames, 1f / 60f);
        return this;
    }

    /// <summary>Steps until the condition holds, at most ten seconds of frames; answers the frames it took.</summary>
    public int StepUntil(Func<bool> condition)
    {
        for (int frame = 0; frame < 600; frame++)
        {
            if (condition())
                return frame;
            Step();
        }
        throw new TimeoutException("The condition did not come true in 600 frames. Log: " + string.Join(" | ", EngineLogLines.TakeLast(12)));
    }

    /// <summary>A press and release at the position, one frame each.</summary>
    public void Touch(float x, float y)
    {
        Input.PressTouch(1, new Vector2(x, y)).Step();
        Input.ReleaseTouch(1).Step();
    }

    /// <summary>Runs the entry of a user who has done the instruction up to the touch wait.</summary>
    public void EnterUpToTheTouchWait()
    {
        Stereo.EnterVRMode();
        StepUntil(() => Stereo.renderCamera!.enabled);
    }

    public override void Dispose()
    {
        TavloMessenger.ResetForTests();
        if (DimensionHandler.CurrentDimension != DimensionHandler.Dimension.PHONE)
            DimensionHandler.SetDimension(DimensionHandler.Dimension.PHONE);
        base.Dispose();
    }
}
