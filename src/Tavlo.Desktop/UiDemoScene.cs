/*
 * Builds a static screen of engine UI in code, to show how text, rounded images, shadows, masks
 * and nested layout groups draw. Build makes the camera, the canvas and a full-size column, then
 * adds the header, greetings and list cards to it from top to bottom. Each card comes from
 * CardWith, and the Child, Stretch and Size helpers create, anchor and measure the pieces. Heights
 * are fixed through layout elements, except that the list card and its viewport also grow into the
 * space left over.
 */
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.SceneManagement;
using Tavlo.Engine.UI;

namespace Tavlo.Desktop;

/// <summary>
/// A screen of engine UI for checking how canvases draw: a header card, a card of greetings in seven languages and
/// scripts, and a card holding a scrolled list inside a rectangle mask, all placed by nested layout groups on an
/// overlay canvas; the list card takes the height left over. White rounded cards with soft shadows sit on a light background with one teal accent.
/// </summary>
public static class UiDemoScene
{
    public static readonly Color Background = new(0.925f, 0.945f, 0.965f, 1f);
    public static readonly Color Card = Color.white;
    public static readonly Color Accent = new(0.05f, 0.58f, 0.60f, 1f);
    public static readonly Color AccentSoft = new(0.86f, 0.95f, 0.95f, 1f);
    public static readonly Color Ink = new(0.13f, 0.17f, 0.22f, 1f);

    public const float Padding = 20f;
    public const float Spacing = 16f;
    public const float CornerRadius = 16f;
    /// <summary>
    /// Used both for each greeting's height and for the height of the card around them, so the two
    /// change together.
    /// </summary>
    public const float LanguageRowHeight = 40f;
    public const float ListRowHeight = 52f;
    public const int ListRows = 12;

    /// <summary>How far the list is scrolled, so that rows are cut at both edges of its mask.</summary>
    public const float ListScroll = 90f;

    /// <summary>The greetings, one row each, in the order they are shown.</summary>
    public static readonly (string Language, string Text)[] Greetings =
    [
        ("English", "Welcome to the classroom"),
        ("German", "Willkommen im Klassenzimmer, Grüße"),
        ("Russian", "Добро пожаловать в класс"),
        ("Arabic", "مرحبا بكم في الفصل"),
        ("Hindi", "कक्षा में आपका स्वागत है"),
        ("Japanese", "教室へようこそ"),
        ("Chinese", "欢迎来到教室"),
    ];

    /// <summary>
    /// Creates the cards in the order they appear, because the column lays out its children in
    /// sibling order.
    /// </summary>
    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Background;
        // With an empty mask the camera draws no objects and only clears the screen to the
        // background colour. The overlay canvas does not need a camera to be drawn.
        camera.cullingMask = 0;

        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvasObject.AddComponent<GraphicRaycaster>();

        // Created before the column, so as the earlier sibling it is drawn behind the cards.
        var background = Stretch(Child<Image>("Background", canvasObject.transform));
        background.color = Background;

        var column = Stretch(Child<VerticalLayoutGroup>("Column", canvasObject.transform));
        // RectOffset takes whole numbers, so a fractional Padding would be cut down here.
        column.padding = new RectOffset((int)Padding, (int)Padding, (int)Padding, (int)Padding);
        column.spacing = Spacing;
        column.childControlWidth = true;
        column.childControlHeight = true;
        column.childForceExpandWidth = true;
        // Without forced expansion, spare height goes only to children that ask for it with a
        // flexible height, which here is the list card. The other two keep the heights given to
        // CardWith.
        column.childForceExpandHeight = false;

