/*
 * Exercises several view controls built by hand from bare objects, with just the parts each test
 * needs assigned to their fields. The carousel changes its texts as soon as it is called, while
 * the image button and the paired counter show stored values when RefreshSettings runs. The
 * randomize button depends on start order: its action has to be set before the first frame step.
 * The paged launcher switches its page objects on and off by index.
 */
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Texts;
using Tavlo.App.Views.Controls;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Views.Controls;

public sealed class ExperienceControlsTests : EngineCoreTest
{
    /// <summary>
    /// Builds a carousel of Fox 0, Rabbit 4 and Owl 1 at indexes 0 to 2. The text objects are
    /// assigned before the first entry is added, and the entries have no image.
    /// </summary>
    private static ItemCounterCarouselViewUIControl Carousel()
    {
        var carousel = new GameObject("Carousel").AddComponent<ItemCounterCarouselViewUIControl>();
        carousel.countText = new GameObject("Count", typeof(RectTransform)).AddComponent<TavloText>();
        carousel.nameText = new GameObject("Name", typeof(RectTransform)).AddComponent<TavloText>();
        carousel.AddOrganism(null, "Fox", 0);
        carousel.AddOrganism(null, "Rabbit", 4);
        carousel.AddOrganism(null, "Owl", 1);
        return carousel;
    }

    [Fact]
    public void The_carousel_wraps_both_ways_and_its_counts_stop_at_zero()
    {
        ItemCounterCarouselViewUIControl carousel = Carousel();
        carousel.SetOrganism(carousel.organisms[0]);

        // Fox already stands at 0, so the count stays there instead of going to -1.
        carousel.DecreaseOrganismCount();
        Assert.Equal(("Fox", "0"), (carousel.nameText!.text, carousel.countText!.text));
        // Going back from index 0 wraps to 2. The two steps forward below then go 2 to 0 to 1,
        // landing on Rabbit, whose count rises from 4 to 5.
        carousel.PreviousOrganism();
        Assert.Equal((2, "Owl"), (carousel.CurrentIndex, carousel.nameText.text));
        carousel.NextOrganism();
        carousel.NextOrganism();
        carousel.IncrementOrganismCount();
        Assert.Equal(("Rabbit", "5"), (carousel.nameText.text, carousel.countText.text));
        Assert.True(carousel.ContainsOrganism("Owl"));
        // Names are compared with regard to case.
        Assert.False(carousel.ContainsOrganism("owl"));
    }

    [Fact]
    public void The_randomize_button_calls_the_action_set_when_the_control_started()
    {
        var root = new GameObject("Randomize", typeof(RectTransform));
        var control = root.AddComponent<RandomizeButtonViewUIControl>();
        var main = new GameObject("Main", typeof(RectTransform)).AddComponent<MainButtonUIControl>();
        main.button = main.gameObject.AddComponent<TavloButton>();
        control.mainButton = main;
        var calls = new List<string>();
        // Must be assigned before the step: the control takes up the action when it starts, and
        // the button keeps calling that one.
        control.OnRandomizeButtonClicked = () => calls.Add("first");
        Host.Step(1);

        // Replacing the action after the start has no effect on the button, so "later" is not
        // recorded.
        control.OnRandomizeButtonClicked = () => calls.Add("later");
        main.button.onClick.Invoke();

        Assert.Equal(new[] { "first" }, calls);
    }

    [Fact]
    public void An_image_and_text_button_shows_new_values_only_on_refresh_and_greys_when_not_interactable()
    {
        var control = new GameObject("Button", typeof(RectTransform)).AddComponent<ImageTextButtonViewUIControl>();
        control.textRef = new GameObject("Text", typeof(RectTransform)).AddComponent<TavloText>();
        var main = new GameObject("Main", typeof(RectTransform)).AddComponent<MainButtonUIControl>();
        main.button = main.gameObject.AddComponent<TavloButton>();
        // The grey is written to this graphic's colour, so the button needs one for the last
        // check.
        main.button.targetGraphic = main.gameObject.AddComponent<Image>();
        control.mainButtonUIControl = main;

        // This stores the values without touching the label, which stays empty until
        // RefreshSettings.
        control.UpdateImageAndText(null, "Mix");
        Assert.Equal("", control.textRef.text);
        // Changing the flag alone is not what the test relies on; the refresh that follows reads
        // it and applies the grey.
        main.button.interactable = false;
        control.RefreshSettings();

        Assert.Equal("Mix", control.textRef.text);
        Assert.Equal(ViewControlColors.MidGrey, main.button.targetGraphic.color);
    }

    [Fact]
    public void The_paired_counter_shows_its_counts_in_its_colours_and_the_paged_launcher_shows_one_page()
    {
        var counter = new GameObject("Counter", typeof(RectTransform)).AddComponent<PairedCounterViewUIControl>();
        var left = new GameObject("Left", typeof(RectTransform)).AddComponent<MainButtonUIControl>();
        left.text = new GameObject("Text", typeof(RectTransform)).AddComponent<TavloText>();
        counter.leftButton = left;
        // The number is stored as an integer and turned into the label "2" by RefreshSettings,
        // which also sets the green background.
        counter.leftButtonCount = 2;
        counter.RefreshSettings();
        Assert.Equal(("2", new Color(0f, 1f, 0f, 1f)), (left.text.text, left.backgroundColor));

        var launcher = new GameObject("Launcher").AddComponent<PagedSliderLaunchViewUIControls>();
        launcher.pages.Add(new GameObject("Mix"));
        launcher.pages.Add(new GameObject("Launch"));
        // Pages are counted from zero, so this shows "Launch" and hides "Mix".
        launcher.GoToPage(1);
        Assert.Equal((false, true), (launcher.pages[0].activeSelf, launcher.pages[1].activeSelf));
    }
}
