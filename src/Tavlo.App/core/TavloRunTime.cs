using System.Globalization;
using Tavlo.App.Core.Preferences;
using Tavlo.Engine.Device;
using Tavlo.Engine.Runtime;

namespace Tavlo.App.Core;

/// <summary>
/// Run-time facts: the platform code, the system language and its code, the device class, the screen
/// diagonal, and time-gated actions stored as preferences.
/// </summary>
public static class TavloRunTime
{
    public enum DeviceType
    {
        Phone = 0,
        Tablet = 1,
        ChromeBook = 2,
    }

    private const float TabletDiagonalInches = 7.5f;

    private const string StampFormat = "yyyy-MM-dd HH:mm:ss";
    private const string DefaultStamp = "2017-08-01 01:02:03";

    private static readonly DateTime DefaultMoment = new(2017, 8, 1, 1, 2, 3);

    private static readonly Dictionary<string, SystemLanguage> LanguagesByName = BuildLanguagesByName();

    /// <summary>"EDTR" inside the development editor, "IOS", "AND", or "OTHR" for every other platform.</summary>
    public static string CurrentPlatForm => PlatformCodeOf(DeviceFacts.FromEngine().Platform);

    /// <summary>The platform code of <see cref="CurrentPlatForm"/> for a given platform.</summary>
    public static string PlatformCodeOf(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.OSXEditor or RuntimePlatform.WindowsEditor or RuntimePlatform.LinuxEditor => "EDTR",
        RuntimePlatform.IPhonePlayer => "IOS",
        RuntimePlatform.Android => "AND",
        _ => "OTHR",
    };

    public static string SystemLanguageCode => SystemLanguage2SystemLanguageCode(Application.systemLanguage);

    public static DeviceType CurrentDeviceType => DeviceTypeOf(DeviceFacts.FromEngine());

    /// <summary>The device class of <see cref="CurrentDeviceType"/> for a described device.</summary>
    public static DeviceType DeviceTypeOf(DeviceFacts device)
    {
        if (device.Model.ToLowerInvariant().Contains("chrome")
            || device.Model.Contains("Pixelbook", StringComparison.OrdinalIgnoreCase)
            || device.Name.ToLowerInvariant().Contains("chrome"))
            return DeviceType.ChromeBook;
        bool isIos = device.Platform == RuntimePlatform.IPhonePlayer;
        if (device.Model.Contains("iPad", StringComparison.Ordinal)
            || (!isIos && DiagonalInches(device) >= TabletDiagonalInches)
            || !device.IsHandheld)
            return DeviceType.Tablet;
        return DeviceType.Phone;
    }

    public static float DeviceDiagonalSizeInInches => DiagonalInches(DeviceFacts.FromEngine());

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
    public static bool ShouldDoTimeBaseAction(string key, int intervalInHR) => ShouldDoTimeBaseAction(key, intervalInHR, DateTime.Now);

    /// <summary>The same at the given local time.</summary>
    internal static bool ShouldDoTimeBaseAction(string key, int intervalInHR, DateTime now)
    {
        string stamp = TavloPlayerPrefs.GetString(key, DefaultStamp);
        if (!DateTime.TryParseExact(stamp, StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime last))
            last = DefaultMoment;
        return (now - last).TotalHours >= intervalInHR;
    }

    /// <summary>Stores the current local time under the key (a counted preference write).</summary>
    public static void LogTimeBaseAction(string key) => LogTimeBaseAction(key, DateTime.Now);

    /// <summary>Stores the given local time under the key.</summary>
    internal static void LogTimeBaseAction(string key, DateTime now) => TavloPlayerPrefs.SetString(key, StampOf(now));

    /// <summary>The stored text of a moment for the time-gated actions.</summary>
    internal static string StampOf(DateTime now) => now.ToString(StampFormat, CultureInfo.InvariantCulture);

    /// <summary>The screen diagonal in inches of a described device, from its pixels and dots per inch.</summary>
    public static float DiagonalInches(DeviceFacts device)
    {
        float width = device.ScreenWidth / device.Dpi;
        float height = device.ScreenHeight / device.Dpi;
        return MathF.Sqrt(width * width + height * height);
    }

    private static Dictionary<string, SystemLanguage> BuildLanguagesByName()
    {
        var byName = new Dictionary<string, SystemLanguage>(StringComparer.OrdinalIgnoreCase);
        foreach (SystemLanguage language in Enum.GetValues<SystemLanguage>())
            byName.Add(language.ToString(), language);
        return byName;
    }
}
