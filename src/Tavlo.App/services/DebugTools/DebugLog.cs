using System.Globalization;
using System.Text;

namespace Tavlo.App.Services.DebugTools;

/// <summary>
/// One log of the debug console: every entry is kept, and the view is rendered from them through the severity
/// filters, so entries a filter hides, or that were cleared from the view, come back once the filters change.
/// An entry is "&lt;color=CODE&gt;[yyyy-MM-dd HH:mm:ss]message&lt;/color&gt;" and two line breaks, after one leading
/// line break; it belongs to every severity whose colour code its text holds.
/// </summary>
public sealed class DebugLog
{
    public const string NORMAL_COLOR_HEX = "#519FD0";
    public const string WARNING_COLOR_HEX = "#E9D91F";
    public const string SERVER_ERROR_COLOR_HEX = "#D82619";
    public const string CLIENT_ERROR_COLOR_HEX = "#E9B048";

    /// <summary>How many entries a log keeps; the oldest go first, so a long session cannot fill the memory.</summary>
    public const int MaxEntries = 5000;

    static readonly string[] ColourCodes = [NORMAL_COLOR_HEX, WARNING_COLOR_HEX, SERVER_ERROR_COLOR_HEX, CLIENT_ERROR_COLOR_HEX];

    readonly List<string> entries = new();
    readonly bool[] enabled = [true, true, true, true];
    int clearedCount;

    public event Action? Changed;

    public static string ColourOf(TavloLogType severity) => ColourCodes[(int)severity];

    public static string Entry(string message, TavloLogType severity, DateTime at) =>
        "<color=" + ColourOf(severity) + ">[" + at.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + "]" + message + "</color>\n\n";

    public int Count => entries.Count;

    public void Append(string message, TavloLogType severity, DateTime at) => Keep(Entry(message, severity, at));

    void Keep(string text)
    {
        entries.Add(text);
        if (entries.Count > MaxEntries)
        {
            entries.RemoveAt(0);
            clearedCount = Math.Max(0, clearedCount - 1);
        }
        Changed?.Invoke();
    }

    /// <summary>A plain line of a test's report, followed by a line break; it belongs to no severity.</summary>
    public void AppendLine(string line)
    {
        Keep(line + "\n");
    }

    public bool IsEnabled(TavloLogType severity) => enabled[(int)severity];

    /// <summary>Sets one filter; the view then shows every kept entry through the filters again, cleared ones included.</summary>
    public void SetEnabled(TavloLogType severity, bool on)
    {
        enabled[(int)severity] = on;
        clearedCount = 0;
        Changed?.Invoke();
    }

    /// <summary>Empties the view; the entries stay kept.</summary>
    public void ClearView()
    {
        clearedCount = entries.Count;
        Changed?.Invoke();
    }

    /// <summary>What the view shows: the entries since the last clear that no disabled severity filters out.</summary>
    public string Render()
    {
        var text = new StringBuilder();
        for (int i = clearedCount; i < entries.Count; i++)
        {
            if (Shown(entries[i]))
                text.Append(entries[i]);
        }
        return text.Length == 0 ? "" : "\n" + text;
    }

    bool Shown(string entry)
    {
        for (int severity = 0; severity < ColourCodes.Length; severity++)
        {
            if (!enabled[severity] && entry.Contains(ColourCodes[severity], StringComparison.Ordinal))
                return false;
        }
        return true;
    }
}
