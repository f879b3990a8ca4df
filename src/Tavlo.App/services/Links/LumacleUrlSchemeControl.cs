/*
 * Carries a content link from its arrival to an opened object or collection. BeginOpenLink checks
 * the action and code, waits for sign-in, clears the screen and starts the code search, which
 * answers through CheckSearch. That method asks the browser's cell services for the object's card
 * or the collection's meta, and HandleTumbnailData or HandleGotCollectionMeta opens the result.
 * The full-screen loading popup stays up across these callbacks, so each way out, good or bad, has
 * to close it.
 */
using System.Collections;
using Tavlo.App.Accounts;
using Tavlo.App.Browser;
using Tavlo.App.Content;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Wiring;
using Tavlo.App.Core.Popups;
using Tavlo.App.Localization;
using Tavlo.App.UI.SideMenu;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Services.Links;

/// <summary>
/// The app's grammar of content links, heard from the one link receiver (<see cref="AccountLinkHandler"/>, which
/// has already run the sign-in and single-sign-on steps): "search" with a valid "code" clears the way to the
/// browser and opens what the code search finds; a link without "action", a search without a valid code, or a
/// code that names nothing gives the invalid-link popup; any other unknown action is only logged.
/// </summary>
public class LumacleUrlSchemeControl : Behaviour
{
    public static LumacleUrlSchemeControl? instance;

    public LumacleSideMenuControl? sideMenuControl;

    /// <summary>The receiver of the app's links; the scene's builder hands it in.</summary>
    public AccountLinkHandler? linkHandler;

    /// <summary>The pages a search link closes first, in order; the scene's builder fills it.</summary>
    public readonly List<ILinkClosablePage> pagesToClose = new();

    /// <summary>
    /// Set only when a search finds an object; a collection result leaves the earlier code in
    /// place.
    /// </summary>
    public string searchedCode = "";
    /// <summary>
    /// True only while BeginOpenLink runs, including its wait for sign-in. It is already false
    /// again while the search's answer is still pending.
    /// </summary>
    bool isProcessingURL;
    bool listening;

    public bool IsProcessing() => isProcessingURL;

    AccountLinkHandler LinkHandler => MissingServiceException.Require(linkHandler, nameof(LumacleUrlSchemeControl));

