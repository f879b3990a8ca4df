/*
 * Checks the Dropdown widget from its caption and value limits to opening, picking, dismissing and
 * fading out its list. The constructor builds one drop-down with five options for each test and
 * records its change notifications in a shared list. Some tests call Show and the toggle directly,
 * while others send mouse states through the event system. Closing takes time, so tests that look
 * at what remains afterwards step the host for half a second first.
 */
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.UI;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.Engine.Tests.UI.Widgets;

public class DropdownTests : EngineTest
{
    private readonly WidgetTree tree;
    private readonly Dropdown dropdown;
    private readonly RichText caption;
    private readonly RectTransform template;
    /// <summary>
    /// Holds the notified values in order, so a test can tell a silent change from a reported one.
    /// </summary>
    private readonly List<int> changes = new();

    /// <summary>
    /// A 200 x 30 drop-down at the screen centre; its template below it is a 200 x 90 scroll view whose content
    /// holds one 30 high item with a toggle and a label.
    /// </summary>
    public DropdownTests()
    {
        tree = new WidgetTree();
        dropdown = WidgetTree.AddWidget<Dropdown>(tree.canvas, "Dropdown", 0f, 0f, 200f, 30f);
        caption = WidgetTree.Child(dropdown, "Label", Vector2.zero, Vector2.one).gameObject.AddComponent<RichText>();
        dropdown.captionText = caption;

        // Both anchors lie on the drop-down's bottom edge and the pivot is at the top, so the list
        // hangs downwards. A horizontal size of 0 keeps the full width of 200.
        template = WidgetTree.Child(dropdown, "Template", new Vector2(0f, 0f), new Vector2(1f, 0f));
        template.pivot = new Vector2(0.5f, 1f);
        template.sizeDelta = new Vector2(0f, 90f);
        template.gameObject.AddComponent<Image>();
        var scroll = template.gameObject.AddComponent<ScrollRect>();
        var viewport = WidgetTree.Child(template, "Viewport", Vector2.zero, Vector2.one);
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = WidgetTree.Child(viewport, "Content", new Vector2(0f, 1f), new Vector2(1f, 1f));
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = new Vector2(0f, 30f);
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = false;
        var item = WidgetTree.Child(content, "Item", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f));
        item.sizeDelta = new Vector2(0f, 30f);
        item.gameObject.AddComponent<Image>();
        item.gameObject.AddComponent<Toggle>();
        dropdown.itemText = WidgetTree.Child(item, "Item Label", Vector2.zero, Vector2.one).gameObject.AddComponent<RichText>();
        dropdown.template = template;
        // The template is switched off once it is complete, as it only serves as a model for the
        // list.
        template.gameObject.SetActive(false);

