/*
 * Builds one template object per control under a given holder and returns them as a list of
 * ViewUIControl. Each builder makes a root of fixed height, lays out its children, adds the
 * control component and hands it references to the buttons, texts and images it will drive. Root
 * heights are sums of the same constants that size the children, so a changed constant or child
 * has to be matched in the root's sum. Dial, DialRow, ColumnText and BottomOf carry the layouts
 * that several builders share. Where a builder calls RefreshSettings, it does so after the fields
 * are set.
 */
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Texts;
using Tavlo.App.UI.Theme;
using Tavlo.App.Views;
using Tavlo.App.Views.Controls;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes.Panels;

/// <summary>
/// The templates of the list, picture and dial controls and of the experience controls, in the theme's look. Their
/// texts and pictures are placeholders until the view binds its own.
/// </summary>
public static class ExperienceControlTemplates
{
    public const float ButtonListHeight = 280f;
    public const float CircleSize = 150f;
    public const float SquareSize = 480f;
    public const float DialWidth = 260f;
    public const float DialHeight = 420f;
    public const float PictureSize = 120f;
    public const float LabelHeight = 60f;
    /// <summary>
    /// The theme's medium spacing in the tall canvas's units; the plain numbers above are already
    /// in those units.
    /// </summary>
    public const float Spacing = TavloTheme.SpacingMedium * ControlParts.Units;

    /// <summary>
    /// Seven tenths of a main button, used for the arrows, the plus and minus buttons and the trait
    /// buttons. A dial's value box has the same height.
    /// </summary>
    private const float SmallButton = ControlParts.ButtonHeight * 0.7f;

    /// <summary>
    /// The whole set is built when this is called, not while the result is walked, so going through
    /// the result twice adds nothing more to the holder. The order here is the order of the result
    /// and of the objects under the holder.
    /// </summary>
    public static IEnumerable<ViewUIControl> Build(RectTransform holder) =>
    [
        ButtonList(holder),
        SquarePanel(holder),
        MultiDirectionalDial(holder),
        DialSetBuild(holder),
        Randomize(holder),
        ImageTextButton(holder),
        PairedCounter(holder),
        ParticleCount(holder),
        ThreeStateToggle(holder),
        PagedSliderLaunch(holder),
        DialList(holder),
        CounterSwitch(holder),
        ItemCarousel(holder),
    ];

    private static ScrollingButtonsUIControl ButtonList(RectTransform holder)
    {
        RectTransform root = ControlParts.Root("ScrollableButtonListControl", holder, ButtonListHeight);
        root.gameObject.AddComponent<RectMask2D>();
        RectTransform content = ThemeFactory.Rect("Buttons", root);
        // Fixed to the left edge at full height with a left pivot, so the strip grows to the right
        // as buttons are added.
        content.anchorMin = new Vector2(0f, 0f);
        content.anchorMax = new Vector2(0f, 1f);
        content.pivot = new Vector2(0f, 0.5f);
        HorizontalLayoutGroup row = ControlParts.Row(content, Spacing, TextAnchor.MiddleCenter);
        row.padding = new RectOffset((int)Spacing, (int)Spacing, 0, 0);
        // The row does not resize its children, so the preferred width is the sum of their own.
        // With a spacing S, the five buttons need about 5 × (150 + S) + 4S + 2S = 750 + 11S, and
        // whatever exceeds the root's width is reached by scrolling.
        content.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        var contentGroup = content.gameObject.AddComponent<CanvasGroup>();

        var control = root.gameObject.AddComponent<ScrollingButtonsUIControl>();
        var group = root.gameObject.AddComponent<TavloToggleGroup>();
        // Lets the user tap the lit button to leave none chosen.
        group.allowSwitchOff = true;
        (ThemeIconShape Shape, string Label)[] buttons =
            [(ThemeIconShape.Eye, "Look"), (ThemeIconShape.Rotate, "Turn"), (ThemeIconShape.Scale, "Size"), (ThemeIconShape.Ruler, "Length"), (ThemeIconShape.Heart, "Keep")];
        // The count is read before each button is added, so Look is built as the lit one while the
        // list is still empty.
        foreach ((ThemeIconShape shape, string label) in buttons)
            control.AddButton(CircleButton(content, shape, label, group, on: control.Count == 0));

        var scroll = root.gameObject.AddComponent<TavloScrollRect>();
        scroll.horizontal = true;
        scroll.vertical = false;
        // Clamped movement stops the strip at its ends without a bounce.
        scroll.movementType = ScrollRect.MovementType.Clamped;
        // The root is the viewport as well as the mask, so the visible part and the scrolled part
        // agree.
        scroll.viewport = root;
        scroll.content = content;
        control.scroller = scroll;
        control.toggleGroup = group;
        control.contentCanvasGroup = contentGroup;
        control.onColor = TavloTheme.Accent;
        control.offColor = TavloTheme.Disabled;
        return control;
    }

