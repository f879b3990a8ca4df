using Tavlo.App.Content;
using Tavlo.App.Core.Messaging;

namespace Tavlo.App.Browser;

/// <summary>
/// The writes of delete mode, through the database facade's server edits, each reporting whether the service
/// accepted it; downloaded models are deleted on the device.
/// </summary>
public sealed class BrowserServerWrites : IBrowserDeleteWrites
{
    public bool AccountActive => DatabaseManager.IsSignedIn();

    public void Unfavorite(string code, Callback<bool> done) => Facade(done)?.UnfavoriteObject(code, done);

    public void DeleteLocalModels(List<string> codes, Callback<bool> done)
    {
        if (Facade(done) is not { } database)
            return;
        database.DeleteLocalModels(codes);
        done(true);
    }

    public void RemoveObjsFromCollection(string collection, string codes, Callback<bool> done) =>
        Facade(done)?.UpdateServerCollectionMetaValue(collection, MetaUpdateType.removeObjs, codes, done);

    public void DeleteCollection(string collection, Callback<bool> done) => Facade(done)?.DeleteCollection(collection, done);

    static DatabaseManager? Facade(Callback<bool> done)
    {
        if (DatabaseManager.instance is { } database)
            return database;
        done(false);
        return null;
    }
}
