/*
 * Keeps the key-to-text table of the current language filled from JSON files on disk.
 * InitializeSystem copies the default files if needed, settles the language, optionally waits for
 * the updater and runs the first loading pass; SetLanguage stores a choice, runs the updater and
 * then starts a new pass. LoadTranslationFiles empties and refills the table and ends in
 * BroadcastTranslationUpdate, which tells agents, callbacks and listeners. Passes share the table
 * and the name lists, so starting one stops the one before it.
 */
using System.Collections;
using Tavlo.App.Core;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Logging;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Preferences;
using Tavlo.App.Core.Storage;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Runtime;

namespace Tavlo.App.Localization;

/// <summary>
/// The translation service of the whole app: holds the texts of the current language as one table from
/// key to text, chooses the language, copies the default files on the first run, has newer files fetched
/// from the server, loads the requested files and, after every loading pass, refreshes the registered
/// agents and callbacks and broadcasts "ChangedLanguage".
/// </summary>
public class TranslationManager : SceneSingleton<TranslationManager>
{
    /// <summary>
    /// Changing this value would hide the choices already stored under it from InitCurrentLanguage.
    /// </summary>
    public const string SelectedLanguageKey = "KT_SelectedLanguage";
    public const string ChangedLanguageEvent = "ChangedLanguage";
    public const string DefaultLanguage = "en";
    public const string LanguageListName = "SupportedLanguages";

    /// <summary>
    /// Makes initialisation wait for the updater before the first loading pass, so that pass reads
    /// whatever the update left on disk.
    /// </summary>
    public bool shoudlDoInitialUpdate;
    /// <summary>
    /// Outranks the stored choice without overwriting it, so the player's language returns once the
    /// flag is off and the language is chosen again.
    /// </summary>
    public bool forceEnglish;
    /// <summary>
    /// Counts only while no valid choice is stored; English chosen this way is not stored either.
    /// </summary>
    public bool forceEnglishForInitialLanguage;
    /// <summary>
    /// When false, a change made offline needs the language's main file to be on disk already.
    /// </summary>
    public bool allowOfflineLanguageChange = true;
    /// <summary>
    /// Turns true after the first pass has been broadcast; until then new agents and callbacks wait
    /// instead of running at once.
    /// </summary>
    public bool systemInitalized;
    public string testKey = "TestText";

    private readonly Dictionary<string, string> translations = new(StringComparer.Ordinal);
    private readonly List<TranslateAgent> translateAgents = new();
    /// <summary>
    /// Requested names stay here between passes, so a file missing in one language is tried again
    /// in the next.
    /// </summary>
    private readonly List<string> translationFilesToLoad = new();
    private readonly List<string> keysAdded = new();
    /// <summary>
    /// Names to read again in the second half of a pass; afterwards it holds exactly the names that
    /// loaded.
    /// </summary>
    private readonly List<string> newFiles = new();
    /// <summary>
    /// Guards against reading a name twice; it is emptied in the middle of a pass so that the
    /// second half can reload everything.
    /// </summary>
    private readonly List<string> loadedFiles = new();
    private Dictionary<string, string> languageDictionary = new(StringComparer.Ordinal);
    private Callback? onLanguageChanged;
    private Callback? postInitalizeCallback;
    private Coroutine? loadTranslationsRoutine;
    private Coroutine? updateThenSetLanguageRoutine;
    /// <summary>
    /// Carries the outcome of CopyAndroidDefaultFiles to InitTranslationFiles, because an iterator
    /// cannot return a result.
    /// </summary>
    private bool lastCopySucceeded;

    /// <summary>Heard at the start of every change broadcast with the language code, so that the speech service (when there is one) re-initialises first.</summary>
    public static event Action<string>? TextToSpeechInitializer;

    /// <summary>Key to text of the current language.</summary>
    public IReadOnlyDictionary<string, string> appTranslations => translations;

    /// <summary>
    /// Changes at once in SetLanguage, while the texts follow only after the update and the loading
    /// pass.
    /// </summary>
    public string currentLanguage { get; private set; } = "";

    public bool isFilesInited { get; private set; }

    /// <summary>Names of the translation files loaded for the current language, in load order.</summary>
    public IReadOnlyList<string> LoadedFileNames => newFiles;

