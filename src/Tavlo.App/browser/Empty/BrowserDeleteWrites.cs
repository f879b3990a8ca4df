using Tavlo.App.Content;
using Tavlo.App.Core.Messaging;

namespace Tavlo.App.Browser;

/// <summary>
/// The server and device writes of delete mode. Each reports whether it succeeded, so the browser removes
/// from its lists only what was really removed.
/// </summary>
public static class BrowserDeleteWrites
{
    /// <summary>Takes one object off the user's favourites.</summary>
    public static Action<string, Callback<bool>> unfavorite = (_, done) => done(false);

    /// <summary>Deletes downloaded models from the device.</summary>
    public static Action<List<string>, Callback<bool>> deleteLocalModels = (codes, done) =>
    {
        if (DatabaseManager.instance is not { } database)
        {
            done(false);
            return;
        }
        database.DeleteLocalModels(codes);
        done(true);
    };

    /// <summary>Takes objects out of a collection: collection code, codes joined with ",".</summary>
    public static Action<string, string, Callback<bool>> removeObjsFromCollection = (_, _, done) => done(false);

    /// <summary>Deletes one of the user's collections.</summary>
    public static Action<string, Callback<bool>> deleteCollection = (_, done) => done(false);

    /// <summary>Whether an account is signed in; nothing is written without one.</summary>
    public static Func<bool> accountActive = () => DatabaseUserIO.instance?.isUserAccountActive == true;
}
