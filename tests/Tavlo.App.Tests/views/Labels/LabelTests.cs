/*
 * Checks how label components react to the shared ShowLabels switch and how title and slider
 * labels pass their settings on to their text components. ShowLabels and AllLabels are static, so
 * a change made through one label, toggle or panel reaches the other registered labels. Tests
 * create labels on fresh objects, flip the switch directly or through a panel toggle, and compare
 * each object's active state. Because the state is shared, Dispose turns labels back on after each
 * test.
 */
using Tavlo.App.Tests.Core;
using Tavlo.App.UI.Texts;
using Tavlo.App.Views;
using Tavlo.App.Views.Labels;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Tests.Views.Labels;

public sealed class LabelTests : EngineCoreTest
{
    public override void Dispose()
    {
        // The switch is static and outlives the test, so a test that ends with labels off would
        // otherwise hide labels in later ones.
        LabelBehaviour.ShowLabels = true;
        base.Dispose();
    }

    [Fact]
    public void Turning_labels_off_and_on_leaves_labels_that_do_not_allow_it_alone()
    {
        var status = new GameObject("Status").AddComponent<StatusLabelBehaviour>();
        var title = new GameObject("Title").AddComponent<TitleLabelBehaviour>();
        // A title label hides itself when it starts, so it is shown by hand to prove that
        // switching labels off leaves it alone.
        title.gameObject.SetActive(true);
        var control = new GameObject("Control").AddComponent<LabelControlBehaviour>();

        LabelBehaviour.ShowLabels = false;
        Assert.Equal((false, true, false), (status.gameObject.activeSelf, title.gameObject.activeSelf, control.gameObject.activeSelf));

        // Put in the opposite state by hand, so a switch-on that wrongly reached the title would
        // be seen.
        title.gameObject.SetActive(false);
        LabelBehaviour.ShowLabels = true;
        Assert.Equal((true, false, true), (status.gameObject.activeSelf, title.gameObject.activeSelf, control.gameObject.activeSelf));
    }

    [Fact]
    public void The_framework_panels_labels_switches_show_and_hide_every_label_that_allows_it()
    {
        var status = new GameObject("Status").AddComponent<StatusLabelBehaviour>();
        var objectPanel = new GameObject("Options").AddComponent<Tavlo.App.UI.Docks.ObjectSettingsPanelUIHandler>();
        // The toggle is assigned before SetupPanel, which connects it to the label switch.
        objectPanel.labelsToggle = new GameObject("Labels").AddComponent<Tavlo.App.UI.Controls.TavloToggle>();
        objectPanel.SetupPanel();
        var scenePanel = new GameObject("Scene Settings").AddComponent<Tavlo.App.UI.Docks.SceneSettingsPanelUIHandler>();
        scenePanel.labelsToggle = new GameObject("Scene Labels").AddComponent<Tavlo.App.UI.Controls.TavloToggle>();
        scenePanel.SetupPanel();

        // Going through on first makes the next assignment a real change, whatever value the
        // toggle started with.
        objectPanel.labelsToggle.isOn = true;
        objectPanel.labelsToggle.isOn = false;
        Assert.False(LabelBehaviour.ShowLabels);
        Assert.False(status.gameObject.activeSelf);
        // The second panel's toggle does not follow the first by itself here. Syncing copies the
        // static state into it, and that also makes the switch back to true below a real change.
        scenePanel.SyncToCurrentState();
        Assert.False(scenePanel.labelsToggle.isOn);

        scenePanel.labelsToggle.isOn = true;
        Assert.True(LabelBehaviour.ShowLabels);
        Assert.True(status.gameObject.activeSelf);
    }

    [Fact]
    public void A_control_label_enabled_while_labels_are_off_hides_and_a_destroyed_label_is_no_longer_counted()
    {
        var control = new GameObject("Control").AddComponent<LabelControlBehaviour>();
        var status = new GameObject("Status").AddComponent<StatusLabelBehaviour>();
        // The list is static, so the test compares with the count taken here and does not assume a
        // fixed number.
        int before = LabelBehaviour.AllLabels!.Count;
        LabelBehaviour.ShowLabels = false;
        // Switching labels off has already hidden the control label. Activating it again makes it
        // check the switch on enable and hide itself once more.
        control.gameObject.SetActive(true);
        Assert.False(control.gameObject.activeSelf);

        EngineObject.DestroyImmediate(status.gameObject);
        LabelBehaviour.ToggleAllLabels(false);

        Assert.Equal(before - 1, LabelBehaviour.AllLabels.Count);
        // The message is matched exactly, including the two spaces after the equals sign.
        Assert.Contains(EngineLog, line => line.Message == "Label count =  " + (before - 1));
    }

    [Fact]
    public void A_title_label_starts_hidden_unless_allowed_takes_the_selected_look_and_is_pressable()
    {
        var template = new GameObject("Template");
        var text = new GameObject("Text", typeof(RectTransform)).AddComponent<TavloText>();
        text.transform.SetParent(template.transform, false);
        // Kept inactive while the component is added, so the label does not wake until its text,
        // colour, callback and button are set. The activation further down then runs its start-up
        // with all of them in place.
        template.SetActive(false);
        var label = template.AddComponent<TitleLabelBehaviour>();
        label.labelText = text;
        label.selectedLabelColor = Color.red;
        int pressed = 0;
        label.LabelPressed = () => pressed++;
        label.labelButton = template.AddComponent<Tavlo.App.UI.Controls.TavloButton>();
        template.SetActive(true);

        Assert.False(label.gameObject.activeSelf);
        // Text and selection are set while the object is inactive, and both must still be there
        // once it is shown.
        label.SetText("Heart", false);
        label.ToggleSelection(true);
        // Shown later, its button wakes only then; the press still reaches the owner.
        label.gameObject.SetActive(true);
        label.labelButton.onClick.Invoke();

        Assert.Equal(("Heart", "Heart"), (label.text, text.text));
        Assert.Equal(Color.red, text.color);
        Assert.Equal(1, pressed);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("2 s", true)]
    public void A_slider_label_hides_an_empty_subtitle(string subtitle, bool shown)
    {
        var label = new GameObject("Label").AddComponent<SliderLabel>();
        label.main = new GameObject("Main", typeof(RectTransform)).AddComponent<TavloText>();
        label.subtitle = new GameObject("Sub", typeof(RectTransform)).AddComponent<TavloText>();
        label.mainLabelText = "Start";
        label.subLabelText = subtitle;
        label.textAlignment = SliderLabelAlignment.Right;

        label.UpdateLabel();

        // An empty subtitle disables the text component, not its object, so the check reads
        // enabled and not the active state.
        Assert.Equal(shown, label.subtitle.enabled);
        Assert.Equal("Start", label.main.text);
        // Right maps to the top-right alignment of the text component.
        Assert.Equal(Tavlo.Engine.UI.TextAlignmentOptions.TopRight, label.main.alignment);
    }
}
