using System.Security.Cryptography;

namespace Tavlo.App.Accounts.Flows;

/// <summary>
/// The one-shot random state that goes out with a provider page and must come back in its return link, so
/// that a link made elsewhere cannot sign this device in. Each issued state is accepted once, and only within
/// <see cref="Lifetime"/> of its issue.
/// </summary>
public static class SingleSignOnState
{
    public const string QueryKey = "state";

    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(10);

    private static readonly Dictionary<string, DateTime> Pending = new(StringComparer.Ordinal);

    public static string Issue()
    {
        string state = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
        Pending[state] = DateTime.UtcNow;
        return state;
    }

    /// <summary>
    /// True once for a state this app issued less than ten minutes before <paramref name="at"/> (now when not
    /// given); a wrong, empty, used or expired state is false.
    /// </summary>
    public static bool TryConsume(string? state, DateTime? at = null)
    {
        if (string.IsNullOrEmpty(state) || !Pending.Remove(state, out DateTime issued))
            return false;
        return (at ?? DateTime.UtcNow) - issued <= Lifetime;
    }

    public static void Reset() => Pending.Clear();

    /// <summary>The provider page's address with a freshly issued state.</summary>
    public static string WithState(string address) =>
        address + (address.Contains('?') ? "&" : "?") + QueryKey + "=" + Issue();
}
