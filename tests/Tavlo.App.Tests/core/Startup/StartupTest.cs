/*
 * Base for tests of the start-up sequence. The constructor subscribes to three messenger events,
 * and each event adds one line to Journal that ends in the frame number. A derived test calls
 * StepUntil to advance the host frame by frame and then compares Journal, or JournalWithoutFrames,
 * with the order it expects. The messenger and the splash data are static, so they are reset
 * before subscribing and again after the engine is disposed.
 */
using Tavlo.App.Accounts;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Startup;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Loop;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.App.Tests.Core.Startup;

/// <summary>
/// A started engine that records the start-up's messenger events with their frames in <see cref="Journal"/>
/// ("AllManagersInitialized 3", "SessionSceneLoaded Main Additive 4", "OnSceneUnLoaded Initializer 9").
/// </summary>
public abstract class StartupTest : EngineCoreTest
{
    protected StartupTest()
    {
        // Stays ahead of the AddListener calls, since a reset after them could drop the new
        // listeners.
        TavloMessenger.ResetForTests();
        SplashScreenHandler.ResetData();
        TavloMessenger.AddListener("AllManagersInitialized", () => Journal.Add("AllManagersInitialized " + Time.frameCount));
        TavloMessenger.AddListener<Scene, LoadSceneMode>("SessionSceneLoaded",
            (scene, mode) => Journal.Add("SessionSceneLoaded " + scene.name + " " + mode + " " + Time.frameCount));
        TavloMessenger.AddListener<Scene>("OnSceneUnLoaded", scene => Journal.Add("OnSceneUnLoaded " + scene.name + " " + Time.frameCount));
    }

    protected List<string> Journal { get; } = new();

    /// <summary>
    /// Cuts at the last space only, so "SessionSceneLoaded Main Additive 4" becomes
    /// "SessionSceneLoaded Main Additive".
    /// </summary>
    protected IEnumerable<string> JournalWithoutFrames => Journal.Select(line => line[..line.LastIndexOf(' ')]);

    /// <summary>Steps until <paramref name="done"/> holds, failing after <paramref name="limit"/> frames.</summary>
    protected void StepUntil(Func<bool> done, int limit = 2000)
    {
        for (int frame = 0; frame < limit; frame++)
        {
            // Checked before stepping, so a condition that already holds costs no frame.
            if (done())
                return;
            Host.Step();
        }
        Assert.Fail("The start-up did not get there within " + limit + " frames. Journal: " + string.Join(" | ", Journal));
    }

    public override void Dispose()
    {
        base.Dispose();
        SplashScreenHandler.ResetData();
        TavloMessenger.ResetForTests();
    }
}
