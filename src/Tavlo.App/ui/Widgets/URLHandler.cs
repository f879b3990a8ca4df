using Tavlo.App.Core.Framework;
using Tavlo.Engine.Runtime;

namespace Tavlo.App.UI.Widgets;

/// <summary>Opens an address in the system browser; buttons in the scenes call it.</summary>
public class URLHandler : SceneSingleton<URLHandler>
{
    public Action<string> openAddress = Application.OpenURL;

    public void OpenURL(string url) => openAddress(url);
}
