/*
 * Follows the translation manager from its first start, which copies the default files into the
 * app folder, through lookups, language changes and the fallback copy and parse methods. The tests
 * prepare the default folder and the stored language first, since the start reads both, and then
 * step frames until the manager reports that it is done. The shared Order list records agents,
 * callbacks and broadcasts in the sequence they run, while Errors and EngineLog hold what was
 * logged.
 */
using Tavlo.App.Core.Preferences;
using Tavlo.App.Localization;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;

namespace Tavlo.App.Tests.Localization;

public sealed class TranslationManagerTests : LocalizationTest
{
    /// <summary>
    /// The marker file decides whether a start copies the defaults. The first start has to copy and
    /// write it, and the second has to find it and leave the app folder alone.
    /// </summary>
    [Fact]
    public void First_run_copies_the_default_folder_once_and_writes_its_marker()
    {
        TavloPlayerPrefs.SetString(TranslationManager.SelectedLanguageKey, "en");
        StartService();

        // Ordinal sorting puts capitals before small letters, which is why the SignInSystem files
        // precede de.json. It also makes the comparison independent of the order in which the file
        // system lists them.
        string[] copied = Directory.GetFiles(AppFolder).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "SignInSystem_de.json", "SignInSystem_en.json", "SupportedLanguages.txt", "de.json", "de.zip", "en.json", "en.zip" }, copied);
        Assert.Empty(Directory.GetDirectories(AppFolder));
        Assert.Equal("trues", File.ReadAllText(TranslationPaths.FirstRunMarker));

        // One default file is changed and one copied file is removed. A second copy would undo the
        // deletion and bring in the changed text, so the two checks below would both notice it.
        File.WriteAllText(Path.Combine(DefaultFolder, "de.json"), "{\"Home\":\"Changed\"}");
        File.Delete(Path.Combine(AppFolder, "de.zip"));
        Restart();
        StartService();
        Assert.False(File.Exists(Path.Combine(AppFolder, "de.zip")));
        Assert.DoesNotContain("Changed", File.ReadAllText(Path.Combine(AppFolder, "de.json")));
    }

    /// <summary>
    /// Without the language list the copy counts as failed. Writing the marker anyway would stop
    /// the next start from copying, and the app folder would stay incomplete.
    /// </summary>
    [Fact]
    public void A_failed_copy_leaves_no_marker_so_the_next_start_copies_again()
    {
        File.Delete(Path.Combine(DefaultFolder, "SupportedLanguages.txt"));
        StartService();
        Assert.False(File.Exists(TranslationPaths.FirstRunMarker));

        File.WriteAllText(Path.Combine(DefaultFolder, "SupportedLanguages.txt"), "en;en");
        Restart();
        StartService();
        Assert.True(File.Exists(TranslationPaths.FirstRunMarker));
    }

    /// <summary>
    /// "Home" comes from the main file and "SignedIn" from the named one, through the same call. A
    /// key found in neither returns the second argument.
    /// </summary>
    [Fact]
    public void Answers_from_main_and_named_files_and_falls_back_to_the_default_text()
    {
        TavloPlayerPrefs.SetString(TranslationManager.SelectedLanguageKey, "en");
        TranslationManager service = StartService(false, "SignInSystem");

        Assert.Equal("Home", service.GetTranslationValue("Home", "x"));
        Assert.Equal("Signed In", service.GetTranslationValue("SignedIn", "x"));
        Assert.Equal("Default", service.GetTranslationValue("Missing", "Default"));
        Assert.Equal(new[] { "SignInSystem", "" }, service.LoadedFileNames.Where(n => n != TranslationManager.LanguageListName));
    }

    [Fact]
    public void SetLanguage_stores_the_choice_reloads_every_file_and_broadcasts_after_agents_and_callbacks()
    {
        TavloPlayerPrefs.SetString(TranslationManager.SelectedLanguageKey, "en");
        TranslationManager service = StartService(false, "SignInSystem");
        var agent = new GameObject("label").AddComponent<RecordingAgent>();
        agent.Order = Order;
        // The new agent gets a frame to start before the language changes, so that it takes part
        // in the pass.
        StepFrames(1);
        service.RegisterToOnChangeLanguage(() => Order.Add("callback " + service.currentLanguage));
        // Entries made by the start and by the registration are dropped, so the list below holds
        // this one change alone.
        Order.Clear();

        service.SetLanguage("de");
        // The reload runs over several frames, so the test waits for the broadcast, which comes
        // last. By then the agents and callbacks have run and the new texts can be read.
        StepUntil(() => Order.Contains("broadcast de"));

        Assert.Equal("de", TavloPlayerPrefs.GetString(TranslationManager.SelectedLanguageKey, ""));
        Assert.Equal(new[] { "agent de", "callback de", "broadcast de" }, Order);
        Assert.Equal("Start", service.GetTranslationValue("Home", "x"));
        Assert.Equal("Angemeldet", service.GetTranslationValue("SignedIn", "x"));
        // de.json lacks this key: English stands in.
        Assert.Equal("English only", service.GetTranslationValue("OnlyEnglish", "x"));
        Assert.Equal("de-DE", service.GetCurrentWebLanguageCode());
    }

    /// <summary>
    /// The second call comes before the first pass has had a frame to finish, so the first has to
    /// be given up.
    /// </summary>
    [Fact]
    public void A_second_language_change_replaces_the_first_and_only_its_pass_broadcasts()
    {
        TavloPlayerPrefs.SetString(TranslationManager.SelectedLanguageKey, "en");
        TranslationManager service = StartService();
        Order.Clear();

        service.SetLanguage("de");
        service.SetLanguage("en");
        StepUntil(() => Order.Count > 0);
        // A broadcast from the abandoned pass might arrive late. The extra 30 frames give it time
        // to show up and make the comparison fail.
        StepFrames(30);

        Assert.Equal(new[] { "broadcast en" }, Order);
        Assert.Equal("Home", service.GetTranslationValue("Home", "x"));
    }

    [Fact]
    public void A_malformed_file_is_skipped_with_its_name_logged_and_the_pass_still_broadcasts()
    {
        TavloPlayerPrefs.SetString(TranslationManager.SelectedLanguageKey, "en");
        // The same key twice makes this file unreadable for the parser. It is written before the
        // start, so the service meets it while loading the requested name "Broken" for English.
        File.WriteAllText(Path.Combine(DefaultFolder, "Broken_en.json"), "{\"A\":\"1\",\"A\":\"2\"}");
        TranslationManager service = StartService(false, "Broken");

        Assert.Contains("broadcast en", Order);
        Assert.Contains(Errors, line => line.Contains("Broken_en.json"));
        Assert.Equal("Home", service.GetTranslationValue("Home", "x"));
    }

    [Fact]
    public void Language_codes_are_checked_and_a_language_missing_from_the_table_is_its_own_web_code()
    {
        // The list has two halves of three entries, split by a semicolon. " en " has to be
        // trimmed, and the middle code, which is a path, has to be dropped and logged together
        // with its partner "x", which leaves en and de.
        File.WriteAllText(Path.Combine(DefaultFolder, "SupportedLanguages.txt"), " en ,../../evil,de;en,x,de");
        TavloPlayerPrefs.SetString(TranslationManager.SelectedLanguageKey, "en");
        TranslationManager service = StartService();

        Assert.Equal(new[] { "de", "en" }, service.SupportedLanguageDict.Keys.Order(StringComparer.Ordinal));
        Assert.Contains(EngineLog, line => line.Message.Contains("../../evil"));

        // A malformed code leaves the language unchanged. "pt" is well formed but absent from the
        // table, so it is accepted and serves as its own web code.
        service.SetLanguage("../x");
        Assert.Equal("en", service.currentLanguage);
        service.SetLanguage("pt");
        StepUntil(() => Order.Contains("broadcast pt"));
        Assert.Equal("pt", service.GetCurrentWebLanguageCode());
    }

    /// <summary>
    /// With nothing stored, German is in the table and gets chosen and stored, while Korean is not
    /// and becomes English, also stored. forceEnglishForInitialLanguage gives English without
    /// storing it, and gives way to a stored choice. forceEnglish overrides the stored "de" for
    /// this run but leaves it in the preferences.
    /// </summary>
    [Theory]
    [InlineData("", false, false, SystemLanguage.German, "de", "de")]
    [InlineData("", false, false, SystemLanguage.Korean, "en", "en")]
    [InlineData("", false, true, SystemLanguage.German, "en", "")]
    [InlineData("de", true, false, SystemLanguage.German, "en", "de")]
    [InlineData("de", false, true, SystemLanguage.English, "de", "de")]
    public void Initial_language_follows_the_stored_choice_force_flags_and_the_table(
        string stored, bool forceEnglish, bool forceEnglishInitially, SystemLanguage system, string expected, string expectedStored)
    {
        // The system language is simulated through the UI culture, which has to be set before the
        // start. It is restored in finally because other tests on this thread would otherwise
        // inherit it.
        var culture = System.Globalization.CultureInfo.CurrentUICulture;
        System.Globalization.CultureInfo.CurrentUICulture = new System.Globalization.CultureInfo(system switch
        {
            SystemLanguage.German => "de-DE",
            SystemLanguage.Korean => "ko-KR",
            _ => "en-US",
        });
        try
        {
            if (stored.Length > 0)
                TavloPlayerPrefs.SetString(TranslationManager.SelectedLanguageKey, stored);
            // The service is put together by hand because both flags must be set before
            // InitializeSystem, where the first language is picked.
            var serviceObject = new GameObject("Translation");
            serviceObject.AddComponent<TranslationUpdater>();
            TranslationManager service = serviceObject.AddComponent<TranslationManager>();
            service.forceEnglish = forceEnglish;
            service.forceEnglishForInitialLanguage = forceEnglishInitially;
            service.InitializeSystem();
            StepUntil(() => service.systemInitalized);

            Assert.Equal(expected, service.currentLanguage);
            Assert.Equal(expectedStored, TavloPlayerPrefs.GetString(TranslationManager.SelectedLanguageKey, ""));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentUICulture = culture;
        }
    }

    /// <summary>
    /// The callback is registered before InitializeSystem, and the count of two is part of what
    /// callers must expect: code registered this early has to cope with being called again.
    /// </summary>
    [Fact]
    public void Callbacks_registered_before_the_end_of_start_up_run_twice_and_destroyed_agents_are_dropped()
    {
        TavloPlayerPrefs.SetString(TranslationManager.SelectedLanguageKey, "en");
        var serviceObject = new GameObject("Translation");
        serviceObject.AddComponent<TranslationUpdater>();
        TranslationManager service = serviceObject.AddComponent<TranslationManager>();
        int early = 0;
        service.RegisterToOnChangeLanguage(() => early++);
        var agent = new GameObject("gone").AddComponent<RecordingAgent>();
        agent.Order = Order;
        StepFrames(1);
        // The agent had a frame to start and gets another to be removed. When the start runs its
        // pass, the destroyed agent must no longer be called, so no "agent" entry may appear.
        EngineObject.Destroy(agent.gameObject);
        StepFrames(1);
        service.InitializeSystem();
        StepUntil(() => service.systemInitalized);

        Assert.Equal(2, early);
        Assert.DoesNotContain(Order, line => line.StartsWith("agent", StringComparison.Ordinal));
    }

    /// <summary>
    /// Writes the current language to a list each time the service updates it, which lets the tests
    /// check when agents run compared with callbacks and broadcasts.
    /// </summary>
    public sealed class RecordingAgent : TranslateAgent
    {
        /// <summary>
        /// Stays null until the test assigns it after AddComponent, so an update before that is not
        /// recorded.
        /// </summary>
        public List<string>? Order;

        public override void UpdateComponent() =>
            Order?.Add("agent " + (TranslationManager.Instance?.currentLanguage ?? "?"));
    }

    /// <summary>
    /// Both files are written after the start, so their keys can come only from the parse calls.
    /// "Extra_" has a German file. "Other_" has none for German and falls back to English.
    /// "Missing_" has neither, so its name is logged as an error.
    /// </summary>
    [Fact]
    public void The_fallback_parse_takes_the_current_language_then_english_and_names_a_missing_file()
    {
        TavloPlayerPrefs.SetString(TranslationManager.SelectedLanguageKey, "de");
        TranslationManager manager = StartService();
        WriteJson(Path.Combine(AppFolder, "Extra_de.json"), ("ExtraKey", "Deutsch"));
        WriteJson(Path.Combine(AppFolder, "Other_en.json"), ("OtherKey", "English"));

        manager.TryParseTranslationFile("Extra_");
        manager.TryParseTranslationFile("Other_");
        manager.TryParseTranslationFile("Missing_");

        Assert.Equal("Deutsch", manager.GetTranslationValue("ExtraKey", ""));
        Assert.Equal("English", manager.GetTranslationValue("OtherKey", ""));
        Assert.Contains("No Translation File Found For: Missing_", Errors);
    }

    /// <summary>
    /// The results go to two places: the language list and main files land in the given target,
    /// while the content of the archive lands in the app folder, without its "fr" subfolder.
    /// </summary>
    [Fact]
    public void The_plain_folder_copy_copies_lists_and_main_files_and_flattens_each_archive_into_the_app_folder()
    {
        TranslationManager manager = StartService();
        string source = Path.Combine(PersistentFolder, "plain-source");
        string target = Path.Combine(PersistentFolder, "plain-target");
        Directory.CreateDirectory(source);
        File.WriteAllText(Path.Combine(source, "SupportedLanguages.txt"), "en,fr;en,fr");
        WriteJson(Path.Combine(source, "fr.json"), ("Home", "Accueil"));
        WriteArchive(Path.Combine(source, "fr.zip"), ("fr/Extra_fr.json", TavloJson(("Extra", "Plus"))));

        manager.CopyIOSDefaultFiles(source, target);

        Assert.Equal("en,fr;en,fr", File.ReadAllText(Path.Combine(target, "SupportedLanguages.txt")));
        Assert.True(File.Exists(Path.Combine(target, "fr.json")));
        Assert.True(File.Exists(Path.Combine(AppFolder, "Extra_fr.json")));
        Assert.False(Directory.Exists(Path.Combine(AppFolder, "fr")));

        // A missing source file is logged as an error and does not throw.
        manager.CopySingleFileIOS(Path.Combine(source, "none.json"), Path.Combine(target, "none.json"));
        Assert.Contains(Errors, line => line.StartsWith("Trying to copy a file that doesn't exist:"));
        // A missing source folder is created, so the call leaves an empty folder behind instead of
        // failing.
        string missing = Path.Combine(PersistentFolder, "never-made");
        manager.CopyIOSDefaultFiles(missing, target);
        Assert.True(Directory.Exists(missing));
    }
}
