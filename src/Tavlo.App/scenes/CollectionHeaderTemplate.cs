using Tavlo.App.Browser;
using Tavlo.App.UI.Theme;
using Tavlo.Engine;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes;

/// <summary>
/// The row above a collection view's objects: one band as tall as <see cref="PhoneGridLayout.HeaderHeight"/>,
/// whose first child holds its two columns, the cover on the left and the title, description and the
/// reader, speech and share buttons on the right. The areas are laid out here; what they show is filled in
/// by the header's own row.
/// </summary>
public static class CollectionHeaderTemplate
{
    public const float MarginTop = 40f;
    public const float MarginBottom = 20f;
    public const float MarginSide = 50f;
    public const float ColumnSpacing = 40f;
    public const float TitleHeight = 70f;

    /// <summary>The cover has the shape of a collection card.</summary>
    public const float CoverAspect = 0.7f;

    public static float ColumnsHeight => PhoneGridLayout.HeaderHeight - MarginTop - MarginBottom;

    public static ObjectThumbnailRow Build(Transform templates)
    {
        var rowObject = new GameObject("Collection View Header", typeof(RectTransform));
        rowObject.transform.SetParent(templates, false);
        var row = rowObject.AddComponent<ObjectThumbnailRow>();
        row.cellIdentifier = "CollectionViewHeader";
        row.IsHeader = true;

        RectTransform columns = ThemeFactory.Rect("Columns", rowObject.transform);
        columns.offsetMin = new Vector2(MarginSide, MarginBottom);
        columns.offsetMax = new Vector2(-MarginSide, -MarginTop);
        var columnGroup = columns.gameObject.AddComponent<HorizontalLayoutGroup>();
        columnGroup.spacing = ColumnSpacing;
        columnGroup.childControlWidth = columnGroup.childControlHeight = true;
        columnGroup.childForceExpandWidth = false;
        columnGroup.childForceExpandHeight = true;

        RectTransform cover = ThemeFactory.Rect("Cover Column", columns);
        var coverSize = cover.gameObject.AddComponent<LayoutElement>();
        coverSize.preferredWidth = ColumnsHeight / CoverAspect;
        coverSize.flexibleWidth = 0f;
        ThemeFactory.Rect("Cover", cover);

        RectTransform text = ThemeFactory.Rect("Text Column", columns);
        text.gameObject.AddComponent<LayoutElement>().flexibleWidth = 1f;
        var textGroup = text.gameObject.AddComponent<VerticalLayoutGroup>();
        textGroup.spacing = TavloTheme.SpacingMedium;
        textGroup.childControlWidth = textGroup.childControlHeight = true;
        textGroup.childForceExpandWidth = true;
        textGroup.childForceExpandHeight = false;
        Area("Title", text, TitleHeight, flexible: false);
        Area("Description", text, 0f, flexible: true);
        RectTransform buttons = Area("Buttons", text, TavloTheme.TouchTarget, flexible: false);
        var buttonGroup = buttons.gameObject.AddComponent<HorizontalLayoutGroup>();
        buttonGroup.spacing = TavloTheme.SpacingMedium;
        buttonGroup.childControlWidth = buttonGroup.childControlHeight = true;
        buttonGroup.childForceExpandWidth = buttonGroup.childForceExpandHeight = false;
        foreach (string name in new[] { "Reader", "Speech", "Share" })
        {
            var size = ThemeFactory.Rect(name, buttons).gameObject.AddComponent<LayoutElement>();
            size.preferredWidth = size.preferredHeight = TavloTheme.TouchTarget;
        }
        return row;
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
