/*
 * Holds program-wide state in static members, which Reset fills from the engine options; until
 * then the folder paths are empty. NotifyQuit and SetFocus call the behaviours first and raise the
 * matching event afterwards, while SetPaused has only the behaviour calls. DeliverLog hands a
 * message to the threaded listeners on the writing thread, then to the others directly or through
 * MainThreadDispatcher, depending on mainThreadId. OpenURL checks an address and passes it to
 * urlLauncher.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;
using Debug = Tavlo.Engine.Diagnostics.Debug;

namespace Tavlo.Engine.Runtime;

/// <summary>Facts about the running program and its folders, quitting, focus, and the log listeners.</summary>
public static class Application
{
    public delegate void LogCallback(string condition, string stackTrace, LogType type);

    /// <summary>
    /// Entries must be lower case, because OpenURL lowers the scheme before it looks here.
    /// </summary>
    static readonly string[] openableSchemes = { "http", "https", "mailto" };
    /// <summary>
    /// Starts as the thread that first uses this class, until Reset or MarkMainThread sets it.
    /// </summary>
    static int mainThreadId = Environment.CurrentManagedThreadId;
    /// <summary>
    /// Kept apart from QuitRequested, because NotifyQuit can also run without a call to Quit.
    /// </summary>
    static bool quitNotified;

    /// <summary>
    /// One flag per thread, so a listener at work on one thread doesn't silence messages written on
    /// another.
    /// </summary>
    [ThreadStatic]
    static bool deliveringLog;

    /// <summary>Log messages written on the main thread, and those of other threads once the main thread picks them up.</summary>
    public static event LogCallback? logMessageReceived;

    /// <summary>Every log message, on the thread that wrote it.</summary>
    public static event LogCallback? logMessageReceivedThreaded;

    public static event Action? quitting;

    public static event Action<bool>? focusChanged;

    public static string productName { get; private set; } = "Tavlo";

    public static string version { get; private set; } = "0.1.0";

    public static string identifier { get; private set; } = "com.tavlo.viewer";

    public static string persistentDataPath { get; private set; } = "";

    public static string streamingAssetsPath { get; private set; } = "";

    public static string temporaryCachePath { get; private set; } = "";

    /// <summary>
    /// Whatever none of the tests recognises counts as LinuxPlayer.
    /// </summary>
    public static RuntimePlatform platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : OperatingSystem.IsAndroid() ? RuntimePlatform.Android
        : OperatingSystem.IsIOS() ? RuntimePlatform.IPhonePlayer
        : RuntimePlatform.LinuxPlayer;

    public static bool isPlaying { get; private set; }

    public static bool isFocused { get; private set; } = true;

    /// <summary>Frames per second the host aims for; -1 leaves it to the host's default.</summary>
    public static int targetFrameRate { get; set; } = -1;

    public static SystemLanguage systemLanguage => LanguageOf(CultureInfo.CurrentUICulture);

    /// <summary>
    /// Tells whether a network interface is up, not whether a server can be reached. A failed query
    /// counts as not reachable.
    /// </summary>
    public static NetworkReachability internetReachability
    {
        get
        {
            try
            {
                return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
            }
            catch (NetworkInformationException)
            {
                return NetworkReachability.NotReachable;
            }
        }
    }

    internal static bool QuitRequested { get; private set; }

    internal static int ExitCode { get; private set; }

    /// <summary>Starts the system's handler for an address; tests replace it to observe calls.</summary>
    internal static Action<string> urlLauncher = LaunchWithXdgOpen;

    /// <summary>
    /// Listeners of an earlier run are dropped first, so they don't hear the warnings TryCreate may
    /// log. The calling thread becomes the main thread.
    /// </summary>
    internal static void Reset(EngineOptions options)
    {
        logMessageReceived = null;
        logMessageReceivedThreaded = null;
        quitting = null;
        focusChanged = null;
        productName = options.ProductName;
        version = options.Version;
        identifier = options.Identifier;
        // DoNotVerify returns the path even if the folder doesn't exist yet; the default option
        // would give an empty string.
        var dataHome = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        // Options left null fall back to a default folder. GetFullPath fixes relative paths now,
        // so a later change of the current directory doesn't move them.
        persistentDataPath = Path.GetFullPath(options.PersistentDataPath ?? Path.Combine(dataHome, "Tavlo"));
        streamingAssetsPath = Path.GetFullPath(options.StreamingAssetsPath ?? Path.Combine(AppContext.BaseDirectory, "resources"));
        temporaryCachePath = Path.GetFullPath(options.TemporaryCachePath ?? Path.Combine(CacheHome(), "Tavlo"));
        // The data and cache folders are created because the program writes there; the streaming
        // assets folder is left as it is.
        TryCreate(persistentDataPath);
        TryCreate(temporaryCachePath);
        isPlaying = true;
        isFocused = true;
        targetFrameRate = -1;
        QuitRequested = false;
        ExitCode = 0;
        quitNotified = false;
        urlLauncher = LaunchWithXdgOpen;
        mainThreadId = Environment.CurrentManagedThreadId;
    }

    static string CacheHome()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        // A relative value is ignored, as it would depend on the current directory.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
    }

    static void TryCreate(string folder)
    {
        // A folder that can't be made only causes a warning, and start-up goes on with the path
        // set.
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning("Cannot create folder " + folder + ": " + e.Message); }
    }

    /// <summary>
    /// Makes the calling thread the one on which DeliverLog calls the listeners directly.
    /// </summary>
    internal static void MarkMainThread() => mainThreadId = Environment.CurrentManagedThreadId;

    internal static void MarkStopped() => isPlaying = false;

    /// <summary>Opens a web or mail address in the system's handler. Other schemes are refused, so that text from outside cannot start arbitrary handlers or open local files.</summary>
    public static void OpenURL(string url)
    {
        // TryCreate fails on null, relative or malformed text, so the scheme is read only from a
        // parsed address. A file address parses, but IndexOf gives -1 for it.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || Array.IndexOf(openableSchemes, uri.Scheme.ToLowerInvariant()) < 0)
        {
            Debug.LogWarning("OpenURL refused an address that is not http, https or mailto: " + url);
            return;
        }
        try
        {
            // Passes the parsed and escaped form, not the caller's text.
            urlLauncher(uri.AbsoluteUri);
        }
        catch (Exception e)
        {
            Debug.LogError("OpenURL failed: " + e.Message);
        }
    }

    static void LaunchWithXdgOpen(string url)
    {
        // Started without a shell and with the address as one list item, so characters such as &
        // or a space have no special meaning. The redirected output stays off the program's
        // console.
        var start = new ProcessStartInfo("xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(url);
        // Disposing only releases the handle; the started process runs on.
        using var process = Process.Start(start);
    }

    /// <summary>Asks the host to end the program after this frame; the quit life calls run now.</summary>
    public static void Quit() => Quit(0);

    public static void Quit(int exitCode)
    {
        // The first call decides: Quit(3) followed by Quit(0) leaves exit code 3. The flag is set
        // before NotifyQuit, so a behaviour that calls Quit from its quit call returns here.
        if (QuitRequested) return;
        QuitRequested = true;
        ExitCode = exitCode;
        NotifyQuit();
    }

    internal static void NotifyQuit()
    {
        // Runs once between Resets, whether Quit or the host gets here first.
        if (quitNotified) return;
        quitNotified = true;
        foreach (var behaviour in EngineObject.FindObjectsOfType<Behaviour>(true))
        {
            // Behaviours whose awake call hasn't run get no quit call.
            if (behaviour.awakeCalled) behaviour.CallApplicationQuit();
        }
        try { quitting?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal static void SetFocus(bool focused)
    {
        // Only a real change reaches the behaviours and listeners.
        if (isFocused == focused) return;
        isFocused = focused;
        foreach (var behaviour in EngineObject.FindObjectsOfType<Behaviour>())
        {
            if (behaviour.enableCalled) behaviour.CallApplicationFocus(focused);
        }
        try { focusChanged?.Invoke(focused); }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>
    /// Keeps no state, unlike SetFocus, so a repeated call with the same value repeats the
    /// behaviour calls.
    /// </summary>
    internal static void SetPaused(bool paused)
    {
        foreach (var behaviour in EngineObject.FindObjectsOfType<Behaviour>())
        {
            if (behaviour.enableCalled) behaviour.CallApplicationPause(paused);
        }
    }

    /// <summary>A listener that logs does not hear its own messages again, which would recurse without end.</summary>
    internal static void DeliverLog(string message, string stackTrace, LogType type)
    {
        if (deliveringLog) return;
        deliveringLog = true;
        try
        {
            logMessageReceivedThreaded?.Invoke(message, stackTrace, type);
        }
        catch (Exception e)
        {
            // Written to the console rather than logged, so a failing listener doesn't give rise
            // to more log messages.
            Console.Error.WriteLine("A threaded log listener failed: " + e.Message);
        }
        finally
        {
            deliveringLog = false;
        }
        // Saves queueing work when nobody listens. NotifyListeners tests again, because the last
        // listener may be gone by the time a queued message runs.
        if (logMessageReceived is null) return;
        if (Environment.CurrentManagedThreadId == mainThreadId) NotifyListeners(message, stackTrace, type);
        else MainThreadDispatcher.Enqueue(() => NotifyListeners(message, stackTrace, type));
    }

    static void NotifyListeners(string message, string stackTrace, LogType type)
    {
        // DeliverLog has cleared the flag by now, so it is set afresh around these listeners.
        if (deliveringLog) return;
        deliveringLog = true;
        try { logMessageReceived?.Invoke(message, stackTrace, type); }
        catch (Exception e) { Console.Error.WriteLine("A log listener failed: " + e.Message); }
        finally { deliveringLog = false; }
    }

    internal static SystemLanguage LanguageOf(CultureInfo culture)
    {
        var name = culture.Name;
        // Chinese is handled first because its two-letter code doesn't tell the scripts apart. The
        // script or region in the name does: zh-Hant and zh-TW give traditional, zh-CN and plain
        // zh give simplified.
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            var traditional = name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("TW", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("HK", StringComparison.OrdinalIgnoreCase) || name.EndsWith("MO", StringComparison.OrdinalIgnoreCase);
            return traditional ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        }
        // The region plays no part, so pt-BR and pt-PT both give Portuguese. Codes not listed,
        // including that of the invariant culture, give Unknown.
        return culture.TwoLetterISOLanguageName switch
        {
            "af" => SystemLanguage.Afrikaans,
            "ar" => SystemLanguage.Arabic,
            "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian,
            "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" => SystemLanguage.Hebrew,
            "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic,
            "id" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian,
            "nb" or "nn" or "no" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "sr" or "hr" or "bs" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            "hi" => SystemLanguage.Hindi,
            _ => SystemLanguage.Unknown,
        };
    }
}
