/*
 * Checks how the --cameras option is parsed and which devices each camera set yields. The parsing
 * tests only read the returned options, while the list test switches the static CameraDevices
 * state, which outlives the test.
 */
using Tavlo.App.Core.Device;

namespace Tavlo.Desktop.Tests.Startup;

[Collection(InProcessEngine.Name)]
public sealed class CameraOptionTests
{
    [Theory]
    [InlineData(new string[0], CameraSetup.Back)]
    [InlineData(new[] { "--cameras", "back" }, CameraSetup.Back)]
    [InlineData(new[] { "--cameras", "Back+Front" }, CameraSetup.BackAndFront)]
    [InlineData(new[] { "--cameras", "none" }, CameraSetup.None)]
    public void The_device_has_one_back_camera_unless_told_otherwise(string[] args, CameraSetup expected) =>
        Assert.Equal(expected, DesktopOptions.Parse(args).Cameras);

    /// <summary>
    /// A lone front camera is refused, and so is a number, so an enum's numeric form is no way in.
    /// </summary>
    [Theory]
    [InlineData("front")]
    [InlineData("")]
    [InlineData("2")]
    public void Cameras_refuses_another_set(string value) =>
        Assert.Throws<OptionsException>(() => DesktopOptions.Parse(["--cameras", value]));

    [Fact]
    public void Each_set_lists_its_cameras_back_first()
    {
        var lists = new Dictionary<CameraSetup, CameraDevice[]>();
        foreach (CameraSetup setup in Enum.GetValues<CameraSetup>())
        {
            CameraDevices.Use(setup);
            // Copied before the next Use changes the set.
            lists[setup] = CameraDevices.devices.ToArray();
        }
        // Reset before the asserts, so a failing one cannot leave another set active.
        CameraDevices.Use(CameraSetup.Back);

        Assert.Equal([new CameraDevice("Back Camera", false)], lists[CameraSetup.Back]);
        Assert.Equal([new CameraDevice("Back Camera", false), new CameraDevice("Front Camera", true)], lists[CameraSetup.BackAndFront]);
        Assert.Empty(lists[CameraSetup.None]);
    }
}
