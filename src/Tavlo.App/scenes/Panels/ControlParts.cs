/*
 * Supplies the building blocks that the panel and template builders assemble: roots, texts, icons,
 * buttons, toggles, sliders and rows. The small helpers add components to a rect the caller has
 * already placed, while Root, RoundButton and MainButton create their own rect. MainButton shows
 * how they stack: it picks a rect, adds Button, Icon and Text, then hands the pieces to a
 * MainButtonUIControl and refreshes it. The class holds constants alone, so calls do not depend on
 * one another.
 */
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Texts;
using Tavlo.App.UI.Theme;
using Tavlo.App.Views.Controls;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes.Panels;

/// <summary>
/// The parts the control templates are made of, in the theme's look on the dock panels' tall canvas, whose units are
/// the theme's enlarged by <see cref="Units"/>.
/// </summary>
internal static class ControlParts
{
    /// <summary>
    /// Multiply a theme size by this before using it on the tall canvas. If the reference height
    /// were 1389, Units would be 2 and a theme size of 40 would become 80.
    /// </summary>
    public const float Units = 2778f / TavloTheme.ReferenceHeight;
    public const float ButtonHeight = TavloTheme.TouchTarget * Units;
    public const float BodySize = TavloTheme.FontBody * Units;
    public const float TitleSize = TavloTheme.FontTitle * Units;
    public const float CaptionSize = TavloTheme.FontCaption * Units;
    /// <summary>
    /// Already in the tall canvas's units, so it must not be multiplied by Units again.
    /// </summary>
    public const float IconSize = 64f;

    /// <summary>The root of a control: as wide as its page, of a fixed height.</summary>
    public static RectTransform Root(string name, Transform parent, float height)
    {
        RectTransform rect = ThemeFactory.Rect(name, parent);
        // Hangs from the parent's top edge and stretches across it: the x of sizeDelta is 0, which
        // means no difference from the parent's width, and y is the height itself. MixingSlider
        // moves such a root down with a negative anchoredPosition.
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = new Vector2(1f, 1f);
        rect.pivot = new Vector2(0.5f, 1f);
        rect.sizeDelta = new Vector2(0f, height);
        return rect;
    }

    public static TavloText Text(RectTransform rect, string text, float size, Color colour, TextAlignmentOptions alignment)
    {
        var label = rect.gameObject.AddComponent<TavloText>();
        label.text = text;
        label.fontSize = size;
        label.color = colour;
        label.alignment = alignment;
        // A text lying over a button must not catch the touch meant for that button.
        label.raycastTarget = false;
        label.enableWordWrapping = true;
        // A line taller than its box still shows; only texts that may run long are cut with an ellipsis.
        label.overflowMode = TextOverflowModes.Overflow;
        return label;
    }

    public static ThemeIcon Icon(RectTransform parent, string name, ThemeIconShape shape, Color colour, float size)
    {
        RectTransform rect = ThemeFactory.Box(name, parent, size, size);
        ThemeIcon icon = ThemeFactory.Icon(rect, shape, colour);
        icon.strokeWidth = 2.6f;
        return icon;
    }

    /// <summary>A button of the theme: a rounded surface tinted by its state.</summary>
    public static TavloButton Button(RectTransform rect, Color colour, float radius)
    {
        Image surface = ThemeFactory.Surface(rect, Color.white, radius, shadow: false);
        // A colour tint is multiplied with the graphic's own colour. The surface therefore carries
        // the real colour, and the states below are white and greys: white shows the colour
        // unchanged, while 0.93 and 0.82 darken it by 7 and 18 percent.
        surface.color = colour;
        var button = rect.gameObject.AddComponent<TavloButton>();
        button.targetGraphic = surface;
        button.transition = Selectable.Transition.ColorTint;
        button.colors = ThemeFactory.States(Color.white, new Color(0.93f, 0.93f, 0.93f, 1f), new Color(0.82f, 0.82f, 0.82f, 1f));
        return button;
    }

    /// <summary>A toggle whose look its control sets: no tint and no fade of its own.</summary>
    public static TavloToggle Toggle(RectTransform rect, Graphic target, TavloToggleGroup? group, bool on)
    {
        var toggle = rect.gameObject.AddComponent<TavloToggle>();
        toggle.targetGraphic = target;
        toggle.transition = Selectable.Transition.None;
        toggle.toggleTransition = ToggleTransition.None;
        if (group != null)
            toggle.group = group;
        // The group is assigned first and the starting state is then set without raising the
        // change event, so building a toggle triggers no listener.
        toggle.SetIsOnWithoutNotify(on);
        return toggle;
    }

