using System.Diagnostics;

namespace Tavlo.Desktop.Tests;

/// <summary>
/// The clock of a wait on progress: it is stalled once what <c>progress</c> answers has not changed for the idle
/// limit, or once the whole wait has lasted <see cref="AppProcess.Ceiling"/>. A busy machine slows the program
/// without stopping it, so a fixed span fails a test there that a wait on progress lets pass.
/// </summary>
internal sealed class ProgressWatch(Func<long> progress, TimeSpan idleLimit)
{
    private readonly Stopwatch whole = Stopwatch.StartNew();
    private readonly Stopwatch idle = Stopwatch.StartNew();
    private long mark = progress();

    /// <summary>Looks at the progress once more; true when the wait should give up.</summary>
    public bool Stalled
    {
        get
        {
            long now = progress();
            if (now != mark)
            {
                mark = now;
                idle.Restart();
            }
            return idle.Elapsed > idleLimit || whole.Elapsed > AppProcess.Ceiling;
        }
    }

    /// <summary>Why the wait gave up, for its failure message.</summary>
    public string Why => whole.Elapsed > AppProcess.Ceiling
        ? $"still changing after {AppProcess.Ceiling.TotalSeconds:0} s"
        : $"nothing changed for {idleLimit.TotalSeconds:0} s, after {whole.Elapsed.TotalSeconds:0} s in all";
}
