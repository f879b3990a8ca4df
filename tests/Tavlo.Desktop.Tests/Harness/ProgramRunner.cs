using StbImageSharp;

namespace Tavlo.Desktop.Tests;

/// <summary>Runs of the built program to their end, each on a virtual display and in a runtime folder of its own.</summary>
internal static class ProgramRunner
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>The last frame of a screenshot run and what the program wrote on its way there.</summary>
    public sealed record Shot(ImageResult Image, string Output, string Errors);

    public static string ProgramDll => AppProcess.ProgramDll;

    public static Result Run(IEnumerable<string> args, TimeSpan? limit = null)
    {
        using var program = new AppProcess([.. args]);
        int exitCode = program.WaitForExit(limit);
        return new Result(exitCode, program.Output, program.Errors);
    }

    /// <summary>
    /// A run that writes a screenshot of its last frame and ends with 0 (a counted one, with --frames in
    /// <paramref name="args"/>). Without --data the run gets a fresh data folder. With <paramref name="keepAs"/>
    /// the picture and the output are kept where TAVLO_KEEP_SCREENSHOTS points.
    /// </summary>
    public static Shot Shoot(IEnumerable<string> args, TimeSpan? limit = null, string? keepAs = null) =>
        InFolder(args, (list, shot) =>
        {
            var result = Run(list, limit);
            return Finish(result.ExitCode, result.Output, result.Errors, shot, keepAs);
        });

    /// <summary>
    /// A screenshot run that ends once the program has written <paramref name="line"/> (when given) and its window then shows
    /// what <paramref name="shows"/> looks for: the window is closed as a user closes it, and the program writes
    /// the frame it ends on. The run is counted, so the engine steps whole frames as in any counted run; the
    /// frame count is only a bound. This spends no frames beyond what the check needs.
    /// </summary>
    public static Shot ShootWhenShown(IEnumerable<string> args, string? line, Func<ImageResult, bool> shows, string what, string? keepAs = null) =>
        InFolder(args, (list, shot) =>
        {
            if (!list.Contains("--frames")) list.AddRange(["--frames", "100000"]);
            using var program = new AppProcess([.. list]);
            var window = new ProgramWindow(program);
            if (line is not null) program.WaitForOutput(line);
            try
            {
                window.WaitForScreen(shot + ".now.png", shows, what);
            }
            finally
            {
                if (keepAs is not null) ScreenshotPixels.Keep(shot + ".now.png", keepAs + "-waiting", program.Log);
            }
            window.Close();
            int exitCode = program.WaitForExit();
            return Finish(exitCode, program.Output, program.Errors, shot, keepAs);
        });

    private static Shot InFolder(IEnumerable<string> args, Func<List<string>, string, Shot> run)
    {
        var folder = Directory.CreateTempSubdirectory("tavlo-shot-");
        try
        {
            string shot = Path.Combine(folder.FullName, "shot.png");
            var list = args.ToList();
            list.AddRange(["--screenshot", shot]);
            if (!list.Contains("--data")) list.AddRange(["--data", Path.Combine(folder.FullName, "data")]);
            return run(list, shot);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static Shot Finish(int exitCode, string output, string errors, string shot, string? keepAs)
    {
        if (keepAs is not null) ScreenshotPixels.Keep(shot, keepAs, output + errors);
        Assert.True(exitCode == 0, $"exit code {exitCode}: {errors}");
        return new Shot(ScreenshotPixels.Load(shot), output, errors);
    }
}
