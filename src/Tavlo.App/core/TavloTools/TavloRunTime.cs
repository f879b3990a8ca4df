/*
 * Answers platform, language and device questions by passing each call to CoreRunTime, so results
 * match the core's. The exception is LogTimeBaseAction, which writes a time stamp itself. A caller
 * asks ShouldDoTimeBaseAction whether the interval for a key has run out, does the work, then
 * calls LogTimeBaseAction with the same key.
 */
using Tavlo.Engine.Runtime;
using CoreRunTime = Tavlo.App.Core.TavloRunTime;

namespace Tavlo.App.Core.TavloTools;

/// <summary>
/// The run-time facts of the content, annotation and label code: the core's answers, with the time-gated
/// actions stored through this set's own counted preference writes.
/// </summary>
public static class TavloRunTime
{
    public static string CurrentPlatForm => CoreRunTime.CurrentPlatForm;

    public static string PlatformCodeOf(RuntimePlatform platform) => CoreRunTime.PlatformCodeOf(platform);

    public static string SystemLanguageCode => CoreRunTime.SystemLanguageCode;

    public static CoreRunTime.DeviceType CurrentDeviceType => CoreRunTime.CurrentDeviceType;

    public static CoreRunTime.DeviceType DeviceTypeOf(DeviceFacts device) => CoreRunTime.DeviceTypeOf(device);

    public static float DeviceDiagonalSizeInInches => CoreRunTime.DeviceDiagonalSizeInInches;

    public static float DiagonalInches(DeviceFacts device) => CoreRunTime.DiagonalInches(device);

    public static string SystemLanguage2SystemLanguageCode(SystemLanguage language) => CoreRunTime.SystemLanguage2SystemLanguageCode(language);

    public static SystemLanguage SystemLanguageCode2SystemLanguage(string code) => CoreRunTime.SystemLanguageCode2SystemLanguage(code);

    public static SystemLanguage String2SystemLanguage(string name, SystemLanguage defaultLang) => CoreRunTime.String2SystemLanguage(name, defaultLang);

    public static bool ShouldDoTimeBaseAction(string key, int intervalInHR) => CoreRunTime.ShouldDoTimeBaseAction(key, intervalInHR);

    /// <summary>
    /// TavloPlayerPrefs here binds to the class in this namespace, so the write goes through this
    /// set's own counter, not the core's. The stamp is local time, and its text comes from the
    /// core's StampOf, which keeps the format in one place.
    /// </summary>
    public static void LogTimeBaseAction(string key) => TavloPlayerPrefs.SetString(key, CoreRunTime.StampOf(DateTime.Now));
}
