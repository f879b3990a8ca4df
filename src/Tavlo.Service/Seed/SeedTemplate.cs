namespace Tavlo.Service.Seed;

/// <summary>
/// A seeded data folder kept aside and copied into new empty data folders, so that many services (a test run
/// starts hundreds) seed the sample catalogue once instead of each on its own. The copy is keyed by the
/// service's build, so a template made by another build is never used; several processes may ask at once,
/// and the first one builds it while the others wait.
/// </summary>
internal static class SeedTemplate
{
    /// <summary>The address the template's records carry until a service moves them to its own.</summary>
    public const string PlaceholderBase = "http://127.0.0.1:9/";

    private static readonly TimeSpan StaleAfter = TimeSpan.FromDays(1);
    private static readonly TimeSpan WaitLimit = TimeSpan.FromMinutes(3);

    /// <summary>
    /// Fills the empty data folder from the template under the root, building the template first with
    /// <paramref name="seed"/> when there is none yet. False when the data folder already holds a database.
    /// </summary>
    public static bool CopyInto(string root, string dataFolder, string databaseFileName, Action<string> seed)
    {
        if (File.Exists(Path.Combine(dataFolder, databaseFileName)))
            return false;
        string template = Ensure(Path.GetFullPath(root), seed);
        CopyFolder(template, dataFolder);
        return true;
    }

    private static string Ensure(string root, Action<string> seed)
    {
        string ready = Path.Combine(root, BuildKey());
        if (Directory.Exists(ready))
            return ready;
        Directory.CreateDirectory(root);
        using var gate = WaitForGate(ready + ".lock");
        if (Directory.Exists(ready))
            return ready;
        RemoveStale(root);
        string building = ready + ".building-" + Guid.NewGuid().ToString("N");
        Directory.CreateDirectory(building);
        seed(building);
        Directory.Move(building, ready);
        return ready;
    }

    private static FileStream WaitForGate(string path)
    {
        var deadline = DateTime.UtcNow + WaitLimit;
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(50);
            }
        }
    }

    /// <summary>Templates of earlier builds, left by runs that have long ended.</summary>
    private static void RemoveStale(string root)
    {
        foreach (var folder in Directory.EnumerateDirectories(root))
        {
            if (DateTime.UtcNow - Directory.GetLastWriteTimeUtc(folder) < StaleAfter)
                continue;
            try
            {
                Directory.Delete(folder, recursive: true);
                File.Delete(folder + ".lock");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private static string BuildKey() => "seed-" + typeof(SeedTemplate).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    private static void CopyFolder(string source, string target)
    {
        Directory.CreateDirectory(target);
        foreach (var file in Directory.EnumerateFiles(source))
            File.Copy(file, Path.Combine(target, Path.GetFileName(file)), overwrite: true);
        foreach (var folder in Directory.EnumerateDirectories(source))
            CopyFolder(folder, Path.Combine(target, Path.GetFileName(folder)));
    }
}
