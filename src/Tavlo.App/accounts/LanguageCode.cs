namespace Tavlo.App.Accounts;

/// <summary>Languages whose name is sent to the dashboard when no translated language is known.</summary>
public enum LanguageCode
{
    zh = 0,
    de = 1,
    es = 2,
    fr = 3,
    en = 4,
}
