/*
 * Links a slider to the app's messenger: Awake hooks the value change, and each change goes out as
 * SliderChangedEvent with the new value. The setters update the bar and its end texts, and do
 * nothing when their part is missing.
 */
using Tavlo.App.Core.Messaging;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Texts;

namespace Tavlo.App.Views.Controls;

/// <summary>A seek bar with a text at each end; every change of its value is broadcast.</summary>
public class SliderUIControl : ViewUIControl
{
    public const string SliderChangedEvent = "ViewUIControlSliderChanged";

    public TavloText? seekbarLeftText;
    public TavloText? seekbarRightText;
    public TavloSlider? seekbarSlider;

    public SliderUIControl() => correspondingControlType = ViewUIControlType.Slider;

    protected override void Awake()
    {
        if (seekbarSlider == null)
            return;
        // Clearing first keeps a single broadcast per change, but also drops listeners added in
        // code before Awake.
        seekbarSlider.onValueChanged.RemoveAllListeners();
        seekbarSlider.onValueChanged.AddListener(BroadcastValue);
    }

    /// <summary>
    /// Moves the bar without notifying, so a position set from code is not broadcast as if the user
    /// had dragged it.
    /// </summary>
    public void SetPlaybackSliderValue(float value)
    {
        if (seekbarSlider != null)
            seekbarSlider.SetValueWithoutNotify(value);
    }

    public void SetLeftText(string text)
    {
        if (seekbarLeftText != null)
            seekbarLeftText.text = text;
    }

    public void SetRightText(string text)
    {
        if (seekbarRightText != null)
            seekbarRightText.text = text;
    }

    private static void BroadcastValue(float value) => TavloMessenger.Broadcast(SliderChangedEvent, value);
}
