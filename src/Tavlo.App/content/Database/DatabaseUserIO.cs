/*
 * Loads the user's lists by checking cached text against the server, and changes favourites in
 * memory before the server has agreed. A Get method starts an Update coroutine through Restart,
 * which stops the earlier load of the same list; the coroutine takes its text from RefreshList,
 * except UpdateAllCollectionList, which asks the client itself. Account messages lead to
 * ChangeUser, which empties the lists when the user differs, stores the id and then starts the
 * refreshes, in that order. Favourite changes go through SendFavorite, which undoes the edit in
 * memory when the post fails.
 */
using System.Collections;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Servers;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;

namespace Tavlo.App.Content;

/// <summary>
/// The signed-in user's lists: favourite objects and collections, own objects, own collections and the scan
/// collection, each refreshed through the database client, which sends the account's session token, so the server
/// hands a user's lists only to that user. It follows the account: signing in refreshes the lists into the browser,
/// and signing out or switching the user empties them first, so one user's lists never show for the next. While
/// nobody is signed in every request answers at once with an empty list, "" or false.
/// </summary>
public class DatabaseUserIO : Behaviour
{
    public const string userPath = "/Users/";
    public const string favoritePath = "/Favorites/";
    public const string favoriteCollectionPath = "/FavoriteCollections/";
    public const string myObjPath = "/MyObjs/";
    public const string myColPath = "/MyCollections/";
    /// <summary>
    /// Differs from myColPath only by the missing "s". This path holds the scan collection, of
    /// which UpdateMyScanCollection uses the first code alone.
    /// </summary>
    public const string myScanColPath = "/MyCollection/";
    public const string freeCollectionPath = DatabaseManager.PublicCollectionsPath;
    public const string allCollectionsPath = "Collections/CollectionMetas";
    /// <summary>
    /// These three names are the form fields of a favourite post, so they must match what the
    /// server function reads.
    /// </summary>
    public const string OBJ_CODE = "objCode";
    public const string IS_ADD = "isAdd";
    public const string USER_PID = "userPID";
    public const int UserListTimeout = DatabaseIO.VersionLoadTimeout;

    public static DatabaseUserIO? instance;

    /// <summary>
    /// An empty id means that nobody is signed in. Change it through ChangeUser, because a bare
    /// assignment neither empties the lists nor updates isUserAccountActive.
    /// </summary>
    public string userPID = "";
    public bool isUserAccountActive;
    /// <summary>
    /// While a first-update flag is true, the refresh of its list passes force to the version
    /// check. The flag is cleared when that refresh has ended, even if it brought no text.
    /// </summary>
    public bool firstUpdateMyObjects = true;
    public bool firstUpdateMyCollections = true;
    public bool firstUpdateMyFavorites = true;
    public bool firstUpdateMyScanCollection = true;
    /// <summary>
    /// A refresh assigns a new list object here, while the favourite methods edit the current one
    /// in place. Callbacks receive copies, so a receiver can change its list without touching this
    /// one.
    /// </summary>
    public List<string> favoritedObjs = [];
    public List<string> favoritedCollections = [];
    public List<string> collections = [];
    public string myScanCollection = "";

    /// <summary>
    /// Keyed by the name of the Update method, so one requested load per list is tracked. Both
    /// public lists share a single key, see RestartPublicLoad.
    /// </summary>
    private readonly Dictionary<string, Coroutine?> runningLoads = new();
    /// <summary>
    /// Refreshes started by an account change. They are kept apart from runningLoads, so a Get call
    /// for the same list does not stop them; EmptyLists does.
    /// </summary>
    private readonly List<Coroutine?> accountRefreshes = [];

    public static string URL_favorite => FavoriteFunction("OSHDE1");

    public static string URL_favorite_col => FavoriteFunction("AddRemoveFavoriteCollections");

