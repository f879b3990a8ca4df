/*
 * Covers the controls a view can carry: dials, playback bars, a switch, a toggle pair, a button
 * row and a header. Simple controls are built directly, while the composite ones are copied from
 * the templates that ViewControlTemplates.Build creates under an inactive holder, picked by their
 * correspondingControlType. Tests then set properties, call a refresh or step the host, and read
 * back values, colours, sizes and the order of callbacks. The messenger is static state shared
 * between tests, so listeners added to it have to be removed again.
 */
using Tavlo.App.Core.Messaging;
using Tavlo.App.Scenes.Panels;
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Theme;
using Tavlo.App.Views;
using Tavlo.App.Views.Controls;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Views.Controls;

public sealed class ViewControlsTests : EngineCoreTest
{
    private static DialUIControl Dial(int start, int upper, bool loop, int value) =>
        Dial(new GameObject("Dial"), start, upper, loop, value);

    /// <summary>
    /// Sets the limits and the current value directly, without calling Up or Down, so no callback
    /// is involved before the test's own press.
    /// </summary>
    private static DialUIControl Dial(GameObject owner, int start, int upper, bool loop, int value)
    {
        var dial = owner.AddComponent<DialUIControl>();
        (dial.StartValue, dial.UpperLimit, dial.ShouldLoop, dial.currentValue) = (start, upper, loop, value);
        return dial;
    }

    /// <summary>
    /// Looping between 1 and 5 turns 5 up into 1 and 1 down into 5. Without looping, up goes on
    /// from 5 to 6, while down stays at the start value 1. With an upper limit of -1 the dial
    /// climbs from 7 to 8, and down at the start value stays put even with looping on, as there is
    /// no upper end to jump to.
    /// </summary>
    [Theory]
    // start value, upper limit, looping, value, pressed up, value afterwards
    [InlineData(1, -1, true, 1, false, 1)]
    [InlineData(1, 5, true, 1, false, 5)]
    [InlineData(1, 5, true, 5, true, 1)]
    [InlineData(1, 5, false, 5, true, 6)]
    [InlineData(1, 5, false, 1, false, 1)]
    [InlineData(1, -1, true, 7, true, 8)]
    [InlineData(0, 3, true, 2, false, 1)]
    public void A_dial_loops_past_its_limits_only_as_its_settings_say(int start, int upper, bool loop, int value, bool up, int expected)
    {
        DialUIControl dial = Dial(start, upper, loop, value);
        var heard = new List<string>();
        dial.OnValueChanged = changed => heard.Add("changed " + changed);
        dial.OnValueIncreased = () => heard.Add("up");
        dial.OnValueDecreased = () => heard.Add("down");

        if (up)
            dial.Up();
        else
            dial.Down();

        Assert.Equal(expected, dial.currentValue);
        // The direction callback comes before the value callback, which already carries the new
        // value. Both are also raised when the press leaves the value unchanged, as in the rows
        // where down stays at 1.
        Assert.Equal(new[] { up ? "up" : "down", "changed " + expected }, heard);
    }

    [Fact]
    public void The_carousel_goes_to_the_last_dial_below_zero_and_to_the_first_past_the_count()
    {
        var root = new GameObject("Carousel", typeof(RectTransform));
        var carousel = root.AddComponent<MultiDirectionalDialUIControl>();
        var dials = new GameObject("Dials", typeof(RectTransform));
        dials.transform.SetParent(root.transform, false);
        var template = new GameObject("Dial Template", typeof(RectTransform)).AddComponent<ImageDialUIControl>();
        // Both references are needed before spawning: the prefab is what gets copied and the root
        // is where the dials belong.
        carousel.dialsRoot = dials.transform;
        carousel.dialPrefab = template;
        // The first dial spawned stays visible and later ones start hidden, so one dial shows at a
        // time.
        ImageDialUIControl first = carousel.SpawnNewDial("Red", null, 2)!;
        ImageDialUIControl second = carousel.SpawnNewDial("Green", null, 3)!;
        ImageDialUIControl third = carousel.SpawnNewDial("Blue", null, 4)!;
        Assert.Equal((true, false, false), (first.gameObject.activeSelf, second.gameObject.activeSelf, third.gameObject.activeSelf));
        Assert.Equal(("Green", 3), (second.labelText, second.currentValue));

        // An index below zero goes to the last dial, here 3 - 1 = 2.
        carousel.GoToDial(-1);
        Assert.Equal((2, third), (carousel.CurrentIndex, carousel.currentDial));
        Assert.Equal((false, false, true), (first.gameObject.activeSelf, second.gameObject.activeSelf, third.gameObject.activeSelf));

        // The index 3 equals the count and is one past the last dial, so it wraps to 0.
        carousel.GoToDial(3);
        Assert.Equal((0, first), (carousel.CurrentIndex, carousel.currentDial));
        // From index 0 this steps below zero and wraps to 2 again. The log line checked below
        // reports the index after wrapping.
        carousel.GoToPreviousDial();
        Assert.Same(third, carousel.currentDial);
        Assert.Contains(EngineLog, line => line.Message == "Dial info : 2, out of count = 3");
    }

