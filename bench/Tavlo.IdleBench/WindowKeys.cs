using System.Diagnostics;

namespace Tavlo.IdleBench;

/// <summary>Keys sent to the program's window through xdotool, as a user would press them.</summary>
internal static class WindowKeys
{
    /// <summary>Escape to the program's window: the viewer leaves for the page it was opened from.</summary>
    public static void PressEscape()
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false };
        foreach (var arg in new[] { "search", "--name", "^Tavlo", "windowfocus", "key", "Escape" }) start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start xdotool");
        process.WaitForExit();
    }
}
