using System.Collections;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Animations;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Capture.Screenshots;

/// <summary>
/// Takes a square picture of the 3D view with a transparent background: at the end of a frame the scene is drawn
/// through a copy of the main camera that clears to black and one that clears to white, the same square of the
/// screen is read after each, and the two are combined (see <see cref="TransparentPicture"/>). The result is
/// scaled to <see cref="downResSize"/>, passed through PNG and handed to the callback.
/// </summary>
public class ScreenshotManager : Behaviour
{
    public const int HiddenLayer = 31;

    public static ScreenshotManager? instance;

    public Camera? mainCam;
    public int screenshotSize = 600;
    public int downResSize = 600;
    public GameObject? screenshotHelper;
    public bool shouldUsePersistentHelper;
    public Image? darkBackground;
    public Sprite? screenshotBackgroundSprite;

    /// <summary>The scene's flash over the view, played after each read while <see cref="shouldUseFlashFX"/> is on.</summary>
    public Animator? cameraFlashEffect;
    public bool shouldUseFlashFX = true;
    public Camera? whiteCam;
    public Camera? blackCam;
    public Texture2D? textureWhite;
    public Texture2D? textureBlack;
    public Callback<Texture2D>? callback;

    protected override void Awake()
    {
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyObject))
            return;
        mainCam = GetComponent<Camera>();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    public void QuerySnapshot(Callback<Texture2D> cb, bool shouldFireImmediate)
    {
        callback = cb;
        if (!shouldUsePersistentHelper)
            screenshotHelper?.SetActive(true);
        if (shouldFireImmediate)
            CapturePNGScreenshot();
    }

    public void CapturePNGScreenshot()
    {
        if (!shouldUsePersistentHelper)
            screenshotHelper?.SetActive(false);
        if (whiteCam == null || blackCam == null)
            Debug.LogError("Screen shot cameras not set up!");
        DelayedInit();
        StartCoroutine(Capture());
    }

    public void CancelScreenShot() => screenshotHelper?.SetActive(false);

    public void InitializePNGCapture() => Invoke(nameof(DelayedInit), 1f);

    public void DelayedInit()
    {
        CreateBlackAndWhiteCameras();
        textureWhite = new Texture2D(screenshotSize, screenshotSize, TextureFormat.RGB24, false);
        textureBlack = new Texture2D(screenshotSize, screenshotSize, TextureFormat.RGB24, false);
        Debug.Log("Setting transparent bg initial state");
        if (darkBackground != null)
            darkBackground.sprite = screenshotBackgroundSprite;
    }

    public void DebugTakeScreenshot() => QuerySnapshot(_ => Debug.Log("Camera Screenshot return"), false);

    public static Texture2D ScaleTexture(Texture2D source, int targetWidth, int targetHeight) =>
        TransparentPicture.ScaleTexture(source, targetWidth, targetHeight);

    private void CreateBlackAndWhiteCameras()
    {
        if (mainCam == null)
            return;
        // The cameras of an earlier capture are replaced by fresh copies of the main camera.
        if (whiteCam != null)
            Destroy(whiteCam.gameObject);
        if (blackCam != null)
            Destroy(blackCam.gameObject);
        whiteCam = CaptureCamera("White Background Camera", new Color(1f, 1f, 1f, 1f));
        blackCam = CaptureCamera("Black Background Camera", new Color(0f, 0f, 0f, 1f));
    }

    private Camera CaptureCamera(string name, Color background)
    {
        var holder = new GameObject(name);
        holder.transform.SetPositionAndRotation(mainCam!.transform.position, mainCam.transform.rotation);
        Camera camera = holder.AddComponent<Camera>();
        camera.CopyFrom(mainCam);
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = background;
        camera.depth = 0f;
        camera.cullingMask = mainCam.cullingMask & ~(1 << HiddenLayer);
        holder.transform.SetParent(transform, true);
        holder.SetActive(false);
        return camera;
    }

    private IEnumerator Capture()
    {
        yield return new WaitForEndOfFrame();
        if (blackCam == null || whiteCam == null || textureBlack == null || textureWhite == null)
            yield break;
        RenderAndRead(blackCam, textureBlack);
        RenderAndRead(whiteCam, textureWhite);
        callback?.Invoke(CalculateOutputTexture());
    }

    private void RenderAndRead(Camera camera, Texture2D into)
    {
        camera.gameObject.SetActive(true);
        camera.enabled = true;
        camera.Render();
        RectInt square = CaptureSquare();
        RenderTexture.active = null;
        into.ReadPixels(new Rect(square.x, square.y, square.width, square.height), 0, 0, false);
        camera.enabled = false;
        camera.gameObject.SetActive(false);
        into.Apply();
        if (shouldUseFlashFX && cameraFlashEffect != null)
            cameraFlashEffect.Play("Flash");
    }

    /// <summary>The square of the screen that is read: centred across, and centred on the dark background's rectangle up and down.</summary>
    private RectInt CaptureSquare()
    {
        float centreY = Screen.height / 2f;
        if (darkBackground != null)
        {
            var corners = new Vector3[4];
            darkBackground.rectTransform.GetWorldCorners(corners);
            Rect area = darkBackground.rectTransform.rect;
            Debug.LogWarning(area.ToString());
            centreY = corners[0].y + area.height / 2f;
        }
        return new RectInt((int)(Screen.width / 2f - screenshotSize / 2f), (int)(centreY - screenshotSize / 2f), screenshotSize, screenshotSize);
    }

    private Texture2D CalculateOutputTexture()
    {
        for (int pass = 0; pass < 2; pass++)
        {
            Debug.Log("TextureBlackSize: " + textureBlack!.width);
            Debug.Log("TextureWhiteSize: " + textureWhite!.width);
        }
        var combined = new Texture2D(screenshotSize, screenshotSize, TextureFormat.ARGB32, false);
        combined.SetPixels32(TransparentPicture.Combine(textureBlack!.GetPixels32(), textureWhite!.GetPixels32()));
        combined.Apply();
        Texture2D scaled = ScaleTexture(combined, downResSize, downResSize);
        var result = new Texture2D(2, 2);
        result.LoadImage(scaled.EncodeToPNG());
        return result;
    }
}
