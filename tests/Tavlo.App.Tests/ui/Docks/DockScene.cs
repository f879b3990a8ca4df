/*
 * Builds the docks once for the tests that derive from this class, and offers short ways to reach
 * and press their parts. The screen size and canvas come first, then the build, Initialize,
 * SetupDocks and a step, so a test starts with docks that are ready.
 */
using Tavlo.App.Scenes;
using Tavlo.App.Tests.Views.Selection;
using Tavlo.App.UI.Docks;
using Tavlo.Engine.Device;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Docks;

/// <summary>The selection scene with the viewer's docks built on a screen canvas and set up as the HUD does it.</summary>
public class DockTestScene : SelectionScene
{
    public DockTestScene()
    {
        Screen.SetSize(1080, 1920);
        var canvasObject = new GameObject("HUD", typeof(RectTransform));
        canvasObject.AddComponent<Canvas>();
        Docks = Tavlo.App.Scenes.DockScene.Build((RectTransform)canvasObject.transform);
        Docks.Initialize();
        Docks.SetupDocks();
        Host.Step();
    }

    public DockUIHandler Docks { get; }

    /// <summary>
    /// The cast throws if the built dock is of another type, so a wrong build fails here.
    /// </summary>
    public LumacleObjectDockUIHandler ObjectDock => (LumacleObjectDockUIHandler)Docks.objectDockUIHandler!;

    public LumacleSceneDockUIHandler SceneDock => (LumacleSceneDockUIHandler)Docks.sceneDockUIHandler!;

    /// <summary>
    /// Invokes the click event directly, so no pointer position or hold time plays a part.
    /// </summary>
    public static void Press(Tavlo.App.UI.Controls.TavloButton button) => button.onClick.Invoke();

    public static bool Highlighted(Component button) => button.GetComponent<Tavlo.App.UI.Widgets.HighlightGraphicToggler>()!.IsHighlighted;
}
