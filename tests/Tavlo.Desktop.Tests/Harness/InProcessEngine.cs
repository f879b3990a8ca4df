namespace Tavlo.Desktop.Tests;

/// <summary>
/// The engine keeps its state in statics (the scene, the screen, the device profile, the clock), so the tests
/// that run it in this process take turns. Classes built round it join this collection, which runs on its own
/// after the parallel window tests; window tests that also lay a screen out headless hold the turn while they do.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessEngine
{
    public const string Name = "The engine in this process";

    private static readonly SemaphoreSlim Turn = new(1, 1);

    /// <summary>Waits for the engine's turn; disposing the result gives it back.</summary>
    public static IDisposable Hold()
    {
        Turn.Wait();
        return new Held();
    }

    private sealed class Held : IDisposable
    {
        private int released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref released, 1) == 0) Turn.Release();
        }
    }
}
