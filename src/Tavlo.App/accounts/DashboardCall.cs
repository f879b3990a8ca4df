using System.Collections;
using Tavlo.App.Core;
using Tavlo.App.Core.Web;

namespace Tavlo.App.Accounts;

/// <summary>
/// One form post to the dashboard with exactly one outcome: a reply (success status) or a failure code.
/// The web request reports an error status as "504" and then also completes with the body; that later
/// completion is ignored, so a refused request is never applied as a reply. A request that ends without
/// either callback counts as a failure.
/// </summary>
internal sealed class DashboardCall
{
    private readonly TavloWebRequest request;
    private bool hasOutcome;

    public DashboardCall(string url, List<KeyValuePair<string, string>> fields, int timeoutSeconds)
    {
        var form = new Dictionary<string, string>();
        foreach (var field in fields)
            form[field.Key] = field.Value;
        request = TavloWebRequest.Post(url, form, OnReply, OnFailure);
        request.timeout = timeoutSeconds;
        Url = url;
    }

    public string Url { get; }

    public bool Succeeded { get; private set; }

    public string Reply { get; private set; } = "";

    public string FailureCode { get; private set; } = "";

    public void SetRequestHeader(string key, string value) => request.SetRequestHeader(key, value);

    public IEnumerator Run()
    {
        IEnumerator send = request.SendWebRequest();
        while (send.MoveNext())
            yield return send.Current;
        if (!hasOutcome)
            OnFailure("504");
        request.Dispose();
    }

    private void OnReply(byte[] bytes)
    {
        if (hasOutcome)
            return;
        hasOutcome = true;
        Succeeded = true;
        Reply = System.Text.Encoding.UTF8.GetString(bytes);
    }

    private void OnFailure(string code)
    {
        if (hasOutcome)
            return;
        hasOutcome = true;
        FailureCode = code;
        CoreLog.Info("Dashboard request failed: POST " + LoggedAddress.Of(Url) + " " + code);
    }
}
