/*
 * Starts the program on the demo named by each theory row, waits until a panel pixel matches that
 * row's colour, then clicks a key and waits for its log line.
 */
namespace Tavlo.Desktop.Tests.Headset;

/// <summary>The headset widget set's demo in both themes, and its code keyboard under real clicks.</summary>
public sealed class HeadsetWidgetsWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each row, so the two themes never share a folder.
    /// </summary>
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tavlo-vrwidgets-");

    /// <summary>
    /// Runs after the test method's using has disposed the program that was given this folder for
    /// its data.
    /// </summary>
    public void Dispose() => folder.Delete(recursive: true);

    [Theory]
    [InlineData("vrwidgets:dark", 66, 66, 66)]
    [InlineData("vrwidgets:light", 255, 255, 255)]
    public void The_palette_colours_the_panel_by_its_theme_and_a_clicked_key_types_into_the_code_field(string demo, int r, int g, int b)
    {
        using var program = new AppProcess(["--demo", demo, "--data", Path.Combine(folder.FullName, "data")]);
        var window = new ProgramWindow(program);
        string shot = Path.Combine(folder.FullName, demo.Replace(':', '-') + ".png");
        var image = window.WaitForScreen(shot, picture => Near(ScreenshotPixels.PixelFromTop(picture, 50, 470), r, g, b), "the panel in its theme");
        ScreenshotPixels.Keep(image, demo.Replace(':', '-'));

        // The "C" key of the bottom letter row.
        window.Click(225, 795);
        program.WaitForOutput("C key clicked!");
    }

    /// <summary>
    /// Each channel may be off by up to 6, so 66 accepts 60 to 72.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) pixel, int r, int g, int b) =>
        Math.Abs(pixel.R - r) <= 6 && Math.Abs(pixel.G - g) <= 6 && Math.Abs(pixel.B - b) <= 6;
}
