using Tavlo.Service.Accounts;

namespace Tavlo.Service.Dashboard;

/// <summary>
/// The dashboard's limits on guessing: sign-in tries per client address across all accounts, then per account
/// name and per device (each set its own), and sign-in page tokens per device. A try is counted before its
/// password is checked, all in one step, so that tries sent side by side are checked no more often than the
/// limit allows; the address is counted first, so that locking out someone else's account costs the guesser's
/// own address its tries.
/// </summary>
internal sealed class SignInLimits(DashboardOptions options, TimeProvider clock)
{
    private readonly Lock counting = new();
    private readonly FailedSignIns addresses = new(options.FailedSignInsPerAddressBeforeLock, options.SignInLockTime, clock, rightPasswordClears: false);
    private readonly FailedSignIns accounts = new(options.FailedSignInsBeforeLock, options.SignInLockTime, clock);
    private readonly FailedSignIns devices = new(options.FailedSignInsBeforeLock, options.SignInLockTime, clock);
    private readonly MintedPageTokens pageTokens = new(Math.Max(1, options.PageTokensPerDevice), options.PageTokenLifetime, clock);

    /// <summary>
    /// Counts a sign-in try; answers the message that refuses it, or null when its password may be checked.
    /// A try that is then right is handed to <see cref="Succeeded"/>.
    /// </summary>
    public string? TryBegin(string login, DashboardEnvironment environment, string? deviceId, string? address)
    {
        lock (counting)
        {
            if (address != null && addresses.TryCount(AddressKey(environment, address)) is { } addressWait)
                return Refusal(addressWait);
            var wait = accounts.LockedFor(AccountKey(login));
            if (deviceId != null && devices.LockedFor(DeviceKey(environment, deviceId)) is { } deviceWait && (wait == null || deviceWait > wait))
                wait = deviceWait;
            if (wait is { } left)
                return Refusal(left);
            accounts.TryCount(AccountKey(login));
            if (deviceId != null)
                devices.TryCount(DeviceKey(environment, deviceId));
            return null;
        }
    }

    public void Succeeded(string login, DashboardEnvironment environment, string? deviceId, string? address)
    {
        lock (counting)
        {
            accounts.Succeeded(AccountKey(login));
            if (deviceId != null)
                devices.Succeeded(DeviceKey(environment, deviceId));
            if (address != null)
                addresses.Succeeded(AddressKey(environment, address));
        }
    }

    public bool TryMintPageToken(DashboardEnvironment environment, string deviceId) =>
        pageTokens.TryTake(DeviceKey(environment, deviceId));

    private static string Refusal(TimeSpan left)
    {
        int seconds = (int)Math.Ceiling(left.TotalSeconds);
        return $"Too many wrong passwords. Please wait {seconds} seconds before you try again.";
    }

    // Account names are matched without regard to case, as the store matches them.
    private static string AccountKey(string login) => login.Trim().ToUpperInvariant();

    private static string DeviceKey(DashboardEnvironment environment, string deviceId) => environment + "\n" + deviceId;

    private static string AddressKey(DashboardEnvironment environment, string address) => environment + "\n" + address;
}
