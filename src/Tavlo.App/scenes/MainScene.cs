using Tavlo.App.Accounts;
using Tavlo.App.Accounts.SignInWall;
using Tavlo.App.Core.Startup;
using Tavlo.Engine;
using Tavlo.Engine.SceneManagement;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes;

/// <summary>
/// The main scene, still nearly empty: a camera over a calm background, a light, the account service with
/// its link handler, the sign-in page opener and the sign-in wall.
/// </summary>
public static class MainScene
{
    public static void Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = StartupColours.MainBackground;
        camera.fieldOfView = 45f;
        cameraObject.transform.position = new Vector3(0f, 0f, -5f);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.intensity = 0.9f;
        sun.transform.rotation = Quaternion.Euler(40f, -30f, 0f);

        var account = new GameObject("TavloUserAccount");
        account.AddComponent<TavloUserAccount>();
        account.AddComponent<AccountLinkHandler>();
        new GameObject("InAppSignInControl").AddComponent<InAppSignInControl>();
        SignInWallScene.Build();
        BrowserScene.Build();
    }
}
