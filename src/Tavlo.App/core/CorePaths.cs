namespace Tavlo.App.Core;

/// <summary>
/// Folders of the core plumbing. Start-up points the persistent folder at the engine's persistent data
/// folder; until then it is the user's local data folder.
/// </summary>
public static class CorePaths
{
    public static Func<string> PersistentDataPathSource { get; set; } = DefaultPersistentDataPath;

    public static string PersistentDataPath => PersistentDataPathSource();

    private static string DefaultPersistentDataPath() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Tavlo");
}
