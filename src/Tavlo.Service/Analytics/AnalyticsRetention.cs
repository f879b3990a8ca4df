using Microsoft.Data.Sqlite;

namespace Tavlo.Service.Analytics;

/// <summary>
/// Keeps the devices' usage markers for a set time: older ones are removed at start and, while the service
/// runs, at most once an hour as markers come in.
/// </summary>
internal sealed class AnalyticsRetention(TimeSpan keep, TimeProvider clock)
{
    private static readonly TimeSpan Interval = TimeSpan.FromHours(1);

    private long nextRemovalTicks = long.MinValue;

    public TimeSpan Keep { get; } = keep;

    /// <summary>Removes the markers older than the kept time when a removal is due; answers how many went.</summary>
    public int RemoveExpiredIfDue(SqliteConnection connection, SqliteTransaction transaction)
    {
        var now = clock.GetUtcNow();
        long due = Interlocked.Read(ref nextRemovalTicks);
        if (now.UtcTicks < due || Interlocked.CompareExchange(ref nextRemovalTicks, now.UtcTicks + Interval.Ticks, due) != due)
            return 0;
        return AnalyticsStore.RemoveMarkersReceivedBefore(connection, transaction, (now - Keep).ToUnixTimeMilliseconds());
    }
}
