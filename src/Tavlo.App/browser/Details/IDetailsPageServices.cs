using Tavlo.App.Content;
using Tavlo.App.Core.Messaging;

namespace Tavlo.App.Browser;

/// <summary>
/// What the details page, its add-to menu, its edit form and the report page reach outside the browser: the account,
/// the server writes (each reporting whether the service took it), the record cache and the flow events.
/// </summary>
public interface IDetailsPageServices
{
    /// <summary>Whether someone is signed in with an active account; nothing is written without one.</summary>
    bool IsSignedIn { get; }

    /// <summary>The signed-in user's id, or empty.</summary>
    string UserPID { get; }

    /// <summary>Asks the user to sign in (the account-required popup).</summary>
    void PromptSignIn();

    void FavoriteObject(string code, Callback<bool> done);

    void UnfavoriteObject(string code, Callback<bool> done);

    /// <summary>An edit of a collection record: its name, description, public flag or contents.</summary>
    void UpdateCollection(string code, MetaUpdateType property, string value, Callback<bool> done);

    /// <summary>A text edit of an object record.</summary>
    void UpdateObject(string code, MetaUpdateType property, string value, Callback<bool> done);

    /// <summary>A flag edit of an object record, followed by the refresh of its search entry.</summary>
    void UpdateObjectFlag(string code, MetaUpdateType property, bool value, Callback<bool> done);

    /// <summary>Writes an edited object record into the device's record cache.</summary>
    void WriteObjectCache(string code, InfoMeta record);

    /// <summary>Asks the server for a new content code; the answer is empty when none came.</summary>
    void GenerateCode(Callback<string> done);

    void CreateCollection(string code, CollectionMeta record, Callback<bool> done);

    /// <summary>Sends a report about an object: code, reason line, comment.</summary>
    void ReportObject(string code, string reason, string comment);

    void InvokeFlowEvent(string name);
}