    /// <summary>The keys that the loaded files added to the table, each once.</summary>
    public IReadOnlyList<string> KeysAdded => keysAdded;

    /// <summary>The supported-language table from app language code to web language code, read from the language list.</summary>
    public Dictionary<string, string> SupportedLanguageDict
    {
        get
        {
            // An empty table counts as not read yet, so a call made before the list file exists
            // does not block a later one from reading it.
            if (languageDictionary.Count == 0)
                languageDictionary = InitializeSupportedLanguages();
            return languageDictionary;
        }
    }

    public TranslationUpdater Updater => GetComponent<TranslationUpdater>() ?? gameObject.AddComponent<TranslationUpdater>();

    protected override void Awake()
    {
        // The object must outlive scene changes because it holds the loaded texts and the
        // registrations.
        DontDestroyOnLoad(gameObject);
        InitCurrentLanguage();
    }

    /// <summary>
    /// Keys match by exact case. A loading pass clears the table and refills it across several
    /// yields, so callers may get the default text until the pass ends.
    /// </summary>
    public string GetTranslationValue(string key, string defaultText) =>
        translations.TryGetValue(key, out string? text) ? text : defaultText;

    /// <summary>The web code of the current language; a language missing from the table answers its own code.</summary>
    public string GetCurrentWebLanguageCode() =>
        SupportedLanguageDict.TryGetValue(currentLanguage, out string? web) ? web : currentLanguage;

    /// <summary>
    /// Only records the name; the file is read by the next pass. A pass already running works from
    /// a copy of the list taken at its start.
    /// </summary>
    public void RequestLoadTranslationFile(string name)
    {
        if (translationFilesToLoad.Contains(name))
            return;
        translationFilesToLoad.Add(name);
        TavloDebugLogger.LogInfo("Will attempt to load: " + name);
    }

    public void InitializeSystem() => StartCoroutine(InitializeSystemRoutine());

    public void SetLanguage(string code)
    {
        if (!LanguageCode.TryNormalize(code, out string language))
        {
            TavloDebugLogger.LogWarning("Ignoring a language change to a code that is not valid: '" + code + "'");
            return;
        }
        // Without a connection nothing could be fetched, so the change is dropped, before anything
        // is stored, unless the main file is present.
        if (!allowOfflineLanguageChange && Application.internetReachability == NetworkReachability.NotReachable)
        {
            string mainFile = TranslationPaths.AppTranslationFolder + language + ".json";
            TavloDebugLogger.LogInfo("Check for: " + mainFile);
            if (!File.Exists(mainFile))
                return;
        }
        currentLanguage = language;
        TavloDebugLogger.LogInfo("changed Lang:" + language);
        TavloPlayerPrefs.SetString(SelectedLanguageKey, language);
        // The coming pass rebuilds the table from nothing, so the record of added keys starts
        // again with it.
        keysAdded.Clear();
        // One update at a time: a newer change replaces the update of the previous one, so two never write the same files.
        if (updateThenSetLanguageRoutine is not null)
        {
            // A stopped routine never reaches its own call that lifts the update blocker, so it is
            // lifted here.
            StopCoroutine(updateThenSetLanguageRoutine);
            SetUpdateBlocker(false);
        }
        updateThenSetLanguageRoutine = StartCoroutine(UpdateThenSetLanguage());
    }

    /// <summary>
    /// Reads the requested files for the current language without running the updater. An
    /// unfinished pass is stopped first, since both would clear and fill the same table.
    /// </summary>
    public void LoadInTranslations()
    {
        if (loadTranslationsRoutine is not null)
            StopCoroutine(loadTranslationsRoutine);
        loadTranslationsRoutine = StartCoroutine(LoadTranslationFiles());
    }

    public void RegisterTranslateAgent(TranslateAgent agent)
    {
        translateAgents.Add(agent);
        // A late agent would otherwise show nothing translated until the next broadcast; an early
        // one is served by the first broadcast.
        if (systemInitalized)
            agent.UpdateComponent();
    }

    public void UnregisterTranslateAgent(TranslateAgent agent) => translateAgents.Remove(agent);

