using Tavlo.App.Browser;
using Tavlo.App.UI.Theme;
using Tavlo.Engine;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes;

/// <summary>
/// The row above a collection view's objects: one band as tall as the grid measures it
/// (<see cref="PhoneGridLayout.CollectionHeaderHeight"/>), whose first child holds its two columns: the cover
/// on the left, and on the right the title, the description and the reader, speech and share buttons (under
/// the description in a portrait window, beside the title in a wide one). The areas are laid out here; what
/// they show is filled in by the header's own row.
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

    public static float ColumnsHeight(bool wide) => PhoneGridLayout.CollectionHeaderHeight(wide) - MarginTop(wide) - MarginBottom(wide);

    public static ObjectThumbnailRow Build(Transform templates, bool wide)
    {
        var rowObject = new GameObject(wide ? "Wide Collection View Header" : "Collection View Header", typeof(RectTransform));
        rowObject.transform.SetParent(templates, false);
        var row = rowObject.AddComponent<ObjectThumbnailRow>();
        row.cellIdentifier = wide ? "CollectionViewHeaderWide" : "CollectionViewHeader";
        row.IsHeader = true;

        RectTransform columns = ThemeFactory.Rect("Columns", rowObject.transform);
        columns.offsetMin = new Vector2(MarginSide, MarginBottom(wide));
        columns.offsetMax = new Vector2(-MarginSide, -MarginTop(wide));
        HorizontalLayoutGroup columnGroup = Group<HorizontalLayoutGroup>(columns, ColumnSpacing);
        columnGroup.childForceExpandHeight = true;

        RectTransform cover = ThemeFactory.Rect("Cover Column", columns);
        var coverSize = cover.gameObject.AddComponent<LayoutElement>();
        coverSize.preferredWidth = ColumnsHeight(wide) / CoverAspect;
        coverSize.flexibleWidth = 0f;
        ThemeFactory.Rect("Cover", cover);

        RectTransform text = ThemeFactory.Rect("Text Column", columns);
        text.gameObject.AddComponent<LayoutElement>().flexibleWidth = 1f;
        Group<VerticalLayoutGroup>(text, TavloTheme.SpacingMedium).childForceExpandWidth = true;
        if (wide)
        {
            RectTransform titleRow = Area("Title Row", text, TavloTheme.TouchTarget, flexible: false);
            Group<HorizontalLayoutGroup>(titleRow, TavloTheme.SpacingMedium).childForceExpandHeight = true;
            ThemeFactory.Rect("Title", titleRow).gameObject.AddComponent<LayoutElement>().flexibleWidth = 1f;
            Buttons(titleRow);
            Area("Description", text, 0f, flexible: true);
        }
        else
        {
            Area("Title", text, TitleHeight, flexible: false);
            Area("Description", text, 0f, flexible: true);
            Buttons(text);
        }
        return row;
    }

    static T Group<T>(RectTransform rect, float spacing) where T : HorizontalOrVerticalLayoutGroup, new()
    {
        var group = rect.gameObject.AddComponent<T>();
        group.spacing = spacing;
        group.childControlWidth = group.childControlHeight = true;
        group.childForceExpandWidth = group.childForceExpandHeight = false;
        return group;
    }

    /// <summary>The reader, speech and share buttons, each a touch target square.</summary>
    static void Buttons(RectTransform parent)
    {
        RectTransform buttons = ThemeFactory.Rect("Buttons", parent);
        var buttonsSize = buttons.gameObject.AddComponent<LayoutElement>();
        buttonsSize.preferredWidth = 3f * TavloTheme.TouchTarget + 2f * TavloTheme.SpacingMedium;
        buttonsSize.flexibleWidth = 0f;
        buttonsSize.preferredHeight = TavloTheme.TouchTarget;
        buttonsSize.flexibleHeight = 0f;
        Group<HorizontalLayoutGroup>(buttons, TavloTheme.SpacingMedium);
        foreach (string name in new[] { "Reader", "Speech", "Share" })
        {
            var size = ThemeFactory.Rect(name, buttons).gameObject.AddComponent<LayoutElement>();
            size.preferredWidth = size.preferredHeight = TavloTheme.TouchTarget;
        }
    }

    static RectTransform Area(string name, RectTransform column, float height, bool flexible)
    {
        RectTransform area = ThemeFactory.Rect(name, column);
        var size = area.gameObject.AddComponent<LayoutElement>();
        size.preferredHeight = height;
        size.flexibleHeight = flexible ? 1f : 0f;
        return area;
    }
}
