using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Servers;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Content;

/// <summary>
/// The client of the remote content database: existence and truth checks, loads that deliver a record
/// only when the server copy is newer than the cached one (by version or by change time), and the
/// owner-name lookup. Every operation is a routine whose callback is called once, on the main thread.
/// </summary>
public partial class DatabaseIO : Behaviour
{
    public const int DefaultTimeout = 10;
    public const int VersionLoadTimeout = 60;
    public const string TestTimeLastChange = "1235";

    /// <summary>The failure text of a request that got no answer from the server.</summary>
    public const string ServerUnreachableError = "Server unreachable";

    /// <summary>The failure text of a model download that the server answered with an error.</summary>
    public const string DownloadFailedError = "Download failed";

    private const string StagingSuffix = "_Preflight";

    public static DatabaseIO? instance;

    /// <summary>User id to display name, kept for the life of the component.</summary>
    public Dictionary<string, string> PID2NameDic = new();

    /// <summary>The session token sent with every request; by default the signed-in account's, "" while nobody is signed in.</summary>
    public Func<string> sessionToken = () => ContentNeighbours.Find<IContentAccount>()?.SessionToken ?? "";

    public static string URL_DBCheckExist => Function("CheckExist");
    public static string URL_DBCheckTrue => Function("IsValueTrue");
    public static string URL_DBCheck => Function("DHC1UE");
    public static string URL_DBCheckTimeStamp => Function("CheckTimeStampAndUpdate");

    public static string URL_getPIDName =>
        (EnvironmentHandle.IsPreflight ? DatabaseSettings.ProfileStagingBaseAddress : DatabaseSettings.ProfileLiveBaseAddress) + "/profileLookup?PID=";

    /// <summary>True for the answers that say the cached copy stays current.</summary>
    public static bool IsNothingNewer(string answer) => answer is "1" or "-1" or "-2";

