/*
 * Checks that signing in with any of the five listed providers is handed to the system browser and
 * logged with the provider's name. The road is replaced by a delegate that records the provider,
 * so no browser opens.
 */
using Tavlo.App.Accounts;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Accounts;

public sealed class TavloOAuthManagerTests : AccountTest
{
    [Theory]
    [InlineData(SSOProviderType.Google)]
    [InlineData(SSOProviderType.Apple)]
    [InlineData(SSOProviderType.Microsoft)]
    [InlineData(SSOProviderType.Classlink)]
    [InlineData(SSOProviderType.Clever)]
    public void A_provider_without_an_in_app_sign_in_here_takes_the_system_browser_road(SSOProviderType provider)
    {
        var manager = new GameObject("Accounts").AddComponent<TavloOAuthManager>();
        // With a client id present, a missing id cannot be what sends the sign-in to the browser.
        manager.publicClientIds[provider] = "public-client";
        var taken = new List<SSOProviderType>();
        manager.systemBrowserRoad = taken.Add;

        manager.SignInWith(provider);

        Assert.Equal([provider], taken);
        Assert.Contains(EngineLog, line => line.Message == "The sign-in with " + provider + " opens in the system browser.");
    }
}
