using Tavlo.App.Browser.Catalogue;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.App.Services.Share;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Texts;
using Tavlo.App.Views.Catalogue;
using Tavlo.Engine;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Screens;

/// <summary>
/// The screen of one catalogue collection: its cover, its introduction and one card per view. It remembers
/// where it was scrolled when a view opens.
/// </summary>
public class CollectionScreenUIHandler : SceneSingleton<CollectionScreenUIHandler>
{
    public const string CardSuffix = "View";

    public CollectionItem? currentCollectionItem;
    public RectTransform? viewScrollContentParent;
    public TavloScrollRect? collectionPageScroller;
    public TavloImage? coverImage;
    public TavloText? introductionText;
    public CanvasGroup? screenCanvas;
    public GridLayoutGroup? gridLayoutGroup;
    public RectTransform? content;
    public float lastYPosition;
    public ViewUIItemBehaviour? viewsUIItemPrefab;
    public SharePopupControl? sharePopUpUIController;
    public Vector2 cellSize = new(512f, 512f);
    public float scrollNormalizedPosition = 1f;

    public List<ViewUIItemBehaviour> LoadedCards { get; } = new();

    public virtual void SetupCollectionScreenUI()
    {
        CollectionItem? collection = UIManager.Instance?.currentCollection;
        if (collection is null)
            return;
        if (introductionText != null)
            introductionText.text = CollectionsItemBehaviour.Translated(collection.id + ViewUIItemBehaviour.DescriptionKeySuffix, collection.introductionText);
        if (viewScrollContentParent != null)
        {
            for (int i = viewScrollContentParent.childCount - 1; i >= 0; i--)
                Destroy(viewScrollContentParent.GetChild(i).gameObject);
        }
        LoadedCards.Clear();
        currentCollectionItem = collection;
        if (viewsUIItemPrefab != null && viewScrollContentParent != null)
        {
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
        CoveringThumbnail.Show(coverImage, collection.thumbnail);
        if (content != null)
            LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        // The cards measure themselves against the laid-out screen, so they lay themselves out a frame later.
        ScreenOrientation orientation = DeviceScreenManager.Instance?.currentScreenOrientation ?? Screen.orientation;
        foreach (ViewUIItemBehaviour card in LoadedCards)
            card.StartDelayRotate(ScreenOrientation.Portrait, orientation);
    }

    public void ToggleScreen(bool on)
    {
        if (screenCanvas != null)
            screenCanvas.alpha = on ? 1f : 0f;
        gameObject.SetActive(on);
    }

    public void StoreCurrentScrollPosition()
    {
        if (collectionPageScroller != null)
            scrollNormalizedPosition = collectionPageScroller.verticalNormalizedPosition;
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
        float width = parent.rect.width * (DeviceSupport.IsTablet ? 0.5f : 0.95f);
        cellSize = new Vector2(width, width / 0.8888889f);
    }
}