    /// <summary>
    /// Before initialisation ends, the callback joins both lists: it runs in the first broadcast
    /// and again when initialisation completes, so it must tolerate repeated calls.
    /// </summary>
    public void RegisterToOnChangeLanguage(Callback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        onLanguageChanged += callback;
        if (systemInitalized)
            callback();
        else
            postInitalizeCallback += callback;
    }

    public void UnregisterToOnChangeLanguage(Callback callback)
    {
        if (onLanguageChanged is not null)
            onLanguageChanged -= callback;
    }

    public void UnloadFile(string name)
    {
        if (!newFiles.Contains(name))
            return;
        // The table does not record which file a key came from, so the file is read again to learn
        // its keys. The name leaves both lists first, even if that reading then fails.
        newFiles.Remove(name);
        loadedFiles.Remove(name);
        string path = TranslationPaths.AppTranslationFolder + TranslationPaths.FileName(name, currentLanguage);
        if (!TryReadTranslationFile(path, out TavloJson.JsonToStringDictionary? table))
            return;
        foreach (string key in table.Keys)
        {
            translations.Remove(key);
            keysAdded.Remove(key);
        }
    }

    public void TestTranslation() => TavloDebugLogger.LogInfo(testKey + ":" + GetTranslationValue(testKey, ""));

    /// <summary>Chooses the language at start: a forced English, the stored choice, or the system language when the table lists it.</summary>
    public void InitCurrentLanguage()
    {
        if (forceEnglish)
        {
            currentLanguage = DefaultLanguage;
            return;
        }
        string stored = TavloPlayerPrefs.GetString(SelectedLanguageKey, "");
        // A stored value that fails the check is ignored, and the choice goes on as if nothing
        // were stored.
        if (LanguageCode.TryNormalize(stored, out string storedCode))
        {
            currentLanguage = storedCode;
            return;
        }
        if (forceEnglishForInitialLanguage)
        {
            currentLanguage = DefaultLanguage;
            return;
        }
        if (Application.systemLanguage == SystemLanguage.Unknown)
        {
            currentLanguage = DefaultLanguage;
            TavloPlayerPrefs.SetString(SelectedLanguageKey, currentLanguage);
            return;
        }
        string system = TavloRunTime.SystemLanguageCode;
        // No list has been read yet, so the system code is used but not stored, leaving the
        // decision open. For example, system "fr" gives "fr" now; once the list "en,de;en,de" is
        // on disk, the next call picks "en" and stores it.
        if (SupportedLanguageDict.Count == 0)
        {
            currentLanguage = system;
            return;
        }
        currentLanguage = SupportedLanguageDict.ContainsKey(system) ? system : DefaultLanguage;
        TavloPlayerPrefs.SetString(SelectedLanguageKey, currentLanguage);
    }

    private IEnumerator InitializeSystemRoutine()
    {
        systemInitalized = false;
        translationFilesToLoad.Add("");
        translationFilesToLoad.Add(LanguageListName);
        TavloDebugLogger.LogInfo("translation files added");
        yield return InitTranslationFiles();
        yield return null;
        TavloDebugLogger.LogInfo("after init translation files");
        // Awake chose before the default files were copied; with the language list now in place,
        // the choice is made again against it.
        InitCurrentLanguage();
        if (shoudlDoInitialUpdate)
        {
            TavloDebugLogger.LogInfo("Translation: start update translation");
            yield return Updater.StartUpdateTranslation();
            TavloDebugLogger.LogInfo("Translation: Finished updating Translations");
        }
        else
        {
            yield return null;
        }
        // A language change during the earlier waits may have started a pass of its own, which
        // must not run beside this one.
        if (loadTranslationsRoutine is not null)
            StopCoroutine(loadTranslationsRoutine);
        TavloDebugLogger.LogInfo("start load translation files");
        loadTranslationsRoutine = StartCoroutine(LoadTranslationFiles());
        yield return loadTranslationsRoutine;
        yield return null;
        systemInitalized = true;
        if (postInitalizeCallback is not null)
        {
            // The field is cleared before the call, so these callbacks run for one initialisation
            // only.
            Callback callbacks = postInitalizeCallback;
            postInitalizeCallback = null;
            callbacks();
        }
    }

