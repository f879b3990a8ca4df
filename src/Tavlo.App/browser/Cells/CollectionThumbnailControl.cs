/*
 * Holds the state of one recyclable collection tile and passes it to its look for drawing. SetData
 * binds a code through Initalize, which resets the state and calls GetCollectionMeta; the record
 * comes from the browser's fetchedCollections or from a load answered in OnGotMeta, and both paths
 * lead to InitalizeMeta. Loads can answer after the tile was bound again, so code is the key an
 * answer must match to be used. OnButtonPressed then reads initalized, gotNullData and inEditMode
 * to choose between opening, selecting and showing an error.
 */
using Tavlo.App.Content;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Wiring;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Browser;

/// <summary>
/// The tile of one collection in the collection grids: fetches the collection's record (once per code while
/// the app runs), shows its own or the generic thumbnail and its name, opens the collection view when
/// pressed and takes part in delete mode. The code "CreateButton" makes it the create-collection tile.
/// </summary>
public class CollectionThumbnailControl : Behaviour
{
    public const string CreateButtonCode = "CreateButton";
    public static readonly Color LoadingGrey = new(0.8f, 0.8f, 0.8f, 1f);

    public string code = "";
    public CollectionMeta? meta;
    public string nameText = "";
    public object? thumbnail;
    public Color thumbnailColor = Color.clear;
    public bool shadowEnabled;
    public bool shimmerPlaying;
    public GameObject? selectionRoot;
    public GameObject? createCollectionOverlay;
    /// <summary>
    /// True once InitalizeMeta has accepted a record; until then a press does not open the
    /// collection.
    /// </summary>
    public bool initalized;
    /// <summary>
    /// Set when the load answered without a record. It lets a press show the error popup, or select
    /// the tile in delete mode, although initalized is false.
    /// </summary>
    public bool gotNullData;
    public bool inEditMode;
    /// <summary>
    /// Counts the repeated loads for the current binding, up to limitDownloads; Initalize sets it
    /// back to 0.
    /// </summary>
    public int numberOfFailedThumbnailDownloads;
    public int limitDownloads = 2;

    /// <summary>What draws the tile; tiles without one keep their state only.</summary>
    public CollectionCellLook? look;

    /// <summary>
    /// Set once Start has registered the listeners, so OnDestroy removes them only if they were
    /// added.
    /// </summary>
    bool listening;

    public bool isInitalized => initalized;

    protected override void Start()
    {
        TavloMessenger.AddListener("StartDeleteModeCollections", StartDeleteMode);
        TavloMessenger.AddListener("EndDeleteModeCollections", EndDeleteMode);
        TavloMessenger.AddListener<string, string>("ChangeCollectionName", ChangedCollectionName);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (!listening)
            return;
        TavloMessenger.RemoveListener("StartDeleteModeCollections", StartDeleteMode);
        TavloMessenger.RemoveListener("EndDeleteModeCollections", EndDeleteMode);
        TavloMessenger.RemoveListener<string, string>("ChangeCollectionName", ChangedCollectionName);
    }

    public void StartDeleteMode()
    {
        inEditMode = true;
        RefreshLook();
    }

    /// <summary>
    /// Hides the ring on this tile only; the browser's selectedCollections is not touched here.
    /// </summary>
    public void EndDeleteMode()
    {
        selectionRoot?.SetActive(false);
        inEditMode = false;
        RefreshLook();
    }

    /// <summary>
    /// The message reaches listening tiles whatever they show, so the code decides whether the new
    /// name belongs to this one.
    /// </summary>
    public void ChangedCollectionName(string codeChanging, string updatedName)
    {
        if (codeChanging != code)
            return;
        nameText = updatedName;
        RefreshLook();
    }

    /// <summary>Draws the tile's current state.</summary>
    public void RefreshLook() => look?.Show(this);

    /// <summary>Binds the tile; empty text is a position without data and shows a blank card.</summary>
    public void SetData(string collectionCode)
    {
        if (collectionCode.Length > 0)
        {
            gotNullData = false;
            Initalize(collectionCode, false);
            return;
        }
        // With the code emptied, a late answer for the previous collection no longer matches and
        // cannot fill the blank card.
        code = "";
        meta = null;
        initalized = false;
        shadowEnabled = false;
        thumbnail = null;
        thumbnailColor = Color.clear;
        nameText = "";
        shimmerPlaying = false;
        selectionRoot?.SetActive(false);
        createCollectionOverlay?.SetActive(false);
        RefreshLook();
    }

    public void Initalize(string colCode, bool pullMeta)
    {
        numberOfFailedThumbnailDownloads = 0;
        initalized = false;
        code = colCode;
        meta = null;
        nameText = "";
        createCollectionOverlay?.SetActive(colCode == CreateButtonCode);
        // A recycled tile takes its ring from the browser's selection, not from what it showed
        // before. Comparing with true turns a missing browser into "not selected".
        selectionRoot?.SetActive(BrowserManager.Instance?.selectedCollections.Contains(colCode) == true);
        thumbnail = null;
        thumbnailColor = LoadingGrey;
        // The create tile loads nothing, so no answer would ever stop its shimmer.
        shimmerPlaying = colCode != CreateButtonCode;
        // The loading state is drawn before the record is asked for, because a cached record is
        // applied within the next call and has to be drawn last.
        RefreshLook();
        GetCollectionMeta();
    }

