namespace Tavlo.App.Localization;

/// <summary>A text for one language code.</summary>
public struct StringLocalizationPair
{
    public string key;
    public string value;

    public StringLocalizationPair(string key, string value)
    {
        this.key = key;
        this.value = value;
    }
}