        BuildHeader(column.transform);
        BuildGreetings(column.transform);
        BuildList(column.transform);
    }

    private static void BuildHeader(Transform parent)
    {
        // The height of 76 is the 48 of the badge and title plus 14 of padding above and below.
        var header = CardWith<HorizontalLayoutGroup>("Header", parent, 76f);
        header.padding = new RectOffset(16, 16, 14, 14);
        header.spacing = 14f;
        header.childAlignment = TextAnchor.MiddleLeft;
        header.childControlWidth = true;
        header.childControlHeight = true;
        header.childForceExpandWidth = false;
        header.childForceExpandHeight = false;

        var badge = Child<Image>("Badge", header.transform);
        badge.color = Accent;
        Size(badge.gameObject, 48f, 48f, flexibleWidth: 0f);
        // Half of the 48 unit side, which turns the square badge into a circle.
        badge.gameObject.AddComponent<RoundedCorners>().radius = 24f;

        var title = Child<Text>("Title", header.transform);
        title.text = "Objects in 3D";
        title.fontSize = 26;
        title.fontStyle = FontStyle.Bold;
        title.color = Ink;
        title.alignment = TextAnchor.MiddleLeft;
        // Takes the width the badge leaves, because the badge has a flexible width of 0 and the
        // title has 1.
        Size(title.gameObject, 0f, 48f, flexibleWidth: 1f);
    }

    private static void BuildGreetings(Transform parent)
    {
        // Seven rows of 40 plus the 12 of padding above and below give 304. A greeting added to
        // the table makes the card taller, and the list card below gets less room.
        var card = CardWith<VerticalLayoutGroup>("Greetings", parent, Greetings.Length * LanguageRowHeight + 24f);
        card.padding = new RectOffset(18, 18, 12, 12);
        card.childControlWidth = true;
        card.childControlHeight = true;
        card.childForceExpandWidth = true;
        card.childForceExpandHeight = false;
        foreach (var (language, greeting) in Greetings)
        {
            var text = Child<Text>(language, card.transform);
            text.text = greeting;
            text.fontSize = 22;
            text.color = Ink;
            // Arabic reads from right to left, so its line starts at the right edge. The test
            // compares the name in the table, so renaming that entry would lose the alignment.
            text.alignment = language == "Arabic" ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
            Size(text.gameObject, 0f, LanguageRowHeight, flexibleWidth: 1f);
        }
    }

    private static void BuildList(Transform parent)
    {
        // The least height, 160, is the viewport's 136 plus 12 of padding on both sides.
        var card = CardWith<VerticalLayoutGroup>("List Card", parent, 160f);
        // CardWith has already added the layout element through Size, so the lookup finds one. The
        // flexible height makes this card absorb what the column has left.
        card.GetComponent<LayoutElement>()!.flexibleHeight = 1f;
        card.padding = new RectOffset(12, 12, 12, 12);
        card.childControlWidth = true;
        card.childControlHeight = true;
        card.childForceExpandWidth = true;
        card.childForceExpandHeight = true;

        var viewport = Child<RectMask2D>("Viewport", card.transform);
        Size(viewport.gameObject, 0f, 136f, flexibleWidth: 1f);
        // Lets the viewport grow with the card, so a taller window shows more rows.
        viewport.GetComponent<LayoutElement>()!.flexibleHeight = 1f;

        // The viewport has no layout group, so the content is placed by its own anchors and can be
        // taller than the mask that cuts it.
        var content = Child<VerticalLayoutGroup>("Content", viewport.transform);
        var contentRect = (RectTransform)content.transform;
        contentRect.anchorMin = new Vector2(0f, 1f);
        contentRect.anchorMax = new Vector2(1f, 1f);
        contentRect.pivot = new Vector2(0.5f, 1f);
        // Twelve rows of 52 plus 8 each give 720. The rows and the 11 gaps between them need 712,
        // so 8 units stay free at the end. The 8 here has to match the spacing set below.
        contentRect.sizeDelta = new Vector2(0f, ListRows * (ListRowHeight + 8f));
        // A positive offset moves the top-anchored content up. Rows repeat every 60 units, so 90
        // hides the first row and cuts the second, which spans 60 to 112, leaving its lower 22
        // units in view.
        contentRect.anchoredPosition = new Vector2(0f, ListScroll);
        content.spacing = 8f;
        content.childControlWidth = true;
        content.childControlHeight = true;
        content.childForceExpandWidth = true;
        content.childForceExpandHeight = false;

        for (int i = 0; i < ListRows; i++)
        {
            var row = Child<Image>("Row " + (i + 1), content.transform);
            // Rows alternate from the pale accent to the full one, and the label colour below uses
            // the same test to keep dark text on pale rows and white on strong ones.
            row.color = i % 2 == 0 ? AccentSoft : Accent;
            row.gameObject.AddComponent<RoundedCorners>().radius = 12f;
            Size(row.gameObject, 0f, ListRowHeight, flexibleWidth: 1f);

            var label = Child<Text>("Label", row.transform);
            // The row has no layout group, so the label fills it through its anchors, with 16
            // units free at the left and right.
            Stretch(label, 16f);
            label.text = "Model " + (i + 1);
            label.fontSize = 20;
            label.color = i % 2 == 0 ? Ink : Color.white;
            label.alignment = TextAnchor.MiddleLeft;
        }
    }

    /// <summary>A white rounded card with a soft shadow that lays out its children with a layout group.</summary>
    private static T CardWith<T>(string name, Transform parent, float height) where T : LayoutGroup, new()
    {
        var image = Child<Image>(name, parent);
        image.color = Card;
        image.gameObject.AddComponent<RoundedCorners>().radius = CornerRadius;
        var shadow = image.gameObject.AddComponent<SoftShadow>();
        shadow.color = new Color(0.10f, 0.20f, 0.30f, 0.22f);
        shadow.size = 14f;
        shadow.distance = 4f;
        // Passing 0 leaves the width to the parent's layout, while the height becomes both minimum
        // and preferred. BuildList later adjusts this same element.
        Size(image.gameObject, 0f, height, flexibleWidth: 1f);
        // The group goes on the object that carries the image, so what the caller adds under the
        // returned component's transform lies inside the card.
        return image.gameObject.AddComponent<T>();
    }

    /// <summary>
    /// Creates the object with a RectTransform from the start, since Stretch and BuildList cast the
    /// transform to one. Parenting with false keeps the local values instead of preserving the
    /// world position.
    /// </summary>
    private static T Child<T>(string name, Transform parent) where T : Component, new()
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Anchors the component to all four edges of its parent and returns it, so the call can wrap
    /// Child. The inset applies to the left and right only: 16 gives offsets of 16 and -16, with
    /// the height untouched.
    /// </summary>
    private static T Stretch<T>(T component, float inset = 0f) where T : Component
    {
        var rect = (RectTransform)component.transform;
        rect.anchorMin = Vector2.zero;
        rect.anchorMax = Vector2.one;
        rect.offsetMin = new Vector2(inset, 0f);
        rect.offsetMax = new Vector2(-inset, 0f);
        return component;
    }

    /// <summary>
    /// Adds a layout element on each call, so it is meant to be called once per object; later
    /// changes go through GetComponent. A width of 0 or less leaves the minimum and preferred
    /// widths unset, and the flexible width then decides. Minimum and preferred height are equal,
    /// so a layout group has no range to shrink the element within.
    /// </summary>
    private static void Size(GameObject go, float width, float height, float flexibleWidth)
    {
        var element = go.AddComponent<LayoutElement>();
        if (width > 0f)
        {
            element.minWidth = width;
            element.preferredWidth = width;
        }
        element.minHeight = height;
        element.preferredHeight = height;
        element.flexibleWidth = flexibleWidth;
    }
}
