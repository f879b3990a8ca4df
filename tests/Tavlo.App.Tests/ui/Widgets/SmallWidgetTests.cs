/*
 * Tests small widgets that share no state, each on objects built inside its own test. Widgets that
 * change over time are moved on with Host.Step or Host.StepSeconds, so the checks depend on
 * simulated frames and not on the clock. The version label is tested as a plain function of its
 * arguments, and the highlight switch is read straight after each call.
 */
using Tavlo.App.Browser;
using Tavlo.App.Core.Routines;
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Widgets;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Widgets;

/// <summary>The page carousel, the version label, the sliding switch, the highlight switch and the scroller re-layout, stepped frame by frame.</summary>
public sealed class SmallWidgetTests : EngineCoreTest
{
    /// <summary>
    /// Covers the automatic turn of pages and its restart by a choice. The waits of 2.02 s just
    /// exceed the two-second interval, so each one brings exactly one page change.
    /// </summary>
    [Fact]
    public void A_three_page_carousel_advances_every_two_seconds_and_a_chosen_page_stays_a_full_interval()
    {
        var owner = new GameObject("Carousel");
        // The owner is kept inactive until pages and dots are filled in, so the carousel starts
        // with complete lists of equal length and page 0 shown.
        owner.SetActive(false);
        var carousel = owner.AddComponent<TavloPageCarouselControl>();
        for (int i = 0; i < 3; i++)
        {
            var page = new GameObject("Page " + i);
            page.SetActive(i == 0);
            carousel.pages.Add(page);
            carousel.toggleImages.Add(new GameObject("Dot " + i, typeof(RectTransform)).AddComponent<TavloProceduralImage>());
        }
        owner.SetActive(true);
        int Shown() => carousel.pages.FindIndex(page => page.activeSelf);

        var seen = new List<int>();
        // The page is noted before each wait, so the list shows the wrap from 2 to 0, and the
        // fourth wait leaves page 1 on screen.
        for (int step = 0; step < 4; step++)
        {
            seen.Add(Shown());
            Host.StepSeconds(2.02f);
        }
        Assert.Equal([0, 1, 2, 0], seen);
        Assert.Equal(carousel.onToggleColor, carousel.toggleImages[Shown()].color);

        Host.StepSeconds(1.5f);
        // Page 1 is already showing, some 1.5 s into its interval. Choosing it again must restart
        // the count: 1.95 s later it is still there, and at 2.05 s page 2 follows. Without the
        // restart page 2 would come after about half a second.
        carousel.SelectPage(1);
        Host.StepSeconds(1.95f);
        Assert.Equal(1, Shown());
        Host.StepSeconds(0.1f);
        Assert.Equal(2, Shown());
        Assert.Equal(carousel.defaultToggleColor, carousel.toggleImages[1].color);
        Assert.Equal(carousel.onToggleColor, carousel.toggleImages[2].color);
    }

    /// <summary>
    /// A key missing from the table falls back to the word Version, as an empty key does. Having no
    /// table gives an empty label, and turning the version text off gives the bare version even
    /// though the key has a translation.
    /// </summary>
    [Theory]
    [InlineData(true, true, null, "About", "Tavlo | Version 2.1")]
    [InlineData(true, true, "AboutKey", "Über", "Tavlo | Über 2.1")]
    [InlineData(true, true, "Missing", "Über", "Tavlo | Version 2.1")]
    [InlineData(true, false, "", "", "")]
    [InlineData(false, true, "AboutKey", "Über", "2.1")]
    public void The_version_label_joins_the_product_the_translated_key_and_the_version(bool useVersionText, bool hasTable, string? key, string translation, string expected)
    {
        var table = new Dictionary<string, string> { ["AboutKey"] = translation };
        Assert.Equal(expected, VersionProcurement.VersionText(useVersionText, hasTable ? table : null, key ?? "", "Tavlo", "2.1"));
        // An empty table is a case of its own: only the product name remains, unlike a filled
        // table that lacks the key.
        Assert.Equal("Tavlo", VersionProcurement.VersionText(true, new Dictionary<string, string>(), "AboutKey", "Tavlo", "2.1"));
    }