    private IEnumerator UpdateThenSetLanguage()
    {
        yield return Updater.StartUpdateTranslation();
        SetUpdateBlocker(false);
        LanguageUpdateBlockerControl? blocker = LanguageUpdateBlockerControl.instance;
        // This blocker stays on through the loading pass; BroadcastTranslationUpdate turns it off
        // at the end.
        if (blocker != null)
            blocker.SetChangeLanguageBlocker(true);
        // Cleared before loading starts, so a later SetLanguage does not try to stop an update
        // that has already finished.
        updateThenSetLanguageRoutine = null;
        LoadInTranslations();
    }

    private IEnumerator LoadTranslationFiles()
    {
        translations.Clear();
        // The copy lets RequestLoadTranslationFile add names during the yields without breaking
        // the enumeration. After a language change, names loaded earlier are skipped here and
        // reread below.
        foreach (string name in translationFilesToLoad.ToArray())
            yield return LoadFile(name);
        yield return null;
        loadedFiles.Clear();
        yield return null;
        // LoadFile appends to newFiles, so this must be an index loop. With A and B loaded, the
        // list grows to A, B, A, B; the last two are found in loadedFiles and skipped, so the loop
        // ends.
        for (int i = 0; i < newFiles.Count; i++)
            yield return LoadFile(newFiles[i]);
        // Drops the repeats, and the names that have no file in this language.
        newFiles.Clear();
        newFiles.AddRange(loadedFiles);
        TavloDebugLogger.LogInfo("current language = " + currentLanguage);
        yield return null;
        BroadcastTranslationUpdate();
    }

    /// <summary>
    /// Looks for the file in the app folder, then in the default folder, and last on the server,
    /// and puts its texts into the table. A name that is found nowhere joins neither list.
    /// </summary>
    private IEnumerator LoadFile(string name)
    {
        if (loadedFiles.Contains(name))
        {
            TavloDebugLogger.LogWarning("the file has already been loaded:'" + name + "'");
            yield return null;
            yield break;
        }
        string fileName = TranslationPaths.FileName(name, currentLanguage);
        string localPath = TranslationPaths.AppTranslationFolder + fileName;
        if (!File.Exists(localPath))
        {
            string defaultPath = TranslationPaths.DefaultTranslationFolder + fileName;
            CopySingleFileAndroid(defaultPath, localPath);
            if (!File.Exists(localPath))
            {
                TavloDebugLogger.LogError("There is no translation file in streaming for:" + defaultPath);
                yield return Updater.DownloadZipFromServer(currentLanguage);
            }
        }
        yield return null;
        // The download may not have brought this file, so its presence is tested again.
        if (!File.Exists(localPath))
            yield break;
        // English must go in first, because later texts replace earlier ones: with English A
        // "Yes", B "No" and German A "Ja", the table ends with A "Ja", B "No".
        if (currentLanguage != DefaultLanguage)
            LoadEnglishBase(name);
        ParseTranslationFile(localPath);
        newFiles.Add(name);
        loadedFiles.Add(name);
        yield return null;
    }

    /// <summary>English is the source of every key: its texts stand in for keys that a translation lacks.</summary>
    private void LoadEnglishBase(string name)
    {
        string fileName = TranslationPaths.FileName(name, DefaultLanguage);
        string englishPath = TranslationPaths.AppTranslationFolder + fileName;
        if (!File.Exists(englishPath))
            CopySingleFileAndroid(TranslationPaths.DefaultTranslationFolder + fileName, englishPath);
        if (File.Exists(englishPath))
            ParseTranslationFile(englishPath);
    }

    /// <summary>Reads the named file in the current language, else in English; says so when neither is there.</summary>
    public void TryParseTranslationFile(string name)
    {
        // The language code follows the name directly: "Menu" in "de" is "Menude.json", and an
        // empty name gives the main file "de.json". Only one of the two files is read, on top of
        // the present table.
        string current = TranslationPaths.AppTranslationFolder + name + currentLanguage + ".json";
        string english = TranslationPaths.AppTranslationFolder + name + "en.json";
        if (File.Exists(current))
            ParseTranslationFile(current);
        else if (File.Exists(english))
            ParseTranslationFile(english);
        else
            TavloDebugLogger.LogError(name.Length == 0 ? "No Translation File Found For App" : "No Translation File Found For: " + name);
    }

