using Tavlo.App.UI.Behaviours;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes;

/// <summary>
/// The panel that swallows every touch while an object's details are saved or a collection is created: on a canvas
/// of its own over the browser, the details page and the forms, under the popups that report on the task.
/// </summary>
public static class InputBlockerTemplate
{
    public const string CanvasName = "InputBlockerCanvas";
    public const int SortingOrder = 100;

    public static InputBlocker Build()
    {
        Canvas canvas = PopupTemplateBuilder.BuildCanvas(CanvasName, SortingOrder);
        RectTransform panel = ThemeFactory.Rect("Input Blocker", (RectTransform)canvas.transform);
        Image catcher = ThemeFactory.Fill(panel, new Tavlo.Engine.Mathematics.Color(0f, 0f, 0f, 0f));
        catcher.raycastTarget = true;
        Image vision = ThemeFactory.Fill(ThemeFactory.Rect("Vision Blocker", panel), TavloTheme.Background);
        vision.raycastTarget = false;
        InputBlocker blocker = panel.gameObject.AddComponent<InputBlocker>();
        blocker.visionBlocker = vision.gameObject;
        return blocker;
    }
}