    /// <summary>The loading look the browser gives the tiles when it opens a collection list.</summary>
    public void SetLoadingState()
    {
        // Only the visible state is reset: code and meta stay, and no load is started here.
        initalized = false;
        nameText = "";
        createCollectionOverlay?.SetActive(false);
        selectionRoot?.SetActive(false);
        thumbnail = null;
        thumbnailColor = LoadingGrey;
        shimmerPlaying = true;
        RefreshLook();
    }

    public void GetCollectionMeta()
    {
        if (code == CreateButtonCode)
            return;
        // A cached record skips the load. Without a browser the comparison is false, and the
        // Services property below throws MissingServiceException.
        if (BrowserManager.Instance?.fetchedCollections.TryGetValue(code, out CollectionMeta? cached) == true)
        {
            InitalizeMeta(code, cached);
            return;
        }
        Services.LoadCollectionMeta(code, OnGotMeta);
    }

    void OnGotMeta(string answeredCode, CollectionMeta? record)
    {
        if (answeredCode != code)
            return;
        // Only real records are cached, so a collection that answered null is asked for again at
        // its next binding.
        if (record is not null)
            CreateCollectionObjectFromMeta(answeredCode, record);
        else
            Debug.Log("Got null meta " + answeredCode);
        InitalizeMeta(answeredCode, record);
    }

    public static void CreateCollectionObjectFromMeta(string code, CollectionMeta record)
    {
        if (BrowserManager.Instance is not { } browser)
            return;
        if (browser.fetchedCollections.ContainsKey(code))
            Debug.Log("Getting meta updated: " + code + " : " + record.displayName);
        browser.fetchedCollections[code] = record;
    }

    public void InitalizeMeta(string answeredCode, CollectionMeta? record)
    {
        // Checked here as well because the repeated loads below answer straight into this method,
        // without passing through OnGotMeta.
        if (answeredCode != code)
            return;
        meta = record;
        BrowserManager? browser = BrowserManager.Instance;
        if (record is null)
        {
            Debug.LogError(answeredCode + ":Got null BrowserHelper:");
            thumbnail = browser?.genericCollectionThumbnail;
            thumbnailColor = Color.white;
            shimmerPlaying = false;
            nameText = ObjectThumbnailControl.ErrorName;
            gotNullData = true;
            RefreshLook();
            return;
        }
        if (record.customThumbnail is not null)
        {
            thumbnail = record.customThumbnail;
            thumbnailColor = Color.white;
            shadowEnabled = true;
        }
        else if (record.thumbUrl.Length > 0 || record.thumbnail.Length > 0)
        {
            // The record names a thumbnail but carries no image yet, so it is loaded again while
            // the shimmer runs on. With limitDownloads at 2 the count goes 0, 1, 2: two more
            // loads, and the third such record falls through to the name below.
            if (numberOfFailedThumbnailDownloads < limitDownloads)
            {
                numberOfFailedThumbnailDownloads++;
                Services.LoadCollectionMeta(code, InitalizeMeta);
                return;
            }
        }
        else
        {
            thumbnail = browser?.genericCollectionThumbnail;
            thumbnailColor = Color.white;
        }
        // Once the repeats are used up the tile still becomes usable, with its name on the grey
        // card and no thumbnail.
        nameText = record.displayName;
        initalized = true;
        shimmerPlaying = false;
        RefreshLook();
    }

    public void OnButtonPressed()
    {
        // Tested first because the create tile never gets a record, so initalized stays false and
        // the checks below would ignore the press.
        if (code == CreateButtonCode)
        {
            Services.OpenCreateCollection();
            return;
        }
        if (inEditMode && (initalized || gotNullData))
        {
            SelectForDelete();
            return;
        }
        // A tile still waiting for its answer ignores the press, in delete mode too.
        if (!initalized)
        {
            if (gotNullData)
                CellErrorPopup.Show("Collection", code);
            return;
        }
        BrowserManager? browser = BrowserManager.Instance;
        bool headset = DimensionHandler.CurrentDimension == DimensionHandler.Dimension.HEADSET;
        void Open()
        {
            browser?.GetCollectionObjects(code, meta);
            Services.InvokeFlowEvent("ViewedCollection");
        }
        // In the headset the first operand already decides, so no fade is requested and Open runs
        // at once. Elsewhere Open runs after the 0.2 second fade, or directly when TryStartLoading
        // returns false.
        if (headset || !Services.TryStartLoading(0.2f, Open))
            Open();
        if (headset)
        {
            browser?.SetCurrentBrowser((int)BrowserManager.BrowserType.CollectionView);
            Services.GoToHeadsetPage(1);
            // The list layout of the dock: page buttons and back.
            Services.UpdateSceneDockUI((int)BrowserManager.BrowserType.Downloads);
            if (meta is not null)
                browser?.descriptionPopup?.SetInfoTextSections(meta.displayName, meta.description);
        }
    }

    void SelectForDelete()
    {
        if (code == DatabaseUserIO.instance?.myScanCollection)
        {
            Debug.Log("Can't delete scan collection!");
            return;
        }
        BrowserManager.Instance?.Selected(code);
        // The ring is read back from the browser's selection after the call instead of being
        // toggled, so it shows what Selected decided.
        selectionRoot?.SetActive(BrowserManager.Instance?.selectedCollections.Contains(code) == true);
    }

    /// <summary>What the cell loads and opens: its browser's services.</summary>
    static IBrowserCellServices Services =>
        (BrowserManager.Instance ?? throw new MissingServiceException(nameof(BrowserManager), nameof(CollectionThumbnailControl))).CellServices;
}
