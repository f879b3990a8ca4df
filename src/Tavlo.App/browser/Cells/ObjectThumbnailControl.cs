using Tavlo.App.Accounts;
using Tavlo.App.Content;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Utilities;
using Tavlo.App.Core.Wiring;
using Tavlo.App.UI.Controls;
using Tavlo.App.Views.ObjectPanel;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser;

/// <summary>
/// The tile of one object in the object grids. It shows a shimmer while the display data load, then the
/// thumbnail, name and favourite mark; a press opens the object, or selects the tile in delete mode. Tiles
/// are recycled, so every answer is matched against the code the tile shows now.
/// </summary>
public class ObjectThumbnailControl : Behaviour
{
    public const string ErrorName = "*Error*";

    public string? code;
    public string objectName = "";
    public object? backgroundSprite;
    public float backgroundAlpha = 1f;
    public Texture2D? thumbnail;
    public float thumbnailAlpha;
    public bool favoriteShown;
    public bool shimmerPlaying;
    public bool shadowEnabled;
    public GameObject? selectionRoot;

    /// <summary>Marks the object the viewer shows; only the carousel's tiles have one.</summary>
    public GameObject? selectedCheckmark;

    /// <summary>The scroll view the tile lives in, found when it is first enabled.</summary>
    public TavloScrollRect? parentScroll;

    /// <summary>The background's rectangle, found on first use.</summary>
    public RectTransform? backgroundRect;
    public bool initalized;
    public bool gotNullData;
    public bool isPartOfCollection;
    public bool isRestrictedContent;
    public bool inEditMode;

    /// <summary>Whether the tile's background takes touches; off while the tile lies off screen.</summary>
    public bool touchTarget = true;

    /// <summary>Cells of the viewer's collection panel keep their touch target wherever they are.</summary>
    public bool insideObjectPanel;

    public ThumbnailTextAgent? textAgent;

    /// <summary>What draws the tile; tiles without one keep their state only.</summary>
    public ObjectCellLook? look;

    /// <summary>Number of display-data requests made; one per new binding.</summary>
    public int displayDataRequests;

    bool listening;

    /// <summary>How many tiles show each code now; a load for a code no tile shows any more can be skipped.</summary>
    static readonly Dictionary<string, int> boundCodes = new();

    public static bool IsBound(string objectCode) => boundCodes.ContainsKey(objectCode);

    void Bind(string? next)
    {
        if (code == next)
            return;
        if (code is not null && boundCodes.TryGetValue(code, out int count))
        {
            if (count > 1)
                boundCodes[code] = count - 1;
            else
                boundCodes.Remove(code);
        }
        code = next;
        if (next is not null)
            boundCodes[next] = boundCodes.TryGetValue(next, out int shown) ? shown + 1 : 1;
    }

