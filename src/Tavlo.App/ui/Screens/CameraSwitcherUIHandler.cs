/*
 * Keeps the index of the camera in use in step with the AR engine through the messenger: the
 * engine's start message sets it by name, while a toggle advances it and broadcasts the new index
 * for a listener to act on.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.UI.Screens;

/// <summary>Cycles the AR engine through the device's cameras on request, and follows the camera it reports having started on.</summary>
public class CameraSwitcherUIHandler : Behaviour
{
    public const string StartedWithCameraEvent = "StartedVuforiaWithCamera";
    public const string SwitchCameraEvent = "TriggerSwitchCamera";

    public int currentCameraIndex;

    protected override void Awake() => TavloMessenger.AddListener<string>(StartedWithCameraEvent, VuforiaStartedWithCamera);

    protected override void OnDestroy() => TavloMessenger.RemoveListener<string>(StartedWithCameraEvent, VuforiaStartedWithCamera);

    public void VuforiaStartedWithCamera(string cameraName)
    {
        // A negative index, as for a name the device list does not hold, leaves the previous
        // camera selected.
        int index = CameraDevices.IndexOf(cameraName);
        if (index >= 0)
            currentCameraIndex = index;
    }

    public static bool CanShowSwitchCameraButton(ViewModeType mode) =>
        mode is not (ViewModeType.ThreeD or ViewModeType.Scene360) && DeviceSupport.IsChromebook && CameraDevices.devices.Count > 1;

    public void ToggleCamera()
    {
        int count = CameraDevices.devices.Count;
        if (count < 2)
            return;
        // The remainder wraps from the last camera to the first: of three, index 2 becomes (2 + 1)
        // % 3 = 0.
        currentCameraIndex = (currentCameraIndex + 1) % count;
        CameraSelected(currentCameraIndex);
    }

    public void CameraSelected(int index)
    {
        Debug.LogError("CameraSelected:" + index);
        TavloMessenger.Broadcast(SwitchCameraEvent, index);
    }
}
