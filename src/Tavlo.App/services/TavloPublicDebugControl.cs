using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Diagnostics;
using Tavlo.App.Core.Preferences;
using Tavlo.App.Core.Web;
using Tavlo.App.Services.DebugTools;
using Tavlo.App.UI.Controls;
using Tavlo.App.UI.Widgets;
using Tavlo.Engine.Device;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Services;

/// <summary>
/// The testers' debug console, on the console's root: a general and a network log coloured by severity and
/// filtered by the severity switches, a device page renewed every frame while shown, and an options page with the
/// web-request fallback switch and the server tests. Any code writes to it through <see cref="TavloLog(string, TavloLogType, bool)"/>
/// or "TavloLog" and "TavloWebRequestLog", from app start, whether the console shows or not.
/// </summary>
public partial class TavloPublicDebugControl : Behaviour
{
    public const string LogEvent = "TavloLog";
    public const string FallbackPreference = "UseWebRequestFallback";

    /// <summary>The console's general log, shared by every caller.</summary>
    public static readonly DebugLog logString = new();

    /// <summary>The console's network log, shared by every caller.</summary>
    public static readonly DebugLog networkString = new();

    public TavloDebugSystemManager? debugSystem;
    public TavloButton? optionsButton, deviceInfoButton, logInfoButton, networkButton;
    public GameObject? optionsPanel, deviceInfoPanel, logInfoPanel, networkPanel;
    public Text? deviceInfoDisplay;
    public Text? debugDisplay;
    public Text? networkDebugDisplay;
    public TavloButton? logCopyButton, logClearButton, networkCopyButton, networkClearButton;
    public TavloToggle? normalLogToggle, warningLogToggle, serverErrorLogToggle, clientErrorLogToggle;
    public TavloToggle? webRequestFallbackToggle;
    public TextGraphic? webRequestFallbackLabel;
    public TavloButton? closeButton;

    readonly DeviceInformation deviceInformation = new();
    bool generalChanged = true, networkChanged = true;

    /// <summary>Appends a time-stamped entry of the severity to the general or the network log.</summary>
    public static void TavloLog(string message, TavloLogType severity, bool isNetworkLog) =>
        (isNetworkLog ? networkString : logString).Append(message, severity, DateTime.Now);

    /// <summary>
    /// A line to the engine log (and with it the on-screen log panel and its file) and out as "TavloLog"; a warning,
    /// which that event cannot carry, goes straight into the general log as a WARNING entry.
    /// </summary>
    public static void TavloLog(string text, LogType type = LogType.Log)
    {
        bool isError = type is LogType.Error or LogType.Exception or LogType.Assert;
        switch (type)
        {
            case LogType.Warning:
                Debug.LogWarning(text);
                TavloLog(text, TavloLogType.WARNING, false);
                return;
            case LogType.Error or LogType.Exception or LogType.Assert:
                Debug.LogError(text);
                break;
            default:
                Debug.Log(text);
                break;
        }
        TavloMessenger.Broadcast(LogEvent, text, isError);
    }

    protected override void Awake()
    {
        SetupFallbackToggle();
        logString.Changed += MarkGeneralChanged;
        networkString.Changed += MarkNetworkChanged;
        logCopyButton?.clickEvent.AddListener(() => CopyToClipboard(debugDisplay?.text ?? ""));
        logClearButton?.clickEvent.AddListener(() => ClearLog(logString));
        networkCopyButton?.clickEvent.AddListener(() => CopyToClipboard(networkDebugDisplay?.text ?? ""));
        networkClearButton?.clickEvent.AddListener(() => ClearLog(networkString));
        closeButton?.clickEvent.AddListener(Close);
        BindSeverity(normalLogToggle, TavloLogType.DEFAULT);
        BindSeverity(warningLogToggle, TavloLogType.WARNING);
        BindSeverity(clientErrorLogToggle, TavloLogType.CLIENT_ERROR);
        BindSeverity(serverErrorLogToggle, TavloLogType.SERVER_ERROR);
    }

    protected override void OnDestroy()
    {
        logString.Changed -= MarkGeneralChanged;
        networkString.Changed -= MarkNetworkChanged;
    }

