using Tavlo.App.Accounts;
using Tavlo.App.Accounts.SignInWall;
using Tavlo.App.Core.Popups;
using Tavlo.App.Scenes;
using Tavlo.App.UI.Popups;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.Desktop.Demos;

/// <summary>
/// The sign-in wall as a signed-out user first meets it (--demo wall: the welcome page over its clip; wall:form:
/// the sign-in form). The window's shape picks the portrait or the landscape layout (--width, --height).
/// </summary>
public static class WallDemo
{
    public static Action<Scene> Builder(int page) => _ => Build(page);

    public static void Build(int page)
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.white;

        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        PopupTemplateBuilder.Build();
        var translations = new SceneAccountTranslations();
        new GameObject("InAppSignInControl").AddComponent<InAppSignInControl>().translations = translations;

        SignInWallUIHandler wall = SignInWallScene.Build(translations);
        // The demo shows the form's look whether or not this machine is online.
        wall.networkReachable = () => true;
        var control = new GameObject("WallDemo").AddComponent<WallDemoControl>();
        control.wall = wall;
        control.page = page;
    }
}
