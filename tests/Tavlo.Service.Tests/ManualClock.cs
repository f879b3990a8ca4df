namespace Tavlo.Service.Tests;

/// <summary>A clock that stands still until a test moves it, so that expiry is checked on either side of the moment.</summary>
public sealed class ManualClock : TimeProvider
{
    private DateTimeOffset now = new(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(TimeSpan by) => now += by;
}
