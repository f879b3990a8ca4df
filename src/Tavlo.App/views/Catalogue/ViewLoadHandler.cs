/*
 * Listens on the messenger for view requests and for the signal that a view is ready. A request
 * goes to SetupView, which removes a main view of another item and lets CreateView copy, fill and
 * initialize the new one. ViewSelectionHandler.CurrentMainView is the shared state: it decides
 * whether a copy is needed, and the ready signal runs PostInitialize on whatever view it holds
 * then.
 */
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Logging;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Views.Catalogue;

/// <summary>
/// Turns a request "SpawnViewObject" from a view card into the current main view: the open view is kept when
/// it is asked for again, any other is replaced by a fresh copy of the item's template.
/// </summary>
public class ViewLoadHandler : SceneSingleton<ViewLoadHandler>
{
    public const string SpawnViewObjectEvent = "SpawnViewObject";
    public const string ViewReadyEvent = "ViewReady";

    /// <summary>
    /// Kept in fields so that adding and removing a listener use the same delegate.
    /// </summary>
    private readonly Callback<ViewItem> spawnViewObject;
    private readonly Callback viewReady;

    public bool IsDoneLoading { get; private set; }

    public ViewLoadHandler()
    {
        spawnViewObject = SetupView;
        viewReady = OnViewReady;
    }

    protected override void Awake()
    {
        // Removing before adding leaves one registration even if Awake runs again.
        TavloMessenger.RemoveListener(SpawnViewObjectEvent, spawnViewObject);
        TavloMessenger.RemoveListener(ViewReadyEvent, viewReady);
        TavloMessenger.AddListener(SpawnViewObjectEvent, spawnViewObject);
        TavloMessenger.AddListener(ViewReadyEvent, viewReady);
    }

    protected override void OnDestroy()
    {
        TavloMessenger.RemoveListener(SpawnViewObjectEvent, spawnViewObject);
        TavloMessenger.RemoveListener(ViewReadyEvent, viewReady);
    }

    public virtual void SetupView(ViewItem item)
    {
        IsDoneLoading = false;
        View? current = ViewSelectionHandler.CurrentMainView;
        if (current != null && !IsViewOf(current, item))
            ViewSelectionHandler.RemoveCurrentMainView();
        // Read again because the removal above may have changed the main view.
        current = ViewSelectionHandler.CurrentMainView;
        if (current == null || !IsViewOf(current, item))
            CreateView(item);
        // Marks the request as handled, even when CreateView logged an error and made no view.
        IsDoneLoading = true;
    }

    /// <summary>
    /// A view is matched by collection and name, not by id, so equal names in two collections count
    /// as different views.
    /// </summary>
    private static bool IsViewOf(View view, ViewItem item) =>
        string.Equals(view.parentCollectionName, item.parentCollectionName, StringComparison.Ordinal)
        && string.Equals(view.viewName, item.name, StringComparison.Ordinal);

    private static void CreateView(ViewItem item)
    {
        if (item.viewPrefab is null)
        {
            TavloDebugLogger.LogError("The catalogue view '" + item.name + "' has no template");
            return;
        }
        GameObject created = (GameObject)Instantiate(item.viewPrefab);
        View? view = created.GetComponent<View>();
        if (view is null)
        {
            TavloDebugLogger.LogError("The template of the catalogue view '" + item.name + "' carries no view on its root");
            // The copy already exists at this point, so it is destroyed rather than left in the
            // scene.
            Destroy(created);
            return;
        }
        created.name = item.viewPrefab.name;
        // Templates are kept inactive so that they never show; the copy is the live view.
        created.SetActive(true);
        // The item's data and the main view must be set before Initialize, so that whatever it
        // runs finds them in place.
        view.viewName = item.name;
        view.viewID = item.id;
        view.viewUIControlTypes = item.viewControls;
        view.parentCollectionName = item.parentCollectionName;
        ViewSelectionHandler.CurrentMainView = view;
        view.Initialize();
    }

    private void OnViewReady()
    {
        View? main = ViewSelectionHandler.CurrentMainView;
        if (main != null)
            main.PostInitialize();
    }
}
