using System.Collections;
using Tavlo.App.Core.Messaging;

namespace Tavlo.App.Content;

/// <summary>The record edits of the database client: one property of an object record per request.</summary>
public partial class DatabaseIO
{
    public static string URL_InfoMetaUpdate => Function("UDC2KE");

    /// <summary>
    /// Sets one property of an object record on the server: the value text is read as JSON when
    /// <paramref name="isSetJson"/> is set, as plain text otherwise. The callback hears true once the server
    /// accepted the edit, false when it refused it or could not be reached.
    /// </summary>
    public IEnumerator UpdateServerMetaValueAction(string objCode, string userPID, bool isSetJson, string toSetProperty, string toSetData, Callback<bool>? callback)
    {
        var form = new Dictionary<string, string>
        {
            ["objCode"] = objCode,
            ["userPID"] = userPID,
            ["isSetJson"] = isSetJson ? "true" : "false",
            ["toSetProperty"] = toSetProperty,
            ["toSetData"] = toSetData,
        };
        var exchange = Post(URL_InfoMetaUpdate, form, DefaultTimeout);
        yield return exchange.Run(isGet: false);
        if (exchange.Succeeded)
        {
            ContentLog.Info("UpdateServerMetaValue complete! = " + exchange.Text);
        }
        else
        {
            ContentLog.Error("Error = " + exchange.Error);
            ContentLog.Error("UpdateServerMetaValue Error = " + exchange.Error);
        }
        callback?.Invoke(exchange.Succeeded);
    }
}
