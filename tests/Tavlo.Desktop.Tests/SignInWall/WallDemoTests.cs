using Tavlo.App.UI.Theme;
using Tavlo.Desktop.Tests.Demos;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Desktop.Tests.SignInWall;

/// <summary>
/// The sign-in wall drawn under Xvfb in both orientations: the welcome page's logo, text and buttons over the
/// moving clip, and the form with its top bar, card and provider buttons, where each layout puts them.
/// Positions are window pixels from the bottom left; the canvas draws its 1080-unit reference at half size.
/// </summary>
public sealed class WallDemoTests
{
    private const int Frames = 120;
    private static readonly Color LogoBlue = Color.Lerp(TavloTheme.Accent, TavloTheme.AccentHighlighted, 0.5f);

    private static bool Blue(Color c) => c.b > 0.85f && c.r < 0.3f && c.g < 0.6f;

    [Fact]
    public void The_portrait_welcome_page_shows_logo_text_and_buttons_over_the_playing_clip()
    {
        var shot = Screenshot.Take("wall", 540, 960, Frames);

        shot.AssertNear(LogoBlue, 210, 680, 0.1f, "the logo's square");
        shot.AssertNear(Color.white, 270, 697, 0.08f, "the top face of the logo's cube");
        shot.AssertNear(TavloTheme.Accent, 100, 199, 0.08f, "the sign-in button");
        int ink = Enumerable.Range(60, 420).Count(x => shot.At(x, 535) is var c && c.r + c.g + c.b < 0.9f);
        Assert.True(ink > 30, $"the welcome text is drawn in ink ({ink} dark pixels)");

        // A still picture changes only from top to bottom; the clip's soft lights differ from left to right.
        Color left = shot.At(80, 770), right = shot.At(460, 770);
        float difference = Math.Max(Math.Abs(left.r - right.r), Math.Max(Math.Abs(left.g - right.g), Math.Abs(left.b - right.b)));
        Assert.True(difference > 0.04f, $"the clip plays behind the page: {left} against {right}");
    }

    [Fact]
    public void The_landscape_welcome_page_puts_the_logo_left_and_the_buttons_right()
    {
        var shot = Screenshot.Take("wall", 960, 540, Frames);

        shot.AssertNear(LogoBlue, 193, 345, 0.1f, "the logo's square");
        shot.AssertNear(TavloTheme.Accent, 590, 311, 0.08f, "the sign-in button");
        Assert.False(Blue(shot.At(100, 199)), "no portrait button where the portrait layout would put it");
    }

    [Theory]
    [InlineData(540, 960, 40, 600, 100, 487, 400, 930)]
    [InlineData(960, 540, 60, 300, 250, 67, 700, 510)]
    public void The_form_shows_its_top_bar_card_and_sign_in_button(int width, int height, int cardX, int cardY, int buttonX, int buttonY, int barX, int barY)
    {
        var shot = Screenshot.Take("wall:form", width, height, Frames);

        shot.AssertNear(Color.white, barX, barY, 0.02f, "the top bar");
        shot.AssertNear(Color.white, cardX, cardY, 0.02f, "the form's card");
        shot.AssertNear(TavloTheme.Background, 8, height / 2f, 0.03f, "the page behind the form");
        Assert.True(Blue(shot.At(buttonX, buttonY)), $"the sign-in button is blue: {shot.At(buttonX, buttonY)}");
    }

    [Fact]
    public void The_landscape_form_puts_the_providers_beside_the_card()
    {
        var shot = Screenshot.Take("wall:form", 960, 540, Frames);

        shot.AssertNear(Color.white, 900, 361, 0.02f, "the first provider button");
        shot.AssertNear(TavloTheme.Background, 900, 330, 0.06f, "the gap between two provider buttons, in their shadow");
    }
}