    private static CircularButtonWithLabel CircleButton(RectTransform row, ThemeIconShape shape, string text, TavloToggleGroup group, bool on)
    {
        // The box is one Spacing wider than the circle, which widens the gap between circles
        // beyond the row's own spacing.
        RectTransform rect = ThemeFactory.Box(text + " Button", row, CircleSize + Spacing, ButtonListHeight);
        RectTransform circle = ThemeFactory.Box("Circle", rect, CircleSize, CircleSize);
        circle.anchorMin = circle.anchorMax = new Vector2(0.5f, 1f);
        circle.pivot = new Vector2(0.5f, 1f);
        // The circle hangs one Spacing below the top. Of the 280 height, 150 goes to the circle
        // and 60 to the label at the bottom, so the two stay apart as long as Spacing is at most
        // 70.
        circle.anchoredPosition = new Vector2(0f, -Spacing);
        var image = circle.gameObject.AddComponent<TavloProceduralImage>();
        image.color = TavloTheme.Accent;
        circle.gameObject.AddComponent<RoundedCorners>().radius = CircleSize / 2f;
        ThemeIcon icon = ControlParts.Icon(circle, "Icon", shape, Color.white, ControlParts.IconSize);
        RectTransform label = ThemeFactory.Rect("Label", rect);
        label.anchorMax = new Vector2(1f, 0f);
        label.pivot = new Vector2(0.5f, 0f);
        label.sizeDelta = new Vector2(0f, LabelHeight);
        TavloText caption = ControlParts.Text(label, text, ControlParts.CaptionSize, TavloTheme.TextPrimary, TextAlignmentOptions.Center);

        // The toggle sits on the whole box but targets the circle. It has no transition of its
        // own, so the lit and unlit colours come from the button component below.
        TavloToggle toggle = ControlParts.Toggle(rect, image, group, on);
        var button = rect.gameObject.AddComponent<CircularButtonWithLabel>();
        // Must match the state given to the toggle above, or the look and the toggle would start
        // out disagreeing.
        button.IsOn = on;
        button.toggle = toggle;
        button.buttonImage = image;
        button.iconImage = icon;
        button.iconSprite = shape;
        button.label = caption;
        button.labelText = text;
        button.backgroundColor = TavloTheme.Accent;
        button.disabledColor = TavloTheme.Disabled;
        // Applies the icon, text and colours just assigned; called earlier it would work with
        // unset fields.
        button.UpdateLook();
        return button;
    }

    private static SquarePanelUIControl SquarePanel(RectTransform holder)
    {
        // One Spacing stays free above and below the picture.
        RectTransform root = ControlParts.Root("SquarePanelControl", holder, SquareSize + 2f * Spacing);
        RectTransform square = ThemeFactory.Box("Picture", root, SquareSize, SquareSize);
        Image picture = ThemeFactory.Surface(square, TavloTheme.AccentSoft, TavloTheme.RadiusPanel * ControlParts.Units, shadow: false);
        picture.raycastTarget = false;
        // The cube is a child of the picture at 0.3 × 480 = 144 units, and the control gets no
        // reference to it. Code that shows a real picture through mainImage has to deal with this
        // child separately.
        ControlParts.Icon(square, "Placeholder", ThemeIconShape.Cube, TavloTheme.Accent, SquareSize * 0.3f);
        var control = root.gameObject.AddComponent<SquarePanelUIControl>();
        control.mainImage = picture;
        return control;
    }

