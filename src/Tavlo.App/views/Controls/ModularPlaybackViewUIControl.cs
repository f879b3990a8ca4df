/*
 * Joins a ModularSliderUIControl and a MainButtonUIControl into a playback strip. A press flips
 * IsPlaying and recolours the button; while playing, Update can push currentTime into the slider.
 * RefreshSettings does the full set-up: it writes the labels and button fields, moves the button
 * to its place in the hierarchy, sizes the area and lays out the time marks. Only at the end does
 * it refresh the slider and the button, because they draw from the fields set before.
 */
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Theme;
using Tavlo.App.Views.Labels;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.Controls;

/// <summary>
/// A play button beside a modular slider with time marks under it, and an optional bottom bar with a speed button.
/// While playing it can advance the slider by itself, starting over at the end.
/// </summary>
public class ModularPlaybackViewUIControl : ViewUIControl
{
    /// <summary>
    /// Showing the play button narrows both the area and the row of marks by 225, so the row stays
    /// 100 narrower than the area in either case.
    /// </summary>
    public const float AreaWidthWithoutPlayButton = 1000f;
    public const float AreaWidthWithPlayButton = 775f;
    public const float NotchWidthWithoutPlayButton = 900f;
    public const float NotchWidthWithPlayButton = 675f;
    public const float NotchWidth = 45f;
    public const float PlayIconSize = 48f;

    public ModularSliderUIControl? sliderUIControl;
    public MainButtonUIControl? playButton;
    public MainButtonUIControl? speedButton;
    public bool HidePlayButton;
    public Color activeColor = new(1f, 0f, 0f, 1f);
    public Color inactiveColor = ViewControlColors.White;
    public ThemeIconShape playSprite = ThemeIconShape.Play;
    public ThemeIconShape pauseSprite = ThemeIconShape.Pause;
    public string leftLabelText = "";
    public string rightLabelText = "";
    public bool IsPlaying;
    public float currentTime;
    /// <summary>
    /// While true, Update leaves the slider alone and playing only changes the button; set it to
    /// false to let this control advance the slider.
    /// </summary>
    public bool IgnoreDefaultPlayValue = true;
    public bool UseBottomBar;
    public TavloHorizontalLayoutGroup? notchRoot;
    public int NumberOfTimestamps = 3;
    public GameObject? notchPrefab;

    /// <summary>
    /// Null when the slider control or its slider is missing, which makes Update do nothing.
    /// </summary>
    private Slider? Slider => sliderUIControl != null ? sliderUIControl.slider : null;

    protected override void Start()
    {
        if (playButton != null && playButton.button != null)
            playButton.button.onClick.AddListener(TogglePlay);
    }

    public void TogglePlay()
    {
        IsPlaying = !IsPlaying;
        // Only fills the button's fields, so the button has to be refreshed after it.
        ShowPlayState();
        if (playButton != null)
            playButton.RefreshSettings();
    }

    protected override void Update()
    {
        if (!IsPlaying || IgnoreDefaultPlayValue || Slider is not { } slider)
            return;
        // Elapsed time is added one to one, so the slider's range counts in seconds. With a step
        // of 0.02 and both values at 4, 4 < 4.02 gives 4.02; with the slider moved back to 2, 4 <
        // 2.02 fails and the time becomes minValue.
        float step = Time.deltaTime;
        // Moved back, or stopped at the end: the playback starts over from the beginning.
        currentTime = currentTime < slider.value + step ? currentTime + step : slider.minValue;
        // A plain assignment, not SetValueWithoutNotify, so listeners to the slider's value hear
        // of these steps as well as of the user's.
        slider.value = currentTime;
    }

    public override void RefreshSettings()
    {
        if (playButton != null)
        {
            // The button shows only an icon here, so its text is hidden and the icon gets a fixed
            // square size.
            if (playButton.text != null)
                playButton.text.gameObject.SetActive(false);
            if (playButton.iconImage != null)
                playButton.iconImage.rectTransform.sizeDelta = new Vector2(PlayIconSize, PlayIconSize);
        }
        // Labels between the first and the last keep their texts. With a single label both names
        // mean the same object, so the right text wins.
        if (sliderUIControl != null && sliderUIControl.bottomLabels.Count > 0)
        {
            SliderLabel first = sliderUIControl.bottomLabels[0];
            SliderLabel last = sliderUIControl.bottomLabels[^1];
            first.subLabelText = leftLabelText;
            last.subLabelText = rightLabelText;
            first.mainLabelText = "";
            last.mainLabelText = "";
        }
        ShowPlayState();
        PlacePlayButton();
        // Must run before PlaceNotches, which works out the spacing from the width set here.
        SizeArea();
        PlaceNotches();
        if (sliderUIControl != null)
            sliderUIControl.RefreshSettings();
        if (playButton != null)
            playButton.RefreshSettings();
    }

