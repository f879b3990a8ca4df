/*
 * Plays a catalogue card and follows the messages and the loading overlay until the view is ready
 * or the attempt is given up. The constructor builds the overlay and subscribes to the messages,
 * each of which adds a line to one shared list, so a test can compare the exact order of events.
 * PlayedCard starts the process, and stepping the host moves it forward. The tests differ in the
 * loader they install and the mode they start from: viewer closed, cube mode waiting for AR, and a
 * loader that does not finish.
 */
using Tavlo.App.Browser.Catalogue;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Popups;
using Tavlo.App.Modes;
using Tavlo.App.Tests.Modes;
using Tavlo.App.Tests.Views.Selection;
using Tavlo.App.UI.Popups;
using Tavlo.App.UI.Screens;
using Tavlo.App.Views;
using Tavlo.App.Views.Catalogue;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Browser.Catalogue;

/// <summary>The catalogue road into the viewer, frame by frame.</summary>
public class ViewUIItemBehaviourTests : SelectionScene
{
    private readonly List<string> broadcasts = new();
    private readonly CanvasGroup overlay;

    public ViewUIItemBehaviourTests()
    {
        var loading = new GameObject("Loading").AddComponent<LoadingScreenHandler>();
        overlay = loading.gameObject.AddComponent<CanvasGroup>();
        // Starting fully transparent makes any later alpha above zero the result of a fade.
        overlay.alpha = 0f;
        loading.loadingScreenCanvasGroup = overlay;
        TavloMessenger.AddListener<bool, string>("LoadingStatusChanged", (isLoading, id) => broadcasts.Add("loading " + isLoading + " " + id));
        // The view mode is read when the message arrives, so each line records the mode at that
        // moment and not the one at the end of the test.
        TavloMessenger.AddListener<ViewItem>("SpawnViewObject", item => broadcasts.Add("spawn " + item.name + " in " + Modes.CurrentViewMode));
        foreach (string name in new[] { "OpeningView", "ViewOpened", "ViewReady" })
            TavloMessenger.AddListener(name, () => broadcasts.Add(name + " in " + Modes.CurrentViewMode));
    }

    private static ViewItem Mars()
    {
        var template = new GameObject("Template Mars");
        template.AddComponent<CatalogueView>();
        // The template is switched off, so it does not act as a live view in the scene itself.
        template.SetActive(false);
        return new ViewItem("Planets") { name = "Mars", id = "Planets~~Mars", viewPrefab = template };
    }

    /// <summary>
    /// Sets the card up and presses play without stepping the host, so the caller decides how many
    /// frames pass.
    /// </summary>
    private static ViewUIItemBehaviour PlayedCard(ViewItem item)
    {
        var card = new GameObject("Card").AddComponent<ViewUIItemBehaviour>();
        card.SetupItem(item, 3);
        card.PlayView();
        return card;
    }

    [Fact]
    public void With_the_viewer_closed_the_loading_screen_fades_in_the_view_opens_in_the_users_mode_and_the_screen_fades_out()
    {
        new GameObject("Loader").AddComponent<ViewLoadHandler>();
        Prefs.viewMode = (int)ViewModeType.ThreeD;
        Modes.SetViewModeTarget(TestTarget.Create("ModeTarget"));
        Assert.False(Modes.IsViewerActive);

        PlayedCard(Mars());
        Host.Step();
        Assert.Equal(["loading True Planets~~Mars"], broadcasts);
        // One frame in, the overlay is part-way through its fade and nothing has been spawned yet.
        Assert.InRange(overlay.alpha, 0.01f, 0.99f);

        Host.StepSeconds(0.3f);
        // The spawn request goes out while the mode is still None; the user's stored mode, ThreeD,
        // is in force from OpeningView on. ViewReady comes after the loading screen has been told
        // to close.
        Assert.Equal(["loading True Planets~~Mars", "spawn Mars in None", "OpeningView in ThreeD", "ViewOpened in ThreeD",
            "loading False Planets~~Mars", "ViewReady in ThreeD"], broadcasts);
        Assert.Equal(ScreenType.ViewHUD, UIManager.Instance?.currentScreen ?? ScreenType.ViewHUD);
        View view = ViewSelectionHandler.CurrentMainView ?? throw new Xunit.Sdk.XunitException("no main view");
        Assert.Equal(("Mars", "Planets"), (view.viewName, view.parentCollectionName));

        // The loading message ends before the fade does, so the overlay needs more time to reach
        // zero.
        Host.StepSeconds(0.3f);
        Assert.Equal(0f, overlay.alpha);
    }

    [Fact]
    public void In_cube_mode_the_view_is_ready_only_once_the_AR_engine_is_initialised()
    {
        new GameObject("Loader").AddComponent<ViewLoadHandler>();
        Open(ViewModeType.Cube);
        AR.IsInitialized = false;
        // Drops whatever opening cube mode announced, so the list starts with the card's own
        // messages.
        broadcasts.Clear();

        PlayedCard(Mars());
        // Ten frames are enough to open the view, yet ViewReady is held back while AR is not
        // initialised.
        Host.Step(10);
        Assert.Equal(["loading True Planets~~Mars", "spawn Mars in Cube", "OpeningView in Cube", "ViewOpened in Cube"], broadcasts);

        AR.IsInitialized = true;
        Host.Step(2);
        Assert.Equal("ViewReady in Cube", broadcasts[^1]);
    }

    [Fact]
    public void A_loader_that_never_finishes_ends_the_road_after_the_time_limit_with_a_message_instead_of_the_loading_screen()
    {
        new GameObject("Loader").AddComponent<StuckViewLoader>();
        PopupManager popups = PopupTemplateBuilder.Build();

        PlayedCard(Mars());
        // The two waits lie on either side of the limit: one second before it the overlay is fully
        // shown with no popup, and one second after it the popup has replaced the overlay.
        Host.StepSeconds(ViewUIItemBehaviour.LoadTimeLimitSeconds - 1f);
        Assert.Equal(1f, overlay.alpha);
        Assert.False(popups.HasOpenPopup);

        Host.StepSeconds(2f);
        // No OpeningView, ViewOpened or ViewReady appears, because the stuck loader does not get
        // that far. Loading is still reported as ended.
        Assert.Equal(["loading True Planets~~Mars", "spawn Mars in None", "loading False Planets~~Mars"], broadcasts);
        Assert.True(popups.HasOpenPopup);
        Assert.Equal(0f, overlay.alpha);
    }

    /// <summary>A view loader that takes the request and never reports done.</summary>
    private sealed class StuckViewLoader : ViewLoadHandler
    {
        public override void SetupView(ViewItem item)
        {
        }
    }
}