    [Fact]
    public void The_play_skip_and_seek_broadcasts_go_out_with_no_view_listening_and_the_seek_reaches_the_event()
    {
        var root = (RectTransform)new GameObject("Root", typeof(RectTransform)).transform;
        // Made inactive before the templates are built under it, so that they do not run as live
        // controls.
        root.gameObject.SetActive(false);
        List<ViewUIControl> templates = ViewControlTemplates.Build(root);
        // Single also demands that exactly one template exists for this control type.
        var template = (MediaPlaybackUIControl)templates.Single(t => t.correspondingControlType == ViewUIControlType.MediaPlayback);
        MediaPlaybackUIControl playback = EngineObject.Instantiate(template, null, false);
        playback.gameObject.SetActive(true);
        var heard = new List<string>();
        // The callbacks are kept in variables because RemoveListener in the finally block must be
        // given the same delegates that were added.
        Callback play = () => heard.Add("play");
        Callback back = () => heard.Add("back");
        Callback forward = () => heard.Add("forward");
        // The invariant culture keeps the text at "0.25" on a machine that writes decimals with a
        // comma.
        Callback<float> seek = value => heard.Add("seek " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        TavloMessenger.AddListener(MediaPlaybackUIControl.PlayPauseEvent, play);
        TavloMessenger.AddListener(MediaPlaybackUIControl.SkipBackEvent, back);
        TavloMessenger.AddListener(MediaPlaybackUIControl.SkipForwardEvent, forward);
        TavloMessenger.AddListener(MediaPlaybackUIControl.SeekEvent, seek);
        // Starts as null so that an event that was not raised can be told apart from one raised
        // with 0.
        float? evented = null;
        playback.OnPlaybackValueChanged.AddListener(value => evented = value);
        try
        {
            playback.playPauseButton!.onClick.Invoke();
            playback.skipBackwardButton!.onClick.Invoke();
            playback.skipForwardButton!.onClick.Invoke();
            // Moving the slider itself counts as a seek: it sends the broadcast and raises the
            // event.
            playback.seekbarSlider!.value = 0.25f;
            // Sets the slider from code without a seek. This is why the list below ends at "seek
            // 0.25" and evented keeps 0.25 although the slider stands at 0.75.
            playback.SetPlaybackSliderValue(0.75f);
        }
        finally
        {
            // Runs even when a step above throws; otherwise the listeners would stay registered
            // and hear broadcasts from later tests.
            TavloMessenger.RemoveListener(MediaPlaybackUIControl.PlayPauseEvent, play);
            TavloMessenger.RemoveListener(MediaPlaybackUIControl.SkipBackEvent, back);
            TavloMessenger.RemoveListener(MediaPlaybackUIControl.SkipForwardEvent, forward);
            TavloMessenger.RemoveListener(MediaPlaybackUIControl.SeekEvent, seek);
        }

        Assert.Equal(new[] { "play", "back", "forward", "seek 0.25" }, heard);
        Assert.Equal(0.25f, evented);
        Assert.Equal(0.75f, playback.seekbarSlider.value);
        playback.SetInteractable(false);
        // Passing false gives the pause icon, so the argument must not be read as "is playing".
        playback.SetPlayPauseButtonIcon(false);
        Assert.Equal(ThemeIconShape.Pause, playback.playPauseIconImage!.shape);
    }

    /// <summary>
    /// Showing the play button takes 225 from the area, 1000 to 775, and the notch row is 100
    /// narrower than the area. Three notches leave two gaps: (900 - 45) / 2 = 427.5 and (675 - 45)
    /// / 2 = 315. One notch has no gap, so its spacing is 0 and nothing is divided by zero.
    /// </summary>
    [Theory]
    // hide the play button, timestamps, slider area width, notch row width, notch spacing
    [InlineData(true, 3, 1000f, 900f, 427.5f)]
    [InlineData(false, 3, 775f, 675f, 315f)]
    [InlineData(true, 1, 1000f, 900f, 0f)]
    public void The_playback_control_sizes_its_slider_area_and_spaces_its_notches(bool hide, int timestamps, float area, float notches, float spacing)
    {
        var root = (RectTransform)new GameObject("Root", typeof(RectTransform)).transform;
        var holder = (RectTransform)new GameObject("Holder", typeof(RectTransform)).transform;
        holder.SetParent(root, false);
        holder.gameObject.SetActive(false);
        var template = (ModularPlaybackViewUIControl)ViewControlTemplates.Build(holder).Single(t => t.correspondingControlType == ViewUIControlType.ModularPlaybackControl);
        // The copy goes under the active root, not under the inactive holder, so that it takes
        // part in the step below.
        ModularPlaybackViewUIControl playback = EngineObject.Instantiate(template, root, false);
        playback.HidePlayButton = hide;
        playback.NumberOfTimestamps = timestamps;

        playback.RefreshSettings();
        // Widths are read after a frame has passed, once the refreshed settings have reached the
        // layout.
        Host.Step(1);

        var sliderArea = (RectTransform)playback.sliderUIControl!.transform.parent!;
        Assert.Equal(area, sliderArea.rect.width);
        Assert.Equal(notches, ((RectTransform)playback.notchRoot!.transform).rect.width);
        Assert.Equal(spacing, playback.notchRoot.spacing);
        Assert.Equal(timestamps, playback.notchRoot.transform.childCount);
        Assert.Equal(!hide, playback.playButton!.gameObject.activeSelf);
        // The button keeps the first place in its row even when hidden, so showing it again does
        // not change the order.
        Assert.Equal(0, playback.playButton.transform.GetSiblingIndex());
    }

    [Fact]
    public void Playing_shows_the_pause_icon_in_the_active_colours_and_advances_the_slider_when_asked_to()
    {
        var holder = (RectTransform)new GameObject("Holder", typeof(RectTransform)).transform;
        holder.gameObject.SetActive(false);
        var template = (ModularPlaybackViewUIControl)ViewControlTemplates.Build(holder).Single(t => t.correspondingControlType == ViewUIControlType.ModularPlaybackControl);
        ModularPlaybackViewUIControl playback = EngineObject.Instantiate(template, null, false);
        // With this set to false the control moves the slider itself while playing; the last check
        // depends on it.
        playback.IgnoreDefaultPlayValue = false;
        // Lets the control start before the click, so that the button is connected by then.
        Host.Step(1);

        playback.playButton!.button!.onClick.Invoke();
        Host.Step(10);

        Assert.True(playback.IsPlaying);
        // The cast gives both arguments the same nullable type for Assert.Equal.
        Assert.Equal((ThemeIconShape?)ThemeIconShape.Pause, playback.playButton.iconSprite);
        Assert.Equal(playback.activeColor, playback.playButton.backgroundColor);
        Assert.True(playback.sliderUIControl!.slider!.value > 0f);
    }

    [Fact]
    public void A_switch_flips_and_reports_only_while_it_can_be_pressed()
    {
        var root = new GameObject("Switch", typeof(RectTransform));
        var control = root.AddComponent<SwitchToggleUIControl>();
        control.switchImage = new GameObject("Track", typeof(RectTransform)).AddComponent<Image>();
        var heard = new List<bool>();
        control.OnSwitchToggled.AddListener(heard.Add);

        // The switch starts on, so the first flip reports false. The second call comes while it is
        // not interactable: it neither flips nor reports, which leaves one entry.
        control.ToggleSwitch();
        control.IsInteractable = false;
        control.ToggleSwitch();

        Assert.Equal(new[] { false }, heard);
        Assert.False(control.IsOn);
    }

    [Fact]
    public void The_toggle_pair_colours_follow_the_toggles_and_the_group_takes_the_switch_off_setting()
    {
        var holder = (RectTransform)new GameObject("Holder", typeof(RectTransform)).transform;
        holder.gameObject.SetActive(false);
        var template = (ToggleButtonsUIControl)ViewControlTemplates.Build(holder).Single(t => t.correspondingControlType == ViewUIControlType.TogglePair);
        ToggleButtonsUIControl pair = EngineObject.Instantiate(template, null, false);
        // Becomes allowSwitchOff = false on the group when UpdateToggles runs, so one toggle of
        // the pair has to stay on.
        pair.CanToggleMultiple = false;
        pair.PrimaryToggleText = "Atoms";

        // Carries the properties set above over to the group, colours and labels. The first toggle
        // is on at this point and the second off, hence the two different colours.
        pair.UpdateToggles();

        Assert.False(pair.toggleGroup!.allowSwitchOff);
        Assert.Same(pair.toggleGroup, pair.toggles[1].group);
        Assert.Equal(pair.OnColor, pair.PrimaryToggleImage!.color);
        Assert.Equal(pair.OffColor, pair.SecondaryToggleImage!.color);
        Assert.Equal(ViewControlColors.ToggleOffBackground, pair.SecondaryBackgroundImage!.color);
        Assert.Equal("Atoms", pair.toggles[0].GetComponentInChildren<Tavlo.App.UI.Texts.TavloText>()!.text);
    }

    [Fact]
    public void A_row_of_buttons_answers_none_outside_its_list_and_keeps_each_button_once()
    {
        var row = new GameObject("Row").AddComponent<ScrollingButtonsUIControl>();
        var button = new GameObject("Button").AddComponent<CircularButtonWithLabel>();
        row.AddButton(button);
        // Adding the same button again is ignored, so a single RemoveButton below empties the row.
        row.AddButton(button);

        Assert.Equal(1, row.Count);
        Assert.Same(button, row.GetButtonAt(0));
        Assert.Null(row.GetButtonAt(-1));
        // Count is one past the last valid index; like -1 it answers null instead of throwing.
        Assert.Null(row.GetButtonAt(row.Count));
        row.RemoveButton(button);
        Assert.Equal(0, row.Count);
    }

    [Fact]
    public void A_header_title_wider_than_a_thousand_is_capped_there()
    {
        var holder = (RectTransform)new GameObject("Holder", typeof(RectTransform)).transform;
        holder.gameObject.SetActive(false);
        var page = (RectTransform)new GameObject("Page", typeof(RectTransform)).transform;
        // The page is wider than the cap, so the limit measured below comes from the title's own
        // maximum and not from a narrow parent.
        page.sizeDelta = new Vector2(1200f, 800f);
        var template = (TitleDescriptionUIControl)ViewControlTemplates.Build(holder).Single(t => t.correspondingControlType == ViewUIControlType.Header);
        TitleDescriptionUIControl header = EngineObject.Instantiate(template, page, false);

        header.UpdateTitle("Short");
        // Read straight after UpdateTitle with no step between, so the title has to be measured
        // and sized within that call.
        float shortWidth = header.titleTextObject!.rectTransform.rect.width;
        // Six repeats of 23 characters make a title of 138, long enough to reach the cap.
        header.UpdateTitle(string.Concat(Enumerable.Repeat("A long title of a view ", 6)));

        Assert.InRange(shortWidth, 1f, 400f);
        Assert.Equal(TitleDescriptionUIControl.MaxTitleWidth, header.titleTextObject.rectTransform.rect.width);
    }
}
