using System.Collections;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Routines;

namespace Tavlo.App.Headset.Stereo;

public sealed partial class TavloVRManager
{
    private IEnumerator ExitSequence()
    {
        SetActive(dockRoot, true);
        SetActive(blocker, true);
        if (pointerBlockerCanvas != null)
            pointerBlockerCanvas.worldCamera = defaultCam;
        if (onboardingWorldSpacePanel != null)
            onboardingWorldSpacePanel.transform.SetParent(transform, true);
        TavloMessenger.Broadcast("HideHMDInstructions", false);
        yield return null;
        yield return null;

        Screen.RequestAutoRotation(portrait: true, portraitUpsideDown: false, landscapeLeft: false, landscapeRight: true);
        SetActive(exitRotatePhoneGraphicPortrait, true);
        while (Screen.orientation != ScreenOrientation.Portrait)
            yield return null;
        Screen.RequestAutoRotation(portrait: true, portraitUpsideDown: false, landscapeLeft: false, landscapeRight: false);
        yield return null;
        yield return null;

        LeaveStereoView();
        SetActive(exitRotatePhoneGraphicPortrait, false);
        SetActive(blocker, false);
        isinVR = false;
        TavloMessenger.Broadcast("OnExitVRMode");
    }

    /// <summary>
    /// A cancelled entry also allows portrait again and turns the phone back, so that it does not stay locked in
    /// landscape; the stereo view the entry may have started is put away as after an exit.
    /// </summary>
    private IEnumerator CancelSequence()
    {
        SetActive(dockRoot, true);
        SetActive(blocker, false);
        SetActive(onboardingScreenSpacePanel, false);
        SetActive(onboardingWorldSpacePanel, false);
        if (onboardingWorldSpacePanel != null)
            onboardingWorldSpacePanel.transform.SetParent(transform, true);
        SetActive(rotatePhoneGraphicPortrait, false);
        SetActive(exitRotatePhoneGraphicPortrait, false);
        if (pointerBlockerCanvas != null)
            pointerBlockerCanvas.worldCamera = defaultCam;
        yield return new WaitForSeconds(Play(arWarningPopup, "ExitWarningPopup"));

        SetActive(onboardingScreenSpacePanel, false);
        LeaveStereoView();
        Screen.RequestAutoRotation(portrait: true, portraitUpsideDown: false, landscapeLeft: false, landscapeRight: false);
        isinVR = false;
        if (!HasDoneInstruction)
            _readWarning = false;
        TavloMessenger.Broadcast("OnExitVRMode");
    }

    /// <summary>
    /// The AR camera draws for the phone again. Here the feed mirror's own camera fills the feed texture and the AR
    /// camera draws over that picture on the screen, so the AR camera takes back the window: drawing into the feed
    /// texture would film the scene into its own background.
    /// </summary>
    private void LeaveStereoView()
    {
        SetExitCanvas(false);
        if (ARCamera != null)
            ARCamera.targetTexture = null;
        if (renderCamera != null)
            renderCamera.enabled = false;
        SetActive(headsetViewSetup, false);
        SetActive(rotatePhoneGraphicPortrait, false);
        SetActive(onboardingScreenSpacePanel, false);
        SetActive(onboardingWorldSpacePanel, false);
        if (LensGenerator.instance?.spawnLocation is { } spawn)
            spawn.gameObject.SetActive(false);
    }

    public IEnumerator TransitionFullscreen(bool useFullScreen)
    {
        Debug.Log("TransitionFullscreen: " + (useFullScreen ? "True" : "False"));
        if (useFullScreen)
        {
            if (ARCamera != null)
                ARCamera.targetTexture = null;
            if (renderCamera != null)
                renderCamera.enabled = false;
            isFullscreen = true;
            yield break;
        }
        Vector2 lensSize = LensSizePixels;
        yield return null;
        yield return null;
        yield return ViewSetUp(lensSize);
        if (renderCamera != null)
            renderCamera.enabled = true;
        isFullscreen = false;
    }
}
