using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;

namespace Tavlo.App.UI.Behaviours;

/// <summary>Opens an address in the system browser; bound to buttons in the scenes.</summary>
public class OpenUrl : Behaviour
{
    public void OpenBroswerUrl(string address) => Application.OpenURL(address);
}
