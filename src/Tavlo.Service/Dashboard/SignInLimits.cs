using Tavlo.Service.Accounts;

namespace Tavlo.Service.Dashboard;

/// <summary>
/// The dashboard's limits on guessing: failed sign-ins per account name and per device (each set its own), and
/// sign-in page tokens per device.
/// </summary>
internal sealed class SignInLimits(DashboardOptions options, TimeProvider clock)
{
    private readonly FailedSignIns accounts = new(options.FailedSignInsBeforeLock, options.SignInLockTime, clock);
    private readonly FailedSignIns devices = new(options.FailedSignInsBeforeLock, options.SignInLockTime, clock);
    private readonly MintedPageTokens pageTokens = new(Math.Max(1, options.PageTokensPerDevice), options.PageTokenLifetime, clock);

    /// <summary>The message that refuses a sign-in now, or null when it may be checked.</summary>
    public string? Refusal(string login, DashboardEnvironment environment, string? deviceId)
    {
        var wait = accounts.LockedFor(AccountKey(login));
        if (deviceId != null && devices.LockedFor(DeviceKey(environment, deviceId)) is { } deviceWait && (wait == null || deviceWait > wait))
            wait = deviceWait;
        if (wait is not { } left)
            return null;
        int seconds = (int)Math.Ceiling(left.TotalSeconds);
        return $"Too many wrong passwords. Please wait {seconds} seconds before you try again.";
    }

    public void Failed(string login, DashboardEnvironment environment, string? deviceId)
    {
        accounts.Failed(AccountKey(login));
        if (deviceId != null)
            devices.Failed(DeviceKey(environment, deviceId));
    }

    public void Succeeded(string login, DashboardEnvironment environment, string? deviceId)
    {
        accounts.Succeeded(AccountKey(login));
        if (deviceId != null)
            devices.Succeeded(DeviceKey(environment, deviceId));
    }

    public bool TryMintPageToken(DashboardEnvironment environment, string deviceId) =>
        pageTokens.TryTake(DeviceKey(environment, deviceId));

    // Account names are matched without regard to case, as the store matches them.
    private static string AccountKey(string login) => login.Trim().ToUpperInvariant();

    private static string DeviceKey(DashboardEnvironment environment, string deviceId) => environment + "\n" + deviceId;
}
