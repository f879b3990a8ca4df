/*
 * Builds in code the label that AnnotationManager clones when it has no prefab. CreateLabel makes
 * the root with its canvas and line, adds a compact and an expanding panel through the private
 * helpers, and hands their parts to the ExpandableLabel fields. It also calls CreateTailPoint and
 * stores the result as the label's tail prefab. Each call makes new objects, which stay inactive
 * until their user switches a clone on.
 */
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.Annotations;

/// <summary>
/// The label and tail-point templates of the annotation labels: a world-space canvas with a rounded, shadowed
/// compact panel (title and info icon) and an expanding panel (title, description, info and close icons), and a
/// round numbered tail point. Both are inactive templates to instantiate.
/// </summary>
public static class AnnotationLabelTemplate
{
    /// <summary>
    /// Side of an icon in canvas units. Half of it, 22, enters the icon offsets and the info dot's
    /// corner radius, so they follow a change here.
    /// </summary>
    public const float IconSize = 44f;
    /// <summary>
    /// Side of the square tail canvas. The dot's corner radius is half of it, 32, which makes the
    /// square a circle.
    /// </summary>
    public const float TailSize = 64f;
    private static readonly Color LabelSurface = TavloTheme.Surface;

    public static ExpandableLabel CreateLabel()
    {
        var root = new GameObject("Annotation Label", typeof(RectTransform));
        // Switched off before the components are added, so that they do not start running on the
        // half-built template.
        root.SetActive(false);
        // The cast works because the object was created with a RectTransform.
        var rect = (RectTransform)root.transform;
        rect.sizeDelta = new Vector2(200f, 80f);
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        root.AddComponent<CanvasGroup>();
        root.AddComponent<GraphicRaycaster>();
        LineRenderer line = root.AddComponent<LineRenderer>();
        // Line points are given in world coordinates, as the tail may sit under a different parent
        // from the label.
        line.useWorldSpace = true;
        // If the shader is not found, the line is simply left without this material.
        if (Shader.Find("Sprites/Default") is { } lineShader)
            line.sharedMaterial = new Material(lineShader) { name = "Label Tail Line" };
        ExpandableLabel label = root.AddComponent<ExpandableLabel>();
        label.labelPadding = new RectOffset(28, 28, 18, 18);
        label.panelPadding = new RectOffset(32, 32, 26, 30);
        label.spacing = [14f, 0f];
        label.expandingPanelMaxWidth = 720f;
        label.lineColor = TavloTheme.Surface;
        label.lineWidth = 6f;

        RectTransform compact = Panel("Compact Panel", rect);
        Text compactTitle = Title(ThemeFactory.Rect("Title", compact));
        // Offset from the middle of the right edge: -20 - 44 / 2 = -42, which with a centred pivot
        // leaves 20 units free beside the icon.
        label.titleInfoIcon = InfoIcon(compact, new Vector2(1f, 0.5f), new Vector2(-20f - IconSize / 2f, 0f));

        RectTransform expanding = Panel("Expanding Panel", rect);
        Text expandedTitle = Title(ThemeFactory.Rect("Title", expanding));
        Text description = ThemeFactory.Label(ThemeFactory.Rect("Description", expanding), "", TavloTheme.FontCaption,
            TavloTheme.TextSecondary, false, TextAnchor.UpperLeft);
        // Same corner and offset as in CloseIcon, (-42, -43.5), so both icons share one spot. Move
        // them together.
        label.fadingInfoIcon = InfoIcon(expanding, new Vector2(1f, 1f), new Vector2(-20f - IconSize / 2f, -21.5f - IconSize / 2f));
        label.fadingCloseIcon = CloseIcon(expanding);

        // Panels and titles are listed in the same order, compact first. There is a single
        // description because the compact panel has none.
        label.backgroundPanelReferences = [compact, expanding];
        label.titleTextReferences = [compactTitle, expandedTitle];
        label.descriptionTextReferences = [description];
        // The tail template is a separate object, not a child of the label, so cloning the label
        // does not copy it along.
        label.tailPointPrefab = CreateTailPoint();
        return label;
    }

    public static ExpandableLabelTailPoint CreateTailPoint()
    {
        var root = new GameObject("Annotation Tail", typeof(RectTransform));
        root.SetActive(false);
        var rect = (RectTransform)root.transform;
        rect.sizeDelta = new Vector2(TailSize, TailSize);
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        root.AddComponent<CanvasGroup>();
        root.AddComponent<GraphicRaycaster>();
        ExpandableLabelTailPoint tail = root.AddComponent<ExpandableLabelTailPoint>();
        // Created before the number, so that the number is drawn on top of the dot.
        RectTransform dot = ThemeFactory.Rect("Dot", rect);
        tail.m_Image = ThemeFactory.Surface(dot, TavloTheme.Accent, TailSize / 2f, true);
        tail.tailTitle = ThemeFactory.Label(ThemeFactory.Rect("Number", rect), "", TavloTheme.FontCaption, TavloTheme.TextOnAccent, true);
        return tail;
    }

    /// <summary>
    /// Gives both panels the same surface and rounding. The size of 200 by 80 matches the label
    /// root's own.
    /// </summary>
    private static RectTransform Panel(string name, RectTransform parent)
    {
        RectTransform panel = ThemeFactory.Box(name, parent, 200f, 80f);
        ThemeFactory.Surface(panel, LabelSurface, TavloTheme.RadiusSmall * 2f, true);
        return panel;
    }

    private static Text Title(RectTransform rect)
    {
        Text title = ThemeFactory.Label(rect, "", TavloTheme.FontBody, TavloTheme.TextPrimary, true, TextAnchor.MiddleLeft);
        // Keeps a long title on one line, running past its box instead of wrapping.
        title.horizontalOverflow = HorizontalWrapMode.Overflow;
        return title;
    }

    private static Graphic InfoIcon(RectTransform parent, Vector2 anchor, Vector2 position)
    {
        RectTransform rect = IconRect("Info Icon", parent, anchor, position);
        Image dot = ThemeFactory.Surface(rect, TavloTheme.AccentSoft, IconSize / 2f, false);
        Text mark = ThemeFactory.Label(ThemeFactory.Rect("Mark", rect), "i", TavloTheme.FontCaption, TavloTheme.Accent, true);
        // The letter lets pointer rays through, so they land on the dot, which is the graphic
        // returned as the icon.
        mark.raycastTarget = false;
        return dot;
    }

    private static Graphic CloseIcon(RectTransform parent)
    {
        RectTransform rect = IconRect("Close Icon", parent, new Vector2(1f, 1f), new Vector2(-20f - IconSize / 2f, -21.5f - IconSize / 2f));
        ThemeIcon icon = rect.gameObject.AddComponent<ThemeIcon>();
        icon.shape = ThemeIconShape.Cross;
        icon.color = TavloTheme.TextSecondary;
        return icon;
    }

    private static RectTransform IconRect(string name, RectTransform parent, Vector2 anchor, Vector2 position)
    {
        RectTransform rect = ThemeFactory.Rect(name, parent);
        // Equal anchors pin the icon to one point of the panel, so sizeDelta is its real size and
        // does not stretch with the panel.
        rect.anchorMin = rect.anchorMax = anchor;
        rect.sizeDelta = new Vector2(IconSize, IconSize);
        rect.anchoredPosition = position;
        // Takes the icon out of automatic layout, which could otherwise override the position set
        // above.
        rect.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        return rect;
    }
}
