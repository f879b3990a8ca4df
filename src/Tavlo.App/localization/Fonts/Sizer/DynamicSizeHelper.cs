namespace Tavlo.App.Localization.Sizer;

/// <summary>Where a rectangle's bottom edge sits in one language.</summary>
public sealed class DynamicSizeHelper
{
    public string language = "en";
    public float bottom;
}
