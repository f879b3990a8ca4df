/*
 * Checks how device profiles and screen measurements turn into the answers of DeviceSupport and
 * DeviceScreenManager. Each test opens a DeviceScene, which makes its profile current, reads the
 * static answers while the scene is alive, and lets the scene restore the earlier profile at the
 * end. The ground plane test also adds components and steps the host.
 */
using Tavlo.App.Core.Device;
using Tavlo.Engine.Device;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Core.Device;

public sealed class DeviceSupportTests
{
    public static TheoryData<string, bool, bool, bool> Profiles => new()
    {
        { "phone", false, false, true },
        { "tablet", true, false, true },
        { "chromebook", true, true, false },
    };

    [Theory]
    [MemberData(nameof(Profiles))]
    public void Each_desktop_profile_answers_as_its_device(string profileName, bool tablet, bool chromebook, bool gyroscope)
    {
        Assert.True(DeviceProfile.TryParse(profileName, out DeviceProfile profile));
        using var scene = new DeviceScene(profile, profile.DefaultWidth, profile.DefaultHeight);

        Assert.Equal((tablet, chromebook, gyroscope), (DeviceSupport.IsTablet, DeviceSupport.IsChromebook, DeviceSupport.IsGyroSupported));
        Assert.Equal(gyroscope, Input.gyro.enabled);
        Assert.False(DeviceSupport.IsWindows);
        Assert.Equal(profile.DiagonalInches, DeviceScreenManager.DeviceDiagonalSizeInInches);
    }

    /// <summary>
    /// The limit itself is excluded: 7.0 is still a phone and 7.01 is a tablet. The stated diagonal
    /// decides here, not the 1080 by 1920 screen at 400 dpi.
    /// </summary>
    [Theory]
    [InlineData(6.9f, false)]
    [InlineData(7.0f, false)]
    [InlineData(7.01f, true)]
    public void A_handheld_is_a_tablet_only_above_seven_inches(float diagonal, bool tablet)
    {
        using var scene = new DeviceScene(new DeviceProfile { IsHandheld = true, DiagonalInches = diagonal, Dpi = 400 }, 1080, 1920);

        Assert.Equal(tablet, DeviceSupport.IsTablet);
    }

    [Fact]
    public void Without_a_stated_diagonal_the_screen_size_over_the_dpi_counts_and_zero_dpi_is_a_tablet()
    {
        // No diagonal is given, so it is computed: the square root of 300² + 400² is 500 pixels,
        // and 500 / 100 dpi gives 5 inches.
        using var scene = new DeviceScene(new DeviceProfile { IsHandheld = true, Dpi = 100 }, 300, 400);
        Assert.Equal(5f, DeviceScreenManager.DeviceDiagonalSizeInInches, 4);
        Assert.False(DeviceSupport.IsTablet);

        // Only the profile changes, the 300 by 400 screen stays. Dividing 500 pixels by zero dpi
        // gives positive infinity, which is above the seven-inch limit.
        DeviceProfile.Current = new DeviceProfile { IsHandheld = true, Dpi = 0 };
        Assert.True(float.IsPositiveInfinity(DeviceScreenManager.DeviceDiagonalSizeInInches));
        Assert.True(DeviceSupport.IsTablet);
    }

    [Fact]
    public void A_model_text_with_the_arc_marker_in_any_case_is_a_chromebook()
    {
        // Six inches is below the tablet limit, so the tablet answer must come from the marker in
        // the model text.
        using var scene = new DeviceScene(new DeviceProfile { IsHandheld = true, DiagonalInches = 6f, Model = "Board_CHEETS" }, 1080, 1920);

        Assert.True(DeviceSupport.IsChromebook);
        Assert.True(DeviceSupport.IsTablet);
    }

    [Fact]
    public void Ground_plane_support_comes_from_the_scene_component()
    {
        using var scene = new DeviceScene(DeviceProfile.Phone, 540, 960);
        Assert.False(DeviceSupport.IsSlamSupported);
        Assert.Contains("Error: there is no ARSlamSupportCheck in the scene", scene.Log);

        var check = new GameObject("Slam").AddComponent<ARSlamSupportCheck>();
        var second = new GameObject("Slam 2").AddComponent<ARSlamSupportCheck>();
        scene.Host.Step();
        // A destroyed engine object converts to false, so this shows that the second check was
        // removed and the first one stayed.
        Assert.False(second.gameObject);
        Assert.False(DeviceSupport.IsSlamSupported);
        check.SetSlamSupport(true);
        Assert.True(DeviceSupport.IsSlamSupported);
    }
}
