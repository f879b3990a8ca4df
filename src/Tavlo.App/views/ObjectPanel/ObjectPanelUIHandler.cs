using System.Collections;
using Tavlo.App.Browser;
using Tavlo.App.Browser.Carousel;
using Tavlo.App.Core.Framework;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Texts;
using Tavlo.Engine.UI;

namespace Tavlo.App.Views.ObjectPanel;

/// <summary>
/// The panel that lists the open collection's objects in pages under the collection's name. It is shown and
/// hidden through its canvas group only, so its pager keeps running while hidden.
/// </summary>
public class ObjectPanelUIHandler : SceneSingleton<ObjectPanelUIHandler>
{
    public PaginationScrollUIManager? paginationManager;
    public TavloText? collectionTitleText;
    public CanvasGroup? canvasGroup;

    /// <summary>The pages of the collection's objects; loaded again at every opening.</summary>
    public TAVLOObjectViewScrollerManager? carousel;

    public bool IsActive => canvasGroup != null && canvasGroup.alpha == 1f;

    public void EnablePanel()
    {
        SetShown(true);
        ObjectViewManager? viewer = ObjectViewManager.instance;
        if (collectionTitleText != null)
            collectionTitleText.text = viewer?.currentCollectionMeta?.displayName ?? "";
        if (paginationManager?.scroll is TavloScrollRect scroll)
            scroll.CanDrag = false;
        carousel?.Setup();
        StartCoroutine(SetupPagesLater());
    }

    public void DisablePanel() => SetShown(false);

    private void SetShown(bool shown)
    {
        if (canvasGroup == null)
            return;
        canvasGroup.alpha = shown ? 1f : 0f;
        canvasGroup.interactable = shown;
        canvasGroup.blocksRaycasts = shown;
    }

    /// <summary>The pages are measured once the tiles have been laid out.</summary>
    private IEnumerator SetupPagesLater()
    {
        yield return null;
        yield return null;
        paginationManager?.SetupScrollView(carousel?.currentCell ?? -1);
        if (collectionTitleText != null)
            LayoutRebuilder.ForceRebuildLayoutImmediate(collectionTitleText.rectTransform);
    }
}
