/*
 * Starts the whole program against a local service and signs in through the form as a user would.
 * StartOnTheForm brings the app to the form and hands back the singletons the tests work with;
 * PressFormSignIn submits the form and OpenPopups reads what is on screen. Answers arrive over
 * HTTP, so the tests step until a condition holds instead of counting frames. Both tests go on
 * after a failure to show that a second attempt succeeds.
 */
using Tavlo.App.Accounts;
using Tavlo.App.Accounts.SignInWall;
using Tavlo.App.Core.Popups;
using Tavlo.App.Scenes;
using Tavlo.App.Tests.UI.Startup;
using Tavlo.App.UI.Startup;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Scenes;

/// <summary>The sign-in form of the started program, with every neighbour of the account service as the main scene wires it.</summary>
public sealed class MainSceneSignInTests : AppStartTest, IClassFixture<StartupService>
{
    private readonly StartupService service;

    /// <summary>
    /// The class fixture makes one service that both tests share. The translation server is set
    /// here, before any test starts the app.
    /// </summary>
    public MainSceneSignInTests(StartupService service)
    {
        this.service = service;
        UseTranslationServer(service.BaseAddress);
    }

    /// <summary>
    /// The dashboard address must be set before the app starts. The singletons are read only after
    /// the splash has logged its end, and the two steps let the form page settle before a test
    /// fills it in.
    /// </summary>
    private (TavloUserAccount Account, InAppSignInControl Page, SignInWallUIHandler Wall, PopupManager Popups) StartOnTheForm(string dashboard)
    {
        UseDashboard(dashboard);
        AppScenes.Start();
        StepWithTime(() => ConsoleHas("Splash Completed!"));
        var account = TavloUserAccount.Instance!;
        account.networkReachable = () => true;
        var wall = SignInWallUIHandler.Instance!;
        wall.GoToPage(1);
        Host.Step(2);
        return (account, InAppSignInControl.Instance!, wall, PopupManager.Instance!);
    }

    /// <summary>
    /// Destroyed popups can still be in the list, so each is tested for being alive before its
    /// gameObject is read. A popup becomes "title|information", which lets one string check both
    /// texts.
    /// </summary>
    private static List<string> OpenPopups(PopupManager popups) =>
        popups.popupList.Where(popup => popup && popup.gameObject.activeInHierarchy)
            .Select(popup => popup.titleTextReference!.text + "|" + popup.informationTextReference!.text).ToList();

    private static void PressFormSignIn(SignInWallUIHandler wall) =>
        wall.signInForm!.GetComponentsInChildren<Button>().First(button => button.name == "SignIn").onClick.Invoke();

    [Fact]
    public void A_wrong_password_shows_its_error_over_the_wall_and_after_closing_it_the_right_one_signs_in()
    {
        var (account, page, wall, popups) = StartOnTheForm(service.BaseAddress + "dashboard");
        Assert.IsType<PopupServiceAccountPopups>(account.popups);
        Assert.Same(wall, account.signInWall);
        Assert.Same(page, account.signInPage);

        page.usernameInputField!.text = "demo@tavlo.local";
        page.passwordInputField!.text = "wrong";
        PressFormSignIn(wall);
        StepWithTime(() => page.errorConnectingPopup != null);

        Assert.Equal(["Error signing in|The name or the password is not right."], OpenPopups(popups));
        // The canvas with the higher render order is drawn on top, so an equal order would fail
        // here too.
        Assert.True(popups.GetComponent<Canvas>()!.renderOrder > wall.GetComponent<Canvas>()!.renderOrder, "the popup is drawn under the wall");
        Assert.Equal("demo@tavlo.local", page.usernameInputField.text);

        page.errorConnectingPopup!.OnConfirmClick();
        Host.Step(2);
        Assert.Empty(OpenPopups(popups));

        // Only the password is entered again, because the name stayed in its field after the
        // failed attempt.
        page.passwordInputField.text = StartupService.DemoPassword;
        PressFormSignIn(wall);
        // Waits for the popup as well as the sign-in, since the account can be signed in before
        // the success message is open.
        StepWithTime(() => account.IsSignin && OpenPopups(popups).Count > 0);
        Assert.Equal(-1, wall.CurrentPage);
        Assert.Contains("Success!|You are now signed into Tavlo!", OpenPopups(popups));
    }

    [Fact]
    public void An_unreachable_dashboard_shows_both_errors_and_once_they_are_closed_the_form_takes_a_new_attempt()
    {
        var (account, page, wall, popups) = StartOnTheForm("http://127.0.0.1:9/dashboard");
        page.usernameInputField!.text = "demo@tavlo.local";
        page.passwordInputField!.text = StartupService.DemoPassword;
        PressFormSignIn(wall);
        // Two popups report this failure, the page's own and one about the connection. Waiting for
        // just one could let the other open after the loop below has finished.
        StepWithTime(() => page.errorConnectingPopup != null && OpenPopups(popups).Any(text => text.StartsWith("Issue Connecting", StringComparison.Ordinal)));
        Assert.Null(page.connectingPopup);

        // Closes from the newest entry to the oldest, skipping destroyed ones. The loop ends only
        // because each confirm removes or destroys its popup at once; a delayed close would find
        // the same popup again forever.
        while (popups.popupList.LastOrDefault(popup => popup) is { } open)
            open.OnConfirmClick();
        Host.Step(2);
        Assert.Null(page.errorConnectingPopup);

        UseDashboard(service.BaseAddress + "dashboard");
        // The running account is handed the new addresses explicitly, after the helper above has
        // switched the dashboard, so the bases read here belong to the reachable service.
        account.UseDashboard(DashboardSettings.LiveBase, DashboardSettings.StagingBase);
        PressFormSignIn(wall);
        StepWithTime(() => account.IsSignin);
        Assert.Equal(-1, wall.CurrentPage);
    }
}
