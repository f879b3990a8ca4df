/*
 * Assembles the log panel's object tree in code, so that Log can register Build as the maker of
 * its template and copy the result. The root carries the canvas and the Log component, and under
 * it sit Content, Viewport, Lines and the template line, each the parent of the next. Log.Flip
 * switches the root's child 0 on and off, so Content has to stay the first child.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Core.Logging;

/// <summary>
/// Builds the log panel: a canvas over everything; its first child, hidden at first, is a dark translucent
/// panel with a scrolling list of lines, and the hidden template line inside the list is what new lines copy.
/// </summary>
internal static class LogPanelTemplate
{
    private static readonly Color PanelColor = new(0.05f, 0.07f, 0.11f, 0.82f);
    private const float LineFontSize = 18f;

    public static GameObject Build()
    {
        var root = new GameObject("LogPanel", typeof(RectTransform));
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = 30000;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(540f, 960f);
        // Width and height count equally in the scale; a 1080 by 1920 screen is twice the
        // reference both ways, so the scale is 2.
        scaler.matchWidthOrHeight = 0.5f;
        root.AddComponent<GraphicRaycaster>();

        var content = Stretch("Content", (RectTransform)root.transform, 12f);
        content.gameObject.AddComponent<Image>().color = PanelColor;
        // Only this child is hidden; the root stays active so that Log.Update keeps running and
        // can see the gesture that shows the panel.
        content.gameObject.SetActive(false);

        var viewport = Stretch("Viewport", content, 8f);
        viewport.gameObject.AddComponent<RectMask2D>();

        var list = (RectTransform)new GameObject("Lines", typeof(RectTransform)).transform;
        list.SetParent(viewport, false);
        // Both anchors and the pivot lie on the viewport's top edge, so the list takes the
        // viewport's width and grows downwards as the fitter raises its height.
        list.anchorMin = new Vector2(0f, 1f);
        list.anchorMax = new Vector2(1f, 1f);
        list.pivot = new Vector2(0.5f, 1f);
        list.sizeDelta = Vector2.zero;
        var layout = list.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 2f;
        layout.childControlHeight = true;
        layout.childControlWidth = true;
        layout.childForceExpandHeight = false;
        list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        var scroll = content.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = list;
        scroll.horizontal = false;

        var line = new GameObject("LogLineTemplate", typeof(RectTransform));
        line.transform.SetParent(list, false);
        var text = line.AddComponent<RichText>();
        text.fontSize = LineFontSize;
        // Markup inside a logged message is shown as plain characters.
        text.richText = false;
        text.raycastTarget = false;
        text.alignment = TextAlignmentOptions.TopLeft;
        // The inactive template takes no room in the list; Log.CopyTemplateLine activates each
        // copy it makes.
        line.SetActive(false);
        LogLine templateLine = line.AddComponent<LogLine>();

        root.AddComponent<Log>().templateLine = templateLine;
        return root;
    }

    /// <summary>
    /// Creates a child that fills its parent less the inset on each side. In a 540 by 960 root,
    /// inset 12 gives Content 516 by 936, and inset 8 then gives Viewport 500 by 920.
    /// </summary>
    private static RectTransform Stretch(string name, RectTransform parent, float inset)
    {
        var rect = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rect.SetParent(parent, false);
        rect.anchorMin = Vector2.zero;
        rect.anchorMax = Vector2.one;
        rect.offsetMin = new Vector2(inset, inset);
        rect.offsetMax = new Vector2(-inset, -inset);
        return rect;
    }
}
