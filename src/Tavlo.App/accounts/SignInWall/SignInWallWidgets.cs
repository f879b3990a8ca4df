/*
 * Builds the controls of the sign-in pages entirely in code, on top of ThemeFactory. A caller
 * first gets a rect, usually from Place or FromTop, then hands it to one of the widget methods,
 * which adds its components to that rect's own object and puts labels or marks in child rects.
 * Each widget therefore needs a rect of its own. The class keeps no state: clicks go to the
 * delegate passed in, and what the caller must change later comes back as the return value or an
 * out parameter.
 */
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Accounts.SignInWall;

/// <summary>The building blocks of the sign-in wall's pages, in the app's theme. Positions are in reference canvas units.</summary>
public static class SignInWallWidgets
{
    /// <summary>
    /// The widget methods take their size from the rect they receive, so these heights only have
    /// effect where the caller passes them on when placing that rect.
    /// </summary>
    public const float FieldHeight = 120f;
    public const float ButtonHeight = 128f;
    public const float ProviderHeight = 112f;
    public const int WelcomeSize = 84;

    /// <summary>An element of a fixed size whose centre sits <paramref name="position"/> from the anchor point.</summary>
    public static RectTransform Place(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        RectTransform rect = ThemeFactory.Rect(name, parent);
        // With both anchors on one point, sizeDelta is the element's real size, whatever the size
        // of the parent.
        rect.anchorMin = rect.anchorMax = anchor;
        rect.sizeDelta = size;
        rect.anchoredPosition = position;
        return rect;
    }

    /// <summary>An element hanging from the top of its parent, <paramref name="top"/> below the top edge.</summary>
    public static RectTransform FromTop(string name, Transform parent, float width, float height, float x, float top)
    {
        RectTransform rect = Place(name, parent, new Vector2(0.5f, 1f), new Vector2(width, height), new Vector2(x, 0f));
        // Place centres the element on its position. Moving the pivot to the top edge makes the
        // offset count from there instead, so the position has to be set again afterwards. Y
        // points up, hence the minus: top 200 with height 120 covers 200 to 320 units below the
        // parent's top edge.
        rect.pivot = new Vector2(0.5f, 1f);
        rect.anchoredPosition = new Vector2(x, -top);
        return rect;
    }

    public static TavloImage Logo(RectTransform rect)
    {
        TavloImage logo = rect.gameObject.AddComponent<TavloImage>();
        // The sprite is fitted inside the rect without being stretched. None is set here; whoever
        // holds the image assigns it, as SignInWallUIHandler.Awake does with its logo images.
        logo.preserveAspect = true;
        logo.raycastTarget = false;
        return logo;
    }

    public static Button PrimaryButton(RectTransform rect, string text, Action onClick)
    {
        Button button = ThemeFactory.Button(rect, text, primary: true, out _);
        AddShadow(rect, 0.6f);
        // The delegate is only called on a press, so a null onClick would go unnoticed while the
        // page is built and throw at the first click.
        button.onClick.AddListener(() => onClick());
        return button;
    }

    /// <summary>A white button with dark text for the second choice of a page.</summary>
    public static Button WhiteButton(RectTransform rect, string text, Action onClick, out Text label)
    {
        // The surface is plain white because the state colours below are multiplied onto it, so
        // each one appears exactly as the theme defines it.
        Image background = ThemeFactory.Surface(rect, Color.white, TavloTheme.RadiusButton, false);
        Button button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = background;
        button.transition = Selectable.Transition.ColorTint;
        button.colors = ThemeFactory.States(TavloTheme.Surface, TavloTheme.SurfaceMuted, TavloTheme.SurfacePressed);
        label = ThemeFactory.Label(ThemeFactory.Rect("Label", rect), text, TavloTheme.FontButton, TavloTheme.TextPrimary, bold: true);
        button.onClick.AddListener(() => onClick());
        return button;
    }

