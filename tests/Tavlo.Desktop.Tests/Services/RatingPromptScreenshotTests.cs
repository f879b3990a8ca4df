using StbImageSharp;

namespace Tavlo.Desktop.Tests.Services;

/// <summary>The rating prompt in a real window: a white confirmation panel over the dimmed app with its accent "Sure!" button.</summary>
public sealed class RatingPromptScreenshotTests
{
    [Fact]
    public void The_prompt_opens_as_a_white_panel_with_an_accent_button_over_the_dimmed_screen()
    {
        var folder = Directory.CreateTempSubdirectory("tavlo-rating-");
        try
        {
            string shot = Path.Combine(folder.FullName, "rating.png");
            var result = ProgramRunner.Run(["--demo", "popups:rating", "--width", "540", "--height", "960", "--frames", "60",
                "--screenshot", shot, "--data", Path.Combine(folder.FullName, "data")]);
            Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Errors}");
            Assert.Contains("User should now get prompt to review app.", result.Output);

            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            var panel = Pixel(image, 60, 380);
            var sure = Pixel(image, 400, 540);
            var dimmed = Pixel(image, 270, 900);
            Assert.True(panel.R > 240 && panel.G > 240 && panel.B > 240, $"panel pixel {panel} is not white");
            Assert.True(sure.B > sure.R + 80, $"the confirm button pixel {sure} is not the accent colour");
            Assert.True(dimmed.R < 150 && dimmed.G < 150, $"the screen behind {dimmed} is not dimmed");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>A pixel by its position from the top left of the screenshot.</summary>
    private static (byte R, byte G, byte B) Pixel(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}
