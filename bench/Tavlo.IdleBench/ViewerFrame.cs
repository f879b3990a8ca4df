using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Tavlo.IdleBench;

/// <summary>A counted run of the program with a sample object open, and the triangles its last frame submitted.</summary>
internal static partial class ViewerFrame
{
    public static (int Submitted, int Scene)? Measure(string programDll, string data, string code)
    {
        var runtime = Directory.CreateTempSubdirectory("tavlo-idle-bench-");
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.Environment["XDG_RUNTIME_DIR"] = runtime.FullName;
            foreach (var arg in new[] { programDll, "--data", data, "--open", code, "--frames", "600", "--screenshot", Path.Combine(runtime.FullName, "shot.png") })
                start.ArgumentList.Add(arg);
            using var process = Process.Start(start)!;
            var errors = process.StandardError.ReadToEndAsync();
            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            _ = errors.Result;
            var line = LastFrameLine().Match(output);
            return line.Success ? (int.Parse(line.Groups[1].Value), int.Parse(line.Groups[2].Value)) : null;
        }
        finally
        {
            runtime.Delete(recursive: true);
        }
    }

    [GeneratedRegex(@"Last frame drawn: (\d+) triangles submitted for (\d+) scene triangles")]
    private static partial Regex LastFrameLine();
}
