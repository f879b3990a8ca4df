/*
 * Lays out the header row as a template for the grid and returns its row component with the areas
 * assigned but no content in them. Build makes the portrait or the wide arrangement from the same
 * pieces, which Group, Area, Label, Tappable and Buttons create. Sizes come from layout elements
 * and layout groups, so the order in which children are created is the order in which they appear.
 * The outer height belongs to PhoneGridLayout; the margins here are taken out of it.
 */
using Tavlo.App.Browser;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Texts;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes;

/// <summary>
/// The row above a collection view's objects: one band as tall as the grid measures it
/// (<see cref="PhoneGridLayout.CollectionHeaderHeight"/>), whose first child holds its two columns: the cover
/// on the left, and on the right the title, the description and the reader, speech and share buttons (under
/// the description in a portrait window, beside the title in a wide one). The areas are laid out here; what
/// they show is filled in by the header's own row (<see cref="CollectionViewHeaderRow"/>).
/// </summary>
public static class CollectionHeaderTemplate
{
    public const float MarginSide = 50f;
    public const float ColumnSpacing = 40f;
    public const float TitleHeight = 70f;

    /// <summary>The cover has the shape of a collection card.</summary>
    public const float CoverAspect = 0.7f;

    public static float MarginTop(bool wide) => wide ? 30f : 40f;

    public static float MarginBottom(bool wide) => wide ? 10f : 20f;

    /// <summary>
    /// What the band leaves after its margins: 70 less than the header height in portrait (40 and
    /// 20 would be 60, so 60 less), and 40 less in a wide window.
    /// </summary>
    public static float ColumnsHeight(bool wide) => PhoneGridLayout.CollectionHeaderHeight(wide) - MarginTop(wide) - MarginBottom(wide);

    public static CollectionViewHeaderRow Build(Transform templates, bool wide)
    {
        var rowObject = new GameObject(wide ? "Wide Collection View Header" : "Collection View Header", typeof(RectTransform));
        rowObject.transform.SetParent(templates, false);
        var row = rowObject.AddComponent<CollectionViewHeaderRow>();
        // The two shapes carry different identifiers, so that a scroller which reuses cells by
        // identifier does not take one for the other.
        row.cellIdentifier = wide ? "CollectionViewHeaderWide" : "CollectionViewHeader";
        row.IsHeader = true;

        RectTransform columns = ThemeFactory.Rect("Columns", rowObject.transform);
        columns.offsetMin = new Vector2(MarginSide, MarginBottom(wide));
        columns.offsetMax = new Vector2(-MarginSide, -MarginTop(wide));
        HorizontalLayoutGroup columnGroup = Group<HorizontalLayoutGroup>(columns, ColumnSpacing);
        // Group switches all stretching off; this turns it on again for the height, so that both
        // columns fill the band. The width is shared out by the flexible widths below.
        columnGroup.childForceExpandHeight = true;

        RectTransform cover = ThemeFactory.Rect("Cover Column", columns);
        var coverSize = cover.gameObject.AddComponent<LayoutElement>();
        // The aspect is height over width, so the width is the height divided by it: columns 350
        // high give a cover 500 wide. With no flexible width the cover stays at that, and the text
        // column takes the rest.
        coverSize.preferredWidth = ColumnsHeight(wide) / CoverAspect;
        coverSize.flexibleWidth = 0f;
        RectTransform coverArea = ThemeFactory.Rect("Cover", cover);
        ThemeFactory.Surface(coverArea, TavloTheme.SurfaceMuted, TavloTheme.RadiusSmall, true).raycastTarget = false;
        row.displayThumbnail = coverArea.gameObject.AddComponent<RawImage>();

        RectTransform text = ThemeFactory.Rect("Text Column", columns);
        text.gameObject.AddComponent<LayoutElement>().flexibleWidth = 1f;
        Group<VerticalLayoutGroup>(text, TavloTheme.SpacingMedium).childForceExpandWidth = true;
        if (wide)
        {
            // In a wide window the title shares its row with the buttons. The title's flexible
            // width takes what the buttons leave, and the description gets all the height below.
            RectTransform titleRow = Area("Title Row", text, TavloTheme.TouchTarget, flexible: false);
            Group<HorizontalLayoutGroup>(titleRow, TavloTheme.SpacingMedium).childForceExpandHeight = true;
            RectTransform title = ThemeFactory.Rect("Title", titleRow);
            title.gameObject.AddComponent<LayoutElement>().flexibleWidth = 1f;
            row.CollectionViewHeaderText = Label(title, TavloTheme.FontTitle);
            Buttons(titleRow, row);
            row.descriptionText = Label(Area("Description", text, 0f, flexible: true), TavloTheme.FontBody);
            row.descriptionButton = Tappable(row.descriptionText);
        }
        else
        {
            // In portrait the title and the buttons have fixed heights, and the description
            // between them takes what remains. Creating the buttons last is what puts them at the
            // bottom.
            row.CollectionViewHeaderText = Label(Area("Title", text, TitleHeight, flexible: false), TavloTheme.FontTitle);
            row.descriptionText = Label(Area("Description", text, 0f, flexible: true), TavloTheme.FontBody);
            row.descriptionButton = Tappable(row.descriptionText);
            Buttons(text, row);
        }
        return row;
    }

