using System.Collections;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Textures;

namespace Tavlo.App.Content;

/// <summary>
/// The writes of the database client: property edits of object and collection records, the search entry and
/// thumbnail address of an object, thumbnail uploads, new codes, and creating and deleting collections. Every
/// write carries the session token; the service decides from it who is asking.
/// </summary>
public partial class DatabaseIO
{
    public const int DeleteCollectionTimeout = DefaultTimeout;
    public const string CodeFailedAnswer = "-1";
    public const int ThumbnailTimeout = 20;

    public static string URL_InfoMetaUpdate => Function("UDC2KE");
    public static string URL_CollectionMetaUpdate => Function("UpdateCollectionMeta");
    public static string URL_ServerSearchUpdate => Function("SE7H4D");
    public static string URL_updateThumbUrl => Function("UL8TMA");
    public static string URL_CreateCollection => Function("CreateCollection");
    public static string URL_DeleteCollection => Function("DeleteCollection");

    public static string URL_GenerateCode => ObjectsBase + "/generateCode";
    public static string URL_UploadThumb => EnvironmentHandleIsPreflight ? URL_UploadThumb_Preflight : URL_UploadThumb_Live;
    public static string URL_UploadThumb_Live => DatabaseSettings.ObjectsLiveBaseAddress + "/thumb";
    public static string URL_UploadThumb_Preflight => DatabaseSettings.ObjectsStagingBaseAddress + "/thumb";
    public static string URL_UploadThumb_Mirror => DatabaseSettings.ObjectsMirrorBaseAddress + "/thumb";

    private static bool EnvironmentHandleIsPreflight => Core.Servers.EnvironmentHandle.IsPreflight;

    private static string ObjectsBase => EnvironmentHandleIsPreflight ? DatabaseSettings.ObjectsStagingBaseAddress : DatabaseSettings.ObjectsLiveBaseAddress;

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

    /// <summary>Sets one property of a collection record: the form carries one field named by the property.</summary>
    public IEnumerator UpdateServerCollectionMetaValueAction(string code, string property, string value, Callback<bool>? callback = null)
    {
        var form = new Dictionary<string, string> { ["objCode"] = code, [property] = value };
        var exchange = Post(URL_CollectionMetaUpdate, form, DefaultTimeout);
        yield return exchange.Run(isGet: false);
        ContentLog.Error(exchange.Succeeded ? "UpdateServerMetaValue complete! = " + exchange.Text : "UpdateServerMetaValue Error = " + exchange.Error);
        callback?.Invoke(exchange.Succeeded);
    }

    public IEnumerator UpdateServerSearchAction(string objCode, string userPID)
    {
        var exchange = Post(URL_ServerSearchUpdate, new Dictionary<string, string> { ["objCode"] = objCode, ["userPID"] = userPID }, DefaultTimeout);
        yield return exchange.Run(isGet: false);
        LogOutcome(exchange, "UpdateServerSearch complete! = ", "UpdateServerSearch Error = ");
    }

    /// <summary>Points the object's card at a new thumbnail address; the address always travels as "thumbUrlPNG".</summary>
    public IEnumerator UpdateThumbUrl(string objCode, bool isPNG, string address)
    {
        _ = isPNG;
        var exchange = Post(URL_updateThumbUrl, new Dictionary<string, string> { ["objCode"] = objCode, ["thumbUrlPNG"] = address }, DefaultTimeout);
        yield return exchange.Run(isGet: false);
        LogOutcome(exchange, "UpdateThumbUrl complete! = ", "UpdateThumbUrl Error = ");
    }

    /// <summary>Starts the thumbnail upload as a routine of the client.</summary>
    public void PushThumbnailToServer(string objCode, Texture2D image) => StartCoroutine(UploadThumbToServer(objCode, image));