    protected override void Start()
    {
        TavloMessenger.AddListener("StartDeleteModeObjects", StartDeleteMode);
        TavloMessenger.AddListener("EndDeleteModeObjects", EndDeleteMode);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            TavloMessenger.RemoveListener("StartDeleteModeObjects", StartDeleteMode);
            TavloMessenger.RemoveListener("EndDeleteModeObjects", EndDeleteMode);
        }
        ReleaseThumbnail();
        Bind(null);
    }

    /// <summary>
    /// The scroll view and the viewer's panel above the tile, looked up until found: a recycled tile wakes before
    /// its grid takes it in. A scroll view found while the tile is enabled is listened to from then on.
    /// </summary>
    void FindParents(bool enabled)
    {
        if (parentScroll is null)
        {
            parentScroll = transform.parent?.GetComponentInParent<TavloScrollRect>();
            if (enabled)
                parentScroll?.onValueChanged.AddListener(OnScroll);
        }
        insideObjectPanel = insideObjectPanel || GetComponentInParent<ObjectPanelUIHandler>() is not null;
    }

    protected override void OnEnable()
    {
        if (parentScroll is null)
            FindParents(true);
        else
            parentScroll.onValueChanged.AddListener(OnScroll);
        OnScroll(Vector2.zero);
    }

    protected override void OnDisable() => parentScroll?.onValueChanged.RemoveListener(OnScroll);

    public void StartDeleteMode()
    {
        inEditMode = true;
        RefreshLook();
    }

    public void EndDeleteMode()
    {
        selectionRoot?.SetActive(false);
        inEditMode = false;
        RefreshLook();
    }

    /// <summary>Draws the tile's current state.</summary>
    public void RefreshLook() => look?.Show(this);

    /// <summary>Binds the tile to a code; null is a position without data and shows a transparent placeholder.</summary>
    public void SetData(string? objCode)
    {
        shadowEnabled = objCode is not null;
        gotNullData = false;
        if (objCode is null)
        {
            ReleaseThumbnail();
            Bind(null);
            backgroundAlpha = 0f;
            thumbnailAlpha = 0f;
            objectName = "";
            shimmerPlaying = false;
            initalized = false;
            selectedCheckmark?.SetActive(false);
            BrowserManager.Instance?.OnObjectCellBound(this);
            RefreshLook();
            return;
        }
        if (objCode != code)
        {
            BrowserManager? browser = BrowserManager.Instance;
            FindParents(isActiveAndEnabled);
            // The carousel lists the open collection, so its tiles open their objects within it.
            Initalize(objCode, browser?.objectThumbnailGradient, browser?.curBrowser == BrowserManager.BrowserType.CollectionView || insideObjectPanel);
        }
        else
        {
            textAgent?.SetInitalized(true, objCode);
            // A page bound again after another object opened moves the check mark with it.
            ShowCheckmarkIfOpen(false);
        }
        RefreshLook();
    }

    /// <summary>Resets the tile for a code and asks for its display data.</summary>
    public void Initalize(string objCode, object? gradient, bool isCollection)
    {
        initalized = false;
        textAgent?.SetInitalized(false, "");
        Bind(objCode);
        objectName = "";
        if (gradient is not null)
        {
            backgroundSprite = gradient;
            backgroundAlpha = 1f;
        }
        ShowCheckmarkIfOpen(false);
        ReleaseThumbnail();
        thumbnailAlpha = 0f;
        isPartOfCollection = isCollection;
        shimmerPlaying = true;
        displayDataRequests++;
        BrowserManager.Instance?.OnObjectCellBound(this);
        RefreshLook();
        Services.LoadDisplayData(objCode, data => OnDisplayDataFor(objCode, data));
    }

    /// <summary>Shows a placeholder tile with the shimmer running.</summary>
    public void FakeInitalize(object? backgroundGradient)
    {
        backgroundSprite = backgroundGradient;
        backgroundAlpha = 1f;
        ReleaseThumbnail();
        thumbnailAlpha = 0f;
        shimmerPlaying = true;
        RefreshLook();
    }

    /// <summary>An answer to the request for one code: dropped, with its texture, once the tile shows another code.</summary>
    void OnDisplayDataFor(string askedCode, BrowserHelper? data)
    {
        if (askedCode != code)
        {
            if (data?.img is Texture2D stale)
                ThumbnailTextures.Release(stale);
            return;
        }
        OnGotThumbDisplayData(data);
    }

    public void OnGotThumbDisplayData(BrowserHelper? data)
    {
        BrowserManager? browser = BrowserManager.Instance;
        if (data is null)
        {
            Debug.LogError(code + ":Got null BrowserHelper:");
            backgroundSprite = browser?.brokenGradient;
            shimmerPlaying = false;
            objectName = ErrorName;
            gotNullData = true;
            RefreshLook();
            return;
        }
        if (data.code != code)
        {
            if (data.img is Texture2D stale)
                ThumbnailTextures.Release(stale);
            return;
        }
        if (data.img is Texture2D image)
        {
            ReleaseThumbnail();
            thumbnail = image;
            thumbnailAlpha = 1f;
        }
        else
        {
            backgroundSprite = browser?.brokenGradient;
        }
        objectName = data.name;
        favoriteShown = data.isFavorite;
        isRestrictedContent = data.isRestrictedContent;
        UserAccountDataClass? user = TavloUserAccount.Instance?.userAccData;
        if (isRestrictedContent && user is { canViewRestrictedContent: true, thumbnailsAreObscured: true })
        {
            ReleaseThumbnail();
            thumbnail = browser?.blockedImage;
            thumbnailAlpha = 1f;
            backgroundSprite = browser?.blockedImageGradient;
        }
        shimmerPlaying = false;
        initalized = true;
        RefreshLook();
    }

    public void OnThumbnailPressed()
    {
        if (inEditMode && (initalized || gotNullData))
        {
            BrowserManager.Instance?.Selected(this);
            return;
        }
        if (!initalized)
        {
            if (gotNullData && code is not null)
                CellErrorPopup.Show("Object", code);
            return;
        }
        // Without a loading screen the object opens at once instead of never.
        if (DimensionHandler.CurrentDimension == DimensionHandler.Dimension.HEADSET || !Services.TryStartLoading(0.2f, LoadView))
            LoadView();
        ShowCheckmarkIfOpen(true);
        Services.InvokeFlowEvent("ViewedObject");
    }

    /// <summary>Opens the tile's object in the viewer.</summary>
    public void LoadView()
    {
        BrowserManager? browser = BrowserManager.Instance;
        browser?.SetCurrentBrowser((int)BrowserManager.BrowserType.ObjectView);
        if (code is null)
            return;
        if (isPartOfCollection)
            Services.OpenCollectionAt(browser?.curCollectionMeta, code);
        else
            Services.OpenObject(code, objectName, thumbnail, backgroundSprite);
        if (DimensionHandler.CurrentDimension == DimensionHandler.Dimension.HEADSET)
            Services.EnterDockView();
        Services.UpdateSceneDockUI((int)BrowserManager.BrowserType.CollectionView);
    }

    /// <summary>
    /// In the viewer, the carousel tile of the object on show carries the check mark and is the browser's current
    /// tile. A press first takes the mark off the tile that had it.
    /// </summary>
    void ShowCheckmarkIfOpen(bool pressed)
    {
        BrowserManager? browser = BrowserManager.Instance;
        if (selectedCheckmark is null || browser is null || browser.curBrowser != BrowserManager.BrowserType.ObjectView)
        {
            if (!pressed)
                selectedCheckmark?.SetActive(false);
            return;
        }
        if (pressed)
            browser.currentObjectThumbnailControl?.selectedCheckmark?.SetActive(false);
        bool open = code is not null && code == browser.CellServices.CurrentObjectCode && insideObjectPanel;
        if (pressed && !open)
            return;
        selectedCheckmark.SetActive(open);
        if (open)
            browser.currentObjectThumbnailControl = this;
    }

    /// <summary>Public content may have changed its display data: they are asked for again.</summary>
    public void PublicCheck(bool isPublic)
    {
        Debug.Log(code + "-IsPublic:" + isPublic);
        if (isPublic && code is not null)
            Services.LoadDisplayData(code, data => OnDisplayDataFor(code, data));
    }

    /// <summary>The background takes touches only while the tile overlaps the screen; nothing changes in the headset.</summary>
    public void OnScroll(Vector2 delta)
    {
        if (DimensionHandler.CurrentDimension == DimensionHandler.Dimension.HEADSET)
            return;
        backgroundRect ??= look?.card?.rectTransform ?? transform as RectTransform;
        // The browser's canvases lay out in screen pixels, so the corners are tested as they stand.
        // A tile not yet taken into a scroll view keeps its touches.
        touchTarget = insideObjectPanel || parentScroll is null || backgroundRect is null
            || TavloCoreUtilities.RectTransformsOverlap(null, backgroundRect, null);
        if (look?.card is { } card)
            card.raycastTarget = touchTarget;
    }

    void ReleaseThumbnail()
    {
        Texture2D? shown = thumbnail;
        thumbnail = null;
        if (shown is not null && shown != BrowserManager.Instance?.blockedImage)
            ThumbnailTextures.Release(shown);
    }

    /// <summary>What the cell loads and opens: its browser's services.</summary>
    static IBrowserCellServices Services =>
        (BrowserManager.Instance ?? throw new MissingServiceException(nameof(BrowserManager), nameof(ObjectThumbnailControl))).CellServices;
}
