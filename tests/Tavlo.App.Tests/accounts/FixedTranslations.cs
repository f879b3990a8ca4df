using Tavlo.App.Accounts;

namespace Tavlo.App.Tests.Accounts;

/// <summary>A translation service with a fixed table, for the texts and the "lang" rule.</summary>
public sealed class FixedTranslations : IAccountTranslations
{
    public bool IsAvailable { get; set; } = true;

    public string CurrentLanguage { get; set; } = "English";

    public Dictionary<string, string> Languages { get; } = new();

    public Dictionary<string, string> Texts { get; } = new();

    public IReadOnlyDictionary<string, string> SupportedLanguages => Languages;

    public string GetTranslationValue(string key, string defaultValue) => Texts.TryGetValue(key, out string? text) ? text : defaultValue;
}
