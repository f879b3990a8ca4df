/*
 * Runs xdg-user-dir to find where PhotoLibrary moves recordings, and checks its answer before
 * using it; PhotoLibrary.Desktop passes Resolve as a delegate, so each save asks again.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Tavlo.Platform.Capture;

/// <summary>The user's Videos folder: what xdg-user-dir names, else ~/Videos.</summary>
public static class VideosFolder
{
    public static string Resolve()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string fallback = Path.Combine(home, "Videos");
        try
        {
            var start = new ProcessStartInfo("xdg-user-dir") { RedirectStandardOutput = true, UseShellExecute = false, CreateNoWindow = true };
            start.ArgumentList.Add("VIDEOS");
            using Process? process = Process.Start(start);
            if (process == null)
                return fallback;
            // Read before waiting: a child blocked on a full output pipe would never exit. Trim
            // drops the newline that would otherwise become part of the path.
            string named = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit();
            // xdg-user-dir answers the home folder itself when no Videos folder is configured.
            return process.ExitCode == 0 && Path.IsPathRooted(named) && named.TrimEnd('/') != home.TrimEnd('/') ? named : fallback;
        }
        catch (Win32Exception)
        {
            // Process.Start throws this when xdg-user-dir is not installed.
            return fallback;
        }
    }
}
