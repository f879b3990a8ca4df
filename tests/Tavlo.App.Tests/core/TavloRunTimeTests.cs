/*
 * Covers two things: conversions between system languages, their codes and their names, and time
 * gates that keep a stamp in the preferences. LogTimeBaseAction writes the stamp, and
 * ShouldDoTimeBaseAction compares it with a moment the test passes in, so no test here waits for a
 * clock. The preference store is static: the constructor points it at a memory store that the
 * tests read directly, and Dispose puts an empty one in its place.
 */
using System.Globalization;
using Tavlo.App.Core;
using Tavlo.App.Core.Preferences;
using Tavlo.Engine.Runtime;

namespace Tavlo.App.Tests.Core;

public sealed class TavloRunTimeTests : IDisposable
{
    private readonly MemoryPreferenceStore store = new();

    public TavloRunTimeTests() => TavloPlayerPrefs.Store = store;

    public void Dispose() => TavloPlayerPrefs.Store = new MemoryPreferenceStore();

    /// <summary>
    /// Both Chinese scripts share "zh", so the conversion cannot be undone exactly. Languages
    /// without a code of their own, and numbers outside the enum such as 99, give "en".
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Arabic, "ar")]
    [InlineData(SystemLanguage.ChineseTraditional, "zh")]
    [InlineData(SystemLanguage.ChineseSimplified, "zh")]
    [InlineData(SystemLanguage.Norwegian, "no")]
    [InlineData(SystemLanguage.Vietnamese, "vi")]
    [InlineData(SystemLanguage.Hindi, "en")]
    [InlineData(SystemLanguage.Unknown, "en")]
    [InlineData(SystemLanguage.Hebrew, "en")]
    [InlineData((SystemLanguage)99, "en")]
    public void Language_to_code(SystemLanguage language, string code) =>
        Assert.Equal(code, TavloRunTime.SystemLanguage2SystemLanguageCode(language));

    /// <summary>
    /// Case matters: "DE" is not found and falls back to English. The longer codes zh-cn and zh-han
    /// tell apart the scripts that the other direction merges.
    /// </summary>
    [Theory]
    [InlineData("de", SystemLanguage.German)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("zh-cn", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-han", SystemLanguage.ChineseTraditional)]
    [InlineData("en", SystemLanguage.English)]
    [InlineData("EN", SystemLanguage.English)]
    [InlineData("DE", SystemLanguage.English)]
    [InlineData("xx", SystemLanguage.English)]
    public void Code_to_language(string code, SystemLanguage language) =>
        Assert.Equal(language, TavloRunTime.SystemLanguageCode2SystemLanguage(code));

    [Fact]
    public void Codes_of_the_table_read_back_to_a_language_with_the_same_code()
    {
        foreach (SystemLanguage language in Enum.GetValues<SystemLanguage>())
        {
            string code = TavloRunTime.SystemLanguage2SystemLanguageCode(language);
            // Compares codes and not languages, because ChineseTraditional gives "zh", which reads
            // back as Chinese. The code is "zh" both times.
            Assert.Equal(code, TavloRunTime.SystemLanguage2SystemLanguageCode(TavloRunTime.SystemLanguageCode2SystemLanguage(code)));
        }
    }

    /// <summary>
    /// Case does not matter for names, and what is not a single known name gives the fallback, here
    /// Thai. Enum.TryParse alone would accept "3" and "English, French", so those rows guard
    /// against relying on it.
    /// </summary>
    [Theory]
    [InlineData("", SystemLanguage.Thai)]
    [InlineData("GERMAN", SystemLanguage.German)]
    [InlineData("french", SystemLanguage.French)]
    [InlineData("Klingon", SystemLanguage.Thai)]
    [InlineData("3", SystemLanguage.Thai)]
    [InlineData("English, French", SystemLanguage.Thai)]
    public void Name_to_language(string name, SystemLanguage expected) =>
        Assert.Equal(expected, TavloRunTime.String2SystemLanguage(name, SystemLanguage.Thai));

    private static readonly DateTime Logged = new(2031, 3, 14, 9, 26, 53);

    [Fact]
    public void Time_gated_actions_count_from_the_logged_moment()
    {
        Assert.True(TavloRunTime.ShouldDoTimeBaseAction("never", 24, Logged));

        // The stamp holds whole seconds, so the 400 milliseconds are dropped and the gate counts
        // from 09:26:53 exactly.
        TavloRunTime.LogTimeBaseAction("rate", Logged.AddMilliseconds(400));
        Assert.Equal("2031-03-14 09:26:53", store.GetString("rate", ""));
        Assert.True(TavloRunTime.ShouldDoTimeBaseAction("rate", 0, Logged));
        // The limit is inclusive: 59 minutes 59 seconds is too early and a full hour is enough.
        // Likewise 2.5 hours pass a gate of 2 but not one of 3.
        Assert.False(TavloRunTime.ShouldDoTimeBaseAction("rate", 1, Logged.AddHours(1).AddSeconds(-1)));
        Assert.True(TavloRunTime.ShouldDoTimeBaseAction("rate", 1, Logged.AddHours(1)));
        Assert.True(TavloRunTime.ShouldDoTimeBaseAction("rate", 2, Logged.AddHours(2.5)));
        Assert.False(TavloRunTime.ShouldDoTimeBaseAction("rate", 3, Logged.AddHours(2.5)));
    }

    [Fact]
    public void Stamps_ignore_the_current_culture()
    {
        CultureInfo previous = CultureInfo.CurrentCulture;
        try
        {
            // These two cultures use non-Gregorian calendars by default, so a stamp written or
            // read with the current culture would carry another year.
            CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
            TavloRunTime.LogTimeBaseAction("rate", Logged);
            CultureInfo.CurrentCulture = new CultureInfo("fa-IR");
            Assert.False(TavloRunTime.ShouldDoTimeBaseAction("rate", 1, Logged.AddMinutes(30)));
        }
        finally
        {
            // Runs even when the assertion fails, so the culture does not leak into whatever runs
            // next.
            CultureInfo.CurrentCulture = previous;
        }
        Assert.Equal("2031-03-14 09:26:53", store.GetString("rate", ""));
    }

    /// <summary>
    /// The slash date is a real date, but not in the layout of the stamps, so it counts as
    /// unreadable too.
    /// </summary>
    [Theory]
    [InlineData("not a date")]
    [InlineData("01/08/2030 10:00:00")]
    [InlineData("")]
    public void An_unreadable_stamp_counts_from_the_default_moment(string stamp)
    {
        store.SetString("rate", stamp);
        // With a gate of 24 hours the action is due at 2017-08-02 01:02:03 and not one second
        // earlier.
        var defaultMoment = new DateTime(2017, 8, 1, 1, 2, 3);
        Assert.True(TavloRunTime.ShouldDoTimeBaseAction("rate", 24, defaultMoment.AddHours(24)));
        Assert.False(TavloRunTime.ShouldDoTimeBaseAction("rate", 24, defaultMoment.AddHours(24).AddSeconds(-1)));
    }
}
