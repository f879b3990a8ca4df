using Tavlo.App.Core.Users;
using Tavlo.App.Headset.Docks;
using Tavlo.App.Headset.Stereo;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes.Headset;

/// <summary>
/// The stereo view of headset mode: the renderer with its panels, the two eye cameras that ride on the head,
/// the lens rig (an orthographic camera that films the lens meshes, far from the scene on a layer of their own),
/// the calibration panel and the docks' root with the dock hint. The headset flow starts the view when the viewer
/// switches to Headset. What the scenes already hold is kept.
/// </summary>
public static class StereoViewScene
{
    /// <summary>Where the lens rig sits: nowhere near anything a viewer camera films.</summary>
    public static readonly Vector3 LensRigPosition = new(0f, -5000f, 0f);
    /// <summary>Half the distance between the eyes, in metres.</summary>
    public const float EyeOffset = 0.032f;
    public const string CalibrationText = "Touch the left side of the screen, then the right side";
    public const string CubeHint = "Hold the cube in front of you: the object stands on it.";
    public const string PlaceHint = "Look at the floor and press Place to set the object down.";

    public static TavloVRManager Build(UserDataManager? users)
    {
        if (TavloVRManager.instance is { } existing && existing)
            return existing;
        LensGenerator.EnsureEyesLayer();
        var root = new GameObject("TavloVRManager");
        root.SetActive(false);
        TavloVRManager stereo = root.AddComponent<TavloVRManager>();
        stereo.users = users;
        StereoViewPanels.Build(stereo);
        BuildEyes(stereo);
        BuildLensRig(stereo);
        stereo.onboardingWorldSpacePanel = CalibrationPanel(root.transform);
        stereo.dockRoot = DockRoot();
        root.SetActive(true);
        return stereo;
    }

    static void BuildEyes(TavloVRManager stereo)
    {
        var rig = new GameObject("Headset View Setup");
        rig.SetActive(false);
        stereo.leftEyeCam = EyeCamera("Left Eye Camera", rig.transform, -EyeOffset);
        stereo.rightEyeCam = EyeCamera("Right Eye Camera", rig.transform, EyeOffset);
        stereo.headsetViewSetup = rig;
    }

    static Camera EyeCamera(string name, Transform rig, float x)
    {
        var camera = new GameObject(name).AddComponent<Camera>();
        camera.transform.SetParent(rig, false);
        camera.transform.localPosition = new Vector3(x, 0f, 0f);
        camera.depth = -5f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.08f, 0.08f, 0.09f, 1f);
        camera.cullingMask = ~(1 << LensGenerator.EnsureEyesLayer());
        return camera;
    }

    static void BuildLensRig(TavloVRManager stereo)
    {
        var rig = new GameObject("Lens Rig");
        rig.transform.position = LensRigPosition;
        int eyes = LensGenerator.EnsureEyesLayer();

        var renderCamera = new GameObject("Lens Render Camera").AddComponent<Camera>();
        renderCamera.transform.SetParent(rig.transform, false);
        renderCamera.orthographic = true;
        renderCamera.nearClipPlane = 0.3f;
        renderCamera.farClipPlane = 100f;
        renderCamera.clearFlags = CameraClearFlags.SolidColor;
        renderCamera.backgroundColor = new Color(0f, 0f, 0f, 1f);
        renderCamera.cullingMask = 1 << eyes;
        renderCamera.depth = 20f;
        renderCamera.enabled = false;
        stereo.renderCamera = renderCamera;

        var spawn = new GameObject("Eye Spawn Location");
        spawn.transform.SetParent(rig.transform, false);
        spawn.SetActive(false);
        stereo.eyeSpawnLocation = spawn.transform;

        LensGenerator lenses = rig.AddComponent<LensGenerator>();
        lenses.spawnLocation = spawn.transform;
        Shader lens = Shader.Find("Custom/Lens")!;
        lenses.renderTextureMaterial = new Material(lens) { name = "Headset View Lens" };
        lenses.leftEyeMat = new Material(lens) { name = "Left Eye Lens" };
        lenses.rightEyeMat = new Material(lens) { name = "Right Eye Lens" };
    }

    /// <summary>
    /// A small world panel that the entry hangs half a unit before the head, turned half a turn about its view
    /// axis; its content is turned back, so it reads upright.
    /// </summary>
    static GameObject CalibrationPanel(Transform parent)
    {
        var canvasObject = new GameObject("Onboarding World Space Panel", typeof(RectTransform));
        canvasObject.transform.SetParent(parent, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        var rect = (RectTransform)canvasObject.transform;
        rect.sizeDelta = new Vector2(900f, 320f);
        rect.localScale = Vector3.one * 0.0003f;
        RectTransform content = ThemeFactory.Rect(PanelAnimations.ContentName, rect);
        content.localRotation = Quaternion.Euler(0f, 0f, 180f);
        ThemeFactory.Surface(content, TavloTheme.Surface, TavloTheme.RadiusPanel, shadow: false);
        RectTransform text = ThemeFactory.Rect("Text", content);
        text.offsetMin = new Vector2(40f, 30f);
        text.offsetMax = new Vector2(-40f, -30f);
        ThemeFactory.Label(text, CalibrationText, TavloTheme.FontTitle, TavloTheme.TextPrimary, bold: true);
        PanelAnimations.Add(canvasObject, "LensAdjustmentIdle", "LensesAdjustedTransform");
        canvasObject.SetActive(false);
        return canvasObject;
    }

    /// <summary>The docks' root, with the dock hint below eye level in front of the user.</summary>
    static GameObject DockRoot()
    {
        var root = new GameObject("Dock Root");
        var canvasObject = new GameObject("Dock Instructions", typeof(RectTransform));
        canvasObject.transform.SetParent(root.transform, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        var rect = (RectTransform)canvasObject.transform;
        rect.sizeDelta = new Vector2(1000f, 360f);
        rect.localScale = Vector3.one * 0.0004f;
        rect.localPosition = new Vector3(0f, -0.3f, 0.8f);
        rect.localRotation = Quaternion.Euler(25f, 0f, 0f);
        RectTransform panel = ThemeFactory.Rect("Panel", rect);
        ThemeFactory.Surface(panel, TavloTheme.Surface, TavloTheme.RadiusPanel, shadow: false);
        RectTransform cube = Half("Cube Instructions", panel, 0.5f, 1f, CubeHint);
        RectTransform place = Half("Place Instructions", panel, 0f, 0.5f, PlaceHint);
        var group = canvasObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.interactable = false;
        group.blocksRaycasts = false;
        HMDDockInstructionsManager hint = root.AddComponent<HMDDockInstructionsManager>();
        hint.rootCanvasGroup = group;
        hint.cubeInstructions = cube.gameObject;
        hint.placeInstructions = place.gameObject;
        return root;
    }

    static RectTransform Half(string name, RectTransform panel, float from, float to, string text)
    {
        RectTransform half = ThemeFactory.Rect(name, panel);
        half.anchorMin = new Vector2(0f, from);
        half.anchorMax = new Vector2(1f, to);
        half.offsetMin = new Vector2(40f, 10f);
        half.offsetMax = new Vector2(-40f, -10f);
        ThemeFactory.Label(half, text, TavloTheme.FontBody, TavloTheme.TextPrimary);
        return half;
    }
}
