namespace Tavlo.App.Localization.FontSize;

/// <summary>The largest font size of a text in one language, kept up to a number of characters and shrunk beyond it.</summary>
public sealed class DynamicSizeHelper
{
    public string language = "en";
    public int maxCharacters = 1;
    public int maxFontSize;
}
