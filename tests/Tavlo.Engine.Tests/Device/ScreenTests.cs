/*
 * Tests what Screen derives from the window size and the device profile: orientation, the resize
 * event and dpi. It also covers reading a profile from its name. Each screen test makes a
 * HeadlessHost first, then changes the static Screen or DeviceProfile state and reads the result.
 */
using Tavlo.Engine.Device;
using Tavlo.Engine.Loop;

namespace Tavlo.Engine.Tests;

public class ScreenTests
{
    [Theory]
    [InlineData(540, 960, ScreenOrientation.Portrait)]
    [InlineData(960, 540, ScreenOrientation.LandscapeLeft)]
    [InlineData(800, 800, ScreenOrientation.Portrait)]
    public void Orientation_follows_the_window_shape(int width, int height, ScreenOrientation expected)
    {
        // The start size differs from all rows, so the first SetSize is a real change. A square
        // window counts as Portrait.
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 100, ScreenHeight = 200 });
        var raised = 0;
        Screen.resized += () => raised++;
        Screen.SetSize(width, height);
        Assert.Equal(expected, Screen.orientation);
        Assert.Equal((width, height), (Screen.width, Screen.height));
        Assert.Equal(1, raised);
        // Setting the same size again must stay silent, so the count remains 1.
        Screen.SetSize(width, height);
        Assert.Equal(1, raised);
    }

    /// <summary>
    /// Case is ignored. The text "1" is refused, although a plain enum parse would accept a number.
    /// A failed parse still hands out the Phone profile, so callers get a usable value.
    /// </summary>
    [Theory]
    [InlineData("phone", DeviceKind.Phone, true)]
    [InlineData("Tablet", DeviceKind.Tablet, true)]
    [InlineData("chromebook", DeviceKind.Chromebook, true)]
    [InlineData("watch", DeviceKind.Phone, false)]
    [InlineData("1", DeviceKind.Phone, false)]
    [InlineData(null, DeviceKind.Phone, false)]
    public void Profiles_parse_by_name(string? text, DeviceKind kind, bool ok)
    {
        Assert.Equal(ok, DeviceProfile.TryParse(text, out var profile));
        Assert.Equal(kind, profile.Kind);
    }

    [Fact]
    public void Dpi_spreads_the_window_over_the_profiles_diagonal()
    {
        // The current profile is static and would carry over into later tests, so it is put back
        // even when an assertion fails.
        var before = DeviceProfile.Current;
        try
        {
            using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 1280, ScreenHeight = 800 });
            DeviceProfile.Current = DeviceProfile.Chromebook;
            // The diagonal is about 1509 pixels. Dividing it by the dpi must give back the
            // profile's diagonal in inches.
            var diagonalPixels = MathF.Sqrt(1280f * 1280f + 800f * 800f);
            Assert.Equal(DeviceProfile.Chromebook.DiagonalInches, diagonalPixels / Screen.dpi, 3);
            Assert.False(DeviceProfile.Current.HasGyroscope);
        }
        finally { DeviceProfile.Current = before; }
    }
}