    [Fact]
    public void A_switch_turned_back_within_a_few_frames_heads_back_from_where_it_was()
    {
        var knob = (RectTransform)new GameObject("Knob", typeof(RectTransform)).transform;
        var owner = new GameObject("Switch", typeof(RectTransform));
        owner.AddComponent<Image>();
        var toggle = owner.AddComponent<ToggleAnimation>();
        toggle.switchTransformReference = knob;
        toggle.activeSwitchPosition = new Vector2(100f, 0f);
        Host.Step();

        toggle.Toggle();
        // Three frames stop the slide midway; the range check after it fails if the knob has not
        // moved or has already arrived.
        Host.Step(3);
        float reached = knob.anchoredPosition.x;
        Assert.InRange(reached, 1f, 99f);
        toggle.Toggle();
        // The state flips at once, while the knob is still on its way.
        Assert.False(toggle.IsActive);
        Host.Step();
        // The very next frame must not lie beyond the turning point, so the knob may neither run
        // on towards 100 nor jump to the far end first.
        Assert.InRange(knob.anchoredPosition.x, 0f, reached);
        // Back at the start in about the three frames it had travelled, and the slide then ends.
        Host.Step(3);
        Assert.Equal(0f, knob.anchoredPosition.x, 3);
        Host.Step(2);
        Assert.False(toggle.IsSliding);

        toggle.SetToggle(true);
        Host.Step(10);
        Assert.Equal(100f, knob.anchoredPosition.x, 3);
    }

    [Fact]
    public void Toggle_sets_the_highlight_and_shadow_and_flip_leaves_the_shadow()
    {
        var owner = new GameObject("Button", typeof(RectTransform));
        var highlighter = owner.AddComponent<HighlightGraphicToggler>();
        highlighter.highlightGraphic = owner.AddComponent<Image>();
        highlighter.shadow = owner.AddComponent<TavloDropShadow>();
        // Toggle drives the graphic and the shadow together; the shadow is switched off here so
        // that Flip turning it on would be noticed.
        highlighter.Toggle(false);
        Assert.False(highlighter.highlightGraphic.enabled);
        Assert.False(highlighter.shadow.enabled);
        highlighter.Flip();
        Assert.True(highlighter.IsHighlighted);
        Assert.True(highlighter.highlightGraphic.enabled);
        Assert.False(highlighter.shadow.enabled);
    }

    [Fact]
    public void Resizing_a_vertical_scroller_keeps_its_width_and_restores_its_height()
    {
        new GameObject("Routines").AddComponent<TavloCoroutineManager>();
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var view = (RectTransform)new GameObject("Scroller", typeof(RectTransform)).transform;
        view.SetParent(canvas.transform, false);
        view.sizeDelta = new Vector2(668f, 900f);
        view.gameObject.AddComponent<ScrollRect>();
        var scroller = view.gameObject.AddComponent<TAVLOEnhancedScroller>();
        scroller.scrollDirection = RecyclingScroller.ScrollDirectionEnum.Vertical;
        var text = view.gameObject.AddComponent<TextScrollerManager>();
        text.scroller = scroller;
        // Manager and scroller refer to each other: the scroller asks its delegate for cells, and
        // the manager needs the scroller it fills.
        scroller.Delegate = text;
        var cell = new GameObject("Cell", typeof(RectTransform)).AddComponent<DescriptionCellView>();
        cell.text = cell.gameObject.AddComponent<Tavlo.Engine.UI.Text>();
        // The cell serves as a template for copies and is kept inactive so that it does not show
        // itself.
        cell.gameObject.SetActive(false);
        text.cellPrefab = cell;
        Host.Step();
        text.SetDescription("A long description");
        // A second description replaces the first instead of adding an entry, which is why the
        // scroller has one cell further down.
        text.SetDescription("The new description");
        Assert.Equal(["The new description"], text.descriptionText);

        ScrollerUtility.ResizeScroller(scroller, null, 0);
        // Read before any further frame, so the size must be back to 668 by 900 by the time the
        // call returns.
        Assert.Equal(new Vector2(668f, 900f), view.sizeDelta);
        Assert.Equal(1, text.GetNumberOfCells(scroller));
        Host.Step(2);
    }
}
