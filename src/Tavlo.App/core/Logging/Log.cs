using Tavlo.App.Core.Framework;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Storage;

namespace Tavlo.App.Core.Logging;

/// <summary>
/// The on-screen debug log panel, on the root of the panel. Lines are copies of the template line, in
/// their colours; warnings and errors also go to the run log file "/log.txt" in the persistent folder,
/// which each run opens with its session marker. A two-finger hold of one second or Ctrl+L shows or hides
/// the panel's first child.
/// </summary>
public class Log : SceneSingleton<Log>
{
    public const string TemplateResourceName = "LogPanelTemplate";
    public const string FileName = "/log.txt";

    private const float HoldSeconds = 1f;

    public static readonly Color LineColor = new(1f, 1f, 1f, 1f);
    public static readonly Color WarningColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color ErrorColor = new(1f, 0f, 0f, 1f);

    /// <summary>The line that new lines copy, under the parent they are appended to.</summary>
    public LogLine? templateLine;

    private readonly Dictionary<string, LogLine> logs = new(StringComparer.Ordinal);
    private Tavlo.Engine.UI.ScrollRect? scrollView;
    private bool scrollToEnd;
    private float time = -1f;
    private bool show;
    private bool toggleKeysWereHeld;

    /// <summary>The input the panel's show-and-hide triggers read; start-up connects the engine's.</summary>
    public static ILogPanelInput PanelInput { get; set; } = new NoLogPanelInput();

    /// <summary>The run log file. It follows the persistent folder, so it can be written before any panel exists.</summary>
    public static string LogFilePath => CorePaths.PersistentDataPath + FileName;

    public bool IsShown => show;

    /// <summary>Creates a panel from the built-in template; null when the template is not registered.</summary>
    public static Log? Instantiate()
    {
        GameObject? template = Resources.Load<GameObject>(TemplateResourceName);
        if (template == null)
            return null;
        return Instantiate(template).GetComponent<Log>();
    }

    /// <summary>
    /// Registers the panel template: the root with this component, its first child (shown and hidden, hidden
    /// at first) and in it the hidden template line.
    /// </summary>
    public static void RegisterTemplate() => Resources.Register(TemplateResourceName, LogPanelTemplate.Build);

    public static LogLine? Add(object? value, EngineObject? context = null)
    {
        Log? panel = Instance;
        return panel != null ? panel.CreateLog(value, LineColor) : null;
    }

    public static void AddDedicated(string lineName, object? value, EngineObject? context = null)
    {
        Log? panel = Instance;
        if (panel == null)
            return;
        if (panel.logs.TryGetValue(lineName, out LogLine? line) && line != null)
        {
            line.text = TextOf(value);
            line.Show();
        }
        else
            panel.logs[lineName] = panel.CreateLog(value, LineColor);
    }

    public static void AddWarning(string text, EngineObject? context = null) => AddToPanelAndFile(text, WarningColor);

    public static void AddError(string text, EngineObject? context = null) => AddToPanelAndFile(text, ErrorColor);

    /// <summary>Appends the text, a blank and a line break to the run log file.</summary>
    public static void AddToFile(string text) => AppendToFile(text + " " + System.Environment.NewLine);

    public LogLine CreateLog(object? value, Color colour)
    {
        LogLine line = templateLine != null ? CopyTemplateLine(templateLine) : NewLine();
        line.text = TextOf(value);
        line.color = colour;
        line.Show();
        scrollToEnd = true;
        return line;
    }

    protected override void Awake()
    {
        templateLine ??= GetComponentInChildren<LogLine>(includeInactive: true);
        scrollView = GetComponentInChildren<Tavlo.Engine.UI.ScrollRect>(includeInactive: true);
        AppendToFile(string.Format("{0} ****** Session : {1} ****** {2}", System.Environment.NewLine, DateTime.Now, System.Environment.NewLine));
    }

    protected override void Update()
    {
        ILogPanelInput input = PanelInput;
        if (input.TouchSupported && input.TouchCount == 2)
            CheckTouchHold(input.FirstTouchPhase);

        bool toggleKeysHeld = input.KeyboardPresent && input.ToggleKeysHeld;
        // Only the frame in which the keys go down flips the panel, so that holding them does not flicker it.
        if (toggleKeysHeld && !toggleKeysWereHeld)
            Flip();
        toggleKeysWereHeld = toggleKeysHeld;
    }

    /// <summary>New lines land at the end of the list; the view follows them once the layout has placed them.</summary>
    protected override void LateUpdate()
    {
        if (!scrollToEnd || scrollView == null) return;
        scrollToEnd = false;
        if (scrollView.content is { } list)
            Tavlo.Engine.UI.LayoutRebuilder.ForceRebuildLayoutImmediate(list);
        scrollView.verticalNormalizedPosition = 0f;
    }

    private void CheckTouchHold(LogPanelTouchPhase phase)
    {
        switch (phase)
        {
            case LogPanelTouchPhase.Began:
                time = 0f;
                break;
            case LogPanelTouchPhase.Ended:
                time = -1f;
                break;
            case LogPanelTouchPhase.Stationary when time > -1f:
                time += Time.deltaTime;
                if (time > HoldSeconds)
                {
                    Flip();
                    time = -1f;
                }
                break;
        }
    }

    private void Flip()
    {
        show = !show;
        if (transform.childCount > 0)
            transform.GetChild(0).gameObject.SetActive(show);
    }

    private static void AddToPanelAndFile(string text, Color colour)
    {
        Log? panel = Instance;
        if (panel == null)
            return;
        panel.CreateLog(text, colour);
        AddToFile(text);
    }

    private static LogLine CopyTemplateLine(LogLine template)
    {
        LogLine line = Instantiate(template, template.transform.parent);
        line.gameObject.SetActive(true);
        return line;
    }

    private LogLine NewLine()
    {
        var line = new GameObject("LogLine");
        line.transform.SetParent(transform.childCount > 0 ? transform.GetChild(0) : transform, false);
        return line.AddComponent<LogLine>();
    }

    private static string TextOf(object? value) => value?.ToString() ?? "Null";

    /// <summary>A log that cannot be written must not break the code that logs, so the failure goes to standard error.</summary>
    private static void AppendToFile(string text)
    {
        string path = LogFilePath;
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            File.AppendAllText(path, text);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("The log file " + path + " could not be written: " + exception.Message);
        }
    }
}
