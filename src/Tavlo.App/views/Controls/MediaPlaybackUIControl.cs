/*
 * Turns the presses and seeks of a play bar into broadcast messages and offers setters for what
 * the bar shows. Awake connects the buttons and the slider; a press then goes straight to
 * TavloMessenger under one of the event names, and a seek goes through Seek to both the messenger
 * and OnPlaybackValueChanged. The control keeps no playing state of its own: its owner feeds back
 * the icon, the position and the texts through the setters.
 */
using Tavlo.App.Core.Events;
using Tavlo.App.Core.Messaging;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Texts;
using Tavlo.App.UI.Theme;

namespace Tavlo.App.Views.Controls;

/// <summary>
/// A play bar: play/pause and two skip buttons and a seek bar. Its presses and seeks are broadcast for the view's
/// binding; the seek also reaches <see cref="OnPlaybackValueChanged"/>.
/// </summary>
public class MediaPlaybackUIControl : ViewUIControl
{
    /// <summary>
    /// These strings are the contract with the listeners: both sides must use the same name, and
    /// SeekEvent also carries a float.
    /// </summary>
    public const string PlayPauseEvent = "PlayPauseButtonPressed";
    public const string SkipBackEvent = "SkipBackButtonPressed";
    public const string SkipForwardEvent = "SkipForwardButtonPressed";
    public const string SeekEvent = "PlayBackSliderValueChanged";
    public const string ActiveInstruction = "Use these controls to manage the playback";
    public const string LoadingInstruction = "Loading. Please wait...";

    public TavloText? seekbarLeftText;
    public TavloText? seekbarRightText;
    public TavloSlider? seekbarSlider;
    public TavloButton? skipBackwardButton;
    public TavloButton? skipForwardButton;
    public TavloButton? playPauseButton;
    public ThemeIcon? playPauseIconImage;
    public ThemeIconShape playIconSprite = ThemeIconShape.Play;
    public ThemeIconShape pauseIconSprite = ThemeIconShape.Pause;
    public TavloEvent<float> OnPlaybackValueChanged = new();

    public MediaPlaybackUIControl() => correspondingControlType = ViewUIControlType.MediaPlayback;

    // The buttons' own click events: a button clears its plain click listeners when it wakes, which may come later.
    protected override void Awake()
    {
        if (playPauseButton != null)
        {
            // Clearing first keeps it to one broadcast per press, but it also drops listeners that
            // others added to clickEvent before this Awake.
            playPauseButton.clickEvent.RemoveAllListeners();
            playPauseButton.clickEvent.AddListener(() => TavloMessenger.Broadcast(PlayPauseEvent));
        }
        if (skipBackwardButton != null)
        {
            skipBackwardButton.clickEvent.RemoveAllListeners();
            skipBackwardButton.clickEvent.AddListener(() => TavloMessenger.Broadcast(SkipBackEvent));
        }
        if (skipForwardButton != null)
        {
            skipForwardButton.clickEvent.RemoveAllListeners();
            skipForwardButton.clickEvent.AddListener(() => TavloMessenger.Broadcast(SkipForwardEvent));
        }
        if (seekbarSlider != null)
        {
            // Earlier listeners on the slider are removed as well; code that wants the seek values
            // can use OnPlaybackValueChanged, which is not cleared here.
            seekbarSlider.onValueChanged.RemoveAllListeners();
            seekbarSlider.onValueChanged.AddListener(Seek);
        }
    }

    /// <summary>
    /// Only picks the instruction text; this method touches neither the buttons nor the slider.
    /// </summary>
    public void SetInteractable(bool active) => SetInstructionText(active ? ActiveInstruction : LoadingInstruction);

    public void SetPlayPauseButtonIcon(bool setPlayIcon)
    {
        if (playPauseIconImage != null)
            playPauseIconImage.shape = setPlayIcon ? playIconSprite : pauseIconSprite;
    }

    public void SetPlaybackSliderValue(float value)
    {
        // Set without notifying, so that moving the bar along with the playback is not taken for a
        // seek: a notifying change would run Seek and broadcast the position back.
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

    private void Seek(float value)
    {
        // The messenger is served before the local event, and both get the slider's value
        // unconverted.
        TavloMessenger.Broadcast(SeekEvent, value);
        OnPlaybackValueChanged.Invoke(value);
    }
}
