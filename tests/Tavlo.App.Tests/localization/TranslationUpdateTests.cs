/*
 * Runs the update of the translation files against a real local service. The constructor starts
 * the service, points the app at it and prepares a folder of server texts, which a test can still
 * change before it publishes them. StartService(true) then has the app ask for the version, fetch
 * the archives and unpack them. The version is kept in the preferences, and the tests use it to
 * tell a complete update from one that was skipped or broke off.
 */
using Tavlo.App.Core.Preferences;
using Tavlo.App.Localization;
using Tavlo.Service;

namespace Tavlo.App.Tests.Localization;

/// <summary>The server update against the local service on a loopback port with a temporary data folder.</summary>
public sealed class TranslationUpdateTests : LocalizationTest
{
    /// <summary>
    /// The service publishes under this name and the version request carries it, so both sides have
    /// to agree on it.
    /// </summary>
    private const string AppFolderName = "com_tavlo_viewer";
    /// <summary>
    /// The key ends in a language code. It is "en" because the constructor selects English before
    /// any start.
    /// </summary>
    private const string VersionKey = TranslationUpdater.VersionPreferencePrefix + "en";

    private readonly string serviceFolder = Directory.CreateTempSubdirectory("tavlo-translation-service-").FullName;
    private readonly string publishFolder = Directory.CreateTempSubdirectory("tavlo-translation-publish-").FullName;
    private readonly LocalService service;

    /// <summary>
    /// Nothing is published here, so a test can also see how the app handles a service without
    /// data. The server texts differ from the shipped ones, which shows which side an answer came
    /// from.
    /// </summary>
    public TranslationUpdateTests()
    {
        // A constructor cannot await, so it blocks until the service is up and its address is
        // known.
        service = LocalService.StartAsync(new LocalServiceOptions { DataFolder = serviceFolder, DemoPassword = "demo-test-password" })
            .GetAwaiter().GetResult();
        UseServer(service.BaseAddress.ToString());
        TavloPlayerPrefs.SetString(TranslationManager.SelectedLanguageKey, "en");
        File.WriteAllText(Path.Combine(publishFolder, "SupportedLanguages.txt"), "en,de;en,de");
        WriteJson(Path.Combine(publishFolder, "en.json"), ("Home", "Home from the server"));
        WriteJson(Path.Combine(publishFolder, "SignInSystem_en.json"), ("SignedIn", "Signed in (server)"));
        WriteJson(Path.Combine(publishFolder, "de.json"), ("Home", "Start vom Server"));
        WriteJson(Path.Combine(publishFolder, "SignInSystem_de.json"), ("SignedIn", "Angemeldet (Server)"));
    }

    [Fact]
    public void A_raised_version_downloads_and_unpacks_the_archives_and_stores_the_version()
    {
        string version = service.Translations.Publish(AppFolderName, publishFolder);
        TranslationManager manager = StartService(true, "SignInSystem");

        Assert.Equal(version, TavloPlayerPrefs.GetString(VersionKey, ""));
        Assert.Equal("Home from the server", manager.GetTranslationValue("Home", "x"));
        Assert.Equal("Signed in (server)", manager.GetTranslationValue("SignedIn", "x"));
        // German is checked on disk because the manager has English loaded: the update brings
        // every listed language, not just the current one. The archive and its folder must be gone
        // once the files are flattened.
        Assert.Equal("Start vom Server", ReadAppFile("de.json")["Home"]);
        Assert.False(File.Exists(Path.Combine(AppFolder, "de.zip")));
        Assert.False(Directory.Exists(Path.Combine(AppFolder, "de")));

        // The version is raised without new files. Setting the language that is already active
        // still runs the update, and the new version is stored once that has finished.
        string raised = service.Translations.RaiseVersion(AppFolderName);
        manager.SetLanguage("en");
        StepUntil(() => TavloPlayerPrefs.GetString(VersionKey, "") == raised);
    }

