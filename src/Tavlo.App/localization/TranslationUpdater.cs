/*
 * Brings the translation files of the app up to date through a chain of coroutines.
 * StartUpdateTranslation builds the question from the stored version, CheckVersion sends it and
 * sorts the reply, and UpdateFiles fetches the language list and then one archive per language.
 * The download steps return nothing: they report trouble by lowering the shared updateSuccessful
 * flag, which UpdateFiles reads at the end. The static server addresses must be set and Awake must
 * have run before the chain starts, and prefsKey must hold the key under which the new version is
 * to be stored.
 */
using System.Collections;
using System.Text;
using Tavlo.App.Core.Logging;
using Tavlo.App.Core.Preferences;
using Tavlo.App.Core.Storage;
using Tavlo.App.Core.Web;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;

namespace Tavlo.App.Localization;

/// <summary>
/// Asks the translation server whether newer translation files exist for this app and, when they do,
/// downloads the language list and every language archive into the app translation folder. The version
/// is recorded only when every file arrived, so an interrupted update is asked for again next time.
/// </summary>
public class TranslationUpdater : Behaviour
{
    /// <summary>
    /// The language code is appended, giving for example
    /// "TavloLocalization_AppTranlationVersion_en". The spelling is part of the stored key, so
    /// changing it would make every stored version unfindable.
    /// </summary>
    public const string VersionPreferencePrefix = "TavloLocalization_AppTranlationVersion_";
    /// <summary>
    /// Sent to the server when nothing is stored yet for the current language.
    /// </summary>
    public const string DefaultVersion = "2";
    public const string FallbackAppFolderName = "com_TavloCube_Lumacle";
    public const string VersionCheckFunction = "Translation_Check?AppID=";

    /// <summary>
    /// Both base addresses are either empty or end with "/", because they are written through
    /// setters that add it.
    /// </summary>
    private static string fileServerBase = "";
    private static string functionServerBase = "";

    public static string appID = "";

    /// <summary>
    /// Raised at the end of UpdateFiles even when some files failed, since others may have been
    /// replaced.
    /// </summary>
    public bool newVersion;
    /// <summary>
    /// Raised once before the first download; after that a step may only lower it, so one failure
    /// is not hidden by later successes.
    /// </summary>
    public bool updateSuccessful;
    public string prefsKey = "";

    /// <summary>The translation file base address, ending with "/", under which one folder per application holds its files.</summary>
    public static string fileServer
    {
        get => fileServerBase;
        set => fileServerBase = WithTrailingSlash(value);
    }

    /// <summary>The version check address: the translation function base address followed by the check's name.</summary>
    public static string dataServer => functionServerBase + VersionCheckFunction;

    /// <summary>The translation function base address, ending with "/".</summary>
    public static string functionServer
    {
        get => functionServerBase;
        set => functionServerBase = WithTrailingSlash(value);
    }

    /// <summary>The application identifier with "." replaced by "_", or the fallback folder when the engine gives none.</summary>
    public static string AppFolderName =>
        string.IsNullOrEmpty(appID) ? FallbackAppFolderName : appID.Replace('.', '_');

    protected override void Awake() => appID = Application.identifier;

    public IEnumerator StartUpdateTranslation()
    {
        string language = CurrentLanguage;
        // The key is fixed here for the whole run, so a language change during the downloads does
        // not move the version to another language's key.
        prefsKey = VersionPreferencePrefix + language;
        string storedVersion = TavloPlayerPrefs.GetString(prefsKey, DefaultVersion);
        TavloDebugLogger.LogWarning("start UPDATE:" + language);
        TavloDebugLogger.LogWarning("<<<< DOING UPDATE");
        TavloDebugLogger.LogInfo("<<<<<<<<Updating:" + prefsKey + ":" + storedVersion);
        // With no identifier and nothing stored, the query ends in
        // "AppID=com_TavloCube_Lumacle&Version=2".
        string address = dataServer + TavloWebRequest.EscapeURL(AppFolderName)
            + "&Version=" + TavloWebRequest.EscapeURL(storedVersion);
        TavloDebugLogger.LogInfo(address);
        yield return CheckVersion(address, TranslationFileType.APP);
        yield return null;
    }

