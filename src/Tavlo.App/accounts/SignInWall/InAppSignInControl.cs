using Tavlo.App.Core.Framework;

namespace Tavlo.App.Accounts.SignInWall;

/// <summary>
/// The scene's sign-in page opener. On the desktop the dashboard's pages open in the system browser and come
/// back through the link handler, so the scene object only marks that the sign-in components are present.
/// </summary>
public class InAppSignInControl : SceneSingleton<InAppSignInControl>
{
}
