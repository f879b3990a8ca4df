/*
 * Fills the screen from the UI manager's current collection and keeps its layout in step with the
 * device. SetupCollectionScreenUI binds the buttons, rebuilds the cards, restores the scroll
 * position, sets the covers and then runs the layout pass. The same pass runs again from Start,
 * from orientation and viewer messages, and a frame after LateUpdate sees a new size. The scroll
 * position outlives a setup: StoreCurrentScrollPosition saves it, and both setup and ClosedView
 * apply it, so it has to be stored before the page is left.
 */
using System.Collections;
using Tavlo.App.Browser.Catalogue;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Utilities;
using Tavlo.App.Services.Share;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Layout.Fitting;
using Tavlo.App.UI.Texts;
using Tavlo.App.Views.Catalogue;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Screens;

/// <summary>
/// The screen of one catalogue collection: its cover, its introduction with speech, reader and share buttons, and
/// one card per view. In portrait the cover stands over the introduction, in landscape beside it. It remembers
/// where it was scrolled when a view opens and goes back there when the viewer closes.
/// </summary>
public partial class CollectionScreenUIHandler : SceneSingleton<CollectionScreenUIHandler>
{
    public const string CardSuffix = "View";
    public const string OrientationChangedEvent = "OnScreenOrientationChanged";

    public CollectionItem? currentCollectionItem;
    public RectTransform? viewScrollContentParent;
    public TavloScrollRect? collectionPageScroller;
    public TavloImage? coverImage;
    public TavloImage? coverImageLandscape;
    public TavloText? introductionText;
    public TavloButton? wendloButton;
    public TavloButton? introductionTtsButton;
    public TavloButton? shareButton;
    public CanvasGroup? screenCanvas;
    public GridLayoutGroup? gridLayoutGroup;
    public RectTransform? content;
    public float lastYPosition;
    public ViewUIItemBehaviour? viewsUIItemPrefab;
    public SharePopupControl? sharePopUpUIController;
    public Vector2 cellSize = new(512f, 512f);
    /// <summary>
    /// Runs from 1 at the top of the page to 0 at the bottom, so a first setup opens at the top.
    /// </summary>
    public float scrollNormalizedPosition = 1f;

    /// <summary>
    /// A negative width means that no size has been recorded yet, which a real screen size cannot
    /// be mistaken for.
    /// </summary>
    private Vector2 laidOutSize = new(-1f, -1f);

    public List<ViewUIItemBehaviour> LoadedCards { get; } = new();

    public RectTransform? CollectionsCardRoot => gridLayoutGroup != null ? (RectTransform)gridLayoutGroup.transform : null;

    /// <summary>
    /// Falls back to the engine's own orientation while there is no device screen manager.
    /// </summary>
    private static ScreenOrientation CurrentOrientation => DeviceScreenManager.Instance?.currentScreenOrientation ?? Screen.orientation;

    protected override void Start()
    {
        // Each listener is removed before it is added, so that running this again cannot register
        // it twice and lay the screen out twice per message.
        TavloMessenger.RemoveListener<ScreenOrientation, ScreenOrientation>(OrientationChangedEvent, OnRotateScreen);
        TavloMessenger.AddListener<ScreenOrientation, ScreenOrientation>(OrientationChangedEvent, OnRotateScreen);
        TavloMessenger.RemoveListener("ViewerPaused", RelayoutForCurrentOrientation);
        TavloMessenger.RemoveListener("ViewerClosed", RelayoutForCurrentOrientation);
        TavloMessenger.AddListener("ViewerPaused", RelayoutForCurrentOrientation);
        TavloMessenger.AddListener("ViewerClosed", RelayoutForCurrentOrientation);
        OnRotateScreen(ScreenOrientation.Portrait, CurrentOrientation);
    }

    protected override void OnDestroy()
    {
        // The messenger would otherwise keep calling into a destroyed screen; each listener added
        // in Start has its removal here.
        TavloMessenger.RemoveListener<ScreenOrientation, ScreenOrientation>(OrientationChangedEvent, OnRotateScreen);
        TavloMessenger.RemoveListener("ViewerPaused", RelayoutForCurrentOrientation);
        TavloMessenger.RemoveListener("ViewerClosed", RelayoutForCurrentOrientation);
    }

    /// <summary>A change of the screen's size lays it out again a frame later, once the new size has settled.</summary>
    protected override void LateUpdate()
    {
        if (transform is not RectTransform rect)
            return;
        Vector2 size = rect.rect.size;
        if (size == laidOutSize)
            return;
        // The first pass only records the size, because Start has already laid the screen out.
        bool first = laidOutSize.x < 0f;
        // Recorded before the coroutine starts, so that later frames of the same size do not start
        // another.
        laidOutSize = size;
        if (!first)
            StartCoroutine(RotateNextFrame());
    }

