using Tavlo.App.UI.Theme;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Desktop.Tests.SignInWall;

/// <summary>The real program started without an account: after the splash, its first screen is the wall's welcome page.</summary>
public sealed class WallStartTests
{
    [Fact]
    public void A_signed_out_start_ends_on_the_welcome_page()
    {
        var image = ProgramRunner.Shoot(["--width", "540", "--height", "960", "--frames", "420"]).Image;

        ScreenshotPixels.AssertNear(TavloTheme.Accent, ScreenshotPixels.Pixel(image, 100, 199), 20, "the sign-in button");
        ScreenshotPixels.AssertNear(Color.white, ScreenshotPixels.Pixel(image, 270, 697), 20, "the logo's cube");
        Assert.True(ScreenshotPixels.InkPixels(image, new Rect(60, 515, 420, 40)) > 200, "the welcome text");
    }
}
