using Tavlo.App.Core;
using Tavlo.App.Localization;
using Tavlo.Desktop.Demos;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.Desktop.Tests.Demos;

/// <summary>
/// The language demo: the same small screen in English, Arabic and Japanese. Built headless, its agents show the
/// shipped translations in each language's fonts with the bold rule; drawn under Xvfb, the title and the message
/// are ink where the layout puts them, and each language's ink is its own.
/// </summary>
public sealed class LanguageDemoTests
{
    private const int Width = 540;
    private const int Height = 960;

    // The translation service finishes its start-up update against the local service in real time, so a counted
    // run needs a generous number of frames before the change to the demo's language has been drawn.
    private const int Frames = 600;

    [Theory]
    [InlineData("en", "Creating Collection", "NotoSans-Bold", "NotoSans-Regular")]
    [InlineData("ar", "جارٍ إنشاء المجموعة", "NotoSansArabic-Bold", "NotoSansArabic-Regular")]
    [InlineData("ja", "コレクションを作成中", "DroidSansFallbackFull", "DroidSansFallbackFull")]
    public void The_agents_show_the_languages_texts_in_its_fonts(string language, string title, string titleFont, string messageFont)
    {
        var folder = Directory.CreateTempSubdirectory("tavlo-language-");
        using (InProcessEngine.Hold())
        using (var host = new HeadlessHost(new EngineOptions
        {
            PersistentDataPath = Path.Combine(folder.FullName, "data"),
            StreamingAssetsPath = Path.Combine(AppContext.BaseDirectory, "resources"),
            ScreenWidth = Width,
            ScreenHeight = Height,
        }))
        {
            CoreEngineConnection.Connect();
            DemoScenes.Load("language:" + language);
            Text titleText = GameObject.Find("Title")!.GetComponent<Text>()!;
            Text messageText = GameObject.Find("Message")!.GetComponent<Text>()!;
            TranslationManager translation = TranslationManager.Instance!;
            bool Shown() => translation.currentLanguage == language && titleText.text == title
                && messageText.text == translation.GetTranslationValue(LanguageDemo.MessageKey, "");
            var limit = System.Diagnostics.Stopwatch.StartNew();
            while (!Shown() && limit.Elapsed < TimeSpan.FromSeconds(30))
            {
                host.Step();
                Thread.Sleep(1);
            }

            Assert.Equal(language, translation.currentLanguage);
            Assert.Equal(title, titleText.text);
            Assert.Equal(translation.GetTranslationValue(LanguageDemo.MessageKey, ""), messageText.text);
            Assert.Equal(titleFont, titleText.font!.name);
            Assert.Equal(messageFont, messageText.font!.name);
        }
        folder.Delete(recursive: true);
    }

    [Fact]
    public void The_window_draws_each_languages_own_text_ink_on_the_screen()
    {
        var shots = new[] { "en", "ar", "ja" }.ToDictionary(l => l, l => Screenshot.Take("language:" + l, Width, Height, Frames));
        var titles = shots.ToDictionary(s => s.Key, s => Ink(s.Value, 20, Height - 80, Width - 20, Height - 10, c => c.r > 0.8f));
        var messages = shots.ToDictionary(s => s.Key, s => Ink(s.Value, 60, 470, Width - 60, 600, c => c.r < 0.5f));

        foreach (string language in shots.Keys)
        {
            Assert.True(titles[language].Count > 300, $"no white title text on the bar in {language}");
            Assert.True(messages[language].Count > 600, $"no dark message text on the card in {language}");
        }
        foreach ((string a, string b) in new[] { ("en", "ar"), ("en", "ja"), ("ar", "ja") })
        {
            Assert.True(Differ(titles[a], titles[b]) > 0.5f, $"the titles in {a} and {b} look the same");
            Assert.True(Differ(messages[a], messages[b]) > 0.5f, $"the messages in {a} and {b} look the same");
        }
    }

    /// <summary>The pixels of a region (from the bottom left) whose colour passes <paramref name="isInk"/>.</summary>
    private static HashSet<(int, int)> Ink(Screenshot shot, int left, int bottom, int right, int top, Func<Color, bool> isInk)
    {
        var ink = new HashSet<(int, int)>();
        for (int y = bottom; y < top; y++)
            for (int x = left; x < right; x++)
                if (isInk(shot.At(x, y)))
                    ink.Add((x, y));
        return ink;
    }

    /// <summary>The share of ink pixels that only one of two pictures has.</summary>
    private static float Differ(HashSet<(int, int)> a, HashSet<(int, int)> b)
    {
        int shared = a.Count(b.Contains);
        return 1f - shared / (float)Math.Max(1, a.Count + b.Count - shared);
    }
}