    /// <summary>A label that answers taps, without a look of its own.</summary>
    static TavloButton Tappable(TavloText label)
    {
        // Label switches raycasts off, so this has to run after it; otherwise the description
        // would receive no taps.
        label.raycastTarget = true;
        var button = label.gameObject.AddComponent<TavloButton>();
        button.targetGraphic = label;
        button.transition = Selectable.Transition.None;
        return button;
    }

    static T Group<T>(RectTransform rect, float spacing) where T : HorizontalOrVerticalLayoutGroup, new()
    {
        var group = rect.gameObject.AddComponent<T>();
        group.spacing = spacing;
        group.childControlWidth = group.childControlHeight = true;
        // A starting point without any stretching. Callers switch single directions back on
        // afterwards, on the returned group.
        group.childForceExpandWidth = group.childForceExpandHeight = false;
        return group;
    }

    /// <summary>The reader, speech and share buttons, each a touch target square.</summary>
    static void Buttons(RectTransform parent, CollectionViewHeaderRow row)
    {
        RectTransform buttons = ThemeFactory.Rect("Buttons", parent);
        var buttonsSize = buttons.gameObject.AddComponent<LayoutElement>();
        // Three squares and the two gaps between them. In portrait the text column stretches this
        // strip to its full width, but the inner group does not expand its children, so the
        // buttons stay square.
        buttonsSize.preferredWidth = 3f * TavloTheme.TouchTarget + 2f * TavloTheme.SpacingMedium;
        buttonsSize.flexibleWidth = 0f;
        buttonsSize.preferredHeight = TavloTheme.TouchTarget;
        buttonsSize.flexibleHeight = 0f;
        Group<HorizontalLayoutGroup>(buttons, TavloTheme.SpacingMedium);
        row.wendloButton = Button(buttons, "Reader", "Read");
        row.introductionTtsButton = Button(buttons, "Speech", "Speak");
        row.shareButton = Button(buttons, "Share", "Share");
    }

    static TavloButton Button(RectTransform buttons, string name, string caption)
    {
        RectTransform rect = ThemeFactory.Rect(name, buttons);
        var size = rect.gameObject.AddComponent<LayoutElement>();
        size.preferredWidth = size.preferredHeight = TavloTheme.TouchTarget;
        // The surface is white because the state colours are multiplied into it; a tinted surface
        // would darken every state.
        Image surface = ThemeFactory.Surface(rect, Color.white, TavloTheme.RadiusButton, false);
        var button = rect.gameObject.AddComponent<TavloButton>();
        button.targetGraphic = surface;
        button.transition = Selectable.Transition.ColorTint;
        button.colors = ThemeFactory.States(TavloTheme.SurfaceMuted, TavloTheme.SurfacePressed, TavloTheme.Disabled);
        ThemeFactory.Label(ThemeFactory.Rect("Label", rect), caption, TavloTheme.FontCaption, TavloTheme.TextPrimary, bold: true);
        return button;
    }

    static TavloText Label(RectTransform area, float size)
    {
        var label = area.gameObject.AddComponent<TavloText>();
        label.fontSize = size;
        label.color = TavloTheme.TextPrimary;
        label.alignment = TextAlignmentOptions.TopLeft;
        label.raycastTarget = false;
        return label;
    }

    static RectTransform Area(string name, RectTransform column, float height, bool flexible)
    {
        RectTransform area = ThemeFactory.Rect(name, column);
        var size = area.gameObject.AddComponent<LayoutElement>();
        // A fixed area is given its height here. A flexible one passes 0 and lives entirely on the
        // height its siblings leave over.
        size.preferredHeight = height;
        size.flexibleHeight = flexible ? 1f : 0f;
        return area;
    }
}
