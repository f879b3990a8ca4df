/*
 * Checks that an account or link handler reports a missing service by name in the engine's error
 * log on its first frame. Each test wires the object, leaves out at most one service and steps a
 * single frame so that its start runs.
 */
using Tavlo.App.Accounts;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Accounts;

/// <summary>An account or link handler that its scene left without a service fails at its start, naming it.</summary>
public sealed class AccountWiringTests : AccountTest
{
    [Theory]
    [InlineData(nameof(IAccountPopups))]
    [InlineData(nameof(IAccountTranslations))]
    [InlineData(nameof(IAccountEventQueue))]
    [InlineData(nameof(ISignInWall))]
    [InlineData(nameof(IInAppSignInPage))]
    public void An_account_started_without_one_of_its_services_names_it(string missing)
    {
        var account = new GameObject("account").AddComponent<TavloUserAccount>();
        // Everything is handed over first and one service is then taken away, so the error can
        // only be about that one.
        HandServicesTo(account);
        switch (missing)
        {
            case nameof(IAccountPopups): account.popups = null; break;
            case nameof(IAccountTranslations): account.translations = null; break;
            case nameof(IAccountEventQueue): account.eventQueue = null; break;
            case nameof(ISignInWall): account.signInWall = null; break;
            // Stands for IInAppSignInPage, the last of the five cases; a further service needs a
            // case of its own, or it would remove the page instead.
            default: account.signInPage = null; break;
        }

        StepFrames(1);

        Assert.Contains(EngineErrors, line => line.Contains($"TavloUserAccount has no {missing};", StringComparison.Ordinal));
    }

    [Fact]
    public void A_fully_wired_account_and_link_handler_start_quietly_and_a_handler_without_its_splash_test_names_it()
    {
        var account = new GameObject("account").AddComponent<TavloUserAccount>();
        HandServicesTo(account);
        new GameObject("links").AddComponent<AccountLinkHandler>().splashIsLive = () => false;
        StepFrames(1);
        // The quiet half comes first because the error log is searched as a whole: after the
        // unwired handler below, this check would find its message.
        Assert.DoesNotContain(EngineErrors, line => line.Contains(" has no ", StringComparison.Ordinal));

        new GameObject("unwired links").AddComponent<AccountLinkHandler>();
        StepFrames(1);
        Assert.Contains(EngineErrors, line => line.Contains("AccountLinkHandler has no splashIsLive;", StringComparison.Ordinal));
    }
}
