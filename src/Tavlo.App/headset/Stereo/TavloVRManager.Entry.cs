/*
 * Runs the way into the stereo view as one coroutine and builds the lenses, cameras and textures
 * that the view needs. EnterSequence waits in turn for the warning to be read, the phone to be
 * turned, the onboarding to be finished and the screen to be touched; the first and third waits
 * end when ConfirmReadWarning and SetEnterVR set their flags. SetUpLenses measures the screen in
 * pixels, so it has to follow the turn to landscape, and ViewSetUp has to follow SetUpLenses
 * because it scales and paints the eyes made there. TransitionFullscreen uses ViewSetUp again when
 * it comes back from fullscreen.
 */
using System.Collections;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.Engine.Animations;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Headset.Stereo;

public sealed partial class TavloVRManager
{
    public const float LensWidthMm = 60f;
    public const float LensHeightMm = 63f;
    public const float LensSpacingMm = 20f;
    public const float LensCentreOffsetMm = 10f;
    public const float LensCentreHeightMm = 44f;
    public const float K1 = 0.07f;
    public const float K2 = 0.03f;
    /// <summary>
    /// How far each eye's mesh centre lies outward from its lens centre; HeightOffsetMm is how far
    /// it lies below, which makes EyeHeightMm 44 - 22.25 = 21.75.
    /// </summary>
    public const float WidthOffsetMm = 19.5f;
    public const float HeightOffsetMm = 22.25f;
    public const float EyeHeightMm = LensCentreHeightMm - HeightOffsetMm;

    /// <summary>Screen pixels in one millimetre of the phone's glass.</summary>
    public static float PixelsPerMm => Screen.dpi / 25.4f;

    /// <summary>
    /// At 254 dpi a millimetre is 10 pixels, so a lens measures 600 by 630.
    /// </summary>
    public static Vector2 LensSizePixels => new(LensWidthMm * PixelsPerMm, LensHeightMm * PixelsPerMm);

