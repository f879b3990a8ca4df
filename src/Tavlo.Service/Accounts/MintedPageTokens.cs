namespace Tavlo.Service.Accounts;

/// <summary>
/// How many sign-in page tokens each device took in the last window. Each token allows a few password guesses, so
/// without a limit a device could mint guesses without end.
/// </summary>
internal sealed class MintedPageTokens(int perWindow, TimeSpan window, TimeProvider clock)
{
    private const int MaxDevices = 10_000;

    private readonly Dictionary<string, Queue<DateTimeOffset>> minted = new(StringComparer.Ordinal);

    /// <summary>Counts a token for the device and says whether it may have one; false when it took its share.</summary>
    public bool TryTake(string deviceKey)
    {
        var now = clock.GetUtcNow();
        lock (minted)
        {
            if (!minted.TryGetValue(deviceKey, out var times))
            {
                if (minted.Count >= MaxDevices)
                    ForgetQuiet(now);
                times = new Queue<DateTimeOffset>();
                minted[deviceKey] = times;
            }
            while (times.Count > 0 && now - times.Peek() >= window)
                times.Dequeue();
            if (times.Count >= perWindow)
                return false;
            times.Enqueue(now);
            return true;
        }
    }

    private void ForgetQuiet(DateTimeOffset now)
    {
        foreach (var key in minted.Where(pair => pair.Value.All(time => now - time >= window)).Select(pair => pair.Key).ToList())
            minted.Remove(key);
    }
}
