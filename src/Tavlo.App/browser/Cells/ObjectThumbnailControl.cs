using Tavlo.App.Accounts;
using Tavlo.App.Content;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Wiring;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;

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
    public bool initalized;
    public bool gotNullData;
    public bool isPartOfCollection;
    public bool isRestrictedContent;
    public bool inEditMode;

    /// <summary>Whether the tile's background takes touches; off while the tile lies off screen.</summary>
    public bool touchTarget = true;

    /// <summary>Answers the tile's on-screen test; the grid sets it to the overlap of the tile with the screen.</summary>
    public Func<bool>? isOnScreen;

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
            BrowserManager.Instance?.OnObjectCellBound(this);
            RefreshLook();
            return;
        }
        if (objCode != code)
        {
            BrowserManager? browser = BrowserManager.Instance;
            Initalize(objCode, browser?.objectThumbnailGradient, browser?.curBrowser == BrowserManager.BrowserType.CollectionView);
        }
        else
        {
            textAgent?.SetInitalized(true, objCode);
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

    /// <summary>The background takes touches only while the tile overlaps the screen; nothing changes in the headset.</summary>
    public void OnScroll(Vector2 delta)
    {
        if (DimensionHandler.CurrentDimension == DimensionHandler.Dimension.HEADSET)
            return;
        touchTarget = insideObjectPanel || isOnScreen is null || isOnScreen();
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
