/*
 * Builds the debug tools through DebugToolsScene, enters a code and then works the console's own
 * buttons and switches, reading the results from its labels and pages. Build must come first in
 * each test, since it fills the manager and console fields that the helpers use. Changes to a
 * switch take effect at once, while log text and device text are read after Host.Step has run a
 * frame. The logs, their severity filters and the web fallback flag are static, so Dispose puts
 * the filters and the flag back.
 */
using Tavlo.App.Core;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Preferences;
using Tavlo.App.Core.Web;
using Tavlo.App.Scenes;
using Tavlo.App.Services;
using Tavlo.App.Services.DebugTools;
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Widgets;
using Tavlo.Engine.Device;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Services.DebugTools;

/// <summary>The console as the main scene builds it: pages, tabs, severity switches, the device page and the fallback switch.</summary>
public sealed class DebugConsoleTests : EngineCoreTest
{
    const string Private = "4812", Public = "1357";

    /// <summary>
    /// A field initialiser runs before the constructors, so this holds the flag as it was before
    /// the test touched it.
    /// </summary>
    readonly bool fallbackBefore = TavloWebRequest.ShouldUseEWR;
    TavloDebugSystemManager manager = null!;
    LMPublicDebugControl console = null!;

    public DebugConsoleTests()
    {
        TavloMessenger.ResetForTests();
        TavloPublicDebugControl.logString.ClearView();
    }

    public override void Dispose()
    {
        TavloWebRequest.ShouldUseEWR = fallbackBefore;
        foreach (TavloLogType severity in Enum.GetValues<TavloLogType>())
        {
            TavloPublicDebugControl.logString.SetEnabled(severity, true);
            TavloPublicDebugControl.networkString.SetEnabled(severity, true);
        }
        TavloMessenger.ResetForTests();
        base.Dispose();
    }

    void Build()
    {
        DeviceProfile.Current = DeviceProfile.Phone;
        // The codes go to the file before the scene is built, because nothing here hands them to
        // the manager directly.
        DebugAccessCodes.Save(Path.Combine(CorePaths.PersistentDataPath, DebugAccessCodes.FileName), [Private, "7390"], [Public]);
        manager = DebugToolsScene.Build(null, null);
        // The component is looked up by its base type and cast, so the scene must have put the
        // derived LMPublicDebugControl on the console root.
        console = (LMPublicDebugControl)manager.publicDebugRoot!.GetComponent<TavloPublicDebugControl>()!;
        Host.Step();
    }

    /// <summary>
    /// Drops the answer, so a refused code shows up just in the assertions that follow.
    /// </summary>
    void Enter(Action<Callback<bool>, string> check, string code) => check(_ => { }, code);

    GameObject?[] Pages => [console.optionsPanel, console.deviceInfoPanel, console.logInfoPanel, console.networkPanel];

    /// <summary>
    /// Joins the names of the visible pages in the order of Pages. Comparing with a single name
    /// therefore also proves the other pages hidden, since two visible ones would give a name, a
    /// comma and a name.
    /// </summary>
    string ShownPages => string.Join(",", Pages.Where(page => page!.activeSelf).Select(page => page!.name));

    [Fact]
    public void The_console_starts_hidden_and_opens_on_the_device_page_for_a_private_code_and_on_the_log_for_a_public_one()
    {
        Build();
        Assert.False(console.gameObject.activeSelf);

        Enter(manager.OnCheckPassword, Public);
        Host.Step();
        Assert.True(console.gameObject.activeInHierarchy);
        Assert.Equal("LogPage", ShownPages);
        Assert.False(console.optionsButton!.gameObject.activeSelf);

        // The console is closed in between, so that the private code opens it afresh and the start
        // page is chosen again.
        manager.Close();
        Enter(manager.OnCheckPassword, Private);
        Host.Step();
        Assert.Equal("DevicePage", ShownPages);
        Assert.True(console.optionsButton.gameObject.activeSelf);
        Assert.StartsWith("Screen: ", console.deviceInfoDisplay!.text);
    }

    [Fact]
    public void A_tab_shows_its_page_alone_and_highlighted_and_a_second_press_hides_it()
    {
        Build();
        Enter(manager.OnCheckPassword, Private);
        Host.Step();

        console.networkButton!.clickEvent.Invoke();
        Assert.Equal("NetworkPage", ShownPages);
        Assert.True(console.networkButton.GetComponent<HighlightGraphicToggler>()!.IsHighlighted);
        Assert.False(console.deviceInfoButton!.GetComponent<HighlightGraphicToggler>()!.IsHighlighted);
        // Pressing the tab of the visible page leaves no page at all, instead of falling back to
        // another one.
        console.networkButton.clickEvent.Invoke();
        Assert.Equal("", ShownPages);
        console.optionsButton!.clickEvent.Invoke();
        Assert.Equal("OptionsPage", ShownPages);
    }

