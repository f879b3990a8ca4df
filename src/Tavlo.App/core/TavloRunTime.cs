using System.Globalization;
using Tavlo.App.Core.Preferences;

namespace Tavlo.App.Core;

/// <summary>Run-time facts: conversions between system languages and language codes, and time-gated actions.</summary>
public static class TavloRunTime
{
    private const string StampFormat = "yyyy-MM-dd HH:mm:ss";
    private const string DefaultStamp = "2017-08-01 01:02:03";

    private static readonly DateTime DefaultMoment = new(2017, 8, 1, 1, 2, 3);

    private static readonly Dictionary<string, SystemLanguage> LanguagesByName = BuildLanguagesByName();

    public static string SystemLanguage2SystemLanguageCode(SystemLanguage language) => language switch
    {
        SystemLanguage.Arabic => "ar",
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional => "zh",
        SystemLanguage.Dutch => "nl",
        SystemLanguage.French => "fr",
        SystemLanguage.German => "de",
        SystemLanguage.Greek => "el",
        SystemLanguage.Indonesian => "id",
        SystemLanguage.Italian => "it",
        SystemLanguage.Japanese => "ja",
        SystemLanguage.Korean => "ko",
        SystemLanguage.Norwegian => "no",
        SystemLanguage.Portuguese => "pt",
        SystemLanguage.Russian => "ru",
        SystemLanguage.Spanish => "es",
        SystemLanguage.Swedish => "sv",
        SystemLanguage.Thai => "th",
        SystemLanguage.Turkish => "tr",
        SystemLanguage.Vietnamese => "vi",
        _ => "en",
    };

    /// <summary>An exact, case-sensitive match on the supported codes; every other text gives English.</summary>
    public static SystemLanguage SystemLanguageCode2SystemLanguage(string code) => code switch
    {
        "ar" => SystemLanguage.Arabic,
        "de" => SystemLanguage.German,
        "el" => SystemLanguage.Greek,
        "es" => SystemLanguage.Spanish,
        "fr" => SystemLanguage.French,
        "id" => SystemLanguage.Indonesian,
        "it" => SystemLanguage.Italian,
        "ja" => SystemLanguage.Japanese,
        "ko" => SystemLanguage.Korean,
        "nl" => SystemLanguage.Dutch,
        "no" => SystemLanguage.Norwegian,
        "pt" => SystemLanguage.Portuguese,
        "ru" => SystemLanguage.Russian,
        "sv" => SystemLanguage.Swedish,
        "th" => SystemLanguage.Thai,
        "tr" => SystemLanguage.Turkish,
        "vi" => SystemLanguage.Vietnamese,
        "zh" => SystemLanguage.Chinese,
        "zh-cn" => SystemLanguage.ChineseSimplified,
        "zh-han" => SystemLanguage.ChineseTraditional,
        _ => SystemLanguage.English,
    };

    /// <summary>The language whose member name equals the text, ignoring case; otherwise the default.</summary>
    public static SystemLanguage String2SystemLanguage(string name, SystemLanguage defaultLang) =>
        LanguagesByName.TryGetValue(name, out SystemLanguage language) ? language : defaultLang;

    /// <summary>
    /// Whether at least the interval has passed since the action was last logged under the key. A key that
    /// was never written, or holds a stamp that cannot be read, counts from 1 August 2017.
    /// </summary>
    public static bool ShouldDoTimeBaseAction(string key, int intervalInHR)
    {
        string stamp = TavloPlayerPrefs.GetString(key, DefaultStamp);
        if (!DateTime.TryParseExact(stamp, StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime last))
            last = DefaultMoment;
        return (DateTime.Now - last).TotalHours >= intervalInHR;
    }

    /// <summary>Stores the current local time under the key (a counted preference write).</summary>
    public static void LogTimeBaseAction(string key) =>
        TavloPlayerPrefs.SetString(key, DateTime.Now.ToString(StampFormat, CultureInfo.InvariantCulture));

    private static Dictionary<string, SystemLanguage> BuildLanguagesByName()
    {
        var byName = new Dictionary<string, SystemLanguage>(StringComparer.OrdinalIgnoreCase);
        foreach (SystemLanguage language in Enum.GetValues<SystemLanguage>())
            byName.Add(language.ToString(), language);
        return byName;
    }
}