    private static MultiDirectionalDialUIControl MultiDirectionalDial(RectTransform holder)
    {
        RectTransform root = ControlParts.Root("MultiDirectionalDialControl", holder, DialHeight + PictureSize + Spacing);
        // The row places children in the order they are created, so Previous, Dials and Next must
        // be made in this sequence.
        ControlParts.Row(root, Spacing * 2f, TextAnchor.MiddleCenter);
        TavloButton previous = ControlParts.RoundButton("Previous", root, ThemeIconShape.Back, SmallButton, TavloTheme.SurfaceMuted, TavloTheme.TextPrimary, out _);
        // As large as one dial with a picture, 260 by 420 + 120 = 540, so the dial inside fills
        // it.
        RectTransform dials = ThemeFactory.Box("Dials", root, DialWidth, DialHeight + PictureSize);
        TavloButton next = ControlParts.RoundButton("Next", root, ThemeIconShape.Forward, SmallButton, TavloTheme.SurfaceMuted, TavloTheme.TextPrimary, out _);

        ImageDialUIControl template = Dial<ImageDialUIControl>("Dial Template", root, "Count", picture: true);
        // Inactive children are skipped by a layout group, so the template takes no room in the
        // row although the root is its parent.
        template.gameObject.SetActive(false);
        ImageDialUIControl first = Dial<ImageDialUIControl>("Dial", dials, "Count", picture: true);

        var control = root.gameObject.AddComponent<MultiDirectionalDialUIControl>();
        control.previousButton = previous;
        control.nextButton = next;
        control.dialsRoot = dials;
        control.dialPrefab = template;
        // The dial on show is a separate object from the template, and it is entered both in the
        // list and as the current dial so that the two agree from the start.
        control.dialControls.Add(first);
        control.currentDial = first;
        return control;
    }

    private static DialSetBuildViewUIControl DialSetBuild(RectTransform holder)
    {
        // The dials take the top 420 and the button the bottom, which leaves two spacings between
        // them.
        RectTransform root = ControlParts.Root("DialSetBuildControl", holder, DialHeight + ControlParts.ButtonHeight + 2f * Spacing);
        var control = root.gameObject.AddComponent<DialSetBuildViewUIControl>();
        RectTransform dials = DialRow(root, DialHeight);
        // The order of the labels fixes both the places in the row and the indexes in
        // dialUIControls: Protons is 0, Neutrons 1 and Electrons 2.
        foreach (string label in new[] { "Protons", "Neutrons", "Electrons" })
            control.dialUIControls.Add(Dial<DialUIControl>(label, dials, label, picture: false));
        MainButtonUIControl build = ControlParts.MainButton("Build Button", root, "Build", ThemeIconShape.Cube, 0f);
        // With a width of 0, MainButton hangs its button from the top, where it would cover the
        // dials, so it is moved down.
        BottomOf((RectTransform)build.transform);
        // This control takes the inner TavloButton, whereas others, such as the randomize control,
        // keep the whole MainButtonUIControl.
        control.buildButton = build.button;
        return control;
    }

    private static RandomizeButtonViewUIControl Randomize(RectTransform holder)
    {
        RectTransform root = ControlParts.Root("RandomizeButtonControl", holder, ControlParts.ButtonHeight + SmallButton + Spacing);
        var control = root.gameObject.AddComponent<RandomizeButtonViewUIControl>();
        RectTransform traits = ThemeFactory.Rect("Traits", root);
        // Changing the lower anchor to the top edge turns a stretched rect into a strip along the
        // top, with SmallButton as its height.
        traits.anchorMin = new Vector2(0f, 1f);
        traits.pivot = new Vector2(0.5f, 1f);
        traits.sizeDelta = new Vector2(0f, SmallButton);
        ControlParts.Row(traits, Spacing, TextAnchor.MiddleCenter);
        // The trait icons set both the look and the object name, for example "Eye Trait", and the
        // list keeps this order.
        foreach (ThemeIconShape trait in new[] { ThemeIconShape.Eye, ThemeIconShape.Heart, ThemeIconShape.Scale })
            control.traitTypeButtons.Add(ControlParts.RoundButton(trait + " Trait", traits, trait, SmallButton, TavloTheme.SurfaceMuted, TavloTheme.TextPrimary, out _));
        control.mainButton = ControlParts.MainButton("Randomize Button", root, "Randomize", ThemeIconShape.Shuffle, 0f);
        BottomOf((RectTransform)control.mainButton.transform);
        return control;
    }

