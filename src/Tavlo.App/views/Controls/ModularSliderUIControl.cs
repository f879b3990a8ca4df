/*
 * Sets up a slider row from its fields and passes the slider's events on to plain delegates. Start
 * subscribes to the drag and value events; RefreshSettings reads the flags and shows, sizes and
 * colours the parts, so changed fields stay invisible until it runs. UseIconsInsteadOfLabels
 * overrides UseLeftLabel, while UseBottomLabels works independently of both and also decides
 * height, alignment and top padding.
 */
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Texts;
using Tavlo.App.UI.Theme;
using Tavlo.App.Views.Labels;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.Controls;

/// <summary>
/// A slider with an optional label or icons at its sides and up to three labels under it; it reports the value
/// and the press and release of its handle.
/// </summary>
public class ModularSliderUIControl : ViewUIControl
{
    public const float HeightWithBottomLabels = 175f;
    public const float HeightWithoutBottomLabels = 125f;
    public const int AutoPadding = 50;

    public bool UseLeftLabel;
    public bool UseBottomLabels = true;
    public bool UseThreeLabels;
    public bool UseIconsInsteadOfLabels;
    public bool autoSetPadding = true;
    public TavloText? leftLabel;
    public string leftLabelText = "";
    public TavloSlider? slider;
    public List<SliderLabel> bottomLabels = new();
    public GameObject? bottomLabelsRoot;
    public Color handleColor = ViewControlColors.Accent;
    public Color barColor = ViewControlColors.White;
    public Sprite? barBackgroundSprite;
    public Action<float>? OnValueChanged;
    public Action? OnHandlePressed;
    public Action? OnHandleReleased;
    public ThemeIcon? leftIcon;
    public ThemeIcon? rightIcon;
    public ThemeIconShape leftIconSprite = ThemeIconShape.Minus;
    public ThemeIconShape rightIconSprite = ThemeIconShape.Plus;

    public ModularSliderUIControl() => correspondingControlType = ViewUIControlType.ModularSlider;

    protected override void Start()
    {
        if (slider == null)
            return;
        // Press and release are taken from the beginning and end of a drag.
        slider.onBeginDrag.AddListener(HandleDown);
        slider.onEndDrag.AddListener(HandleUp);
        // The lambda looks up OnValueChanged at each event, so the delegate can be set or replaced
        // after Start; adding the delegate itself would fix the one present now.
        slider.onValueChanged.AddListener(value => OnValueChanged?.Invoke(value));
    }

    public void HandleDown() => OnHandlePressed?.Invoke();

    public void HandleUp() => OnHandleReleased?.Invoke();

    public override void RefreshSettings()
    {
        // Icon mode wins: with both flags true the label is hidden and the side icons appear
        // instead.
        bool showLeftLabel = UseLeftLabel && !UseIconsInsteadOfLabels;
        if (leftLabel != null)
        {
            leftLabel.gameObject.SetActive(showLeftLabel);
            if (showLeftLabel)
                leftLabel.text = leftLabelText;
        }
        if (bottomLabelsRoot != null)
            bottomLabelsRoot.SetActive(UseBottomLabels);

        // The width is kept; only the height switches between 175 and 125.
        if (transform is RectTransform rect)
            rect.sizeDelta = new Vector2(rect.sizeDelta.x, UseBottomLabels ? HeightWithBottomLabels : HeightWithoutBottomLabels);
        if (GetComponent<HorizontalLayoutGroup>() is { } row)
        {
            row.childAlignment = UseBottomLabels ? TextAnchor.UpperLeft : TextAnchor.MiddleLeft;
            // With autoSetPadding off, the padding already on the layout group stays. Otherwise
            // both sides get 50, and the top gets 50 only with bottom labels, where the content is
            // aligned to the top instead of the middle.
            if (autoSetPadding)
                row.padding = new RectOffset(AutoPadding, AutoPadding, UseBottomLabels ? AutoPadding : 0, 0);
        }
        // Index 1 is the middle label. It is hidden rather than removed, so the first and last
        // entries stay where ModularPlaybackViewUIControl looks for them.
        if (bottomLabels.Count > 1 && bottomLabels[1] != null)
            bottomLabels[1].gameObject.SetActive(UseThreeLabels);

        if (slider != null)
        {
            // The handle's colour goes to an Image on the handle's own object; an Image on a child
            // of it is not looked for.
            if (slider.handleRect != null && slider.handleRect.GetComponent<Image>() is { } handle)
                handle.color = handleColor;
            // The bar is taken to be the slider's first child, so reordering its children changes
            // which image is coloured.
            if (slider.transform.childCount > 0 && slider.transform.GetChild(0).GetComponent<Image>() is { } bar)
            {
                bar.color = barColor;
                // Without a sprite, the bar keeps the picture it already has.
                if (barBackgroundSprite != null)
                    bar.sprite = barBackgroundSprite;
            }
        }
        // Label texts that a caller changed before the refresh, as ModularPlaybackViewUIControl
        // does, are applied here.
        foreach (SliderLabel label in bottomLabels)
        {
            if (label != null)
                label.UpdateLabel();
        }
        ShowIcon(leftIcon, leftIconSprite);
        ShowIcon(rightIcon, rightIconSprite);
    }

    private void ShowIcon(ThemeIcon? icon, ThemeIconShape shape)
    {
        if (icon == null)
            return;
        // Outside icon mode the icon is hidden and its shape left alone, as it is set again on the
        // refresh that shows it.
        icon.gameObject.SetActive(UseIconsInsteadOfLabels);
        if (UseIconsInsteadOfLabels)
            icon.shape = shape;
    }
}