    /// <summary>
    /// Three different replies must have the same effect. The stored version equals the published
    /// one, or nothing was published and "2" is sent as the version, or the address lacks the
    /// version altogether.
    /// </summary>
    [Theory]
    [InlineData("same version")]
    [InlineData("not published")]
    [InlineData("missing parameter")]
    public void Replies_that_mean_no_update_change_nothing(string situation)
    {
        if (situation == "same version")
        {
            string version = service.Translations.Publish(AppFolderName, publishFolder);
            // Stored before the start, so the app already holds the version that the service will
            // report.
            TavloPlayerPrefs.SetString(VersionKey, version);
        }
        TranslationManager manager = StartService();
        // The content is read after the start, when the default files are in place, so a later
        // difference can come only from the version check.
        string before = File.ReadAllText(Path.Combine(AppFolder, "en.json"));
        var updater = manager.Updater;
        var runner = new Tavlo.Engine.Objects.GameObject("runner").AddComponent<Core.Web.WebRoutineRunner>();
        string address = situation == "missing parameter"
            ? TranslationUpdater.dataServer + AppFolderName
            : TranslationUpdater.dataServer + AppFolderName + "&Version=" + TavloPlayerPrefs.GetString(VersionKey, "2");
        // The check is a routine spread over frames. The runner component drives it, and the test
        // steps until it has finished before reading the log.
        runner.Run(updater.CheckVersion(address, TranslationFileType.APP));
        StepUntil(() => runner.Finished);

        string expectedLine = situation switch
        {
            "same version" => "Same Version of Translation Files",
            "not published" => "App Data not found in DB",
            _ => "Missing Parameter",
        };
        Assert.Contains(EngineLog, line => line.Message == expectedLine);
        Assert.Equal(before, File.ReadAllText(Path.Combine(AppFolder, "en.json")));
        Assert.DoesNotContain(EngineLog, line => line.Message.StartsWith("<<<<<<<<Setting:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_server_that_is_down_leaves_the_current_files_working()
    {
        // Replaces the address set by the constructor. The update then fails, the copied default
        // files answer, and no version is stored.
        UseServer(DownServer);
        TranslationManager manager = StartService(true, "SignInSystem");

        Assert.Equal("Home", manager.GetTranslationValue("Home", "x"));
        Assert.Equal("Signed In", manager.GetTranslationValue("SignedIn", "x"));
        Assert.False(TavloPlayerPrefs.HasKey(VersionKey));
    }

    [Fact]
    public void A_missing_archive_keeps_the_old_version_so_the_next_update_asks_again()
    {
        service.Translations.Publish(AppFolderName, publishFolder);
        // The archive is removed after publishing, so the service still announces the version but
        // cannot deliver German.
        File.Delete(Path.Combine(serviceFolder, "files", "translations", AppFolderName, "de.zip"));
        TranslationManager manager = StartService(true);

        // English arrived and is in use, but the set is incomplete. Storing the version now would
        // make the next check report no change, and German would never be fetched.
        Assert.False(TavloPlayerPrefs.HasKey(VersionKey));
        Assert.Equal("Home from the server", manager.GetTranslationValue("Home", "x"));
    }

    [Fact]
    public void Server_language_codes_that_are_not_codes_are_skipped()
    {
        // The second code is a path. It has to be logged and skipped before it becomes part of a
        // download name; the checks below look in two folders above the app folder where such a
        // file could end up.
        File.WriteAllText(Path.Combine(publishFolder, "SupportedLanguages.txt"), "en,../../outside;en,x");
        service.Translations.Publish(AppFolderName, publishFolder);
        StartService(true);

        Assert.Contains(EngineLog, line => line.Message.Contains("../../outside"));
        Assert.False(File.Exists(Path.Combine(PersistentFolder, "outside.zip")));
        Assert.False(File.Exists(Path.Combine(PersistentFolder, "TavloLocalization", "outside.zip")));
    }

    /// <summary>
    /// The order matters: the service has to stop before its folder is deleted. SQLite connections
    /// are pooled and keep the database file open after use, which can block the deletion on
    /// Windows, so the pools are cleared in between.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        service.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(serviceFolder, recursive: true);
        Directory.Delete(publishFolder, recursive: true);
    }

    /// <summary>
    /// Reads from disk instead of asking the manager, so a language that is not loaded can be
    /// checked too.
    /// </summary>
    private Dictionary<string, string> ReadAppFile(string name) =>
        Tavlo.App.Core.Storage.TavloJson.JsonToStrDict(File.ReadAllText(Path.Combine(AppFolder, name)));
}
