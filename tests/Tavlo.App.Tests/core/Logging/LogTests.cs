/*
 * Exercises the log panel and its text file through the static Log calls. The constructor puts a
 * fake input into Log.PanelInput, and a test changes that fake and then steps Host so that the
 * panel reacts to it. Results are read back from the LogLine components, from the active state of
 * the panel's first child and from the text of the log file. Lines need an open panel, so nearly
 * every test starts with OpenPanel.
 */
using Tavlo.App.Core;
using Tavlo.App.Core.Logging;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Core.Logging;

public sealed class LogTests : EngineCoreTest
{
    private sealed class FakeInput : ILogPanelInput
    {
        public bool TouchSupported { get; set; }
        public int TouchCount { get; set; }
        public LogPanelTouchPhase FirstTouchPhase { get; set; }
        /// <summary>
        /// Starts as true so that a test only has to set ToggleKeysHeld to press the keys.
        /// </summary>
        public bool KeyboardPresent { get; set; } = true;
        public bool ToggleKeysHeld { get; set; }
    }

    private readonly FakeInput input = new();

    public LogTests() => Log.PanelInput = input;

    /// <summary>
    /// A missing file reads as empty text, so a content check fails as a comparison and not as a
    /// file exception.
    /// </summary>
    private string FileText => File.Exists(Log.LogFilePath) ? File.ReadAllText(Log.LogFilePath) : "";

    private static Log OpenPanel()
    {
        Log? panel = Log.Instantiate();
        Assert.NotNull(panel);
        return panel;
    }

    /// <summary>The panel's lines without its hidden template line; the panel itself starts hidden.</summary>
    private static LogLine[] LinesOf(Log panel) =>
        panel.GetComponentsInChildren<LogLine>(includeInactive: true).Where(line => line.gameObject.activeSelf).ToArray();

    /// <summary>
    /// Relies on child 0 being the part that is switched on and off; reordering the panel's
    /// children would break the visibility checks.
    /// </summary>
    private static GameObject ShownPart(Log panel) => panel.transform.GetChild(0).gameObject;

    [Fact]
    public void Without_a_panel_lines_are_dropped_and_the_file_stays_untouched()
    {
        // Without a panel even warnings and errors stay out of the file, although they are written
        // there once a panel is open.
        Assert.Null(Log.Add("line"));
        Log.AddWarning("warning");
        Log.AddError("error");
        Log.AddDedicated("fps", 60);
        Assert.False(File.Exists(Log.LogFilePath));

        Log.AddToFile("before any panel");
        // AddToFile needs no panel. It adds a space and a line break after the text, and no
        // session marker comes first because no panel has been opened.
        Assert.Equal("before any panel " + System.Environment.NewLine, FileText);
        Assert.Equal(Path.Combine(DataFolder, "log.txt"), Path.GetFullPath(Log.LogFilePath));
    }

    [Fact]
    public void Lines_show_in_their_colours_and_warnings_and_errors_reach_the_file_after_the_session_marker()
    {
        Log panel = OpenPanel();
        LogLine? plain = Log.Add(42);
        Log.AddWarning("careful");
        Log.AddError("broken");

        LogLine[] lines = LinesOf(panel);
        Assert.Equal(["42", "careful", "broken"], lines.Select(line => line.text));
        Assert.Equal([Log.LineColor, Log.WarningColor, Log.ErrorColor], lines.Select(line => line.color));
        Assert.Same(plain, lines[0]);
        Assert.Equal(new Color32(255, 235, 4, 255), (Color32)Log.WarningColor);

        string nl = System.Environment.NewLine;
        Assert.Matches("^" + nl + " \\*\\*\\*\\*\\*\\* Session : .+ \\*\\*\\*\\*\\*\\* " + nl + "careful " + nl + "broken " + nl + "$", FileText);
    }

    [Fact]
    public void Each_panel_opens_its_run_with_a_marker_and_the_file_keeps_growing()
    {
        OpenPanel();
        Log.AddWarning("first run");
        Restart();
        OpenPanel();

        // Splitting gives one piece more than there are markers: two markers make three pieces,
        // and 3 - 1 = 2.
        Assert.Equal(2, FileText.Split("****** Session : ").Length - 1);
        Assert.Contains("first run", FileText);
    }

