using System.Text;
using Tavlo.App.Accounts;
using Tavlo.App.Core.Wiring;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Services.Links;

/// <summary>
/// A test page that shows each link it receives: the address, and one line per query pair. It shows them the way
/// a log line does, so a sign-in token or a provider's return value never reaches the screen.
/// </summary>
public class TestURLScheme : Behaviour
{
    public AccountLinkHandler? linkHandler;
    public TextGraphic? wholeURLDisplay;
    public TextGraphic? queryDisplay;

    bool listening;

    protected override void OnEnable()
    {
        if (listening)
            return;
        listening = true;
        MissingServiceException.Require(linkHandler, nameof(TestURLScheme)).AddToListener(OpenedLink);
    }

    protected override void OnDestroy()
    {
        if (listening && linkHandler)
            linkHandler!.RemoveFromListener(OpenedLink);
    }

    public void OpenedLink(string link, IReadOnlyList<KeyValuePair<string, string>> query)
    {
        if (wholeURLDisplay is not null)
            wholeURLDisplay.text = LinkRedaction.ForLog(link, query);
        if (queryDisplay is null)
            return;
        bool signOnReturn = LinkQuery.Value(query, "action") == "sso";
        var lines = new StringBuilder();
        foreach (var (key, value) in query)
            lines.Append(key).Append(':').Append(LinkRedaction.ValueForLog(key, value, signOnReturn)).Append('\n');
        queryDisplay.text = lines.ToString();
    }
}
