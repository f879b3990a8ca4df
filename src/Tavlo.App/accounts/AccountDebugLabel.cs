using Tavlo.Engine.Objects;

namespace Tavlo.App.Accounts;

/// <summary>The text a debug control shows; the self-translating text takes its place once it exists.</summary>
public class AccountDebugLabel : Behaviour
{
    public string text = "";
}
