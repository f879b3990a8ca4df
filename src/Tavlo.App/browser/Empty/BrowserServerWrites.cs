using System.Collections;
using System.Text;
using Tavlo.App.Content;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Servers;
using Tavlo.App.Core.Web;
using Tavlo.Engine;

namespace Tavlo.App.Browser;

/// <summary>
/// Posts the writes of delete mode to the database functions with the signed-in account's token and reports
/// whether the service accepted each one (the answer "1"); downloaded models are deleted on the device.
/// </summary>
public sealed class BrowserServerWrites : IBrowserDeleteWrites
{
    public bool AccountActive => DatabaseUserIO.instance?.isUserAccountActive == true;

    public void Unfavorite(string code, Callback<bool> done) =>
        Post("OSHDE1", new() { ["objCode"] = code, ["isAdd"] = "false", ["userPID"] = DatabaseManager.GetUserPID }, ok =>
        {
            if (ok)
                DatabaseUserIO.instance?.myFavorites.Remove(code);
            done(ok);
        });

    public void DeleteLocalModels(List<string> codes, Callback<bool> done)
    {
        if (DatabaseManager.instance is not { } database)
        {
            done(false);
            return;
        }
        database.DeleteLocalModels(codes);
        done(true);
    }

    public void RemoveObjsFromCollection(string collection, string codes, Callback<bool> done) =>
        Post("UpdateCollectionMeta", new() { ["objCode"] = collection, ["removeObjs"] = codes }, done);

    public void DeleteCollection(string collection, Callback<bool> done) =>
        Post("DeleteCollection", new() { ["objCode"] = collection, ["userPID"] = DatabaseManager.GetUserPID }, ok =>
        {
            if (ok)
                LocalDBIO.DeleteFileFromDB(LocalDBIO.CacheKeyOf(DatabaseManager.CollectionMetaPath + collection));
            done(ok);
        });

    static void Post(string function, Dictionary<string, string> form, Callback<bool> done)
    {
        DatabaseUserIO? user = DatabaseUserIO.instance;
        if (user is null || !user.isUserAccountActive)
        {
            done(false);
            return;
        }
        user.StartCoroutine(Send(user, function, form, done));
    }

    static IEnumerator Send(DatabaseUserIO user, string function, Dictionary<string, string> form, Callback<bool> done)
    {
        string address = DatabaseSettings.FunctionsBaseAddress + function + (EnvironmentHandle.IsPreflight ? "_Preflight" : "");
        byte[]? body = null;
        bool failed = false;
        using (TavloWebRequest request = TavloWebRequest.Post(address, form, bytes => body = bytes, _ => failed = true))
        {
            request.timeout = DatabaseIO.DefaultTimeout;
            string token = user.sessionToken();
            if (token.Length > 0)
                request.SetRequestHeader("Authorization", "Bearer " + token);
            yield return request.SendWebRequest();
        }
        bool ok = !failed && body is not null && Encoding.UTF8.GetString(body).Trim() == "1";
        if (!ok)
            Debug.LogError("Delete write " + function + " was refused or failed.");
        done(ok);
    }
}
