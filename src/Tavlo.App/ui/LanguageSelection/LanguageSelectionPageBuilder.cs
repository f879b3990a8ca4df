/*
 * Puts together the language page in code and returns its control. Build lays out a header and a
 * card, adds the LanguageSelectionControl, and then has Row make one button per language, whose
 * helper is added to the control's buttonHelpers. The page stays inactive until all of this is
 * connected. The card takes its height from its rows, so a different list of languages needs no
 * other change here.
 */
using Tavlo.App.Localization.LanguageSelection;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Events;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.LanguageSelection;

/// <summary>
/// Builds the language page in the app's look: a titled card with one row per language the app may offer, each
/// named in its own language and marked with a check while it is the current language.
/// </summary>
public static class LanguageSelectionPageBuilder
{
    public const float RowHeight = TavloTheme.TouchTarget + 8f;
    public const float CardWidth = 920f;

    /// <summary>The languages the app may offer, by code, each named as its speakers write it.</summary>
    public static readonly IReadOnlyList<(string Code, string Name)> PossibleLanguages = new[]
    {
        ("en", "English"), ("de", "Deutsch"), ("fr", "Français"), ("es", "Español"), ("it", "Italiano"),
        ("nl", "Nederlands"), ("pt", "Português"), ("ar", "العربية"), ("ja", "日本語"), ("hi", "हिन्दी"),
        ("ko", "한국어"), ("zh", "中文"),
    };

    public static LanguageSelectionControl Build(Transform parent, string title) => Build(parent, title, PossibleLanguages);

    public static LanguageSelectionControl Build(Transform parent, string title, IReadOnlyList<(string Code, string Name)> languages)
    {
        RectTransform page = ThemeFactory.Rect("LanguagePage", parent);
        // Inactive while it is being built, so that components added to the page and its children
        // are not enabled before the event, codes and icons are set; the activation at the end
        // enables them together.
        page.gameObject.SetActive(false);
        ThemeFactory.Fill(page, TavloTheme.Background);

        RectTransform header = ThemeFactory.Rect("Header", page);
        header.anchorMin = new Vector2(0f, 1f);
        header.pivot = new Vector2(0.5f, 1f);
        header.offsetMin = new Vector2(0f, -220f);
        header.offsetMax = Vector2.zero;
        RectTransform globe = ThemeFactory.Rect("Icon", header);
        globe.anchorMin = globe.anchorMax = new Vector2(0f, 0.5f);
        globe.sizeDelta = new Vector2(72f, 72f);
        // 80 is the left margin and 36 is half the icon's width of 72, so the icon reaches from 80
        // to 152 and the title, which begins at 176, stays 24 clear of it.
        globe.anchoredPosition = new Vector2(80f + 36f, -20f);
        ThemeFactory.Icon(globe, ThemeIconShape.Globe, TavloTheme.Accent);
        RectTransform titleRect = ThemeFactory.Rect("Title", header);
        titleRect.offsetMin = new Vector2(176f, -40f);
        titleRect.offsetMax = new Vector2(-80f, 0f);
        ThemeFactory.Label(titleRect, title, TavloTheme.FontTitle + 10, TavloTheme.TextPrimary, bold: true, TextAnchor.MiddleLeft);

        RectTransform card = ThemeFactory.Rect("Card", page);
        card.anchorMin = card.anchorMax = new Vector2(0.5f, 1f);
        card.pivot = new Vector2(0.5f, 1f);
        // Leaves a gap of 20 under the header, whose lower offset is 220.
        card.anchoredPosition = new Vector2(0f, -240f);
        // The height of 0 is only a start: the ContentSizeFitter below sets it to the sum of the
        // rows plus 32 of padding.
        card.sizeDelta = new Vector2(CardWidth, 0f);
        ThemeFactory.Surface(card, TavloTheme.Surface, TavloTheme.RadiusPanel, shadow: true);
        VerticalLayoutGroup layout = card.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.padding = new RectOffset(16, 16, 16, 16);
        layout.spacing = 0f;
        // With control over the height, the group applies the preferredHeight that Row gives each
        // entry; without forced expansion the rows are not stretched beyond it.
        layout.childControlWidth = layout.childControlHeight = true;
        layout.childForceExpandWidth = true;
        layout.childForceExpandHeight = false;
        card.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        LanguageSelectionControl control = page.gameObject.AddComponent<LanguageSelectionControl>();
        control.updateLayout = new UIEvent();
        // Rebuilds the card immediately instead of at the next layout pass, so whoever raises the
        // event can rely on the new sizes straight away.
        control.updateLayout.AddListener(() => LayoutRebuilder.ForceRebuildLayoutImmediate(card));
        // The rows appear in the order of the list; an empty list leaves a card of padding only.
        foreach ((string code, string name) in languages)
            control.buttonHelpers.Add(Row(card, code, name));
        page.gameObject.SetActive(true);
        return control;
    }

    private static LanguageSelectionButtonHelper Row(RectTransform card, string code, string name)
    {
        RectTransform row = ThemeFactory.Rect("Language " + code, card);
        row.gameObject.AddComponent<LayoutElement>().preferredHeight = RowHeight;
        Button button = ThemeFactory.FlatButton(row, TavloTheme.Surface);
        RectTransform label = ThemeFactory.Rect("Label", row);
        label.offsetMin = new Vector2(48f, 0f);
        // Keeps long names off the check, which is 64 wide and centred 80 from the right edge: it
        // covers 48 to 112 from that edge, and the label ends at 140.
        label.offsetMax = new Vector2(-140f, 0f);
        ThemeFactory.Label(label, name, TavloTheme.FontBody + 4, TavloTheme.TextPrimary, alignment: TextAnchor.MiddleLeft);
        RectTransform mark = ThemeFactory.Rect("Selected", row);
        mark.anchorMin = mark.anchorMax = new Vector2(1f, 0.5f);
        mark.sizeDelta = new Vector2(64f, 64f);
        mark.anchoredPosition = new Vector2(-80f, 0f);
        ThemeFactory.Icon(mark, ThemeIconShape.Check, TavloTheme.Accent).strokeWidth = 3f;
        // Every row starts unmarked; the helper receives the mark as its selectedIcon.
        mark.gameObject.SetActive(false);

        LanguageSelectionButtonHelper helper = row.gameObject.AddComponent<LanguageSelectionButtonHelper>();
        helper.languageCode = code;
        helper.selectedIcon = mark.gameObject;
        button.onClick.AddListener(helper.SelectedButton);
        return helper;
    }
}
