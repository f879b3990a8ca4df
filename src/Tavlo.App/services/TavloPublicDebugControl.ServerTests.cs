using System.Collections;
using System.Net.Http;
using Tavlo.App.Accounts;
using Tavlo.App.Core.Web;
using Tavlo.App.Localization;
using Tavlo.App.Services.DebugTools;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Runtime;

namespace Tavlo.App.Services;

/// <summary>
/// The console's server tests. Neither the sign-in token of the token test nor the access token in the download
/// test's address is written to a view, an entry or a log: the token test shows only the answer's length, and the
/// download test shows its address without the query.
/// </summary>
public partial class TavloPublicDebugControl
{
    public const int TokenTestTimeoutSeconds = 120;
    public static readonly TimeSpan DownloadTestTimeout = TimeSpan.FromSeconds(15);

    /// <summary>The download test's sample address, with its access token in the query; a setting the program fills in.</summary>
    public static string sampleDownloadAddress = "";

    static readonly HttpClient client = new() { Timeout = DownloadTestTimeout };

    public void TestDashboard() => StartCoroutine(TestToken());

    public IEnumerator TestToken()
    {
        TavloLog("Starting Test Token test", TavloLogType.DEFAULT, true);
        TavloUserAccount? account = TavloUserAccount.Instance;
        var request = TavloWebRequest.Post(account?.AppTokenURL ?? "", TokenTestForm(account, TranslationManager.Instance));
        request.timeout = TokenTestTimeoutSeconds;
        string? failure = null;
        request._OnFailedCallback = error => failure = error;
        IEnumerator send = request.SendWebRequest();
        while (send.MoveNext())
            yield return send.Current;
        if (failure is null && request.isDone)
        {
            TavloLog("Succeeded", TavloLogType.DEFAULT, true);
            TavloLog("download:" + request.responseByteArray.Length, TavloLogType.DEFAULT, true);
        }
        else
        {
            TavloLog("error:'" + (request.error.Length > 0 ? request.error : failure), TavloLogType.SERVER_ERROR, true);
            TavloLog("Failed", TavloLogType.SERVER_ERROR, true);
        }
        foreach (KeyValuePair<string, string> header in request.responseHeaders ?? [])
            TavloLog(" " + header.Key + ":" + header.Value, TavloLogType.DEFAULT, true);
        request.Dispose();
    }

    /// <summary>The form of the account service's app-token request, with "lang" "en" when no language table is known.</summary>
    public static Dictionary<string, string> TokenTestForm(TavloUserAccount? account, TranslationManager? translations)
    {
        var form = new Dictionary<string, string> { ["UDID"] = account?.DeviceUDID ?? SystemInfo.deviceUniqueIdentifier };
        if (account is { IsSignin: true })
            form["UID"] = account.UserID;
        form["protocol"] = account?.appProtocol ?? "";
        form["os"] = "a";
        form["v"] = "2";
        if (translations is null || translations.SupportedLanguageDict.Count == 0)
        {
            Debug.Log(translations is null ? "Language was set to debug!! Beta" : "Language was set to debug!! Alpha");
            form["lang"] = "en";
        }
        else
            form["lang"] = translations.SupportedLanguageDict.TryGetValue(translations.currentLanguage, out string? code) ? code : "en";
        return form;
    }

    public void TestWebRequest() => StartCoroutine(TestFirebaseHTTPWebRequest());

    public IEnumerator TestFirebaseHTTPWebRequest()
    {
        ClearLog(logString);
        if (sampleDownloadAddress.Length == 0)
        {
            logString.AppendLine("No sample download address is set.");
            yield break;
        }
        Task<HttpResponseMessage> sending = client.GetAsync(sampleDownloadAddress, HttpCompletionOption.ResponseHeadersRead);
        while (!sending.IsCompleted)
            yield return null;
        if (!sending.IsCompletedSuccessfully)
        {
            Exception? fault = sending.Exception?.GetBaseException();
            Debug.LogError("The download test failed: " + (fault?.Message ?? "cancelled"));
            yield break;
        }
        using HttpResponseMessage response = sending.Result;
        foreach (string line in DownloadReport(response, LoggedAddress.Of(sampleDownloadAddress)))
            logString.AppendLine(line);
    }

    /// <summary>The download test's lines of one answer; the address is given without its query.</summary>
    public static List<string> DownloadReport(HttpResponseMessage response, string addressWithoutQuery)
    {
        var lines = new List<string>
        {
            (response.RequestMessage?.Method.Method ?? "GET") + " to: " + addressWithoutQuery,
            "code:" + response.StatusCode,
        };
        if (response.IsSuccessStatusCode)
            lines.Add("Succeeded");
        else
        {
            lines.Add("error:'" + response.ReasonPhrase + "'");
            lines.Add("Failed");
        }
        lines.Add("download:" + response.Content.Headers.ContentLength);
        lines.Add("version:" + response.Version);
        foreach (KeyValuePair<string, IEnumerable<string>> header in response.Headers.Concat(response.Content.Headers))
            lines.Add(" " + header.Key + ":" + string.Join(", ", header.Value));
        return lines;
    }

    public virtual void TestFirebase() => ClearLog(logString);
}
