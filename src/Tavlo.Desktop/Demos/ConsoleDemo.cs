using Tavlo.App.Scenes;
using Tavlo.App.Services;
using Tavlo.App.Services.DebugTools;
using Tavlo.App.UI.Popups;
using Tavlo.Engine.Objects;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.Desktop.Demos;

/// <summary>
/// The debug console's test scene (--demo console): the cube stage with the console, the statistics overlay and the
/// corner taps, and one entry of each severity in both logs, so that every colour of the log pages shows.
/// </summary>
public static class ConsoleDemo
{
    public static void Build(Scene scene)
    {
        DemoScene.Build(scene);
        if (EventSystem.current is null)
        {
            var events = new GameObject("EventSystem");
            events.AddComponent<EventSystem>();
            events.AddComponent<StandaloneInputModule>();
        }
        PopupTemplateBuilder.Build();
        DebugToolsScene.Build(null, null);
        foreach (bool network in new[] { false, true })
        {
            TavloPublicDebugControl.TavloLog("An ordinary line", TavloLogType.DEFAULT, network);
            TavloPublicDebugControl.TavloLog("A warning line", TavloLogType.WARNING, network);
            TavloPublicDebugControl.TavloLog("A server error line", TavloLogType.SERVER_ERROR, network);
            TavloPublicDebugControl.TavloLog("A client error line", TavloLogType.CLIENT_ERROR, network);
        }
    }
}
