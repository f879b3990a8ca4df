/*
 * Shows the panel and turns its ticks into server writes. TogglePanel has the scroll manager
 * rebuild the rows, taps change their state, and SubmitChanges sends one write for each row whose
 * state differs from its starting state. Each answer goes through ApplyFavourite or
 * ApplyMembership if accepted, and then through Answered, which counts it. Refused rows are
 * collected and named in one message after the last answer.
 */
using Tavlo.App.Content;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.UI.Controls;
using Tavlo.App.Views;
using Tavlo.Engine.UI;

using Tavlo.App.Core.Wiring;

namespace Tavlo.App.Browser;

/// <summary>
/// The add-to-collections panel over the viewer: "My Favorites" and the own collections with check marks, paged
/// three a page; OK writes each changed row, and a list on the device changes only once its write was accepted.
/// </summary>
public class CustomCollectionPanelUIHandler : SceneSingleton<CustomCollectionPanelUIHandler>
{
    public IDetailsPageServices? services;
    public TavloButton? closeButton;
    public TavloButton? newCollectionButton;
    public Text? newCollectionText;
    public TavloButton? okButton;
    public Text? okButtonText;
    public PaginationScrollUIManager? paginationManager;
    public CanvasGroup? customCollectionCg;
    public TAVLOCustomCollectionScrollManager? customCollectionPanelLayout;

    IDetailsPageServices Services => MissingServiceException.Require(services, nameof(CustomCollectionPanelUIHandler));

    public bool IsShown => customCollectionCg is { alpha: > 0f };

    protected override void Awake()
    {
        Bind(closeButton, () => TogglePanel(false));
        // Opens the creation form on top and leaves this panel open; the form calls UpdateLayout
        // once the collection exists.
        Bind(newCollectionButton, () => CustomCollectionCreationUIHandler.Instance?.TogglePanel(true));
        Bind(okButton, SubmitChanges);
    }

    static void Bind(TavloButton? button, Action action)
    {
        if (button is null)
            return;
        button.clickEvent.RemoveAllListeners();
        button.clickEvent.AddListener(() => action());
    }

    public void TogglePanel(bool on)
    {
        if (on)
        {
            // Rebuilding the rows on opening discards ticks from an earlier visit that was closed
            // without OK.
            UpdateLayout();
            if (newCollectionText is not null)
                newCollectionText.text = BrowserManager.Translated("NewCollection", "New Collection");
            if (okButtonText is not null)
                okButtonText.text = BrowserManager.Translated("OK", "OK");
        }
        if (customCollectionCg is not null)
        {
            customCollectionCg.alpha = on ? 1f : 0f;
            customCollectionCg.interactable = on;
            customCollectionCg.blocksRaycasts = on;
        }
    }

    public void UpdateLayout() => customCollectionPanelLayout?.UpdateData();

    public void SubmitChanges()
    {
        // Rows and object code are taken once, up front, so that answers arriving later still
        // refer to the object the user ticked for.
        List<CustomCollectionPanelItemData> rows = customCollectionPanelLayout?.CustomCollectionData ?? [];
        string objCode = ObjectViewManager.instance?.curObjectCode ?? "";
        // The panel closes in any case; without an account or a current object nothing is written.
        TogglePanel(false);
        if (!Services.IsSignedIn || objCode.Length == 0)
            return;
        var failed = new List<string>();
        int pending = 0;
        // Guards against answers that come while the loop is still sending. If the first of two
        // writes fails at once, pending goes from 1 back to 0, but the message waits until the
        // second has been answered too.
        bool allSent = false;
        void Answered(bool ok, string name)
        {
            pending--;
            if (!ok)
                failed.Add(name);
            if (allSent && pending == 0 && failed.Count > 0)
                ObjectDetailsControl.ShowSaveError(string.Join(", ", failed));
        }
        foreach (CustomCollectionPanelItemData row in rows)
        {
            if (row.IsObjectInCollection == row.WasObjectInCollection)
                continue;
            pending++;
            // Copied now, since the row object stays changeable while the write is under way.
            bool on = row.IsObjectInCollection;
            // A row without a collection code is the favourites row, which has its own pair of
            // service calls.
            if (row.CollectionCode is not { } code)
            {
                Callback<bool> done = ok =>
                {
                    if (ok)
                        ApplyFavourite(objCode, on);
                    Answered(ok, row.DisplayName);
                };
                if (on)
                    Services.FavoriteObject(objCode, done);
                else
                    Services.UnfavoriteObject(objCode, done);
                continue;
            }
            // Read before the write goes out, because it comes from the object in the viewer,
            // which may be another one when the answer arrives.
            string order = ObjectDetailsControl.ObjectOrderText();
            Services.UpdateCollection(code, on ? MetaUpdateType.addObj : MetaUpdateType.removeObjs, objCode, ok =>
            {
                if (ok)
                    ApplyMembership(code, objCode, order, on);
                Answered(ok, row.DisplayName);
            });
        }
        allSent = true;
        // Needed when every answer came during the loop: none of them saw allSent set, so the
        // failures are reported here. Otherwise the last answer reports them.
        if (pending == 0 && failed.Count > 0)
            ObjectDetailsControl.ShowSaveError(string.Join(", ", failed));
    }

    void ApplyFavourite(string objCode, bool on)
    {
        if (BrowserManager.Instance is not { } browser)
            return;
        if (on)
        {
            // Keeps the code from being listed twice if it was added by another route while the
            // write was pending.
            if (!browser.myFavorites.Contains(objCode))
                browser.myFavorites.Add(objCode);
            Services.InvokeFlowEvent("FavoritedObject");
        }
        else
        {
            browser.myFavorites.Remove(objCode);
        }
    }

    void ApplyMembership(string code, string objCode, string order, bool on)
    {
        // The browser and the viewer may each hold a record of this collection. Both are updated,
        // and a shared one is taken once.
        var records = new List<CollectionMeta>();
        if (BrowserManager.Instance?.myCollectionsMetas.TryGetValue(code, out CollectionMeta? listed) == true)
            records.Add(listed);
        if (ObjectViewManager.instance?.collectionObjects.TryGetValue(code, out CollectionMeta? viewed) == true && !records.Contains(viewed))
            records.Add(viewed);
        foreach (CollectionMeta record in records)
        {
            if (on)
                record.objCodes[objCode] = order;
            else
                record.objCodes.Remove(objCode);
        }
        if (on)
            Services.InvokeFlowEvent("AddedToCollection");
    }
}
