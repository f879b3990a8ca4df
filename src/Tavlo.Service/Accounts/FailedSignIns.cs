namespace Tavlo.Service.Accounts;

/// <summary>
/// Sign-in tries counted per key (an account name, a device, a client address): a try is counted before its
/// password is checked, so that tries running side by side cannot all pass the limit; after a number of tries
/// the key is locked for a while, and each further lock lasts twice as long, up to a ceiling. A right password
/// clears the key or, where <c>rightPasswordClears</c> is off (a client address, which many accounts share),
/// only takes back its own try. Kept in memory: the limit guards a running service against guessing, and a
/// restart of the service is no cheaper for a guesser than waiting.
/// </summary>
internal sealed class FailedSignIns(int failuresBeforeLock, TimeSpan firstLock, TimeProvider clock, bool rightPasswordClears = true)
{
    private static readonly TimeSpan LongestLock = TimeSpan.FromMinutes(15);
    private const int MaxKeys = 10_000;

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    /// <summary>How long the key stays locked, or null when it may try now.</summary>
    public TimeSpan? LockedFor(string key)
    {
        lock (entries)
            return LockedForLocked(key, clock.GetUtcNow());
    }

    /// <summary>
    /// Counts a try of the key unless the key is locked; answers how long it stays locked, or null when the try
    /// was counted and may be checked.
    /// </summary>
    public TimeSpan? TryCount(string key)
    {
        lock (entries)
        {
            var now = clock.GetUtcNow();
            if (LockedForLocked(key, now) is { } left)
                return left;
            Count(key, now);
            return null;
        }
    }

    private void Count(string key, DateTimeOffset now)
    {
        if (!entries.TryGetValue(key, out var entry))
        {
            if (entries.Count >= MaxKeys)
                ForgetUnlocked();
            entry = new Entry();
            entries[key] = entry;
        }
        // A shared key that has been quiet for the longest lock starts again, so that an address many accounts
        // use is not locked by wrong passwords spread over a whole day.
        bool lockOver = entry.LockedUntil is not { } until || until <= now;
        if (!rightPasswordClears && lockOver && now - entry.LastTry > LongestLock)
        {
            entry.Failures = 0;
            entry.Locks = 0;
        }
        entry.LastTry = now;
        entry.Failures++;
        if (entry.Failures < Math.Max(1, failuresBeforeLock))
            return;
        var length = firstLock * Math.Pow(2, Math.Min(entry.Locks, 20));
        entry.LockedUntil = now + (length < LongestLock ? length : LongestLock);
        entry.Locks++;
        entry.Failures = 0;
    }

    /// <summary>A right password for the key, after its try was counted.</summary>
    public void Succeeded(string key)
    {
        lock (entries)
        {
            if (rightPasswordClears)
                entries.Remove(key);
            else if (entries.TryGetValue(key, out var entry) && entry.Failures > 0)
                entry.Failures--;
        }
    }

    private TimeSpan? LockedForLocked(string key, DateTimeOffset now)
    {
        if (!entries.TryGetValue(key, out var entry) || entry.LockedUntil is not { } until)
            return null;
        var left = until - now;
        return left > TimeSpan.Zero ? left : null;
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
        public DateTimeOffset LastTry;
    }
}
