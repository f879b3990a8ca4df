/*
 * Drives ViewLoadHandler through messenger broadcasts and reads the outcome from
 * ViewSelectionHandler. "SpawnViewObject" carries a ViewItem whose template becomes the main view,
 * and a later "ViewReady" selects that view. The tests cover a first spawn, a repeated request, a
 * replacement and a template that has no view; in all of them the loader must end with
 * IsDoneLoading true.
 */
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.App.Tests.Modes;
using Tavlo.App.Tests.Views.Selection;
using Tavlo.App.Views;
using Tavlo.App.Views.Catalogue;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Views.Catalogue;

public class ViewLoadHandlerTests : SelectionScene
{
    private readonly ViewLoadHandler loader;
    private readonly TestTarget target;

    /// <summary>
    /// xUnit runs this before each test. Events is cleared last, so that entries from setting the
    /// mode and its target do not mix with those a test looks for.
    /// </summary>
    public ViewLoadHandlerTests()
    {
        loader = new GameObject("Loader").AddComponent<ViewLoadHandler>();
        target = TestTarget.Create("ModeTarget");
        Modes.SwitchViewMode(ViewModeType.ThreeD);
        Modes.SetViewModeTarget(target);
        Host.Step();
        Events.Clear();
    }

    private static ViewItem Item(string collection, string name, string id)
    {
        var template = new GameObject("Template " + name);
        template.AddComponent<CatalogueView>();
        // Templates are inactive, so FindObjectsOfType passes over them and the tests can count
        // just the spawned views.
        template.SetActive(false);
        var item = new ViewItem(collection) { name = name, id = id, viewPrefab = template };
        item.viewControls.Add(new ViewControlTypeList());
        return item;
    }

    private static View MainView => ViewSelectionHandler.CurrentMainView ?? throw new Xunit.Sdk.XunitException("no main view");

    [Fact]
    public void Spawn_makes_the_template_the_main_view_and_view_ready_selects_it()
    {
        ViewItem item = Item("Planets", "Mars", "v-mars");

        TavloMessenger.Broadcast("SpawnViewObject", item);
        Host.Step();

        View view = MainView;
        Assert.True(loader.IsDoneLoading);
        Assert.Equal("Template Mars", view.gameObject.name);
        Assert.Equal(("Mars", "v-mars", "Planets"), (view.viewName, view.viewID, view.parentCollectionName));
        // The view holds the item's own list, not a copy, so a change to one shows in the other.
        Assert.Same(item.viewControls, view.viewUIControlTypes);

        view.transform.SetParent(target.transform, false);
        TavloMessenger.Broadcast("ViewReady");
        Host.Step();

        Assert.Same(view, ViewSelectionHandler.CurrentSelectedView);
        Assert.Contains("Selected Template Mars", Events);
    }

    [Fact]
    public void Asking_again_for_the_open_view_keeps_it_and_still_finishes()
    {
        ViewItem item = Item("Planets", "Mars", "v-mars");
        TavloMessenger.Broadcast("SpawnViewObject", item);
        View first = MainView;

        // Same collection and name but another id and another template: the open view is
        // recognised by collection and name, not by id.
        TavloMessenger.Broadcast("SpawnViewObject", Item("Planets", "Mars", "other-id"));
        Host.Step();

        Assert.Same(first, MainView);
        // Assert.Same compares references and would also pass for a destroyed object; the
        // conversion to bool is false once the object is destroyed.
        Assert.True(first);
        Assert.True(loader.IsDoneLoading);
        Assert.Single(EngineObject.FindObjectsOfType<CatalogueView>());
    }

    [Fact]
    public void Views_of_one_name_in_different_collections_replace_each_other()
    {
        TavloMessenger.Broadcast("SpawnViewObject", Item("Planets", "Earth", "a"));
        View planetsEarth = MainView;

        // The name matches the open view but the collection does not, so this counts as a
        // different view and the first is destroyed.
        TavloMessenger.Broadcast("SpawnViewObject", Item("Maps", "Earth", "b"));
        Host.Step();

        Assert.False(planetsEarth);
        Assert.Equal("Maps", MainView.parentCollectionName);
        Assert.Single(EngineObject.FindObjectsOfType<CatalogueView>());
    }

    [Fact]
    public void Template_without_view_creates_nothing_and_still_finishes()
    {
        var item = new ViewItem("Planets") { name = "Broken", viewPrefab = new GameObject("No view") };

        TavloMessenger.Broadcast("SpawnViewObject", item);

        // Checked without a step in between: loading must be finished by the time the broadcast
        // returns, even though nothing was created.
        Assert.Null(ViewSelectionHandler.CurrentMainView);
        Assert.True(loader.IsDoneLoading);
    }
}
