/*
 * Tests how the simulated screen turns when an app changes which orientations it allows, and when
 * the user turns it by key. Each test makes its own HeadlessHost, sets the allowed orientations
 * through Allow and then reads Screen's static state. Since a request can itself turn the screen,
 * the order of Allow and Turn calls matters. Orientation and window size are checked separately,
 * because the window may refuse to resize.
 */
using Tavlo.Engine.Device;
using Tavlo.Engine.Loop;

namespace Tavlo.Engine.Tests;

public class ScreenRotationTests
{
    /// <summary>
    /// Each letter present switches on one flag, in the order P, U, L, R. Letters are
    /// case-sensitive, their order in the string does not matter, and a missing one means not
    /// allowed.
    /// </summary>
    static void Allow(string allowed) => Screen.RequestAutoRotation(
        allowed.Contains('P'), allowed.Contains('U'), allowed.Contains('L'), allowed.Contains('R'));

    /// <summary>
    /// A newly allowed orientation wins: going from P to PR turns to LandscapeRight. With nothing
    /// new, the held orientation stays if it is still allowed and otherwise gives way to one that
    /// is. Losing LandscapeLeft leads to LandscapeRight and not to Portrait, so the other landscape
    /// side comes first.
    /// </summary>
    [Theory]
    [InlineData("P", "PR", ScreenOrientation.Portrait, ScreenOrientation.LandscapeRight)]
    [InlineData("R", "PR", ScreenOrientation.Portrait, ScreenOrientation.Portrait)]
    [InlineData("PR", "R", ScreenOrientation.Portrait, ScreenOrientation.LandscapeRight)]
    [InlineData("PR", "P", ScreenOrientation.Portrait, ScreenOrientation.Portrait)]
    [InlineData("PR", "PR", ScreenOrientation.Portrait, ScreenOrientation.Portrait)]
    [InlineData("PLR", "PR", ScreenOrientation.LandscapeLeft, ScreenOrientation.LandscapeRight)]
    public void Each_request_turns_the_device_as_a_user_holding_it_would(string before, string request, ScreenOrientation held, ScreenOrientation expected)
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
        // Allowing all four first gives each row the same start, whatever the default was.
        Allow("PULR");
        Screen.Turn(held);
        Allow(before);
        // After the first request the device was turned to whatever it newly allowed; hold it as the row says.
        Screen.Turn(held);

        Allow(request);

        Assert.Equal(expected, Screen.orientation);
        var landscape = expected is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
        Assert.Equal(landscape ? (1920, 1080) : (1080, 1920), (Screen.width, Screen.height));
    }

    [Fact]
    public void The_window_is_asked_for_the_turned_size_and_the_orientation_stays_when_it_cannot_resize()
    {
        // The callback records the size asked for and returns false, playing a window that cannot
        // be resized.
        var asked = new List<(int, int)>();
        using var host = new HeadlessHost(new EngineOptions
        {
            ScreenWidth = 540, ScreenHeight = 960, ResizeWindow = (width, height) => { asked.Add((width, height)); return false; },
        });
        // Portrait alone must be set first, so that R counts as new in the next request and causes
        // the turn.
        Allow("P");

        Allow("PR");
        Assert.Equal(ScreenOrientation.LandscapeRight, Screen.orientation);
        Assert.Equal([(960, 540)], asked);
        Assert.Equal((540, 960), (Screen.width, Screen.height));

        // The shape already fits, so LandscapeRight is kept and not reset to the LandscapeLeft a
        // newly wide window would get. Only the change back to a tall shape turns it to Portrait.
        Screen.SetSize(960, 540);
        Assert.Equal(ScreenOrientation.LandscapeRight, Screen.orientation);
        Screen.SetSize(540, 960);
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);
    }

    [Fact]
    public void The_key_turns_to_the_other_shape_only_where_allowed()
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
        Allow("P");
        Screen.TurnByHand();
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);

        Allow("PL");
        // Allowing L for the first time may already have turned the screen, so it is put back to
        // Portrait before the key is tried.
        Screen.Turn(ScreenOrientation.Portrait);
        Screen.TurnByHand();
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.orientation);
        Screen.TurnByHand();
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);
    }
}
