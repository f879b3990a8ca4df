using System.ComponentModel;
using System.Diagnostics;

namespace Tavlo.Platform.Capture;

/// <summary>Opens a file or folder with the desktop's own program through xdg-open.</summary>
public static class SystemOpener
{
    /// <summary>False when xdg-open could not be started.</summary>
    public static bool Open(string path)
    {
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false, CreateNoWindow = true };
            start.ArgumentList.Add(path);
            using Process? process = Process.Start(start);
            return process != null;
        }
        catch (Win32Exception)
        {
            return false;
        }
    }
}
