namespace Tavlo.Service.Dashboard;

/// <summary>
/// Settings of the dashboard side. The staging credential comes from the running program's settings, never
/// from the repository; without one, staging refuses every find, sign-in and sign-out.
/// </summary>
public sealed class DashboardOptions
{
    public string? StagingUserName;

    public string? StagingPassword;

    /// <summary>The app's link scheme used on return links when the app named none (or an unusable one).</summary>
    public string DefaultAppScheme = "tavlo";

    /// <summary>How long a one-time sign-in page token stays usable.</summary>
    public TimeSpan PageTokenLifetime = TimeSpan.FromMinutes(5);

    /// <summary>The clock page tokens expire by.</summary>
    public TimeProvider Clock = TimeProvider.System;

    /// <summary>Wrong passwords one page token survives before it is spent.</summary>
    public int PageTokenAttempts = 5;

    /// <summary>Wrong passwords in a row, for one account or from one device, before sign-ins there are locked for a while.</summary>
    public int FailedSignInsBeforeLock = 5;

    /// <summary>
    /// Sign-in tries from one client address, across all accounts, before sign-ins from there are locked for a
    /// while; a right password takes its own try back.
    /// </summary>
    public int FailedSignInsPerAddressBeforeLock = 20;

    /// <summary>How long the first lock lasts; each further one lasts twice as long, up to a quarter of an hour.</summary>
    public TimeSpan SignInLockTime = TimeSpan.FromSeconds(30);

    /// <summary>Sign-in page tokens one device may take within one token lifetime.</summary>
    public int PageTokensPerDevice = 10;
}
