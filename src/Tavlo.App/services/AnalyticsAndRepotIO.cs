/*
 * Posts usage reports to web functions and keeps one marker file per viewed code. The public entry
 * points check the code, then start a coroutine whose form is built by a Send method and delivered
 * by the shared Post iterator. Post decides between success and failure, and for a unique view its
 * success callback writes the marker that HasViewedBefore looks for on the next view. The
 * component works as a singleton, set in Awake and released in OnDestroy.
 */
using System.Collections;
using Tavlo.App.Accounts;
using Tavlo.App.Content;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core;
using Tavlo.App.Core.Logging;
using Tavlo.App.Core.Web;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Services;

/// <summary>
/// Reports views, unique views, favourites and object reports to the analytics web functions as
/// fire-and-forget form posts whose outcome is only logged. A code is marked as viewed on this device only
/// once its unique-view post succeeded, so a view made offline is still counted later; only a checked content
/// code is reported or becomes a marker file name.
/// </summary>
public class AnalyticsAndRepotIO : Behaviour, Tavlo.App.Content.IFavoriteAnalytics
{
    /// <summary>
    /// Needs both slashes: it is appended directly to the persistent data path, and the code is
    /// appended directly to it as the file name.
    /// </summary>
    public const string ViewedCodesFolder = "/Lumacle/ViewedObjs/";
    /// <summary>
    /// This path and the two below begin with "/" because Post joins them to functionsBase without
    /// adding a separator.
    /// </summary>
    public const string CategoryPath = "/QDVUCS";
    public const string UniqueViewPath = "/UpdateUniqueViews";
    public const string ReportPath = "/ARPDHE";

    public static AnalyticsAndRepotIO? instance { get; private set; }

    /// <summary>The analytics functions' base address, without a trailing "/".</summary>
    public static string functionsBase { get; set; } = "";

    /// <summary>
    /// When true, ViewObj sends the unique-view post even for a code that already has a marker
    /// file.
    /// </summary>
    public bool alwaysReportUnique;

    public static string ViewedCodesPath => CorePaths.PersistentDataPath + ViewedCodesFolder;

