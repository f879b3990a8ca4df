using Tavlo.App.Accounts.SignInWall;
using Tavlo.App.Core.Popups;
using Tavlo.Engine;

namespace Tavlo.App.Tests.Accounts.SignInWall;

public sealed class SignInWallPageTests : AccountTest
{
    [Fact]
    public void The_form_page_offline_shows_no_internet_and_stays_and_any_other_page_closes_the_wall()
    {
        var popups = PopupTemplateBuilder.Build();
        var account = CreateAccount("http://127.0.0.1:9/dashboard", "http://127.0.0.1:9/dashboard-staging");
        bool online = false;
        account.networkReachable = () => online;
        var wallHandler = new GameObject("wall").AddComponent<SignInWallUIHandler>();
        wallHandler.wall = new GameObject("root");
        var welcome = new GameObject("welcome");
        var form = new GameObject("form");
        wallHandler.wallPages = [welcome];
        wallHandler.signInForm = form;
        StepFrames(1);

        wallHandler.GoToPage(0);
        wallHandler.GoToPage(1);
        Assert.Equal(0, wallHandler.CurrentPage);
        Assert.True(welcome.activeSelf);
        Assert.Equal("No internet.", popups.popupList[^1].titleTextReference!.text);

        online = true;
        wallHandler.GoToPage(1);
        Assert.Equal(1, wallHandler.CurrentPage);
        Assert.True(form.activeSelf);
        Assert.False(welcome.activeSelf);

        wallHandler.GoToPage(5);
        Assert.Equal(-1, wallHandler.CurrentPage);
        Assert.False(wallHandler.wall.activeSelf);
    }
}
