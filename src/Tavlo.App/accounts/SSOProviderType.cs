/*
 * Lists the single sign-on providers, each with a fixed number.
 */
namespace Tavlo.App.Accounts;

public enum SSOProviderType
{
    Google = 0,
    Apple = 1,
    Microsoft = 2,
    Classlink = 3,
    Clever = 4,
}
