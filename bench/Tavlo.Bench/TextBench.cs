/*
 * Measures a language change over 2,000 live labels in two parts: refilling the labels, and the
 * following frame with their layout. LanguageChange writes its own translation files, connects the
 * app to a headless host, creates fonts, service and labels, and then cycles through the
 * languages. Two callbacks share captured locals with the loop: one marks the start of the
 * notification, the other its end, and StepUntil drives the engine until the end mark is set.
 * Everything on disk lives in a temporary folder that Run deletes.
 */
using System.Diagnostics;
using Tavlo.App.Core;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Preferences;
using Tavlo.App.Core.Storage;
using Tavlo.App.Localization;
using Tavlo.App.UI.Texts;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Text;
using Tavlo.Engine.UI;

namespace Tavlo.Bench;

/// <summary>
/// A language change with 2,000 live self-translating labels on one canvas, each with a key and the language's
/// font: the time from the start of the change's notification to "ChangedLanguage" (every label re-filled and
/// given its font), and the time to lay every changed label out again with its new text and font.
/// </summary>
public static class TextBench
{
    private const int Labels = 2_000;
    private const int Keys = 200;
    /// <summary>
    /// A multiple of the three languages, so the last change lands on "en", which the final text
    /// check relies on.
    /// </summary>
    private const int Changes = 12;
    private static readonly string[] Languages = { "de", "ja", "en" };

