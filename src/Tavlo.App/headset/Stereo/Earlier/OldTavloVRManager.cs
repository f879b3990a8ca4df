/*
 * Takes the phone into and out of a stereo view through two coroutines. EnterVRMode starts
 * EnterSequence, which waits until the screen is in landscape and only then lets ViewSetUp create
 * the textures and show the view; ExitVRMode starts ExitSequence, which waits for portrait before
 * hiding it. The blocker is shown while either sequence runs. The textures are made on the first
 * entry and kept for later ones, and HandlePostRender does nothing until they exist. WhichToUse
 * picks a lens set-up from a table and changes no state.
 */
using System.Collections;
using Tavlo.App.Core.Framework;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Headset.Stereo.Earlier;

/// <summary>
/// The earlier stereo renderer, kept beside <see cref="TavloVRManager"/>: no warning, onboarding or calibration,
/// one reduced texture for both lenses with an optional square crop for large eyes, and two built-in tables of
/// headset set-ups chosen by screen size and dpi. Nothing in the app starts it.
/// </summary>
public sealed class OldTavloVRManager : Behaviour
{
    public static OldTavloVRManager? instance;

    public RenderTexture? headsetViewRenderTexture;
    public GameObject? rotatePhoneGraphicPortrait;
    public GameObject? headsetViewSetup;
    public GameObject? exitButton;
    public Material? videoTexture;
    public GameObject? blocker;
    public bool useLargeEyes;
    public HeadsetsConfigurationData? configurationUsed;
    /// <summary>
    /// Each tuple holds the horizontal placement, long side, short side and dpi. The all-zero
    /// screen marks the fallback row, and Of turns ignorDpi off, so the other rows need an exact
    /// dpi match.
    /// </summary>
    public HeadsetsConfigurationDataList defaultTavlo = HeadsetsConfigurationDataList.Of(4f,
        (5.2f, 0, 0, 0), (5.05f, 2688, 1242, 458), (5.2f, 2436, 1125, 458), (4.8f, 1920, 1080, 401), (5.8f, 1136, 640, 326));
    public HeadsetsConfigurationDataList largeEyeConfig = HeadsetsConfigurationDataList.Of(5f,
        (5.2f, 0, 0, 0), (5.05f, 2688, 1242, 326), (5.2f, 2436, 1125, 458), (4.8f, 1920, 1080, 326), (5.8f, 1136, 640, 326));
    /// <summary>
    /// Follows the latest enter or exit request at once, while the matching sequence may still be
    /// waiting for the phone to be turned.
    /// </summary>
    public bool isinVR;
    public bool isInitialized;
    /// <summary>
    /// Side in pixels of the square crop: the shorter side of the headset view texture, shared by
    /// both large-eye textures.
    /// </summary>
    public int minValue;
    public Texture2D? croppedRenderTexture;
    public RenderTexture? largeEyeRT;

    public bool IsLargeEyes => useLargeEyes;

    public bool isVR => isinVR;

