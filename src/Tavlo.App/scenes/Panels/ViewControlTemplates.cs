/*
 * Builds in code the template objects for view controls, nesting rects, surfaces, texts and layout
 * groups and then wiring them into a control component. Build is the entry point: it makes one
 * holder, runs the private and shared builders against it and returns the resulting components as
 * a list. A typical builder creates a root, adds the visual parts, attaches the control and
 * assigns its references, and the ones with derived visuals refresh last, once those references
 * exist. ModularPlayback nests the result of ModularSlider, while MediaPlayback and Slider share
 * SeekRow. The class keeps no state beyond its height constants, so a second call to Build makes a
 * second holder with its own set.
 */
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Texts;
using Tavlo.App.UI.Theme;
using Tavlo.App.Views;
using Tavlo.App.Views.Controls;
using Tavlo.App.Views.Labels;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes.Panels;

/// <summary>
/// The templates of the view controls, one per control type that has one, under an inactive holder so that the
/// control panel's copies come alive on their page.
/// </summary>
public static class ViewControlTemplates
{
    /// <summary>
    /// These heights go to ControlParts.Root as the template's height. Parts inside are placed
    /// against them, so lowering one without checking its builder can make the top and bottom parts
    /// overlap.
    /// </summary>
    public const float HeaderHeight = 300f;
    /// <summary>
    /// Also sets the rounding and insets inside each toggle: PairToggle takes half of it, 85, as
    /// the radius and derives the icon and label positions from that.
    /// </summary>
    public const float ToggleHeight = 170f;
    public const float SwitchHeight = 170f;
    public const float MediaHeight = 330f;
    public const float PlaybackHeight = 260f;

    /// <summary>
    /// Returns the control components, not their objects; the holder stays reachable as the parent
    /// of each template's root. The list starts with the controls made here, in the order written,
    /// followed by those from ExperienceControlTemplates.
    /// </summary>
    public static List<ViewUIControl> Build(Transform parent)
    {
        RectTransform holder = ThemeFactory.Rect("Control Templates", parent);
        // Must come before the builders run. Components are then added below an inactive parent,
        // so their enable-time code does not run on half-wired templates. Activating the holder
        // would wake all the templates at once.
        holder.gameObject.SetActive(false);
        var templates = new List<ViewUIControl>
        {
            Empty(holder),
            Header(holder),
            MainButton(holder),
            TogglePair(holder),
            ModularSlider(holder, "ModularSliderControl"),
            SwitchToggle(holder),
            MediaPlayback(holder),
            Slider(holder),
            ModularPlayback(holder),
        };
        // Uses the same holder, so these templates are inactive through it as well.
        templates.AddRange(ExperienceControlTemplates.Build(holder));
        return templates;
    }

    /// <summary>
    /// A root of height 0 with only the component on it, so it has no visuals of its own.
    /// </summary>
    private static EmptyUIControl Empty(RectTransform holder) =>
        ControlParts.Root("EmptyControl", holder, 0f).gameObject.AddComponent<EmptyUIControl>();

    /// <summary>
    /// Stacks a title line at the top over a description that takes the rest of the height. Both
    /// texts start empty and are handed to the control to fill.
    /// </summary>
    private static TitleDescriptionUIControl Header(RectTransform holder)
    {
        RectTransform root = ControlParts.Root("HeaderControl", holder, HeaderHeight);
        RectTransform title = ThemeFactory.Rect("Title", root);
        title.anchorMin = title.anchorMax = new Vector2(0.5f, 1f);
        title.pivot = new Vector2(0.5f, 1f);
        // The width of 0 is only a start, since the fitter added below sets it from the text. The
        // height is 1.4 times the font size, enough for one line.
        title.sizeDelta = new Vector2(0f, ControlParts.TitleSize * 1.4f);
        TavloText titleText = ControlParts.Text(title, "", ControlParts.TitleSize, TavloTheme.TextPrimary, TextAlignmentOptions.Center);
        // Without wrapping, the preferred width is that of the whole title on one line, which is
        // what the fitter needs to size the rect.
        titleText.enableWordWrapping = false;
        var fitter = title.gameObject.AddComponent<TavloContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;

        RectTransform description = ThemeFactory.Rect("Description", root);
        // Starts the description 1.5 title sizes below the top. The title is 1.4 high, so a gap of
        // 0.1 title sizes remains; change the two factors together.
        description.offsetMax = new Vector2(0f, -ControlParts.TitleSize * 1.5f);
        TavloText descriptionText = ControlParts.Text(description, "", ControlParts.BodySize, TavloTheme.TextSecondary, TextAlignmentOptions.Top);
        // The description's height is fixed by the template, so text that does not fit ends in an
        // ellipsis instead of running over the control below.
        descriptionText.overflowMode = TextOverflowModes.Ellipsis;

        var control = root.gameObject.AddComponent<TitleDescriptionUIControl>();
        control.titleTextObject = titleText;
        control.descriptionTextObject = descriptionText;
        control.titleSizeFitter = fitter;
        return control;
    }