    private static ImageTextButtonViewUIControl ImageTextButton(RectTransform holder)
    {
        RectTransform root = ControlParts.Root("ImageTextButtonControl", holder, ControlParts.ButtonHeight);
        ControlParts.Row(root, Spacing, TextAnchor.MiddleCenter);
        RectTransform pictureRect = ThemeFactory.Box("Picture", root, ControlParts.ButtonHeight, ControlParts.ButtonHeight);
        Image picture = ThemeFactory.Surface(pictureRect, TavloTheme.AccentSoft, ControlParts.ButtonHeight / 2f, shadow: false);
        picture.raycastTarget = false;
        // A fixed width of 640 is needed here: the row does not size its children, and a button of
        // width 0 would be built to stretch with its parent.
        MainButtonUIControl button = ControlParts.MainButton("Button", root, "Show", ThemeIconShape.Eye, 640f);
        var control = root.gameObject.AddComponent<ImageTextButtonViewUIControl>();
        control.mainButtonUIControl = button;
        control.imageRef = picture;
        // The control's text is the button's own caption, not a second label, so a change through
        // either reference shows in the same place.
        control.textRef = button.text;
        // Same word as the caption, so the stored value and the shown text agree at the start.
        control.currentTextValue = "Show";
        return control;
    }

    private static PairedCounterViewUIControl PairedCounter(RectTransform holder)
    {
        // Matches the columns that Counter makes: button on top, label at the bottom and one
        // Spacing between.
        RectTransform root = ControlParts.Root("PairedCounterControl", holder, ControlParts.ButtonHeight + LabelHeight + Spacing);
        ControlParts.Row(root, Spacing * 3f, TextAnchor.MiddleCenter);
        var control = root.gameObject.AddComponent<PairedCounterViewUIControl>();
        (control.leftButton, control.leftLabel) = Counter(root, "Left");
        (control.rightButton, control.rightLabel) = Counter(root, "Right");
        control.leftButtonColor = new Color(0.13f, 0.62f, 0.36f, 1f);
        control.rightButtonColor = TavloTheme.Accent;
        // The colours are assigned first so that this refresh can apply them to the two buttons.
        control.RefreshSettings();
        return control;
    }

    private static (MainButtonUIControl Button, TavloText Label) Counter(RectTransform row, string name)
    {
        RectTransform column = ThemeFactory.Box(name + " Counter", row, 360f, ControlParts.ButtonHeight + LabelHeight + Spacing);
        MainButtonUIControl button = ControlParts.MainButton("Button", column, "0", null, 360f);
        var buttonRect = (RectTransform)button.transform;
        // The button comes from MainButton centred in its box, so it is moved to the column's top
        // to free the bottom for the label.
        buttonRect.anchorMin = buttonRect.anchorMax = new Vector2(0.5f, 1f);
        buttonRect.pivot = new Vector2(0.5f, 1f);
        // A count without an icon: the text keeps to the button's middle.
        if (button.iconImage != null)
            button.iconImage.gameObject.SetActive(false);
        // The left inset drops from 0.9 to 0.5 of the button's height, equal to the right one,
        // which puts the number in the true middle.
        if (button.text != null)
            button.text.rectTransform.offsetMin = new Vector2(ControlParts.ButtonHeight * 0.5f, 0f);
        RectTransform label = ThemeFactory.Rect("Label", column);
        label.anchorMax = new Vector2(1f, 0f);
        label.pivot = new Vector2(0.5f, 0f);
        label.sizeDelta = new Vector2(0f, LabelHeight);
        return (button, ControlParts.Text(label, "", ControlParts.CaptionSize, TavloTheme.TextPrimary, TextAlignmentOptions.Center));
    }

    private static ParticleCountViewUIControl ParticleCount(RectTransform holder)
    {
        RectTransform root = ControlParts.Root("ParticleCountControl", holder, PictureSize + 2f * LabelHeight + Spacing);
        ControlParts.Row(root, Spacing * 3f, TextAnchor.MiddleCenter);
        var control = root.gameObject.AddComponent<ParticleCountViewUIControl>();
        // The panels belong to the control already; Particle fills them in place and returns
        // nothing.
        Particle(root, control.protonsUI, "Protons");
        Particle(root, control.neutronsUI, "Neutrons");
        Particle(root, control.electronsUI, "Electrons");
        control.RefreshSettings();
        return control;
    }

