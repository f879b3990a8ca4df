using Tavlo.App.Browser;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Users;
using Tavlo.App.Modes;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Stereo;

/// <summary>
/// Turns the screen into the screen of a phone-in-headset viewer. Entering takes the user through the safety
/// warning, the turn to landscape, the first-time onboarding and the lens calibration, builds the lenses and the
/// textures that feed them and waits for a touch on each half of the screen; leaving turns the phone back to
/// portrait. "OnPreEnterVRMode", "OnEnterVRMode" and "OnExitVRMode" tell the app where the sequence stands.
/// </summary>
public sealed partial class TavloVRManager : Behaviour, IHeadsetScanHints
{
    public static TavloVRManager? instance;

    public Camera? ARCamera;
    public Camera? UICamera;
    public Camera? renderCamera;
    public Camera? leftEyeCam;
    public Camera? rightEyeCam;
    public Transform? eyeSpawnLocation;
    public RenderTexture? headsetViewRenderTexture;
    public RenderTexture? UIRenderTexture;
    public RenderTexture? leftEyeRT;
    public RenderTexture? rightEyeRT;
    public GameObject? rotatePhoneGraphicPortrait;
    public GameObject? exitRotatePhoneGraphicPortrait;
    public GameObject? headsetViewSetup;
    public GameObject? exitButton;
    public GameObject? blocker;
    public GameObject[] eyeRefs = [];
    public LensLineDrawHelper? leftLineHelper;
    public LensLineDrawHelper? rightLineHelper;
    public bool shouldRenderStereo = true;
    public bool isinVR;
    public bool isFullscreen;
    public GameObject? arWarningPopup;
    public GameObject? onboardingScreenSpacePanel;
    public GameObject? onboardingWorldSpacePanel;
    public PaginationScrollUIManager? pageScrollManager;
    public GameObject? nextButton;
    public GameObject? enterVRTextButton;
    public GameObject? skipOnboardingButton;
    public GameObject? dockRoot;
    public Canvas? pointerBlockerCanvas;
    public CanvasGroup? scanFloorInstructions;
    public bool _readWarning;
    public Camera? defaultCam;
    public bool isInitialized;
    /// <summary>The user list whose active user's headset instruction flag the entry reads and stores.</summary>
    public UserDataManager? users;

    private Coroutine? entry;
    private Camera? _mirrorCam;

    public bool isVR => isinVR;

    /// <summary>The camera on the first child of the camera-feed mirror.</summary>
    public Camera? MirrorCam
    {
        get
        {
            if (_mirrorCam == null && VuforiaCameraMirror.Instance is { } mirror && mirror.transform.childCount > 0)
                _mirrorCam = mirror.transform.GetChild(0).GetComponent<Camera>();
            return _mirrorCam;
        }
    }

    /// <summary>
    /// The camera that films the scene for the headset. The camera tagged main in this program only clears the
    /// background, so the head is the AR camera.
    /// </summary>
    private Camera? Head => ARCamera != null ? ARCamera : Camera.main;

    protected override void Awake()
    {
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyComponent))
            return;
        if (pointerBlockerCanvas != null)
            defaultCam = pointerBlockerCanvas.worldCamera;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    public void EnterVRMode()
    {
        TavloMessenger.Broadcast("OnPreEnterVRMode");
        StopEntry();
        entry = StartCoroutine(EnterSequence());
    }

    public void ExitVRMode()
    {
        SetExitCanvas(false);
        Debug.Log("in exit vr mode ");
        StopEntry();
        StartCoroutine(ExitSequence());
    }

    public void CancelEnteringVRMode()
    {
        StopEntry();
        StartCoroutine(CancelSequence());
    }

    /// <summary>The eye cameras ride on the head and see what it sees, except the lenses.</summary>
    protected override void LateUpdate()
    {
        if (headsetViewSetup == null || !headsetViewSetup.activeSelf || Head is not { } head)
            return;
        headsetViewSetup.transform.SetPositionAndRotation(head.transform.position, head.transform.rotation);
        int withoutLenses = head.cullingMask & ~(1 << LensGenerator.EnsureEyesLayer());
        head.cullingMask = withoutLenses;
        FollowHead(leftEyeCam, head, withoutLenses);
        FollowHead(rightEyeCam, head, withoutLenses);
    }

    private static void FollowHead(Camera? eye, Camera head, int cullingMask)
    {
        if (eye == null)
            return;
        eye.fieldOfView = head.fieldOfView;
        eye.nearClipPlane = head.nearClipPlane;
        eye.farClipPlane = head.farClipPlane;
        eye.cullingMask = cullingMask;
        eye.backgroundColor = head.backgroundColor;
    }

    public void ToggleFullscreen() => StartCoroutine(TransitionFullscreen(!isFullscreen));

    public void ConfirmReadWarning() => _readWarning = true;

    public void SetEnterVR() => isinVR = true;

    public void ShowHMDScanInstructions()
    {
        if (scanFloorInstructions != null)
            scanFloorInstructions.alpha = 1f;
    }

    public void HideHMDScanInstructions()
    {
        if (scanFloorInstructions != null)
            scanFloorInstructions.alpha = 0f;
    }

    /// <summary>Whether an entry sequence is running.</summary>
    public bool IsEntering => entry != null;

    private void StopEntry()
    {
        if (entry == null)
            return;
        StopCoroutine(entry);
        entry = null;
    }

    /// <summary>Mirrors the texture vertically in place.</summary>
    public static void VerticallyFlipRenderTexture(RenderTexture target)
    {
        RenderTexture temporary = RenderTexture.GetTemporary(target.width, target.height, target.depth, target.format);
        Graphics.Blit(target, temporary, new Vector2(1f, -1f), new Vector2(0f, 1f));
        Graphics.Blit(temporary, target);
        RenderTexture.ReleaseTemporary(temporary);
    }

    private void SetExitCanvas(bool on)
    {
        if (exitButton != null && exitButton.transform.parent?.GetComponent<Canvas>() is { } canvas)
            canvas.enabled = on;
    }

    private static void SetActive(GameObject? target, bool on)
    {
        if (target != null)
            target.SetActive(on);
    }

    private bool HasDoneInstruction => users?.preferences?.hasDoneHeadsetInstruction ?? false;
}
