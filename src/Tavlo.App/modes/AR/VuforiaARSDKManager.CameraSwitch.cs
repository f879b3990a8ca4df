/*
 * Starts the tracking engine on one camera side and swaps sides while it runs. A switch picks the
 * side, writes it to a start-up record in native memory, then runs a routine that empties the
 * cube's anchor, stops the engine, releases assets and starts it again through the driver. The
 * record is static and must be built before that routine runs, because the driver receives only
 * its address. "PreCameraSwitch" and "PostCameraSwitch" bracket the restart for listeners.
 */
using System.Collections;
using System.Runtime.InteropServices;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Services;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Storage;

namespace Tavlo.App.Modes;

/// <summary>
/// The Chromebook road: the engine starts through the camera driver library with a start-up record that names
/// the side, and "TriggerSwitchCamera" restarts it on the other side, holding what stands on the cube aside.
/// </summary>
public partial class VuforiaARSDKManager
{
    private static VuforiaCameraXStartupData _androiduserData;
    private static IntPtr _androidUserDataPtr;

    /// <summary>The address of the current Chromebook start-up record, or zero before the first one.</summary>
    public static IntPtr AndroidStartupRecord => _androidUserDataPtr;

    public void TriggerSwitchCamera(int index)
    {
        Debug.Log("TriggerSwitchCamera:" + index);
        SetBlockerExtrasActive(true);
        // The target is the side not in use. When no device faces that way, the side stays as it
        // is and the engine restarts on it.
        bool wantFront = !isFrontCamera;
        foreach (CameraDevice device in CameraDevices.devices)
        {
            if (device.isFrontFacing == wantFront)
            {
                SetIsFrontCamera(wantFront);
                break;
            }
        }
        // Reads isFrontCamera, so it has to follow the choice above: front gives m_facing 0, back
        // gives 1.
        BuildStartupRecord();
        Debug.Log("ANDROID DRIVER CAMERA DIRECTION : " + _androiduserData.m_facing);
        StartCoroutine(StartVuforiaWithAndroidDriver());
    }

    /// <summary>Restarts the engine through the driver: the first start on a Chromebook and every camera switch.</summary>
    public IEnumerator StartVuforiaWithAndroidDriver()
    {
        TavloPublicDebugControl.TavloLog("StartVuforiaWithAndroidDriver");
        TavloMessenger.Broadcast("PreCameraSwitch");
        yield return null;
        TavloMessenger.Broadcast("StartedVuforiaWithCamera", currentCameraDeviceName);

        // Skipped on a first start, when there is no running engine to stop.
        if (IsInitialized)
        {
            TavloVuforiaObserverEventHandler? observer = null;
            yield return new TrackerWait(() => (observer = FindFirstObjectByType<TavloVuforiaObserverEventHandler>(FindObjectsInactive.Include)) != null,
                "the cube observer before a camera switch");
            Transform? anchor = observer != null ? TavloVuforiaObserverEventHandler.ContentAnchorOf(observer) : null;
            if (anchor != null)
            {
                // Polled by hand instead of yielded, because each pass also moves one child out:
                // three children take three frames. Reading keepWaiting advances the timeout, and
                // a vanished anchor ends the loop before GetChild is reached. Stopping the engine
                // destroys the handler instance, so a child left under an anchor inside it would
                // be destroyed too.
                var emptied = new TrackerWait(() => anchor == null || anchor.childCount == 0, "the cube's content anchor to empty");
                while (emptied.keepWaiting)
                {
                    Debug.Log("Waiting to have no children");
                    anchor.GetChild(0).SetParent(null, true);
                    yield return null;
                }
            }
            tracker!.Deinitialize();
            yield return new TrackerWait(() => !IsInitialized, "the tracker to stop for a camera switch");
            yield return null;
        }

        AsyncOperation release = Resources.UnloadUnusedAssets();
        yield return new TrackerWait(() => release.isDone, "unused assets to be released");
        yield return null;

        yield return InitializeCustomAndroidVuforiaDriver();
        // A timeout only logs, so the steps below, "PostCameraSwitch" included, still run.
        yield return new TrackerWait(() => IsInitialized, "the tracker to start on the camera driver");
        yield return null;

        // A flipped screen passes on either side, an unflipped one just the front: an unflipped
        // back camera makes no call.
        if (VuforiaCameraMirror.Instance is { } mirror)
        {
            Debug.Log("Check status:" + isFrontCamera + " flipped:" + DeviceScreenManager.IsFlipped);
            if (DeviceScreenManager.IsFlipped)
                mirror.FlipFeed(isFrontCamera);
            else if (isFrontCamera)
                mirror.FlipFeed(true);
        }
        yield return null;

        TavloMessenger.Broadcast("PostCameraSwitch");
        if (VuforiaBlocker != null)
        {
            VuforiaBlocker.enabled = true;
            ShowBlocker();
            yield return FadeBlockerIn(BlockerFadeSeconds);
        }
    }

    private IEnumerator InitializeCustomAndroidVuforiaDriver()
    {
        yield return new WaitForEndOfFrame();
        yield return new WaitForEndOfFrame();
        tracker?.InitializeWithDriver(CameraDriverLibrary, _androidUserDataPtr);
    }

    /// <summary>Writes the record for the side in use into its native buffer, padding bytes zeroed.</summary>
    private static void BuildStartupRecord()
    {
        _androiduserData = new VuforiaCameraXStartupData
        {
            m_size = 16,
            m_facing = isFrontCamera ? 0 : 1,
            m_resolutionFilterMode = 2,
            m_isChromebook = true,
        };
        // Allocated once and rewritten in place, so the address stays the same over later
        // switches.
        if (_androidUserDataPtr == IntPtr.Zero)
            _androidUserDataPtr = Marshal.AllocHGlobal(16);
        // Three ints and a one-byte bool take 13 of the 16 bytes; clearing first gives the last
        // three a known value.
        Marshal.Copy(new byte[16], 0, _androidUserDataPtr, 16);
        Marshal.StructureToPtr(_androiduserData, _androidUserDataPtr, false);
    }

    private void SetBlockerExtrasActive(bool active)
    {
        if (VuforiaBlocker == null)
            return;
        for (int i = 0; i < VuforiaBlocker.transform.childCount; i++)
            VuforiaBlocker.transform.GetChild(i).gameObject.SetActive(active);
    }
}
