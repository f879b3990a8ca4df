namespace Tavlo.Service.Accounts;

/// <summary>
/// Wrong passwords counted per key (an account name, a device): after a number of failures in a row the key is
/// locked for a while, and each further lock lasts twice as long, up to a ceiling. A right password clears the key.
/// Kept in memory: the limit guards a running service against guessing, and a restart of the service is no
/// cheaper for a guesser than waiting.
/// </summary>
internal sealed class FailedSignIns(int failuresBeforeLock, TimeSpan firstLock, TimeProvider clock)
{
    private static readonly TimeSpan LongestLock = TimeSpan.FromMinutes(15);
    private const int MaxKeys = 10_000;

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    /// <summary>How long the key stays locked, or null when it may try now.</summary>
    public TimeSpan? LockedFor(string key)
    {
        lock (entries)
        {
            if (!entries.TryGetValue(key, out var entry) || entry.LockedUntil is not { } until)
                return null;
            var left = until - clock.GetUtcNow();
            return left > TimeSpan.Zero ? left : null;
        }
    }

    public void Failed(string key)
    {
        lock (entries)
        {
            if (!entries.TryGetValue(key, out var entry))
            {
                if (entries.Count >= MaxKeys)
                    ForgetUnlocked();
                entry = new Entry();
                entries[key] = entry;
            }
            entry.Failures++;
            if (entry.Failures < Math.Max(1, failuresBeforeLock))
                return;
            var length = firstLock * Math.Pow(2, Math.Min(entry.Locks, 20));
            entry.LockedUntil = clock.GetUtcNow() + (length < LongestLock ? length : LongestLock);
            entry.Locks++;
            entry.Failures = 0;
        }
    }

    public void Succeeded(string key)
    {
        lock (entries)
            entries.Remove(key);
    }

    private void ForgetUnlocked()
    {
        var now = clock.GetUtcNow();
        foreach (var key in entries.Where(pair => pair.Value.LockedUntil is not { } until || until <= now).Select(pair => pair.Key).ToList())
            entries.Remove(key);
    }

    private sealed class Entry
    {
        public int Failures;
        public int Locks;
        public DateTimeOffset? LockedUntil;
    }
}