    private static MainButtonUIControl MainButton(RectTransform holder) =>
        ControlParts.MainButton("MainButtonControl", holder, "Next", ThemeIconShape.Forward, 0f);

    /// <summary>
    /// Lays two toggles side by side in equal shares of the width. The first starts on and the
    /// second off, and the order in which they are added to the control's list matches its primary
    /// and secondary fields.
    /// </summary>
    private static ToggleButtonsUIControl TogglePair(RectTransform holder)
    {
        RectTransform root = ControlParts.Root("TogglePairControl", holder, ToggleHeight);
        var row = root.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = TavloTheme.SpacingMedium * ControlParts.Units;
        row.childControlWidth = true;
        row.childControlHeight = true;
        // Forced expansion along with controlled sizes makes both toggles fill the row, so neither
        // needs a layout element.
        row.childForceExpandWidth = true;
        row.childForceExpandHeight = true;
        var group = root.gameObject.AddComponent<TavloToggleGroup>();
        var control = root.gameObject.AddComponent<ToggleButtonsUIControl>();
        control.toggleGroup = group;
        control.OnColor = TavloTheme.Accent;
        control.OffColor = TavloTheme.Disabled;
        (TavloToggle first, ThemeIcon firstIcon, Image firstBackground) = PairToggle(root, "Primary Toggle", true);
        (TavloToggle second, ThemeIcon secondIcon, Image secondBackground) = PairToggle(root, "Secondary Toggle", false);
        control.toggles.Add(first);
        control.toggles.Add(second);
        control.PrimaryToggleImage = firstIcon;
        control.PrimaryBackgroundImage = firstBackground;
        control.SecondaryToggleImage = secondIcon;
        control.SecondaryBackgroundImage = secondBackground;
        control.PrimaryToggleText = "First";
        control.SecondaryToggleText = "Second";
        // Called after the toggles, images, colours and texts are all assigned, so that whatever
        // it reads is already in place.
        control.UpdateToggles();
        return control;
    }

    /// <summary>
    /// Builds one toggle from an accent-coloured surface with a smaller one on top, and returns the
    /// icon and inner surface along with the toggle so that the caller can give them to the
    /// control.
    /// </summary>
    private static (TavloToggle Toggle, ThemeIcon Icon, Image Background) PairToggle(RectTransform row, string name, bool on)
    {
        RectTransform rect = ThemeFactory.Rect(name, row);
        float radius = ToggleHeight / 2f;
        Image ring = ThemeFactory.Surface(rect, TavloTheme.Accent, radius, shadow: false);
        RectTransform inner = ThemeFactory.Rect("Background", rect);
        // The inset of 6 on every side leaves a rim of the outer surface showing as a ring. The
        // inner radius is reduced by the same 6, from 85 to 79, which keeps the two curves
        // concentric.
        inner.offsetMin = new Vector2(6f, 6f);
        inner.offsetMax = new Vector2(-6f, -6f);
        Image background = ThemeFactory.Surface(inner, Color.white, radius - 6f, shadow: false);
        // Pointer hits pass through the inner surface to the ring, the graphic handed to the
        // toggle.
        background.raycastTarget = false;
        ThemeIcon icon = ControlParts.Icon(inner, "Icon", ThemeIconShape.Check, TavloTheme.Accent, ControlParts.IconSize);
        icon.rectTransform.anchorMin = icon.rectTransform.anchorMax = new Vector2(0f, 0.5f);
        icon.rectTransform.anchoredPosition = new Vector2(radius, 0f);
        RectTransform label = ThemeFactory.Rect("Text", inner);
        // With a radius of 85 the label begins 136 from the inner left edge, past the icon
        // anchored at 85, and stops 42.5 before the right edge to stay clear of the rounded end.
        label.offsetMin = new Vector2(radius * 1.6f, 0f);
        label.offsetMax = new Vector2(-radius * 0.5f, 0f);
        ControlParts.Text(label, "", ControlParts.BodySize, TavloTheme.TextPrimary, TextAlignmentOptions.Left);
        return (ControlParts.Toggle(rect, ring, null, on), icon, background);
    }

