namespace Tavlo.Engine.Loop;

/// <summary>Steps the engine with fixed frame times and no window, for tests and tools.</summary>
public sealed class HeadlessHost : IDisposable
{
    readonly string? temporaryFolder;

    public HeadlessHost(EngineOptions? options = null)
    {
        var settings = (options ?? new EngineOptions()).Copy();
        if (settings.PersistentDataPath is null)
        {
            temporaryFolder = Path.Combine(Path.GetTempPath(), "tavlo-headless-" + Guid.NewGuid().ToString("N"));
            settings.PersistentDataPath = Path.Combine(temporaryFolder, "data");
            settings.TemporaryCachePath ??= Path.Combine(temporaryFolder, "cache");
        }
        Engine = new EngineHost(settings);
    }

    public EngineHost Engine { get; }

    public void Step(int frames = 1, float deltaSeconds = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) Engine.Frame(deltaSeconds);
    }

    /// <summary>Steps as many whole frames as it takes for <paramref name="seconds"/> of real time to pass.</summary>
    public void StepSeconds(float seconds, float deltaSeconds = 1f / 60f)
    {
        if (deltaSeconds <= 0f) throw new ArgumentOutOfRangeException(nameof(deltaSeconds));
        Step((int)Math.Ceiling(seconds / (double)deltaSeconds - 1e-4), deltaSeconds);
    }

    public void Dispose()
    {
        Engine.Dispose();
        if (temporaryFolder is null) return;
        try { Directory.Delete(temporaryFolder, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