    /// <summary>
    /// Sorts the reply by exact text: "-1", "-2" and "0" end the check, and any other text, even an
    /// empty one, goes to UpdateFiles, which decides whether it can be used.
    /// </summary>
    public IEnumerator CheckVersion(string address, TranslationFileType type)
    {
        string? reply = null;
        string? failure = null;
        using TavloWebRequest request = TavloWebRequest.Get(address, bytes => reply = Encoding.UTF8.GetString(bytes), error => failure = error);
        yield return request.GetWebRequest();
        TavloDebugLogger.LogInfo("sent web request");
        // The callbacks fill the two locals, and the loop holds the coroutine until one of them
        // has. The request stays undisposed until the coroutine ends, as its using covers the
        // whole method.
        while (reply is null && failure is null)
            yield return null;

        bool shouldUpdate = false;
        // Failure is tested first, so it wins over a reply if both were set.
        if (failure is not null)
            TavloDebugLogger.LogError("Error Update Translation: " + failure);
        else if (reply == "-1")
            TavloDebugLogger.LogError("Missing Parameter");
        else if (reply == "-2")
            TavloDebugLogger.LogError("App Data not found in DB");
        else if (reply == "0")
            TavloDebugLogger.LogWarning("Same Version of Translation Files");
        else
        {
            TavloDebugLogger.LogError("UPDATING FILES");
            shouldUpdate = true;
        }
        TavloDebugLogger.LogInfo("done checking version, shouldUpdate? : " + (shouldUpdate ? "True" : "False"));
        // The reply cannot be null here: the wait ended without a failure, so the other callback
        // must have run.
        if (shouldUpdate)
            yield return UpdateFiles(reply!, type);
        yield return null;
    }

    public IEnumerator UpdateFiles(string reply, TranslationFileType type)
    {
        // The blocker is optional, hence the null checks. Once raised it must be lowered on each
        // way out, so a new early exit needs the same call as the two below.
        LanguageUpdateBlockerControl? blocker = LanguageUpdateBlockerControl.instance;
        if (blocker != null)
            blocker.SetUpdateTranslationsBlocker(true);
        TavloDebugLogger.LogWarning("jsonData = " + reply);
        TavloJson.JsonToStringDictionary data;
        try
        {
            data = TavloJson.JsonToStrDict(reply);
        }
        catch (FormatException e)
        {
            TavloDebugLogger.LogError("The translation version reply is not readable: " + e.Message);
            // An empty dictionary sends an unreadable reply down the same path as one that lacks a
            // key.
            data = new TavloJson.JsonToStringDictionary();
        }
        // Both entries are needed before anything is downloaded; leaving here keeps the stored
        // version and both flags untouched.
        if (!data.TryGetValue("SupportLanguage", out string? languageList) || !data.TryGetValue("Version", out string? version))
        {
            if (blocker != null)
                blocker.SetUpdateTranslationsBlocker(false);
            yield break;
        }

        string remoteFolder = type == TranslationFileType.APP ? fileServer + AppFolderName + "/" : fileServer + "QX_SDK/";
        string localFolder = TranslationPaths.AppTranslationFolder;
        List<string> codes = SupportedLanguageList.AppCodes(languageList);

        // The list counts like every archive: the version is recorded only when all of them arrived.
        updateSuccessful = true;
        yield return DownloadFile(remoteFolder + TranslationPaths.LanguageListFileName, localFolder + TranslationPaths.LanguageListFileName);
        if (blocker != null)
        {
            // The extra one is the language list: for three codes the total is 4, the list reports
            // 1 and the archives report 2, 3 and 4.
            blocker.SetNumberOfFilesToDownload(codes.Count + 1);
            blocker.UpdateNumberOfDownloadedFiles(1);
        }
        for (int i = 0; i < codes.Count; i++)
        {
            // Archives come one after another, and a failed one does not stop the rest. The
            // progress count therefore means files dealt with, not files that succeeded.
            yield return DownloadZipFromServer(codes[i]);
            if (blocker != null)
                blocker.UpdateNumberOfDownloadedFiles(i + 2);
        }

        if (updateSuccessful)
        {
            TavloDebugLogger.LogInfo("Update Done! ver:" + version + ":" + CurrentLanguage);
            TavloDebugLogger.LogInfo("<<<<<<<<Setting:" + prefsKey + ":" + version);
            TavloPlayerPrefs.SetString(prefsKey, version);
        }
        else
        {
            TavloDebugLogger.LogInfo("Kinda Update Done? didn't get all files");
        }
        newVersion = true;
        if (blocker != null)
            blocker.SetUpdateTranslationsBlocker(false);
        yield return null;
    }

