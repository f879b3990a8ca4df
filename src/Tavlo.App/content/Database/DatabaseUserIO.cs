using System.Collections;
using System.Globalization;
using System.Text;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Web;
using Tavlo.Engine;

namespace Tavlo.App.Content;

/// <summary>
/// The signed-in user's lists: own objects, favourite objects, own collections and the scan collection.
/// Each is loaded through the version-compared load with the account's session token, so the server hands
/// a user's lists only to that user. While nobody is signed in a request is dropped and no answer comes.
/// </summary>
public class DatabaseUserIO : Behaviour
{
    public const string UsersPath = "/Users/";

    public static DatabaseUserIO? instance;

    public bool isUserAccountActive;
    public string userPID = "";
    public string myScanCollection = "";
    public List<string> myFavorites = [];

    private readonly Dictionary<string, Coroutine?> runningLoads = new();

    /// <summary>The session token sent with every list request; by default the signed-in account's.</summary>
    public Func<string> sessionToken = () => ContentNeighbours.Find<IContentAccount>()?.SessionToken ?? "";

    protected override void Awake()
    {
        if (instance is not null && instance != this && instance)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    public static string UserListPath(string userId, string list) => UsersPath + userId + "/" + list + "/";

    /// <summary>Marks the known user active and refreshes the three lists into the browser.</summary>
    public void ActiveOrDeactiveUserAccount()
    {
        string userId = ContentNeighbours.Find<IContentAccount>()?.UserID ?? "";
        isUserAccountActive = userId.Length > 0;
        userPID = userId;
        if (!isUserAccountActive)
            return;
        IUserListsReceiver? browser = ContentNeighbours.Find<IUserListsReceiver>();
        GetMyFavoriteList(list => browser?.OnGotMyFavoritesList(list));
        GetMyObjectList(list => browser?.OnGotMyObjectsList(list));
        GetMyCollectionsList(list => browser?.OnGotMyCollectionList(list));
    }

    public void GetMyObjectList(Callback<List<string>> callback) =>
        RestartLoad("MyObjs", text => callback(DatabaseManager.SimpleJsonToListStrSorted(text)));

    public void GetMyFavoriteList(Callback<List<string>> callback) =>
        RestartLoad("Favorites", text =>
        {
            myFavorites = DatabaseManager.SimpleJsonToListStrSorted(text);
            callback([.. myFavorites]);
        });

    public void GetMyCollectionsList(Callback<List<string>> callback) =>
        RestartLoad("MyCollections", text => callback(DatabaseManager.JsonToCollectionCodesSorted(text)));

    /// <summary>The code of the user's scan collection, empty when the server knows none.</summary>
    public void GetMyScanCollection(Callback<string> callback) =>
        RestartLoad("MyCollection", text =>
        {
            List<string> codes = DatabaseManager.JsonToCollectionCodesSorted(text);
            myScanCollection = codes.Count > 0 ? codes[0] : "";
            callback(myScanCollection);
        });

    public bool IsInMyFavorite(string code) => isUserAccountActive && myFavorites.Contains(code);

    private void RestartLoad(string list, Callback<string> answer)
    {
        if (!isUserAccountActive || userPID.Length == 0)
        {
            ContentLog.Warning("No signed-in user; the " + list + " request is dropped.");
            return;
        }
        if (runningLoads.TryGetValue(list, out Coroutine? running) && running is not null)
            StopCoroutine(running);
        runningLoads[list] = StartCoroutine(LoadUserList(UserListPath(userPID, list), list, answer));
    }

    private IEnumerator LoadUserList(string path, string list, Callback<string> answer)
    {
        string key = LocalDBIO.CacheKeyOf(path);
        Task<string> read = LocalDBIO.LoadDBData(key);
        yield return read;
        string cached = read.IsCompletedSuccessfully ? read.Result : "";
        int version = RecordJson.TryFromJson(cached, out VersionMeta? probe) ? probe.version : -1;
        var form = new Dictionary<string, string>
        {
            ["dataPath"] = path,
            ["currentVersion"] = version.ToString(CultureInfo.InvariantCulture),
        };
        byte[]? body = null;
        bool failed = false;
        using (TavloWebRequest request = TavloWebRequest.Post(DatabaseIO.URL_DBCheck, form, bytes => body = bytes, _ => failed = true))
        {
            request.timeout = DatabaseIO.VersionLoadTimeout;
            string token = sessionToken();
            if (token.Length > 0)
                request.SetRequestHeader("Authorization", "Bearer " + token);
            yield return request.SendWebRequest();
        }
        string text = !failed && body is not null ? Encoding.UTF8.GetString(body) : "";
        if (text.Length > 0 && !DatabaseIO.IsNothingNewer(text) && text.TrimStart().StartsWith('{'))
        {
            LocalDBIO.SaveDBData(key, text);
            cached = text;
        }
        else if (failed)
        {
            ContentLog.Error("Request Data [" + path + "] failed; the cached list is used.");
        }
        runningLoads.Remove(list);
        answer(cached);
    }
}