    /// <summary>
    /// EnterVRMode keeps this coroutine in entry, and StopEntry can end it at any yield.
    /// CancelSequence or ExitSequence then has to put back whatever was switched on so far, so a
    /// new step here may need its counterpart there.
    /// </summary>
    private IEnumerator EnterSequence()
    {
        yield return new WaitForEndOfFrame();
        SetActive(blocker, true);
        SetActive(dockRoot, false);
        if (pointerBlockerCanvas != null)
            pointerBlockerCanvas.worldCamera = Head;

        if (!HasDoneInstruction)
        {
            SetActive(arWarningPopup, true);
            Debug.Log("playing enter warning");
            Play(arWarningPopup, "EnterWarningPopup");
            // CancelSequence clears the flag while the instruction is not done, so that a later
            // entry waits here again.
            yield return new WaitUntil(() => _readWarning);
            Debug.Log("playing exit warning");
            yield return new WaitForSeconds(Play(arWarningPopup, "ExitWarningPopup"));
        }
        yield return null;

        Debug.Log("enabling rotation graphic");
        SetActive(rotatePhoneGraphicPortrait, true);
        // Portrait stays allowed until the user has really turned the phone; the loop looks at the
        // orientation only after at least one frame.
        Screen.RequestAutoRotation(portrait: true, portraitUpsideDown: false, landscapeLeft: false, landscapeRight: true);
        do
            yield return null;
        while (!IsLandscape);
        yield return null;
        yield return null;
        // With portrait now dropped, tilting the phone back no longer turns the screen, on whose
        // width and height the lens positions are based.
        Screen.RequestAutoRotation(portrait: false, portraitUpsideDown: false, landscapeLeft: false, landscapeRight: true);

        if (!HasDoneInstruction)
        {
            Debug.Log("turning on onboarding screen space panel");
            SetActive(onboardingScreenSpacePanel, true);
            SetActive(nextButton, true);
            SetActive(skipOnboardingButton, true);
            SetActive(enterVRTextButton, false);
            yield return null;
            yield return null;
            if (pageScrollManager != null)
            {
                pageScrollManager.GoToPage(0, true, false);
                // Removing the handler first keeps it subscribed once when the sequence runs
                // again; removing one that is not there does nothing.
                pageScrollManager.OnReachedLastPage -= ShowEnterButton;
                pageScrollManager.OnReachedLastPage += ShowEnterButton;
            }
            // SetEnterVR ends this wait, so isVR can be true while the entry is still running.
            // StereoViewModeBridge tests isVR first and then calls ExitVRMode, not
            // CancelEnteringVRMode.
            yield return new WaitUntil(() => isinVR);
            Debug.Log("isVr is true");
        }

        Debug.Log("turning off onboarding screen space panel");
        SetActive(onboardingScreenSpacePanel, false);
        PlaceCalibrationPanel();

        Vector2 lensSize = SetUpLenses();
        yield return null;
        yield return null;
        yield return ViewSetUp(lensSize);

        // LeaveStereoView switches off the spawn location and the render camera, so each entry has
        // to switch them on again.
        if (LensGenerator.instance?.spawnLocation is { } spawn)
            spawn.gameObject.SetActive(true);
        if (renderCamera != null)
            renderCamera.enabled = true;
        SetActive(blocker, false);
        SetActive(rotatePhoneGraphicPortrait, false);

        if (!isFullscreen)
        {
            Debug.Log("Waiting for Button Presses");
            yield return TouchOnBothHalves();
            Debug.Log("Finished Lens Adjusted");
            yield return new WaitForSeconds(Play(onboardingWorldSpacePanel, "LensesAdjustedTransform"));
        }

        SetActive(dockRoot, true);
        // Cleared before the broadcasts, so that listeners of "OnEnterVRMode" find IsEntering
        // false.
        entry = null;
        if (!isFullscreen)
        {
            // Stored only after both touches, so an entry cancelled earlier shows the warning and
            // the onboarding again next time.
            users?.SetHasDoneHeadsetInstructionPreference(true, true);
            isinVR = true;
            TavloMessenger.Broadcast("OnEnterVRMode");
            yield break;
        }
        isinVR = true;
        SetActive(onboardingWorldSpacePanel, false);
        // Fullscreen gives the AR camera the window back and turns off the render camera enabled
        // above. This path has no wait in it.
        StartCoroutine(TransitionFullscreen(true));
        TavloMessenger.Broadcast("OnEnterVRMode");
    }

    private static bool IsLandscape => Screen.orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;

    private void ShowEnterButton()
    {
        SetActive(nextButton, false);
        SetActive(skipOnboardingButton, false);
        SetActive(enterVRTextButton, true);
    }

    /// <summary>Half a unit ahead of the head, carried with it.</summary>
    private void PlaceCalibrationPanel()
    {
        if (onboardingWorldSpacePanel == null)
            return;
        onboardingWorldSpacePanel.SetActive(true);
        if (Head is { } head)
        {
            Transform panel = onboardingWorldSpacePanel.transform;
            panel.position = head.transform.position + 0.5f * head.transform.forward;
            // Keeps the world position just set while the panel starts to move with the head. Both
            // ExitSequence and CancelSequence take it back under this object.
            panel.SetParent(head.transform, true);
            panel.localRotation = Quaternion.Euler(0f, 0f, 180f);
        }
        Play(onboardingWorldSpacePanel, "LensAdjustmentIdle");
    }

