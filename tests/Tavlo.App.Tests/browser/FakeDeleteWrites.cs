using Tavlo.App.Browser;
using Tavlo.App.Content;
using Tavlo.App.Core.Messaging;

namespace Tavlo.App.Tests.Browser;

/// <summary>
/// Delete writes whose every call a test may replace. Left alone, the server writes fail, downloaded models are
/// deleted through the database client and the account is the database user's.
/// </summary>
public sealed class FakeDeleteWrites : IBrowserDeleteWrites
{
    public Action<string, Callback<bool>> unfavorite = (_, done) => done(false);

    public Action<List<string>, Callback<bool>> deleteLocalModels = new BrowserServerWrites().DeleteLocalModels;

    public Action<string, string, Callback<bool>> removeObjsFromCollection = (_, _, done) => done(false);

    public Action<string, Callback<bool>> deleteCollection = (_, done) => done(false);

    public Func<bool> accountActive = () => DatabaseUserIO.instance?.isUserAccountActive == true;

    public void Unfavorite(string code, Callback<bool> done) => unfavorite(code, done);

    public void DeleteLocalModels(List<string> codes, Callback<bool> done) => deleteLocalModels(codes, done);

    public void RemoveObjsFromCollection(string collection, string codes, Callback<bool> done) => removeObjsFromCollection(collection, codes, done);

    public void DeleteCollection(string collection, Callback<bool> done) => deleteCollection(collection, done);

    public bool AccountActive => accountActive();
}