    public static IEnumerable<BenchResult> Run()
    {
        Tavlo.Engine.Diagnostics.Debug.writeToConsole = false;
        string root = Directory.CreateTempSubdirectory("tavlo-text-bench-").FullName;
        try
        {
            // LanguageChange returns a finished list, with its host already disposed. As an
            // iterator it would start only after the folder had been deleted.
            return LanguageChange(root);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static List<BenchResult> LanguageChange(string root)
    {
        string resources = Path.Combine(root, "resources");
        WriteTranslations(Path.Combine(resources, "APPTranslationFiles"));
        using var host = new HeadlessHost(new EngineOptions { PersistentDataPath = Path.Combine(root, "data"), StreamingAssetsPath = resources });
        CoreEngineConnection.Connect();
        // Preferences live in memory, so the run neither reads nor changes stored ones. The
        // language must be chosen before the service is initialised.
        TavloPlayerPrefs.Store = new MemoryPreferenceStore();
        TavloPlayerPrefs.SetString(TranslationManager.SelectedLanguageKey, "en");
        // Both server addresses are loopback ones, so requests made through them stay on this
        // machine.
        TranslationUpdater.fileServer = "http://127.0.0.1:9/files/translations/";
        TranslationUpdater.functionServer = "http://127.0.0.1:9/functions/";

        AddFonts();
        var serviceObject = new GameObject("Translation");
        serviceObject.AddComponent<TranslationUpdater>();
        TranslationManager service = serviceObject.AddComponent<TranslationManager>();
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        var labels = new List<TavloText>(Labels);
        for (int i = 0; i < Labels; i++)
            labels.Add(AddLabel(canvas, i));
        service.InitializeSystem();
        StepUntil(host, () => service.systemInitalized);

        long notifyStart = 0, announced = 0, allocatedAtStart = 0, allocatedAtEnd = 0;
        void BroadcastStarts(string _)
        {
            // The counter is read before the clock here and after it in the listener below, which
            // keeps both counter reads out of the timed span. The counter belongs to one thread,
            // so the difference is meaningful only when both callbacks run on the same thread.
            allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            notifyStart = Stopwatch.GetTimestamp();
        }
        TranslationManager.TextToSpeechInitializer += BroadcastStarts;
        TavloMessenger.AddListener<string>(TranslationManager.ChangedLanguageEvent, _ =>
        {
            announced = Stopwatch.GetTimestamp();
            allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        });

        double refill = 0, layout = 0;
        long refillAllocated = 0, layoutAllocated = 0;
        // Runs from -3 to 11: three unmeasured changes, then twelve measured ones. Adding the
        // length keeps the index from going negative: -3 gives 0 ("de"), -1 gives 2 ("en"), 0
        // gives "de" again. Neighbouring languages differ, and the start language is "en", so each
        // step is a real change.
        for (int change = -Languages.Length; change < Changes; change++)
        {
            string language = Languages[(change + Languages.Length) % Languages.Length];
            // Must be cleared before SetLanguage, or the wait below would end at once on the
            // previous change's mark.
            announced = 0;
            service.SetLanguage(language);
            StepUntil(host, () => announced != 0);
            long allocatedBeforeFrame = GC.GetAllocatedBytesForCurrentThread();
            var frame = Stopwatch.StartNew();
            host.Step();
            int characters = 0;
            // Reading every label's text info inside the timed span counts the layout of all
            // labels, and the sum shows whether there was any.
            foreach (TavloText label in labels)
                characters += label.textInfo.characterCount;
            frame.Stop();
            if (characters == 0)
                throw new InvalidOperationException("The labels were not laid out.");
            // The first round loads each language's files and fonts; only the later ones are measured.
            if (change < 0)
                continue;
            // Counts from the start of the notification, so time spent between SetLanguage and
            // that point is left out.
            refill += Stopwatch.GetElapsedTime(notifyStart, announced).TotalMilliseconds;
            layout += frame.Elapsed.TotalMilliseconds;
            refillAllocated += allocatedAtEnd - allocatedAtStart;
            layoutAllocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBeforeFrame;
        }
        if (labels[0].text != "Text 0 en")
            throw new InvalidOperationException("The labels were not translated: " + labels[0].text);
        // The event is static and would otherwise keep this run's handler and captured locals
        // alive.
        TranslationManager.TextToSpeechInitializer -= BroadcastStarts;
        return new List<BenchResult>
        {
            new(Labels + " labels: language change to \"ChangedLanguage\"", refill / Changes, "ms", "< 50 ms", refillAllocated / Changes),
            new(Labels + " labels: next frame and layout of every label after a change", layout / Changes, "ms", "-", layoutAllocated / Changes),
        };
    }

    private static void AddFonts()
    {
        FontAsset latin = TextFonts.LoadFontAsset("NotoSans-Regular.ttf");
        FontAsset latinBold = TextFonts.LoadFontAsset("NotoSans-Bold.ttf");
        FontAsset cjk = TextFonts.LoadFontAsset("DroidSansFallbackFull.ttf");
        var fonts = new GameObject("Fonts").AddComponent<LanguageFontManager>();
        fonts.TMProDefaultFonts = new TMProLanguageFontHelper { languageCode = "en", regularFont = latin, boldFont = latinBold };
        // Only "ja" gets an entry of its own, so changes to and from it involve a different font;
        // "de" has none beside the defaults.
        fonts.TMProFontsForLanguages.Add(new TMProLanguageFontHelper { languageCode = "ja", regularFont = cjk, boldFont = cjk });
    }

    private static TavloText AddLabel(Canvas canvas, int index)
    {
        var holder = new GameObject("Label " + index, typeof(RectTransform));
        // Kept inactive until text, size and key are set, so the label has its key by the time it
        // becomes active.
        holder.SetActive(false);
        var rect = (RectTransform)holder.transform;
        rect.SetParent(canvas.transform, false);
        rect.sizeDelta = new Vector2(300f, 40f);
        rect.anchoredPosition = new Vector2(index % 4 * 300f, index / 4 * 40f);
        TavloText label = holder.AddComponent<TavloText>();
        label.fontSize = 24f;
        label.text = "Scene text";
        // The remainder is taken before the joining, so label 205 gets "Key5" and each key serves
        // ten labels.
        label.localizationKey = "Key" + index % Keys;
        holder.SetActive(true);
        return label;
    }

    private static void WriteTranslations(string folder)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "SupportedLanguages.txt"), "en,de,ja;en,de-DE,ja-JP\n");
        var words = new Dictionary<string, string> { ["en"] = "Text {0} en", ["de"] = "Beschriftung {0} de", ["ja"] = "テキスト {0} 日本語" };
        foreach ((string language, string pattern) in words)
        {
            // Each pattern is filled with the key's number: Key0 in "en" becomes "Text 0 en", the
            // very text LanguageChange checks at the end.
            IEnumerable<KeyValuePair<string, string>> entries = Enumerable.Range(0, Keys)
                .Select(i => new KeyValuePair<string, string>("Key" + i, string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, i)));
            File.WriteAllText(Path.Combine(folder, language + ".json"), TavloJson.DictToJson(entries));
        }
    }

    /// <summary>
    /// Tests the condition before stepping, so one that already holds costs no frame. The short
    /// sleep gives background work a chance to run between frames, and after 30 seconds the wait
    /// fails instead of hanging.
    /// </summary>
    private static void StepUntil(HeadlessHost host, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 30)
                throw new TimeoutException("The translation service did not answer in time.");
            host.Step();
            Thread.Sleep(1);
        }
    }
}
