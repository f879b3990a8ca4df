namespace Tavlo.Service.Dashboard;

/// <summary>A device's sign-in on one server set: the user, and the hash of its session token once one was handed out.</summary>
internal sealed record DeviceSignIn(string UserId, byte[]? SessionHash);
