/*
 * Lets the user pick reasons in a chooser, write a comment and send both as one report on the
 * object shown by the details page. OpenReportPage resets the form, and OnSelectAReasonPressed
 * shows the reason rows, either in a popup or in the page itself. ConfirmReason or CancelReason
 * then settles the choice, and OnSubmitPressed checks the form and sends it. The toggles hold the
 * choice itself, while hasAReason is the confirmed result that submission checks. Leaving through
 * CloseReportPage or OnOkayPressed hands control back to the details page.
 */
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Popups;
using Tavlo.App.UI.Behaviours;
using Tavlo.App.UI.TopBar;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

using Tavlo.App.Core.Wiring;

namespace Tavlo.App.Browser;

/// <summary>
/// The report page of an object: one or more reasons and a comment of at least 20 characters, sent as one report,
/// then the sent page. The comment field shows on every device, since the desktop always has a keyboard.
/// </summary>
public class ReportUIControl : Behaviour
{
    /// <summary>
    /// The English message in OnSubmitPressed spells out the number 20, so the constant and that
    /// text have to change together.
    /// </summary>
    public const int MinimumCommentLength = 20;

    public IDetailsPageServices? services;
    public ObjectDetailsControl? detailsPage;
    public GameObject? pageRoot;
    public GameObject? sentPage;
    public GameObject? reasonRoot;
    public GameObject? submitButton;
    public Text? selectReasonDisplay;
    public InputField? commentInputField;
    public ToggleObjects? innapproptiateToggle;
    public ToggleObjects? harassmentToggle;
    public ToggleObjects? copyrightToggle;
    public ToggleObjects? loadingToggle;
    public ToggleObjects? otherToggle;
    /// <summary>
    /// Set by ConfirmReason and cleared by OpenReportPage, so toggling a row in an open chooser
    /// does not count until it is confirmed.
    /// </summary>
    public bool hasAReason;

    PopupController? reasonPopup;

    /// <summary>
    /// Read only when a report is submitted, so the page can open and close without services, but
    /// submitting needs them assigned.
    /// </summary>
    IDetailsPageServices Services => MissingServiceException.Require(services, nameof(ReportUIControl));

    /// <summary>The five reason rows in their fixed order.</summary>
    public IEnumerable<ToggleObjects> Reasons =>
        new[] { innapproptiateToggle, harassmentToggle, copyrightToggle, loadingToggle, otherToggle }.OfType<ToggleObjects>();

    public bool IsOpen => pageRoot is not null && pageRoot.activeSelf;

    protected override void Start()
    {
        commentInputField?.gameObject.SetActive(true);
        submitButton?.SetActive(true);
    }

    public void OpenReportPage()
    {
        if (TopBarController.Instance is { } bar)
        {
            // The top bar receives CloseReportPage as its callback, so leaving through the bar
            // also notifies the details page.
            bar.RequestFeatures(false, true, true, false, false, CloseReportPage, null);
            bar.SetTitle(Translated("Report", "Report"));
        }
        // Choices from an earlier report are wiped here, because the same toggles are reused for
        // the next object.
        foreach (ToggleObjects reason in Reasons)
            reason.Initalize("", false);
        hasAReason = false;
        if (commentInputField is not null)
            commentInputField.SetTextWithoutNotify("");
        SetText(selectReasonDisplay, Translated("SelectAReason", "Select a reason."));
        sentPage?.SetActive(false);
        reasonRoot?.SetActive(false);
        pageRoot?.SetActive(true);
    }

    public void CloseReportPage()
    {
        pageRoot?.SetActive(false);
        detailsPage?.OnReporPageClosed();
    }

