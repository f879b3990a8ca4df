using Tavlo.App.Content;
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Controls;
using Tavlo.App.Views;
using Tavlo.App.Views.ObjectPanel;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Tests.Views.ObjectPanel;

/// <summary>The collection object panel as the main scene builds it, beside a viewer.</summary>
public sealed class ObjectPanelTests : EngineCoreTest
{
    private readonly ObjectPanelUIHandler panel;
    private readonly ObjectViewManager viewer;

    public ObjectPanelTests()
    {
        viewer = new GameObject("Viewer").AddComponent<ObjectViewManager>();
        panel = ObjectPanelBuilder.Build();
        Host.Step(3);
    }

    private TavloScrollRect Scroll => (TavloScrollRect)panel.paginationManager!.scroll!;

    private void OpenCollection(string name, params string[] codes)
    {
        viewer.currentCollectionMeta = new CollectionMeta { displayName = name };
        viewer.collectionObjectData.Clear();
        foreach (string code in codes)
            viewer.collectionObjectData.Add(new CollectionObjectData { myCode = code, myDisplayName = code == "PYRAMD" ? "Step Pyramid" : "" });
    }

    [Fact]
    public void The_panel_starts_hidden_with_an_empty_title_and_shows_without_a_collection_still_untitled()
    {
        Assert.False(panel.IsActive);
        Assert.False(panel.canvasGroup!.blocksRaycasts);

        panel.EnablePanel();

        Assert.True(panel.IsActive);
        Assert.True(panel.canvasGroup.interactable && panel.canvasGroup.blocksRaycasts);
        Assert.Equal("", panel.collectionTitleText!.text);
        Assert.Empty(panel.tiles!.shown);
    }

    [Fact]
    public void Enabling_shows_the_open_collections_name_over_its_objects_and_turns_dragging_off()
    {
        OpenCollection("Ancient Buildings", "PYRAMD", "EARTH1");
        Assert.True(Scroll.CanDrag);

        panel.EnablePanel();
        Host.Step(3);

        Assert.Equal("Ancient Buildings", panel.collectionTitleText!.text);
        Assert.False(Scroll.CanDrag);
        Assert.Equal(["PYRAMD", "EARTH1"], panel.tiles!.shown.Select(tile => tile.code));
        Assert.Equal(["Step Pyramid", "EARTH1"], panel.tiles.shown.Select(tile => tile.nameText!.text));

        panel.DisablePanel();
        Assert.False(panel.IsActive);
        Assert.False(panel.canvasGroup!.interactable);
    }

    [Fact]
    public void Each_enabling_sets_the_pager_up_at_its_start_page_two_frames_after_its_call()
    {
        OpenCollection("Rocks", "PYRAMD");
        var pager = panel.paginationManager!;
        pager.startPage = 0;
        pager.currentPage = 3;

        panel.EnablePanel();
        Host.Step();
        Assert.Equal(3, pager.currentPage);
        panel.EnablePanel();
        Host.Step();
        Assert.Equal(0, pager.currentPage);

        pager.currentPage = 5;
        Host.Step();
        Assert.Equal(0, pager.currentPage);
    }

    /// <summary>A tile shows what its entry holds, and the entry's card data may come after the panel opened.</summary>
    [Fact]
    public void A_tile_shows_its_entrys_thumbnail_and_name_once_the_entry_gets_them()
    {
        OpenCollection("Ancient Buildings", "PYRAMD", "EARTH1");

        panel.EnablePanel();
        Host.Step(3);
        ObjectPanelTile pyramid = panel.tiles!.shown[0], globe = panel.tiles.shown[1];
        Assert.False(pyramid.thumbnail!.enabled);

        var picture = new Texture2D(4, 2);
        viewer.collectionObjectData[0].thumbnail = picture;
        viewer.collectionObjectData[0].myDisplayName = "Great Pyramid";
        Host.Step();

        Assert.Same(picture, pyramid.thumbnail.texture);
        Assert.True(pyramid.thumbnail.enabled);
        Assert.Equal("Great Pyramid", pyramid.nameText!.text);
        Assert.False(globe.thumbnail!.enabled);

        // The picture is the entry's: new tiles at the next opening show it again.
        panel.EnablePanel();
        Host.Step(3);
        Assert.True(picture);
        Assert.Same(picture, panel.tiles.shown[0].thumbnail!.texture);
    }

    [Fact]
    public void Closing_the_viewer_hides_the_panel()
    {
        OpenCollection("Ancient Buildings", "PYRAMD");
        panel.EnablePanel();
        Host.Step(3);

        viewer.OnCloseButtonPressed();

        Assert.False(panel.IsActive);
        Assert.False(panel.canvasGroup!.blocksRaycasts);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.5f, false)]
    [InlineData(0.999f, false)]
    [InlineData(1f, true)]
    public void Only_a_fully_shown_canvas_group_counts_as_active(float alpha, bool active)
    {
        panel.canvasGroup!.alpha = alpha;

        Assert.Equal(active, panel.IsActive);
    }
}
