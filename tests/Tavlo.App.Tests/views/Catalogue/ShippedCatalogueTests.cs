/*
 * Checks catalogue loading at two ends: the shipped data through ShippedCatalogue.Load, and a
 * hand-written JSON text through CollectionsData.FromJson with CatalogueTemplates.Get as the
 * template lookup. The first test holds the shipped content to its rules for ids, texts,
 * thumbnails and templates. The second shows what loading does with unknown names and absent
 * fields.
 */
using Tavlo.App.Scenes.Catalogue;
using Tavlo.App.Tests.Core;
using Tavlo.App.Views.Catalogue;
using Tavlo.App.Views.Controls;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.App.Tests.Views.Catalogue;

public class ShippedCatalogueTests : EngineCoreTest
{
    [Fact]
    public void The_shipped_catalogue_has_collections_of_views_with_thumbnails_ids_of_both_parts_and_templates_that_carry_a_view()
    {
        CollectionsData data = ShippedCatalogue.Load();

        Assert.True(data.collections.Count >= 3);
        Assert.All(data.collections, collection =>
        {
            Assert.NotNull(collection.thumbnail);
            Assert.NotEmpty(collection.introductionText);
            Assert.All(collection.views, view =>
            {
                // An id joins the collection id and the view name: collection "c1" with view "V"
                // would need "c1~~V". Renaming a shipped view therefore means changing its id as
                // well.
                Assert.Equal(collection.id + "~~" + view.name, view.id);
                Assert.NotEmpty(view.shortDescription);
                Assert.True(view.thumbnail is { width: > 0, height: > 0 }, "no thumbnail for " + view.id);
            });
        });
        Assert.Empty(EngineErrors);
        List<ViewItem> views = data.collections.SelectMany(c => c.views).ToList();
        Assert.True(views.Count >= 3);
        // Ids must be unique across collections, because GetViewItemByID answers the first match
        // and would hide a later view with the same id.
        Assert.Equal(views.Count, views.Select(v => v.id).Distinct().Count());
        Assert.All(views, view =>
        {
            GameObject template = view.viewPrefab ?? throw new Xunit.Sdk.XunitException("no template for " + view.name);
            Assert.False(template.activeSelf);
            Assert.NotNull(template.GetComponent<CatalogueView>());
            // The template is inactive, so the search passes true to take in inactive objects.
            Assert.NotEmpty(template.GetComponentsInChildren<MeshRenderer>(true));
        });
        Assert.Same(views[0], data.GetViewItemByID(views[0].id));
    }

    [Fact]
    public void Stored_texts_and_control_pages_survive_and_unknown_templates_controls_or_missing_fields_stay_empty()
    {
        // The first view names an unknown template and mixes known controls with unknown names and
        // numbers; the second view has neither a name nor controls.
        const string json = """
            { "collections": [ { "name": "C", "id": "c1", "views": [
                { "name": "V", "id": "v1", "template": "Nope", "viewControls": [ ["Header", "Rotate", "MainButton", "7", 3], [] ] },
                { "id": "v2" } ] } ] }
            """;

        CollectionsData data = CollectionsData.FromJson(json, CatalogueTemplates.Get);

        CollectionItem collection = Assert.Single(data.collections);
        Assert.Equal(("C", "c1", "", ""), (collection.name, collection.id, collection.subTitle, collection.introductionText));
        ViewItem first = collection.views[0];
        Assert.Null(first.viewPrefab);
        // The JSON has no parent field: FromJson fills this in from the enclosing collection.
        Assert.Equal("C", first.parentCollectionName);
        // Names the app has no control for are left out, numbers too: the catalogue names its controls.
        Assert.Equal(new[] { ViewUIControlType.Header, ViewUIControlType.MainButton }, first.viewControls[0].controlUITypes);
        // An empty page is kept as an empty page, so the positions of the other pages do not
        // shift.
        Assert.Empty(first.viewControls[1].controlUITypes);
        Assert.Equal(("", "v2"), (collection.views[1].name, collection.views[1].id));
    }
}