    /// <summary>
    /// Lays out label, icon, slider column and icon from left to right. The layout group follows
    /// child order, so the order of creation here is the order on screen. Takes a name because
    /// ModularPlayback also embeds one inside its own template.
    /// </summary>
    public static ModularSliderUIControl ModularSlider(Transform holder, string name)
    {
        RectTransform root = ControlParts.Root(name, holder, ModularSliderUIControl.HeightWithBottomLabels);
        var row = root.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = TavloTheme.SpacingMedium;
        row.childControlWidth = true;
        // Widths come from the layout elements below, while heights stay as each child set them.
        row.childControlHeight = false;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;

        RectTransform left = ThemeFactory.Box("Left Label", root, 220f, 70f);
        left.gameObject.AddComponent<LayoutElement>().preferredWidth = 220f;
        TavloText leftText = ControlParts.Text(left, "", ControlParts.BodySize, TavloTheme.TextPrimary, TextAlignmentOptions.Left);
        ThemeIcon leftIcon = ControlParts.Icon(root, "Left Icon", ThemeIconShape.Minus, TavloTheme.TextSecondary, ControlParts.IconSize);
        leftIcon.gameObject.AddComponent<LayoutElement>().preferredWidth = ControlParts.IconSize;

        RectTransform column = ThemeFactory.Box("Slider Column", root, 0f, 125f);
        // The label and icons ask for fixed widths and forced expansion is off, so this flexible
        // width gives the column whatever is left over.
        column.gameObject.AddComponent<LayoutElement>().flexibleWidth = 1f;
        RectTransform sliderRect = ThemeFactory.Rect("Slider", column);
        sliderRect.anchorMin = new Vector2(0f, 1f);
        sliderRect.anchorMax = new Vector2(1f, 1f);
        sliderRect.pivot = new Vector2(0.5f, 1f);
        // The slider takes the top 60 of the column's 125, and the bottom labels start at the same
        // 60 and get the remaining 65.
        sliderRect.sizeDelta = new Vector2(0f, 60f);
        TavloSlider slider = ControlParts.Slider(sliderRect);
        slider.value = 0.5f;

        RectTransform labels = ThemeFactory.Rect("Bottom Labels", column);
        labels.offsetMax = new Vector2(0f, -60f);
        // Attached before the right icon is made because the bottom labels go straight into its
        // list. They are added from left to right, at 0, 0.5 and 1.
        var control = root.gameObject.AddComponent<ModularSliderUIControl>();
        control.bottomLabels.Add(BottomLabel(labels, "Low", 0f, SliderLabelAlignment.Left));
        control.bottomLabels.Add(BottomLabel(labels, "", 0.5f, SliderLabelAlignment.Center));
        control.bottomLabels.Add(BottomLabel(labels, "High", 1f, SliderLabelAlignment.Right));

        ThemeIcon rightIcon = ControlParts.Icon(root, "Right Icon", ThemeIconShape.Plus, TavloTheme.TextSecondary, ControlParts.IconSize);
        rightIcon.gameObject.AddComponent<LayoutElement>().preferredWidth = ControlParts.IconSize;

        control.leftLabel = leftText;
        control.slider = slider;
        control.bottomLabelsRoot = labels.gameObject;
        control.leftIcon = leftIcon;
        control.rightIcon = rightIcon;
        control.handleColor = TavloTheme.Accent;
        control.barColor = TavloTheme.Divider;
        // Runs last, when the labels, icons, slider and colours it may draw on have been assigned.
        control.RefreshSettings();
        return control;
    }

