using System.Security.Cryptography;

namespace Tavlo.App.Accounts.Flows;

/// <summary>
/// The one-shot random state that goes out with a provider page and must come back in its return link, so
/// that a link made elsewhere cannot sign this device in. Each issued state is accepted once.
/// </summary>
public static class SingleSignOnState
{
    public const string QueryKey = "state";

    private static readonly HashSet<string> Pending = new(StringComparer.Ordinal);

    public static string Issue()
    {
        string state = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
        Pending.Add(state);
        return state;
    }

    /// <summary>True once for a state this app issued; a wrong, empty or used state is false.</summary>
    public static bool TryConsume(string? state) => !string.IsNullOrEmpty(state) && Pending.Remove(state);

    public static void Reset() => Pending.Clear();

    /// <summary>The provider page's address with a freshly issued state.</summary>
    public static string WithState(string address) =>
        address + (address.Contains('?') ? "&" : "?") + QueryKey + "=" + Issue();
}
