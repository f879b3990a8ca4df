/*
 * Measures ray casts among many separate primitive colliders, ray casts into one large mesh, and
 * engine frames with simulated two-finger input. Run is an iterator, so a measurement starts only
 * when the caller asks for the next result, and each scene's HeadlessHost is disposed before the
 * next scene is built. Every method prepares its scene first, times a narrow section, and throws
 * when the outcome shows that the intended work did not happen. The random seeds are fixed, so the
 * scenes come out the same on every run.
 */
using System.Diagnostics;
using Tavlo.Engine.Collision;
using Tavlo.Engine.InputSystem;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;

namespace Tavlo.Bench;

/// <summary>Ray queries: a scene of a few thousand primitive colliders, and one mesh of a million triangles.</summary>
public static class PhysicsBench
{
    public static IEnumerable<BenchResult> Run()
    {
        Tavlo.Engine.Diagnostics.Debug.writeToConsole = false;
        yield return RaysAmongColliders(3_000, 1_000);
        foreach (var result in RaysIntoBigMesh(1_000_000, 10_000)) yield return result;
        yield return FrameWithInput(2_000);
    }

    static BenchResult RaysAmongColliders(int colliders, int rays)
    {
        using var host = new HeadlessHost();
        var random = new Random(1);
        for (var i = 0; i < colliders; i++)
        {
            var go = new GameObject("collider " + i);
            go.transform.position = new Vector3(Spread(random, 100f), Spread(random, 100f), Spread(random, 100f));
            go.transform.rotation = Quaternion.Euler(Spread(random, 180f), Spread(random, 180f), 0f);
            switch (i % 3)
            {
                case 0: go.AddComponent<BoxCollider>(); break;
                case 1: go.AddComponent<SphereCollider>(); break;
                default: go.AddComponent<CapsuleCollider>(); break;
            }
        }
        var rayList = new Ray[rays];
        // Rays start at z = -150, outside the cloud of centres that spans -100 to 100, and lean
        // sideways by at most 0.3 per unit of depth. Over the 250 units to the far side that is a
        // drift of up to 75.
        for (var i = 0; i < rays; i++) rayList[i] = new Ray(new Vector3(Spread(random, 100f), Spread(random, 100f), -150f), new Vector3(Spread(random, 0.3f), Spread(random, 0.3f), 1f));
        // No engine frame runs in this method, so the transforms set above are handed to the
        // physics side explicitly before the first query.
        Physics.SyncTransforms();
        var hits = 0;
        // An untimed pass over the same rays takes the first-call costs. Its hits count towards
        // the check below as well.
        for (var i = 0; i < rays; i++) if (Physics.Raycast(rayList[i], out _)) hits++;
        var clock = new Stopwatch();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        for (var i = 0; i < rays; i++) if (Physics.Raycast(rayList[i], out _)) hits++;
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        if (hits == 0) throw new InvalidOperationException("No ray hit anything.");
        return new BenchResult("Raycast among " + colliders.ToString("N0") + " colliders, nearest hit", clock.Elapsed.TotalMilliseconds * 1000.0 / rays, "µs/ray", "< 1000 µs/ray", allocated);
    }

    static IEnumerable<BenchResult> RaysIntoBigMesh(int triangles, int rays)
    {
        using var host = new HeadlessHost();
        // Each grid square gives two triangles, so a million asks for sqrt(500,000) = 707 squares
        // a side. That makes 999,698 triangles, which is why the label below counts the indices.
        var side = (int)Math.Sqrt(triangles / 2.0);
        var random = new Random(2);
        var vertices = new Vector3[(side + 1) * (side + 1)];
        for (var z = 0; z <= side; z++)
            for (var x = 0; x <= side; x++)
                vertices[z * (side + 1) + x] = new Vector3(x, (float)random.NextDouble(), z);
        var indices = new int[side * side * 6];
        var n = 0;
        for (var z = 0; z < side; z++)
            for (var x = 0; x < side; x++)
            {
                // With side 707 the first square has a = 0, b = 1, c = 708, d = 709, giving
                // triangles (0, 708, 1) and (1, 708, 709). Both wind the same way, facing +y,
                // where the rays come from.
                int a = z * (side + 1) + x, b = a + 1, c = a + side + 1, d = c + 1;
                indices[n++] = a; indices[n++] = c; indices[n++] = b;
                indices[n++] = b; indices[n++] = c; indices[n++] = d;
            }
        // The grid has 708 x 708 = 501,264 vertices, more than 16-bit indices can address.
        var mesh = new Mesh { indexFormat = IndexFormat.UInt32, vertices = vertices, triangles = indices };
        var go = new GameObject("terrain");
        var collider = go.AddComponent<MeshCollider>();
        collider.sharedMesh = mesh;

        var clock = Stopwatch.StartNew();
        // The value is discarded: the read itself is timed and reported as the tree build, so it
        // has to come before the first ray.
        _ = collider.bounds;
        clock.Stop();
        yield return new BenchResult("Build the triangle tree of " + (indices.Length / 3).ToString("N0") + " triangles", clock.Elapsed.TotalMilliseconds, "ms", "", 0);

        var rayList = new Ray[rays];
        for (var i = 0; i < rays; i++)
        {
            var origin = new Vector3((float)random.NextDouble() * side, 20f, (float)random.NextDouble() * side);
            var target = new Vector3((float)random.NextDouble() * side, 0f, (float)random.NextDouble() * side);
            rayList[i] = new Ray(origin, target - origin);
        }
        var hits = 0;
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        clock.Restart();
        for (var i = 0; i < rays; i++) if (Physics.Raycast(rayList[i], out _)) hits++;
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        if (hits < rays / 2) throw new InvalidOperationException("Rays missed the mesh.");
        yield return new BenchResult("Raycast into that mesh", clock.Elapsed.TotalMilliseconds * 1000.0 / rays, "µs/ray", "< 50 µs/ray", allocated);
    }

    static BenchResult FrameWithInput(int frames)
    {
        using var host = new HeadlessHost();
        var state = InputState.Current;
        // The button and the key stay down for the whole run; together they must yield the two
        // touches checked at the end.
        state.MouseButtons[0] = true;
        state.SetKey(KeyCode.LeftControl, true);
        host.Step(10);
        var clock = new Stopwatch();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        for (var i = 0; i < frames; i++)
        {
            state.MousePosition = new Vector2(i % 500, i % 300);
            host.Step();
        }
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        if (Input.touchCount != 2) throw new InvalidOperationException("The mouse did not make two touches.");
        return new BenchResult("Empty frame with mouse-made two-finger input", clock.Elapsed.TotalMilliseconds / frames, "ms/frame", "0 B per frame", allocated / frames);
    }

    /// <summary>
    /// Maps [0, 1) evenly to the range from -half to half: a draw of 0.75 with half = 100 gives 50.
    /// </summary>
    static float Spread(Random random, float half) => ((float)random.NextDouble() * 2f - 1f) * half;
}
