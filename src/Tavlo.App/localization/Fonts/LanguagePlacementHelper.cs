namespace Tavlo.App.Localization;

/// <summary>How far an element moves along its own x axis in one language.</summary>
public sealed class LanguagePlacementHelper
{
    public string language = "en";
    public float x;
}