    /// <summary>The lenses in screen pixels: the render camera and the spawn location make the eyes' local positions pixels from the bottom left.</summary>
    private Vector2 SetUpLenses()
    {
        float mm = PixelsPerMm;
        int halfWidth = Screen.width / 2;
        if (renderCamera != null)
        {
            renderCamera.orthographic = true;
            // Orthographic size is half the visible height, so one unit becomes one pixel. On a
            // 2400 by 1080 screen the camera at (2400, 0) sees x from 1200 to 3600 and y from -540
            // to 540. The spawn location at (1200, -540) is then the bottom left corner, provided
            // both sit in the same parent space.
            renderCamera.orthographicSize = Screen.height / 2;
            renderCamera.transform.localPosition = new Vector3(2 * halfWidth, 0f, -10f);
        }
        if (eyeSpawnLocation != null)
            eyeSpawnLocation.localPosition = new Vector3(halfWidth, -0.5f * Screen.height, 0f);

        Vector2 lensSize = LensSizePixels;
        // AdjustLens centres the pair on the spawn point, which is the screen corner here;
        // UpdateLensPosition below moves the eyes to their real places and needs eyeRefs filled
        // first.
        if (LensGenerator.instance is { } lenses)
            eyeRefs = lenses.AdjustLens(lensSize, new Vector2(LensWidthMm * mm, LensSpacingMm * mm), K1, K2);
        // On a screen 2400 pixels wide at 254 dpi the lens centres come to (1100, 440) and (1300,
        // 440).
        var left = new Vector2(Screen.width / 2f - LensCentreOffsetMm * mm, LensCentreHeightMm * mm);
        var right = new Vector2(Screen.width / 2f + LensCentreOffsetMm * mm, LensCentreHeightMm * mm);
        UpdateLensPosition(left, right);
        if (LensAdjustmentToolManager.instance is { } tool)
        {
            tool.SetRightHelpersLocation(right);
            tool.SetLeftHelpersLocation(left);
        }
        Debug.Log("Lens size: " + lensSize + ", screen dpi: " + Screen.dpi);
        if (eyeRefs.Length > 0 && eyeRefs[0] != null)
            Debug.Log("Left lens local position: " + eyeRefs[0].transform.localPosition + ", world position: " + eyeRefs[0].transform.position);
        return lensSize;
    }

    /// <summary>
    /// Takes the lens centres in pixels from the bottom left and does nothing until both eyes
    /// exist. Only the x values move the eyes; their height comes from EyeHeightMm.
    /// </summary>
    public void UpdateLensPosition(Vector2 leftPosition, Vector2 rightPosition)
    {
        if (eyeRefs.Length < 2 || eyeRefs[0] == null || eyeRefs[1] == null)
            return;
        if (ARSDKManager.Instance is { IsInitialized: true } && ARCamera != null && UICamera != null)
            UICamera.fieldOfView = ARCamera.fieldOfView;
        float mm = PixelsPerMm;
        // At 254 dpi a left centre of 1100 puts the mesh centre at 905, and its 600 pixels reach
        // from 605 to 1205. The right mesh starts at 1195, so the two overlap by 10 pixels around
        // the middle of a 2400 pixel screen.
        eyeRefs[0].transform.localPosition = new Vector3(leftPosition.x - WidthOffsetMm * mm, EyeHeightMm * mm, 0f);
        eyeRefs[1].transform.localPosition = new Vector3(rightPosition.x + WidthOffsetMm * mm, EyeHeightMm * mm, 0f);
        var lineLength = new Vector2(WidthOffsetMm * mm, HeightOffsetMm * mm);
        leftLineHelper?.UpdateLines(lineLength, leftPosition);
        rightLineHelper?.UpdateLines(lineLength, rightPosition);
    }

    public void UpdateCameraPosition(bool isLeftCamera, float offset)
    {
        Camera? eye = isLeftCamera ? leftEyeCam : rightEyeCam;
        if (eye == null)
            return;
        Vector3 local = eye.transform.localPosition;
        // An offset of 3 becomes a local x of 0.03. The sign is used as given for either eye, so
        // the caller chooses the direction.
        eye.transform.localPosition = new Vector3(offset / 100f, local.y, local.z);
    }

    private IEnumerator ViewSetUp(Vector2 lensSize)
    {
        if (headsetViewRenderTexture != null)
        {
            headsetViewRenderTexture.DiscardContents();
            // Stereo rendering does not fill this field again, so the AR camera gets a null target
            // below and draws to the window; the single view puts a new texture here.
            headsetViewRenderTexture = null;
        }
        yield return CreateRenderTextures(lensSize);

        SetExitCanvas(true);
        SetActive(headsetViewSetup, true);
        if (ARCamera != null)
            ARCamera.targetTexture = headsetViewRenderTexture;
        Debug.Log(string.Format("ARCamera target texture set to {0}", MirrorCam?.targetTexture?.name ?? "null"));
        // Assigned after CreateRenderTextures, which destroys the earlier eye textures and makes
        // new ones.
        if (leftEyeCam != null)
            leftEyeCam.targetTexture = leftEyeRT;
        if (rightEyeCam != null)
            rightEyeCam.targetTexture = rightEyeRT;
    }

