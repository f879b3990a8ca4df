/*
 * Turns the language codes of the translation service into the locales a speech voice is set up
 * with. EasyTTSManager sends the code through ConvertToEasyTTSIdentifier on a language change, but
 * starts with UnitedStates directly. The result goes to ISpeechSynthesizer.Initialize, where the
 * espeak-ng voice is derived from it. Nothing here holds state, so the calls need no order.
 */
namespace Tavlo.App.UI.Texts;

/// <summary>Speech locales and the conversion from the app's language codes to them.</summary>
public static class EasyTTSHelper
{
    public const string UnitedStates = "en-US";
    public const string UnitedKingdom = "en-GB";
    public const string China = "zh-CN";
    public const string Taiwan = "zh-TW";
    /// <summary>
    /// The espeak-ng voice choice sets this locale apart: it gives "yue", while the other Chinese
    /// locales give "cmn".
    /// </summary>
    public const string HongKong = "zh-HK";
    public const string India = "hi-IN";
    public const string SaudiArabia = "ar-SA";
    public const string SouthAfrica = "en-ZA";
    public const string Thailand = "th-TH";
    public const string Belgium = "nl-BE";
    public const string Australia = "en-AU";
    public const string Germany = "de-DE";
    public const string Brazil = "pt-BR";
    public const string Poland = "pl-PL";
    public const string Ireland = "en-IE";
    public const string Greece = "el-GR";
    public const string Indonesia = "id-ID";
    public const string Sweden = "sv-SE";
    public const string Turkey = "tr-TR";
    public const string Portugal = "pt-PT";
    public const string Japan = "ja-JP";
    public const string Korea = "ko-KR";
    public const string Hungary = "hu-HU";
    public const string CzechRepublic = "cs-CZ";
    public const string Denmark = "da-DK";
    public const string Mexico = "es-MX";
    public const string Canada = "fr-CA";
    public const string Netherlands = "nl-NL";
    public const string Finland = "fi-FI";
    public const string Spain = "es-ES";
    public const string Italy = "it-IT";
    public const string Romania = "ro-RO";
    public const string Norway = "no-NO";
    public const string Slovakia = "sk-SK";
    public const string Russia = "ru-RU";
    public const string France = "fr-FR";
    public const string Lithuania = "lt-LT";

    /// <summary>
    /// Matches the whole code with case, so "en-GB" and "zh-TW" need their own entries beside "en"
    /// and "zh". A null or unlisted code falls to "en-US". For example, "pt" gives "pt-PT", from
    /// which the espeak-ng voice becomes "pt".
    /// </summary>
    public static string ConvertToEasyTTSIdentifier(string identifier) => identifier switch
    {
        "en" => UnitedStates,
        "zh" => China,
        "es" => Spain,
        "it" => Italy,
        "ru" => Russia,
        "fr" => France,
        "de" => Germany,
        "lt" => Lithuania,
        "pt" => Portugal,
        "nl" => Netherlands,
        "hi" => India,
        "ja" => Japan,
        "en-GB" => UnitedKingdom,
        "zh-TW" => Taiwan,
        _ => UnitedStates,
    };
}