    protected override void Awake()
    {
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyObject))
            return;
    }

    protected override void OnEnable()
    {
        // The subscription lasts until OnDestroy, not until a disable, so enabling again must not
        // add the callback a second time.
        if (listening)
            return;
        listening = true;
        LinkHandler.AddToListener(OpenLink);
    }

    protected override void OnDestroy()
    {
        if (listening && linkHandler)
            linkHandler!.RemoveFromListener(OpenLink);
        if (instance == this)
            instance = null;
    }

    public void OpenLink(string link, IReadOnlyList<KeyValuePair<string, string>> query) => StartCoroutine(BeginOpenLink(link, query));

    public IEnumerator BeginOpenLink(string link, IReadOnlyList<KeyValuePair<string, string>> query)
    {
        isProcessingURL = true;
        try
        {
            // Only a missing action gives the popup here; an action that is present but empty
            // passes this test and ends silently below.
            if (LinkQuery.Value(query, "action") is not { } rawAction)
            {
                ShowInvalidContentPopup();
                yield break;
            }
            string action = rawAction.ToLowerInvariant();
            // The receiver has already dealt with these links, so they end without a popup or a
            // log line. Lower-casing comes first, so "SSO" matches too.
            if (action is "sso" or "return" or "")
                yield break;
            if (action != "search")
            {
                Debug.LogWarning("URL: was invalid or unhandled: " + LinkRedaction.ForLog(link, query));
                yield break;
            }
            // From here on only the canonical form of the code is used, not the text from the
            // link.
            if (!SearchCode.TryCanonical(LinkQuery.Value(query, "code"), out string code))
            {
                ShowInvalidContentPopup();
                yield break;
            }
            // The wait has no time limit. With no account object in the scene the pattern does not
            // match, and the search goes ahead without a sign-in check.
            if (TavloUserAccount.Instance is { IsSignin: false } account)
            {
                account.ShowNeedsAccountPopup();
                while (!account.IsSignin)
                    yield return null;
            }
            Debug.LogWarning("Searching for code: " + code);
            PopupManager.Instance?.FullscreenPopup(Translated("Loading", "Loading..."));
            // Each shown page is waited for before the next is looked at, so the list's order is
            // the closing order.
            foreach (ILinkClosablePage page in pagesToClose)
            {
                if (page.IsShown)
                    yield return page.CloseForLink();
            }
            yield return new WaitForEndOfFrame();
            if (sideMenuControl is not null)
            {
                sideMenuControl.CancelSearch();
                sideMenuControl.CloseSideMenu();
            }
            // Once the search has started, CheckSearch takes over closing the loading popup;
            // without a search nobody would answer, so it is closed here.
            if (SearchController.instance is { } search)
                search.Search(code, CheckSearch);
            else
            {
                CloseLoadingPopup();
                Debug.LogError("There is no code search in the scene.");
            }
        }
        finally
        {
            isProcessingURL = false;
        }
    }

    public void CheckSearch(string code, bool isObject, bool isCollection, bool unreachable)
    {
        Debug.LogWarning("Search returned with code: " + code + " result: " + (isObject ? "True" : "False"));
        // The user may have signed out while the search ran. The result is kept and handed back to
        // this method after sign-in, so the code is not searched twice.
        if (TavloUserAccount.Instance is { IsSignin: false } account)
        {
            CloseLoadingPopup();
            account.ShowNeedsAccountPopup();
            StartCoroutine(WaitForSignin(code, isObject, isCollection, unreachable));
            return;
        }
        // Tested before the no-match case: an unreachable server with both result flags false
        // would otherwise be reported as invalid content.
        if (unreachable)
        {
            CloseLoadingPopup();
            ShowUnreachablePopup();
            return;
        }
        if (!isObject && !isCollection)
        {
            CloseLoadingPopup();
            ShowInvalidContentPopup();
            return;
        }
        if (BrowserManager.Instance is not { } browser)
        {
            CloseLoadingPopup();
            return;
        }
        // If both flags are set, the object wins and the collection is not loaded.
        if (isObject)
        {
            searchedCode = code;
            browser.CellServices.LoadDisplayData(code, HandleTumbnailData);
        }
        else
            browser.CellServices.LoadCollectionMeta(code, HandleGotCollectionMeta);
    }

    public IEnumerator WaitForSignin(string code, bool isObject, bool isCollection, bool unreachable)
    {
        while (TavloUserAccount.Instance is { IsSignin: false })
            yield return null;
        // CheckSearch closed the loading popup before the wait. It comes back only when something
        // was found and more loading follows; an error result goes straight to its own popup.
        if (isObject || isCollection)
            PopupManager.Instance?.FullscreenPopup(Translated("Loading", "Loading..."));
        CheckSearch(code, isObject, isCollection, unreachable);
    }

    public void HandleTumbnailData(BrowserHelper? card)
    {
        CloseLoadingPopup();
        if (card is null || BrowserManager.Instance is not { } browser)
        {
            ShowInvalidContentPopup();
            return;
        }
        // Leaving the viewer then returns to the collection list, not to a collection view it no longer shows.
        if (browser.curBrowser == BrowserManager.BrowserType.CollectionView)
            browser.curBrowser = BrowserManager.BrowserType.Collections;
        browser.SetCurrentBrowser((int)BrowserManager.BrowserType.ObjectView);
        // An image that is not a Texture2D is passed as null instead of throwing.
        browser.CellServices.OpenObject(card.code, card.name, card.img as Texture2D, null);
    }

    public void HandleGotCollectionMeta(string code, CollectionMeta? meta)
    {
        Debug.Log("code:" + code + ":" + (meta is null ? "" : meta.displayName));
        CloseLoadingPopup();
        if (meta is null || BrowserManager.Instance is not { } browser)
        {
            ShowInvalidContentPopup();
            return;
        }
        browser.GotSearchedCollectionMeta(code, meta);
    }

    public void ShowInvalidContentPopup() =>
        ShowInformation(Translated("UrlErrorTitle", "Content Unavailable"), Translated("UrlErrorDec", InvalidContentText));

    public const string InvalidContentText = "Unfortunately the content you are trying to access the unavailable.";

    void ShowUnreachablePopup() =>
        ShowInformation(Translated("ServerUnreachable", "No Connection"), Translated("ServerUnreachableDec", LumacleSideMenuControl.ServerUnreachableText));

    static void ShowInformation(string title, string text)
    {
        if (PopupManager.Instance is not { } popups)
            return;
        // Declared before the call because the closing callback captures the variable; by the time
        // the user closes the dialogue it holds the popup to close.
        PopupController? popup = null;
        popup = popups.Popup(PopupController.PopupStyle.Information_Dialogue, title, text, null, null, _ => popups.Close(popup));
    }

    static void CloseLoadingPopup() => PopupManager.Instance?.HideFullscreenPopup();

    /// <summary>
    /// Without a translation manager the default text is shown as it stands.
    /// </summary>
    static string Translated(string key, string defaultText) =>
        TranslationManager.Instance is { } translations ? translations.GetTranslationValue(key, defaultText) : defaultText;
}
