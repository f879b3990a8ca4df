using Tavlo.Engine.Objects;

namespace Tavlo.App.Views.Annotations;

/// <summary>One numbered group of expandable labels kept by <see cref="ExpandableLabelManager"/>.</summary>
public class LabelGroups
{
    public const string DefaultName = "Element Name";

    public Transform? parentOfLabelGroup;
    public string name = DefaultName;
    public List<ExpandableLabel?>? list = new();
}
