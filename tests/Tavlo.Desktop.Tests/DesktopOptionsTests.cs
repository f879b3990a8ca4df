/*
 * Feeds argument arrays straight to DesktopOptions.Parse and checks the object it returns or the
 * OptionsException it throws, so no window or child process is started. The tests share no state
 * and can run in any order. Expected sizes, profiles and limits are written out as literals, so
 * changing one in the parser means changing it here as well. Demo names are read from
 * DemoScenes.Names instead, so a newly listed demo is checked without editing a test.
 */
namespace Tavlo.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void Defaults_to_a_portrait_phone_window_and_the_users_data_folder()
    {
        var options = DesktopOptions.Parse([]);

        Assert.Equal((540, 960), (options.Width, options.Height));
        Assert.Equal(DeviceProfile.Phone, options.Profile);
        Assert.EndsWith("Tavlo", options.DataFolder);
        Assert.Null(options.Server);
        Assert.Null(options.Frames);
        Assert.Null(options.ScreenshotPath);
        Assert.Null(options.DeepLink);
    }

    [Fact]
    public void Reads_every_option_and_the_link()
    {
        var options = DesktopOptions.Parse(["--width", "800", "--height", "600", "--data", "some/dir",
            "--server", "http://127.0.0.1:5000/", "--frames", "5", "--screenshot", "out.png",
            "--profile", "Tablet", "--demo", "cube", "tavlo://open?id=7"]);

        Assert.Equal((800, 600), (options.Width, options.Height));
        Assert.Equal(Path.GetFullPath("some/dir"), options.DataFolder);
        Assert.Equal(new Uri("http://127.0.0.1:5000/"), options.Server);
        Assert.Equal(5, options.Frames);
        Assert.Equal(Path.GetFullPath("out.png"), options.ScreenshotPath);
        Assert.Equal(DeviceProfile.Tablet, options.Profile);
        Assert.Equal("tavlo://open?id=7", options.DeepLink);
        Assert.False(options.RegisterScheme);
        Assert.True(DesktopOptions.Parse(["--register-scheme"]).RegisterScheme);
        Assert.Equal("cube", options.Demo);
    }

    [Theory]
    [InlineData("tablet", 768, 1024)]
    [InlineData("chromebook", 1280, 800)]
    public void A_profile_picks_the_window_size_unless_one_is_given(string profile, int width, int height)
    {
        Assert.Equal((width, height), Size(DesktopOptions.Parse(["--profile", profile])));
        // A given width replaces only the width: tablet becomes 400 x 1024 and chromebook 400 x
        // 800.
        Assert.Equal((400, height), Size(DesktopOptions.Parse(["--profile", profile, "--width", "400"])));
    }

    /// <summary>
    /// Each row is a whole command line. 99999 is a whole number yet still refused, so the width
    /// has an upper limit, and a frame count must be above zero. An option name standing where a
    /// value belongs is not skipped over, and a second link is an error rather than a replacement.
    /// </summary>
    [Theory]
    [InlineData("--width", "12.5")]
    [InlineData("--width", "99999")]
    [InlineData("--height", "")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "--width")]
    [InlineData("--server", "not a url")]
    [InlineData("tavlo://a", "tavlo://b")]
    [InlineData("first-link")]
    [InlineData("http://elsewhere.example/?action=search")]
    [InlineData("tavlo://open?code=A\nB")]
    public void Rejects_bad_values(params string[] args)
    {
        Assert.Throws<OptionsException>(() => DesktopOptions.Parse(args));
    }

    [Fact]
    public void A_wrong_demo_name_and_the_help_text_name_every_demo()
    {
        var wrong = Assert.Throws<OptionsException>(() => DesktopOptions.Parse(["--demo", "nonesuch"]));
        // Splitting into whole words makes the checks below match a complete name, not a piece of
        // a longer word.
        char[] separators = [' ', ',', ';', '\r', '\n'];
        string[] inMessage = wrong.Message.Split(separators, StringSplitOptions.RemoveEmptyEntries);
        string[] inHelp = DesktopOptions.Usage.Split(separators, StringSplitOptions.RemoveEmptyEntries);

        Assert.All(DemoScenes.Names, name => Assert.Contains(name, inMessage));
        Assert.All(DemoScenes.Names, name => Assert.Contains(name, inHelp));
        Assert.DoesNotContain(nameof(DemoScenes), DesktopOptions.Usage);
        // TrimEnd drops the '\r' that splitting at '\n' can leave, so line endings do not count
        // towards the 100 characters.
        Assert.All(DesktopOptions.Usage.Split('\n'), line => Assert.True(line.TrimEnd().Length <= 100, "too long for a terminal: " + line));
    }

    private static (int, int) Size(DesktopOptions options) => (options.Width, options.Height);
}
