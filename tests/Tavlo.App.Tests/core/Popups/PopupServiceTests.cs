/*
 * Checks how the popup manager stacks, hides, closes and names its popups. Each test builds a
 * fresh manager, opens popups through it and reads its list together with the CanvasGroup of each
 * popup. Being visible, being in the list and being destroyed are separate states here: a popup
 * can be hidden but still open, or out of the list but still shown. Several checks therefore step
 * a frame before asking whether a popup is gone.
 */
using Tavlo.App.Core.Popups;
using Tavlo.App.UI.Popups;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;
using Style = Tavlo.App.Core.Popups.PopupController.PopupStyle;

namespace Tavlo.App.Tests.Core.Popups;

public sealed class PopupServiceTests : EngineCoreTest
{
    private readonly PopupManager manager;

    public PopupServiceTests()
    {
        manager = PopupTemplateBuilder.Build();
        Host.Step();
    }

    /// <summary>
    /// Counts a popup as shown only if it is fully opaque and also takes input; one that is visible
    /// but cannot be clicked fails.
    /// </summary>
    private static bool Shown(PopupController popup)
    {
        CanvasGroup group = popup.GetComponent<CanvasGroup>()!;
        return group.alpha == 1f && group.interactable && group.blocksRaycasts;
    }

    [Fact]
    public void Popups_stack_by_name_hide_the_one_beneath_and_autoclose_sweeps_them()
    {
        PopupController first = manager.Popup(Style.Information_Dialogue, "One", "first");
        PopupController second = manager.Popup(Style.Confirmation_Dialogue, "Two", "second");
        Assert.Equal("PopupController_0", first.gameObject.name);
        Assert.Equal("PopupController_1", second.gameObject.name);
        Assert.False(first.IsVisible);
        Assert.True(Shown(second));

        PopupController third = manager.Popup(Style.Information_Dialogue, "Three", "third", autocloseOpenPopups: true);
        Host.Step();
        // The number follows the popups still open, so after the sweep the third popup is number 0
        // again.
        Assert.Equal("PopupController_0", third.gameObject.name);
        Assert.Equal(new[] { third }, manager.popupList);
        // An engine object converts to false once it is destroyed, even though the C# reference is
        // not null.
        Assert.False(first);
        Assert.False(second);
    }

    [Fact]
    public void Closing_the_top_shows_the_one_beneath_and_closing_twice_does_nothing()
    {
        PopupController first = manager.Popup(Style.Information_Dialogue, "One", "first");
        PopupController second = manager.Popup(Style.Information_Dialogue, "Two", "second");

        // Closes the lower popup first, which must leave the top one shown.
        manager.Close(first);
        Assert.True(Shown(second));
        manager.Close(second);
        Assert.False(manager.HasOpenPopup);
        // The popup is already out of the list, so closing it again and closing all on an empty
        // list must pass without effect.
        manager.Close(second);
        manager.CloseAll();
        Host.Step();
        Assert.False(second);

        PopupController a = manager.Popup(Style.Information_Dialogue, "A", "a");
        PopupController b = manager.Popup(Style.Information_Dialogue, "B", "b");
        manager.Close(b);
        Assert.True(Shown(a));
        Assert.Empty(EngineErrors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Confirm_and_cancel_call_back_and_hide_but_leave_the_popup_open(bool confirm)
    {
        var answers = new List<bool>();
        PopupController popup = manager.Popup(Style.Confirmation_Dialogue, "Title", "Message", null, null, answers.Add);
        Host.Step();

        Button button = (confirm ? popup.confirmButtons : popup.cancelButtons)[0];
        button.onClick.Invoke();

        Assert.Equal(new[] { confirm }, answers);
        Assert.False(popup.IsVisible);
        // An answer only hides the popup. It stays in the list until the caller closes it, as
        // happens below.
        Assert.True(manager.HasOpenPopup);
        Assert.True(popup.RequiresConfirmation);
        manager.Close(popup);
        Assert.False(manager.HasOpenPopup);
    }

    [Fact]
    public void Button_texts_default_to_OK_and_Cancel_and_empty_texts_stay_empty()
    {
        PopupController popup = manager.Popup(Style.Confirmation_Dialogue, "T", "M");
        Assert.All(popup.allConfirmButtonTextReferences, label => Assert.Equal("OK", label.text));
        Assert.All(popup.allCancelButtonTextReferences, label => Assert.Equal("Cancel", label.text));
        // An empty text is kept as given; the defaults apply only where no text was passed.
        popup.ButtonTextUpdates("", "");
        Assert.All(popup.allConfirmButtonTextReferences, label => Assert.Equal("", label.text));
        Assert.All(popup.allCancelButtonTextReferences, label => Assert.Equal("", label.text));
    }

    [Fact]
    public void DelayedClose_keeps_the_popup_shown_for_two_seconds_of_real_time_even_when_time_is_paused()
    {
        PopupController beneath = manager.Popup(Style.Information_Dialogue, "Below", "b");
        PopupController notice = manager.Popup(Style.Loading_Dialogue, "Contacting", "wait");
        Time.timeScale = 0f;
        try
        {
            manager.DelayedClose(notice, 2f);
            // The popup leaves the list at once but stays on screen until the delay is over, and
            // the one beneath stays hidden for that time.
            Assert.Equal(new[] { beneath }, manager.popupList);
            Host.StepSeconds(1.9f);
            Assert.True(notice);
            Assert.True(Shown(notice));
            Assert.False(beneath.IsVisible);
            // Brings the real time to 2.1 s, past the delay; the extra frame lets the removal
            // finish.
            Host.StepSeconds(0.2f);
            Host.Step();
            Assert.False(notice);
            Assert.True(Shown(beneath));
        }
        finally
        {
            Time.timeScale = 1f;
        }
    }

    [Fact]
    public void A_fullscreen_notice_of_style_None_stays_shown_beneath_a_new_popup_and_ignores_toggling()
    {
        manager.FullscreenPopup("Please wait");
        PopupController notice = manager.fullscreenPopupController!;
        Assert.True(notice.IsFullScreenPopupOpen);
        // Hiding has no effect on a notice of this style, so it is still shown afterwards.
        manager.ToggleVisibility(false);
        Assert.True(Shown(notice));

        PopupController top = manager.Popup(Style.Information_Dialogue, "Top", "t");
        // An ordinary popup would be hidden by the one opened above it; this notice stays shown
        // together with it.
        Assert.True(Shown(notice));
        Assert.True(Shown(top));

        manager.HideFullscreenPopup();
        Assert.Equal(new[] { top }, manager.popupList);
    }

    [Fact]
    public void A_second_manager_removes_itself()
    {
        PopupManager second = new GameObject("other").AddComponent<PopupManager>();
        Host.Step();
        // The first manager keeps its place as Instance, and the later one is destroyed within a
        // frame.
        Assert.Same(manager, PopupManager.Instance);
        Assert.False(second);
    }
}
