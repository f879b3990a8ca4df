using static Tavlo.Desktop.Tests.ScreenshotPixels;

namespace Tavlo.Desktop.Tests.Services;

/// <summary>The rating prompt in a real window: a white confirmation panel over the dimmed app with its accent "Sure!" button.</summary>
public sealed class RatingPromptScreenshotTests
{
    [Fact]
    public void The_prompt_opens_as_a_white_panel_with_an_accent_button_over_the_dimmed_screen()
    {
        var shot = ProgramRunner.Shoot(["--demo", "popups:rating", "--width", "540", "--height", "960", "--frames", "60"]);
        Assert.Contains("User should now get prompt to review app.", shot.Output);

        var panel = PixelFromTop(shot.Image, 60, 380);
        var sure = PixelFromTop(shot.Image, 400, 540);
        var dimmed = PixelFromTop(shot.Image, 270, 900);
        Assert.True(panel.R > 240 && panel.G > 240 && panel.B > 240, $"panel pixel {panel} is not white");
        Assert.True(sure.B > sure.R + 80, $"the confirm button pixel {sure} is not the accent colour");
        Assert.True(dimmed.R < 150 && dimmed.G < 150, $"the screen behind {dimmed} is not dimmed");
    }
}