    /// <summary>
    /// Fetches one text file and writes it at once from the success callback; the result shows only
    /// in updateSuccessful.
    /// </summary>
    public IEnumerator DownloadFile(string address, string localPath)
    {
        bool answered = false;
        using (TavloWebRequest request = TavloWebRequest.Get(
            address,
            bytes =>
            {
                answered = true;
                if (!TryWrite(localPath, bytes))
                    updateSuccessful = false;
            },
            error =>
            {
                answered = true;
                TavloDebugLogger.LogError("Error Update Translation: " + error);
                TavloDebugLogger.LogError("Error Download File:" + address);
                updateSuccessful = false;
            }))
        {
            yield return request.GetWebRequest();
        }
        // A request that ended without calling either callback counts as a failure too.
        if (!answered)
            updateSuccessful = false;
        yield return null;
    }

    /// <summary>
    /// Fetches one archive into memory, writes it beside the translation files, unpacks it there
    /// and removes it again.
    /// </summary>
    public IEnumerator DownloadZipFromServer(string languageCode)
    {
        // Only the normalized code is used below, because it becomes part of both the address and
        // a local path.
        if (!LanguageCode.TryNormalize(languageCode, out string code))
        {
            TavloDebugLogger.LogWarning("Skipping the archive of a language code that is not valid: '" + languageCode + "'");
            updateSuccessful = false;
            yield break;
        }
        string address = fileServer + (appID ?? "").Replace('.', '_') + "/" + code + ".zip";
        string localPath = TranslationPaths.AppTranslationFolder + code + ".zip";
        byte[]? body = null;
        string? failure = null;
        using (TavloWebRequest request = TavloWebRequest.Get(address, bytes => body = bytes, error => failure = error))
        {
            yield return request.GetWebRequest();
        }
        // Null means that no success callback came. An empty body is not null and goes on to the
        // unpacking step.
        if (body is null)
        {
            updateSuccessful = false;
            TavloDebugLogger.LogError("Error Download File: " + (failure ?? "no answer") + "\n" + address);
            yield break;
        }
        Directory.CreateDirectory(TranslationPaths.AppTranslationFolder);
        File.WriteAllBytes(localPath, body);
        // The archive is deleted on either result; only a failed unpacking lowers the flag.
        if (TranslationArchive.UnpackAndFlatten(localPath, TranslationPaths.AppTranslationFolder, code))
            File.Delete(localPath);
        else
        {
            updateSuccessful = false;
            File.Delete(localPath);
        }
    }

    /// <summary>
    /// Read from the TranslationManager on the same object at each call, with "en" when there is
    /// none.
    /// </summary>
    private string CurrentLanguage
    {
        get
        {
            TranslationManager? service = GetComponent<TranslationManager>();
            return service != null ? service.currentLanguage : "en";
        }
    }

    /// <summary>
    /// Turns storage and access failures into false so that the update can go on with the next
    /// file; other exceptions pass through. The path must contain a folder.
    /// </summary>
    private static bool TryWrite(string path, byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, Encoding.UTF8.GetString(bytes));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TavloDebugLogger.LogError("Error Download File:" + path + ": " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// An empty address stays empty instead of becoming "/"; "host/files" becomes "host/files/",
    /// and one that already ends in "/" is unchanged.
    /// </summary>
    private static string WithTrailingSlash(string address) =>
        address.Length == 0 || address.EndsWith('/') ? address : address + "/";

    /// <summary>Logs a text with the time of day, for following the update's steps.</summary>
    public static void LogOut(string text) =>
        TavloDebugLogger.LogInfo(text + "  -  " + DateTime.Now.ToString("HH:mm:ss:fff", System.Globalization.CultureInfo.InvariantCulture));
}