        // The options are added before the listener, so filling them in leaves nothing in the
        // recorded changes.
        dropdown.AddOptions(new List<string> { "Red", "Green", "Blue", "Yellow", "Purple" });
        dropdown.onValueChanged.AddListener(changes.Add);
        host.Step();
    }

    [Fact]
    public void The_caption_shows_the_chosen_option_and_values_stay_within_the_options()
    {
        Assert.Equal("Red", caption.text);
        dropdown.value = 2;
        Assert.Equal("Blue", caption.text);
        // An index past the end is limited to the last option, 4, and the limited value is the one
        // reported.
        dropdown.value = 99;
        Assert.Equal(4, dropdown.value);
        dropdown.SetValueWithoutNotify(1);
        Assert.Equal("Green", caption.text);
        // The silent change to 1 updates the caption but is missing here.
        Assert.Equal(new[] { 2, 4 }, changes);

        dropdown.ClearOptions();
        Assert.Equal("", caption.text);
        Assert.Equal(0, dropdown.value);
    }

    [Fact]
    public void Opening_lists_every_option_with_the_chosen_one_on_and_picking_one_closes_the_list()
    {
        dropdown.value = 1;
        // Drops the notification of the change to 1, so that the pick alone is recorded below.
        changes.Clear();
        dropdown.Show();
        host.Step();

        Assert.True(dropdown.IsExpanded);
        Assert.Equal(new[] { "Red", "Green", "Blue", "Yellow", "Purple" }, dropdown.items.Select(i => i.text!.text));
        Assert.Equal(new[] { false, true, false, false, false }, dropdown.items.Select(i => i.toggle!.isOn));
        // The open list is a separate object, so the template itself stays inactive.
        Assert.False(template.gameObject.activeSelf);

        dropdown.items[3].toggle!.OnPointerClick(tree.Pointer());
        // Leaves time for the list to fade; afterwards neither it nor the blocker may be found in
        // the scene.
        host.StepSeconds(0.5f);

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(3, dropdown.value);
        Assert.Equal("Yellow", caption.text);
        Assert.Equal(new[] { 3 }, changes);
        Assert.Null(GameObject.Find("Dropdown List"));
        Assert.Null(GameObject.Find("Blocker"));
    }

    [Fact]
    public void A_press_beside_the_open_list_closes_it_without_a_change()
    {
        // Moving, pressing and releasing at the centre makes a full click on the drop-down and
        // opens it.
        tree.Mouse(host, 0f, 0f, false);
        tree.Mouse(host, 0f, 0f, true);
        tree.Mouse(host, 0f, 0f, false);
        Assert.True(dropdown.IsExpanded);

        // This point lies 300 above the centre, clear of both the drop-down and the list below it,
        // so the press dismisses the list and the value stays 0.
        tree.Mouse(host, 0f, 300f, true);
        tree.Mouse(host, 0f, 300f, false);
        host.StepSeconds(0.5f);

        Assert.False(dropdown.IsExpanded);
        Assert.Empty(changes);
        Assert.Equal(0, dropdown.value);
    }

    [Fact]
    public void Pressing_an_item_of_the_open_list_through_the_event_system_picks_it()
    {
        dropdown.Show();
        host.Step();
        // The rows hang below the drop-down, 30 high each, starting 15 below its bottom edge for the first.
        tree.Mouse(host, 0f, -15f - 30f - 15f, false);
        // The drop-down ends at -15, so the first row spans -15 to -45 and the second -45 to -75.
        // A press at -60 hits the middle of the second row, which is option 1.
        tree.Mouse(host, 0f, -60f, true);
        tree.Mouse(host, 0f, -60f, false);
        host.StepSeconds(0.5f);

        Assert.Equal(1, dropdown.value);
        Assert.False(dropdown.IsExpanded);
    }

    [Fact]
    public void A_template_without_a_toggle_item_is_reported_and_nothing_opens()
    {
        var bad = WidgetTree.AddWidget<Dropdown>(tree.canvas, "Bad", 0f, 200f, 200f, 30f);
        // This template has no child with a Toggle, so there is no item to copy; Show must log an
        // error that names the missing component and leave the drop-down closed.
        bad.template = WidgetTree.Child(bad, "Empty Template", Vector2.zero, Vector2.one);
        bad.AddOptions(new List<string> { "x" });
        host.Step();

        bad.Show();
        Assert.False(bad.IsExpanded);
        Assert.Contains(Errors, e => e.Contains("Toggle"));
    }

    [Fact]
    public void A_drop_down_switched_off_while_its_list_fades_out_leaves_no_list_behind()
    {
        dropdown.Show();
        host.Step();
        dropdown.Hide();
        host.Step();
        // One step after Hide the fade is still under way, so switching off here interrupts it.
        // The list must still be removed, leaving only the two children made in the constructor.
        dropdown.gameObject.SetActive(false);
        host.StepSeconds(0.5f);

        var children = Enumerable.Range(0, dropdown.transform.childCount).Select(i => dropdown.transform.GetChild(i).name);
        Assert.Equal(new[] { "Label", "Template" }, children);
    }
}
