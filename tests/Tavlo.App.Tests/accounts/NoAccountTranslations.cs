using Tavlo.App.Accounts;

namespace Tavlo.App.Tests.Accounts;

/// <summary>Translations for tests about something else: every key shows its default text.</summary>
public sealed class NoAccountTranslations : IAccountTranslations
{
    public bool IsAvailable => false;

    public string CurrentLanguage => "";

    public IReadOnlyDictionary<string, string> SupportedLanguages { get; } = new Dictionary<string, string>();

    public string GetTranslationValue(string key, string defaultValue) => defaultValue;
}
