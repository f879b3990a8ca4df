/*
 * Checks how ExpandableLabelManager keeps labels in numbered groups and lets one label be open at
 * a time. Labels are registered into a layer, then opened by a click or by ForceExpandLabel, and
 * the tests step frames until the opening and closing transitions have ended. Clicks reach the
 * manager only through the select and deselect events that Connected wires up.
 */
using Tavlo.App.Views.Annotations;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Views.Annotations;

public sealed class LabelGroupTests : AnnotationScene
{
    private readonly ExpandableLabelManager groups = new GameObject("Groups").AddComponent<ExpandableLabelManager>();

    /// <summary>
    /// Without these two listeners a click would open the label but the manager would not learn of
    /// it, and currentlySelectedLabel would not follow.
    /// </summary>
    private ExpandableLabel Connected(string title)
    {
        ExpandableLabel label = NewLabel(title);
        label.onSelectEvent.AddListener(() => groups.OnLabelSelect(label));
        label.onDeselectEvent.AddListener(() => groups.OnLabelDeselect(label));
        return label;
    }

    [Fact]
    public void Registering_into_a_later_layer_makes_the_groups_before_it()
    {
        ExpandableLabel label = NewLabel();

        // Layer 3 in an empty manager needs groups 0 to 3, hence four layers. The result is the
        // label's index inside its group, so the first gets 0 and the next gets 1.
        int index = groups.RegisterLabel(label, 3, "Bones");

        Assert.Equal(4, groups.LayerCount);
        Assert.All(groups.labelGroups!, group => Assert.Equal(LabelGroups.DefaultName, group.name));
        Assert.Equal(0, index);
        Assert.Same(label, groups.labelGroups![3].list!.Single());

        // The name passed in is used only when the group's name is empty; the default name given
        // at creation is kept, as the check above shows.
        groups.labelGroups[3].name = "";
        Assert.Equal(1, groups.RegisterLabel(NewLabel(), 3, "Bones"));
        Assert.Equal("Bones", groups.labelGroups[3].name);
    }

    [Fact]
    public void A_label_registered_while_groups_are_hidden_stays_hidden()
    {
        groups.ToggleLabelVisibility(false);
        ExpandableLabel label = NewLabel();
        // Made active first, so that the inactive state found afterwards comes from the
        // registration.
        label.SetActive(true);

        groups.RegisterLabel(label, 0, "Organs");

        Assert.False(label.gameObject.activeSelf);
        groups.ToggleLabelVisibility(true);
        Assert.True(label.gameObject.activeSelf);
    }

    [Fact]
    public void Opening_one_label_closes_the_open_one_first()
    {
        ExpandableLabel a = Connected("A");
        ExpandableLabel b = Connected("B");
        groups.RegisterLabel(a, 0, "Organs");
        groups.RegisterLabel(b, 1, "Bones");

        b.OnClick();
        // Twelve frames are enough for the transition value to run its full way between 0 and 1.
        Step(12);
        Assert.Same(b, groups.currentlySelectedLabel);

        a.OnClick();
        Step(12);

        Assert.Same(a, groups.currentlySelectedLabel);
        Assert.False(b.isSelected);
        Assert.Equal(0f, b.transitionvalue);
        Assert.Equal(1f, a.transitionvalue);
        Assert.Empty(EngineErrors);

        groups.HideAllLabels(0);
        Assert.Null(groups.currentlySelectedLabel);
        Assert.False(a.gameObject.activeSelf);
        Assert.Equal(0f, a.transitionvalue);

        // Label b was closed earlier, so deselecting it now must log an error; the log was still
        // empty before the labels were hidden.
        groups.OnLabelDeselect(b);
        Assert.Contains("Closing label is not the currently selected label.", EngineErrors);
    }

    [Fact]
    public void Forced_opening_and_fading_by_group()
    {
        ExpandableLabel a = NewLabel("A");
        ExpandableLabel b = NewLabel("B");
        groups.RegisterLabel(a, 0, "");
        groups.RegisterLabel(b, 1, "");

        // These labels have no listeners, so the manager itself must close a. Both calls come
        // before a frame has run, and the later one wins.
        groups.ForceExpandLabel(a);
        groups.ForceExpandLabel(b);
        Step(12);

        Assert.Same(b, groups.currentlySelectedLabel);
        Assert.Equal(0f, a.transitionvalue);
        Assert.Equal(1f, b.transitionvalue);

        groups.SetLabelsOfGroupToAlpha(1, 0.25f);
        Assert.Equal(0.25f, b.canvasGroup!.alpha);
        Assert.Equal(1f, a.canvasGroup!.alpha);
        // With a destroyed label in group 0, the fade must still go on to b in group 1.
        EngineObject.DestroyImmediate(a.gameObject);
        groups.SetAllLabelsToAlpha(0.5f);
        Assert.Equal(0.5f, b.canvasGroup.alpha);
    }
}