    private static void Particle(RectTransform row, AtomicUI panel, string title)
    {
        // From the top of the column, the dot takes 0 to 90, the title 90 to 150 and the count the
        // rest. With a total height of 240 + Spacing, the count gets 90 + Spacing.
        RectTransform column = ThemeFactory.Box(title, row, 280f, PictureSize + 2f * LabelHeight + Spacing);
        RectTransform dot = ThemeFactory.Box("Icon", column, PictureSize * 0.75f, PictureSize * 0.75f);
        dot.anchorMin = dot.anchorMax = new Vector2(0.5f, 1f);
        dot.pivot = new Vector2(0.5f, 1f);
        // The radius 120 × 0.375 = 45 is half of the 90-unit dot, so it is a circle. It is white,
        // so a colour set on it later appears unaltered.
        panel.icon = ThemeFactory.Surface(dot, Color.white, PictureSize * 0.375f, shadow: false);
        panel.icon.raycastTarget = false;
        panel.TitleText = ColumnText(column, "Title", PictureSize * 0.75f, LabelHeight, ControlParts.CaptionSize, TavloTheme.TextSecondary);
        panel.CountText = ColumnText(column, "Count", PictureSize * 0.75f + LabelHeight, 0f, ControlParts.TitleSize, TavloTheme.TextPrimary);
        // The title is stored here while the text object stays blank, so the words have to come
        // from the refresh that ParticleCount runs after its panels are filled.
        panel.typeTitle = title;
    }

    private static ThreeStateToggleViewUIControl ThreeStateToggle(RectTransform holder)
    {
        RectTransform root = ControlParts.Root("ThreeStateToggleControl", holder, ControlParts.ButtonHeight + Spacing);
        ControlParts.Row(root, Spacing * 3f, TextAnchor.MiddleCenter);
        var group = root.gameObject.AddComponent<TavloToggleGroup>();
        // Added before the toggles because their colours are read from it.
        var control = root.gameObject.AddComponent<ThreeStateToggleViewUIControl>();
        (control.MinusToggle, control.MinusButtonIcon, control.MinusOutline) = StateToggle(root, "Minus", ThemeIconShape.Minus, control.MinusColor, group, false);
        (control.NeutralToggle, control.NeutralButtonIcon, _) = StateToggle(root, "Neutral", ThemeIconShape.Cross, control.NeutralColor, group, true);
        (control.PositiveToggle, control.PositiveButtonIcon, control.PositiveOutline) = StateToggle(root, "Positive", ThemeIconShape.Plus, control.PositiveColor, group, false);
        // Set after the toggles are built, so it has no part in their starting look, which
        // StateToggle gives them.
        control.disabledBackgroundColor = TavloTheme.SurfaceMuted;
        return control;
    }

    /// <summary>
    /// Returns the toggle with the graphics that its control recolours. A lit toggle starts as a
    /// filled disc with a white icon, an unlit one as a white disc with a coloured ring and icon.
    /// Neutral is built lit, so its disc and ring have the same colour and look like one shape.
    /// </summary>
    private static (TavloToggle Toggle, ThemeIcon Icon, Image Outline) StateToggle(RectTransform row, string name, ThemeIconShape shape, Color colour, TavloToggleGroup group, bool on)
    {
        float size = ControlParts.ButtonHeight;
        RectTransform rect = ThemeFactory.Box(name + " Toggle", row, size, size);
        Image outline = ThemeFactory.Surface(rect, colour, size / 2f, shadow: false);
        // 16 units smaller than the outline, so a ring 8 wide stays visible around it.
        RectTransform inner = ThemeFactory.Box("Background", rect, size - 16f, size - 16f);
        Image background = ThemeFactory.Surface(inner, on ? colour : Color.white, (size - 16f) / 2f, shadow: false);
        // The outline beneath takes the touches, as it is the toggle's target graphic.
        background.raycastTarget = false;
        ThemeIcon icon = ControlParts.Icon(inner, "Icon", shape, on ? Color.white : colour, ControlParts.IconSize);
        return (ControlParts.Toggle(rect, outline, group, on), icon, outline);
    }

