/*
 * Backs the members of the cell services with public delegate fields that the methods call, so a
 * test can change a behaviour by assigning a field even after the browser holds the object. The
 * constructor fills the fields from a real service when one is given. Loading is the exception:
 * its delegate may be null, and TryStartLoading tells the caller whether it was used.
 */
using Tavlo.App.Browser;
using Tavlo.App.Content;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Tests.Browser;

/// <summary>
/// Cell services whose every call a test may replace. Left alone, a call goes to the services given (the browser
/// scene's own), or without them answers nothing: no display data, the database's record, no loading screen.
/// </summary>
public sealed class FakeCellServices : IBrowserCellServices
{
    public FakeCellServices(IBrowserCellServices? real = null)
    {
        if (real is null)
            return;
        // The field initialisers have already run, so these lines replace their defaults.
        // startLoading is not taken over, so it stays null until a test sets it.
        loadDisplayData = real.LoadDisplayData;
        loadCollectionMeta = real.LoadCollectionMeta;
        openObject = real.OpenObject;
        openCollectionAt = real.OpenCollectionAt;
        // The lambda reads the property at each call; storing its value would freeze the code that
        // was current at construction.
        currentObjectCode = () => real.CurrentObjectCode;
        openCreateCollection = real.OpenCreateCollection;
        goToHeadsetPage = real.GoToHeadsetPage;
        invokeFlowEvent = real.InvokeFlowEvent;
        updateSceneDockUI = real.UpdateSceneDockUI;
        enterDockView = real.EnterDockView;
    }

    public Action<string, Callback<BrowserHelper?>> loadDisplayData = (_, answer) => answer(null);

    /// <summary>
    /// The database is looked up at each call, so one created after this fake is still used.
    /// Without one the answer still comes, with the same code and a null record.
    /// </summary>
    public Action<string, Callback<string, CollectionMeta?>> loadCollectionMeta = (code, answer) =>
    {
        if (DatabaseManager.instance is { } database)
            database.GetCollectionMeta(code, answer);
        else
            answer(code, null);
    };

    /// <summary>The loading fade; null while the scene has none.</summary>
    public Action<float, Action>? startLoading;

    public Action<string, string, Texture2D?, object?> openObject = (_, _, _, _) => { };

    public Action<CollectionMeta?, string> openCollectionAt = (_, _) => { };

    public Func<string> currentObjectCode = () => "";

    public Action openCreateCollection = () => { };

    public Action<int> goToHeadsetPage = _ => { };

    public Action<string> invokeFlowEvent = _ => { };

    public Action<int> updateSceneDockUI = _ => { };

    public Action enterDockView = () => { };

    public void LoadDisplayData(string code, Callback<BrowserHelper?> answer) => loadDisplayData(code, answer);

    public void LoadCollectionMeta(string code, Callback<string, CollectionMeta?> answer) => loadCollectionMeta(code, answer);

    public bool TryStartLoading(float seconds, Action then)
    {
        // With no fade the action is not run, and false tells the caller so.
        if (startLoading is null)
            return false;
        startLoading(seconds, then);
        return true;
    }

    public void OpenObject(string code, string name, Texture2D? thumbnail, object? background) => openObject(code, name, thumbnail, background);

    public void OpenCollectionAt(CollectionMeta? record, string code) => openCollectionAt(record, code);

    public string CurrentObjectCode => currentObjectCode();

    public void OpenCreateCollection() => openCreateCollection();

    public void GoToHeadsetPage(int page) => goToHeadsetPage(page);

    public void InvokeFlowEvent(string name) => invokeFlowEvent(name);

    public void UpdateSceneDockUI(int browserType) => updateSceneDockUI(browserType);

    public void EnterDockView() => enterDockView();
}
