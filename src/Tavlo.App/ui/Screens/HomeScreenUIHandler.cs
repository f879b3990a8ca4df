/*
 * Fills the scroll view with one card per collection in UIManager's catalogue and keeps the cards
 * in LoadedCards, where renaming and removal find them by id. SetupCollectionUIItems rebuilds the
 * whole set, so it can run again whenever the home screen returns. Cell size is handled apart from
 * the cards: SetGridLayout computes it from the grid's width, and LateUpdate calls it when that
 * width changes.
 */
using Tavlo.App.Browser.Catalogue;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Framework;
using Tavlo.Engine.Device;
using Tavlo.Engine.Mathematics;
using Tavlo.App.Views.Catalogue;
using Tavlo.Engine.UI;

namespace Tavlo.App.UI.Screens;

/// <summary>The home screen: one card for each collection of the authored catalogue, in a grid sized for the device and orientation.</summary>
public class HomeScreenUIHandler : SceneSingleton<HomeScreenUIHandler>
{
    public const string CardSuffix = "Collection";

    private List<CollectionsItemBehaviour>? loadedCards;

    public RectTransform? scrollViewContentParent;
    public CanvasGroup? screenCanvas;
    public GridLayoutGroup? gridLayoutGroup;
    public CollectionsItemBehaviour? collectionsPrefab;
    public float cardAspectRatio = 1.428f;

    public List<CollectionsItemBehaviour> LoadedCards => loadedCards ??= new List<CollectionsItemBehaviour>();

    public void SetupCollectionUIItems()
    {
        if (scrollViewContentParent == null)
            return;
        if (scrollViewContentParent.childCount > 0)
        {
            // The list is emptied along with the objects, so lookups by id can't reach a destroyed
            // card. Counting down keeps the remaining indices valid even if a child leaves the
            // parent at once.
            LoadedCards.Clear();
            for (int i = scrollViewContentParent.childCount - 1; i >= 0; i--)
                Destroy(scrollViewContentParent.GetChild(i).gameObject);
        }
        // The old cards are already gone here, so a missing prefab or catalogue leaves the screen
        // empty.
        if (collectionsPrefab == null || UIManager.Instance?.appCollectionsData is not { } catalogue)
            return;
        foreach (var collection in catalogue.collections)
        {
            CollectionsItemBehaviour card = Instantiate(collectionsPrefab, scrollViewContentParent);
            card.gameObject.name = collection.name + CardSuffix;
            card.gameObject.SetActive(true);
            card.SetupItem(collection);
            LoadedCards.Add(card);
        }
    }

    public void SetGridLayout()
    {
        if (gridLayoutGroup == null || gridLayoutGroup.transform is not RectTransform grid)
            return;
        gridLayoutGroup.cellSize = CellSize(grid.rect.width, DeviceSupport.IsTablet, Screen.width < Screen.height, cardAspectRatio);
    }

    /// <summary>Tablets fit three cards a row in landscape and two in portrait; other devices two and one.</summary>
    public static Vector2 CellSize(float gridWidth, bool tablet, bool portrait, float aspectRatio)
    {
        // A phone in portrait with a 1000-unit grid gets 0.9, so a cell is 900 wide and, at ratio
        // 1.428, about 630 high.
        float factor = tablet ? (portrait ? 0.45f : 0.3f) : (portrait ? 0.9f : 0.45f);
        float width = gridWidth * factor;
        return new Vector2(width, width / aspectRatio);
    }

    /// <summary>
    /// Starts at -1 so that a first width of zero or more counts as a change and sizes the grid.
    /// </summary>
    private float laidOutWidth = -1f;

    protected override void LateUpdate()
    {
        if (gridLayoutGroup == null || gridLayoutGroup.transform is not RectTransform grid || grid.rect.width == laidOutWidth)
            return;
        laidOutWidth = grid.rect.width;
        SetGridLayout();
    }

    public void ToggleScreen(bool on)
    {
        if (screenCanvas != null)
            screenCanvas.alpha = on ? 1f : 0f;
        gameObject.SetActive(on);
    }

    public void UpdateCardName(string id, string name) =>
        LoadedCards.FirstOrDefault(card => card.curID == id)?.UpdateCardName(name);

    public void RemoveCard(string id)
    {
        CollectionsItemBehaviour? card = LoadedCards.FirstOrDefault(card => card.curID == id);
        if (card == null)
            return;
        // The card leaves the list before its object is destroyed; an unknown id has already
        // returned without change.
        LoadedCards.Remove(card);
        Destroy(card.gameObject);
    }
}