    private IEnumerator CreateRenderTextures(Vector2 lensSize)
    {
        LensGenerator? lenses = LensGenerator.instance;
        if (shouldRenderStereo)
        {
            // The cast cuts the fraction off, and the lower bound of 1 keeps the texture size
            // valid if the lens size comes out as zero.
            int width = Math.Max(1, (int)lensSize.x), height = Math.Max(1, (int)lensSize.y);
            ReplaceEyeTexture(ref leftEyeRT, width, height, "Left Eye");
            ReplaceEyeTexture(ref rightEyeRT, width, height, "Right Eye");
            lenses?.leftEyeMat?.SetTexture(LensGenerator.TextureProperty, leftEyeRT);
            lenses?.rightEyeMat?.SetTexture(LensGenerator.TextureProperty, rightEyeRT);
            // Comes after SetTexture because the eyes are scaled by the ratio of the texture found
            // on the material.
            lenses?.SetEyeMaterial(true);
        }
        else
        {
            // Both eyes show the same picture here, so the texture takes the size of the whole
            // screen and not of one lens.
            int width = Math.Max(1, Screen.width), height = Math.Max(1, Screen.height);
            headsetViewRenderTexture = new RenderTexture(width, height, 24, RenderTextureFormat.Default) { name = "Headset View" };
            headsetViewRenderTexture.Create();
            UIRenderTexture = new RenderTexture(width, height, 32, RenderTextureFormat.ARGB32) { name = "Headset UI" };
            UIRenderTexture.Create();
            if (ARCamera != null)
                ARCamera.targetTexture = headsetViewRenderTexture;
            if (UICamera != null)
                UICamera.targetTexture = UIRenderTexture;
            lenses?.renderTextureMaterial?.SetTexture(LensGenerator.TextureProperty, headsetViewRenderTexture);
            lenses?.SetEyeMaterial(false);
        }
        isInitialized = true;
        yield return new WaitForEndOfFrame();
    }

    /// <summary>
    /// Replaces the field's texture through the reference. Cameras and materials that held the old
    /// one must be given the new one by the caller.
    /// </summary>
    private static void ReplaceEyeTexture(ref RenderTexture? texture, int width, int height, string textureName)
    {
        if (texture != null)
        {
            texture.Release();
            Destroy(texture);
        }
        texture = new RenderTexture(width, height, 24, RenderTextureFormat.Default) { name = textureName };
        texture.Create();
    }

    /// <summary>Ends in the frame after the one in which both halves of the screen have been touched, in any order.</summary>
    private static IEnumerator TouchOnBothHalves()
    {
        bool left = false, right = false;
        while (!(left && right))
        {
            yield return null;
            // With a width of 2400 a touch at 1199 counts as left and one at 1200 as right. The
            // flags stay set, so the two touches need not overlap in time.
            int middle = Screen.width / 2;
            foreach (Touch touch in Input.touches)
            {
                if (touch.position.x < middle)
                {
                    left = true;
                    Debug.Log("Pressed Left");
                }
                else
                {
                    right = true;
                    Debug.Log("Pressed Right");
                }
            }
        }
        yield return null;
    }

    /// <summary>Plays the state from its start on the object's animator and answers the length of the clip it now plays.</summary>
    private static float Play(GameObject? target, string state)
    {
        // The search includes inactive children. Without an animator the answer is 0, so callers
        // that wait for the clip go on without a delay.
        if (target == null || target.GetComponentInChildren<Animator>(true) is not { } animator)
            return 0f;
        animator.enabled = true;
        animator.Play(state, 0, 0f);
        return animator.GetCurrentAnimatorStateInfo(0).length;
    }
}
