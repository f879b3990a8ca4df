using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Web;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;

namespace Tavlo.App.Browser;

/// <summary>
/// Opens the reader page for a title and a text in the system browser: the reader's base address, "/reader" and the
/// two texts percent-encoded in the query. Nothing is awaited and nothing comes back.
/// </summary>
public class WendloManager : Behaviour
{
    public const string AppName = "lumacle";

    public static WendloManager? instance;

    /// <summary>The reader service's base address; a setting, pointed at the hosting service by the program.</summary>
    public static string ReaderBaseAddress { get; set; } = "http://127.0.0.1:5000";

    /// <summary>Opens an address in the system browser; a test hands in its own.</summary>
    public Action<string> openAddress = Application.OpenURL;

    protected override void Awake()
    {
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyComponent))
            return;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    public void CallWendloAPI(string title, string content) => openAddress(ReaderAddress(title, content));

    public static string ReaderAddress(string title, string content) =>
        ReaderBaseAddress.TrimEnd('/') + "/reader?title=" + TavloWebRequest.EscapeURL(title)
        + "&content=" + TavloWebRequest.EscapeURL(content) + "&app=" + AppName;
}
