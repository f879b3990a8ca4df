using System.Globalization;

namespace Tavlo.ImportBench;

/// <summary>
/// The calling thread's time on a core and its time waiting for one (ready to run, but the cores busy), as the
/// kernel counts them. On a loaded machine a step's wall time is both; its time on a core is what the step costs.
/// </summary>
internal readonly record struct ThreadTime(double OnCoreMilliseconds, double WaitingMilliseconds)
{
    public static ThreadTime Now()
    {
        var fields = File.ReadAllText("/proc/thread-self/schedstat").Split(' ');
        return new ThreadTime(long.Parse(fields[0], CultureInfo.InvariantCulture) / 1e6, long.Parse(fields[1], CultureInfo.InvariantCulture) / 1e6);
    }

    public static ThreadTime operator -(ThreadTime after, ThreadTime before) =>
        new(after.OnCoreMilliseconds - before.OnCoreMilliseconds, after.WaitingMilliseconds - before.WaitingMilliseconds);
}
