namespace Tavlo.App.Accounts.Flows;

/// <summary>The reply of the form sign-in: "status" ("error" on a refusal), its "message", and the signed-in "user".</summary>
public sealed class SignInData
{
    public string status = "";
    public string message = "";
    public UserAccountDataClass? user;
}
