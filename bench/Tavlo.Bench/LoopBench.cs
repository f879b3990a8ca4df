/*
 * Times the bare frame loop under two loads: 10,000 objects with a trivial Update, and 100,000
 * coroutines that resume each frame. Each benchmark makes its own host, warms up, measures a fixed
 * number of frames and then checks a counter, so a loop that skipped work fails instead of looking
 * fast. Results are yielded one at a time, and the first host is gone before the second starts.
 */
using System.Collections;
using System.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Objects;

namespace Tavlo.Bench;

/// <summary>Cost of the frame loop itself: many behaviours with Update, and many routines resuming each frame.</summary>
public static class LoopBench
{
    sealed class Spinner : Behaviour
    {
        public int frames;

        protected override void Update() => frames++;
    }

    sealed class RoutineOwner : Behaviour
    {
        /// <summary>
        /// Static, so all the owners add to one total; it has to be reset before each measurement.
        /// </summary>
        public static long resumptions;

        public IEnumerator Forever()
        {
            while (true)
            {
                // Counts before it yields, so each resumption adds exactly one.
                resumptions++;
                yield return null;
            }
        }
    }

    public static IEnumerable<BenchResult> Run()
    {
        Tavlo.Engine.Diagnostics.Debug.writeToConsole = false;
        yield return FrameWithBehaviours(10_000, 200, 2_000);
        yield return RoutineResumptions(100_000, 20, 50);
    }

    static BenchResult FrameWithBehaviours(int objects, int warmupFrames, int measuredFrames)
    {
        using var host = new HeadlessHost();
        var spinners = new Spinner[objects];
        for (var i = 0; i < objects; i++) spinners[i] = new GameObject("spinner " + i).AddComponent<Spinner>();
        host.Step(warmupFrames);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        host.Step(measuredFrames);
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        // Checks the first object only, which must have seen the warm-up frames as well: 200 +
        // 2,000 = 2,200.
        if (spinners[0].frames != warmupFrames + measuredFrames) throw new InvalidOperationException("Update was not called every frame.");
        return new BenchResult("Frame with " + objects.ToString("N0") + " objects, one Update each", clock.Elapsed.TotalMilliseconds / measuredFrames, "ms/frame", "< 1 ms/frame",
            allocated / measuredFrames);
    }

    static BenchResult RoutineResumptions(int routines, int warmupFrames, int measuredFrames)
    {
        using var host = new HeadlessHost();
        var owners = 1_000;
        // Gives 100 routines an owner. The division drops any remainder, so the count must be a
        // multiple of 1,000 or the check below fails.
        var perOwner = routines / owners;
        for (var i = 0; i < owners; i++)
        {
            var owner = new GameObject("owner " + i).AddComponent<RoutineOwner>();
            for (var j = 0; j < perOwner; j++) owner.StartCoroutine(owner.Forever());
        }
        host.Step(warmupFrames);
        // Drops the warm-up's resumptions, so that the total covers the measured frames alone.
        RoutineOwner.resumptions = 0;
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        host.Step(measuredFrames);
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        // Expects 100,000 x 50 = 5,000,000. The cast makes the product a long, so larger settings
        // do not overflow.
        if (RoutineOwner.resumptions != (long)routines * measuredFrames) throw new InvalidOperationException("Not every routine resumed every frame.");
        // The time is for a whole frame of resumptions, not for a single one.
        return new BenchResult(routines.ToString("N0") + " routine resumptions (one frame)", clock.Elapsed.TotalMilliseconds / measuredFrames, "ms", "",
            allocated / measuredFrames);
    }
}
