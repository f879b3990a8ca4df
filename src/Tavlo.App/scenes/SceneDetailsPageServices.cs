/*
 * Passes the details page's requests on to the app's singletons, looked up again at each call, so
 * the class holds no state of its own. Writes that answer with a bool go through Facade, which
 * either returns the database or answers false itself. The cache write, the report and the flow
 * event have no callback and do nothing when their singleton is absent.
 */
using Tavlo.App.Browser;
using Tavlo.App.Content;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Services;
using Tavlo.App.UI.SideMenu;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Scenes;

/// <summary>
/// The details page's services in the app: the database facade's writes, each answering whether the service took
/// it, the side menu's sign-in prompt, the report web function and the flow events.
/// </summary>
public sealed class SceneDetailsPageServices : IDetailsPageServices
{
    public bool IsSignedIn => DatabaseManager.IsSignedIn();

    public string UserPID => DatabaseManager.GetUserPID;

    public void PromptSignIn() => EngineObject.FindFirstObjectByType<LumacleSideMenuControl>()?.LoginPopUpSequence();

    public void FavoriteObject(string code, Callback<bool> done) => Facade(done)?.FavoriteObject(code, done);

    public void UnfavoriteObject(string code, Callback<bool> done) => Facade(done)?.UnfavoriteObject(code, done);

    public void UpdateCollection(string code, MetaUpdateType property, string value, Callback<bool> done) =>
        Facade(done)?.UpdateServerCollectionMetaValue(code, property, value, done);

    public void UpdateObject(string code, MetaUpdateType property, string value, Callback<bool> done) =>
        Facade(done)?.UpdateServerMetaValue(code, property, value, done);

    public void UpdateObjectFlag(string code, MetaUpdateType property, bool value, Callback<bool> done) =>
        Facade(done)?.UpdateServerMetaValue(code, property, value, done);

    public void WriteObjectCache(string code, InfoMeta record) => DatabaseManager.instance?.UpdateLocalInfoMetaValue(code, record);

    /// <summary>
    /// Answers with an empty code when there is no database, so the callback still runs; Facade
    /// can't serve here because its callback takes a bool.
    /// </summary>
    public void GenerateCode(Callback<string> done)
    {
        if (DatabaseManager.instance is { } database)
            database.GenerateNewCode(done);
        else
            done("");
    }

    public void CreateCollection(string code, CollectionMeta record, Callback<bool> done) => Facade(done)?.CreateNewCollection(code, record, done);

    public void ReportObject(string code, string reason, string comment) => AnalyticsAndRepotIO.instance?.ReportObject(code, reason, comment);

    public void InvokeFlowEvent(string name) => FlowEventManager.Instance?.InvokeEvent(name);

    /// <summary>
    /// Without a database this answers false and returns null, and the callers' ?. then skips the
    /// write. So done(false) runs once here, and a caller must not answer again on null.
    /// </summary>
    static DatabaseManager? Facade(Callback<bool> done)
    {
        if (DatabaseManager.instance is { } database)
            return database;
        done(false);
        return null;
    }
}
