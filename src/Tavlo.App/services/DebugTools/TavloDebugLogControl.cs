/*
 * Keeps a shared text of recent log lines and shows it in a panel. Log, LogWarning and LogError
 * build a prefixed line, pass it to LogBuilder for the panel and then to the engine log. The text
 * and its write counter are static, so they outlast a panel, but lines are added only while
 * Instance holds one.
 */
using Tavlo.App.Core.Framework;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Runtime;
using Tavlo.Engine.UI;

namespace Tavlo.App.Services.DebugTools;

/// <summary>
/// A plain on-screen log panel with an open button. Its static log calls also write to the engine log; the panel
/// keeps the newest lines up to its limit (none for a limit of 0 or less) while a panel exists.
/// </summary>
public class TavloDebugLogControl : Behaviour
{
    public static TavloDebugLogControl? Instance { get; private set; }

    public static int consoleWrites;
    public static string debugText = "";

    public string debugPrefix = "TAVLO: ";
    public int numberOfDebugLinesToSave = 30;
    public GameObject? openRoot;
    public GameObject? openButton;
    public TextGraphic? deviceLogConsole;

    protected override void Awake()
    {
        if (!SingletonGuard.MayHold(Instance, this, SingletonDuplicate.DestroyComponent))
            return;
        Instance = this;
        CloseDebugDisplay();
    }

    protected override void OnDestroy()
    {
        // A rejected duplicate is destroyed too, and must not clear the reference to the panel
        // that holds the place.
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    public static void Log(object message)
    {
        string line = "Log: " + GetDebugPrefix() + message;
        LogBuilder(line);
        Debug.Log(line);
    }

    public static void LogWarning(object message)
    {
        string line = "Warning: " + GetDebugPrefix() + message;
        LogBuilder(line);
        Debug.LogWarning(line);
    }

    public static void LogError(object message)
    {
        string line = "Error: " + GetDebugPrefix() + message;
        LogBuilder(line);
        Debug.LogError(line);
    }

    /// <summary>
    /// With a panel and its default prefix, Log("ready") gives "Log: TAVLO: ready"; without a panel
    /// the product name takes the prefix's place.
    /// </summary>
    public static string GetDebugPrefix() => Instance is { } panel && panel ? panel.debugPrefix : Application.productName + ": ";

    public static void LogBuilder(string line)
    {
        if (Instance is not { } panel || !panel)
            return;
        debugText = consoleWrites == 0 ? line : debugText + "\n" + line;
        consoleWrites++;
        // Once the counter reaches the limit, each write drops the text up to its first line
        // break. Text without a break stays whole, so with a limit of 1 the first line remains
        // until the second replaces it.
        if (panel.numberOfDebugLinesToSave > 0 && consoleWrites >= panel.numberOfDebugLinesToSave && debugText.IndexOf('\n') is int firstBreak and >= 0)
            debugText = debugText[(firstBreak + 1)..];
        if (panel.deviceLogConsole is not null)
            panel.deviceLogConsole.text = debugText;
    }

    public static void ClearDebugs()
    {
        // A counter of zero makes the next line start the text afresh, without a leading line
        // break. The label takes the new text at the next LogBuilder or ShowDebugDisplay.
        consoleWrites = 0;
        debugText = "";
    }

    public void ShowDebugDisplay()
    {
        // Catches up with static text gathered before this panel existed or cleared since the last
        // write.
        if (deviceLogConsole is not null)
            deviceLogConsole.text = debugText;
        (openRoot ?? gameObject).SetActive(true);
        openButton?.SetActive(false);
    }

    public void CloseDebugDisplay()
    {
        (openRoot ?? gameObject).SetActive(false);
        openButton?.SetActive(true);
    }
}