    protected override void Awake()
    {
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyObject))
            return;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>
    /// True when the server holds the path. When the server cannot be reached, <paramref name="unreachable"/>
    /// hears it first, so that a caller can tell a missing record from a missing connection.
    /// </summary>
    public IEnumerator CheckDataExistInDB(string path, Callback<bool>? callback, Callback<string>? unreachable = null) =>
        CheckDataExistAnswer(path, answer => callback?.Invoke(answer == true), () => unreachable?.Invoke(ServerUnreachableError));

    /// <summary>The existence check with three outcomes: true, false, or null when the request failed and nothing is known.</summary>
    public IEnumerator CheckDataExistAnswer(string path, Callback<bool?> callback) => CheckDataExistAnswer(path, callback, null);

    private IEnumerator CheckDataExistAnswer(string path, Callback<bool?> callback, Action? unreachable)
    {
        var exchange = Read(URL_DBCheckExist, new Dictionary<string, string> { ["dataPath"] = path }, DefaultTimeout);
        yield return exchange.Run(isGet: false);
        if (exchange.Succeeded)
        {
            ContentLog.Info("Server Return Result = " + exchange.Text);
            callback(exchange.Text == "1");
            yield break;
        }
        ContentLog.Error("Request Data [" + path + "] Error = " + exchange.Error);
        if (!exchange.Reached)
            unreachable?.Invoke();
        callback(null);
    }

    public IEnumerator CheckDataTrueInDB(string path, Callback<bool>? callback)
    {
        var exchange = Read(URL_DBCheckTrue, new Dictionary<string, string> { ["dataPath"] = path }, DefaultTimeout);
        yield return exchange.Run(isGet: false);
        if (!exchange.Succeeded)
            ContentLog.Error("Request Data [" + path + "] Error = " + exchange.Error);
        callback?.Invoke(exchange.Succeeded && exchange.Text == "1");
    }

    /// <summary>
    /// Sends the cached text's version (-1 without a readable cache, or when forced) and calls back with
    /// the server's newer JSON text, or "" when the cache is current or the request failed.
    /// A time-out of -1 selects the default of 60 seconds.
    /// </summary>
    public IEnumerator CheckVersionAndLoadData(string path, string? cachedText, Callback<string> callback, int timeout = -1, bool forceUpdate = false)
    {
        int version = -1;
        if (!forceUpdate && RecordJson.TryFromJson(cachedText, out VersionMeta? cached))
            version = cached.version;
        string address = URL_DBCheck;
        var form = new Dictionary<string, string>
        {
            ["dataPath"] = path,
            ["currentVersion"] = version.ToString(CultureInfo.InvariantCulture),
        };
        ContentLog.Info("Checking Server : " + path + "  Version = " + version + ", POST to = " + address);
        ContentLog.Info(JsonSerializer.Serialize(form));
        var exchange = Read(address, form, timeout == -1 ? VersionLoadTimeout : timeout);
        yield return exchange.Run(isGet: false);
        callback(AcceptedLoad(path, exchange));
    }

    public IEnumerator CheckTimeStampAndLoadData(string path, string? cachedText, Callback<string> callback) =>
        TimeStampLoad(path, cachedText, callback, fixedTime: null);

    /// <summary>The change-time load with the fixed time "1235", so the answer is the full text whenever the server copy changed after it.</summary>
    public IEnumerator TestCheckTimeStampAndLoadData(string path, string? cachedText, Callback<string> callback) =>
        TimeStampLoad(path, cachedText, callback, TestTimeLastChange);

    /// <summary>Calls back with the user's display name, or "" when none is known.</summary>
    public IEnumerator GetNameOfPID(string userId, Callback<string>? callback)
    {
        if (PID2NameDic.TryGetValue(userId, out string? known))
        {
            ContentLog.Info("Exist");
            callback?.Invoke(known);
            yield break;
        }
        string address = URL_getPIDName;
        var exchange = DatabaseExchange.Get(address + Uri.EscapeDataString(userId), DefaultTimeout);
        yield return exchange.Run(isGet: true);
        ContentLog.Info("Send PID=" + address + userId);
        if (exchange.Succeeded)
        {
            string? name = ProfileName(exchange.Text);
            if (!string.IsNullOrEmpty(name))
            {
                PID2NameDic[userId] = name;
                ContentLog.Info("Find and Added");
            }
        }
        else
        {
            ContentLog.Error("Get Name Error = " + exchange.Error);
        }
        callback?.Invoke(PID2NameDic.TryGetValue(userId, out string? stored) ? stored : "");
    }

    private IEnumerator TimeStampLoad(string path, string? cachedText, Callback<string> callback, string? fixedTime)
    {
        long time = -1;
        if (!string.IsNullOrEmpty(cachedText))
            time = RecordJson.TryFromJson(cachedText, out TimeLastChangeMeta? cached) ? cached.timeLastChange : -1;
        var form = new Dictionary<string, string>
        {
            ["dataPath"] = path,
            ["timeLastChange"] = fixedTime ?? time.ToString(CultureInfo.InvariantCulture),
        };
        ContentLog.Info("Checking Server : " + path + "  Version = " + time);
        var exchange = Read(URL_DBCheckTimeStamp, form, DefaultTimeout);
        yield return exchange.Run(isGet: false);
        callback(AcceptedLoad(path, exchange));
    }

    /// <summary>The newer text of a load, or "": short answers carry no data, and anything that is not a JSON object or array is refused.</summary>
    private static string AcceptedLoad(string path, DatabaseExchange exchange)
    {
        if (!exchange.Succeeded)
        {
            ContentLog.Error("Request Data [" + path + "] Error = " + exchange.Error);
            return "";
        }
        string text = exchange.Text;
        ContentLog.Info("ResultStr = " + text);
        if (IsNothingNewer(text))
            return "";
        if (!IsJsonDocument(text))
        {
            ContentLog.Error("Request Data [" + path + "] Error = the answer is not a JSON record");
            return "";
        }
        ContentLog.Info("------ Result = " + text);
        return text;
    }

    private static bool IsJsonDocument(string text)
    {
        try
        {
            return JsonNode.Parse(text) is JsonObject or JsonArray;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static string? ProfileName(string text)
    {
        try
        {
            return JsonNode.Parse(text) is JsonObject profile && profile["name"] is JsonValue value && value.TryGetValue(out string? name)
                ? name
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>A form post with the session token, for the callers that post to a function of their own.</summary>
    public DatabaseExchange PostForm(string address, Dictionary<string, string> form, int timeout) => Post(address, form, timeout);

    private DatabaseExchange Post(string address, Dictionary<string, string> form, int timeout) =>
        DatabaseExchange.Post(address, form, timeout, sessionToken());

    /// <summary>A post to a function that only reads, which may go twice when its connection closes unanswered.</summary>
    private DatabaseExchange Read(string address, Dictionary<string, string> form, int timeout) =>
        DatabaseExchange.Post(address, form, timeout, sessionToken(), onlyReads: true);

    private static string Function(string name) =>
        DatabaseSettings.FunctionsBaseAddress + name + (EnvironmentHandle.IsPreflight ? StagingSuffix : "");
}