    private static PagedSliderLaunchViewUIControls PagedSliderLaunch(RectTransform holder)
    {
        // Height of the two slider rows, each a slider with its ratio text below. The result text
        // uses the same height, so the main button sits at the same place on both pages.
        float sliders = 2f * (ModularSliderUIControl.HeightWithBottomLabels + LabelHeight);
        RectTransform root = ControlParts.Root("PagedSliderLaunchControl", holder, sliders + ControlParts.ButtonHeight + 2f * Spacing);
        var control = root.gameObject.AddComponent<PagedSliderLaunchViewUIControls>();

        // Both pages stretch over the whole root and lie on top of each other, so just one of them
        // may be active at a time.
        RectTransform mixing = ThemeFactory.Rect("Mixing Page", root);
        control.vinegarSliderControl = MixingSlider(mixing, 0, "Vinegar", out control.vinegarRatioText);
        control.bakingSodaSliderControl = MixingSlider(mixing, 1, "Soda", out control.bakingSodaRatioText);
        control.launchButton = ControlParts.MainButton("Launch Button", mixing, "Launch", ThemeIconShape.Upload, 0f);
        BottomOf((RectTransform)control.launchButton.transform);

        RectTransform result = ThemeFactory.Rect("Result Page", root);
        control.resultText = ColumnText(result, "Result", 0f, sliders, ControlParts.TitleSize, TavloTheme.TextPrimary);
        control.resetButton = ControlParts.MainButton("Reset Button", result, "Again", ThemeIconShape.Back, 0f);
        BottomOf((RectTransform)control.resetButton.transform);
        result.gameObject.SetActive(false);
        // The order gives the page index: mixing is 0 and result is 1. The result page was
        // switched off above, which makes page 0 the one shown first.
        control.pages.Add(mixing.gameObject);
        control.pages.Add(result.gameObject);
        return control;
    }

    private static ModularSliderUIControl MixingSlider(RectTransform page, int row, string name, out TavloText? ratio)
    {
        // Row 0 starts at 0 and row 1 one slider and one label lower. With a slider height of 200,
        // row 1 would start at 260, its ratio at 460, and the block would end at 520, equal to the
        // sliders height in the caller.
        float top = row * (ModularSliderUIControl.HeightWithBottomLabels + LabelHeight);
        ModularSliderUIControl slider = ViewControlTemplates.ModularSlider(page, name + " Slider");
        ((RectTransform)slider.transform).anchoredPosition = new Vector2(0f, -top);
        slider.UseLeftLabel = true;
        slider.leftLabelText = name;
        // Needed after the label fields change, since the slider was already built by
        // ModularSlider without them.
        slider.RefreshSettings();
        RectTransform ratioRect = ControlParts.Root(name + " Ratio", page, LabelHeight);
        ratioRect.anchoredPosition = new Vector2(0f, -(top + ModularSliderUIControl.HeightWithBottomLabels));
        // The ratio is a placeholder text; the caller stores the reference on the control through
        // the out parameter.
        ratio = ControlParts.Text(ratioRect, "1 : 1", ControlParts.CaptionSize, TavloTheme.TextSecondary, TextAlignmentOptions.Center);
        return slider;
    }

    private static DialListViewUIControl DialList(RectTransform holder)
    {
        // The dial row fills the whole root, so there is no spare height for anything below it.
        RectTransform root = ControlParts.Root("DialListControl", holder, DialHeight);
        var control = root.gameObject.AddComponent<DialListViewUIControl>();
        RectTransform dials = DialRow(root, DialHeight);
        // The labels serve as object names too, and their order is the order of the dials list.
        foreach (string label in new[] { "First", "Second" })
            control.dials.Add(Dial<DialUIControl>(label, dials, label, picture: false));
        return control;
    }

    private static CounterSwitchViewUIControl CounterSwitch(RectTransform holder)
    {
        RectTransform root = ControlParts.Root("CounterSwitchControl", holder, ViewControlTemplates.SwitchHeight);
        RectTransform counter = ThemeFactory.Rect("Counter", root);
        // The number gets the left 30 percent of the width, and the switch below starts at the
        // same 0.3, so both values must change together.
        counter.anchorMax = new Vector2(0.3f, 1f);
        TavloText count = ControlParts.Text(counter, "1", ControlParts.TitleSize, TavloTheme.TextPrimary, TextAlignmentOptions.Center);
        SwitchToggleUIControl switchToggle = ViewControlTemplates.SwitchToggle(root, "Switch");
        var switchRect = (RectTransform)switchToggle.transform;
        switchRect.anchorMin = new Vector2(0.3f, 0f);
        switchRect.anchorMax = Vector2.one;
        // Clears the size and position that SwitchToggle gave the rect, so that the new anchors
        // alone decide where it lies.
        switchRect.offsetMin = switchRect.offsetMax = Vector2.zero;
        var control = root.gameObject.AddComponent<CounterSwitchViewUIControl>();
        control.counterText = count;
        control.switchToggle = switchToggle;
        control.RefreshSettings();
        return control;
    }

