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

    [Fact]
    public void A_tile_whose_entry_has_no_thumbnail_shows_the_stored_one_and_destroys_it_with_the_tile()
    {
        string stored = LocalDBIO.ThumbnailPngPath("PYRAMD")!;
        Directory.CreateDirectory(Path.GetDirectoryName(stored)!);
        File.WriteAllBytes(stored, new Texture2D(4, 2).EncodeToPNG());
        OpenCollection("Ancient Buildings", "PYRAMD", "EARTH1");

        panel.EnablePanel();
        Host.Step(3);
        ObjectPanelTile pyramid = panel.tiles!.shown[0], globe = panel.tiles.shown[1];
        // The file is decoded on a worker; the frames run until its picture arrives.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (pyramid.thumbnail!.texture is null && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Host.Step();
            Thread.Sleep(1);
        }

        Texture picture = Assert.IsType<Texture2D>(pyramid.thumbnail.texture);
        Assert.Equal((4, 2), (picture.width, picture.height));
        Assert.True(pyramid.thumbnail.enabled);
        Assert.False(globe.thumbnail!.enabled);

        // Opening the panel again makes new tiles; the old tile's picture goes with it.
        panel.EnablePanel();
        Host.Step(3);
        Assert.False(picture);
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
