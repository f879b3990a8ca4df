/*
 * Checks the layout of the popup panel, the lending of selection items and the fade transitions.
 * Each test opens a popup through a manager built from the template and compares positions and
 * sizes with values worked out from the popup's own padding and spacing, so the numbers of the
 * template can change freely. The selection tests follow items from their home into the scroll
 * content and back. The fade test works on the template itself and steps time by hand.
 */
using Tavlo.App.Core.Popups;
using Tavlo.App.UI.Popups;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;
using Style = Tavlo.App.Core.Popups.PopupController.PopupStyle;

namespace Tavlo.App.Tests.Core.Popups;

public sealed class PopupPanelTests : EngineCoreTest
{
    private readonly PopupManager manager;

    public PopupPanelTests()
    {
        manager = PopupTemplateBuilder.Build();
        Host.Step();
    }

    /// <summary>
    /// Adds the heights of the active parts, one gap between neighbours, the top padding and, if
    /// asked, the bottom padding. Parts of 10, 20 and 30 with a spacing of 5 and a top padding of 8
    /// give 8 + 60 + 10 = 78.
    /// </summary>
    private static float ExpectedHeight(PopupController popup, bool bottomPadding)
    {
        var parts = new List<float>();
        RectTransform panel = popup.backgroundPanelReference!;
        for (int i = 0; i < panel.childCount; i++)
        {
            // Inactive parts take neither height nor a gap, so they must be left out of the count
            // as well as the sum.
            if (panel.GetChild(i).gameObject.activeSelf)
                parts.Add(((RectTransform)panel.GetChild(i)).rect.height);
        }
        return popup.layoutPadding.top + parts.Sum() + popup.layoutSpacing * (parts.Count - 1) + (bottomPadding ? popup.layoutPadding.bottom : 0);
    }

    /// <summary>
    /// An empty title takes its part out of the layout, which is why the confirmation style drops
    /// from three active parts to two. The last value says whether the style adds the bottom
    /// padding: the confirmation style does not, loading and password do.
    /// </summary>
    [Theory]
    [InlineData(Style.Confirmation_Dialogue, "Title", "Message", 3, false)]
    [InlineData(Style.Confirmation_Dialogue, "", "Message only", 2, false)]
    [InlineData(Style.Loading_Dialogue, "Loading", "", 2, true)]
    [InlineData(Style.Password_Dialogue, "Enter the code", "Teachers only", 3, true)]
    public void The_panel_is_as_tall_as_its_active_parts_their_gaps_and_the_styles_paddings(Style style, string title, string message, int activeParts, bool bottom)
    {
        // The password style is opened through the overload that takes a check for the entry; the
        // others need only texts.
        PopupController popup = style == Style.Password_Dialogue
            ? manager.Popup(style, title, message, (answer, _) => answer(false))
            : manager.Popup(style, title, message);
        RectTransform panel = popup.backgroundPanelReference!;

        int active = Enumerable.Range(0, panel.childCount).Count(i => panel.GetChild(i).gameObject.activeSelf);
        Assert.Equal(activeParts, active);
        Assert.Equal(ExpectedHeight(popup, bottom), panel.rect.height, 2);
        Assert.True(panel.rect.height > popup.layoutPadding.top);
    }

    [Fact]
    public void Parts_are_placed_one_below_the_other_from_the_top_padding()
    {
        PopupController popup = manager.Popup(Style.Information_Dialogue, "Title", "Message");
        RectTransform title = (RectTransform)popup.titleTextReference!.transform;
        RectTransform message = (RectTransform)popup.informationTextReference!.transform;
        Assert.Equal(-popup.layoutPadding.top, title.anchoredPosition.y, 2);
        // Positions run downwards as negative values. With a top padding of 20, a title of 30 and
        // a spacing of 10, the title sits at -20 and the message at -60.
        Assert.Equal(-(popup.layoutPadding.top + title.rect.height + popup.layoutSpacing), message.anchoredPosition.y, 2);
    }

