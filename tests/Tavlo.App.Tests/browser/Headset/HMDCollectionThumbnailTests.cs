/*
 * Drives a headset collection card with a loader that notes each code asked for and replies at
 * once with whatever the answer field holds. The first two tests set answer and then call SetData,
 * so the request, its retries and the final look all happen inside that one call, without a host
 * step. The last test hands records to InitalizeMeta itself, to control which code and record
 * arrive and when.
 */
using Tavlo.App.Browser;
using Tavlo.App.Browser.Headset;
using Tavlo.App.Content;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Layout;
using Tavlo.App.UI.Texts;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Browser.Headset;

/// <summary>The headset collection card: its record's cover, name and badge, the cover retries, and the press.</summary>
public sealed class HMDCollectionThumbnailTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly FakeCellServices cells = new();
    readonly BrowserManager browser;
    readonly HMDCollectionThumbnail card;
    readonly List<string> asked = new();
    CollectionMeta? answer;

    public HMDCollectionThumbnailTests()
    {
        browser = BareBrowser.Create(cells);
        browser.genericCollectionThumbnail = new Texture2D(2, 2);
        cells.loadCollectionMeta = (code, reply) =>
        {
            // Noted before the reply, because a reply may lead the card to ask again from inside
            // it.
            asked.Add(code);
            reply(code, answer);
        };
        card = new GameObject("Card", typeof(RectTransform)).AddComponent<HMDCollectionThumbnail>();
        card.nameDisplay = new GameObject("Name", typeof(RectTransform)).AddComponent<TavloText>();
        card.nameDisplay.transform.SetParent(card.transform, false);
        card.singleImageDisplay = new GameObject("Image", typeof(RectTransform)).AddComponent<TavloRawImage>();
        card.teachingAidTag = new GameObject("Badge", typeof(RectTransform)).AddComponent<ChildHorizontalLayoutGroup>();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_record_with_its_own_cover_fills_the_card_and_a_teaching_aid_shows_its_badge()
    {
        var cover = new Texture2D(4, 4);
        answer = new CollectionMeta { displayName = "Lab", customThumbnail = cover, isTeachingAid = true };
        card.SetData("SCILAB");

        Assert.Equal(["SCILAB"], asked);
        Assert.True(card.isInitalized);
        Assert.Same(cover, card.singleImageDisplay!.texture);
        Assert.Equal(Color.white, card.singleImageDisplay.color);
        Assert.True(card.isUsingCustomThumbnail);
        Assert.Equal("Lab", card.nameDisplay!.text);
        Assert.True(card.teachingAidTag!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("http://cover", "", 3, false)]
    [InlineData("", "cover.png", 3, false)]
    [InlineData("", "", 1, true)]
    public void A_named_cover_that_does_not_come_is_asked_for_twice_more_then_the_card_finishes_grey(string url, string name, int asks, bool generic)
    {
        // customThumbnail stays unset, so a url or file name announces a cover that never comes:
        // one ask and two retries make 3. With neither there is nothing to wait for.
        answer = new CollectionMeta { displayName = "Lab", thumbUrl = url, thumbnail = name };
        card.SetData("SCILAB");

        Assert.Equal(asks, asked.Count);
        Assert.True(card.isInitalized);
        Assert.Equal("Lab", card.nameDisplay!.text);
        // Only a record that names no cover gets the generic picture in white. One whose cover
        // failed to come keeps the loading grey, yet the card still counts as initialised.
        Assert.Equal(generic, ReferenceEquals(card.singleImageDisplay!.texture, browser.genericCollectionThumbnail));
        Assert.Equal(generic ? Color.white : HMDCollectionThumbnail.LoadingGrey, card.singleImageDisplay.color);
        Assert.False(card.teachingAidTag!.gameObject.activeSelf);
    }

    [Fact]
    public void A_press_opens_the_collection_only_once_its_record_came_and_a_late_answer_for_another_code_is_ignored()
    {
        var pages = new List<int>();
        cells.goToHeadsetPage = pages.Add;
        // Sets the code without asking for the record, so the press below meets a card that knows
        // its code but not its collection.
        card.Initalize("SCILAB", pullMeta: false);
        card.OnButtonPressed();
        Assert.Empty(pages);

        card.InitalizeMeta("OTHER1", new CollectionMeta { displayName = "Other" });
        Assert.False(card.isInitalized);
        card.InitalizeMeta("SCILAB", null);
        Assert.False(card.isInitalized);

        answer = new CollectionMeta { displayName = "Lab" };
        card.InitalizeMeta("SCILAB", answer);
        card.OnButtonPressed();
        // A single entry shows that the early press was dropped, not held back until the record
        // came.
        Assert.Equal([1], pages);
        Assert.Equal(BrowserManager.BrowserType.CollectionView, browser.curBrowser);
        Assert.Equal("SCILAB", browser.curCollectionCode);
    }
}
