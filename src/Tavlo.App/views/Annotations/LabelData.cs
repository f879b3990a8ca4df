namespace Tavlo.App.Views.Annotations;

/// <summary>A label file: its entries in order.</summary>
public class LabelData
{
    public LabelJson[] labels { get; set; } = [];
}