    /// <summary>A button that is only its text, in the accent colour: for the smaller choices of the form.</summary>
    public static Button TextButton(RectTransform rect, string text, TextAnchor alignment, Action onClick)
    {
        // An image with zero alpha draws nothing but still receives the pointer, which makes the
        // whole rect pressable and not just the letters. A tint on it could not be seen, so the
        // transition is None.
        Image hit = ThemeFactory.Fill(rect, new Color(1f, 1f, 1f, 0f));
        Button button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = hit;
        button.transition = Selectable.Transition.None;
        ThemeFactory.Label(ThemeFactory.Rect("Label", rect), text, TavloTheme.FontCaption + 4, TavloTheme.Accent, bold: true, alignment);
        button.onClick.AddListener(() => onClick());
        return button;
    }

    /// <summary>A button nobody sees, for a corner of the welcome page.</summary>
    public static Button HiddenButton(RectTransform rect, Action onClick)
    {
        Image hit = ThemeFactory.Fill(rect, new Color(1f, 1f, 1f, 0f));
        Button button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = hit;
        button.transition = Selectable.Transition.None;
        button.onClick.AddListener(() => onClick());
        return button;
    }

    /// <summary>A single-sign-on button: a round mark with the provider's initial, then "Continue with" and its name.</summary>
    public static Button ProviderButton(RectTransform rect, string provider, Action onClick)
    {
        Button button = WhiteButton(rect, "Continue with " + provider, onClick, out Text label);
        label.fontSize = TavloTheme.FontBody;
        AddShadow(rect, 0.45f);
        // The mark is anchored to the button's left edge and placed by its centre: a margin of 30
        // plus half its width of 64 gives 62, so it covers 30 to 94 units from the edge. The
        // corner radius of 32, also half the width, turns the square into a circle.
        RectTransform mark = Place("Mark", rect, new Vector2(0f, 0.5f), new Vector2(64f, 64f), new Vector2(30f + 32f, 0f));
        ThemeFactory.Surface(mark, TavloTheme.AccentSoft, 32f, false).raycastTarget = false;
        // Takes the first character of the name, so provider must not be empty: the range would
        // throw.
        ThemeFactory.Label(ThemeFactory.Rect("Initial", mark), provider[..1], TavloTheme.FontCaption, TavloTheme.Accent, bold: true);
        return button;
    }

    /// <summary>A caption above a field, left-aligned.</summary>
    public static Text FieldCaption(RectTransform rect, string text) =>
        ThemeFactory.Label(rect, text, TavloTheme.FontCaption, TavloTheme.TextSecondary, bold: true, TextAnchor.MiddleLeft);

    /// <summary>A rounded text field with a placeholder; a password field masks what is typed.</summary>
    public static TavloInputField Field(RectTransform rect, string placeholderText, bool password)
    {
        Image background = ThemeFactory.Surface(rect, TavloTheme.SurfaceMuted, TavloTheme.RadiusButton, false);
        TavloInputField field = rect.gameObject.AddComponent<TavloInputField>();
        field.targetGraphic = background;
        field.transition = Selectable.Transition.ColorTint;
        // These tints multiply the muted surface: white leaves it unchanged, while the middle one
        // takes 3% off red and 2% off green for a slightly cooler shade.
        field.colors = ThemeFactory.States(Color.white, new Color(0.97f, 0.98f, 1f, 1f), Color.white);
        RectTransform area = ThemeFactory.Rect("Text Area", rect);
        area.offsetMin = new Vector2(36f, 0f);
        area.offsetMax = new Vector2(-36f, 0f);
        // Text does not wrap, so a long entry runs wider than the area; the mask cuts it off 36
        // units before the field's edges.
        area.gameObject.AddComponent<RectMask2D>();
        RichText placeholder = FieldText(ThemeFactory.Rect("Placeholder", area), placeholderText, TavloTheme.Disabled);
        // Replaces the colour FieldText has just set with the secondary text colour at 60%
        // opacity.
        placeholder.color = new Color(TavloTheme.TextSecondary.r, TavloTheme.TextSecondary.g, TavloTheme.TextSecondary.b, 0.6f);
        RichText text = FieldText(ThemeFactory.Rect("Text", area), "", TavloTheme.TextPrimary);
        field.textComponent = text;
        field.placeholder = placeholder;
        field.caretColor = TavloTheme.Accent;
        field.caretWidth = 3;
        field.characterLimit = 128;
        // Any field that is not for a password gets the e-mail content type, so this method does
        // not suit free text.
        field.contentType = password ? InputField.ContentType.Password : InputField.ContentType.EmailAddress;
        return field;
    }

