/*
 * Opens one popup, page or prompt, chosen by the screen field, on the first frame where everything
 * it needs is ready. Update polls for the translation manager to report itself initialised and for
 * the popup manager to be set, then latches and runs one branch of its switch. The popup it opens
 * is kept in shown, which the button callbacks read later to close it. PopupsDemoScene fills the
 * public fields before it starts the translation system, so the choice is in place when the wait
 * ends.
 */
using Tavlo.App.Core.Popups;
using Tavlo.App.Localization;
using Tavlo.App.Localization.LanguageSelection;
using Tavlo.App.UI.LanguageSelection;
using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;
using Style = Tavlo.App.Core.Popups.PopupController.PopupStyle;

namespace Tavlo.Desktop;

/// <summary>Opens the demo's popup (or language page) once the translation service has loaded its texts.</summary>
public sealed class PopupsDemoControl : Behaviour
{
    public PopupsDemoScreen screen;
    public PopupManager? popups;
    public Transform? pageParent;

    /// <summary>
    /// Null until a popup is opened, and left null by the Language and Rating cases, which open
    /// nothing through the popup manager's Popup call here.
    /// </summary>
    public PopupController? shown;
    public LanguageSelectionControl? languagePage;

    /// <summary>
    /// Set before the switch runs, so a case that throws is not tried again on the next frame.
    /// </summary>
    private bool opened;

    /// <summary>
    /// Translation keys with their English texts, in display order. Update marks the row at index
    /// 1, "Wrong information", as picked, so reordering the entries moves the mark to another
    /// reason.
    /// </summary>
    private static readonly (string Key, string Text)[] Reasons =
    {
        ("ReportReason_Inappropriate", "Inappropriate content"), ("ReportReason_Wrong", "Wrong information"),
        ("ReportReason_Copyright", "Copyright infringement"), ("ReportReason_Other", "Something else"),
    };

    protected override void Update()
    {
        TranslationManager? translation = TranslationManager.Instance;
        if (opened || translation is null || !translation.systemInitalized || popups is null) return;
        opened = true;
        // Declared after the guard, so each lookup runs against a manager that is present and
        // initialised.
        string T(string key, string text) => translation.GetTranslationValue(key, text);
        switch (screen)
        {
            case PopupsDemoScreen.Confirmation:
                // The close callback reads the field when it is invoked, not when it is created,
                // so it closes the popup that this assignment stores.
                shown = popups.Popup(Style.Confirmation_Dialogue, T("RestrictedContent", "Restricted Content"),
                    T("RestrictedPopupDesc", "The object you are trying to view may not be suitable of all ages. Do you still want to view this object?"),
                    T("Continue", "Continue"), T("Cancel", "Cancel"), _ => popups.Close(shown));
                break;
            case PopupsDemoScreen.Progress:
                shown = popups.Popup(Style.Progress_Dialogue, T("CreateCollectionPopup_Title", "Creating Collection"),
                    T("CreateCollectionPopup_Message", "Please wait while we create your new collection."));
                // Puts the bar at 62 percent if its range is 0 to 1, and passes over a part in
                // which no slider is found.
                foreach (RectTransform part in shown.progressStyleComponents)
                {
                    Slider? bar = part.GetComponentInChildren<Slider>();
                    if (bar != null) bar.value = 0.62f;
                }
                break;
            case PopupsDemoScreen.Selection:
                RectTransform home = ThemeFactory.Rect("ReasonRows", transform);
                // Select is lazy, so ToArray is what creates the rows, once and in order, before
                // the popup receives them. Enumerating the query again instead would create a
                // second set under home.
                RectTransform[] rows = Reasons.Select((reason, i) => ReasonRow(home, T(reason.Key, reason.Text), i == 1)).ToArray();
                shown = popups.Popup(Style.Selection_Dialogue, rows, home, T("SelectAReason", "Select a reason."), "",
                    T("FolvexHelp_DoneButton", "Done"), T("Cancel", "Cancel"), (_, _) =>
                    {
                        // The selection items are cleared while the popup is still open, and only
                        // then is it closed.
                        shown?.ClearSelectionItems();
                        popups.Close(shown);
                    });
                break;
            case PopupsDemoScreen.Password:
                // Whatever is entered, the check answers false, so no code is accepted in this
                // demo.
                shown = popups.Popup(Style.Password_Dialogue, T("TeacherCode", "Teacher code"), T("TeacherCodeDesc", "Enter the code to open the settings."),
                    (answer, entered) => answer(false), _ => popups.Close(shown));
                // Feeds the digits 4, 2 and 7 one by one through the handler's click method, and
                // does nothing if the popup has no handler.
                foreach (string digit in new[] { "4", "2", "7" })
                    shown.passwordHandler?.OnInputButtonClick(digit);
                break;
            case PopupsDemoScreen.Language:
                languagePage = LanguageSelectionPageBuilder.Build(pageParent ?? transform, T("Language", "Language"));
                break;
            case PopupsDemoScreen.Rating:
                // The rating prompt as the user meets it: enough points to reach the prompt's threshold.
                if (Tavlo.App.Services.RatingManager.Instance is { } rating)
                    rating.AddToUsersRatingsScore(rating.requiredScore);
                break;
        }
    }

    /// <summary>
    /// Builds one row pinned to the top edge of home and as wide as it, with a fixed touch height.
    /// No vertical position is set, so stacking the rows is left to the popup that receives them.
    /// </summary>
    private static RectTransform ReasonRow(RectTransform home, string text, bool picked)
    {
        RectTransform row = ThemeFactory.Rect("Reason", home);
        row.anchorMin = new Vector2(0f, 1f);
        row.anchorMax = new Vector2(1f, 1f);
        row.pivot = new Vector2(0.5f, 1f);
        row.sizeDelta = new Vector2(0f, TavloTheme.TouchTarget);
        ThemeFactory.FlatButton(row, picked ? TavloTheme.AccentSoft : TavloTheme.SurfaceMuted);
        RectTransform label = ThemeFactory.Rect("Label", row);
        label.offsetMin = new Vector2(40f, 0f);
        // The 120 units on the right keep the text clear of the check mark, which is 56 wide and
        // centred 64 in from the edge: with a centred pivot it reaches 92 units in.
        label.offsetMax = new Vector2(-120f, 0f);
        ThemeFactory.Label(label, text, TavloTheme.FontBody, TavloTheme.TextPrimary, alignment: TextAnchor.MiddleLeft);
        if (picked)
        {
            RectTransform mark = ThemeFactory.Rect("Mark", row);
            mark.anchorMin = mark.anchorMax = new Vector2(1f, 0.5f);
            mark.sizeDelta = new Vector2(56f, 56f);
            mark.anchoredPosition = new Vector2(-64f, 0f);
            ThemeFactory.Icon(mark, ThemeIconShape.Check, TavloTheme.Accent).strokeWidth = 3f;
        }
        return row;
    }
}
