/*
 * Makes the building blocks that DockScene and DockPanelsScene assemble into docks and panels.
 * Card supplies a vertical layout; RowText, Switch and RowButton each start from Row, which gives
 * them a height that layout can stack, and labels go through Text. The methods keep no state: each
 * creates objects under the parent it is given and returns the component or rect for the caller to
 * connect. Within a piece the order of creation matters, since later siblings are drawn over
 * earlier ones.
 */
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Texts;
using Tavlo.App.UI.Theme;
using Tavlo.App.UI.Widgets;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes;

/// <summary>The pieces the docks are made of: icon buttons with a caption and a highlight, cards, texts and switches.</summary>
public static class DockParts
{
    public const float ButtonWidth = 132f;
    public const float ButtonHeight = TavloTheme.TouchTarget + 16f;
    public const float IconSize = 52f;
    public const int CaptionSize = 26;
    public const float SwitchWidth = 120f;
    public const float SwitchHeight = 68f;
    /// <summary>
    /// Leaves 14 pixels above and below the 68 pixel switch.
    /// </summary>
    public const float RowHeight = 96f;
    public const int CardPadding = 32;
    public const int CardSidePadding = 40;

    /// <summary>A dock button: an icon over a caption on a rounded surface, with an accent highlight behind them while highlighted.</summary>
    public static TavloButton Button(RectTransform row, string name, ThemeIconShape shape, string caption)
    {
        // The size is given twice: the box has it directly, for layouts that leave child sizes
        // alone, and the LayoutElement repeats it for layouts that ask for a preferred size.
        RectTransform rect = ThemeFactory.Box(name, row, ButtonWidth, ButtonHeight);
        var element = rect.gameObject.AddComponent<LayoutElement>();
        element.preferredWidth = ButtonWidth;
        element.preferredHeight = ButtonHeight;
        Image surface = ThemeFactory.Surface(rect, Color.white, TavloTheme.RadiusButton, shadow: false);
        // Created before the icon and caption so that it is drawn behind them. It starts disabled,
        // and the HighlightGraphicToggler added below receives it.
        RectTransform highlight = ThemeFactory.Rect("Highlight", rect);
        Image highlightImage = ThemeFactory.Surface(highlight, TavloTheme.AccentSoft, TavloTheme.RadiusButton, shadow: false);
        highlightImage.raycastTarget = false;
        highlightImage.enabled = false;
        RectTransform icon = ThemeFactory.Box("Icon", rect, IconSize, IconSize);
        // Raised above the centre to leave room for the caption, a strip 38 pixels high that
        // starts 8 pixels above the bottom edge.
        icon.anchoredPosition = new Vector2(0f, 18f);
        ThemeFactory.Icon(icon, shape, TavloTheme.TextPrimary).strokeWidth = 2.6f;
        RectTransform label = ThemeFactory.Rect("Caption", rect);
        label.anchorMax = new Vector2(1f, 0f);
        label.pivot = new Vector2(0.5f, 0f);
        label.sizeDelta = new Vector2(0f, 38f);
        label.anchoredPosition = new Vector2(0f, 8f);
        Text(label, caption, CaptionSize, TavloTheme.TextSecondary);
        var button = rect.gameObject.AddComponent<TavloButton>();
        button.targetGraphic = surface;
        button.transition = Selectable.Transition.ColorTint;
        // The tint multiplies the surface's colour, which is why the surface is white: the theme
        // colours come out unchanged. At rest the tint has alpha 0, so the button shows no
        // background until it is highlighted or pressed.
        button.colors = ThemeFactory.States(new Color(1f, 1f, 1f, 0f), TavloTheme.SurfaceMuted, TavloTheme.SurfacePressed);
        var toggler = rect.gameObject.AddComponent<HighlightGraphicToggler>();
        toggler.highlightGraphic = highlightImage;
        return button;
    }

    /// <summary>A card above the dock: rounded, white, with a soft shadow and a vertical layout of its rows.</summary>
    public static RectTransform Card(string name, RectTransform parent, float bottom, float height)
    {
        // The card spans its parent's width less a margin on both sides, with its lower edge at
        // bottom, measured from the parent's lower edge. With bottom 200 and height 640 it starts
        // out reaching from 200 to 840.
        RectTransform card = ThemeFactory.Rect(name, parent);
        card.anchorMin = new Vector2(0f, 0f);
        card.anchorMax = new Vector2(1f, 0f);
        // The pivot on the lower edge holds that edge still when the fitter changes the height; a
        // centred pivot would let the card grow down over the dock as well.
        card.pivot = new Vector2(0.5f, 0f);
        card.offsetMin = new Vector2(TavloTheme.SpacingMedium, bottom);
        card.offsetMax = new Vector2(-TavloTheme.SpacingMedium, bottom + height);
        ThemeFactory.Surface(card, TavloTheme.Surface, TavloTheme.RadiusPanel, shadow: true);
        var layout = card.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.padding = new RectOffset(CardSidePadding, CardSidePadding, CardPadding, CardPadding);
        layout.spacing = TavloTheme.SpacingSmall;
        layout.childControlWidth = true;
        // Rows keep the height they were created with, while their width is stretched to the card.
        layout.childControlHeight = false;
        layout.childForceExpandWidth = true;
        layout.childForceExpandHeight = false;
        // The card grows upwards from the dock to hold the rows that show.
        var fit = card.gameObject.AddComponent<ContentSizeFitter>();
        fit.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        return card;
    }

