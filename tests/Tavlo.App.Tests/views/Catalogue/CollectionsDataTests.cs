/*
 * Checks how CollectionsData fills in parent names and finds collections and views, using a small
 * catalogue built in memory. Catalogue plants wrong parent names, a repeated id and a repeated
 * view name, so that each test has something to correct or to choose between.
 */
using Tavlo.App.Views.Catalogue;

namespace Tavlo.App.Tests.Views.Catalogue;

public class CollectionsDataTests
{
    private static CollectionsData Catalogue()
    {
        var planets = new CollectionItem { name = "Planets", id = "c1" };
        // "stale" is a wrong parent name that InitializeCollections has to overwrite with
        // "Planets".
        planets.views.Add(new ViewItem("stale") { name = "Mars", id = "shared" });
        var maps = new CollectionItem { name = "Maps", id = "c2" };
        // Shares its id with the view in the first collection, which makes the search order
        // visible.
        maps.views.Add(new ViewItem("") { name = "Mars", id = "shared" });
        maps.views.Add(new ViewItem("Planets") { name = "Rivers", id = "v-rivers" });
        var data = new CollectionsData();
        data.collections.Add(planets);
        data.collections.Add(maps);
        return data;
    }

    [Fact]
    public void Initialize_collections_names_every_view_after_its_collection()
    {
        CollectionsData data = Catalogue();

        data.InitializeCollections();

        Assert.All(data.collections, c => Assert.All(c.views, v => Assert.Equal(c.name, v.parentCollectionName)));
    }

    [Fact]
    public void Lookups_answer_the_first_exact_match()
    {
        CollectionsData data = Catalogue();

        // Both collections hold a view with this id; the one in the earlier collection wins.
        Assert.Same(data.collections[0].views[0], data.GetViewItemByID("shared"));
        Assert.Same(data.collections[1], data.GetCollectionByName("Maps"));
        Assert.Same(data.collections[1], data.GetCollectionByID("c2"));
        Assert.Same(data.collections[1].views[1], data.collections[1].GetViewItemByName("Rivers"));
    }

    [Theory]
    [InlineData("maps")]
    [InlineData("Maps ")]
    [InlineData("")]
    public void Lookups_are_case_sensitive_and_answer_none_without_match(string name)
    {
        CollectionsData data = Catalogue();

        Assert.Null(data.GetCollectionByName(name));
        // "maps" becomes "MAPS" here, which matches neither "c1" nor "c2".
        Assert.Null(data.GetCollectionByID(name.ToUpperInvariant()));
        Assert.Null(data.GetViewItemByID("SHARED"));
        Assert.Null(data.collections[0].GetViewItemByName("mars"));
    }
}