    [Fact]
    public void Setting_the_same_style_twice_lays_out_once()
    {
        PopupController popup = manager.Popup(Style.Information_Dialogue, "Title", "Message");
        RectTransform panel = popup.backgroundPanelReference!;
        // The odd height serves as a marker: a second layout would overwrite it, so finding 5
        // again shows that none took place.
        panel.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 5f);
        popup.SetStyle(Style.Information_Dialogue);
        Assert.Equal(5f, panel.rect.height, 2);
    }

    [Fact]
    public void Selection_items_are_borrowed_in_order_and_returned_without_their_markers()
    {
        RectTransform home = Tavlo.App.UI.Theme.ThemeFactory.Rect("home", manager.transform);
        RectTransform[] items = Enumerable.Range(0, 3).Select(i =>
        {
            RectTransform item = Tavlo.App.UI.Theme.ThemeFactory.Rect("item" + i, home);
            // Items start at double scale so that the reset to one on borrowing can be seen.
            item.localScale = new Vector3(2f, 2f, 2f);
            return item;
        }).ToArray();
        var answers = new List<(int[] Selected, bool Confirmed)>();

        PopupController popup = manager.Popup(Style.Selection_Dialogue, items, home, "Pick", "", "Done", "Cancel",
            (selected, confirmed) => answers.Add((selected, confirmed)));
        RectTransform content = popup.selectionScrollContent!;
        for (int i = 0; i < items.Length; i++)
        {
            Assert.Same(content, items[i].parent);
            // The content already has a child in front, so item 0 takes sibling index 1.
            Assert.Equal(i + 1, items[i].GetSiblingIndex());
            Assert.Equal(i, items[i].GetComponent<PopupController.SelectableItem>()!.index);
            Assert.Equal(Vector3.one, items[i].localScale);
        }

        RectTransform extra = Tavlo.App.UI.Theme.ThemeFactory.Rect("extra", home);
        popup.AddSelectionItems(new[] { extra });
        // The content's last child also stays in its place, so a later item goes just before it,
        // at childCount - 2.
        Assert.Equal(content.childCount - 2, extra.GetSiblingIndex());

        popup.confirmButtons[0].onClick.Invoke();
        Assert.Equal(new[] { true }, answers.Select(a => a.Confirmed));
        // No item was selected, so confirming passes an empty array and not the full list.
        Assert.Empty(answers[0].Selected);

        popup.ClearSelectionItems();
        Host.Step();
        // The extra item was added without naming a home, yet it must return to the one given when
        // the popup was opened.
        Assert.All(items.Append(extra), item =>
        {
            Assert.Same(home, item.parent);
            Assert.Null(item.GetComponent<PopupController.SelectableItem>());
        });
        manager.Close(popup);
    }

    [Fact]
    public void Selection_operations_outside_the_selection_styles_raise_and_leave_the_items_alone()
    {
        RectTransform home = Tavlo.App.UI.Theme.ThemeFactory.Rect("home", manager.transform);
        RectTransform item = Tavlo.App.UI.Theme.ThemeFactory.Rect("item", home);
        PopupController popup = manager.Popup(Style.Confirmation_Dialogue, "T", "M");

        var error = Assert.Throws<InvalidOperationException>(() => popup.SetSelectionItems(new[] { item }, home));
        Assert.Equal(PopupController.SelectionStyleError, error.Message);
        Assert.Throws<InvalidOperationException>(() => popup.ClearSelectionItems());
        // The exception has to come before any change, so the item still has its parent and
        // carries no marker.
        Assert.Same(home, item.parent);
        Assert.Null(item.GetComponent<PopupController.SelectableItem>());
    }

    [Fact]
    public void Selectable_indices_toggle()
    {
        PopupController popup = manager.Popup(Style.Information_Dialogue, "T", "M");
        popup.OnSelectableSelected(2);
        popup.OnSelectableSelected(5);
        // The second call with 2 takes it out again, so of 2 and 5 only 5 is left.
        popup.OnSelectableSelected(2);
        Assert.Equal(new[] { 5 }, popup.currentlySelected);
    }

    [Fact]
    public void A_fade_transition_of_zero_seconds_reaches_full_alpha_in_its_first_frame_and_stalls_while_time_is_paused()
    {
        PopupController template = manager.controllerReference!;
        // The presentation runs its routine on the template, so that template lives switched on.
        template.gameObject.SetActive(true);
        template.transitionTimeInSeconds = 0f;
        // Counts both transitions: 1 means that the show has ended, 2 that the hide has ended too.
        int finished = 0;
        manager.ShowPopupWithTransition("Hello", "World", "Go", PopupController.TransitionState.Fade, () => finished++);
        Host.Step();
        Assert.Equal(1, finished);
        Assert.Equal(1f, template.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal("World", template.fullscreenStyleTexts[1].text);

        template.transitionTimeInSeconds = 0.5f;
        Time.timeScale = 0f;
        try
        {
            manager.HidePopup(PopupController.TransitionState.Fade, () => finished++);
            // The fade follows scaled time, so a full second at scale 0 brings it no further and
            // the callback does not come.
            Host.StepSeconds(1f);
            Assert.Equal(1, finished);
        }
        finally
        {
            Time.timeScale = 1f;
        }
        // With time running again, 0.6 s is enough for the whole fade of 0.5 s.
        Host.StepSeconds(0.6f);
        Assert.Equal(2, finished);
        Assert.Equal(0f, template.GetComponent<CanvasGroup>()!.alpha);
    }
}