    private static ItemCounterCarouselViewUIControl ItemCarousel(RectTransform holder)
    {
        // Icon, name and counter row stacked, with two spacings left over between the name and the
        // counter.
        float height = PictureSize + LabelHeight + SmallButton + 2f * Spacing;
        RectTransform root = ControlParts.Root("ItemCounterCarouselControl", holder, height);
        ControlParts.Row(root, Spacing * 2f, TextAnchor.MiddleCenter);
        TavloButton previous = ControlParts.RoundButton("Previous", root, ThemeIconShape.Back, SmallButton, TavloTheme.SurfaceMuted, TavloTheme.TextPrimary, out _);
        RectTransform item = ThemeFactory.Box("Item", root, 520f, height);
        TavloButton next = ControlParts.RoundButton("Next", root, ThemeIconShape.Forward, SmallButton, TavloTheme.SurfaceMuted, TavloTheme.TextPrimary, out _);

        RectTransform iconRect = ThemeFactory.Box("Icon", item, PictureSize, PictureSize);
        iconRect.anchorMin = iconRect.anchorMax = new Vector2(0.5f, 1f);
        iconRect.pivot = new Vector2(0.5f, 1f);
        Image icon = ThemeFactory.Surface(iconRect, TavloTheme.AccentSoft, PictureSize / 2f, shadow: false);
        icon.raycastTarget = false;
        // Starts at 120, directly under the icon, and ends at 180.
        TavloText name = ColumnText(item, "Name", PictureSize, LabelHeight, ControlParts.BodySize, TavloTheme.TextPrimary);
        RectTransform counter = ThemeFactory.Rect("Counter", item);
        counter.anchorMax = new Vector2(1f, 0f);
        counter.pivot = new Vector2(0.5f, 0f);
        counter.sizeDelta = new Vector2(0f, SmallButton);
        // Lays out subtract, count and add in the order they are created. The count box has a
        // fixed width of 140, so the buttons do not shift when the number gains a digit.
        ControlParts.Row(counter, Spacing * 2f, TextAnchor.MiddleCenter);
        TavloButton subtract = ControlParts.RoundButton("Subtract", counter, ThemeIconShape.Minus, SmallButton, TavloTheme.SurfaceMuted, TavloTheme.TextPrimary, out _);
        RectTransform countRect = ThemeFactory.Box("Count", counter, 140f, SmallButton);
        TavloText count = ControlParts.Text(countRect, "0", ControlParts.TitleSize, TavloTheme.TextPrimary, TextAlignmentOptions.Center);
        TavloButton add = ControlParts.RoundButton("Add", counter, ThemeIconShape.Plus, SmallButton, TavloTheme.Accent, Color.white, out _);

        var control = root.gameObject.AddComponent<ItemCounterCarouselViewUIControl>();
        control.previousButton = previous;
        control.nextButton = next;
        control.subtractButton = subtract;
        control.addButton = add;
        control.countText = count;
        control.nameText = name;
        control.organismIcon = icon;
        // The listeners point at methods of this very control, so they can be added only once the
        // component exists.
        previous.onClick.AddListener(control.PreviousOrganism);
        next.onClick.AddListener(control.NextOrganism);
        subtract.onClick.AddListener(control.DecreaseOrganismCount);
        add.onClick.AddListener(control.IncrementOrganismCount);
        return control;
    }

