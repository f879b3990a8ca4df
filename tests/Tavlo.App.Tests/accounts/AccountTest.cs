using System.Diagnostics;
using Tavlo.App.Accounts;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Tests.Core;
using Tavlo.Engine;

namespace Tavlo.App.Tests.Accounts;

/// <summary>
/// A started engine with recording stand-ins for the account service's neighbours and a record of its
/// messenger events in order.
/// </summary>
public abstract class AccountTest : EngineCoreTest
{
    protected AccountTest()
    {
        TavloMessenger.ResetForTests();
        AccountNeighbours.Reset();
        AccountNeighbours.Popups = Popups;
        AccountNeighbours.SignInWall = Wall;
        AccountNeighbours.SignInPage = Page;
        foreach (var name in new[] { "UserAccSignin", "UserAccAlreadySignin", "UserAccSwitchUser", "UserAccDisplayNameChange" })
            TavloMessenger.AddListener<string>(name, id => Events.Add(name + " " + id));
        foreach (var name in new[] { "UserAccSignout", "CloseContactingServerPopup", "OpenContactingServerPopup", "ChangedEnvironmentHandle" })
            TavloMessenger.AddListener(name, () => Events.Add(name));
    }

    protected LoggingAccountPopups Popups { get; } = new();

    protected LoggingSignInWall Wall { get; } = new();

    protected RecordingInAppSignInPage Page { get; } = new();

    protected List<string> Events { get; } = new();

    protected List<string> OpenedPages { get; } = new();

    protected TavloUserAccount CreateAccount(string liveBase, string stagingBase)
    {
        var account = new GameObject("account").AddComponent<TavloUserAccount>();
        account.appName = "Tavlo Viewer";
        account.appProtocol = "tavlo";
        account.networkReachable = () => true;
        account.browserOpener = OpenedPages.Add;
        account.UseDashboard(liveBase, stagingBase);
        return account;
    }

    protected void StepUntil(Func<bool> condition, double wallSeconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < wallSeconds, "timed out; events: " + string.Join(" | ", Events));
            Host.Step(1, 1f / 60f);
            Thread.Sleep(1);
        }
    }

    protected void StepFrames(int frames) => Host.Step(frames, 1f / 60f);

    public override void Dispose()
    {
        AccountNeighbours.Reset();
        TavloMessenger.ResetForTests();
        base.Dispose();
    }
}
