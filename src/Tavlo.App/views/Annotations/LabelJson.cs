namespace Tavlo.App.Views.Annotations;

/// <summary>One entry of a label file: a title and its description.</summary>
public class LabelJson
{
    public string title { get; set; } = "";
    public string description { get; set; } = "";
}
