/*
 * Fills the header row of the headset collection page. SetData first writes the current
 * collection's cover, introduction and button handlers through ShowCollection, then gives each
 * block its view and hides the blocks past the end of the list. The collection comes from the
 * collection screen's handler, not from the list passed in, so with no current collection the row
 * keeps the cover and text it had. The card in viewUIItemBehaviour has to be set before SetData,
 * which passes it on to the blocks.
 */
using Tavlo.App.Browser;
using Tavlo.App.Browser.Catalogue;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Layout.Fitting;
using Tavlo.App.UI.Screens;
using Tavlo.App.UI.Texts;
using Tavlo.App.Views.Catalogue;
using Tavlo.Engine.Diagnostics;

namespace Tavlo.App.Headset.Pages;

/// <summary>
/// The first row of the headset collection page: the collection's cover, heading and introduction (a tap opens it
/// in the description popup, and its speech button reads it aloud), then the first view info blocks.
/// </summary>
public class ViewsHeaderRow : HMDRow<ViewItem>
{
    public ViewUIInfoBehaviour[] rowCellViews = [];
    public TavloImage? coverImage;
    public TavloText? introductionText;
    public TavloButton? introductionTtsButton;
    public ViewUIItemBehaviour? viewUIItemBehaviour;

    /// <summary>The description popup the introduction opens; without one the browser's popup opens.</summary>
    public IDescriptionPopup? descriptionPopup;

    public override void SetData(IReadOnlyList<ViewItem> data, int startingIndex)
    {
        if (CollectionScreenUIHandler.Instance?.currentCollectionItem is { } collection)
            ShowCollection(collection);
        for (int i = 0; i < rowCellViews.Length; i++)
        {
            int index = startingIndex + i;
            bool shown = index < data.Count;
            if (shown)
                Debug.Log("Setting cell with data index = " + data[index].id);
            // With three blocks and two views from index 0, the third block gets index 2, is
            // hidden and is not filled.
            CatalogueCells.Show(rowCellViews[i], shown);
            if (shown)
                rowCellViews[i].SetData(data[index], index, viewUIItemBehaviour);
        }
    }

    void ShowCollection(CollectionItem collection)
    {
        if (coverImage != null)
        {
            CoveringThumbnail.Show(coverImage, collection.thumbnail);
            coverImage.GetComponent<ReferenceFitter>()?.PerformFit();
        }
        string heading = CollectionsItemBehaviour.Translated(collection.id + CollectionsItemBehaviour.TitleKeySuffix, collection.name);
        string introduction = CollectionsItemBehaviour.Translated(collection.id + ViewUIItemBehaviour.DescriptionKeySuffix, collection.introductionText);
        // The popup's text and the speech button are set below, so a row without an introduction
        // text gets neither.
        if (introductionText == null)
            return;
        introductionText.text = introduction;
        if (introductionText.GetComponent<TavloButton>() is { } open)
        {
            // A row can be filled many times; without clearing, each fill would add one more
            // handler to the same button.
            open.onClick.RemoveAllListeners();
            // The popup is looked up at the tap, so one assigned after the fill is still used.
            open.onClick.AddListener(() => (descriptionPopup ?? BrowserManager.Instance?.descriptionPopup)?.OpenDescriptionPopup());
        }
        (descriptionPopup ?? BrowserManager.Instance?.descriptionPopup)?.SetInfoTextSections(heading, introduction);
        if (introductionTtsButton != null)
        {
            introductionTtsButton.onClick.RemoveAllListeners();
            introductionTtsButton.onClick.AddListener(introductionText.ToggleSpeech);
        }
    }
}