    protected override void Awake()
    {
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyObject))
            return;
    }

    protected override void Start()
    {
        // A duplicate that lost the claim in Awake must not load lists or add listeners, since
        // OnDestroy removes listeners only for the claimed instance.
        if (instance != this)
            return;
        // Without an account service the lists keep whatever user they were handed.
        if (ContentNeighbours.Find<IContentAccount>() is { } account)
        {
            isUserAccountActive = false;
            userPID = account.UserID;
            ActiveOrDeactiveUserAccount();
        }
        // These three registrations need their exact counterparts in OnDestroy; otherwise the
        // messenger would go on calling a destroyed object.
        TavloMessenger.AddListener<string>("UserAccSignin", OnSignIn);
        TavloMessenger.AddListener<string>("UserAccSwitchUser", OnSwitchedAccount);
        TavloMessenger.AddListener("UserAccSignout", OnSignOut);
    }

    protected override void OnDestroy()
    {
        if (instance != this)
            return;
        TavloMessenger.RemoveListener<string>("UserAccSignin", OnSignIn);
        TavloMessenger.RemoveListener<string>("UserAccSwitchUser", OnSwitchedAccount);
        TavloMessenger.RemoveListener("UserAccSignout", OnSignOut);
        instance = null;
    }

    /// <summary>
    /// Trims the slashes of the list constant before adding its own, so user "u1" with
    /// "/Favorites/" gives "/Users/u1/Favorites/". The result serves both as the server path and as
    /// the source of the cache key, which keeps the cached lists of different users apart.
    /// </summary>
    public static string UserListPath(string userId, string list) => userPath + userId + "/" + list.Trim('/') + "/";

    public void OnSignIn(string newID) => ChangeUser(newID);

    public void OnSwitchedAccount(string newID) => ChangeUser(newID);

    public void OnPIDChange(string newPID) => ChangeUser(newPID);

    public void OnSignOut() => ChangeUser("");

    /// <summary>With a user id, marks the lists active and refreshes favourites, own objects and own collections into the browser.</summary>
    public void ActiveOrDeactiveUserAccount()
    {
        // The flag is derived from the id here, so this must run after userPID has been set.
        isUserAccountActive = userPID.Length > 0;
        if (!isUserAccountActive)
            return;
        // The receiver is looked up once and may be missing; the refreshes then still fill the
        // fields and the cache. Favourite collections and the scan collection are not refreshed
        // here, only when they are asked for.
        IUserListsReceiver? browser = ContentNeighbours.Find<IUserListsReceiver>();
        // Clearing only forgets the handles. When the user changes, ChangeUser has already stopped
        // the old refreshes through EmptyLists.
        accountRefreshes.Clear();
        accountRefreshes.Add(StartCoroutine(UpdateFavoriteList(list => browser?.OnGotMyFavoritesList(list))));
        accountRefreshes.Add(StartCoroutine(UpdateMyObjectList(list => browser?.OnGotMyObjectsList(list))));
        accountRefreshes.Add(StartCoroutine(UpdateMyCollectionList(list => browser?.OnGotMyCollectionList(list))));
    }

    public void GetMyFavoriteList(Callback<List<string>> callback) => RestartUserLoad(nameof(UpdateFavoriteList), callback, () => UpdateFavoriteList(callback));

    public void GetMyObjectList(Callback<List<string>> callback) => RestartUserLoad(nameof(UpdateMyObjectList), callback, () => UpdateMyObjectList(callback));

    public void GetMyCollectionsList(Callback<List<string>> callback) => RestartUserLoad(nameof(UpdateMyCollectionList), callback, () => UpdateMyCollectionList(callback));

    public void GetMyFavoriteCollectionsList(Callback<List<string>> callback) =>
        RestartUserLoad(nameof(UpdateFavoriteCollectionList), callback, () => UpdateFavoriteCollectionList(callback));

    /// <summary>
    /// Has its own signed-in check because RestartUserLoad answers with a list, while this callback
    /// takes a single code.
    /// </summary>
    public void GetMyScanCollection(Callback<string> callback)
    {
        if (!isUserAccountActive)
        {
            callback("");
            return;
        }
        Restart(nameof(UpdateMyScanCollection), UpdateMyScanCollection(callback));
    }

    /// <summary>The free public collections, whoever is signed in; stops a running refresh of either public list.</summary>
    public void GetAllFreeCollectionsList(Callback<List<string>> callback) => RestartPublicLoad(UpdateAllFreeCollectionList(callback));

    /// <summary>Every collection with its change time, whoever is signed in; stops a running refresh of either public list.</summary>
    public void GetAllCollectionsList(Callback<List<string>> callback) => RestartPublicLoad(UpdateAllCollectionList(callback));

    public IEnumerator UpdateFavoriteList(Callback<List<string>> callback)
    {
        string text = "";
        yield return RefreshUserList(favoritePath, firstUpdateMyFavorites, answer => text = answer);
        firstUpdateMyFavorites = false;
        // With neither server nor cached text the field keeps its content, although the callback
        // receives an empty list.
        if (text.Length > 0)
            favoritedObjs = DatabaseManager.SimpleJsonToListStrSorted(text);
        callback(text.Length > 0 ? [.. favoritedObjs] : []);
    }

    public IEnumerator UpdateMyObjectList(Callback<List<string>> callback)
    {
        string text = "";
        yield return RefreshUserList(myObjPath, firstUpdateMyObjects, answer => text = answer);
        firstUpdateMyObjects = false;
        callback(DatabaseManager.SimpleJsonToListStrSorted(text));
    }

    /// <summary>The own collections that still exist, checked one at a time from the last to the first.</summary>
    public IEnumerator UpdateMyCollectionList(Callback<List<string>> callback)
    {
        string text = "";
        yield return RefreshUserList(myColPath, firstUpdateMyCollections, answer => text = answer);
        firstUpdateMyCollections = false;
        ContentLog.Info("UpdateMyCollectionList:" + text);
        if (text.Length == 0)
        {
            callback([]);
            yield break;
        }
        var codes = DatabaseManager.JsonToCollectionCodesSorted(text);
        // Going backwards keeps the unchecked positions valid after a removal: with codes a, b, c,
        // dropping b at index 1 moves only c, and a is still at index 0.
        for (int index = codes.Count - 1; index >= 0; index--)
        {
            // Stays null when no answer arrives, which the test below treats as "keep". It is
            // declared inside the loop so that one code's answer cannot carry over to the next.
            bool? exists = null;
            yield return CheckCollection(codes[index], answer => exists = answer);
            // Only a definite "no" drops a collection; a failed check is not proof that it is gone.
            if (exists == false)
                codes.RemoveAt(index);
        }
        // Assigned only after the last check, so readers of the field see the previous list, not a
        // half-checked one, while the checks run.
        collections = codes;
        callback([.. collections]);
    }

    public IEnumerator UpdateFavoriteCollectionList(Callback<List<string>> callback)
    {
        string text = "";
        // The change-time request takes neither a timeout nor a force flag, so the false passed
        // here has no effect.
        yield return RefreshUserList(favoriteCollectionPath, false, answer => text = answer, byChangeTime: true);
        if (text.Length > 0)
            favoritedCollections = DatabaseManager.JsonToCollectionCodesSorted(text);
        callback(text.Length > 0 ? [.. favoritedCollections] : []);
    }

    public IEnumerator UpdateMyScanCollection(Callback<string> callback)
    {
        string text = "";
        // Forces the version check on the first refresh, and on later ones too for as long as
        // nothing is cached for this user.
        yield return RefreshUserList(myScanColPath, firstUpdateMyScanCollection, answer => text = answer, forceWhenUncached: true);
        firstUpdateMyScanCollection = false;
        ContentLog.Info("My Scan Collection New Json = " + text);
        var codes = DatabaseManager.JsonToCollectionCodesSorted(text);
        if (codes.Count == 0)
        {
            callback("");
            yield break;
        }
        string code = codes[0];
        ContentLog.Info("My Scan Collection = " + code);
        bool? exists = null;
        yield return CheckCollection(code, answer => exists = answer);
        // Only a definite "no" clears the code; with null, when the check gave no answer, the code
        // is kept.
        myScanCollection = exists == false ? "" : code;
        callback(myScanCollection);
    }

    public IEnumerator UpdateAllFreeCollectionList(Callback<List<string>> callback)
    {
        ContentLog.Info("UpdateAllFreeCollectionList: " + freeCollectionPath);
        string text = "";
        yield return RefreshList(freeCollectionPath, DatabaseManager.PublicCollectionsTimeout, false, false, answer => text = answer);
        ContentLog.Info("UpdateAllFreeCollectionList got data" + text);
        callback(DatabaseManager.JsonToCollectionCodesSorted(text));
    }

    /// <summary>Always asks with the fixed change time, so the server sends the whole list whenever it changed after it; the cache is written, never read.</summary>
    public IEnumerator UpdateAllCollectionList(Callback<List<string>> callback)
    {
        string text = "";
        if (DatabaseIO.instance is { } client)
            yield return client.TestCheckTimeStampAndLoadData(allCollectionsPath, "", answer => text = answer);
        ContentLog.Info("data:" + text);
        if (text.Length == 0)
        {
            callback([]);
            yield break;
        }
        LocalDBIO.SaveDBData(LocalDBIO.CacheKeyOf(allCollectionsPath), text);
        callback(DatabaseManager.ParseAndSortCollectionList(text));
    }

    public bool IsInMyFavorite(string objCode) => isUserAccountActive && favoritedObjs.Contains(objCode);

    public bool IsInMyFavCollections(string collectionCode) => isUserAccountActive && favoritedCollections.Contains(collectionCode);

    /// <summary>Adds an object favourite when it is not one yet; a refused or failed post takes it off again.</summary>
    public void FavoriteTheObj(string objCode, Callback<bool>? done = null)
    {
        // One test covers two cases, told apart by the answer: signed out gives false, and an
        // object that is already a favourite gives true without a post.
        if (!isUserAccountActive || favoritedObjs.Contains(objCode))
        {
            done?.Invoke(isUserAccountActive);
            return;
        }
        // Added before the post, so IsInMyFavorite is true at once; SendFavorite removes the code
        // again if the post fails.
        favoritedObjs.Add(objCode);
        ContentNeighbours.Find<IFavoriteAnalytics>()?.FavoriteObj(objCode);
        StartCoroutine(FavoriteSendToServer(objCode, true, done));
    }

    public void UnFavoriteTheObj(string objCode, Callback<bool>? done = null)
    {
        if (!isUserAccountActive)
        {
            done?.Invoke(false);
            return;
        }
        ContentLog.Info("Remove From FavoritedObjs");
        favoritedObjs.Remove(objCode);
        ContentNeighbours.Find<IFavoriteAnalytics>()?.UnFavoriteObj(objCode);
        // The post is sent even when the code was not in the list, so the server hears of the
        // removal in either case.
        StartCoroutine(FavoriteSendToServer(objCode, false, done));
    }

    /// <summary>Takes the object off the favourites and tells the server, as an unfavourite does, without its log line.</summary>
    public void UpdateInfoMeta(string objCode, Callback<bool>? done = null)
    {
        if (!isUserAccountActive)
        {
            done?.Invoke(false);
            return;
        }
        favoritedObjs.Remove(objCode);
        ContentNeighbours.Find<IFavoriteAnalytics>()?.UnFavoriteObj(objCode);
        StartCoroutine(FavoriteSendToServer(objCode, false, done));
    }

    public void FavoriteTheCol(string colCode, Callback<bool>? done = null)
    {
        if (!isUserAccountActive || favoritedCollections.Contains(colCode))
        {
            done?.Invoke(isUserAccountActive);
            return;
        }
        ContentLog.Info("Added to favoriteCol " + colCode);
        favoritedCollections.Add(colCode);
        StartCoroutine(FavoriteColSendToServer(colCode, true, done));
    }

    public void UnFavoriteTheCol(string colCode, Callback<bool>? done = null)
    {
        if (!isUserAccountActive)
        {
            done?.Invoke(false);
            return;
        }
        ContentLog.Info("Remove From FavoritedCols " + colCode);
        favoritedCollections.Remove(colCode);
        StartCoroutine(FavoriteColSendToServer(colCode, false, done));
    }

    /// <summary>
    /// Not an iterator itself, so the list object is picked when this method is called, not when
    /// the coroutine first runs.
    /// </summary>
    public IEnumerator FavoriteSendToServer(string objCode, bool isAdd, Callback<bool>? done = null) =>
        SendFavorite(URL_favorite, favoritedObjs, objCode, isAdd, done);

    /// <summary>
    /// Despite its name it sends no record: it posts the same favourite change as
    /// FavoriteSendToServer.
    /// </summary>
    public IEnumerator InfoMetaUpdateSendToServer(string objCode, bool isAdd, Callback<bool>? done = null) =>
        FavoriteSendToServer(objCode, isAdd, done);

    public IEnumerator FavoriteColSendToServer(string colCode, bool isAdd, Callback<bool>? done = null) =>
        SendFavorite(URL_favorite_col, favoritedCollections, colCode, isAdd, done);

    public void GenerateNewCode(Callback<string> callback)
    {
        if (!isUserAccountActive || DatabaseIO.instance is not { } client)
        {
            callback("");
            return;
        }
        ContentLog.Info("Creating new code");
        StartCoroutine(client.GenerateNewObjectCode(callback));
    }

    /// <summary>
    /// The userPID parameter hides the field of the same name, so the id sent is the caller's,
    /// while the signed-in check rests on this object's own state.
    /// </summary>
    public void CreateNewCollection(string code, string userPID, CollectionMeta newMeta, Callback<bool> callback)
    {
        if (!isUserAccountActive || DatabaseIO.instance is not { } client)
        {
            callback(false);
            return;
        }
        StartCoroutine(client.CreateNewCollection(code, userPID, newMeta, callback));
    }

    public void DeleteCollection(string code, string userPID, Callback<bool>? done = null)
    {
        if (DatabaseIO.instance is not { } client)
        {
            done?.Invoke(false);
            return;
        }
        StartCoroutine(client.DeleteCollection(code, userPID, ok =>
        {
            // The code leaves the own list only after the server has confirmed the deletion, so a
            // failed request needs no undoing here.
            if (ok)
                collections.Remove(code);
            done?.Invoke(ok);
        }));
    }

    private void ChangeUser(string newID)
    {
        // Compares with the old id, so it must come before the assignment. Going from "u1" to "u2"
        // empties the lists, "u1" to "u1" keeps them and only refreshes, and an empty id empties
        // them even when nobody was signed in.
        if (newID != userPID || newID.Length == 0)
            EmptyLists();
        userPID = newID;
        ActiveOrDeactiveUserAccount();
    }

    private void EmptyLists()
    {
        // Loads are stopped before the fields are emptied; a load left running could write the
        // previous user's list back afterwards. The public loads are in this dictionary too, so
        // their callbacks do not run either.
        foreach (Coroutine? running in runningLoads.Values)
        {
            if (running is not null)
                StopCoroutine(running);
        }
        runningLoads.Clear();
        foreach (Coroutine? refresh in accountRefreshes)
        {
            if (refresh is not null)
                StopCoroutine(refresh);
        }
        accountRefreshes.Clear();
        // New list objects are assigned instead of clearing the old ones. A favourite post that is
        // still running holds the old list, so if it fails after a user change, its undo lands
        // there and not in the next user's list.
        favoritedObjs = [];
        favoritedCollections = [];
        collections = [];
        myScanCollection = "";
    }

    /// <summary>
    /// Takes a factory rather than a ready coroutine, so nothing is created when nobody is signed
    /// in and the callback gets its empty list at once.
    /// </summary>
    private void RestartUserLoad(string list, Callback<List<string>> callback, Func<IEnumerator> refresh)
    {
        if (!isUserAccountActive)
        {
            callback([]);
            return;
        }
        Restart(list, refresh());
    }

    private void RestartPublicLoad(IEnumerator refresh)
    {
        foreach (string name in new[] { nameof(UpdateAllFreeCollectionList), nameof(UpdateAllCollectionList) })
        {
            if (runningLoads.Remove(name, out Coroutine? running) && running is not null)
                StopCoroutine(running);
        }
        // Whichever public list is loading, its handle is stored under this one name, which is how
        // a request for either list finds and stops the other.
        Restart(nameof(UpdateAllFreeCollectionList), refresh);
    }

    private void Restart(string list, IEnumerator refresh)
    {
        if (runningLoads.TryGetValue(list, out Coroutine? running) && running is not null)
            StopCoroutine(running);
        runningLoads[list] = StartCoroutine(ThenForget(list, refresh));
    }

    /// <summary>
    /// Removes the handle once the load has run to its end. A stopped load does not reach the
    /// removal, so it cannot drop the handle of the load that replaced it.
    /// </summary>
    private IEnumerator ThenForget(string list, IEnumerator refresh)
    {
        yield return refresh;
        runningLoads.Remove(list);
    }

    private IEnumerator RefreshUserList(string list, bool first, Callback<string> answer, bool byChangeTime = false, bool forceWhenUncached = false)
    {
        // The id is copied when the coroutine starts, so the path belongs to one user for the
        // whole load.
        string user = userPID;
        if (user.Length == 0)
        {
            answer("");
            yield break;
        }
        yield return RefreshList(UserListPath(user, list), UserListTimeout, first, forceWhenUncached, answer, byChangeTime);
    }

    /// <summary>The newer server text of a list (written to the cache first), else the cached text, else "".</summary>
    private static IEnumerator RefreshList(string path, int timeout, bool force, bool forceWhenUncached, Callback<string> answer, bool byChangeTime = false)
    {
        string key = LocalDBIO.CacheKeyOf(path);
        Task<string> read = LocalDBIO.LoadDBData(key);
        yield return read;
        // Reading Result of a failed task would throw, so a failed cache read counts as an empty
        // cache and the server is asked without a known version.
        string cached = read.IsCompletedSuccessfully ? read.Result : "";
        string fresh = "";
        if (DatabaseIO.instance is { } client)
        {
            // The change-time branch ignores timeout and force. In the other branch an empty cache
            // forces the check only if the caller asked for that: force false, forceWhenUncached
            // true and no cached text give true.
            if (byChangeTime)
                yield return client.CheckTimeStampAndLoadData(path, cached, text => fresh = text);
            else
                yield return client.CheckVersionAndLoadData(path, cached, text => fresh = text, timeout, force || (forceWhenUncached && cached.Length == 0));
        }
        if (fresh.Length > 0)
        {
            LocalDBIO.SaveDBData(key, fresh);
            answer(fresh);
            yield break;
        }
        // Reached when there is no client or the server sent no text, either because nothing is
        // newer or because the request failed; the caller cannot tell these apart.
        answer(cached);
    }

    private static IEnumerator CheckCollection(string code, Callback<bool?> answer)
    {
        if (DatabaseIO.instance is not { } client)
        {
            // Null means "not known", as opposed to false for "does not exist"; callers keep the
            // collection on null.
            answer(null);
            yield break;
        }
        yield return client.CheckDataExistAnswer(DatabaseManager.CollectionMetaPath + code, exists =>
        {
            ContentLog.Info((exists == false ? "Invalid collection " : "Valid collection ") + code);
            answer(exists);
        });
    }

    private IEnumerator SendFavorite(string address, List<string> list, string code, bool isAdd, Callback<bool>? done)
    {
        // The flag is written out by hand because bool.ToString would give "True" and "False" with
        // capitals.
        var form = new Dictionary<string, string> { [OBJ_CODE] = code, [IS_ADD] = isAdd ? "true" : "false", [USER_PID] = userPID };
        DatabaseIO? client = DatabaseIO.instance;
        // Starts as false, so a missing client is handled like a failed post and the edit in
        // memory is undone.
        bool ok = false;
        if (client is not null)
        {
            var exchange = client.PostForm(address, form, DatabaseIO.DefaultTimeout);
            yield return exchange.Run(isGet: false);
            ok = exchange.Succeeded;
            ContentLog.Info(ok ? "SendFavorite complete! = " + exchange.Text : "SendFavorite Error = " + exchange.Error);
        }
        if (!ok)
        {
            // The server kept the old state, so the list goes back to it.
            if (isAdd)
                list.Remove(code);
            else if (!list.Contains(code))
                list.Add(code);
        }
        done?.Invoke(ok);
    }

    /// <summary>
    /// The suffix is chosen at each call, so a change of environment or base address applies to the
    /// next post. Preflight wins over the mirror: with both set, OSHDE1 becomes OSHDE1_Preflight.
    /// </summary>
    private static string FavoriteFunction(string name) =>
        DatabaseSettings.FunctionsBaseAddress + name + (EnvironmentHandle.IsPreflight ? "_Preflight" : EnvironmentHandle.UseMirror ? "_Mirror" : "");
}
