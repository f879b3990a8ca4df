namespace Tavlo.Service.Translations;

/// <summary>Application folder names and language codes as the translation store accepts them.</summary>
internal static class TranslationApp
{
    public const string LanguageListFileName = "SupportedLanguages.txt";

    /// <summary>An application folder name: letters, digits, "_", "-" and ".", not only dots, at most 128 characters.</summary>
    public static bool IsValidAppFolder(string? appFolder) =>
        !string.IsNullOrEmpty(appFolder) && appFolder.Length <= 128 && appFolder.Trim('.').Length > 0
        && appFolder.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.');

    public static bool IsValidLanguageCode(string code) =>
        code.Length is > 0 and <= 16 && code.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');

    /// <summary>The valid codes of a language list's first part.</summary>
    public static IEnumerable<string> LanguageCodes(string languageList)
    {
        int separator = languageList.IndexOf(';');
        string first = separator < 0 ? languageList : languageList[..separator];
        return first.Split(',').Select(code => code.Trim()).Where(IsValidLanguageCode);
    }

    public static string StorePath(string appFolder, string fileName) =>
        Storage.FileStore.TranslationsFolder + "/" + appFolder + "/" + fileName;
}
