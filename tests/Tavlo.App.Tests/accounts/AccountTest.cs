/*
 * Gives the account tests an engine, recording neighbours and an ordered list of messenger events.
 * The constructor subscribes to the events, CreateAccount wires an account to the recorders, and
 * StepUntil or StepFrames then moves the engine on. The messenger is shared state, so it is reset
 * both before and after each test.
 */
using System.Diagnostics;
using Tavlo.App.Accounts;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Objects;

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
        // These four events carry a string, recorded after the name as in "UserAccSignin u2"; the
        // group below has no argument and is recorded by name alone.
        foreach (var name in new[] { "UserAccSignin", "UserAccAlreadySignin", "UserAccSwitchUser", "UserAccDisplayNameChange" })
            TavloMessenger.AddListener<string>(name, id => Events.Add(name + " " + id));
        foreach (var name in new[] { "UserAccSignout", "CloseContactingServerPopup", "OpenContactingServerPopup", "ChangedEnvironmentHandle" })
            TavloMessenger.AddListener(name, () => Events.Add(name));
    }

    protected LoggingAccountPopups Popups { get; } = new();

    protected LoggingSignInWall Wall { get; } = new();

    protected RecordingInAppSignInPage Page { get; } = new();

    protected FakeEventQueue Queue { get; } = new();

    protected List<string> Events { get; } = new();

    protected List<string> OpenedPages { get; } = new();

    protected TavloUserAccount CreateAccount(string liveBase, string stagingBase)
    {
        var account = new GameObject("account").AddComponent<TavloUserAccount>();
        // The services must be in place before the first frame, because the account checks for
        // them when it starts.
        HandServicesTo(account);
        account.appName = "Tavlo Viewer";
        account.appProtocol = "tavlo";
        account.networkReachable = () => true;
        account.browserOpener = OpenedPages.Add;
        account.UseDashboard(liveBase, stagingBase);
        return account;
    }

    /// <summary>Hands the recording stand-ins to an account, as the main scene's builder hands the real services.</summary>
    protected void HandServicesTo(TavloUserAccount account)
    {
        account.popups = Popups;
        account.translations = new NoAccountTranslations();
        account.eventQueue = Queue;
        account.signInWall = Wall;
        account.signInPage = Page;
    }

    /// <summary>
    /// Steps frames of a sixtieth of a second while limiting real time. The short sleep leaves room
    /// for answers that arrive outside the engine's frames, and a timeout fails with the events
    /// seen so far.
    /// </summary>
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
        // Drops the listeners that write to this test's list before the base class takes its own
        // state down.
        TavloMessenger.ResetForTests();
        base.Dispose();
    }
}
