/*
 * Checks the debug switch between server sets: the label it shows, the events it raises around
 * each change, and the helper that opens the debug panels. CreateControl puts a label and a switch
 * on one object, and a first frame lets the switch write its starting text.
 */
using Tavlo.App.Accounts;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Servers;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Accounts;

public sealed class DebugControlTests : AccountTest
{
    /// <summary>
    /// Preflight wins over the mirror: with both set the label still says Preflight.
    /// </summary>
    [Theory]
    [InlineData(false, false, "Database: Production")]
    [InlineData(false, true, "Database: Mirror")]
    [InlineData(true, false, "Database: Preflight")]
    [InlineData(true, true, "Database: Preflight")]
    public void The_label_at_start_names_the_server_set(bool preflight, bool mirror, string expected)
    {
        EnvironmentHandle.SetIsPreflight(preflight);
        EnvironmentHandle.SetIsMirror(mirror);

        var (_, label) = CreateControl();
        StepFrames(1);

        Assert.Equal(expected, label.text);
    }

    [Fact]
    public void Every_switch_is_framed_by_the_two_environment_events_around_the_change()
    {
        var seen = new List<string>();
        // Each listener reads the handle while the event is raised, so "pre" entries hold the old
        // values and "changed" entries the new ones.
        TavloMessenger.AddListener("PreChangedEnvironmentHandle", () => seen.Add("pre " + EnvironmentHandle.IsPreflight + " " + EnvironmentHandle.UseMirror));
        TavloMessenger.AddListener("ChangedEnvironmentHandle", () => seen.Add("changed " + EnvironmentHandle.IsPreflight + " " + EnvironmentHandle.UseMirror));
        var (control, label) = CreateControl();
        StepFrames(1);

        control.TogglePreflightProduction();
        Assert.Equal("Toggle Database Used:Preflight", label.text);
        // The mirror is switched on here, as the second pair of entries shows, but the label keeps
        // naming Preflight because that takes precedence.
        control.ToggleMirror();
        Assert.Equal("Toggle Database Used:Preflight", label.text);
        control.SetMirror();
        Assert.Equal("Database: Mirror", label.text);
        control.TogglePreflightProduction();
        control.SetProduction();

        // Five switches give five pairs, and each "pre" repeats the "changed" before it. SetMirror
        // ends at False True, so it also turns preflight off, and SetProduction clears both flags
        // at once.
        Assert.Equal([
            "pre False False", "changed True False",
            "pre True False", "changed True True",
            "pre True True", "changed False True",
            "pre False True", "changed True True",
            "pre True True", "changed False False"], seen);
    }

    [Fact]
    public void The_opening_helper_asks_for_the_two_debug_panels()
    {
        var seen = new List<string>();
        // Events are matched by their exact text, so the spelling used here has to be the same as
        // in the helper.
        TavloMessenger.AddListener("OpenTavloDeubg", () => seen.Add("full"));
        TavloMessenger.AddListener("OpenPublicDeubg", () => seen.Add("public"));
        var helper = new GameObject("opener").AddComponent<DebugOpeningHelper>();

        helper.OpenTavloDebug();
        helper.OpenPublicDebug();

        Assert.Equal(["full", "public"], seen);
    }

    private static (DebugPreflightButtonControl, AccountDebugLabel) CreateControl()
    {
        var owner = new GameObject("debug switch");
        var label = owner.AddComponent<AccountDebugLabel>();
        var control = owner.AddComponent<DebugPreflightButtonControl>();
        // Assigned before the first frame, since the switch writes to this label when it starts.
        control.preflightStateDisplay = label;
        return (control, label);
    }
}