    private void ShowPlayState()
    {
        if (playButton == null)
            return;
        // The two colours swap roles: while playing, the icon has inactiveColor on an activeColor
        // background, and when paused the reverse.
        playButton.iconSprite = IsPlaying ? pauseSprite : playSprite;
        playButton.iconColor = IsPlaying ? inactiveColor : activeColor;
        playButton.backgroundColor = IsPlaying ? activeColor : inactiveColor;
    }

    private void PlacePlayButton()
    {
        if (playButton == null)
            return;
        Transform? sliderTransform = sliderUIControl != null ? sliderUIControl.transform : null;
        // With the bottom bar, the play button joins the speed button's parent, and the slider's
        // row, two levels above the slider, takes control of its children's widths.
        if (UseBottomBar && speedButton != null)
        {
            playButton.transform.SetParent(speedButton.transform.parent, false);
            if (sliderTransform?.parent?.parent is { } above && above.GetComponent<HorizontalLayoutGroup>() is { } row)
                row.childControlWidth = true;
        }
        else if (sliderTransform?.parent?.parent is { } sliderRow)
        {
            // Without the bar, the button goes into that row itself, next to the slider's own
            // parent. This relies on the slider being nested two levels deep; otherwise the button
            // keeps its parent.
            playButton.transform.SetParent(sliderRow, false);
        }
        // Sibling order is what a layout group follows, so this puts the button at the start of
        // whichever parent it now has.
        playButton.transform.SetAsFirstSibling();
        playButton.gameObject.SetActive(!HidePlayButton);
        // The bar is the speed button's parent, so switching it off hides everything inside, not
        // just the speed button.
        if (speedButton != null && speedButton.transform.parent != null)
            speedButton.transform.parent.gameObject.SetActive(UseBottomBar);
    }

    private void SizeArea()
    {
        if (sliderUIControl != null && sliderUIControl.transform.parent is RectTransform area)
        {
            // Only the width changes; the area keeps its height.
            area.sizeDelta = new Vector2(HidePlayButton ? AreaWidthWithoutPlayButton : AreaWidthWithPlayButton, area.sizeDelta.y);
            ((RectTransform)sliderUIControl.transform).sizeDelta = Vector2.zero;
        }
        if (notchRoot != null)
        {
            var notches = (RectTransform)notchRoot.transform;
            notches.sizeDelta = new Vector2(HidePlayButton ? NotchWidthWithoutPlayButton : NotchWidthWithPlayButton, notches.sizeDelta.y);
        }
    }

    private void PlaceNotches()
    {
        if (notchRoot == null)
            return;
        var notches = (RectTransform)notchRoot.transform;
        // With the play button shown and three marks this gives (675 - 45) / 2 = 315; without the
        // button, (900 - 45) / 2 = 427.5. One mark or none gets 0, which avoids dividing by zero.
        notchRoot.spacing = NumberOfTimestamps > 1 ? (notches.sizeDelta.x - NotchWidth) / (NumberOfTimestamps - 1) : 0f;
        // Marks are rebuilt only when their number differs, so repeated refreshes keep the
        // existing ones.
        if (notches.childCount != NumberOfTimestamps && notchPrefab != null)
        {
            // Runs backwards because detaching a child shortens the list at once; counting up
            // would skip every second child.
            for (int i = notches.childCount - 1; i >= 0; i--)
            {
                Transform child = notches.GetChild(i);
                // Detaching takes the old mark out of the row immediately, whenever Destroy takes
                // effect, so it cannot share the layout with the new ones.
                child.SetParent(null);
                Destroy(child.gameObject);
            }
            for (int i = 0; i < NumberOfTimestamps; i++)
            {
                GameObject notch = Instantiate(notchPrefab, notches, false);
                notch.SetActive(true);
            }
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(notches);
    }
}
