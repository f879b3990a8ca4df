namespace Tavlo.App.Content;

/// <summary>The signed-in account as the content side needs it: its user id and session token, both empty when signed out.</summary>
public interface IContentAccount
{
    string UserID { get; }

    string SessionToken { get; }
}