    /// <summary>
    /// Can be called again for another collection: buttons, cards and covers are replaced, not
    /// added to. Without a current collection it returns early and leaves the screen as it was.
    /// </summary>
    public virtual void SetupCollectionScreenUI()
    {
        CollectionItem? collection = UIManager.Instance?.currentCollection;
        if (collection is null)
            return;
        if (introductionText != null)
            introductionText.text = CollectionsItemBehaviour.Translated(collection.id + ViewUIItemBehaviour.DescriptionKeySuffix, collection.introductionText);
        BindButtons();
        if (viewScrollContentParent != null)
        {
            // Counts down so that the remaining indices stay valid even if a child leaves the
            // parent during the loop.
            for (int i = viewScrollContentParent.childCount - 1; i >= 0; i--)
                Destroy(viewScrollContentParent.GetChild(i).gameObject);
        }
        LoadedCards.Clear();
        currentCollectionItem = collection;
        if (viewsUIItemPrefab != null && viewScrollContentParent != null)
        {
            // Cards are made in the order of the collection's views, and the list was cleared
            // above, so LoadedCards[i] is the card of views[i].
            for (int index = 0; index < collection.views.Count; index++)
            {
                ViewItem view = collection.views[index];
                ViewUIItemBehaviour card = Instantiate(viewsUIItemPrefab, viewScrollContentParent, false);
                card.gameObject.name = view.name + CardSuffix;
                card.sharePopUpUIController = sharePopUpUIController;
                card.SetupItem(view, index);
                LoadedCards.Add(card);
            }
        }
        if (collectionPageScroller != null)
            collectionPageScroller.verticalNormalizedPosition = scrollNormalizedPosition;
        Debug.Log("norm pos : " + scrollNormalizedPosition);
        CoveringThumbnail.Show(coverImage, collection.thumbnail);
        CoveringThumbnail.Show(coverImageLandscape, collection.thumbnail);
        if (coverImage != null && coverImage.GetComponent<ReferenceFitter>() is { } fitter)
            fitter.PerformFit();
        if (content != null)
            LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        // Comes after the cards and covers are in place: it passes the orientation to the cards
        // and takes the holder's aspect ratio from the cover's picture.
        UpdateUIBasedOnDeviceOrientation(CurrentOrientation);
    }

    /// <summary>Shares the collection: the share base address, "/link/" and the slug of its id.</summary>
    public virtual void OpenSharePopUp()
    {
        if (currentCollectionItem is not { } collection)
            return;
        string link = ShareLink(collection.id);
        Debug.Log("sharelink: " + link);
        sharePopUpUIController?.OpenSharePopup(collection.name, "", link, true, "");
    }

    /// <summary>
    /// Trimming the base address gives exactly one slash before "link", whether or not the address
    /// ends in one: "base" and "base/" both yield "base/link/" and the slug.
    /// </summary>
    public static string ShareLink(string collectionId) =>
        ShareLinks.CatalogueLinkBaseAddress.TrimEnd('/') + "/link/" + TavloCoreUtilities.GenerateSlug(collectionId);

    /// <summary>
    /// The previous orientation is not used. An override is reached from Start, the orientation
    /// message and a size change, but not from setup or the viewer messages, which call the layout
    /// pass directly.
    /// </summary>
    public virtual void OnRotateScreen(ScreenOrientation previous, ScreenOrientation next) => UpdateUIBasedOnDeviceOrientation(next);

    public void ToggleScreen(bool on)
    {
        if (screenCanvas != null)
            screenCanvas.alpha = on ? 1f : 0f;
        // LateUpdate does not run while the object is inactive, so a size change made meanwhile is
        // noticed once the screen shows again.
        gameObject.SetActive(on);
    }

    public void StoreCurrentScrollPosition()
    {
        if (collectionPageScroller != null)
            scrollNormalizedPosition = collectionPageScroller.verticalNormalizedPosition;
    }

    /// <summary>The return from the viewer: back to where the page was when the view opened.</summary>
    public void ClosedView()
    {
        if (content == null)
            return;
        if (collectionPageScroller != null)
            collectionPageScroller.verticalNormalizedPosition = scrollNormalizedPosition;
        Debug.Log("Normalized Position = " + scrollNormalizedPosition);
    }

    public void OpenedView()
    {
        if (content != null)
            lastYPosition = content.anchoredPosition.y;
    }

    /// <summary>Two cards a row on tablets, one elsewhere, at the card's shape.</summary>
    public void SetGridLayout()
    {
        if (gridLayoutGroup == null || transform.parent is not RectTransform parent)
            return;
        // The divisor is width over height, so a card is taller than wide: a parent 1000 wide
        // gives 500 by 562.5 on a tablet and 950 by 1068.75 elsewhere.
        float width = parent.rect.width * (DeviceSupport.IsTablet ? 0.5f : 0.95f);
        cellSize = new Vector2(width, width / 0.8888889f);
    }

    private void BindButtons()
    {
        if (introductionTtsButton != null)
        {
            // Setup runs once per collection shown, so old listeners are cleared first; otherwise
            // one press would toggle speech several times. This also drops listeners that other
            // code has added, and the two buttons below follow the same rule.
            introductionTtsButton.onClick.RemoveAllListeners();
            introductionTtsButton.onClick.AddListener(ToggleIntroductionSpeech);
        }
        if (wendloButton != null)
        {
            wendloButton.onClick.RemoveAllListeners();
            wendloButton.onClick.AddListener(OpenIntroductionInReader);
        }
        if (shareButton != null)
        {
            shareButton.onClick.RemoveAllListeners();
            shareButton.onClick.AddListener(OpenSharePopUp);
        }
    }

    private void ToggleIntroductionSpeech() => introductionText?.ToggleSpeech();

    private void OpenIntroductionInReader() => introductionText?.CallWendlo();

    private void RelayoutForCurrentOrientation() => UpdateUIBasedOnDeviceOrientation(CurrentOrientation);

    private IEnumerator RotateNextFrame()
    {
        // Waits one frame and only then reads the orientation, so the layout uses the value
        // current at that time, not the one at the size change.
        yield return null;
        OnRotateScreen(ScreenOrientation.Portrait, CurrentOrientation);
    }
}
