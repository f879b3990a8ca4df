/*
 * Prepares an isolated translation environment for a test and removes it afterwards. The
 * constructor resets the messenger, writes the default files, points the updater at a server that
 * is down and then starts the engine. A derived test may change files or servers before it calls
 * StartService, which creates the Manager and steps frames until it is ready. Messages and
 * broadcasts are collected in EngineLog and Order for the assertions. Much of the state is static,
 * so Dispose has to put it back for the next test.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Text;
using Tavlo.App.Core;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Preferences;
using Tavlo.App.Localization;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.UI;
using Debug = Tavlo.Engine.Diagnostics.Debug;

namespace Tavlo.App.Tests.Localization;

/// <summary>
/// A headless engine over a temporary persistent folder and a small default translation folder (English
/// and German: main file, "SignInSystem" inside the archives), with the engine's log and every
/// "ChangedLanguage" broadcast recorded.
/// </summary>
public abstract class LocalizationTest : IDisposable
{
    /// <summary>A port that nothing listens on, for a server that is down.</summary>
    protected const string DownServer = "http://127.0.0.1:9/";

    /// <summary>
    /// Holds both the persistent and the resources folder, so it is deleted after the engine that
    /// uses them has stopped.
    /// </summary>
    private readonly TempFolder root = new();
    private HeadlessHost host;

    protected LocalizationTest()
    {
        Debug.writeToConsole = false;
        TavloMessenger.ResetForTests();
        Directory.CreateDirectory(DefaultFolder);
        WriteDefaultFixture();
        UseServer(DownServer);
        host = StartEngine();
    }

    protected string PersistentFolder => Path.Combine(root.Path, "data");

    protected string ResourcesFolder => Path.Combine(root.Path, "resources");

    protected string DefaultFolder => Path.Combine(ResourcesFolder, "APPTranslationFiles");

    protected string AppFolder => TranslationPaths.AppTranslationFolder;

    protected List<(string Message, LogType Type)> EngineLog { get; } = new();

    protected List<string> Order { get; } = new();

    /// <summary>
    /// Null until StartService runs. After Restart it still refers to the old engine's manager
    /// until StartService is called again.
    /// </summary>
    protected TranslationManager Manager { get; private set; } = null!;

    /// <summary>
    /// The parts are joined as plain text, so a non-empty base address must end with a slash.
    /// </summary>
    protected static void UseServer(string baseAddress)
    {
        TranslationUpdater.fileServer = baseAddress + "files/translations/";
        TranslationUpdater.functionServer = baseAddress + "functions/";
    }

    /// <summary>Creates the service object as the scene would, and runs its start-up to the end.</summary>
    protected TranslationManager StartService(bool update = false, params string[] requested)
    {
        var serviceObject = new GameObject("Translation");
        // The updater is added before the manager, and the update flag and file requests are set
        // before InitializeSystem, so that start-up already sees them.
        serviceObject.AddComponent<TranslationUpdater>();
        Manager = serviceObject.AddComponent<TranslationManager>();
        Manager.shoudlDoInitialUpdate = update;
        foreach (string name in requested)
            Manager.RequestLoadTranslationFile(name);
        Manager.InitializeSystem();
        StepUntil(() => Manager.systemInitalized);
        return Manager;
    }

    /// <summary>
    /// Simulates closing and reopening the app. The folders and the preference store are kept, so
    /// what was saved is found again, and the logs continue in the same lists. The messenger is
    /// reset because StartEngine adds its listener again.
    /// </summary>
    protected void Restart()
    {
        host.Dispose();
        TavloMessenger.ResetForTests();
        host = StartEngine();
    }

    /// <summary>Steps frames, giving the network real time, until the condition holds.</summary>
    protected void StepUntil(Func<bool> condition, int maxSeconds = 20)
    {
        var clock = Stopwatch.StartNew();
        // The condition is tested before the first step, so nothing advances if it already holds.
        // The time limit turns a condition that stays false into a failed test instead of an
        // endless loop.
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < maxSeconds, "condition not reached in time");
            host.Step();
            Thread.Sleep(1);
        }
    }

    protected void StepFrames(int frames) => host.Step(frames);

    /// <summary>
    /// Replaces an existing file completely; keys that are not passed are gone.
    /// </summary>
    protected static void WriteJson(string path, params (string Key, string Value)[] entries) =>
        File.WriteAllText(path, TavloJson(entries));

    /// <summary>
    /// The method shares its name with the storage class, so the class must be written with its
    /// full namespace.
    /// </summary>
    protected static string TavloJson(params (string Key, string Value)[] entries) =>
        Tavlo.App.Core.Storage.TavloJson.DictToJson(entries.Select(e => new KeyValuePair<string, string>(e.Key, e.Value)));

    /// <summary>Writes an archive with the given entries (path inside the archive and text).</summary>
    protected static void WriteArchive(string path, params (string Entry, string Text)[] entries)
    {
        // Create mode throws if the file already exists, so a test that replaces an archive must
        // delete it first.
        using var archive = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach ((string entry, string text) in entries)
        {
            using Stream stream = archive.CreateEntry(entry).Open();
            // The stream is closed at the end of each pass, which is needed because an archive
            // being created allows one open entry at a time.
            stream.Write(Encoding.UTF8.GetBytes(text));
        }
    }

    /// <summary>
    /// Evaluated when enumerated, so it covers messages logged up to that moment. Warnings are left
    /// out and must be looked up in EngineLog.
    /// </summary>
    protected IEnumerable<string> Errors => EngineLog.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Message);

    public virtual void Dispose()
    {
        // The engine stops first, while its folder and static services still exist. An override
        // should do its own cleanup and then call this.
        host.Dispose();
        TavloMessenger.ResetForTests();
        CoreLog.Reset();
        TavloPlayerPrefs.Store = new MemoryPreferenceStore();
        TavloPlayerPrefs.ResetWriteCount();
        LanguageUpdateBlockerControl.instance = null;
        UseServer("");
        Debug.writeToConsole = true;
        root.Dispose();
    }

    private void WriteDefaultFixture()
    {
        // The codes stand before the semicolon and the matching locales after it, in the same
        // order.
        File.WriteAllText(Path.Combine(DefaultFolder, "SupportedLanguages.txt"), "en,de;en,de-DE\n");
        // "OnlyEnglish" has no German counterpart, which gives tests a key that is missing from
        // one language.
        WriteJson(Path.Combine(DefaultFolder, "en.json"), ("Home", "Home"), ("Close", "Close"), ("OnlyEnglish", "English only"));
        WriteJson(Path.Combine(DefaultFolder, "de.json"), ("Home", "Start"), ("Close", "Schließen"));
        // "SignedIn" exists only inside the archives, so finding it shows that an archive was
        // read.
        WriteArchive(Path.Combine(DefaultFolder, "en.zip"), ("en/SignInSystem_en.json", TavloJson(("SignedIn", "Signed In"))));
        WriteArchive(Path.Combine(DefaultFolder, "de.zip"), ("de/SignInSystem_de.json", TavloJson(("SignedIn", "Angemeldet"))));
    }

    private HeadlessHost StartEngine()
    {
        var engine = new HeadlessHost(new EngineOptions { PersistentDataPath = PersistentFolder, StreamingAssetsPath = ResourcesFolder });
        // Subscribed before Connect, so messages logged while connecting are recorded too.
        Application.logMessageReceived += (message, _, type) => EngineLog.Add((message, type));
        CoreEngineConnection.Connect();
        TavloMessenger.AddListener<string>(TranslationManager.ChangedLanguageEvent, code => Order.Add("broadcast " + code));
        return engine;
    }
}
