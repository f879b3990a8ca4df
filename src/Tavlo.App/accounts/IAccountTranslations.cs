namespace Tavlo.App.Accounts;

/// <summary>What the account service needs of the translation service.</summary>
public interface IAccountTranslations
{
    /// <summary>Whether the translation service exists.</summary>
    bool IsAvailable { get; }

    /// <summary>The current language's name, as the supported-language table keys it.</summary>
    string CurrentLanguage { get; }

    /// <summary>The supported languages, mapped to the dashboard's language code of each.</summary>
    IReadOnlyDictionary<string, string> SupportedLanguages { get; }

    string GetTranslationValue(string key, string defaultValue);
}
