using System.Collections;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Routines;
using Tavlo.App.Services.Share;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Texts;
using Tavlo.App.Core.Events;
using Tavlo.App.UI.TopBar;
using Tavlo.Engine.Device;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Browser;

/// <summary>
/// The first row of a collection view on the phone: the collection's cover, title and description with the
/// reader, speech and share buttons. It also puts the collection's name and cover into the top bar. Every
/// fill replaces the button listeners, so one tap runs one action.
/// </summary>
public class CollectionViewHeaderRow : ObjectThumbnailRow
{
    public const string TitleKey = "ColView";
    public const string TitleDefault = "Collection View";

    public TavloText? descriptionText;
    public TavloText? CollectionViewHeaderText;
    public RawImage? displayThumbnail;
    public HorizontalLayoutGroup? thumbnailRowLayoutGroup;
    public TAVLOEnhancedScroller? scroller;
    public TavloButton? wendloButton;
    public TavloButton? introductionTtsButton;
    public TavloButton? shareButton;
    public LayoutElement? myLayoutElement;

    /// <summary>The collection view's description control: a tap opens the collection's details page.</summary>
    public TavloButton? descriptionButton;

    /// <summary>The tablet header's column spacing.</summary>
    public const float TabletSpacing = 60f;

    /// <summary>The code whose record the cover is waiting for, or empty.</summary>
    string awaitedCoverCode = "";

    /// <summary>The cover shows the middle of its picture in the column's shape, which the layout sets after the fill.</summary>
    readonly ThumbnailCrop coverCrop = new();

    static BrowserManager? Browser => BrowserManager.Instance;

    public override void SetData(IReadOnlyList<string> data, int startingIndex, int numberInRow)
    {
        if (myLayoutElement is not null)
            myLayoutElement.enabled = false;
        CollectionMeta? meta = Browser?.curCollectionMeta;
        string title = meta is { displayName.Length: > 0 } ? meta.displayName : BrowserManager.Translated(TitleKey, TitleDefault);
        if (TopBarController.Instance is { } bar)
        {
            bar.SetTitle(title);
            bar.SetThumbnail(meta?.customThumbnail);
        }
        if (CollectionViewHeaderText is not null)
            CollectionViewHeaderText.text = meta is null ? BrowserManager.Translated(TitleKey, TitleDefault) : title;
        if (descriptionText is not null)
            descriptionText.text = meta?.description ?? "";
        BindButtons();
        ShowCover(meta);
        if (thumbnailRowLayoutGroup is not null && scroller is not null)
            thumbnailRowLayoutGroup.spacing = scroller.spacing;
        base.SetData([], 0, numberInRow);
        TavloCoroutineManager.BeginCoroutine(gameObject, TabletLayoutNextFrame());
    }

    protected override void LateUpdate() => coverCrop.Follow(displayThumbnail);

    IEnumerator TabletLayoutNextFrame()
    {
        yield return null;
        ApplyTabletLayout(Screen.width, Screen.height, DeviceScreenManager.Instance?.IsLandscape == true);
    }

