namespace Tavlo.Service.Accounts;

/// <summary>One user as the service knows it; never carries the password or its hash.</summary>
internal sealed record UserAccount(string Id, string Login, string DisplayName);
