using Tavlo.Engine.Storage;

namespace Tavlo.App.Core.Settings;

/// <summary>Loads the app settings asset from the built-in resources on first use and hands out that one object.</summary>
public static class AppSettingsManager
{
    /// <summary>The shipped settings file, copied next to the program.</summary>
    public static readonly string DefaultSettingsFile =
        Path.Combine(AppContext.BaseDirectory, "settings", TavloCustomAppSettings.settingsFilename + ".json");

    private static TavloCustomAppSettings? curSettings;

    /// <summary>The loaded asset; null while the resource is missing, and then every access tries again.</summary>
    public static TavloCustomAppSettings? AppSettings
    {
        get
        {
            if (curSettings == null)
                curSettings = Resources.Load<TavloCustomAppSettings>(TavloCustomAppSettings.settingsFilename);
            return curSettings != null ? curSettings : null;
        }
    }

    /// <summary>
    /// Registers the settings file as the built-in resource "TavloAppSettings"; it is read when first loaded.
    /// A missing or malformed file makes that load fail, which the engine logs.
    /// </summary>
    public static void RegisterResource(string? settingsFile = null)
    {
        string file = settingsFile ?? DefaultSettingsFile;
        Resources.Register(TavloCustomAppSettings.settingsFilename, () => TavloCustomAppSettings.FromJson(File.ReadAllText(file)));
    }

    /// <summary>
    /// Builds the settings reader's description of the settings, which takes some tens of milliseconds the first
    /// time; the program calls it on a worker while its window opens, so that the main scene's first read finds it built.
    /// </summary>
    public static void PrepareReader() => _ = AppSettingsJsonContext.Default.TavloCustomAppSettings;

    /// <summary>Forgets the loaded asset, as a fresh program start would; for tests that start engines anew.</summary>
    internal static void Forget() => curSettings = null;
}
