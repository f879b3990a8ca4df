using Tavlo.Desktop.Demos;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.Desktop;

/// <summary>
/// Scenes the program can show instead of the app (--demo NAME): small stages for looking at one part of the
/// engine or the app in a real window, used by the window tests. Each entry is a name and the code that builds it.
/// </summary>
public static class DemoScenes
{
    private static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal)
    {
        ["cube"] = DemoScene.Build,
        ["widgets"] = WidgetsDemoScene.Build,
        ["widgets:states"] = _ => WidgetStatesDemoScene.Build(),
        ["ui"] = UiDemoScene.Build,
        ["models"] = ModelsDemoScene.Build,
        ["repairs"] = RepairsDemo.Build,
        ["grid"] = GridDemoScene.Build,
        ["3d"] = ThreeDDemo.Build,
        ["catalogue"] = CatalogueDemo.Build,
        ["home"] = HomeDemo.Build,
        ["360"] = Scene360Demo.Build,
        ["gaze"] = GazeDemo.Build,
        ["stats"] = scene =>
        {
            DemoScene.Build(scene);
            Tavlo.App.Services.DebugTools.StatisticsOverlayBuilder.Build().gameObject.SetActive(true);
        },
        ["vrwidgets:dark"] = HeadsetWidgetsDemo.Builder(dark: true),
        ["vrwidgets:light"] = HeadsetWidgetsDemo.Builder(dark: false),
        ["labels"] = LabelsDemo.Builder(false),
        ["labels:ja"] = LabelsDemo.Builder(true),
        ["manipulate"] = ManipulateDemo.Build,
        ["place"] = PlaceDemo.Build,
        ["stamp"] = StampDemo.Build,
        ["altitude"] = AltitudeDemo.Build,
        ["language:en"] = LanguageDemo.Builder("en"),
        ["language:ar"] = LanguageDemo.Builder("ar"),
        ["language:ja"] = LanguageDemo.Builder("ja"),
        ["loading"] = LoadingDemo.Build,
        ["popups"] = PopupsDemoScene.Builder(PopupsDemoScreen.Confirmation),
        ["popups:progress"] = PopupsDemoScene.Builder(PopupsDemoScreen.Progress),
        ["popups:selection"] = PopupsDemoScene.Builder(PopupsDemoScreen.Selection),
        ["popups:password"] = PopupsDemoScene.Builder(PopupsDemoScreen.Password),
        ["popups:language"] = PopupsDemoScene.Builder(PopupsDemoScreen.Language),
        ["popups:rating"] = PopupsDemoScene.Builder(PopupsDemoScreen.Rating),
        ["browser"] = BrowserDemo.Builder(BrowserDemoScreen.Collections),
        ["browser:objects"] = BrowserDemo.Builder(BrowserDemoScreen.Objects),
        ["browser:delete"] = BrowserDemo.Builder(BrowserDemoScreen.Delete),
        ["browser:open"] = BrowserDemo.Builder(BrowserDemoScreen.Open),
        ["browser:empty"] = BrowserDemo.Builder(BrowserDemoScreen.Empty),
        ["wall"] = WallDemo.Builder(0),
        ["wall:form"] = WallDemo.Builder(1),
        ["qr"] = QrDemo.Build,
        ["console"] = ConsoleDemo.Build,
    };

    public static IEnumerable<string> Names => Builders.Keys;

    public static bool Contains(string name) => Builders.ContainsKey(name);

    /// <summary>Registers the demo under its own scene name and loads it as the only scene.</summary>
    public static void Load(string name)
    {
        string sceneName = "Demo:" + name;
        SceneManager.Register(sceneName, Builders[name]);
        SceneManager.LoadScene(sceneName);
    }
}