    /// <summary>
    /// Adds the text to the given rect itself, so a rect that already carries a background graphic
    /// needs a child for its label, as in RowButton.
    /// </summary>
    public static TavloText Text(RectTransform rect, string text, float size, Color colour, TextAlignmentOptions alignment = TextAlignmentOptions.Center)
    {
        var label = rect.gameObject.AddComponent<TavloText>();
        label._defaultText = text;
        label.text = text;
        label.fontSize = size;
        label.color = colour;
        label.alignment = alignment;
        // Lets touches through to the control the text lies on.
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A row of a card holding a text of its own height.</summary>
    public static TavloText RowText(RectTransform card, string name, string text, float size, Color colour, float height)
    {
        RectTransform row = Row(card, name, height);
        return Text(row, text, size, colour, TextAlignmentOptions.Left);
    }

    public static RectTransform Row(RectTransform card, string name, float height)
    {
        RectTransform row = ThemeFactory.Rect(name, card);
        // The card's layout does not control heights, so it reads this one; the preferred height
        // below serves layouts that do. The width of 0 is filled in by the card's layout.
        row.sizeDelta = new Vector2(0f, height);
        var element = row.gameObject.AddComponent<LayoutElement>();
        element.preferredHeight = height;
        return row;
    }

    /// <summary>A switch row: its text on the left, a pill switch on the right that turns accent while on.</summary>
    public static TavloToggle Switch(RectTransform card, string name, string text)
    {
        RectTransform row = Row(card, name, RowHeight);
        // A clear surface behind the whole row, so that a touch on the text switches too.
        ThemeFactory.Fill(ThemeFactory.Rect("Touch Area", row), new Color(1f, 1f, 1f, 0f));
        RectTransform label = ThemeFactory.Rect("Label", row);
        // Ends the text before the switch, with a medium gap between them.
        label.offsetMax = new Vector2(-(SwitchWidth + TavloTheme.SpacingMedium), 0f);
        Text(label, text, TavloTheme.FontBody, TavloTheme.TextPrimary, TextAlignmentOptions.Left);
        RectTransform track = ThemeFactory.Box("Switch", row, SwitchWidth, SwitchHeight);
        track.anchorMin = track.anchorMax = new Vector2(1f, 0.5f);
        // Half the width to the left of the right edge, so the track ends flush with the row.
        track.anchoredPosition = new Vector2(-SwitchWidth / 2f, 0f);
        Image off = ThemeFactory.Surface(track, TavloTheme.Disabled, SwitchHeight / 2f, shadow: false);
        // The grey track and left knob stay in place in both states; the on look is created later
        // and drawn over them.
        Knob(track, left: true);
        // The toggle shows its on look, an accent track with the knob on the right, as a whole.
        RectTransform on = ThemeFactory.Rect("On", track);
        Image onImage = ThemeFactory.Surface(on, TavloTheme.Accent, SwitchHeight / 2f, shadow: false);
        onImage.raycastTarget = false;
        Knob(on, left: false);
        // Off to begin with, in agreement with isOn below.
        on.gameObject.SetActive(false);
        // The toggle sits on the row, the common parent of the touch area and the track, so a
        // touch on either reaches it.
        var toggle = row.gameObject.AddComponent<TavloToggle>();
        toggle.targetGraphic = off;
        toggle.onToggleObj = on.gameObject;
        toggle.isOn = false;
        toggle.toggleTransition = ToggleTransition.None;
        return toggle;
    }

    /// <summary>A full-width button row of a card.</summary>
    public static TavloButton RowButton(RectTransform card, string name, string text, bool primary)
    {
        RectTransform row = Row(card, name, TavloTheme.TouchTarget);
        // White for the same reason as in Button: the state colours multiply it. Here the resting
        // colour is opaque, so the button is visible at all times.
        Image background = ThemeFactory.Surface(row, Color.white, TavloTheme.RadiusButton, shadow: false);
        var button = row.gameObject.AddComponent<TavloButton>();
        button.targetGraphic = background;
        button.transition = Selectable.Transition.ColorTint;
        button.colors = primary
            ? ThemeFactory.States(TavloTheme.Accent, TavloTheme.AccentHighlighted, TavloTheme.AccentPressed)
            : ThemeFactory.States(TavloTheme.SurfaceMuted, TavloTheme.SurfacePressed, TavloTheme.Disabled);
        Text(ThemeFactory.Rect("Label", row), text, TavloTheme.FontButton, primary ? TavloTheme.TextOnAccent : TavloTheme.TextPrimary);
        return button;
    }

    /// <summary>
    /// Draws the round knob at one end of the track with an even margin. The side is 68 - 12 = 56
    /// and the centre is shifted by (120 - 68) / 2 = 26, so the outer edge lies 54 from the middle
    /// of a track that reaches 60: 6 pixels remain at the end, the same as above and below.
    /// </summary>
    private static void Knob(RectTransform track, bool left)
    {
        float side = SwitchHeight - 12f;
        RectTransform knob = ThemeFactory.Box("Knob", track, side, side);
        knob.anchoredPosition = new Vector2((left ? -1f : 1f) * (SwitchWidth - SwitchHeight) / 2f, 0f);
        ThemeFactory.Surface(knob, TavloTheme.Surface, side / 2f, shadow: false).raycastTarget = false;
    }
}
