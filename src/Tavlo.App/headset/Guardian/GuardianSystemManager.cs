/*
 * Keeps a cylinder around a walking user and turns the camera's horizontal distance from its axis
 * into one fade value from 0 to 1, which drives the wall material, a black overlay and a
 * broadcast. OnEnable builds the cylinder hidden if there is none; EnableGuardianSystem shows it
 * and sets IsActive, without which Update does nothing. Update passes the value to UpdateFade,
 * which sets the overlay itself or leaves it to the FadeOverlay coroutine, the two sharing fade,
 * fadeDirection and _fadedIn. PassThroughImage is a separate coroutine, tied to
 * DisableGuardianSystem through PreviousARCameraLayerMask.
 */
using System.Collections;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Headset.Docks;
using Tavlo.App.Headset.Stereo;
using Tavlo.App.Modes;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Headset.Guardian;

/// <summary>
/// A safety boundary for a user who walks about with the phone in a headset: an invisible cylinder around the
/// place where the dock was last set, whose wall and a black overlay fade in as the camera nears the wall.
/// </summary>
public class GuardianSystemManager : SceneSingleton<GuardianSystemManager>
{
    public const string CylinderName = "GuardianCylinder";
    public const string FadeProperty = "_FadeAmount";
    public const string FadeChangedEvent = "GuardianFadeChanged";
    public const float CylinderDrop = 1.5f;
    public const float OverlayAlpha = 0.8f;
    public const float OverlaySeconds = 0.3f;

    public bool useGuardianSystem;
    public float Radius = 1f;
    /// <summary>
    /// Measured from the cylinder's axis, not from the wall; it has to stay below Radius, because
    /// Update divides by the difference of the two.
    /// </summary>
    public float FadeDistanceStartThreshold = 0.5f;
    public float GuardianHeight = 3f;
    public GameObject? wallTemplate;
    public GameObject? cylinderObject;
    public Material? guardianWallMaterial;
    public float _fadeAmount;
    public float _fadeAmountUnbounded;
    public RenderTexture? _GuardianSystemRT;
    public LayerMask ARCameraNewLayerMask;
    public LayerMask GuardianSystemLayerMask;
    /// <summary>
    /// The AR camera's culling mask from before PassThroughImage replaced it; 0 means that none is
    /// remembered.
    /// </summary>
    public int PreviousARCameraLayerMask;
    /// <summary>
    /// Direction of the overlay fade that started last. Starting as true lets the overlay follow
    /// the fade value directly until that value first reaches 1.
    /// </summary>
    public bool _fadedIn = true;

    /// <summary>The camera that walks toward the wall; the viewer's AR camera unless the scene hands in another.</summary>
    public Func<Camera?> arViewerCamera = () => ModeManager.ARViewerCamera;

    private MeshRenderer? _cylinderMeshRenderer;
    private GuardianCamera? _guardianCam;
    /// <summary>
    /// The overlay fade now running, or null; while it is set, UpdateFade leaves the overlay's
    /// alpha to the coroutine.
    /// </summary>
    private Coroutine? fade;
    private bool fadeDirection;

    public bool IsActive { get; private set; }

    public GameObject? CylinderObject => cylinderObject;

    protected override void OnEnable()
    {
        if (cylinderObject == null)
            CreateCylinder();
    }

    private void CreateCylinder()
    {
        cylinderObject = wallTemplate != null ? Instantiate(wallTemplate) : GameObject.CreatePrimitive(PrimitiveType.Cylinder);
        cylinderObject.name = CylinderName;
        cylinderObject.transform.SetParent(transform, false);
        // The wall is only for show, so its collider is turned off and it cannot block or be hit.
        if (cylinderObject.GetComponent<Collider>() is { } wallCollider)
            wallCollider.enabled = false;
        _cylinderMeshRenderer = cylinderObject.GetComponent<MeshRenderer>();
        if (guardianWallMaterial != null && _cylinderMeshRenderer != null)
        {
            // Sharing the material, rather than copying it, lets later SetFloat calls on
            // guardianWallMaterial show on the wall.
            _cylinderMeshRenderer.sharedMaterial = guardianWallMaterial;
            guardianWallMaterial.SetFloat(FadeProperty, _fadeAmount);
        }
        UpdateRadius(Radius);
        UpdateHeight(GuardianHeight);
        cylinderObject.SetActive(false);
    }

