/*
 * Drives the report form through the handlers of its buttons, on a details page built over fake
 * services. The constructor builds the scene, fills the page with the public object ABCDEF and
 * presses report, so each test starts with the form open. Choose picks reasons and confirms them;
 * the tests then read the reason line, the newest popup and what the fake recorded.
 */
using Tavlo.App.Browser;
using Tavlo.App.Core.Popups;
using Tavlo.App.Scenes;
using Tavlo.App.UI.Popups;
using Tavlo.Engine.Device;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Browser.Details;

/// <summary>The report page: its reason line, the checks of a submission and the report it sends.</summary>
public sealed class ReportPageTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before the first
    /// GameObject is made.
    /// </summary>
    readonly HeadlessHost host = new();
    readonly FakeDetailsServices services = new();
    readonly ObjectDetailsControl page;
    readonly ReportUIControl report;

    public ReportPageTests()
    {
        var browser = DetailsTestScene.Browser();
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        page = DetailsPageTemplate.Build((RectTransform)canvas.transform, 170f, services);
        report = page.reportUIControl!;
        host.Step();
        page.Initalize("ABCDEF", new InfoMeta { displayName = "Heart", isPublic = true });
        page.OnReportButtonPressed();
    }

    public void Dispose()
    {
        // The profile is static, so a tablet or Chromebook set by one test would otherwise carry
        // over into the next.
        DeviceProfile.Current = DeviceProfile.Phone;
        host.Dispose();
    }

    /// <summary>
    /// Reads the last entry as the newest popup; with an empty list the index throws and the test
    /// fails.
    /// </summary>
    string LastPopupTitle => PopupManager.Instance!.popupList[^1].titleTextReference!.text;

    /// <summary>
    /// With no picks this opens the reason list and confirms it as it stands.
    /// </summary>
    void Choose(params ToggleObjectsPick[] picks)
    {
        report.OnSelectAReasonPressed();
        foreach (var pick in picks)
            Row(pick).OnButtonPressed();
        report.ConfirmReason();
    }

    Tavlo.App.UI.Behaviours.ToggleObjects Row(ToggleObjectsPick pick) => pick switch
    {
        ToggleObjectsPick.Harassment => report.harassmentToggle!,
        ToggleObjectsPick.Other => report.otherToggle!,
        _ => report.copyrightToggle!,
    };

    public enum ToggleObjectsPick { Harassment, Copyright, Other }

    [Fact]
    public void Twenty_characters_with_a_reason_are_sent_and_nineteen_are_too_short()
    {
        Assert.True(report.commentInputField!.gameObject.activeInHierarchy);
        Choose(ToggleObjectsPick.Copyright);
        report.commentInputField.text = new string('c', 19);
        report.OnSubmitPressed();
        Assert.Equal("Description Too Short", LastPopupTitle);
        Assert.Empty(services.reports);

        report.commentInputField.text = new string('c', 20);
        report.OnSubmitPressed();
        Assert.Equal([("ABCDEF", "Copyright", new string('c', 20))], services.reports);
        Assert.True(report.sentPage!.activeSelf);
        Assert.Equal(["ReportedObject"], services.events);
    }

    [Fact]
    public void Reasons_follow_table_order_whatever_the_tapping_order_and_cancel_restores_the_confirmed_choice()
    {
        Choose(ToggleObjectsPick.Other, ToggleObjectsPick.Harassment);
        Assert.Equal("Harassment, Other", report.selectReasonDisplay!.text);

        // The second visit presses both rows without confirming, one that was on and one that was
        // off, so cancelling has to restore a state in each direction.
        report.OnSelectAReasonPressed();
        report.otherToggle!.OnButtonPressed();
        report.copyrightToggle!.OnButtonPressed();
        report.CancelReason();
        Assert.Equal("Harassment, Other", report.selectReasonDisplay.text);
        Assert.True(report.otherToggle.currentState);
        Assert.False(report.copyrightToggle.currentState);
    }

    [Fact]
    public void Confirming_no_reason_shows_the_prompt_and_a_later_report_without_one_is_refused()
    {
        // A complete report goes out first, so the refusal below shows that its reason was not
        // carried into the reopened form.
        Choose(ToggleObjectsPick.Other);
        report.commentInputField!.text = new string('c', 20);
        report.OnSubmitPressed();
        report.OnOkayPressed();

        page.OnReportButtonPressed();
        Choose();
        Assert.Equal("Select a reason.", report.selectReasonDisplay!.text);
        report.commentInputField.text = new string('c', 20);
        report.OnSubmitPressed();
        Assert.Equal("No Reason Selected", LastPopupTitle);
        Assert.Single(services.reports);
    }

    [Theory]
    [InlineData(DeviceKind.Tablet, PopupController.PopupStyle.Selection_Dialogue)]
    [InlineData(DeviceKind.Chromebook, PopupController.PopupStyle.Landscape_SelectionDialogue)]
    public void Tablets_and_chromebooks_choose_reasons_in_a_selection_popup(DeviceKind kind, PopupController.PopupStyle style)
    {
        // The page was already built under the previous profile, so the style of the popup has to
        // be chosen when the reason button is pressed.
        DeviceProfile.Current = DeviceProfile.ForKind(kind);
        report.OnSelectAReasonPressed();
        PopupController popup = PopupManager.Instance!.popupList[^1];
        Assert.Equal(style, popup.currentPopupStyle);
        Assert.Equal(5, popup.currentSelectionComponents.Count);
        report.harassmentToggle!.OnButtonPressed();
        // Here the popup's own confirm button commits the choice, in place of the call to
        // ConfirmReason.
        popup.OnConfirmClick();
        Assert.Equal("Harassment", report.selectReasonDisplay!.text);
        Assert.True(report.hasAReason);
    }
}
