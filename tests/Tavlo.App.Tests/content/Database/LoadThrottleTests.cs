/*
 * Drives a throttle with three places using coroutines that the test ends by hand. A load notes
 * its name when it first runs and then idles until that name is released, so the tests control
 * which place becomes free and can read the start order.
 */
using System.Collections;
using Tavlo.App.Content;
using Tavlo.App.Tests.Core;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Content.Database;

public sealed class LoadThrottleTests : EngineCoreTest
{
    private sealed class Owner : Behaviour
    {
    }

    private readonly Owner owner;
    private readonly LoadThrottle throttle = new(3);
    private readonly List<string> started = [];
    private readonly HashSet<string> released = [];

    public LoadThrottleTests()
    {
        owner = new GameObject("Loads").AddComponent<Owner>();
        Host.Step();
    }

    /// <summary>
    /// The body runs only once the coroutine is stepped, so a name in the started list means the
    /// load really began, not just that it was handed over.
    /// </summary>
    private IEnumerator Load(string name, bool throws = false)
    {
        started.Add(name);
        while (!released.Contains(name))
            yield return null;
        if (throws)
            throw new InvalidOperationException("load " + name + " failed");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fourth_load_waits_for_one_of_three_and_gets_its_place_however_that_one_ends(bool firstThrows)
    {
        // Run answers true when the load gets a place at once and false when it has to wait.
        Assert.True(throttle.Run(owner, Load("a", firstThrows)));
        Assert.True(throttle.Run(owner, Load("b")));
        Assert.True(throttle.Run(owner, Load("c")));
        Assert.False(throttle.Run(owner, Load("d")));
        Host.Step();
        Assert.Equal(["a", "b", "c"], started);
        Assert.Equal((3, 1), (throttle.Running, throttle.Waiting.Count));

        released.Add("a");
        // Two frames leave room for the first load to end and for the waiting one to start and
        // note its name.
        Host.Step();
        Host.Step();
        Assert.Equal(["a", "b", "c", "d"], started);
        Assert.Equal((3, 0), (throttle.Running, throttle.Waiting.Count));

        released.UnionWith(["b", "c", "d"]);
        Host.Step();
        Host.Step();
        Assert.Equal(0, throttle.Running);
    }

    [Fact]
    public void A_long_queue_drains_in_arrival_order_and_frees_every_place()
    {
        for (int index = 0; index < 50; index++)
            throttle.Run(owner, Load("q" + index));
        Host.Step();
        for (int index = 0; index < 50; index++)
            released.Add("q" + index);
        // 47 loads wait behind the first three. Refilled once a frame, three places would need
        // about sixteen rounds, so five frames suffice only if a freed place is filled again
        // within the same frame.
        for (int frame = 0; frame < 5; frame++)
            Host.Step();
        Assert.Equal(Enumerable.Range(0, 50).Select(index => "q" + index), started);
        Assert.Equal(0, throttle.Running);
    }
}