    private void ParseTranslationFile(string path)
    {
        if (!TryReadTranslationFile(path, out TavloJson.JsonToStringDictionary? table))
            return;
        foreach (KeyValuePair<string, string> entry in table)
        {
            // A translation read over its English base, or a file read a second time in a pass,
            // finds its keys present and only replaces the texts.
            if (!translations.ContainsKey(entry.Key))
                keysAdded.Add(entry.Key);
            translations[entry.Key] = entry.Value;
        }
    }

    /// <summary>
    /// Malformed or unreadable files are logged and give false with a null table, so one bad file
    /// does not end a loading pass.
    /// </summary>
    private static bool TryReadTranslationFile(string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out TavloJson.JsonToStringDictionary? table)
    {
        try
        {
            table = TavloJson.JsonToStrDict(File.ReadAllText(path));
            return true;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            TavloDebugLogger.LogError("Skipping the translation file " + path + ": " + e.Message);
            table = null;
            return false;
        }
    }

    private void BroadcastTranslationUpdate()
    {
        TavloDebugLogger.LogWarning("<<Broadcasting Update");
        TextToSpeechInitializer?.Invoke(currentLanguage);
        // Agents whose object has been destroyed are dropped before they can be called.
        translateAgents.RemoveAll(agent => !agent || !agent.gameObject);
        // The copy allows an agent to register or unregister others while it updates.
        foreach (TranslateAgent agent in translateAgents.ToArray())
            agent.UpdateComponent();
        onLanguageChanged?.Invoke();
        TavloMessenger.Broadcast(ChangedLanguageEvent, currentLanguage);
        // Released last, after the agents, callbacks and listeners have switched to the new
        // language.
        LanguageUpdateBlockerControl? blocker = LanguageUpdateBlockerControl.instance;
        if (blocker != null)
            blocker.SetChangeLanguageBlocker(false);
    }

    /// <summary>Copies the default files into the app translation folder once; the marker is written only after a complete copy.</summary>
    public IEnumerator InitTranslationFiles()
    {
        // The later writes do not create folders themselves, so both must exist first; existing
        // folders are left as they are.
        Directory.CreateDirectory(TranslationPaths.LocalizationFolder);
        Directory.CreateDirectory(TranslationPaths.AppTranslationFolder);
        // Without this check, each start would put the default texts back over the files in the
        // app folder.
        if (File.Exists(TranslationPaths.FirstRunMarker))
        {
            isFilesInited = true;
            yield return null;
            yield break;
        }
        yield return CopyAndroidDefaultFiles(TranslationPaths.DefaultTranslationFolder, TranslationPaths.AppTranslationFolder);
        if (lastCopySucceeded)
        {
            File.WriteAllText(TranslationPaths.FirstRunMarker, TranslationPaths.FirstRunMarkerText);
            isFilesInited = true;
        }
        else
        {
            TavloDebugLogger.LogError("The default translation files were not all copied; the copy runs again at the next start");
        }
        yield return null;
    }