    [Fact]
    public void A_dedicated_line_is_created_once_and_keeps_its_colour()
    {
        Log panel = OpenPanel();
        Log.AddDedicated("fps", 30);
        // The second call under the same key replaces the text 30 with 60 instead of adding a
        // line.
        Log.AddDedicated("fps", 60);

        LogLine line = Assert.Single(LinesOf(panel));
        Assert.Equal("60", line.text);
        Assert.Equal(Log.LineColor, line.color);
    }

    [Fact]
    public void Ctrl_l_toggles_the_panel_once_per_press()
    {
        Log panel = OpenPanel();
        Assert.False(ShownPart(panel).activeSelf);

        input.ToggleKeysHeld = true;
        Host.Step(5);
        Assert.True(panel.IsShown);
        Assert.True(ShownPart(panel).activeSelf);

        input.ToggleKeysHeld = false;
        // A frame with the keys up separates the two presses; without it the second hold would
        // just continue the first.
        Host.Step();
        input.ToggleKeysHeld = true;
        Host.Step(3);
        Assert.False(ShownPart(panel).activeSelf);

        input.ToggleKeysHeld = false;
        // With no keyboard present the held keys are ignored, so the panel stays hidden as the
        // second press left it.
        input.KeyboardPresent = false;
        Host.Step();
        input.ToggleKeysHeld = true;
        Host.Step();
        Assert.False(panel.IsShown);
    }

    [Theory]
    [InlineData(1.2f, 2, true)]
    [InlineData(3.5f, 2, true)]
    [InlineData(0.8f, 2, false)]
    [InlineData(1.2f, 1, false)]
    public void A_two_finger_hold_of_over_one_second_flips_the_panel_once(float holdSeconds, int touches, bool shown)
    {
        Log panel = OpenPanel();
        input.TouchSupported = true;
        input.TouchCount = touches;
        input.FirstTouchPhase = LogPanelTouchPhase.Began;
        // The touch begins in one frame of 0.1 s, rests for holdSeconds and ends in another. A
        // rest of 0.8 s therefore stays within one second in total, while 1.2 s goes past it.
        Host.Step(1, 0.1f);
        input.FirstTouchPhase = LogPanelTouchPhase.Stationary;
        Host.StepSeconds(holdSeconds, 0.1f);
        input.FirstTouchPhase = LogPanelTouchPhase.Ended;
        Host.Step(1, 0.1f);

        Assert.Equal(shown, panel.IsShown);
        Assert.Equal(shown, ShownPart(panel).activeSelf);
    }

    [Fact]
    public void Core_lines_reach_the_panel_once_connected()
    {
        Log panel = OpenPanel();
        CoreLog.PanelLine("plain");
        CoreLog.PanelWarning("warned");

        Assert.Equal(["plain", "warned"], LinesOf(panel).Select(line => line.text));
        Assert.EndsWith("warned " + System.Environment.NewLine, FileText);
    }

    [Fact]
    public void Lines_are_drawn_as_texts_in_their_colours_and_the_list_follows_the_newest()
    {
        Log panel = OpenPanel();
        // The panel has to be shown first, because the texts are filtered by activeInHierarchy
        // below.
        input.ToggleKeysHeld = true;
        Host.Step();
        input.ToggleKeysHeld = false;
        for (int i = 0; i < 80; i++)
            Log.Add("line " + i);
        Log.AddError("broken");
        Host.Step(2);

        var texts = panel.GetComponentsInChildren<Tavlo.Engine.UI.RichText>()
            .Where(text => text.gameObject.activeInHierarchy)
            .ToArray();
        // The 80 plain lines and the one error make 81; the inactive template line is filtered
        // out.
        Assert.Equal(81, texts.Length);
        Assert.Equal("broken", texts[^1].text);
        Assert.Equal(Log.ErrorColor, texts[^1].color);
        Assert.Equal(Log.LineColor, texts[0].color);
        var scroll = panel.GetComponentInChildren<Tavlo.Engine.UI.ScrollRect>()!;
        // Position 0 is the bottom of the list, where the newest line sits; the small margin
        // allows for rounding.
        Assert.True(scroll.verticalNormalizedPosition < 0.01f, $"the list shows {scroll.verticalNormalizedPosition}, not its newest lines");
    }
}