    protected override void Awake()
    {
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyComponent))
            return;
    }

    protected override void OnDestroy()
    {
        // Only the holder clears the field, so the removal of a duplicate leaves the first
        // instance in place.
        if (instance == this)
            instance = null;
    }

    public void SetLargeEyes(bool large) => useLargeEyes = large;

    /// <summary>The row made for this screen, or the last fallback row before it when none is.</summary>
    public HeadsetsConfigurationData? WhichToUse(HeadsetsConfigurationDataList list)
    {
        List<HeadsetsConfigurationData> rows = list.headsetList;
        // Starting from the first row means that only an empty table gives null, even when no row
        // has a zero screen.
        HeadsetsConfigurationData? candidate = rows.Count > 0 ? rows[0] : null;
        // Sorting the sides makes the match independent of how the phone is held.
        int longSide = Math.Max(Screen.width, Screen.height), shortSide = Math.Min(Screen.width, Screen.height);
        foreach (HeadsetsConfigurationData row in rows)
        {
            if (row.deviceScreen == Vector3.zero)
            {
                candidate = row;
                continue;
            }
            bool sameScreen = (int)row.deviceScreen.x == longSide && (int)row.deviceScreen.y == shortSide;
            // In defaultTavlo a 2436 x 1125 screen at 458 dpi returns the third row, with
            // placement 5.2; at 460 dpi no row matches and the zero-screen row is returned.
            if (sameScreen && (row.ignorDpi || row.deviceScreen.z == Screen.dpi))
                return row;
        }
        return candidate;
    }

    public void EnterVRMode()
    {
        isinVR = true;
        Debug.Log("Broadcast: OnEnterVRMode");
        StartCoroutine(EnterSequence());
    }

    public void ExitVRMode()
    {
        isinVR = false;
        // Hidden at once, not at the end of the sequence, so that it cannot be pressed again while
        // the phone is being turned.
        if (exitButton != null)
            exitButton.SetActive(false);
        StartCoroutine(ExitSequence());
    }

    private IEnumerator EnterSequence()
    {
        yield return new WaitForEndOfFrame();
        SetActive(blocker, true);
        if (useLargeEyes)
            Debug.Log("VRManager: Using LargeEyes");
        yield return null;
        yield return null;
        // Portrait stays allowed beside landscape right, so the prompt to turn the phone can be
        // shown before the screen rotates.
        Screen.RequestAutoRotation(portrait: true, portraitUpsideDown: false, landscapeLeft: false, landscapeRight: true);
        SetActive(rotatePhoneGraphicPortrait, true);
        // Checks once a frame and has no time limit: the blocker and the prompt stay up until the
        // screen is in landscape.
        while (Screen.orientation is not (ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight))
            yield return null;
        SetActive(rotatePhoneGraphicPortrait, false);
        yield return null;
        yield return null;
        if (Camera.main is { } main)
        {
            Vector3 position = main.transform.position;
            Vector3 rotation = main.transform.eulerAngles;
            Debug.Log("post:pos (" + position.x + "," + position.y + "," + position.z + ")");
            Debug.Log("post:rot (" + rotation.x + "," + rotation.y + "," + rotation.z + ")");
        }
        // The nested sequence finishes before the next step, so the textures and the view are
        // ready when the spawn location is switched on.
        yield return ViewSetUp();
        if (LensGenerator.instance?.spawnLocation is { } spawn)
            spawn.gameObject.SetActive(true);
        // With landscape reached, portrait is withdrawn so that tilting the phone does not rotate
        // the view back.
        Screen.RequestAutoRotation(portrait: false, portraitUpsideDown: false, landscapeLeft: false, landscapeRight: true);
        SetActive(blocker, false);
    }

    private IEnumerator ViewSetUp()
    {
        // Runs after the wait for landscape, so the texture takes its size from the landscape
        // screen. Later entries reuse it.
        if (headsetViewRenderTexture == null)
            yield return CreateRenderTexture();
        LensGenerator.instance?.SetEyeMaterial(useLargeEyes);
        SetActive(exitButton, true);
        SetActive(headsetViewSetup, true);
    }

    /// <summary>0.8 of a screen larger than 1080 x 1920 in its orientation, the full screen otherwise.</summary>
    public static Vector2Int TextureSize(int screenWidth, int screenHeight)
    {
        bool portrait = screenHeight >= screenWidth;
        bool larger = portrait ? screenWidth > 1080 && screenHeight > 1920 : screenHeight > 1080 && screenWidth > 1920;
        // Both sides must exceed the limit: 1242 x 2688 becomes 993 x 2150, the fractions being
        // cut off, while 1080 x 2400 keeps its full size because 1080 is not above 1080.
        return larger ? new Vector2Int((int)(screenWidth * 0.8f), (int)(screenHeight * 0.8f)) : new Vector2Int(screenWidth, screenHeight);
    }

    private IEnumerator CreateRenderTexture()
    {
        // The lower bound of 1 below keeps a zero screen size from asking for an empty texture.
        Vector2Int size = TextureSize(Screen.width, Screen.height);
        headsetViewRenderTexture = new RenderTexture(Math.Max(1, size.x), Math.Max(1, size.y), 24, RenderTextureFormat.Default) { name = "Headset View" };
        headsetViewRenderTexture.Create();
        LensGenerator.instance?.renderTextureMaterial?.SetTexture(LensGenerator.TextureProperty, headsetViewRenderTexture);
        minValue = Math.Min(headsetViewRenderTexture.width, headsetViewRenderTexture.height);
        croppedRenderTexture = new Texture2D(minValue, minValue);
        largeEyeRT = new RenderTexture(minValue, minValue, 24, RenderTextureFormat.Default) { name = "Large Eye" };
        largeEyeRT.Create();
        // Set only after both large-eye textures exist, because HandlePostRender relies on it
        // before cropping.
        isInitialized = true;
        yield return new WaitForEndOfFrame();
    }

    /// <summary>Crops the centred square of the current render target into the large-eye texture.</summary>
    public void HandlePostRender()
    {
        if (!isInitialized || croppedRenderTexture == null || largeEyeRT == null)
            return;
        // A null active target means that drawing goes to the screen, so the screen's size is used
        // instead.
        RenderTexture? source = RenderTexture.active;
        int width = source != null ? source.width : Screen.width;
        int height = source != null ? source.height : Screen.height;
        // Centres the square along the longer side. For a 2150 x 993 target and a minValue of 993,
        // x is 1075 - 496 = 579 and y is 0. A side no longer than the square starts at 0.
        int x = width > minValue ? width / 2 - minValue / 2 : 0;
        int y = height > minValue ? height / 2 - minValue / 2 : 0;
        croppedRenderTexture.ReadPixels(new Rect(x, y, minValue, minValue), 0, 0);
        // ReadPixels changes only the texture's copy in main memory; Apply uploads it, without
        // which the Blit would draw the earlier pixels.
        croppedRenderTexture.Apply();
        Graphics.Blit(croppedRenderTexture, largeEyeRT);
    }

    private IEnumerator ExitSequence()
    {
        SetActive(blocker, true);
        yield return null;
        yield return null;
        // Landscape right stays allowed while the prompt is up; only once portrait is reached is
        // rotation limited to portrait.
        Screen.RequestAutoRotation(portrait: true, portraitUpsideDown: false, landscapeLeft: false, landscapeRight: true);
        SetActive(rotatePhoneGraphicPortrait, true);
        while (Screen.orientation != ScreenOrientation.Portrait)
            yield return null;
        SetActive(rotatePhoneGraphicPortrait, false);
        Screen.RequestAutoRotation(portrait: true, portraitUpsideDown: false, landscapeLeft: false, landscapeRight: false);
        yield return null;
        yield return null;
        // The view is taken down after the rotation and two more frames, while the blocker is
        // still up.
        SetActive(headsetViewSetup, false);
        SetActive(rotatePhoneGraphicPortrait, false);
        SetActive(blocker, false);
    }

    /// <summary>
    /// Lets the sequences run with scene objects left unassigned: a null target is skipped.
    /// </summary>
    private static void SetActive(GameObject? target, bool on)
    {
        if (target != null)
            target.SetActive(on);
    }
}