    protected override void OnEnable()
    {
        BindTab(optionsButton, optionsPanel);
        BindTab(deviceInfoButton, deviceInfoPanel);
        BindTab(logInfoButton, logInfoPanel);
        BindTab(networkButton, networkPanel);
        generalChanged = networkChanged = true;
        RenderLogs();
    }

    protected override void Update()
    {
        RenderLogs();
        if (deviceInfoDisplay is { gameObject.activeInHierarchy: true })
            UpdateDeviceInfo();
    }

    /// <summary>Sets one severity filter; both views show their kept entries through the filters again.</summary>
    public void ToggleSeverity(bool on, TavloLogType severity)
    {
        logString.SetEnabled(severity, on);
        networkString.SetEnabled(severity, on);
    }

    public static void CopyToClipboard(string text) => GUIUtility.systemCopyBuffer = text;

    /// <summary>Empties a log's view; the kept entries come back when a filter changes.</summary>
    public static void ClearLog(DebugLog log) => log.ClearView();

    /// <summary>Shows or hides one page and hides the others; each tab is highlighted while its page shows.</summary>
    public void TogglePanel(GameObject? panel, bool on)
    {
        optionsPanel?.SetActive(false);
        deviceInfoPanel?.SetActive(false);
        logInfoPanel?.SetActive(false);
        networkPanel?.SetActive(false);
        panel?.SetActive(on);
        Highlight(optionsButton, optionsPanel);
        Highlight(deviceInfoButton, deviceInfoPanel);
        Highlight(logInfoButton, logInfoPanel);
        Highlight(networkButton, networkPanel);
    }

    /// <summary>Private access offers the options page and opens on the device page; public access opens on the log.</summary>
    public void SetupForProtection(bool isPrivate)
    {
        optionsButton?.gameObject.SetActive(isPrivate);
        TogglePanel(isPrivate ? deviceInfoPanel : logInfoPanel, true);
    }

    public void UpdateDeviceInfo()
    {
        if (deviceInfoDisplay is not null)
            deviceInfoDisplay.text = deviceInformation.Describe();
    }

    public void Close() => debugSystem?.Close();

    void SetupFallbackToggle()
    {
        if (webRequestFallbackToggle is null)
        {
            Debug.LogError("The debug console has no web request fallback switch.");
            return;
        }
        webRequestFallbackToggle.RemoveAllListeners();
        webRequestFallbackToggle.SetToggleNotNotify(TavloPlayerPrefs.GetInt(FallbackPreference, 1) == 1);
        webRequestFallbackToggle.onValueChanged.AddListener(OnFallbackChanged);
        UpdateFallbackLabel();
    }

    void OnFallbackChanged(bool on)
    {
        TavloWebRequest.ShouldUseEWR = on;
        TavloPlayerPrefs.SetInt(FallbackPreference, on ? 1 : 0);
        UpdateFallbackLabel();
    }

    void UpdateFallbackLabel()
    {
        if (webRequestFallbackLabel is not null)
            webRequestFallbackLabel.text = FallbackLabel(webRequestFallbackToggle is { isOn: true });
    }

    public static string FallbackLabel(bool on) => "Use Web Request Fallback (" + (on ? "On" : "Off") + ")";

    void BindSeverity(TavloToggle? toggle, TavloLogType severity)
    {
        if (toggle is null)
            return;
        toggle.SetToggleNotNotify(true);
        toggle.onValueChanged.AddListener(on => ToggleSeverity(on, severity));
    }

    void BindTab(TavloButton? button, GameObject? panel)
    {
        if (button is null)
            return;
        button.clickEvent.RemoveAllListeners();
        button.clickEvent.AddListener(() => TogglePanel(panel, panel is not { activeSelf: true }));
    }

    static void Highlight(TavloButton? button, GameObject? panel)
    {
        if (button is not null && button.GetComponent<HighlightGraphicToggler>() is { } toggler)
            toggler.Toggle(panel is { activeSelf: true });
    }

    void MarkGeneralChanged() => generalChanged = true;

    void MarkNetworkChanged() => networkChanged = true;

    void RenderLogs()
    {
        if (generalChanged && debugDisplay is not null)
            debugDisplay.text = logString.Render();
        if (networkChanged && networkDebugDisplay is not null)
            networkDebugDisplay.text = networkString.Render();
        generalChanged = networkChanged = false;
    }
}