    /// <summary>A dial: an up button, its number, a down button and its label in a column, with a picture on top when asked.</summary>
    private static T Dial<T>(string name, Transform parent, string label, bool picture) where T : DialUIControl, new()
    {
        // The picture's 120 is added to the height, so the part below the picture keeps about the
        // same room as in a dial without one.
        float height = DialHeight + (picture ? PictureSize : 0f);
        RectTransform root = ThemeFactory.Box(name, parent, DialWidth, height);
        var column = root.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = Spacing * 0.5f;
        // Children stack from the top in the order they are created, and any height left over
        // stays at the bottom.
        column.childAlignment = TextAnchor.UpperCenter;
        column.childControlWidth = column.childControlHeight = false;
        column.childForceExpandWidth = column.childForceExpandHeight = false;
        // Stays null when no picture is asked for. An ImageDialUIControl would then receive null
        // as its image, so the callers here that build one ask for the picture.
        Image? image = null;
        if (picture)
        {
            RectTransform pictureRect = ThemeFactory.Box("Picture", root, PictureSize, PictureSize);
            image = ThemeFactory.Surface(pictureRect, TavloTheme.AccentSoft, PictureSize / 2f, shadow: false);
            image.raycastTarget = false;
        }
        TavloButton up = ControlParts.RoundButton("Up", root, ThemeIconShape.Plus, SmallButton, TavloTheme.SurfaceMuted, TavloTheme.TextPrimary, out _);
        RectTransform value = ThemeFactory.Box("Value", root, DialWidth, ControlParts.ButtonHeight * 0.7f);
        TavloText valueText = ControlParts.Text(value, "1", ControlParts.TitleSize, TavloTheme.TextPrimary, TextAlignmentOptions.Center);
        TavloButton down = ControlParts.RoundButton("Down", root, ThemeIconShape.Minus, SmallButton, TavloTheme.SurfaceMuted, TavloTheme.TextPrimary, out _);
        RectTransform labelRect = ThemeFactory.Box("Label", root, DialWidth, LabelHeight);
        TavloText labelText = ControlParts.Text(labelRect, label, ControlParts.CaptionSize, TavloTheme.TextSecondary, TextAlignmentOptions.Center);

        var dial = root.gameObject.AddComponent<T>();
        dial.TopButton = up;
        dial.BottomButton = down;
        dial.dialText = valueText;
        dial.dialLabel = labelText;
        dial.labelText = label;
        // The value starts from the dial type's own StartValue. The "1" in the text above is a
        // placeholder, so the value is set before the refresh.
        dial.currentValue = dial.StartValue;
        if (dial is ImageDialUIControl imageDial)
            imageDial.currentImage = image;
        dial.RefreshSettings();
        return dial;
    }

    /// <summary>A centred row of dials along the top of a control.</summary>
    private static RectTransform DialRow(RectTransform root, float height)
    {
        RectTransform row = ThemeFactory.Rect("Dials", root);
        // With the upper anchor left at the top, this makes a full-width strip that hangs down by
        // the given height.
        row.anchorMin = new Vector2(0f, 1f);
        row.pivot = new Vector2(0.5f, 1f);
        row.sizeDelta = new Vector2(0f, height);
        ControlParts.Row(row, Spacing * 2f, TextAnchor.MiddleCenter);
        return row;
    }

    /// <summary>A text across a column, <paramref name="top"/> below its top; a height of 0 fills the rest of the column.</summary>
    private static TavloText ColumnText(RectTransform column, string name, float top, float height, float size, Color colour)
    {
        RectTransform rect = ThemeFactory.Rect(name, column);
        if (height > 0f)
        {
            // For example, a top of 90 and a height of 60 cover 90 to 150 below the column's top.
            rect.anchorMin = new Vector2(0f, 1f);
            rect.pivot = new Vector2(0.5f, 1f);
            rect.sizeDelta = new Vector2(0f, height);
            rect.anchoredPosition = new Vector2(0f, -top);
        }
        else
            rect.offsetMax = new Vector2(0f, -top);
        return ControlParts.Text(rect, "", size, colour, TextAlignmentOptions.Center);
    }

    /// <summary>Puts a full-width control along the bottom of its parent.</summary>
    private static void BottomOf(RectTransform rect)
    {
        // Both anchors lie on the bottom edge and sizeDelta is left alone, so a rect made by
        // ControlParts.Root keeps its height. The zeroed position removes any earlier shift from
        // the top.
        rect.anchorMin = new Vector2(0f, 0f);
        rect.anchorMax = new Vector2(1f, 0f);
        rect.pivot = new Vector2(0.5f, 0f);
        rect.anchoredPosition = Vector2.zero;
    }
}