    /// <summary>A thin line with "or continue with" in its middle.</summary>
    public static void Divider(RectTransform rect, string text)
    {
        RectTransform left = Place("Left", rect, new Vector2(0f, 0.5f), new Vector2(0f, 3f), Vector2.zero);
        // Spreading the anchors turns the point into a span, and a sizeDelta width of 0 then means
        // exactly that span. In a rect 600 wide the lines cover 0 to 180 and 420 to 600, leaving
        // 240 in the middle for the text.
        left.anchorMax = new Vector2(0.3f, 0.5f);
        left.sizeDelta = new Vector2(0f, 3f);
        ThemeFactory.Fill(left, TavloTheme.Divider).raycastTarget = false;
        RectTransform right = Place("Right", rect, new Vector2(0.7f, 0.5f), new Vector2(0f, 3f), Vector2.zero);
        right.anchorMax = new Vector2(1f, 0.5f);
        right.sizeDelta = new Vector2(0f, 3f);
        ThemeFactory.Fill(right, TavloTheme.Divider).raycastTarget = false;
        ThemeFactory.Label(ThemeFactory.Rect("Text", rect), text, TavloTheme.FontCaption, TavloTheme.TextSecondary);
    }

    /// <summary>A back arrow drawn from two rounded bars meeting at a point on the left.</summary>
    public static void BackChevron(RectTransform rect)
    {
        const float length = 40f;
        const float thickness = 9f;
        var tip = new Vector2(-12f, 0f);
        // Half a bar's length projected on each axis at 45 degrees: 20 × 0.707 ≈ 14.14. A bar
        // centred that far right of the tip, and as far above or below it, has its left end on the
        // tip.
        float half = length / 2f * MathF.Sqrt(0.5f);
        foreach (var (name, direction, turn) in new[] { ("Upper", 1f, -45f), ("Lower", -1f, 45f) })
        {
            RectTransform bar = Place(name, rect, new Vector2(0.5f, 0.5f), new Vector2(length, thickness), tip + new Vector2(half, direction * half));
            // Positive z turns counterclockwise, so the upper bar gets +45 and rises to the right
            // from the tip, and the lower one gets -45 and falls. Changing the sign of direction
            // or turn alone would pull the bars apart.
            bar.localRotation = Quaternion.Euler(0f, 0f, -turn);
            ThemeFactory.Surface(bar, TavloTheme.TextPrimary, thickness / 2f, false).raycastTarget = false;
        }
    }

    /// <summary>
    /// Shared by the placeholder and the typed text, so both have the same size and alignment and
    /// typing starts where the hint stood. Neither takes raycasts, which leaves the pointer to the
    /// field's background.
    /// </summary>
    private static RichText FieldText(RectTransform rect, string text, Color colour)
    {
        RichText label = rect.gameObject.AddComponent<RichText>();
        label.text = text;
        label.fontSize = TavloTheme.FontBody;
        label.color = colour;
        label.alignment = TextAlignmentOptions.Left;
        label.enableWordWrapping = false;
        label.raycastTarget = false;
        return label;
    }

    private static void AddShadow(RectTransform rect, float strength)
    {
        SoftShadow shadow = rect.gameObject.AddComponent<SoftShadow>();
        // Strength scales only the theme's shadow alpha: an alpha of 0.5 with strength 0.6 gives
        // 0.3. The hue stays the theme's.
        shadow.color = new Color(TavloTheme.Shadow.r, TavloTheme.Shadow.g, TavloTheme.Shadow.b, TavloTheme.Shadow.a * strength);
        shadow.size = 24f;
        shadow.distance = 6f;
        shadow.angle = -90f;
    }
}
