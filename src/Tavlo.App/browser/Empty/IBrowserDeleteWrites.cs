using Tavlo.App.Core.Messaging;

namespace Tavlo.App.Browser;

/// <summary>
/// The server and device writes of delete mode. Each reports whether it succeeded, so the browser removes
/// from its lists only what was really removed.
/// </summary>
public interface IBrowserDeleteWrites
{
    /// <summary>Takes one object off the user's favourites.</summary>
    void Unfavorite(string code, Callback<bool> done);

    /// <summary>Deletes downloaded models from the device.</summary>
    void DeleteLocalModels(List<string> codes, Callback<bool> done);

    /// <summary>Takes objects out of a collection: collection code, codes joined with ",".</summary>
    void RemoveObjsFromCollection(string collection, string codes, Callback<bool> done);

    /// <summary>Deletes one of the user's collections.</summary>
    void DeleteCollection(string collection, Callback<bool> done);

    /// <summary>Whether an account is signed in; nothing is written without one.</summary>
    bool AccountActive { get; }
}
