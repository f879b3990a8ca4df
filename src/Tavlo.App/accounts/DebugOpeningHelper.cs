using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Accounts;

/// <summary>Opens the two debug panels; the debug system then asks for the panel's access code.</summary>
public class DebugOpeningHelper : Behaviour
{
    public void OpenTavloDebug() => TavloMessenger.Broadcast("OpenTavloDeubg");

    public void OpenPublicDebug() => TavloMessenger.Broadcast("OpenPublicDeubg");
}