    /// <summary>
    /// Places a label at a fraction of the parent's width, with the main text in the upper half and
    /// the subtitle in the lower.
    /// </summary>
    private static SliderLabel BottomLabel(RectTransform parent, string text, float side, SliderLabelAlignment alignment)
    {
        RectTransform rect = ThemeFactory.Rect("Label", parent);
        rect.anchorMin = new Vector2(side, 0f);
        rect.anchorMax = new Vector2(side, 1f);
        // Using the same fraction for anchor and pivot keeps the 300-wide label inside the ends:
        // at 0 its left edge meets the parent's left edge, at 1 the right edges meet, and at 0.5
        // it is centred.
        rect.pivot = new Vector2(side, 0.5f);
        rect.sizeDelta = new Vector2(300f, 0f);
        RectTransform main = ThemeFactory.Rect("Main", rect);
        main.anchorMin = new Vector2(0f, 0.5f);
        TavloText mainText = ControlParts.Text(main, text, ControlParts.CaptionSize, TavloTheme.TextSecondary, TextAlignmentOptions.Center);
        RectTransform sub = ThemeFactory.Rect("Subtitle", rect);
        sub.anchorMax = new Vector2(1f, 0.5f);
        TavloText subText = ControlParts.Text(sub, "", ControlParts.CaptionSize * 0.85f, TavloTheme.TextSecondary, TextAlignmentOptions.Center);
        var label = rect.gameObject.AddComponent<SliderLabel>();
        label.main = mainText;
        label.subtitle = subText;
        // The text is stored on the label as well as in the text component, so both hold the same
        // value from the start.
        label.mainLabelText = text;
        label.textAlignment = alignment;
        return label;
    }

    /// <summary>
    /// Builds a pill-shaped track with a round knob between two icons. The optional name lets other
    /// code in the assembly make the same switch under a different object name.
    /// </summary>
    internal static SwitchToggleUIControl SwitchToggle(Transform holder, string name = "SwitchToggleControl")
    {
        RectTransform root = ControlParts.Root(name, holder, SwitchHeight);
        ControlParts.Row(root, TavloTheme.SpacingLarge, TextAnchor.MiddleCenter);
        ThemeIcon leftIcon = ControlParts.Icon(root, "Left Icon", ThemeIconShape.Minus, TavloTheme.TextSecondary, ControlParts.IconSize * 1.2f);
        RectTransform track = ThemeFactory.Box("Switch", root, 250f, 124f);
        // A radius of 62 is half the track's height of 124, which makes the ends full half
        // circles. The border uses the same radius to follow the outline.
        Image trackImage = ThemeFactory.Surface(track, TavloTheme.Accent, 62f, shadow: false);
        RectTransform border = ThemeFactory.Rect("Border", track);
        var borderImage = border.gameObject.AddComponent<TavloProceduralImage>();
        // The border and the knob lie over the track, so they ignore pointer hits and leave them
        // to it.
        borderImage.raycastTarget = false;
        borderImage.color = TavloTheme.Accent;
        border.gameObject.AddComponent<RoundedCorners>().radius = 62f;
        RectTransform knobArea = ThemeFactory.Rect("Knob Area", track);
        // The inset of 12 shrinks 250 by 124 to 226 by 100. The 100-wide knob fits the height
        // exactly and has 126 of sideways room, so resizing the track means resizing the knob too.
        knobArea.offsetMin = new Vector2(12f, 12f);
        knobArea.offsetMax = new Vector2(-12f, -12f);
        RectTransform knob = ThemeFactory.Box("Knob", knobArea, 100f, 100f);
        ThemeFactory.Surface(knob, Color.white, 50f, shadow: false).raycastTarget = false;
        ThemeIcon rightIcon = ControlParts.Icon(root, "Right Icon", ThemeIconShape.Plus, TavloTheme.TextSecondary, ControlParts.IconSize * 1.2f);

        var control = root.gameObject.AddComponent<SwitchToggleUIControl>();
        control.correspondingControlType = ViewUIControlType.SwitchToggle;
        control.leftIcon = leftIcon;
        control.rightIcon = rightIcon;
        control.switchImage = trackImage;
        control.switchBorder = borderImage;
        control.switchColor = TavloTheme.Accent;
        control.knob = knob;
        control.RefreshSettings();
        return control;
    }

