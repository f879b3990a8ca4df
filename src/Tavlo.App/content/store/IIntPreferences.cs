namespace Tavlo.App.Content;

/// <summary>The integer side of the preference store that the content store needs.</summary>
public interface IIntPreferences
{
    int GetInt(string key, int defaultValue);
    void SetInt(string key, int value);
}