    /// <summary>
    /// Works before the cylinder exists too: the radius is stored and CreateCylinder applies it.
    /// The scale is the diameter, so radius 1 gives 2 across.
    /// </summary>
    public void UpdateRadius(float radius)
    {
        Radius = radius;
        if (cylinderObject != null)
            cylinderObject.transform.localScale = new Vector3(2f * radius, GuardianHeight, 2f * radius);
    }

    public void UpdateHeight(float height)
    {
        GuardianHeight = height;
        if (cylinderObject == null)
            return;
        cylinderObject.transform.localScale = new Vector3(2f * Radius, height, 2f * Radius);
        // This resets the position relative to the parent, so a call after UpdatePosition undoes
        // that placement; set the height first.
        cylinderObject.transform.localPosition = new Vector3(0f, -CylinderDrop, 0f);
    }

    public void UpdatePosition(Vector3 position)
    {
        Debug.Log("Updating position");
        // World position, lowered by CylinderDrop: a point at height 1.5 puts the cylinder's
        // origin at height 0.
        if (cylinderObject != null)
            cylinderObject.transform.position = new Vector3(position.x, position.y - CylinderDrop, position.z);
    }

    public void EnableGuardianSystem()
    {
        if (useGuardianSystem && cylinderObject != null)
            cylinderObject.SetActive(true);
        // Without a viewer camera IsActive keeps its value, so the wall may be visible while no
        // fade is computed.
        if (arViewerCamera() is not { } camera)
            return;
        DockDragHandler.Instance?.ResetView();
        Debug.Log("GSR - Enabled Guardian system");
        _guardianCam ??= camera.GetComponentInChildren<GuardianCamera>(true);
        IsActive = true;
    }

    public void DisableGuardianSystem()
    {
        IsActive = false;
        if (cylinderObject != null)
            cylinderObject.SetActive(false);
        guardianWallMaterial?.SetFloat(FadeProperty, 0f);
        if (arViewerCamera() is not { } camera)
            return;
        Debug.Log("GSR - Disabling guardian system");
        if (_guardianCam?.guardianCam is { } guardian)
            guardian.enabled = false;
        if (camera.GetComponentInChildren<MeshRenderer>() is { } background)
            background.gameObject.layer = 0;
        // Forgetting the mask makes the next PassThroughImage run store the camera's current mask
        // and bind the lens texture again.
        PreviousARCameraLayerMask = 0;
    }

    /// <summary>Only the horizontal distance counts: walking up or down a step changes nothing.</summary>
    public float CalculateDistanceFromOrigin()
    {
        // A missing cylinder or camera reads as distance 0, the same as standing at the centre.
        if (cylinderObject == null || arViewerCamera() is not { } camera)
            return 0f;
        Vector3 from = camera.transform.position;
        Vector3 centre = cylinderObject.transform.position;
        return new Vector2(from.x - centre.x, from.z - centre.z).magnitude;
    }

    protected override void Update()
    {
        if (!useGuardianSystem || !IsActive || cylinderObject == null || arViewerCamera() is not { } camera)
            return;
        _guardianCam ??= camera.GetComponentInChildren<GuardianCamera>(true);
        float distance = CalculateDistanceFromOrigin();
        // With radius 1 and threshold 0.5, distance 0.5 or less gives 0, 0.75 gives 0.5, and 1 or
        // more gives 1.
        UpdateFade(Mathf.Clamp01((distance - FadeDistanceStartThreshold) / (Radius - FadeDistanceStartThreshold)));
    }

    private void UpdateFade(float value)
    {
        // An unchanged value stops here, so a user who stands still causes no material writes or
        // broadcasts.
        if (value == _fadeAmount)
            return;
        _fadeAmount = value;
        guardianWallMaterial?.SetFloat(FadeProperty, Mathf.Clamp01(value));
        if (_guardianCam?.blackScreen is { } overlay)
        {
            // Below 1 the overlay darkens with the value; at 1, on or beyond the wall, it fades
            // out to clear.
            bool fadeIn = value < 1f;
            if (fade != null)
            {
                // A running fade is restarted only when the direction turns; otherwise it picks up
                // the new value through OverlayTarget.
                if (fadeDirection != fadeIn)
                    StartOverlayFade(fadeIn, overlay);
            }
            else
            {
                // With no fade running the overlay tracks the value at once: 0.5 gives alpha 0.4.
                if (value < 1f)
                    overlay.alpha = OverlayAlpha * value;
                if (fadeIn != _fadedIn)
                    StartOverlayFade(fadeIn, overlay);
            }
        }
        TavloMessenger.Broadcast(FadeChangedEvent, _fadeAmount);
    }

