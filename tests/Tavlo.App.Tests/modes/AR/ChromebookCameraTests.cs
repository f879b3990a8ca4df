/*
 * Tests camera choice on the Chromebook profile, where the side is handed to the camera driver in
 * a 16-byte start-up record and a switch means stopping and restarting the engine. The base class
 * supplies the cameras and reads the record; one test class has both cameras, the other only the
 * back one. During a restart the handlers are rebuilt, so the shown object is detached first and
 * put back on the new cube anchor afterwards.
 */
using System.Runtime.InteropServices;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.App.Tests.Modes;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;

namespace Tavlo.App.Tests.Modes.AR;

/// <summary>The AR scene on the Chromebook profile with the given cameras, and the driver's start-up record.</summary>
public abstract class ChromebookScene : ARScene
{
    protected static readonly CameraDevice Back = new("Back Camera", false);
    protected static readonly CameraDevice Front = new("Front Camera", true);

    protected ChromebookScene(CameraDevice[] cameras) : base(DeviceProfile.Chromebook, cameras)
    {
    }

    /// <summary>
    /// Copies the record out of unmanaged memory, so the result is a snapshot that a later switch
    /// does not alter. The pointer must lead to at least 16 readable bytes.
    /// </summary>
    protected static byte[] Record()
    {
        var bytes = new byte[16];
        Marshal.Copy(VuforiaARSDKManager.AndroidStartupRecord, bytes, 0, 16);
        return bytes;
    }

    /// <summary>
    /// Only the byte at offset 4 depends on the facing: the tests expect 0 there for the front
    /// camera and 1 for the back. The cast keeps just the low eight bits.
    /// </summary>
    protected static byte[] RecordFor(int facing) => [16, 0, 0, 0, (byte)facing, 0, 0, 0, 2, 0, 0, 0, 1, 0, 0, 0];
}

public sealed class ChromebookCameraTests : ChromebookScene
{
    public ChromebookCameraTests() : base([Back, Front])
    {
    }

    [Fact]
    public void The_front_camera_is_chosen_and_a_switch_restarts_on_the_back_with_the_object_held_aside()
    {
        // Checked before the tracker is started, so the side is already chosen and recorded when
        // the engine comes up.
        Assert.True(ARSDKManager.isFrontCamera);
        Assert.Equal(RecordFor(0), Record());

        TestTarget target = Open(ViewModeType.Cube);
        StepUntil(() => Events.Contains("PostCameraSwitch"));
        Assert.True(Tracker.IsUserFacing);
        Assert.Equal("libTavloCameraXDriver.so", Tracker.DriverLibrary);
        Assert.True(DeviceScreenManager.IsFlipped);
        Tracker.HoldCubeInView();
        Host.Step(3);
        // Scale and offset both differ from their defaults, because the switch treats them
        // differently: the scale of 0.4 must survive, while the offset of 0.1 must return to zero.
        target.transform.localScale = new Vector3(0.4f, 0.4f, 0.4f);
        target.transform.localPosition = new Vector3(0.1f, 0f, 0f);
        Events.Clear();

        TavloMessenger.Broadcast("TriggerSwitchCamera", 7);
        Host.Step();
        // An object still under the anchor would be destroyed with the old handlers, so it has no
        // parent while the engine restarts.
        Assert.Null(target.transform.parent);
        StepUntil(() => Events.Contains("PostCameraSwitch"));

        Assert.False(ARSDKManager.isFrontCamera);
        Assert.Equal(RecordFor(1), Record());
        Assert.False(Tracker.IsUserFacing);
        string[] order = ["PreCameraSwitch", "OnSDKDeInitialized", "OnSDKInitialized", "PostCameraSwitch"];
        // The filter leaves out other entries but keeps order and repeats, so a notice sent twice
        // would fail as well.
        Assert.Equal(order, Events.Where(order.Contains));
        Assert.True(target);
        Assert.Same(TavloVuforiaObserverEventHandler.ContentAnchorOf(Wrapper!.CubeObserver!), target.transform.parent);
        Assert.Equal(new Vector3(0.4f, 0.4f, 0.4f), target.transform.localScale);
        Assert.Equal(Vector3.zero, target.transform.localPosition);
        Assert.Equal(Quaternion.identity, target.transform.localRotation);
    }
}

public sealed class BackOnlyChromebookCameraTests : ChromebookScene
{
    public BackOnlyChromebookCameraTests() : base([Back])
    {
    }

    [Fact]
    public void Only_a_back_camera_gives_facing_one_and_a_switch_stays_on_that_side()
    {
        Assert.False(ARSDKManager.isFrontCamera);
        Assert.Equal(RecordFor(1), Record());
        // With no front camera to change to, the record must still say 1 after the request.
        Wrapper!.TriggerSwitchCamera(0);
        Assert.Equal(RecordFor(1), Record());
    }
}
