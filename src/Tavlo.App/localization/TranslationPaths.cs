using Tavlo.Engine.Runtime;

namespace Tavlo.App.Localization;

/// <summary>Where translation files live: the writable folders under the persistent data folder and the shipped default folder.</summary>
public static class TranslationPaths
{
    public const string LanguageListFileName = "SupportedLanguages.txt";
    public const string FirstRunMarkerText = "trues";

    public static string LocalizationFolder => Application.persistentDataPath + "/TavloLocalization/";

    public static string AppTranslationFolder => Application.persistentDataPath + "/TavloLocalization/App/";

    public static string FirstRunMarker => Application.persistentDataPath + "/TavloLocalization//fileinit";

    public static string DefaultTranslationFolder => Application.streamingAssetsPath + "/APPTranslationFiles/";

    /// <summary>The file name of translation file <paramref name="name"/> in a language: the main file (empty name) is the code alone.</summary>
    public static string FileName(string name, string languageCode) =>
        name.Length == 0 ? languageCode + ".json" : name + "_" + languageCode + ".json";
}
