using Tavlo.App.Accounts;
using Tavlo.App.Content;
using Tavlo.App.Core.Popups;
using Tavlo.App.Modes;
using Tavlo.App.Scenes;
using Tavlo.App.UI.Loading;
using Tavlo.App.Views;
using Tavlo.Desktop.Demos;
using Tavlo.Engine;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.Desktop;

/// <summary>
/// Opens one object in the viewer from the command line (--open CODE): once the start-up has made the main
/// scene active and someone is signed in, the object opens in the viewer. What the main scene lacks of the
/// viewer's stage, the content services, the loading displays and the viewer itself is added to it first.
/// </summary>
public static class ObjectOpener
{
    public const float KeyLightIntensity = 0.95f;

    /// <summary>
    /// The 3D camera starts at +z looking back at the object, so the key light shines from that side, from
    /// above and a little from the left.
    /// </summary>
    public static readonly Vector3 KeyLightAngles = new(35f, 150f, 0f);

    /// <summary>The 3D camera starts a little above the object, so flat objects show their top.</summary>
    public static readonly Vector2 ThreeDStartingRotation = new(-20f, 0f);

    public static readonly Color ViewerAmbient = new(0.45f, 0.47f, 0.52f, 1f);

    public static void OpenWhenMainIsActive(string code)
    {
        void OnActiveSceneChanged(Scene previous, Scene current)
        {
            if (current.name != AppScenes.Main)
                return;
            SceneManager.activeSceneChanged -= OnActiveSceneChanged;
            OpenWhenSignedIn(code);
        }
        SceneManager.activeSceneChanged += OnActiveSceneChanged;
    }

    /// <summary>Opens the object at once when signed in, else once the sign-in wall has let someone in.</summary>
    public static PendingObjectOpen OpenWhenSignedIn(string code)
    {
        var pending = new GameObject("PendingObjectOpen").AddComponent<PendingObjectOpen>();
        pending.code = code;
        pending.isSignedIn = IsSignedIn;
        pending.open = c => Open(c);
        return pending;
    }

    /// <summary>Without an account service there is no wall to wait for.</summary>
    public static bool IsSignedIn() => TavloUserAccount.Instance is not { } account || account.IsSignin;

    /// <summary>The viewer's stage where the main scene has none: the modes, the 3D background and a key light.</summary>
    private static void BuildViewerStage()
    {
        ModeManager modes = ViewerStage.Build();
        if (modes.ThreeDModeHandlerObject is { } threeD)
            threeD.defaultRotationValue = threeD.startingRotation = ThreeDStartingRotation;
        RenderSettings.ambientLight = ViewerAmbient;
        if (ThreeDModeControl.Instance is null)
            BuildThreeDBackground();
        var keyLight = new GameObject("KeyLight").AddComponent<Light>();
        keyLight.type = LightType.Directional;
        keyLight.intensity = KeyLightIntensity;
        keyLight.transform.rotation = Quaternion.Euler(KeyLightAngles);
    }

    private static void BuildThreeDBackground()
    {
        Texture2D studio = DemoTextures.Studio();
        var sky = new Material(Shader.Find("Skybox/Panoramic")!) { name = "ThreeDSky" };
        sky.SetTexture(ThreeDModeControl.SkyboxTextureProperty, studio);
        var backdrop = new Material(Shader.Find("Unlit/Texture")!) { name = "StudioBackdrop" };
        backdrop.SetTexture(ThreeDModeControl.BackgroundTextureProperty, studio);
        var control = new GameObject("ThreeDModeControl").AddComponent<ThreeDModeControl>();
        control.useSkybox = true;
        control.newSkyboxMat = sky;
        control.defaultBackgroundMat = backdrop;
    }

    public static ObjectViewManager Open(string code)
    {
        if (ModeManager.Instance is null)
            BuildViewerStage();
        if (PopupManager.Instance is null)
            PopupTemplateBuilder.Build();
        LoadingDisplayBuilder.EnsureViewerLoadingDisplays();
        var content = new GameObject("Viewer");
        if (DatabaseIO.instance is null)
            content.AddComponent<DatabaseIO>();
        if (DatabaseManager.instance is null)
            content.AddComponent<DatabaseManager>();
        if (LoadModelManager.instance is null)
            content.AddComponent<LoadModelManager>();
        if (AnnotationManager.Instance is null)
            content.AddComponent<AnnotationManager>();
        var viewer = ObjectViewManager.instance ?? content.AddComponent<ObjectViewManager>();
        viewer.InitalizeObject(code);
        return viewer;
    }
}
