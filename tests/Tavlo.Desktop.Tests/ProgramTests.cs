/*
 * Runs the built program as a child process through ProgramRunner and judges it from outside, by
 * its exit code, its output streams and the files it leaves. The tests that inspect files create a
 * temporary folder, point the program's options into it and delete it in a finally block, after
 * the process has ended. Exit code 0 is expected for a good run, 1 for a screenshot that cannot be
 * written and 2 for bad options.
 */
namespace Tavlo.Desktop.Tests;

public class ProgramTests
{
    [Fact]
    public void Runs_the_given_frames_and_writes_a_screenshot_of_the_window()
    {
        var folder = Directory.CreateTempSubdirectory("tavlo-desktop-");
        try
        {
            // The "shots" folder is not created here, so the program has to make it before it can
            // write the picture.
            var shot = Path.Combine(folder.FullName, "shots", "last.png");
            var result = ProgramRunner.Run(["--demo", "cube", "--width", "320", "--height", "480", "--frames", "10",
                "--screenshot", shot, "--data", Path.Combine(folder.FullName, "data")]);

            Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Errors}");
            Assert.True(File.Exists(shot), "no screenshot was written");
            Assert.True(Directory.Exists(Path.Combine(folder.FullName, "data")), "the data folder was not created");

            var image = ScreenshotPixels.Load(shot);
            Assert.Equal(320, image.Width);
            Assert.Equal(480, image.Height);

            var colours = new HashSet<int>();
            // Each step of three bytes is one pixel, packed into a single number so that the set
            // counts distinct colours: (1, 2, 3) becomes 0x010203.
            for (int i = 0; i < image.Data.Length; i += 3)
                colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
            Assert.True(colours.Count >= 16, $"only {colours.Count} distinct colours: the frame looks blank");

            // The scene's cube sits in the middle: clearly blue against the pale background at the top.
            var middle = ScreenshotPixels.PixelFromTop(image, image.Width / 2, image.Height / 2);
            var top = ScreenshotPixels.PixelFromTop(image, image.Width / 2, 2);
            Assert.True(middle.B > middle.R + 60, $"middle pixel {middle} is not the blue cube");
            Assert.True(top.R > 200 && top.G > 200 && top.B > 200, $"top pixel {top} is not the pale background");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Starts_the_local_service_in_process_and_points_the_app_at_it()
    {
        var folder = Directory.CreateTempSubdirectory("tavlo-desktop-");
        try
        {
            var data = Path.Combine(folder.FullName, "data");
            var result = ProgramRunner.Run(["--width", "320", "--height", "480", "--frames", "3", "--data", data]);

            Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Errors}");
            Assert.Matches(@"Local service at http://127\.0\.0\.1:\d+/", result.Output);
            // Any .db file below LocalService will do if the usual name is absent. Should the
            // folder itself be missing, the search throws, which fails the test too.
            Assert.True(File.Exists(Path.Combine(data, "LocalService", "service.db")) || Directory.EnumerateFiles(Path.Combine(data, "LocalService"), "*.db", SearchOption.AllDirectories).Any(),
                "the local service kept no database in the data folder");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_is_reported_as_a_failure()
    {
        // The kernel's /proc file system does not let programs create files, not even as root, so
        // writing fails on any Linux machine.
        var result = ProgramRunner.Run(["--frames", "2", "--screenshot", "/proc/tavlo-shot.png", "--data", Path.GetTempPath()]);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("/proc/tavlo-shot.png", result.Errors);
    }

    [Theory]
    [InlineData("--width", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--profile", "watch")]
    [InlineData("--server", "ftp://example.org")]
    [InlineData("--screenshot", "shot.bmp")]
    [InlineData("--unknown")]
    [InlineData("--height")]
    [InlineData("--demo", "nothing-of-that-name")]
    public void Bad_options_exit_with_code_2_and_say_what_is_wrong(params string[] args)
    {
        var result = ProgramRunner.Run(args, TimeSpan.FromSeconds(30));

        Assert.Equal(2, result.ExitCode);
        // The first argument is the option at fault in each case, so the message must name it,
        // also when its value is missing.
        Assert.Contains(args[0], result.Errors);
    }
}