    /// <summary>
    /// Puts a row of transport buttons along the top and a seek row of height 90 along the bottom,
    /// both inside MediaHeight.
    /// </summary>
    private static MediaPlaybackUIControl MediaPlayback(RectTransform holder)
    {
        RectTransform root = ControlParts.Root("MediaPlaybackControl", holder, MediaHeight);
        RectTransform buttons = ThemeFactory.Rect("Buttons", root);
        buttons.anchorMin = new Vector2(0f, 1f);
        buttons.pivot = new Vector2(0.5f, 1f);
        buttons.sizeDelta = new Vector2(0f, ControlParts.ButtonHeight);
        ControlParts.Row(buttons, TavloTheme.SpacingLarge * ControlParts.Units, TextAnchor.MiddleCenter);
        float small = ControlParts.ButtonHeight * 0.8f;
        TavloButton back = ControlParts.RoundButton("Skip Back", buttons, ThemeIconShape.SkipBack, small, TavloTheme.SurfaceMuted, TavloTheme.TextPrimary, out _);
        // Only this button's icon is kept, because the control receives it as playPauseIconImage;
        // the skip icons are discarded. The skip buttons are 80 percent of its size.
        TavloButton play = ControlParts.RoundButton("Play Pause", buttons, ThemeIconShape.Play, ControlParts.ButtonHeight, TavloTheme.Accent, Color.white, out ThemeIcon playIcon);
        TavloButton forward = ControlParts.RoundButton("Skip Forward", buttons, ThemeIconShape.SkipForward, small, TavloTheme.SurfaceMuted, TavloTheme.TextPrimary, out _);

        RectTransform seek = ThemeFactory.Rect("Seek Row", root);
        seek.anchorMax = new Vector2(1f, 0f);
        seek.pivot = new Vector2(0.5f, 0f);
        seek.sizeDelta = new Vector2(0f, 90f);
        TavloSlider slider = SeekRow(seek, "0:00", "1:00", out TavloText left, out TavloText right);

        var control = root.gameObject.AddComponent<MediaPlaybackUIControl>();
        control.seekbarLeftText = left;
        control.seekbarRightText = right;
        control.seekbarSlider = slider;
        control.skipBackwardButton = back;
        control.skipForwardButton = forward;
        control.playPauseButton = play;
        control.playPauseIconImage = playIcon;
        return control;
    }

    /// <summary>
    /// The seek bar on its own: the root itself serves as the row, and the end texts start empty.
    /// </summary>
    private static SliderUIControl Slider(RectTransform holder)
    {
        RectTransform root = ControlParts.Root("SliderControl", holder, 110f);
        TavloSlider slider = SeekRow(root, "", "", out TavloText left, out TavloText right);
        var control = root.gameObject.AddComponent<SliderUIControl>();
        control.seekbarLeftText = left;
        control.seekbarRightText = right;
        control.seekbarSlider = slider;
        return control;
    }

    /// <summary>A seek bar across a row, with a text at each end.</summary>
    private static TavloSlider SeekRow(RectTransform row, string leftText, string rightText, out TavloText left, out TavloText right)
    {
        // Each text is 150 wide and pinned to its end of the row. Both are handed out so that the
        // caller can assign them to its control.
        left = EndText(row, "Left Text", leftText, 0f, TextAlignmentOptions.Left);
        right = EndText(row, "Right Text", rightText, 1f, TextAlignmentOptions.Right);
        RectTransform sliderRect = ThemeFactory.Rect("Seek Bar", row);
        sliderRect.anchorMin = new Vector2(0f, 0.5f);
        sliderRect.anchorMax = new Vector2(1f, 0.5f);
        // The slider is as wide as the row minus 340, or 170 at each end: 150 for the text and a
        // gap of 20. In a row 1000 wide the slider gets 660.
        sliderRect.sizeDelta = new Vector2(-340f, 60f);
        return ControlParts.Slider(sliderRect);
    }

    /// <summary>
    /// As in BottomLabel, the side value is both anchor and pivot, so the text grows inward from
    /// its end of the row.
    /// </summary>
    private static TavloText EndText(RectTransform row, string name, string text, float side, TextAlignmentOptions alignment)
    {
        RectTransform rect = ThemeFactory.Rect(name, row);
        rect.anchorMin = new Vector2(side, 0f);
        rect.anchorMax = new Vector2(side, 1f);
        rect.pivot = new Vector2(side, 0.5f);
        rect.sizeDelta = new Vector2(150f, 0f);
        return ControlParts.Text(rect, text, ControlParts.CaptionSize, TavloTheme.TextSecondary, alignment);
    }