    protected override void Awake()
    {
        // A component that may not hold the singleton leaves here, before it can replace the
        // instance.
        if (!SingletonGuard.MayHold(instance, this, SingletonDuplicate.DestroyComponent))
            return;
        instance = this;
        try
        {
            Directory.CreateDirectory(ViewedCodesPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing folder is only logged, since MarkAsViewed tries to create it again before
            // each write.
            TavloDebugLogger.LogError("Could not create the viewed-codes folder: " + e.Message);
        }
    }

    protected override void OnDestroy()
    {
        // Only the holder clears the reference, so destroying a duplicate leaves the working
        // instance in place.
        if (instance == this)
            instance = null;
    }

    public void ViewObj(string objCode)
    {
        if (!IsReportable(objCode))
            return;
        // A first view starts two posts, the unique one and the plain one below; a repeated view
        // normally starts only the plain one.
        if (!HasViewedBefore(objCode) || alwaysReportUnique)
            StartCoroutine(SendUniqueView(objCode));
        StartCoroutine(SendAnalytics(objCode, AnalyticsCategory.views));
    }

    /// <summary>Whether the code's marker file exists in the viewed-codes folder.</summary>
    public bool HasViewedBefore(string objCode) => ContentCode.IsValid(objCode) && File.Exists(ViewedCodesPath + objCode);

    public void FavoriteObj(string objCode)
    {
        if (IsReportable(objCode))
            StartCoroutine(SendAnalytics(objCode, AnalyticsCategory.favorites));
    }

    public void UnFavoriteObj(string objCode)
    {
        if (IsReportable(objCode))
            StartCoroutine(SendAnalytics(objCode, AnalyticsCategory.unFavorites));
    }

    /// <summary>Sends a report for the signed-in user; without an active account nothing is sent.</summary>
    public void ReportObject(string objCode, string reason, string comment)
    {
        // The user ID and token are read once here and handed on together, so both come from the
        // same look at the account.
        if (!IsReportable(objCode) || SignedInAccount() is not { } account)
            return;
        StartCoroutine(SendReport(objCode, account.UserId, reason ?? "", comment ?? "", account.Token));
    }

    public IEnumerator SendAnalytics(string objCode, AnalyticsCategory category)
    {
        // The enum member's name is the posted value, for example "views", so renaming a member
        // changes what the web function receives.
        var form = new Dictionary<string, string> { ["objCode"] = objCode, ["logCategory"] = category.ToString() };
        return Post(CategoryPath, form, null, "SendAnalytics complete!", "SendAnalytics Error = ", null);
    }

    public IEnumerator SendUniqueView(string objCode)
    {
        var form = new Dictionary<string, string> { ["objCode"] = objCode };
        // The marker is written through the success callback, so a failed post leaves the code
        // unmarked and its next view tries again.
        return Post(UniqueViewPath, form, null, "SendUniqueView complete! ", "SendUniqueView Error = ", () => MarkAsViewed(objCode));
    }

    /// <summary>
    /// Looks the token up at the time of the call; without a signed-in account it is null and the
    /// post goes out with no bearer token.
    /// </summary>
    public IEnumerator SendReport(string objCode, string userPID, string reason, string comment) =>
        SendReport(objCode, userPID, reason, comment, SignedInAccount()?.Token);

    private IEnumerator SendReport(string objCode, string userPID, string reason, string comment, string? token)
    {
        var form = new Dictionary<string, string>
        {
            ["objCode"] = objCode, ["userPID"] = userPID, ["reason"] = reason, ["comment"] = comment,
        };
        return Post(ReportPath, form, token, "SendReport complete!", "SendReport Error = ", null);
    }

    /// <summary>
    /// Being an iterator, it runs nothing until it is stepped, so a Send method's result must be
    /// given to StartCoroutine or enumerated. An empty or null token means no authorisation is set.
    /// </summary>
    private static IEnumerator Post(string path, Dictionary<string, string> form, string? token, string doneLine, string errorPrefix, Action? onSuccess)
    {
        string? failure = null;
        using var request = TavloWebRequest.Post(functionsBase + path, form, OnFailedCallback: text => failure = text);
        if (!string.IsNullOrEmpty(token))
            request.SetBearerToken(token);
        // The request is stepped inside this iterator, so the using declaration keeps it
        // undisposed until the outcome below has been read.
        IEnumerator send = request.SendWebRequest();
        while (send.MoveNext())
            yield return send.Current;
        // The request's own error wins over the callback's text. If both are empty, a status
        // outside 200 to 299 still counts as a failure: 404 becomes "status 404", while 204
        // passes.
        string error = request.error.Length > 0 ? request.error : failure ?? "";
        if (error.Length == 0 && request.responseCode is < 200 or >= 300)
            error = "status " + request.responseCode;
        if (error.Length == 0)
        {
            TavloDebugLogger.LogInfo(doneLine);
            onSuccess?.Invoke();
        }
        else
        {
            TavloDebugLogger.LogInfo(errorPrefix + error);
        }
    }

    private static void MarkAsViewed(string objCode)
    {
        try
        {
            Directory.CreateDirectory(ViewedCodesPath);
            // The file is empty because only its existence is ever checked. If writing fails, the
            // code stays unmarked and its next view is posted as unique again.
            File.WriteAllBytes(ViewedCodesPath + objCode, []);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TavloDebugLogger.LogError("Could not mark " + objCode + " as viewed: " + e.Message);
        }
    }

    private static bool IsReportable(string objCode)
    {
        if (ContentCode.IsValid(objCode))
            return true;
        // The rejected text itself is kept out of the log line.
        TavloDebugLogger.LogWarning("Not reported: not a content code");
        return false;
    }

    /// <summary>
    /// Gives null both when there is no account object and when nobody is signed in, so callers
    /// need a single check.
    /// </summary>
    private static (string UserId, string Token)? SignedInAccount()
    {
        var account = TavloUserAccount.Instance;
        if (account == null || !account.IsSignin)
            return null;
        return (account.UserID, account.SessionToken);
    }
}
