/*
 * Checks what filling the headset collection header does to its cells, its introduction button and
 * its cover image. The constructor assembles the row by hand with six cells and a popup that only
 * counts its openings. Each test sets curCollectionMeta on the browser before SetData, because the
 * description comes from there while the object codes come as an argument.
 */
using Tavlo.App.Browser;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Layout.Fitting;
using Tavlo.App.UI.Texts;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Browser.Headset;

/// <summary>The headset collection header: its cells for the collection's first objects and its buttons.</summary>
public sealed class HMDCollectionViewHeaderRowTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly BrowserManager browser;
    readonly HMDCollectionViewHeaderRow row;
    readonly RecordingPopup popup = new();

    public HMDCollectionViewHeaderRowTests()
    {
        browser = BareBrowser.Create();
        row = new GameObject("Header", typeof(RectTransform)).AddComponent<HMDCollectionViewHeaderRow>();
        row.rowCellViews = Enumerable.Range(0, 6).Select(i =>
        {
            var cell = new GameObject("Cell " + i, typeof(RectTransform));
            cell.transform.SetParent(row.transform, false);
            cell.AddComponent<CanvasGroup>();
            return cell.AddComponent<ObjectThumbnailControl>();
        }).ToArray();
        row.introductionText = new GameObject("Intro", typeof(RectTransform)).AddComponent<TavloText>();
        row.introductionButton = row.introductionText.gameObject.AddComponent<TavloButton>();
        row.shareButton = new GameObject("Share", typeof(RectTransform)).AddComponent<TavloButton>();
        row.ttsButton = new GameObject("Speak", typeof(RectTransform)).AddComponent<TavloButton>();
        row.descriptionPopup = popup;
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_collection_of_four_fills_four_cells_and_fades_the_rest_out_of_reach()
    {
        browser.curCollectionMeta = new CollectionMeta { displayName = "Lab", description = "About" };
        // Four codes for six cells: the last two turn transparent and stop taking input, which is
        // why alpha and interactable are checked below.
        row.SetData(["AAAAAA", "BBBBBB", "CCCCCC", "DDDDDD"], 0);
        var groups = row.rowCellViews.Select(cell => cell.GetComponent<CanvasGroup>()!).ToList();
        Assert.Equal([1f, 1f, 1f, 1f, 0f, 0f], groups.Select(group => group.alpha));
        Assert.Equal([true, true, true, true, false, false], groups.Select(group => group.interactable));
        Assert.Equal("DDDDDD", row.rowCellViews[3].code);
    }

    [Fact]
    public void An_empty_description_binds_nothing_to_the_introduction_and_a_refill_keeps_one_listener()
    {
        browser.curCollectionMeta = new CollectionMeta { displayName = "Lab", description = "" };
        row.SetData([], 0);
        // With no listener bound the event can still be invoked, and the count stays at 0.
        row.introductionButton!.clickEvent.Invoke();
        Assert.Equal(0, popup.opened);

        browser.curCollectionMeta = new CollectionMeta { displayName = "Lab", description = "About" };
        row.SetData([], 0);
        // The second fill has to replace the listener of the first. If it added another, one click
        // would open the popup twice.
        row.SetData([], 0);
        row.introductionButton.clickEvent.Invoke();
        Assert.Equal(1, popup.opened);
    }

    [Fact]
    public void The_fill_fits_the_cover_to_its_reference_keeping_its_shape()
    {
        var frame = (RectTransform)new GameObject("Cover Frame", typeof(RectTransform)).transform;
        frame.sizeDelta = new Vector2(300f, 200f);
        var cover = new GameObject("Cover", typeof(RectTransform));
        ((RectTransform)cover.transform).sizeDelta = new Vector2(140f, 100f);
        row.coverImage = cover.AddComponent<TavloRawImage>();
        var fitter = cover.AddComponent<ReferenceFitter>();
        fitter.fitType = ReferenceFitType.MatchHeightKeepAspectRatio;
        fitter.fitReference = frame;
        // The frame grows after the fitter is set up, so a fit to the earlier height of 200, which
        // is 280 by 200, cannot pass for the result of the fill.
        frame.sizeDelta = new Vector2(300f, 400f);

        browser.curCollectionMeta = new CollectionMeta { displayName = "Lab", description = "About" };
        row.SetData([], 0);

        // The height follows the frame's 400 and the width keeps the 140 to 100 shape: 400 * 1.4 =
        // 560. The frame's width of 300 plays no part, and no step runs, so the fit happens within
        // SetData.
        Assert.Equal(new Vector2(560f, 400f), ((RectTransform)cover.transform).rect.size);
    }

    sealed class RecordingPopup : IDescriptionPopup
    {
        public int opened;

        public void SetInfoTextSections(string heading, string body) { }

        public void OpenDescriptionPopup() => opened++;
    }
}
