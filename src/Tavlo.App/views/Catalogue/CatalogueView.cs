/*
 * Spins a catalogue model and ties the authored controls to that spin. BindViewUIControls walks
 * the pages and hands each control to Bind, which shows the current state on it and installs its
 * listener. The listeners only write spinning, spinSpeed and spinDirection, and Update reads these
 * three each frame to turn the model. Binding can run repeatedly, so each case replaces its
 * earlier listeners instead of adding to them.
 */
using Tavlo.App.UI.Screens;
using Tavlo.App.UI.Theme;
using Tavlo.App.Views.Controls;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Views.Catalogue;

/// <summary>
/// The view on the root of an authored catalogue template. It binds the controls its catalogue item declares: the
/// header names the view, the toggles, the switch, the slider and the play button spin the model, and a main
/// button on a page leads to the next page (the last one back to the first).
/// </summary>
public class CatalogueView : View
{
    public const float DefaultSpinSpeed = 30f;
    public const float MaxSpinSpeed = 120f;

    public bool spinning;
    /// <summary>
    /// In degrees per second, because Update multiplies it by the frame time; the slider works with
    /// it as a fraction of MaxSpinSpeed.
    /// </summary>
    public float spinSpeed = DefaultSpinSpeed;
    public float spinDirection = 1f;

    private MediaPlaybackUIControl? boundPlayback;

    public override void BindViewUIControls()
    {
        for (int page = 0; page < uiControls.Count; page++)
        {
            foreach (ViewUIControl? control in uiControls[page])
            {
                if (control != null)
                    Bind(control, page);
            }
        }
    }

    protected override void Update()
    {
        // Scaling by deltaTime keeps the speed independent of frame rate: at 30 and direction 1, a
        // frame of 0.02 seconds turns the model 0.6 degrees.
        if (spinning)
            transform.Rotate(0f, spinDirection * spinSpeed * Time.deltaTime, 0f);
    }

    /// <summary>Shows the page of controls at the index and hides the others.</summary>
    public void ShowControlPage(int index)
    {
        // An index outside the pages hides every page that has an object.
        for (int page = 0; page < uiControls.Count; page++)
        {
            if (PageObject(page) is { } pageObject)
                pageObject.SetActive(page == index);
        }
    }

    private void Bind(ViewUIControl control, int page)
    {
        switch (control)
        {
            case TitleDescriptionUIControl header:
                header.UpdateTitle(viewName);
                // The description is taken from the UI manager's current item only if its id
                // matches this view, so another item's text is not shown here; otherwise it is
                // empty.
                header.UpdateDescription(UIManager.Instance?.currenView is { } item && item.id == viewID ? item.shortDescription : "");
                break;
            // Both toggles are indexed below, so a pair with any other number of toggles matches
            // no case and stays unbound.
            case ToggleButtonsUIControl pair when pair.toggles.Count == 2:
                pair.PrimaryToggleText = "Spin";
                pair.PrimaryToggleIcon = ThemeIconShape.Rotate;
                pair.SecondaryToggleText = "Hold still";
                pair.SecondaryToggleIcon = ThemeIconShape.Pause;
                // Set without notifying, so showing the state does not run listeners left from an
                // earlier binding.
                pair.toggles[0].SetIsOnWithoutNotify(spinning);
                pair.toggles[1].SetIsOnWithoutNotify(!spinning);
                pair.toggles[0].onValueChanged.RemoveAllListeners();
                // One listener on the first toggle covers both choices, as it receives true for
                // spinning and false for holding still.
                pair.toggles[0].onValueChanged.AddListener(on => spinning = on);
                pair.UpdateToggles();
                break;
            case ModularSliderUIControl slider when slider.slider != null:
                slider.UseLeftLabel = true;
                slider.leftLabelText = "Speed";
                // The default speed shows as 30 / 120 = 0.25; in the other direction, a slider
                // value of 0.5 gives 60.
                slider.slider.SetValueWithoutNotify(spinSpeed / MaxSpinSpeed);
                slider.OnValueChanged = value => spinSpeed = value * MaxSpinSpeed;
                slider.RefreshSettings();
                break;
            case SwitchToggleUIControl direction:
                direction.leftSprite = ThemeIconShape.Back;
                direction.rightSprite = ThemeIconShape.Forward;
                direction.isOn = spinDirection > 0f;
                direction.OnSwitchToggled.RemoveAllListeners();
                direction.OnSwitchToggled.AddListener(on => spinDirection = on ? 1f : -1f);
                direction.RefreshSettings();
                break;
            case MediaPlaybackUIControl playback when playback.playPauseButton != null:
                boundPlayback = playback;
                playback.SetPlayPauseButtonIcon(!spinning);
                // Binding runs on every selection; the same listener is never added twice.
                playback.playPauseButton.onClick.RemoveListener(TogglePlayback);
                playback.playPauseButton.onClick.AddListener(TogglePlayback);
                break;
            case MainButtonUIControl button when button.button != null:
                bool last = page == uiControls.Count - 1;
                // With three pages the buttons lead from 0 to 1, 1 to 2 and 2 back to 0; a single
                // page leads to itself.
                int target = last ? 0 : page + 1;
                button.buttonText = last ? "Back" : "More controls";
                button.iconSprite = last ? ThemeIconShape.Back : ThemeIconShape.Forward;
                button.RefreshSettings();
                // Each binding creates a new closure over its target, which RemoveListener could
                // not match later, so the whole list is cleared.
                button.button.onClick.RemoveAllListeners();
                button.button.onClick.AddListener(() => ShowControlPage(target));
                break;
        }
    }

    /// <summary>
    /// Works on the playback control bound last; the icon call gets true while the model stands
    /// still, as in Bind.
    /// </summary>
    private void TogglePlayback()
    {
        spinning = !spinning;
        if (boundPlayback != null)
            boundPlayback.SetPlayPauseButtonIcon(!spinning);
    }

    /// <summary>
    /// Finds a page's object as the parent of its first control that has one, so the controls of a
    /// page must share a parent. An empty page gives null, which ShowControlPage skips.
    /// </summary>
    private GameObject? PageObject(int page)
    {
        foreach (ViewUIControl? control in uiControls[page])
        {
            if (control != null && control.transform.parent != null)
                return control.transform.parent.gameObject;
        }
        return null;
    }
}
