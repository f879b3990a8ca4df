using Tavlo.App.Localization;

namespace Tavlo.App.Accounts;

/// <summary>The account service's view of the translation service in the loaded scenes; defaults while there is none.</summary>
public sealed class SceneAccountTranslations : IAccountTranslations
{
    private static readonly IReadOnlyDictionary<string, string> NoLanguages = new Dictionary<string, string>();

    public bool IsAvailable => TranslationManager.Instance is not null;

    public string CurrentLanguage => TranslationManager.Instance?.currentLanguage ?? "";

    public IReadOnlyDictionary<string, string> SupportedLanguages =>
        TranslationManager.Instance?.SupportedLanguageDict ?? NoLanguages;

    public string GetTranslationValue(string key, string defaultValue) =>
        TranslationManager.Instance is { } translations ? translations.GetTranslationValue(key, defaultValue) : defaultValue;
}
