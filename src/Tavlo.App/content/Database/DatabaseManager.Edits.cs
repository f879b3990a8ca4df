/*
 * Routes edit calls to coroutines on the DatabaseIO client or to methods of DatabaseUserIO, which
 * two gate helpers at the end hand out while IsSignedIn holds. A gate that returns null has
 * already answered the callback with false, so its callers simply stop. Questions about existence,
 * public flags and owner names pass no gate and need just a client. Label positions take a longer
 * path: the cached record is changed and saved first, and its labels go to the server afterwards
 * if the user owns the object.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavlo.App.Core.Messaging;

namespace Tavlo.App.Content;

/// <summary>
/// The single door for edits, favourites, codes and collections: each needs a signed-in user, whose id goes with
/// the request; while nobody is signed in nothing is sent and a request with a callback answers at once ("", false).
/// </summary>
public partial class DatabaseManager
{
    /// <summary>
    /// Name under which the labels are sent to the server. The cached record is read with the same
    /// word written out in WriteLabelPositions, so the two must stay equal.
    /// </summary>
    public const string LabelsProperty = "labels";

    /// <summary>
    /// The pattern also fails on a missing instance or a null userPID, so true guarantees that
    /// GetUserPID is not empty.
    /// </summary>
    public static bool IsSignedIn() => DatabaseUserIO.instance is { isUserAccountActive: true, userPID.Length: > 0 };

    /// <summary>A flag edit of an object record, followed by the refresh of its search entry.</summary>
    public void UpdateServerMetaValue(string objCode, MetaUpdateType typeTp, bool value, Callback<bool>? done = null)
    {
        if (Client(done) is not { } client)
            return;
        // Read once, so the edit and the later search refresh carry the same id even if the
        // sign-in changes between them.
        string user = GetUserPID;
        // The value is spelled in lower case because bool.ToString would give "True", which is not
        // JSON. The third argument is true for values that are already JSON text, as here and for
        // placements and labels, and false for plain text.
        StartCoroutine(ThenSearchUpdate(client, client.UpdateServerMetaValueAction(objCode, user, true, typeTp.ToString(), value ? "true" : "false", done), objCode, user));
    }

    /// <summary>A placement edit of an object record.</summary>
    public void UpdateServerMetaValue(string objCode, MetaUpdateType typeTp, ObjMeta value, Callback<bool>? done = null)
    {
        if (Client(done) is { } client)
            StartCoroutine(client.UpdateServerMetaValueAction(objCode, GetUserPID, true, typeTp.ToString(), RecordJson.ToJson(value), done));
    }

    /// <summary>A text edit of an object record; the text goes unchanged.</summary>
    public void UpdateServerMetaValue(string objCode, MetaUpdateType typeTp, string value, Callback<bool>? done = null)
    {
        if (Client(done) is { } client)
            StartCoroutine(client.UpdateServerMetaValueAction(objCode, GetUserPID, false, typeTp.ToString(), value, done));
    }

    public void UpdateServerCollectionMetaValue(string code, MetaUpdateType typeTP, bool value, Callback<bool>? done = null) =>
        UpdateServerCollectionMetaValue(code, typeTP, value ? "true" : "false", done);

    /// <summary>An edit of a collection record: its name, description, public flag or contents.</summary>
    public void UpdateServerCollectionMetaValue(string code, MetaUpdateType typeTP, string value, Callback<bool>? done = null)
    {
        if (Client(done) is { } client)
            StartCoroutine(client.UpdateServerCollectionMetaValueAction(code, typeTP.ToString(), value, done));
    }

    /// <summary>
    /// Writes the label positions of <paramref name="meta"/> into the cached record, and sends them to the server when
    /// the signed-in user owns the object. Only labels present at the same index in both are written; the callback
    /// hears whether the server took them (false when they stayed on the device).
    /// </summary>
    public void AddAnnotationsVertexInfoToLocal(string objCode, InfoMeta meta, Callback<bool>? pushed = null) =>
        StartCoroutine(WriteLabelPositions(objCode, meta, pushed));

    /// <summary>
    /// Comparing with true turns a missing user instance into false.
    /// </summary>
    public bool CheckIfObjectIsFavorited(string objectCode) => DatabaseUserIO.instance?.IsInMyFavorite(objectCode) == true;

    public bool CheckIfCollectionIsFavorited(string collectionCode) => DatabaseUserIO.instance?.IsInMyFavCollections(collectionCode) == true;

    public void FavoriteObject(string objectCode, Callback<bool>? done = null) => SignedInUser(done)?.FavoriteTheObj(objectCode, done);

    public void FavoriteCol(string colCode, Callback<bool>? done = null) => SignedInUser(done)?.FavoriteTheCol(colCode, done);

    public void UnfavoriteObject(string objectCode, Callback<bool>? done = null) => SignedInUser(done)?.UnFavoriteTheObj(objectCode, done);

    public void UnfavoriteCollection(string colCode, Callback<bool>? done = null) => SignedInUser(done)?.UnFavoriteTheCol(colCode, done);

    public void GenerateNewCode(Callback<string> dataCallback)
    {
        // The gate gets null because its callback takes a bool while this one takes a string; the
        // else branch therefore gives the refusal as "".
        if (SignedInUser(null) is { } user)
            user.GenerateNewCode(dataCallback);
        else
            dataCallback("");
    }

    public void CreateNewCollection(string code, CollectionMeta newMeta, Callback<bool> dataCallback)
    {
        if (SignedInUser(dataCallback) is { } user)
            user.CreateNewCollection(code, GetUserPID, newMeta, dataCallback);
    }

    public void DeleteCollection(string code, Callback<bool>? done = null)
    {
        if (SignedInUser(done) is { } user)
            user.DeleteCollection(code, GetUserPID, done);
    }

    /// <summary>Whether the code names an object or, only when it does not, a collection; a failed question counts as no.</summary>
    public IEnumerator CheckCodeExist(string objCode, Callback<bool, bool> returnResult)
    {
        bool isObject = false;
        bool isCollection = false;
        if (DatabaseIO.instance is { } client)
        {
            yield return client.CheckDataExistInDB(InfoMetaPath + objCode, answer => isObject = answer);
            // Asked after the first answer is in, so the two results are never both true: a
            // collection code gives (false, true), and a missing client leaves (false, false).
            if (!isObject)
                yield return client.CheckDataExistInDB(CollectionMetaPath + objCode, answer => isCollection = answer);
        }
        ContentLog.Info("Results: is in objs: " + (isObject ? "True" : "False") + ", is in collections: " + (isCollection ? "True" : "False"));
        returnResult(isObject, isCollection);
    }

    public void CheckIfObjectIsPublic(string objCode, Callback<bool> returnResult) => StartCoroutine(CheckIfObjectIsPublicCoroutine(objCode, returnResult));

    public IEnumerator CheckIfObjectIsPublicCoroutine(string objCode, Callback<bool> returnResult) =>
        CheckTrue(InfoMetaPath + objCode + "/isPublic", returnResult);

    public IEnumerator CheckIfCollectionIsPublic(string objCode, Callback<bool> returnResult) =>
        CheckTrue(CollectionMetaPath + objCode + "/isPublic", returnResult);

    /// <summary>The owner's display name; "" when none is known.</summary>
    public void GetOwnerName(string ownerId, Callback<string> resultCall)
    {
        if (DatabaseIO.instance is { } client)
            StartCoroutine(client.GetNameOfPID(ownerId, resultCall));
        else
            resultCall("");
    }

    public void OpenSignUp()
    {
    }

    public void PopUserAccountWarning()
    {
    }

    /// <summary>
    /// Asks about one field of a record, since the callers append "/isPublic" to its path. The
    /// answer starts as false and stays so without a client, and returnResult is called once, after
    /// the question has ended.
    /// </summary>
    private static IEnumerator CheckTrue(string path, Callback<bool> returnResult)
    {
        bool isTrue = false;
        if (DatabaseIO.instance is { } client)
            yield return client.CheckDataTrueInDB(path, answer => isTrue = answer);
        returnResult(isTrue);
    }

    private static IEnumerator ThenSearchUpdate(DatabaseIO client, IEnumerator edit, string objCode, string user)
    {
        // The refresh waits for the edit to end, so it cannot overtake it. The edit's outcome is
        // not looked at here, so the refresh also follows one that was refused.
        yield return edit;
        yield return client.UpdateServerSearchAction(objCode, user);
    }

    private IEnumerator WriteLabelPositions(string objCode, InfoMeta meta, Callback<bool>? pushed)
    {
        string key = LocalDBIO.CacheKeyOf(InfoMetaPath + objCode);
        Task<string> read = LocalDBIO.LoadDBData(key);
        yield return read;
        JsonObject? record = null;
        try
        {
            // A failed read, empty text, broken JSON or a root that is not an object all leave
            // record null, and the labels check below handles them together. Testing for success
            // first keeps Result from throwing.
            record = read.IsCompletedSuccessfully && read.Result.Length > 0 ? JsonNode.Parse(read.Result) as JsonObject : null;
        }
        catch (JsonException)
        {
        }
        if (record?["labels"] is not JsonArray labels)
        {
            ContentLog.Error("AddAnnotationsVertexInfoToLocal: no cached labels for " + objCode);
            pushed?.Invoke(false);
            yield break;
        }
        // With 5 cached labels and 3 in the edit, shared is 3: indexes 0 to 2 are written and the
        // last two keep their cached positions.
        int shared = Math.Min(labels.Count, meta.labels.Length);
        if (labels.Count != meta.labels.Length)
            ContentLog.Warning("AddAnnotationsVertexInfoToLocal: the cached record has " + labels.Count + " labels and the edit " + meta.labels.Length + "; the first " + shared + " are written.");
        for (int index = 0; index < shared; index++)
        {
            // Skipping an entry still advances the index, so later labels stay paired with the
            // right entry of the edit.
            if (labels[index] is not JsonObject label)
                continue;
            Vec3 position = meta.labels[index].labelLocation;
            // Works on the JSON tree rather than a typed record, so the label's other fields
            // survive the save.
            label["labelLocation"] = new JsonObject
            {
                ["x"] = JsonValue.Create(position.x),
                ["y"] = JsonValue.Create(position.y),
                ["z"] = JsonValue.Create(position.z),
            };
            label["customLabelLocation"] = meta.labels[index].customLabelLocation;
        }
        // Saved before the ownership check, so a user who does not own the object still keeps the
        // new positions on the device.
        LocalDBIO.SaveDBData(key, record.ToJsonString());
        string labelsText = labels.ToJsonString();
        ContentLog.Info("AddAnnotationsVertexInfoToLocal:" + labelsText);
        ContentLog.Info("AddAnnotationsVertexInfoToLocal:Attempt to push to server");
        // A missing or non-text PID becomes "", which cannot match a signed-in user's id, so such
        // a record is not sent.
        string owner = record["PID"] is JsonValue pid && pid.TryGetValue(out string? ownerId) ? ownerId : "";
        if (!IsSignedIn() || owner != GetUserPID || DatabaseIO.instance is not { } client)
        {
            pushed?.Invoke(false);
            yield break;
        }
        // Sends the whole labels array, including entries the edit did not touch. The client
        // receives the callback, so it is not called here as well.
        yield return client.UpdateServerMetaValueAction(objCode, GetUserPID, true, LabelsProperty, labelsText, pushed);
    }

    private static DatabaseIO? Client(Callback<bool>? done)
    {
        if (IsSignedIn() && DatabaseIO.instance is { } client)
            return client;
        done?.Invoke(false);
        return null;
    }

    private static DatabaseUserIO? SignedInUser(Callback<bool>? done)
    {
        // IsSignedIn has just matched the instance, so the value returned here is not null.
        if (IsSignedIn())
            return DatabaseUserIO.instance;
        done?.Invoke(false);
        return null;
    }
}
