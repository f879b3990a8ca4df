namespace Tavlo.Service.Dashboard;

/// <summary>A live one-time page token: the device it was issued to and the app scheme to return to.</summary>
internal sealed record PageToken(string DeviceId, string? AppScheme);
