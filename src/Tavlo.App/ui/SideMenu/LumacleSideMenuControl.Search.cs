using Tavlo.App.Browser;
using Tavlo.App.Core.Popups;
using Tavlo.App.Modes;
using Tavlo.Engine.Diagnostics;

namespace Tavlo.App.UI.SideMenu;

/// <summary>
/// The search by content code: the Search entry opens the code field, a submitted code is checked and searched
/// under a "Searching..." popup, and the answer opens the object (which wins) or the collection, or shows the
/// invalid-code message. Closing the menu or the popup's button cancels the search.
/// </summary>
public partial class LumacleSideMenuControl
{
    public bool IsFieldOpen => codeSearchField is not null && codeSearchField.gameObject.activeSelf;

    public void OnSearchButtonPressed()
    {
        if (ModeManager.Instance is { CurrentViewMode: ViewModeType.Headset })
            return;
        bigCancelSeachButton?.SetActive(true);
        searchButtonIternals?.SetActive(false);
        invalidCodeRoot?.SetActive(false);
        if (codeSearchField is null)
            return;
        codeSearchField.gameObject.SetActive(true);
        codeSearchField.Select();
        codeSearchField.ActivateInputField();
    }

    public void OnBigCancleSearchButtonPressed() => CancelSearch();

    public void CheckSearchInput()
    {
        Debug.Log("Checking search input");
        string text = codeSearchField?.text ?? "";
        if (!CodeSearchInput.IsSearchable(text))
        {
            ShowInvalidCode();
            return;
        }
        Debug.Log("Initiating Searching:" + text);
        StartSearch(text);
    }

    /// <summary>A code from the headset keyboard, checked the same way as a typed one.</summary>
    public void Search(string code)
    {
        Debug.Log("Initiating HMD Searching:" + code);
        if (!CodeSearchInput.IsSearchable(code))
        {
            ShowInvalidCode();
            return;
        }
        StartSearch(code);
    }

    void StartSearch(string code)
    {
        OpenSearchingPopup();
        if (SearchController.instance is { } search)
            search.Search(code, OnGotSearchResults);
        else
            Debug.LogError("There is no code search in the scene.");
    }

    void OpenSearchingPopup()
    {
        if (PopupManager.Instance is not { } popups)
            return;
        PopupController? popup = null;
        popup = popups.Popup(PopupController.PopupStyle.Loading_Confirmation_Dialogue, Translated("Searching", "Searching..."), null, null, null, pressed =>
        {
            if (pressed)
                CancelSearch();
            popups.Close(popup);
            if (controller == popup)
                controller = null;
        });
        controller = popup;
    }

    public void OnGotSearchResults(string code, bool isObject, bool isCollection, bool unreachable)
    {
        CloseSearchingPopup();
        Debug.Log("Got search results");
        Debug.Log("code: " + code);
        Debug.Log("code is obj vs code is collection: " + isObject + ":" + isCollection);
        if (unreachable)
        {
            ShowServiceUnreachable();
            return;
        }
        if (!isObject && !isCollection)
        {
            ShowInvalidCode();
            return;
        }
        BrowserManager? browser = BrowserManager.Instance;
        if (isObject)
        {
            Debug.Log("Opening searched obj:" + code);
            browser?.OpenSearchedObject(code);
        }
        else
        {
            Debug.Log("Opening searched collection:" + code);
            browser?.OpenSearchedCollection(code);
        }
    }

    public void CancelSearch()
    {
        CloseSearchingPopup();
        SearchController.instance?.Stop();
        invalidCodeRoot?.SetActive(false);
        bigCancelSeachButton?.SetActive(false);
        if (codeSearchField is not null)
        {
            codeSearchField.gameObject.SetActive(false);
            codeSearchField.DeactivateInputField();
            codeSearchEditHelper?.ClearText();
        }
        searchButtonIternals?.SetActive(true);
    }

    /// <summary>The invalid-code message, for a found object whose display data did not come.</summary>
    public void ShowInvalidCodeMessage() => ShowInvalidCode();

    /// <summary>A lookup that failed says so, instead of claiming that the code names nothing; the field keeps the code.</summary>
    void ShowServiceUnreachable()
    {
        if (PopupManager.Instance is not { } popups)
            return;
        PopupController? popup = null;
        popup = popups.Popup(PopupController.PopupStyle.Information_Dialogue, Translated("ServerUnreachable", "No Connection"),
            Translated("ServerUnreachableDec", ServerUnreachableText), null, null, _ => popups.Close(popup));
    }

    public const string ServerUnreachableText = "The server cannot be reached. Check the connection and try again.";

    /// <summary>The field gives way to the message; the entry's content returns, so that a tap tries again.</summary>
    void ShowInvalidCode()
    {
        codeSearchField?.gameObject.SetActive(false);
        searchButtonIternals?.SetActive(true);
        invalidCodeRoot?.SetActive(true);
    }

    void CloseSearchingPopup()
    {
        if (controller is not null)
            PopupManager.Instance?.Close(controller);
        controller = null;
    }
}
