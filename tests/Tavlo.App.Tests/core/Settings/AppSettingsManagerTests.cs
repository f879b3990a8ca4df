/*
 * Checks how the settings asset is found, cached and filled with defaults.
 * AppSettingsManager.AppSettings loads the asset through a registered resource and keeps it, and
 * Forget drops the kept one so that a new registration takes effect. The tests therefore register
 * a loader or a path first, then call Forget, then read the property.
 */
using Tavlo.App.Core.Settings;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Storage;

namespace Tavlo.App.Tests.Core.Settings;

public sealed class AppSettingsManagerTests : EngineCoreTest
{
    [Fact]
    public void The_shipped_file_loads_once_with_its_values()
    {
        Assert.True(File.Exists(AppSettingsManager.DefaultSettingsFile));
        TavloCustomAppSettings? first = AppSettingsManager.AppSettings;

        Assert.NotNull(first);
        Assert.Same(first, AppSettingsManager.AppSettings);
        Assert.Equal("Tavlo", first.AppName);
        Assert.Equal(ARStopCondition.Never, first.whenToStopARDriver);
        Assert.True(first.useBlackCube);
        Assert.Equal("", first.googleSSOClientID_iOS);
    }

    [Fact]
    public void The_asset_is_read_once_and_cached_until_destroyed()
    {
        int loads = 0;
        // Counting inside the loader shows whether the second read came from the cache, which
        // comparing the two references alone would not prove if the resource layer also caches.
        Resources.Register(TavloCustomAppSettings.settingsFilename, () =>
        {
            loads++;
            return TavloCustomAppSettings.FromJson("{}");
        });
        AppSettingsManager.Forget();

        TavloCustomAppSettings? first = AppSettingsManager.AppSettings;
        Assert.Same(first, AppSettingsManager.AppSettings);
        Assert.Equal(1, loads);

        EngineObject.DestroyImmediate(first);
        // Assert.Null looks at the reference itself, so the property must return a true null and
        // not the destroyed object.
        Assert.Null(AppSettingsManager.AppSettings);
    }

    [Theory]
    [InlineData("{}", "Product")]
    [InlineData("{\"appName\":\"\"}", "Product")]
    [InlineData("{\"appName\":null}", "Product")]
    [InlineData("{\"appName\":\"Class View\"}", "Class View")]
    public void App_name_falls_back_to_the_product_name(string json, string expected)
    {
        // The product name belongs to the host, so the current one is disposed before a host with
        // a known name is created. A missing, empty or null appName then gives "Product".
        Host.Dispose();
        using var host = new HeadlessHost(new EngineOptions { ProductName = "Product" });
        Assert.Equal(expected, TavloCustomAppSettings.FromJson(json).AppName);
    }

    [Fact]
    public void A_new_asset_holds_the_defaults_and_a_missing_file_is_tried_again()
    {
        // Only the rotation is given, so the other values asserted here are the asset's own
        // defaults.
        TavloCustomAppSettings fresh = TavloCustomAppSettings.FromJson("{\"default3dCameraRotation\":{\"x\":10,\"y\":20,\"z\":30}}");
        Assert.Equal(ARStopCondition.Never, fresh.whenToStopARDriver);
        Assert.False(fresh.allowHMD);
        Assert.True(fresh.deactivateBlackCubeOnTrackingLoss);
        Assert.True(fresh.showTitleLabels);
        Assert.False(fresh.useDefault3dCameraRotation);
        Assert.Equal(new Vector3(10, 20, 30), fresh.default3dCameraRotation);

        string missing = Path.Combine(DataFolder, "settings.json");
        AppSettingsManager.RegisterResource(missing);
        AppSettingsManager.Forget();
        // A failed load is not remembered. Once the file exists, the next read below finds it with
        // no further call to Forget.
        Assert.Null(AppSettingsManager.AppSettings);

        File.WriteAllText(missing, "{\"appName\":\"Late\",\"whenToStopARDriver\":\"OnExitView\"}");
        Assert.Equal("Late", AppSettingsManager.AppSettings?.AppName);
        Assert.Equal(ARStopCondition.OnExitView, AppSettingsManager.AppSettings?.whenToStopARDriver);
    }
}