    /// <summary>
    /// On a tablet in landscape the header's first column takes W × 0.48 × 2560 / H and the others the rest of the
    /// first child's width less 100, W and H being the screen's pixels; the columns keep their heights. That width
    /// is counted on a canvas 2560 units tall, so it is brought to this canvas's units: the cover keeps 48 % of the
    /// screen's width instead of growing past the canvas (1966 units against about 1822 on a 2560 × 1600 screen).
    /// In portrait the columns keep the widths the header's own layout gives them.
    /// </summary>
    public void ApplyTabletLayout(float screenWidth, float screenHeight, bool landscape)
    {
        if (!DeviceSupport.IsTablet || transform.childCount == 0 || transform.GetChild(0) is not RectTransform columns)
            return;
        if (columns.GetComponent<HorizontalLayoutGroup>() is { } group)
            group.spacing = TabletSpacing;
        if (!landscape)
            return;
        float first = FirstTabletColumnWidth(screenWidth, screenHeight) * CanvasUnitsHigh(screenHeight) / TabletReferenceHeight;
        float rest = columns.rect.width - (first + 100f);
        for (int i = 0; i < columns.childCount; i++)
        {
            if (columns.GetChild(i) is not RectTransform column)
                continue;
            float width = column.GetSiblingIndex() == 0 ? first : rest;
            column.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, width);
            if (column.GetComponent<LayoutElement>() is { } size)
            {
                size.preferredWidth = width;
                size.flexibleWidth = 0f;
            }
        }
        LayoutRebuilder.MarkLayoutForRebuild(columns);
    }

    /// <summary>The height of the canvas that the tablet column width is counted on.</summary>
    public const float TabletReferenceHeight = 2560f;

    /// <summary>The screen's height in the units of this row's canvas.</summary>
    float CanvasUnitsHigh(float screenHeight) =>
        GetComponentInParent<Canvas>() is { } canvas && canvas.scaleFactor > 0f ? screenHeight / canvas.scaleFactor : screenHeight;

    public static float FirstTabletColumnWidth(float screenWidth, float screenHeight) => screenWidth * 0.48f * 2560f / screenHeight;

    void BindButtons()
    {
        if (introductionTtsButton is not null && descriptionText is not null)
        {
            TavloText description = descriptionText;
            Rebind(introductionTtsButton, description.ToggleSpeech);
            if (wendloButton is not null)
                Rebind(wendloButton, description.CallWendlo);
        }
        if (shareButton is not null)
            Rebind(shareButton, OpenSharePopUp);
        if (descriptionButton is not null)
            Rebind(descriptionButton, () => Browser?.OpenCollectionDescription());
    }

    static void Rebind(TavloButton button, EventAction action)
    {
        button.clickEvent.RemoveAllListeners();
        button.clickEvent.AddListener(action);
    }

    void ShowCover(CollectionMeta? meta)
    {
        awaitedCoverCode = "";
        if (meta?.customThumbnail is { } custom)
        {
            SetCover(custom, "Image Display is null.  Was attempting to set the thumbnail from meta.");
            return;
        }
        string code = Browser?.curCollectionCode ?? "";
        if (meta is not null && meta.thumbUrl.Length == 0 && code.Length > 0 && Browser?.cellServices is { } services)
        {
            awaitedCoverCode = code;
            services.LoadCollectionMeta(code, OnGotCoverRecord);
            return;
        }
        SetCover(Browser?.genericCollectionThumbnail, "Image Display is null.  Was attempting to set a generic thumbnail.");
    }

    void OnGotCoverRecord(string code, CollectionMeta? record)
    {
        // A later fill for another collection makes this answer stale.
        if (code != awaitedCoverCode)
            return;
        awaitedCoverCode = "";
        SetCover(record?.customThumbnail ?? Browser?.genericCollectionThumbnail, "Image Display is null.  Was attempting to set a generic thumbnail.");
    }

    void SetCover(object? picture, string missingMessage)
    {
        if (displayThumbnail is null)
        {
            Debug.LogError(missingMessage);
            return;
        }
        displayThumbnail.texture = picture as Texture;
        displayThumbnail.color = Color.white;
    }

    /// <summary>Opens the browser's share popup with the collection's link and code.</summary>
    public void OpenSharePopUp() => ShareCurrentCollection();

    /// <summary>The share popup of the browser's open collection: its name, "Collection Code:" and the code, and its link.</summary>
    public static void ShareCurrentCollection()
    {
        BrowserManager? browser = Browser;
        string code = browser?.curCollectionCode ?? "";
        string link = ShareLinks.ForCode(code);
        Debug.Log("sharelink: " + link);
        string message = BrowserManager.Translated("CollectionCode", "Collection Code:") + " " + code;
        string title = browser?.curCollectionMeta?.displayName ?? "";
        browser?.sharePopupControl?.OpenSharePopup(title, message, link, true, "");
    }
}
