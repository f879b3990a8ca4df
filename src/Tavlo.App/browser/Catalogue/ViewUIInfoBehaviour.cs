using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Layout.Fitting;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Texts;
using Tavlo.App.Views.Catalogue;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser.Catalogue;

/// <summary>
/// The small info block of a catalogue view on a headset page: its title, short description and thumbnail. A tap
/// on the thumbnail fills the view card with this view and shows it.
/// </summary>
public class ViewUIInfoBehaviour : Behaviour
{
    public const string OpenedViewInfoEvent = "OpenedViewInfo";

    /// <summary>The colour of the image behind the title of a block that shows a view.</summary>
    public static readonly Color TitleBacking = new(0.98f, 0.98f, 0.98f, 1f);

    public TavloText? title;
    public TavloText? description;
    public TavloImage? thumbnail;
    public TavloButton? thumbnailButton;

    public void SetData(ViewItem? viewItem, int index, ViewUIItemBehaviour? viewUIItemBehaviour)
    {
        if (viewItem is not null)
        {
            ShowTexts(viewItem);
            if (thumbnail != null)
            {
                thumbnail.color = Color.white;
                CoveringThumbnail.Show(thumbnail, viewItem.thumbnail);
                thumbnail.GetComponent<ReferenceFitter>()?.PerformFit();
            }
        }
        if (viewItem is not null && thumbnailButton != null)
        {
            thumbnailButton.onClick.RemoveAllListeners();
            thumbnailButton.onClick.AddListener(() => OpenInfo(viewItem, index, viewUIItemBehaviour));
        }
        else
        {
            Blank(viewItem is null);
        }
        if (transform is RectTransform rect)
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }

    void ShowTexts(ViewItem viewItem)
    {
        if (title != null)
        {
            title.text = CollectionsItemBehaviour.Translated(viewItem.id + CollectionsItemBehaviour.TitleKeySuffix, viewItem.name);
            if (title.transform.parent?.GetComponent<Image>() is { } backing)
                backing.color = TitleBacking;
        }
        if (description != null)
            description.text = CollectionsItemBehaviour.Translated(viewItem.id + ViewUIItemBehaviour.DescriptionKeySuffix, viewItem.shortDescription);
    }

    static void OpenInfo(ViewItem viewItem, int index, ViewUIItemBehaviour? card)
    {
        if (card != null)
        {
            card.SetupItem(viewItem, index);
            card.gameObject.SetActive(true);
        }
        if (DimensionHandler.CurrentDimension == DimensionHandler.Dimension.HEADSET)
            DescriptionPopupUIHandler.Instance?.SetInfoTextSections(viewItem.name, viewItem.shortDescription);
        TavloMessenger.Broadcast(OpenedViewInfoEvent, viewItem);
    }

    /// <summary>An empty block: no texts, a clear thumbnail and no tap; without a view also a clear title backing.</summary>
    void Blank(bool noView)
    {
        if (title != null)
        {
            if (noView && title.transform.parent?.GetComponent<Image>() is { } backing)
                backing.color = Color.clear;
            title.text = "";
        }
        if (description != null)
            description.text = "";
        if (thumbnail != null)
            thumbnail.color = Color.clear;
        thumbnailButton?.onClick.RemoveAllListeners();
    }
}