    private void StartOverlayFade(bool fadeIn, CanvasGroup overlay)
    {
        // A stopped coroutine never reaches its own clearing of fade, so the handle is replaced
        // here.
        if (fade != null)
            StopCoroutine(fade);
        fadeDirection = fadeIn;
        fade = StartCoroutine(FadeOverlay(fadeIn, overlay));
    }

    private IEnumerator FadeOverlay(bool fadeIn, CanvasGroup overlay)
    {
        _fadedIn = fadeIn;
        // Starting from the present alpha keeps a fade that reverses midway from jumping.
        float from = overlay.alpha;
        for (float elapsed = 0f; elapsed < OverlaySeconds; elapsed += Time.deltaTime)
        {
            // The target is worked out anew each frame, since _fadeAmount can change while the
            // fade runs.
            overlay.alpha = Mathf.Lerp(from, OverlayTarget(fadeIn), elapsed / OverlaySeconds);
            yield return null;
        }
        overlay.alpha = OverlayTarget(fadeIn);
        // As OverlaySeconds is above zero, the loop yields at least once, so this cannot run
        // inside the StartCoroutine call and have its null overwritten by the returned handle.
        fade = null;
    }

    private float OverlayTarget(bool fadeIn) => fadeIn ? OverlayAlpha * Mathf.Clamp01(_fadeAmount) : 0f;

    /// <summary>
    /// Shows the camera picture on the lenses through a copy of the AR camera's image: once the camera has its
    /// video background, the copy target is sized to the camera's texture and the camera's mask is switched.
    /// </summary>
    public IEnumerator PassThroughImage()
    {
        Camera? camera = arViewerCamera();
        yield return new WaitUntil(() => camera != null && camera.GetComponentInChildren<MeshRenderer>() != null);
        yield return null;
        if (camera == null)
            yield break;
        if (camera.targetTexture is { } texture)
        {
            if (_GuardianSystemRT == null || _GuardianSystemRT.width != texture.width)
            {
                if (_GuardianSystemRT != null)
                {
                    // The engine keeps every render texture in memory: there is no memoryless mode to report.
                    Debug.Log("GSAR - memorylessMode: None");
                    // The texture is released before its size changes and created again below.
                    // Keeping the same object means a lens material already bound to it stays
                    // valid.
                    _GuardianSystemRT.Release();
                    _GuardianSystemRT.width = texture.width;
                    _GuardianSystemRT.height = texture.height;
                }
                else
                {
                    _GuardianSystemRT = new RenderTexture(texture.width, texture.height, 32);
                }
                Debug.Log("GSAR - Texture created = " + _GuardianSystemRT.Create());
            }
        }
        // Only the first run after a reset stores the mask; a second run would otherwise remember
        // ARCameraNewLayerMask as the previous one.
        if (PreviousARCameraLayerMask == 0)
        {
            if (LensGenerator.instance?.renderTextureMaterial is { } lens && _GuardianSystemRT != null)
                lens.SetTexture("_VuforiaCamera", _GuardianSystemRT);
            PreviousARCameraLayerMask = camera.cullingMask;
        }
        Debug.Log("Setting layermask was: " + PreviousARCameraLayerMask);
        camera.cullingMask = ARCameraNewLayerMask;
        Debug.Log("Setting layermask TO: " + ARCameraNewLayerMask.value);
    }

    /// <summary>A copy of the texture turned upside down: pixel (x, y) is the source's (x, height - 1 - y).</summary>
    public static Texture2D MirrorVertically(Texture2D source)
    {
        var mirrored = new Texture2D(source.width, source.height);
        for (int y = 0; y < source.height; y++)
        {
            // In a texture 4 pixels high, row 0 takes source row 3 and row 1 takes row 2.
            for (int x = 0; x < source.width; x++)
                mirrored.SetPixel(x, y, source.GetPixel(x, source.height - 1 - y));
        }
        // SetPixel changes only the pixels held in memory; Apply sends them to the graphics card.
        mirrored.Apply();
        return mirrored;
    }
}