    /// <summary>
    /// Combines a play button, a nested modular slider with a notch strip, and a speed button
    /// below. The slider is a full control of its own, referenced by the outer one.
    /// </summary>
    private static ModularPlaybackViewUIControl ModularPlayback(RectTransform holder)
    {
        RectTransform root = ControlParts.Root("ModularPlaybackControl", holder, PlaybackHeight);
        RectTransform row = ThemeFactory.Rect("Playback Row", root);
        row.anchorMin = new Vector2(0f, 1f);
        row.pivot = new Vector2(0.5f, 1f);
        row.sizeDelta = new Vector2(0f, ModularSliderUIControl.HeightWithBottomLabels);
        ControlParts.Row(row, TavloTheme.SpacingMedium, TextAnchor.MiddleCenter);
        MainButtonUIControl play = ControlParts.MainButton("Play Button", row, "", ThemeIconShape.Play, ControlParts.ButtonHeight);
        RectTransform area = ThemeFactory.Box("Slider Area", row, ModularPlaybackViewUIControl.AreaWidthWithPlayButton, ModularSliderUIControl.HeightWithBottomLabels);
        ModularSliderUIControl slider = ModularSlider(area, "Modular Slider");
        RectTransform sliderRect = (RectTransform)slider.transform;
        // Spreads the anchors to the area's corners, so the slider's size follows the area when
        // that is resized.
        sliderRect.anchorMin = Vector2.zero;
        sliderRect.anchorMax = Vector2.one;

        RectTransform notches = ThemeFactory.Box("Notches", area, ModularPlaybackViewUIControl.NotchWidthWithPlayButton, 24f);
        notches.anchorMin = notches.anchorMax = new Vector2(0.5f, 0f);
        notches.pivot = new Vector2(0.5f, 0f);
        var notchRow = notches.gameObject.AddComponent<TavloHorizontalLayoutGroup>();
        // Child sizes are left alone and expansion is off, so notches keep their own width and
        // line up from the left.
        notchRow.childControlWidth = false;
        notchRow.childControlHeight = false;
        notchRow.childForceExpandWidth = false;
        notchRow.childAlignment = TextAnchor.MiddleLeft;
        // The pattern for a notch is parented to the root, not to the notch row, so it never
        // counts as one of the row's children. It is switched off as well, so a copy of it starts
        // inactive until it is activated.
        RectTransform notch = ThemeFactory.Box("Notch", root, ModularPlaybackViewUIControl.NotchWidth, 8f);
        ThemeFactory.Surface(notch, TavloTheme.Disabled, 4f, shadow: false).raycastTarget = false;
        notch.gameObject.SetActive(false);

        RectTransform bottomBar = ThemeFactory.Rect("Bottom Bar", root);
        bottomBar.anchorMax = new Vector2(1f, 0f);
        bottomBar.pivot = new Vector2(0.5f, 0f);
        bottomBar.sizeDelta = new Vector2(0f, ControlParts.ButtonHeight * 0.5f);
        ControlParts.Row(bottomBar, TavloTheme.SpacingMedium, TextAnchor.MiddleCenter);
        MainButtonUIControl speed = ControlParts.MainButton("Speed Button", bottomBar, "1x", null, 260f);

        var control = root.gameObject.AddComponent<ModularPlaybackViewUIControl>();
        control.correspondingControlType = ViewUIControlType.ModularPlaybackControl;
        control.sliderUIControl = slider;
        control.playButton = play;
        control.speedButton = speed;
        control.notchRoot = notchRow;
        control.notchPrefab = notch.gameObject;
        control.activeColor = TavloTheme.Accent;
        control.inactiveColor = TavloTheme.SurfaceMuted;
        control.leftLabelText = "0 s";
        control.rightLabelText = "10 s";
        // Comes after the nested slider, buttons, notch row, pattern, colours and label texts are
        // set, since the refresh may depend on any of them.
        control.RefreshSettings();
        return control;
    }
}