    /// <summary>Uploads the image PNG-encoded; the answer is the stored image's address. The access key is never logged.</summary>
    public IEnumerator UploadThumbToServer(string objCode, Texture2D image, Callback<string>? uploaded = null)
    {
        var form = new Dictionary<string, string>
        {
            ["ak"] = DatabaseSettings.ThumbnailAccessKey,
            ["oc"] = objCode,
            ["thumb_file"] = Convert.ToBase64String(image.EncodeToPNG()),
        };
        var exchange = Post(URL_UploadThumb, form, DefaultTimeout);
        yield return exchange.Run(isGet: false);
        if (exchange.Succeeded)
        {
            ContentLog.Info("Form upload complete!");
            ContentLog.Info(exchange.Text);
            uploaded?.Invoke(exchange.Text);
        }
        else
        {
            ContentLog.Error(exchange.Error);
        }
    }

    /// <summary>Asks for a code that nothing uses yet; "" when the server could not make one. The key is never logged.</summary>
    public IEnumerator GenerateNewObjectCode(Callback<string> callback)
    {
        var exchange = Post(URL_GenerateCode, new Dictionary<string, string> { ["key"] = DatabaseSettings.CodeGenerationKey }, DefaultTimeout);
        yield return exchange.Run(isGet: false);
        if (!exchange.Succeeded)
        {
            ContentLog.Warning("Request new code error: " + exchange.Error);
            callback("");
        }
        else if (exchange.Text == CodeFailedAnswer || !ContentCode.IsValid(exchange.Text))
        {
            ContentLog.Error("SOME THING WENT BAD MAKING THE CODE");
            callback("");
        }
        else
        {
            ContentLog.Warning("Generated new object code for a collection: " + exchange.Text);
            callback(exchange.Text);
        }
    }

    public IEnumerator CreateNewCollection(string code, string userPID, CollectionMeta meta, Callback<bool>? callback)
    {
        var form = new Dictionary<string, string> { ["objCode"] = code, ["userPID"] = userPID, ["collectionMeta"] = RecordJson.ToJson(meta) };
        var exchange = Post(URL_CreateCollection, form, DefaultTimeout);
        yield return exchange.Run(isGet: false);
        if (!exchange.Succeeded)
        {
            ContentLog.Error("Error creating collection " + exchange.Error);
            callback?.Invoke(false);
            yield break;
        }
        ContentLog.Info("Created new collection " + code);
        yield return new WaitForSeconds(0.1f);
        callback?.Invoke(true);
    }

    /// <summary>Deletes a collection on the server and, once it is gone there, its cached record.</summary>
    public IEnumerator DeleteCollection(string code, string userPID, Callback<bool>? callback = null)
    {
        var exchange = Post(URL_DeleteCollection, new Dictionary<string, string> { ["objCode"] = code, ["userPID"] = userPID }, DeleteCollectionTimeout);
        yield return exchange.Run(isGet: false);
        if (exchange.Succeeded)
        {
            ContentLog.Info("deleted collection " + code);
            LocalDBIO.DeleteFileFromDB(LocalDBIO.CacheKeyOf(DatabaseManager.CollectionMetaPath + code) + ".json");
        }
        else
        {
            ContentLog.Error("Error deleting collection " + exchange.Error);
        }
        callback?.Invoke(exchange.Succeeded);
    }

    /// <summary>Downloads and decodes a JPEG or PNG image; null when the request or the decoding failed.</summary>
    public IEnumerator DownloadThumbnail(string address, Callback<Texture2D?> callback)
    {
        var exchange = DatabaseExchange.Get(address, ThumbnailTimeout);
        yield return exchange.Run(isGet: true);
        Texture2D? image = null;
        if (exchange.Succeeded && exchange.Bytes is { } bytes)
        {
            Task<DecodedImage?> decode = StoredImages.Decode(bytes);
            yield return decode;
            image = StoredImages.ToTexture(decode);
        }
        callback(image);
    }

    private static void LogOutcome(DatabaseExchange exchange, string done, string failed)
    {
        if (exchange.Succeeded)
            ContentLog.Info(done + exchange.Text);
        else
            ContentLog.Error(failed + exchange.Error);
    }
}
