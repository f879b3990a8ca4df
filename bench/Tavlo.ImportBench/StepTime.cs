using System.Globalization;

namespace Tavlo.ImportBench;

/// <summary>
/// The longest main-thread step of a build by wall time, with that step's time on a core and in collection pauses
/// (the rest it waited for a core), and separately the most time on a core any step took.
/// </summary>
internal readonly record struct StepTime(double WallMilliseconds, double OnCoreMilliseconds, double CollectionPauseMilliseconds)
{
    public double MostOnCoreMilliseconds { get; init; } = OnCoreMilliseconds;

    public StepTime Max(StepTime other)
    {
        var longer = other.WallMilliseconds > WallMilliseconds ? other : this;
        return longer with { MostOnCoreMilliseconds = Math.Max(MostOnCoreMilliseconds, other.MostOnCoreMilliseconds) };
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{WallMilliseconds:0.0} ms ({OnCoreMilliseconds:0.0} on a core, {CollectionPauseMilliseconds:0.0} collecting) / {MostOnCoreMilliseconds:0.0} ms");
}
