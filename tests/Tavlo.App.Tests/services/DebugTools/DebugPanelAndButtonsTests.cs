/*
 * Covers the smaller debug helpers: the on-screen log panel, the account label, the statistics
 * button and the camera focus buttons. The panel's text and instance are static, so the text is
 * cleared before and after each test. Components that read their fields when activated are put on
 * an inactive object, filled and then switched on. The focus buttons are static methods that reach
 * the simulated tracker through the AR wrapper.
 */
using Tavlo.App.Modes;
using Tavlo.App.Services.DebugTools;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;
using Tavlo.Platform.AR;

namespace Tavlo.App.Tests.Services.DebugTools;

public sealed class DebugPanelAndButtonsTests : EngineCoreTest
{
    public DebugPanelAndButtonsTests() => TavloDebugLogControl.ClearDebugs();

    public override void Dispose()
    {
        TavloDebugLogControl.ClearDebugs();
        base.Dispose();
    }

    /// <summary>
    /// Creates a panel whose limit and label are set before activation. A null label leaves the
    /// static debugText as the place to read the lines.
    /// </summary>
    static TavloDebugLogControl Panel(int limit, Text? label = null)
    {
        var holder = new GameObject("LogPanel");
        holder.SetActive(false);
        var panel = holder.AddComponent<TavloDebugLogControl>();
        panel.numberOfDebugLinesToSave = limit;
        panel.deviceLogConsole = label;
        holder.SetActive(true);
        return panel;
    }

    /// <summary>
    /// A limit of 30 keeps 29 lines, while 0 and -1 keep all 45 and so mean no limit.
    /// </summary>
    [Theory]
    [InlineData(30, 29)]
    [InlineData(0, 45)]
    [InlineData(-1, 45)]
    public void The_panel_keeps_the_newest_lines_up_to_its_limit(int limit, int kept)
    {
        Panel(limit);
        for (int line = 1; line <= 45; line++)
            TavloDebugLogControl.Log(line);
        string[] lines = TavloDebugLogControl.debugText.Split('\n');
        Assert.Equal(kept, lines.Length);
        Assert.Equal("Log: TAVLO: 45", lines[^1]);
        // Of 45 lines the oldest one kept is number 46 - kept: 17 when 29 remain, 1 when all do.
        Assert.Equal("Log: TAVLO: " + (46 - kept), lines[0]);
        Assert.Contains(EngineLog, entry => entry.Message == "Log: TAVLO: 45" && entry.Type == LogType.Log);
    }

    [Fact]
    public void After_a_clear_the_next_line_starts_anew_and_a_second_panel_removes_itself()
    {
        var label = new GameObject("Label").AddComponent<Text>();
        TavloDebugLogControl first = Panel(30, label);
        TavloDebugLogControl.LogWarning("one");
        TavloDebugLogControl.ClearDebugs();
        // A clear leaves the label as it was; the old text goes when the next line is written.
        Assert.Equal("Warning: TAVLO: one", label.text);
        TavloDebugLogControl.LogError("two");
        Assert.Equal("Error: TAVLO: two", label.text);
        Assert.Contains(EngineLog, entry => entry.Message == "Error: TAVLO: two" && entry.Type == LogType.Error);

        TavloDebugLogControl second = Panel(5);
        // Removal takes effect after a frame. The variable still holds a reference, but an engine
        // object converts to false once it is destroyed.
        Host.Step();
        Assert.False(second);
        Assert.Same(first, TavloDebugLogControl.Instance);
        first.ShowDebugDisplay();
        Assert.True(first.gameObject.activeSelf);
    }

    [Fact]
    public void Lines_written_without_a_panel_go_only_to_the_engine_log()
    {
        TavloDebugLogControl.Log("alone");
        Assert.Equal("", TavloDebugLogControl.debugText);
        // Without a panel the prefix is written Tavlo, not TAVLO as with one, so a search of the
        // log has to allow for both.
        Assert.Contains(EngineLog, entry => entry.Message == "Log: Tavlo: alone");
    }

    [Fact]
    public void A_debug_label_shows_its_text_in_the_text_label_of_its_object()
    {
        var owner = new GameObject("Label");
        var shown = owner.AddComponent<Text>();
        var label = owner.AddComponent<Tavlo.App.Accounts.AccountDebugLabel>();
        label.text = "Database: Mirror";
        Assert.Equal("Database: Mirror", shown.text);
        Assert.Equal("Database: Mirror", label.text);
    }

    [Fact]
    public void The_statistics_button_says_hide_exactly_while_the_overlay_shows()
    {
        // The overlay must exist before the handler is activated, because the handler looks it up
        // itself and the test never assigns graphyRef.
        StatisticsOverlay overlay = StatisticsOverlayBuilder.Build();
        var holder = new GameObject("Stats");
        holder.SetActive(false);
        var stats = holder.AddComponent<StatsHandler>();
        stats.StatButtonLabel = holder.AddComponent<Text>();
        holder.SetActive(true);
        Assert.Same(overlay.gameObject, stats.graphyRef);
        Assert.Equal("Show Stats", stats.StatButtonLabel.text);
        stats.ToggleGraphy();
        Assert.True(overlay.gameObject.activeSelf);
        Assert.Equal("Hide Stats", stats.StatButtonLabel.text);
        stats.ToggleGraphy();
        Assert.False(overlay.gameObject.activeSelf);
        Assert.Equal("Show Stats", stats.StatButtonLabel.text);
    }

    [Fact]
    public void Each_focus_button_sets_its_mode_and_none_does_anything_while_the_camera_is_not_running()
    {
        var tracker = new GameObject("Tracker").AddComponent<SimulatedARTracker>();
        var wrapper = new GameObject("AR").AddComponent<VuforiaARSDKManager>();
        wrapper.tracker = tracker;
        // The tracker has not been initialised, so the press is ignored without an exception and
        // the mode stays normal.
        VuforiaFocusControl.SetFar();
        Assert.Equal(TrackerFocusMode.FOCUS_MODE_NORMAL, tracker.FocusMode);

        tracker.Initialize();
        // Initialising takes several frames, and 30 are enough for the simulated tracker.
        Host.Step(30);
        Assert.True(tracker.IsInitialized);
        (Action Press, TrackerFocusMode Mode)[] buttons =
        [
            (VuforiaFocusControl.TriggerFocus, TrackerFocusMode.FOCUS_MODE_TRIGGERAUTO),
            (VuforiaFocusControl.SetNear, TrackerFocusMode.FOCUS_MODE_MACRO),
            (VuforiaFocusControl.SetFar, TrackerFocusMode.FOCUS_MODE_INFINITY),
            (VuforiaFocusControl.SetAutofocus, TrackerFocusMode.FOCUS_MODE_CONTINUOUSAUTO),
            (VuforiaFocusControl.SetNormal, TrackerFocusMode.FOCUS_MODE_NORMAL),
        ];
        // Normal comes last on purpose of order: the tracker starts in that mode, so its button
        // shows an effect just after another mode has been set.
        foreach ((Action press, TrackerFocusMode mode) in buttons)
        {
            press();
            Host.Step();
            Assert.Equal(mode, tracker.FocusMode);
        }
    }
}
