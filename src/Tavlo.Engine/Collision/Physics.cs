/*
 * Answers ray queries by walking one static list of registered colliders. Each public query first
 * rejects unusable rays, then filters colliders by layer, trigger setting and their own
 * eligibility before testing bounds and exact shape. Raycast keeps a single nearest hit,
 * RaycastAll gathers and sorts, and RaycastNonAlloc keeps a sorted array supplied by the caller.
 * Register and Unregister maintain the list, and each collider's registrySlot must always match
 * its index there.
 */
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Collision;

/// <summary>
/// Ray queries against the colliders of active objects. Each collider keeps its world bounds cached until its
/// transform or shape changes, so a query costs one box test per collider plus exact tests for the few it meets.
/// </summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>
    /// Every layer except layer 2: the mask is ~4, so only that bit is clear.
    /// </summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    /// <summary>
    /// Order carries no meaning, since Unregister moves the last entry into the gap it leaves.
    /// </summary>
    static readonly List<Collider> colliders = new();
    /// <summary>
    /// Scratch buffer for RaycastAll, empty between calls; reusing it saves growing a new list for
    /// each query.
    /// </summary>
    static readonly List<RaycastHit> allHits = new();
    /// <summary>
    /// Held in a field so that sorting needs no new delegate. List.Sort is unstable, so hits at
    /// equal distances come in no fixed order.
    /// </summary>
    static readonly Comparison<RaycastHit> byDistance = (a, b) => a.distance.CompareTo(b.distance);

    /// <summary>Whether queries using <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers.</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>Whether rays hit the back side of mesh triangles.</summary>
    public static bool queriesHitBackfaces { get; set; }

    /// <summary>Queries always read the current transforms; this only refreshes the cached bounds ahead of time.</summary>
    public static bool autoSyncTransforms { get; set; } = true;

    internal static int RegisteredCount => colliders.Count;

    internal static void Reset()
    {
        // Slots must go back to -1 before the list is emptied; a stale slot would make Register
        // return early and leave the collider out of queries.
        foreach (var collider in colliders) collider.registrySlot = -1;
        colliders.Clear();
        allHits.Clear();
        queriesHitTriggers = true;
        queriesHitBackfaces = false;
        autoSyncTransforms = true;
    }

    internal static void Register(Collider collider)
    {
        // A slot of zero or more means already listed, so repeated calls add no duplicate.
        if (collider.registrySlot >= 0) return;
        collider.registrySlot = colliders.Count;
        colliders.Add(collider);
    }

    /// <summary>
    /// Removes in constant time by moving the last collider into the freed slot. With four entries,
    /// removing slot 1 moves the collider from slot 3 to slot 1 and drops the tail. Does nothing
    /// for a collider that is not registered.
    /// </summary>
    internal static void Unregister(Collider collider)
    {
        var slot = collider.registrySlot;
        if (slot < 0) return;
        var last = colliders.Count - 1;
        if (slot != last)
        {
            var moved = colliders[last];
            colliders[slot] = moved;
            // The moved collider must learn its new index, or its own later removal would take out
            // the wrong entry.
            moved.registrySlot = slot;
        }
        colliders.RemoveAt(last);
        collider.registrySlot = -1;
    }

    /// <summary>Brings every collider's cached world bounds up to date with its transform.</summary>
    public static void SyncTransforms()
    {
        // Reading the property is what refreshes the cached box; the value itself is not needed.
        for (var i = 0; i < colliders.Count; i++) _ = colliders[i].WorldBounds;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(new Ray(origin, direction), out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(new Ray(origin, direction), out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        if (!IsUsable(ray, maxDistance)) return false;
        var hitTriggers = HitsTriggers(queryTriggerInteraction);
        var origin = ray.origin;
        // Computed once per query, as the box test of each collider uses the same inverse.
        var inverse = PhysicsGeometry.InverseDirection(ray.direction);
        var found = false;
        // Shrinks with each accepted hit, so farther colliders drop out at the box test. With a
        // limit of 10 and a hit at 7, the next collider is tested only up to 7.
        var nearest = maxDistance;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!Qualifies(collider, layerMask, hitTriggers) || !collider.BoundsMayHit(origin, inverse, nearest)) continue;
            if (!collider.RaycastShapeOnly(ray, nearest, out var hit)) continue;
            hitInfo = hit;
            nearest = hit.distance;
            found = true;
        }
        return found;
    }

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(new Ray(origin, direction), maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider the ray meets within <paramref name="maxDistance"/>, one hit each, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        allHits.Clear();
        if (IsUsable(ray, maxDistance))
        {
            var hitTriggers = HitsTriggers(queryTriggerInteraction);
            for (var i = 0; i < colliders.Count; i++)
            {
                var collider = colliders[i];
                if (Qualifies(collider, layerMask, hitTriggers) && collider.RaycastWithBounds(ray, maxDistance, out var hit)) allHits.Add(hit);
            }
        }
        // An unusable ray arrives here with an empty buffer and yields an empty array, not null.
        allHits.Sort(byDistance);
        var result = allHits.ToArray();
        // Clearing after the copy also drops the references to colliders that the stored hits
        // hold.
        allHits.Clear();
        return result;
    }

    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastNonAlloc(new Ray(origin, direction), results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Writes hits into <paramref name="results"/>, nearest first, and returns how many. When there are more hits
    /// than room, the nearest ones are kept.
    /// </summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0 || !IsUsable(ray, maxDistance)) return 0;
        var hitTriggers = HitsTriggers(queryTriggerInteraction);
        var count = 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!Qualifies(collider, layerMask, hitTriggers)) continue;
            // Once the array is full, only a hit no farther than the current last one can earn a
            // place.
            var limit = count == results.Length ? results[count - 1].distance : maxDistance;
            if (!collider.RaycastWithBounds(ray, limit, out var hit)) continue;
            // While there is room the new hit takes a fresh slot; when full it overwrites the
            // farthest. With room for two holding 3 and 8, a hit at 5 replaces 8 and the array
            // ends as 3, 5.
            var slot = count < results.Length ? count++ : count - 1;
            // Insertion step: farther hits shift back one place. The strict comparison leaves an
            // earlier hit ahead of a new one at the same distance.
            while (slot > 0 && results[slot - 1].distance > hit.distance)
            {
                results[slot] = results[slot - 1];
                slot--;
            }
            results[slot] = hit;
        }
        return count;
    }

    /// <summary>
    /// Turns away zero directions and negative limits; NaN in either fails the comparisons too. A
    /// unit direction has squared length 1 and passes, as does a limit of zero.
    /// </summary>
    static bool IsUsable(Ray ray, float maxDistance) => maxDistance >= 0f && ray.direction.sqrMagnitude > 0.5f;

    static bool HitsTriggers(QueryTriggerInteraction interaction) => interaction switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => queriesHitTriggers,
    };

    /// <summary>
    /// The collider's owner must be set, as its layer picks the mask bit: layer 2 gives 4, which
    /// DefaultRaycastLayers lacks.
    /// </summary>
    static bool Qualifies(Collider collider, int layerMask, bool hitTriggers) =>
        (layerMask & (1 << collider.owner!.layer)) != 0
        && (hitTriggers || !collider.isTrigger)
        && collider.CountsForQueries;
}
