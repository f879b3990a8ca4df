using Tavlo.App.Headset.Pages;
using Tavlo.App.Services.Share;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Layout.Fitting;
using Tavlo.App.UI.Texts;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser;

/// <summary>
/// The first row of a collection view on a headset page: the cover, the introduction text that opens the
/// description popup, the share and speech buttons, and the collection's first objects in its own cells. Cells past
/// the end of the collection fade out and take no presses.
/// </summary>
public class HMDCollectionViewHeaderRow : HMDRow<string>
{
    public ObjectThumbnailControl[] rowCellViews = [];
    public TavloRawImage? coverImage;
    public TavloText? introductionText;
    public TavloButton? introductionButton;
    public TavloButton? shareButton;
    public TavloButton? ttsButton;

    /// <summary>The description popup whose heading and body the collection card set; without one the browser's popup opens.</summary>
    public IDescriptionPopup? descriptionPopup;

    public override void SetData(IReadOnlyList<string> data, int startingIndex)
    {
        if (BrowserManager.Instance?.curCollectionMeta is not { } meta)
            return;
        if (coverImage is not null)
        {
            coverImage.texture = meta.customThumbnail as Texture;
            // The cover takes its size from its reference rect, which may have changed since the last fill.
            coverImage.GetComponent<ReferenceFitter>()?.PerformFit();
        }
        if (introductionText is not null)
        {
            introductionText.text = meta.description;
            Rebind(ttsButton, introductionText.ToggleSpeech);
        }
        Rebind(shareButton, OpenSharePopUp);
        if (meta.description.Length > 0)
            Rebind(introductionButton, OpenDescriptionPopup);
        for (int i = 0; i < rowCellViews.Length; i++)
        {
            int index = startingIndex + i;
            bool inside = index >= 0 && index < data.Count;
            if (inside)
                Debug.Log("Setting cell with data index = " + data[index]);
            ObjectThumbnailControl cell = rowCellViews[i];
            if (cell.GetComponent<CanvasGroup>() is { } group)
            {
                group.alpha = inside ? 1f : 0f;
                group.interactable = inside;
            }
            if (inside)
                cell.SetData(data[index]);
        }
    }

    static void Rebind(TavloButton? button, Action action)
    {
        if (button is null)
            return;
        button.clickEvent.RemoveAllListeners();
        button.clickEvent.AddListener(() => action());
    }

    public void OpenDescriptionPopup() => (descriptionPopup ?? BrowserManager.Instance?.descriptionPopup)?.OpenDescriptionPopup();

    /// <summary>Opens the browser's share popup with the collection's link and code.</summary>
    public void OpenSharePopUp() => CollectionViewHeaderRow.ShareCurrentCollection();
}
