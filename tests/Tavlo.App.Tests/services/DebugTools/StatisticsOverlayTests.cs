/*
 * Checks that the overlay, built and switched on, puts the frame rate on its label's first line:
 * 40 frames of 1/30 s must read "30 FPS".
 */
using Tavlo.App.Services.DebugTools;
using Tavlo.App.Tests.Core;

namespace Tavlo.App.Tests.Services.DebugTools;

public sealed class StatisticsOverlayTests : EngineCoreTest
{
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    public void The_overlay_shows_the_frame_rate_of_the_last_frame(int rate)
    {
        StatisticsOverlay overlay = StatisticsOverlayBuilder.Build();
        overlay.gameObject.SetActive(true);
        Host.Step(40, 1f / rate);
        Assert.StartsWith(rate + " FPS\n", overlay.label!.text);
        Assert.Contains("Draw calls ", overlay.label.text);
    }
}
