/*
 * Reaches labels through ForEachLabel and ForEachLabelOf, which pass over missing groups and null
 * entries, so a label has to go through RegisterLabel first. The open label is held in
 * currentlySelectedLabel. OnLabelSelect and OnLabelDeselect keep it current when a label reports a
 * change, while ForceExpandLabel and ForceShrinkLabel change label and field together.
 */
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Views.Annotations;

/// <summary>
/// Keeps expandable labels in numbered groups, shows, hides and fades them by group or all at once, and lets at
/// most one label of all groups be open at a time.
/// </summary>
public class ExpandableLabelManager : Behaviour
{
    public List<LabelGroups>? labelGroups = new();
    public ExpandableLabel? currentlySelectedLabel;
    public bool labelVisablity = true;

    public int LayerCount => Groups.Count;

    private List<LabelGroups> Groups => labelGroups ??= new List<LabelGroups>();

    protected override void Awake() => labelGroups ??= new List<LabelGroups>();

    /// <summary>
    /// The layer must not be negative. Missing groups are filled in, so a first label in layer 3
    /// creates groups 0 to 3. A group keeps the first name that isn't empty. The index returned is
    /// what SetLabelAlpha expects.
    /// </summary>
    public int RegisterLabel(ExpandableLabel label, int layer, string layerName)
    {
        while (Groups.Count <= layer)
            Groups.Add(new LabelGroups());
        LabelGroups group = Groups[layer];
        if (string.IsNullOrEmpty(group.name))
            group.name = layerName;
        group.list ??= new List<ExpandableLabel?>();
        group.list.Add(label);
        label.SetDefaultActiveState(labelVisablity);
        return group.list.IndexOf(label);
    }

    public void ToggleLabelVisibility(bool visible)
    {
        labelVisablity = visible;
        // Writes the label's default state, not its own wish, so a label hidden singly with
        // SetActive(false) stays hidden when visible is true.
        ForEachLabel(label => label.SetDefaultActiveState(visible));
    }

    public void ShowAllLabels()
    {
        labelVisablity = true;
        ForEachLabel(label => label.SetActive(true));
    }

    public void ShowAllLabelsWithAlpha(int alpha)
    {
        labelVisablity = true;
        ForEachLabel(label =>
        {
            label.SetActive(true);
            label.SetFadeValue(alpha);
        });
    }

    public void ShowAllLabels(int groupIndex) => ForEachLabelOf(groupIndex, label => label.SetActive(true));

    public void HideAllLabels()
    {
        labelVisablity = false;
        ForEachLabel(Hide);
    }

    public void HideAllLabels(int groupIndex) => ForEachLabelOf(groupIndex, Hide);

    private void Hide(ExpandableLabel label)
    {
        label.SetActive(false);
        if (label != currentlySelectedLabel)
            return;
        currentlySelectedLabel = null;
        label.isSelected = false;
        // The label is already inactive here, so it closes at once without animation and is
        // compact when shown again.
        label.BeginExpandTransition(false);
    }

    public void SetLabelAlpha(int group, int labelIndex, float alpha)
    {
        if (group < 0 || group >= Groups.Count || Groups[group].list is not { } list || labelIndex < 0 || labelIndex >= list.Count)
            return;
        if (list[labelIndex] is { } label && label)
            label.SetFadeValue(alpha);
    }

    public void SetLabelsOfGroupToAlpha(int group, float alpha) => ForEachLabelOf(group, label => label.SetFadeValue(alpha));

    public void SetAllLabelsToAlpha(float alpha) => ForEachLabel(label => label.SetFadeValue(alpha));

    /// <summary>Dims the given label to half opacity; the other labels keep theirs.</summary>
    public void SetAllLabelsExceptSelectedToHalfAlpha(ExpandableLabel label) => label.SetFadeValue(0.5f);

    public void OnLabelSelect(ExpandableLabel label)
    {
        // The old label is closed before the new one is recorded, so that a deselect report caused
        // by this click still finds it as the selected one.
        if (currentlySelectedLabel != null && currentlySelectedLabel && currentlySelectedLabel != label)
            currentlySelectedLabel.OnClick();
        currentlySelectedLabel = label;
    }

    public void OnLabelDeselect(ExpandableLabel label)
    {
        if (currentlySelectedLabel == label)
            currentlySelectedLabel = null;
        else
            Debug.LogError("Closing label is not the currently selected label.");
    }

    /// <summary>
    /// Closes the open label first, even when it is the same one, then opens the given one. Neither
    /// step raises the labels' select or deselect events.
    /// </summary>
    public void ForceExpandLabel(ExpandableLabel label)
    {
        if (currentlySelectedLabel != null && currentlySelectedLabel)
            ForceShrinkLabel(currentlySelectedLabel);
        currentlySelectedLabel = label;
        label.isSelected = true;
        label.BeginExpandTransition(true);
    }

    public void ForceShrinkLabel(ExpandableLabel label)
    {
        // Shrinking a label that isn't the open one leaves the record of the open one alone.
        if (currentlySelectedLabel == label)
            currentlySelectedLabel = null;
        label.isSelected = false;
        label.BeginExpandTransition(false);
    }

    private void ForEachLabel(Action<ExpandableLabel> action)
    {
        for (var i = 0; i < Groups.Count; i++)
            ForEachLabelOf(i, action);
    }

    private void ForEachLabelOf(int groupIndex, Action<ExpandableLabel> action)
    {
        if (groupIndex < 0 || groupIndex >= Groups.Count || Groups[groupIndex].list is not { } list)
            return;
        for (var i = 0; i < list.Count; i++)
        {
            // The second test asks the object itself, beyond the plain null test, before the
            // action may touch it.
            if (list[i] is { } label && label)
                action(label);
        }
    }
}