    public void OnSelectAReasonPressed()
    {
        bool asPopup = DeviceSupport.IsChromebook || DeviceSupport.IsTablet;
        // The popup is used on Chromebooks and tablets when a popup manager exists; otherwise the
        // list inside the page opens and the top bar is tinted, which SetReasonText undoes later.
        if (!asPopup || PopupManager.Instance is not { } popups)
        {
            reasonRoot?.SetActive(true);
            TopBarController.Instance?.SetTintActive(true);
            return;
        }
        RectTransform[] items = Reasons.Select(reason => reason.rectTransform).OfType<RectTransform>().ToArray();
        reasonPopup = popups.Popup(
            DeviceSupport.IsChromebook ? PopupController.PopupStyle.Landscape_SelectionDialogue : PopupController.PopupStyle.Selection_Dialogue,
            items, reasonRoot?.transform,
            DeviceSupport.IsChromebook ? "" : Translated("SelectAReason", "Select a reason."), null,
            Translated("FolvexHelp_DoneButton", "Done"), Translated("Cancel", "Cancel"),
            (_, confirmed) =>
            {
                if (confirmed)
                    ConfirmReason();
                else
                    CancelReason();
                // The popup was filled with this page's own rows, which the next opening needs
                // again, so they are cleared from it before it closes.
                if (reasonPopup is { } popup)
                {
                    popup.ClearSelectionItems();
                    PopupManager.Instance?.Close(popup);
                }
                reasonPopup = null;
            });
    }

    public void ConfirmReason()
    {
        // Each row is initialised again with the state it already has, making the confirmed choice
        // the starting point for the next visit to the chooser.
        foreach (ToggleObjects reason in Reasons)
            reason.Initalize("", reason.currentState);
        reasonRoot?.SetActive(false);
        SetReasonText();
        hasAReason = Reasons.Any(reason => reason.currentState);
    }

    public void CancelReason()
    {
        reasonRoot?.SetActive(false);
        // Pressing a changed row once more flips it back, so the earlier choice returns and
        // hasAReason can stay as it was.
        foreach (ToggleObjects reason in Reasons)
            if (reason.didChangeStatus)
                reason.OnButtonPressed();
        SetReasonText();
    }

    /// <summary>The names of the rows that are on, in table order, or the prompt when none is.</summary>
    public string ReasonLine => string.Join(", ", Reasons.Where(reason => reason.currentState).Select(reason => reason.nameDisplay?.text ?? ""));

    public void SetReasonText()
    {
        string line = ReasonLine;
        SetText(selectReasonDisplay, line.Length > 0 ? line : Translated("SelectAReason", "Select a reason."));
        TopBarController.Instance?.SetTintActive(false);
    }

    /// <summary>
    /// The comment is checked before the reason, so a form failing both checks shows only the
    /// length message. Length counts every character, spaces included: 19 are refused and 20 pass.
    /// </summary>
    public void OnSubmitPressed()
    {
        string comment = commentInputField?.text ?? "";
        if (comment.Length < MinimumCommentLength)
        {
            Inform("DescriptionPopupTitle", "Description Too Short", "DescriptionPopupMessage", "Your report description needs to be at least 20 characters long.");
            return;
        }
        if (!hasAReason)
        {
            Inform("NoReasonTitle", "No Reason Selected", "NoReasonMessage", "You must select a reason for reporting.");
            return;
        }
        // The reasons go out as the displayed names joined by commas, so the report carries the
        // same text the user saw on the page.
        Services.ReportObject(detailsPage?.curObjectCode ?? "", ReasonLine, comment);
        TopBarController.Instance?.RequestFeatures(false, false, false, false, false, null, null);
        sentPage?.SetActive(true);
        Services.InvokeFlowEvent("ReportedObject");
    }

    /// <summary>
    /// Hides the form together with the sent page, which lies over it after a successful submit.
    /// </summary>
    public void OnOkayPressed()
    {
        pageRoot?.SetActive(false);
        sentPage?.SetActive(false);
        detailsPage?.OnReporPageClosed();
    }

    /// <summary>
    /// Without a popup manager no message appears, but OnSubmitPressed still returns without
    /// sending.
    /// </summary>
    static void Inform(string titleKey, string title, string messageKey, string message) =>
        PopupManager.Instance?.Popup(PopupController.PopupStyle.Information_Dialogue, Translated(titleKey, title), Translated(messageKey, message),
            Translated("Close", "Close"));

    static void SetText(TextGraphic? label, string text)
    {
        if (label is not null)
            label.text = text;
    }

    static string Translated(string key, string defaultText) => BrowserManager.Translated(key, defaultText);
}