    /// <summary>A round button with an icon in its middle.</summary>
    public static TavloButton RoundButton(string name, RectTransform parent, ThemeIconShape shape, float size, Color background, Color iconColour, out ThemeIcon icon)
    {
        RectTransform rect = ThemeFactory.Box(name, parent, size, size);
        // Half the size as corner radius turns the square into a circle.
        TavloButton button = Button(rect, background, size / 2f);
        icon = Icon(rect, "Icon", shape, iconColour, size * 0.5f);
        return button;
    }

    /// <summary>A slider: a rounded bar (its first child), the accent fill and a round handle.</summary>
    public static TavloSlider Slider(RectTransform rect)
    {
        RectTransform bar = ThemeFactory.Rect("Bar", rect);
        bar.anchorMin = new Vector2(0f, 0.5f);
        bar.anchorMax = new Vector2(1f, 0.5f);
        // 18 high with a corner radius of 9 gives the bar and its fill fully round ends.
        bar.sizeDelta = new Vector2(0f, 18f);
        ThemeFactory.Surface(bar, TavloTheme.Divider, 9f, shadow: false);
        RectTransform fillArea = ThemeFactory.Rect("Fill Area", bar);
        RectTransform fill = ThemeFactory.Rect("Fill", fillArea);
        ThemeFactory.Surface(fill, TavloTheme.AccentSoft, 9f, shadow: false).raycastTarget = false;
        RectTransform slideArea = ThemeFactory.Rect("Handle Slide Area", rect);
        // Half the 56-wide handle is kept free at each end, so the handle stays inside the slider
        // at both 0 and 1.
        slideArea.offsetMin = new Vector2(28f, 0f);
        slideArea.offsetMax = new Vector2(-28f, 0f);
        // The height of 0 is a difference from the slide area: the slider stretches the handle
        // across its short axis when it places it.
        RectTransform handle = ThemeFactory.Box("Handle", slideArea, 56f, 0f);
        var handleImage = handle.gameObject.AddComponent<SliderHandleUIControl>();
        handleImage.color = TavloTheme.Accent;
        handle.gameObject.AddComponent<RoundedCorners>().radius = 28f;
        var slider = rect.gameObject.AddComponent<TavloSlider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.targetGraphic = handleImage;
        slider.transition = Selectable.Transition.None;
        slider.minValue = 0f;
        slider.maxValue = 1f;
        return slider;
    }

    public static HorizontalLayoutGroup Row(RectTransform rect, float spacing, TextAnchor alignment)
    {
        var row = rect.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = spacing;
        row.childAlignment = alignment;
        // Children keep the sizes they were built with; the group sets their positions alone. A
        // child in such a row therefore needs a real size, for example from ThemeFactory.Box.
        row.childControlWidth = false;
        row.childControlHeight = false;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
        return row;
    }

    /// <summary>A main button: an accent surface with an icon and a text.</summary>
    public static MainButtonUIControl MainButton(string name, Transform parent, string text, ThemeIconShape? shape, float width)
    {
        // A width of 0 or less asks for a full-width button along the parent's top, which callers
        // can then move. A positive width gives a fixed box that fits in a Row.
        RectTransform rect = width > 0f ? ThemeFactory.Box(name, parent, width, ButtonHeight) : Root(name, parent, ButtonHeight);
        TavloButton button = Button(rect, TavloTheme.Accent, ButtonHeight / 2f);
        // An icon object is built even when shape is null, with the check mark standing in, while
        // iconSprite below still receives the null. A caller that wants no icon has to hide the
        // object, as Counter does.
        ThemeIcon icon = Icon(rect, "Icon", shape ?? ThemeIconShape.Check, Color.white, IconSize);
        RectTransform iconRect = icon.rectTransform;
        iconRect.anchorMin = iconRect.anchorMax = new Vector2(0f, 0.5f);
        iconRect.anchoredPosition = new Vector2(ButtonHeight * 0.55f, 0f);
        RectTransform label = ThemeFactory.Rect("Text", rect);
        // The left inset clears the icon and is larger than the right one, so the centred caption
        // sits 0.2 of the button's height right of the true middle.
        label.offsetMin = new Vector2(ButtonHeight * 0.9f, 0f);
        label.offsetMax = new Vector2(-ButtonHeight * 0.5f, 0f);
        TavloText caption = Text(label, text, BodySize, TavloTheme.TextOnAccent, TextAlignmentOptions.Center);
        var control = rect.gameObject.AddComponent<MainButtonUIControl>();
        control.button = button;
        control.backgroundColor = TavloTheme.Accent;
        control.text = caption;
        control.buttonText = text;
        control.iconImage = icon;
        control.iconSprite = shape;
        // Comes last because the refresh can work only with the fields assigned above.
        control.RefreshSettings();
        return control;
    }
}
