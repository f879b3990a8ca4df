/*
 * Common ground for start-up tests: it records console lines with their frames and undoes changes
 * to static settings. The field initialisers copy the server addresses before a test can replace
 * them, the two Use methods point them elsewhere, and Dispose writes the copies back. Tests
 * advance the engine through StepWithTime and then query the console helpers.
 */
using System.Diagnostics;
using Tavlo.App.Accounts;
using Tavlo.App.Core.Device;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Localization;
using Tavlo.App.Tests.Core.Startup;
using Tavlo.App.UI.Startup;
using Tavlo.Engine.Device;
using Tavlo.Engine.Loop;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.UI.Startup;

/// <summary>
/// A started engine for the app's start-up driver: the console lines with their frames, and every setting the
/// start-up reads or writes put back afterwards.
/// </summary>
public abstract class AppStartTest : StartupTest
{
    /// <summary>
    /// These four initialisers run when the test object is built, so they hold the values from
    /// before the test body.
    /// </summary>
    private readonly string liveDashboard = DashboardSettings.LiveBase;
    private readonly string stagingDashboard = DashboardSettings.StagingBase;
    private readonly string translationFiles = TranslationUpdater.fileServer;
    private readonly string translationFunctions = TranslationUpdater.functionServer;

    protected AppStartTest()
    {
        SplashControl.ResetForTests();
        TavloMessenger.AddListener<string, bool>("TavloLog", (text, _) => Console.Add((text, Time.frameCount)));
    }

    protected List<(string Text, int Frame)> Console { get; } = new();

    protected IEnumerable<string> ConsoleTexts => Console.Select(line => line.Text);

    /// <summary>
    /// Takes the first match when a line was logged twice, and throws when it was not logged at
    /// all.
    /// </summary>
    protected int ConsoleFrame(string text) => Console.First(line => line.Text == text).Frame;

    protected bool ConsoleHas(string text) => Console.Any(line => line.Text == text);

    /// <summary>Steps a frame of 1/60 s at a time, giving the service's replies real time to arrive.</summary>
    protected void StepWithTime(Func<bool> done, double wallSeconds = 30, Action? eachFrame = null)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            // The limit is wall time, because replies arrive in real time however fast frames are
            // stepped.
            Assert.True(clock.Elapsed.TotalSeconds < wallSeconds, "The start-up did not get there; console: " + string.Join(" | ", ConsoleTexts));
            Host.Step(1, 1f / 60f);
            eachFrame?.Invoke();
            Thread.Sleep(1);
        }
    }

    protected static void UseDashboard(string liveBase)
    {
        DashboardSettings.LiveBase = liveBase;
        DashboardSettings.StagingBase = liveBase + "-staging";
    }

    protected static void UseTranslationServer(string baseAddress)
    {
        // The base address must end in a slash, since the folder names are appended directly.
        TranslationUpdater.fileServer = baseAddress + "files/translations/";
        TranslationUpdater.functionServer = baseAddress + "functions/";
    }

    public override void Dispose()
    {
        base.Dispose();
        SplashControl.ResetForTests();
        DashboardSettings.LiveBase = liveDashboard;
        DashboardSettings.StagingBase = stagingDashboard;
        TranslationUpdater.fileServer = translationFiles;
        TranslationUpdater.functionServer = translationFunctions;
        // From here on no copy was saved: profile, camera and rotation go back to fixed values.
        DeviceProfile.Current = DeviceProfile.Phone;
        CameraDevices.Use(CameraSetup.Back);
        Screen.autorotateToPortrait = Screen.autorotateToPortraitUpsideDown = true;
        Screen.autorotateToLandscapeLeft = Screen.autorotateToLandscapeRight = true;
    }
}
