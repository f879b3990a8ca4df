/*
 * Checks the application-wide facts, the filter in front of the system's URL opener and the
 * mapping from cultures to languages. The opener is replaced by a delegate that records, so no
 * test starts a browser or mail program. The language test passes a culture in directly and so
 * does not depend on the machine's own settings.
 */
using System.Globalization;
using Tavlo.Engine.Tests.Support;
using Tavlo.Engine.Runtime;

namespace Tavlo.Engine.Tests.ApplicationFacts;

public class ApplicationTests : EngineTest
{
    [Fact]
    public void Facts_come_from_the_options_and_folders_exist()
    {
        Assert.Equal("Tavlo", Application.productName);
        Assert.Equal("0.1.0", Application.version);
        Assert.Equal("com.tavlo.viewer", Application.identifier);
        Assert.Equal(RuntimePlatform.LinuxPlayer, Application.platform);
        Assert.True(Application.isPlaying);
        // Both writable folders must already exist when their paths are read, so callers can write
        // there without creating them first.
        Assert.True(Directory.Exists(Application.persistentDataPath));
        Assert.True(Directory.Exists(Application.temporaryCachePath));
        Assert.EndsWith("resources", Application.streamingAssetsPath);
        Assert.True(SystemInfo.systemMemorySize > 0);
    }

    [Theory]
    [InlineData("https://example.org/page?a=1", true)]
    [InlineData("http://127.0.0.1:5000/", true)]
    [InlineData("mailto:teacher@example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("not a url", false)]
    public void OpenURL_passes_only_web_and_mail_addresses_to_the_system(string url, bool opened)
    {
        var launched = new List<string>();
        // The list stands in for the system call, and its count tells whether the address got
        // through: one entry for http, https and mailto, none for other schemes, options or plain
        // text.
        Application.urlLauncher = launched.Add;
        Application.OpenURL(url);
        Assert.Equal(opened ? 1 : 0, launched.Count);
    }

    /// <summary>
    /// zh-CN and zh-TW share a language code but expect different results, so the mapping has to
    /// look beyond the two-letter code.
    /// </summary>
    [Theory]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("de-DE", SystemLanguage.German)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("ar-SA", SystemLanguage.Arabic)]
    [InlineData("", SystemLanguage.Unknown)]
    public void System_language_follows_the_culture(string culture, SystemLanguage expected)
    {
        Assert.Equal(expected, Application.LanguageOf(CultureInfo.GetCultureInfo(culture)));
    }
}
