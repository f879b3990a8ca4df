using Tavlo.App.Browser;
using Tavlo.App.Content;
using Tavlo.App.Scenes;
using Tavlo.App.Views;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.Desktop.Demos;

/// <summary>
/// The content browser in a window against the local service (--demo browser, browser:objects, browser:delete,
/// browser:open, browser:empty):
/// the public collections, the community objects, the objects in delete mode with two chosen and the
/// confirmation open, the first object tapped and opened in the viewer, or the empty Downloads list of a fresh device.
/// </summary>
public static class BrowserDemo
{
    public static Action<Scene> Builder(BrowserDemoScreen screen) => _ => Build(screen);

    static void Build(BrowserDemoScreen screen)
    {
        DemoLight.Sun(0.95f, new Vector3(35f, 150f, 0f));
        ViewerStage.Build();
        var content = new GameObject("Viewer");
        content.AddComponent<LoadModelManager>();
        content.AddComponent<AnnotationManager>();
        content.AddComponent<ObjectViewManager>();
        BrowserManager browser = BrowserScene.Build();
        var control = browser.gameObject.AddComponent<BrowserDemoControl>();
        control.browser = browser;
        control.screen = screen;
    }
}