    [Fact]
    public void The_severity_switches_filter_the_log_view_and_bring_the_entries_back()
    {
        Build();
        Enter(manager.OnCheckPassword, Public);
        TavloPublicDebugControl.TavloLog("plain", TavloLogType.DEFAULT, false);
        TavloPublicDebugControl.TavloLog("careful", TavloLogType.WARNING, false);
        TavloPublicDebugControl.TavloLog("server", TavloLogType.SERVER_ERROR, false);
        TavloPublicDebugControl.TavloLog("client", TavloLogType.CLIENT_ERROR, false);
        Host.Step();
        Assert.EndsWith("]client</color>\n\n", console.debugDisplay!.text);

        // Setting isOn from code works like a press: it changes the filter, and the text follows
        // in the next frame.
        console.warningLogToggle!.isOn = false;
        console.clientErrorLogToggle!.isOn = false;
        Host.Step();
        string shown = console.debugDisplay.text;
        // The pattern lets nothing stand between plain and server and is anchored at the end, so
        // it shows that both the entry between them and the one after them are gone.
        Assert.Matches(@"<color=#519FD0>\[[^\]]+\]plain</color>\n\n<color=#D82619>\[[^\]]+\]server</color>\n\n$", shown);
        Assert.DoesNotContain("#E9D91F", shown);
        Assert.DoesNotContain("#E9B048", shown);

        console.logClearButton!.clickEvent.Invoke();
        Host.Step();
        Assert.Equal("", console.debugDisplay.text);
        // Clearing empties the view but keeps the entries, so switching the severities on again
        // brings back lines written before the clear.
        console.warningLogToggle.isOn = true;
        console.clientErrorLogToggle.isOn = true;
        Host.Step();
        Assert.Contains("]careful</color>", console.debugDisplay.text);
        Assert.Contains("]client</color>", console.debugDisplay.text);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    public void The_device_page_names_the_frame_rate_and_what_is_not_known(int rate)
    {
        Build();
        Enter(manager.OnCheckPassword, Private);
        // Three frames of 1/rate seconds each give the page a steady rate to report, for example
        // 1/30 s for 30 FPS.
        Host.Step(3, 1f / rate);
        string[] lines = console.deviceInfoDisplay!.text.Split('\n');
        Assert.Equal("Frame rate: " + rate + " FPS ", lines[10]);
        // The label is the part before the first colon. Eleven lines are compared in order, so a
        // new or moved line on the page also shifts the fixed indexes used here.
        Assert.Equal(["Screen", "Graphics", "Graphics Vendor", "Graphics ID", "Device", "VRAM", "CPU", "RAM", "OS", "Draw Calls", "Frame rate"],
            lines[..11].Select(line => line[..line.IndexOf(':')]));
        Assert.Equal("VRAM: n/a", lines[5]);
        Assert.EndsWith("[Phone] ", lines[8]);
        // Available memory may be a number or n/a depending on the machine, whereas used memory
        // must be a number with one decimal.
        Assert.Matches(@"^RAM: Available (\d+|n/a) MB, Used \d+\.\d MB $", lines[7]);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_fallback_switch_follows_the_stored_choice_and_a_change_sets_and_stores_it(int stored, bool on)
    {
        // The choice is stored before the scene is built, since the switch takes its first state
        // from it.
        TavloPlayerPrefs.SetInt(TavloPublicDebugControl.FallbackPreference, stored);
        Build();
        Assert.Equal(on, console.webRequestFallbackToggle!.isOn);
        Assert.Equal("Use Web Request Fallback (" + (on ? "On" : "Off") + ")", console.webRequestFallbackLabel!.text);

        console.webRequestFallbackToggle.isOn = !on;
        Assert.Equal(!on, TavloWebRequest.ShouldUseEWR);
        // The default of -1 tells a missing preference apart from a stored 0.
        Assert.Equal(on ? 0 : 1, TavloPlayerPrefs.GetInt(TavloPublicDebugControl.FallbackPreference, -1));
        Assert.Equal("Use Web Request Fallback (" + (on ? "Off" : "On") + ")", console.webRequestFallbackLabel.text);
    }

    [Fact]
    public void The_statistics_button_of_the_options_page_shows_the_overlay_on_its_first_press_and_the_close_button_hides_the_console()
    {
        Build();
        Enter(manager.OnCheckPassword, Private);
        Assert.Equal("Show Stats", manager.graphyToggleText!.text);
        Assert.False(manager.graphyRef!.activeSelf);
        manager.ToggleGraphy();
        Assert.True(manager.graphyRef.activeSelf);
        Assert.Equal("Hide Stats", manager.graphyToggleText.text);

        // The close button hides the statistics overlay together with the console, although the
        // overlay was switched on separately.
        console.closeButton!.clickEvent.Invoke();
        Assert.False(console.gameObject.activeSelf);
        Assert.False(manager.graphyRef.activeSelf);
    }
}
