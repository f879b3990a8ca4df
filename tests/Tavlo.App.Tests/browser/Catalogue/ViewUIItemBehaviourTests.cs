using Tavlo.App.Browser.Catalogue;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.App.Tests.Modes;
using Tavlo.App.Tests.Views.Selection;
using Tavlo.App.Views;
using Tavlo.App.Views.Catalogue;
using Tavlo.App.Views.Selection;
using Tavlo.Engine;

namespace Tavlo.App.Tests.Browser.Catalogue;

public class ViewUIItemBehaviourTests : SelectionScene
{
    private readonly List<string> broadcasts = new();

    public ViewUIItemBehaviourTests()
    {
        new GameObject("Loader").AddComponent<ViewLoadHandler>();
        Modes.SwitchViewMode(ViewModeType.ThreeD);
        Modes.SetViewModeTarget(TestTarget.Create("ModeTarget"));
        Host.Step();
        TavloMessenger.AddListener<bool, string>("LoadingStatusChanged", (loading, id) => broadcasts.Add("loading " + loading + " " + id));
        TavloMessenger.AddListener<ViewItem>("SpawnViewObject", item => broadcasts.Add("spawn " + item.name));
        foreach (string name in new[] { "OpeningView", "ViewOpened", "ViewReady" })
            TavloMessenger.AddListener(name, () => broadcasts.Add(name));
    }

    [Fact]
    public void OpeningAViewCardSpawnsItsViewAndAnnouncesItReadyInOrder()
    {
        var template = new GameObject("Template Mars");
        template.AddComponent<CatalogueView>();
        template.SetActive(false);
        var item = new ViewItem("Planets") { name = "Mars", id = "v-mars", viewPrefab = template };
        var card = new GameObject("Card").AddComponent<ViewUIItemBehaviour>();
        card.SetupItem(item, 3);

        card.PlayView();
        Host.Step(3);

        Assert.Equal(new[] { "loading True v-mars", "spawn Mars", "OpeningView", "ViewOpened", "loading False v-mars", "ViewReady" }, broadcasts);
        View view = ViewSelectionHandler.CurrentMainView ?? throw new Xunit.Sdk.XunitException("no main view");
        Assert.Equal(("Mars", "Planets"), (view.viewName, view.parentCollectionName));
        Assert.True(ViewLoadHandler.Instance!.IsDoneLoading);
    }
}