    public IEnumerator CopyAndroidDefaultFiles(string sourceFolder, string targetFolder)
    {
        // Set to false first, so that leaving early, or being stopped midway, counts as a failed
        // copy.
        lastCopySucceeded = false;
        if (!TryReadText(sourceFolder + TranslationPaths.LanguageListFileName, out string listText))
            yield break;
        // The &= operator always evaluates its right side, so after one failure the remaining
        // languages are still copied while the result stays false.
        bool complete = TryWriteText(targetFolder + TranslationPaths.LanguageListFileName, listText);
        foreach (string code in SupportedLanguageList.AppCodes(listText))
        {
            // A language with no main file or no archive is passed over and does not make the copy
            // incomplete.
            if (TryReadText(sourceFolder + code + ".json", out string mainText))
                complete &= TryWriteText(targetFolder + code + ".json", mainText);
            string archiveSource = sourceFolder + code + ".zip";
            if (!File.Exists(archiveSource))
                continue;
            string archiveTarget = targetFolder + code + ".zip";
            try
            {
                File.Copy(archiveSource, archiveTarget, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TavloDebugLogger.LogError("There was an error copying file:" + e.Message);
                complete = false;
                continue;
            }
            // This stands outside the try block because C# allows no yield return in a try that
            // has a catch.
            yield return null;
            // Files in the archive's own language folder end up beside the main files:
            // "de/Menude.json" in de.zip becomes "Menude.json" in the target folder.
            complete &= TranslationArchive.UnpackAndFlatten(archiveTarget, targetFolder, code);
        }
        lastCopySucceeded = complete;
    }

    /// <summary>
    /// The plain-folder form of the first-run copy: the language list and main files are copied as they are, each
    /// archive is unpacked into the app translation folder through the archive checks and flattened there.
    /// </summary>
    public void CopyIOSDefaultFiles(string sourceFolder, string targetFolder)
    {
        // A missing source folder is created empty and nothing is copied.
        if (!Directory.Exists(sourceFolder))
        {
            Directory.CreateDirectory(sourceFolder);
            return;
        }
        Directory.CreateDirectory(targetFolder);
        foreach (string file in Directory.GetFiles(sourceFolder))
        {
            // The ending decides the treatment, by exact case; other files are ignored. An
            // archive's name without its ending serves as the language code, so "de.zip" is
            // unpacked for "de".
            string name = Path.GetFileName(file);
            if (name.EndsWith(".json", StringComparison.Ordinal) || name.EndsWith(".txt", StringComparison.Ordinal))
                File.Copy(file, Path.Combine(targetFolder, name), overwrite: true);
            else if (name.EndsWith(".zip", StringComparison.Ordinal)
                && !TranslationArchive.UnpackAndFlatten(file, TranslationPaths.AppTranslationFolder, Path.GetFileNameWithoutExtension(name)))
                TavloDebugLogger.LogError("Source path does not exist! " + TranslationPaths.AppTranslationFolder + Path.GetFileNameWithoutExtension(name) + "/");
        }
    }

    /// <summary>
    /// Copies the file as it is; unlike CopySingleFileAndroid, it lets errors from the copy itself
    /// reach the caller.
    /// </summary>
    public void CopySingleFileIOS(string from, string to)
    {
        if (!File.Exists(from))
        {
            TavloDebugLogger.LogError("Trying to copy a file that doesn't exist:" + from);
            return;
        }
        File.Copy(from, to, overwrite: true);
    }

    /// <summary>
    /// Copies as text and reports no result; the loading methods test afterwards whether the target
    /// exists.
    /// </summary>
    public void CopySingleFileAndroid(string from, string to)
    {
        TavloDebugLogger.LogError("Copying single:" + from);
        if (TryReadText(from, out string text))
            TryWriteText(to, text);
    }

    /// <summary>
    /// A missing or unreadable list gives an empty table, which makes SupportedLanguageDict try
    /// again on its next use.
    /// </summary>
    private Dictionary<string, string> InitializeSupportedLanguages()
    {
        string path = TranslationPaths.AppTranslationFolder + TranslationPaths.LanguageListFileName;
        if (!File.Exists(path))
        {
            TavloDebugLogger.LogWarning("SupportedLanguages.txt is missing!");
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
        return TryReadText(path, out string text)
            ? SupportedLanguageList.Parse(text)
            : new Dictionary<string, string>(StringComparer.Ordinal);
    }

    /// <summary>
    /// Does nothing when there is no blocker control.
    /// </summary>
    private static void SetUpdateBlocker(bool on)
    {
        LanguageUpdateBlockerControl? blocker = LanguageUpdateBlockerControl.instance;
        if (blocker != null)
            blocker.SetUpdateTranslationsBlocker(on);
    }

    /// <summary>
    /// On failure the text is empty, just as for an empty file, so callers must go by the result.
    /// </summary>
    private static bool TryReadText(string path, out string text)
    {
        try
        {
            text = File.ReadAllText(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TavloDebugLogger.LogError("There was an error copying file:" + e.Message);
            text = "";
            return false;
        }
    }

    /// <summary>
    /// Replaces an existing file. A missing folder is an IOException too, so it is logged and gives
    /// false.
    /// </summary>
    private static bool TryWriteText(string path, string text)
    {
        try
        {
            File.WriteAllText(path, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TavloDebugLogger.LogError("There was an error copying file:" + e.Message);
            return false;
        }
    }
}
