/*
 * Checks that a ToggleGroup keeps its toggles exclusive, when it lets them all be off, and which
 * changes are reported. The constructor puts three toggles, T0 to T2, into one group with T1 on,
 * and records their callbacks by name in a shared list. Tests switch toggles by property, click or
 * group call, then compare the on states and the list.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.UI;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Tests.UI.Widgets;

public class ToggleGroupTests : EngineTest
{
    private readonly WidgetTree tree;
    private readonly ToggleGroup group;
    private readonly Toggle[] toggles;
    private readonly List<string> changes = new();

    /// <summary>Three toggles in one group, the second one on.</summary>
    public ToggleGroupTests()
    {
        tree = new WidgetTree();
        group = tree.canvas.gameObject.AddComponent<ToggleGroup>();
        toggles = new Toggle[3];
        for (var i = 0; i < toggles.Length; i++)
        {
            var toggle = WidgetTree.AddWidget<Toggle>(tree.canvas, "T" + i, 0f, i * 50f, 40f, 40f);
            // Set before the toggle joins the group and before its listener is added, so the
            // starting state leaves no entry in the list.
            toggle.SetIsOnWithoutNotify(i == 1);
            toggle.group = group;
            // A local per round, so each listener reports the name of its own toggle.
            var name = toggle.name;
            toggle.onValueChanged.AddListener(on => changes.Add(name + (on ? " on" : " off")));
            toggles[i] = toggle;
        }
        host.Step();
    }

    private bool[] States() => toggles.Select(t => t.isOn).ToArray();

    /// <summary>
    /// T1 reports off before T2 reports on, so listeners hear of the old choice ending first. A
    /// click on the toggle that is on would leave the group empty, so it is refused, without a
    /// callback.
    /// </summary>
    [Fact]
    public void Turning_one_on_turns_the_other_off_and_the_one_on_cannot_be_switched_off()
    {
        toggles[2].isOn = true;
        Assert.Equal(new[] { false, false, true }, States());
        Assert.Equal(new[] { "T1 off", "T2 on" }, changes);

        changes.Clear();
        toggles[2].OnPointerClick(tree.Pointer());
        Assert.Equal(new[] { false, false, true }, States());
        Assert.Empty(changes);
        Assert.Same(toggles[2], group.GetFirstActiveToggle());
    }

    /// <summary>
    /// With the flag on, the last active toggle can go off. With it off again, SetAllTogglesOff
    /// must still clear the group, stay silent as asked, and leave the flag as it was.
    /// </summary>
    [Fact]
    public void With_switching_off_allowed_none_may_be_on_and_set_all_off_works_either_way()
    {
        group.allowSwitchOff = true;
        toggles[1].isOn = false;
        Assert.False(group.AnyTogglesOn());

        group.allowSwitchOff = false;
        toggles[0].isOn = true;
        changes.Clear();
        group.SetAllTogglesOff(sendCallback: false);
        Assert.Equal(new[] { false, false, false }, States());
        Assert.Empty(changes);
        Assert.False(group.allowSwitchOff);
    }

    /// <summary>
    /// Both toggles join before the step in which the group starts, since that is when it notices
    /// that none is on. A joined first, so it is the one turned on.
    /// </summary>
    [Fact]
    public void A_group_with_none_on_turns_its_first_toggle_on_when_it_starts()
    {
        var other = new GameObject("group2", typeof(RectTransform)).AddComponent<ToggleGroup>();
        var a = WidgetTree.AddWidget<Toggle>(tree.canvas, "A", 0f, 200f, 40f, 40f);
        var b = WidgetTree.AddWidget<Toggle>(tree.canvas, "B", 0f, 250f, 40f, 40f);
        a.group = other;
        b.group = other;
        host.Step();

        Assert.True(a.isOn);
        Assert.False(b.isOn);
    }

    /// <summary>
    /// The check mark is driven through the graphic reference, not the hierarchy, as its parent is
    /// a different toggle. Without a transition its alpha jumps to 1 or 0 at once, so no step is
    /// needed.
    /// </summary>
    [Fact]
    public void A_toggle_set_without_notify_stays_quiet_and_its_check_mark_follows()
    {
        var check = GraphicTests.GraphicsTree.Add<Image>("Check", toggles[0], 0f, 0f, 20f, 20f);
        var loose = WidgetTree.AddWidget<Toggle>(tree.canvas, "Loose", 0f, 300f, 40f, 40f);
        loose.graphic = check;
        loose.toggleTransition = ToggleTransition.None;
        changes.Clear();

        loose.SetIsOnWithoutNotify(true);
        Assert.Equal(1f, check.rendererColor.a);
        loose.SetIsOnWithoutNotify(false);
        Assert.Equal(0f, check.rendererColor.a);
        Assert.Empty(changes);
    }
}
