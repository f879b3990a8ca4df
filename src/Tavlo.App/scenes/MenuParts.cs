/*
 * Static builders that hang menu pieces under a parent RectTransform and hand back the part a
 * caller fills or wires next. ScrollList makes the clipped view and its content column, and
 * captions, cards, rows and wide buttons can then be parented to that column or to a card.
 * Captions, rows and wide buttons state their height in a LayoutElement, which takes effect
 * through a parent layout group such as the one Column adds. Nothing is remembered between calls.
 */
using Tavlo.App.Localization;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Layout;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes;

/// <summary>Pieces the side menu and the settings menu share: a vertical scroll list, rows with an icon and a label, and cards that stack rows.</summary>
public static class MenuParts
{
    /// <summary>
    /// Leaves 20 units above and below a row's icon disc, which is IconSize + 28 = 88 high.
    /// </summary>
    public const float RowHeight = 128f;
    public const float IconSize = 60f;

    /// <summary>
    /// The default comes back both when there is no TranslationManager instance and when the lookup
    /// yields null. An empty translation is not null, so it would be shown as it is.
    /// </summary>
    public static string Translated(string key, string defaultText) =>
        TranslationManager.Instance?.GetTranslationValue(key, defaultText) ?? defaultText;

    /// <summary>A vertical scroll view over the parent with a content column that grows with its rows.</summary>
    public static (TavloScrollRect Scroll, RectTransform Content) ScrollList(RectTransform viewport, float spacing, RectOffset padding)
    {
        viewport.gameObject.AddComponent<RectMask2D>();
        // Fully transparent, so it changes nothing on screen, but it gives the viewport a graphic
        // that a drag can hit in the gaps between rows.
        ThemeFactory.Fill(viewport, new Color(1f, 1f, 1f, 0f));
        var scroll = viewport.gameObject.AddComponent<TavloScrollRect>();
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Elastic;
        scroll.scrollSensitivity = 60f;
        scroll.viewport = viewport;
        RectTransform content = ThemeFactory.Rect("Content", viewport);
        // Pinned to the viewport's top edge with a top pivot, so added rows lengthen the content
        // downwards and the first row stays in place. The zero sizeDelta keeps it as wide as the
        // viewport.
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = Vector2.zero;
        Column(content, spacing, padding);
        // The fitter takes its height from the layout group that Column has just added; without
        // that group the content would have no preferred height to grow to.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        // A list that fits its view does not scroll or bounce.
        var fits = content.gameObject.AddComponent<DisableScrollByHeight>();
        fits.scrollRectTransform = viewport;
        fits.scrollRect = scroll;
        return (scroll, content);
    }

    public static VerticalLayoutGroup Column(RectTransform rect, float spacing, RectOffset padding)
    {
        var column = rect.gameObject.AddComponent<VerticalLayoutGroup>();
        column.padding = padding;
        column.spacing = spacing;
        // Controlling the height makes the group apply each child's preferred height, and not
        // forcing expansion keeps spare room from being shared out among the rows.
        column.childControlHeight = column.childControlWidth = true;
        column.childForceExpandHeight = false;
        column.childForceExpandWidth = true;
        return column;
    }

    /// <summary>A white rounded card whose rows stack inside it.</summary>
    public static RectTransform Card(string name, RectTransform parent)
    {
        RectTransform card = ThemeFactory.Rect(name, parent);
        ThemeFactory.Surface(card, TavloTheme.Surface, TavloTheme.RadiusPanel, shadow: true);
        Column(card, 0f, new RectOffset(12, 12, 12, 12));
        return card;
    }

    /// <summary>A caption above a card.</summary>
    public static Text Caption(RectTransform parent, string text)
    {
        RectTransform rect = ThemeFactory.Rect("Caption", parent);
        rect.gameObject.AddComponent<LayoutElement>().preferredHeight = 72f;
        RectTransform inner = ThemeFactory.Rect("Text", rect);
        // Insets the text from the left, while the outer rect keeps the full width that the column
        // gives it.
        inner.offsetMin = new Vector2(TavloTheme.SpacingMedium, 0f);
        return ThemeFactory.Label(inner, text, TavloTheme.FontCaption, TavloTheme.TextSecondary, bold: true, TextAnchor.LowerLeft);
    }

    /// <summary>A touch row with an icon in an accent disc and a label; a forward mark when it leads to another page.</summary>
    public static Button Row(RectTransform parent, string name, ThemeIconShape icon, string text, out Text label, bool forward = false) =>
        Row<Button>(parent, name, icon, text, out label, forward);

    public static T Row<T>(RectTransform parent, string name, ThemeIconShape icon, string text, out Text label, bool forward = false) where T : Button, new()
    {
        RectTransform row = ThemeFactory.Rect(name, parent);
        row.gameObject.AddComponent<LayoutElement>().preferredHeight = RowHeight;
        T button = ThemeFactory.FlatButton<T>(row, TavloTheme.Surface);
        RectTransform disc = ThemeFactory.Rect("Icon", row);
        disc.anchorMin = disc.anchorMax = new Vector2(0f, 0.5f);
        // The disc is 60 + 28 = 88 across and its centre lies at 28 + 44 = 72, so it spans 28 to
        // 116 from the row's left edge. The label's left offset below adds up to the same 116 plus
        // a medium spacing, so change these together.
        disc.sizeDelta = new Vector2(IconSize + 28f, IconSize + 28f);
        disc.anchoredPosition = new Vector2(28f + (IconSize + 28f) / 2f, 0f);
        // Disc, glyph, label and forward mark do not take raycasts, so a touch on them reaches the
        // row's button.
        ThemeFactory.Surface(disc, TavloTheme.AccentSoft, (IconSize + 28f) / 2f, shadow: false).raycastTarget = false;
        RectTransform glyph = ThemeFactory.Box("Glyph", disc, IconSize * 0.8f, IconSize * 0.8f);
        ThemeFactory.Icon(glyph, icon, TavloTheme.Accent).raycastTarget = false;
        RectTransform labelRect = ThemeFactory.Rect("Label", row);
        labelRect.offsetMin = new Vector2(28f + IconSize + 28f + TavloTheme.SpacingMedium, 0f);
        labelRect.offsetMax = new Vector2(forward ? -96f : -24f, 0f);
        label = ThemeFactory.Label(labelRect, text, TavloTheme.FontBody, TavloTheme.TextPrimary, alignment: TextAnchor.MiddleLeft);
        label.raycastTarget = false;
        if (forward)
        {
            RectTransform mark = ThemeFactory.Rect("Forward", row);
            // 44 wide and centred 56 from the right edge, the mark covers 34 to 78 from that edge.
            // The label stops at 96 when forward is set, which leaves 18 between them.
            mark.anchorMin = mark.anchorMax = new Vector2(1f, 0.5f);
            mark.sizeDelta = new Vector2(44f, 44f);
            mark.anchoredPosition = new Vector2(-56f, 0f);
            ThemeFactory.Icon(mark, ThemeIconShape.Forward, TavloTheme.TextSecondary).raycastTarget = false;
        }
        return button;
    }

    /// <summary>A full-width button of a card's width.</summary>
    public static Button WideButton(RectTransform parent, string name, string text, bool primary)
    {
        RectTransform rect = ThemeFactory.Rect(name, parent);
        rect.gameObject.AddComponent<LayoutElement>().preferredHeight = TavloTheme.TouchTarget;
        return ThemeFactory.Button(rect, text, primary, out _);
    }
}
