/*
 * Tests the device classification of TavloRunTime, mostly on facts built by hand, so that no
 * engine has to run. Describe fills a DeviceFacts, and the static functions turn it into a device
 * type or a diagonal, while platform codes come straight from the platform value. The last test
 * goes through the current device profile instead, and has to restore it.
 */
using Tavlo.App.Core;
using Tavlo.Engine.Device;
using Tavlo.Engine.Runtime;

namespace Tavlo.App.Tests.Core;

public sealed class DeviceFactsTests
{
    /// <summary>
    /// The name is optional because only the Chromebook case that is recognised by device name
    /// needs one.
    /// </summary>
    private static DeviceFacts Describe(RuntimePlatform platform, string model, bool handheld, int width, int height, float dpi, string name = "") =>
        new()
        {
            Platform = platform, Model = model, Name = name, IsHandheld = handheld, ScreenWidth = width, ScreenHeight = height, Dpi = dpi,
        };

    /// <summary>
    /// The cases fix which fact wins. A Chromebook marker in the model or the name beats the size,
    /// in any letter case. On IPhonePlayer, "iphone" stays a phone although 2048 by 2732 at 264 dpi
    /// is about 12.9 inches, while a device that is not handheld is a tablet at 5.2 inches. The
    /// last two Android rows differ by size: 1200 by 1920 at 240 dpi is about 9.4 inches, 1080 by
    /// 1920 at 420 dpi about 5.2.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, "Google Pixelbook Go", true, 1080, 1920, 420f, "", TavloRunTime.DeviceType.ChromeBook)]
    [InlineData(RuntimePlatform.Android, "Acer CHROMEBOOK 314", true, 1080, 1920, 420f, "", TavloRunTime.DeviceType.ChromeBook)]
    [InlineData(RuntimePlatform.Android, "Phone", true, 1080, 1920, 420f, "my-chrome-device", TavloRunTime.DeviceType.ChromeBook)]
    [InlineData(RuntimePlatform.IPhonePlayer, "iPad13,4", true, 1080, 1920, 420f, "", TavloRunTime.DeviceType.Tablet)]
    [InlineData(RuntimePlatform.IPhonePlayer, "iphone", true, 2048, 2732, 264f, "", TavloRunTime.DeviceType.Phone)]
    [InlineData(RuntimePlatform.IPhonePlayer, "Mac", false, 1080, 1920, 420f, "", TavloRunTime.DeviceType.Tablet)]
    [InlineData(RuntimePlatform.Android, "Tab", true, 1200, 1920, 240f, "", TavloRunTime.DeviceType.Tablet)]
    [InlineData(RuntimePlatform.Android, "Phone", true, 1080, 1920, 420f, "", TavloRunTime.DeviceType.Phone)]
    public void Device_class(RuntimePlatform platform, string model, bool handheld, int width, int height, float dpi, string name, TavloRunTime.DeviceType expected)
    {
        Assert.Equal(expected, TavloRunTime.DeviceTypeOf(Describe(platform, model, handheld, width, height, dpi, name)));
    }

    [Theory]
    [InlineData(RuntimePlatform.LinuxEditor, "EDTR")]
    [InlineData(RuntimePlatform.WindowsEditor, "EDTR")]
    [InlineData(RuntimePlatform.IPhonePlayer, "IOS")]
    [InlineData(RuntimePlatform.Android, "AND")]
    [InlineData(RuntimePlatform.LinuxPlayer, "OTHR")]
    public void Platform_code(RuntimePlatform platform, string code)
    {
        Assert.Equal(code, TavloRunTime.PlatformCodeOf(platform));
    }

    [Fact]
    public void The_diagonal_comes_from_pixels_and_dpi()
    {
        // 300 and 400 pixels make a diagonal of 500, and 500 / 100 dpi is 5 inches.
        Assert.Equal(5f, TavloRunTime.DiagonalInches(Describe(RuntimePlatform.Android, "", true, 300, 400, 100f)), 5);
    }

    [Fact]
    public void The_engine_facts_follow_the_device_profile()
    {
        // The current profile is static, so the finally block must restore it even when an
        // assertion fails.
        DeviceProfile before = DeviceProfile.Current;
        try
        {
            DeviceProfile.Current = DeviceProfile.Chromebook;
            Assert.Equal(TavloRunTime.DeviceType.ChromeBook, TavloRunTime.CurrentDeviceType);
            DeviceProfile.Current = DeviceProfile.Phone;
            Assert.Equal(TavloRunTime.DeviceType.Phone, TavloRunTime.CurrentDeviceType);
        }
        finally
        {
            DeviceProfile.Current = before;
        }
    }
}
