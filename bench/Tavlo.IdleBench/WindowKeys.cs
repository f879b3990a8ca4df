using System.Diagnostics;

namespace Tavlo.IdleBench;

/// <summary>Input sent to the program's window through xdotool, as a user gives it.</summary>
internal static class WindowKeys
{
    /// <summary>A short drag across the middle of the window: the viewer's first-use card goes once the object is touched.</summary>
    public static void DragAcrossTheMiddle()
    {
        var geometry = XDoTool("search", "--name", "^Tavlo", "getwindowgeometry", "--shell");
        var at = geometry.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line => line.Split('=')).Where(pair => pair.Length == 2)
            .ToDictionary(pair => pair[0], pair => int.Parse(pair[1]));
        int x = at["X"] + at["WIDTH"] / 2, y = at["Y"] + at["HEIGHT"] * 44 / 100;
        XDoTool("mousemove", $"{x}", $"{y}", "mousedown", "1");
        for (int step = 1; step <= 10; step++)
        {
            XDoTool("mousemove", $"{x + 6 * step}", $"{y}");
            Thread.Sleep(20);
        }
        XDoTool("mouseup", "1");
    }

    /// <summary>Touches the object, then Escape: the viewer leaves for the page it was opened from.</summary>
    public static void DragThenEscape()
    {
        DragAcrossTheMiddle();
        Thread.Sleep(TimeSpan.FromSeconds(2));
        XDoTool("search", "--name", "^Tavlo", "windowfocus", "key", "Escape");
    }

    private static string XDoTool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start xdotool");
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output;
    }
}
