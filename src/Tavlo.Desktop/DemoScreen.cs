/*
 * Builds the common base of a demo screen in code: Create makes the input objects, the canvas and
 * its scaler, then lays a background and a title on it with the same Node, Fill and Label helpers
 * that a demo can use for its own content. Node makes a placed rectangle, and Fill and Label each
 * add one graphic to a rectangle they are given. Nothing is remembered between calls, so each
 * Create adds another event system and canvas.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.EventSystems;
using Tavlo.Engine.UI;

namespace Tavlo.Desktop;

/// <summary>The parts every demo screen is made of: an event system, a scaled overlay canvas with a title, and small node helpers.</summary>
internal static class DemoScreen
{
    /// <summary>An event system and a portrait-phone-scaled overlay canvas filled with the background and titled; returns the canvas root.</summary>
    public static RectTransform Create(string title, Color background, Color ink, out GameObject canvasObject)
    {
        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();

        canvasObject = new GameObject("Canvas", typeof(RectTransform));
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(540f, 960f);
        scaler.matchWidthOrHeight = 0.5f;
        canvasObject.AddComponent<GraphicRaycaster>();
        var root = (RectTransform)canvasObject.transform;

        // Comes first under the root, so what is added later is drawn over it.
        Fill(Node("Background", root, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero), background);
        // Stretched between the left and right edges, so the -48 leaves a margin of 24 on each
        // side: 492 wide on a 540 canvas.
        var heading = Label(Node("Title", root, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -50f), new Vector2(-48f, 60f)), title, 34f, ink);
        heading.alignment = TextAlignmentOptions.Left;
        return root;
    }

    /// <summary>
    /// The size is added to the span of the anchors: with equal anchors it is the size itself, with
    /// stretched ones the difference from the parent.
    /// </summary>
    public static RectTransform Node(string name, RectTransform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta)
    {
        var rect = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rect.SetParent(parent, false);
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.anchoredPosition = position;
        rect.sizeDelta = sizeDelta;
        return rect;
    }

    public static Image Fill(RectTransform rect, Color color)
    {
        var image = rect.gameObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    public static RichText Label(RectTransform rect, string text, float size, Color color)
    {
        var label = rect.gameObject.AddComponent<RichText>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = TextAlignmentOptions.Center;
        // Keeps the text from catching taps meant for a button under it.
        label.raycastTarget = false;
        return label;
    }
}
