/*
 * Gives engine objects their identity, their destroyed state and the static calls that scripts use
 * to copy, destroy and find them. Destruction sets a flag while the managed object stays in
 * memory, and the equality and bool operators read that flag to make it look like null. Destroy
 * hands the object to PlayerLoop for later, whereas DestroyImmediate calls the virtual DestroyNow
 * at once. Copying and searching are passed on to ObjectCloner and ObjectFinder.
 */
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Objects;

/// <summary>
/// Base of every engine-managed object. A destroyed object compares equal to null and tests false,
/// so scripts can hold references across destruction and check them with <c>if (obj)</c> or <c>obj == null</c>.
/// </summary>
public abstract class EngineObject
{
    /// <summary>
    /// The last id handed out. It is incremented before use, so the first object gets 1.
    /// </summary>
    static int nextInstanceId;

    int instanceId;
    string objectName = "";
    private bool destroyed;

    internal bool isDestroyed
    {
        get => destroyed;
        set
        {
            // The hierarchy version moves on real changes alone; marking an already destroyed
            // object again leaves it untouched.
            if (destroyed == value) return;
            destroyed = value;
            HierarchyVersion.Changed();
        }
    }

    internal bool destroyQueued;

    protected EngineObject()
    {
        // The atomic increment keeps ids distinct when objects are constructed on several threads.
        instanceId = Interlocked.Increment(ref nextInstanceId);
    }

    public virtual string name
    {
        get => objectName;
        set => objectName = value ?? "";
    }

    public int GetInstanceID() => instanceId;

    internal static void ResetIds() => nextInstanceId = 0;

    /// <summary>
    /// Must follow a memberwise copy, which duplicates the source's id and destroy flags. Since the
    /// id is also the hash code, call this before the copy is used as a dictionary key.
    /// </summary>
    internal void AssignNewId()
    {
        instanceId = Interlocked.Increment(ref nextInstanceId);
        isDestroyed = false;
        destroyQueued = false;
    }

    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.isDestroyed;

    /// <summary>
    /// A destroyed object equals null and also equals any other destroyed object, while a live one
    /// never equals a destroyed one. The checks inside use "is null", because "== null" would call
    /// this operator again without end.
    /// </summary>
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aMissing = a is null || a.isDestroyed;
        var bMissing = b is null || b.isDestroyed;
        if (aMissing || bMissing) return aMissing && bMissing;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>
    /// Follows the operator: a destroyed object equals null, and a value that is not an
    /// EngineObject is never equal.
    /// </summary>
    public override bool Equals(object? other) => other is EngineObject obj ? this == obj : other is null && isDestroyed;

    /// <summary>
    /// Destruction does not change the id, so an object already used as a key can still be found
    /// afterwards.
    /// </summary>
    public override int GetHashCode() => instanceId;

    public override string ToString() => name + " (" + GetType().Name + ")";

    /// <summary>Copies a plain asset for <see cref="Instantiate(EngineObject)"/>; assets with owned data override this to copy it.</summary>
    protected internal virtual EngineObject CloneAsset()
    {
        // The copy is shallow: fields of reference type point at the same data as the source,
        // which is why types that own data override this.
        var copy = (EngineObject)MemberwiseClone();
        copy.AssignNewId();
        return copy;
    }

    /// <summary>Runs the destruction of this object right now: life calls, detaching and release of owned data.</summary>
    internal virtual void DestroyNow()
    {
        // The base version just sets the flag; Component and GameObject override it to run life
        // calls and detach.
        isDestroyed = true;
    }

    public static EngineObject Instantiate(EngineObject original) => ObjectCloner.Clone(original, null, false);

    public static EngineObject Instantiate(EngineObject original, Transform? parent) => ObjectCloner.Clone(original, parent, false);

    public static EngineObject Instantiate(EngineObject original, Transform? parent, bool instantiateInWorldSpace) =>
        ObjectCloner.Clone(original, parent, instantiateInWorldSpace);

    public static EngineObject Instantiate(EngineObject original, Vector3 position, Quaternion rotation) =>
        ObjectCloner.Clone(original, null, position, rotation);

    public static EngineObject Instantiate(EngineObject original, Vector3 position, Quaternion rotation, Transform? parent) =>
        ObjectCloner.Clone(original, parent, position, rotation);

    public static T Instantiate<T>(T original) where T : EngineObject => (T)ObjectCloner.Clone(original, null, false);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject => (T)ObjectCloner.Clone(original, parent, false);

    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace) where T : EngineObject =>
        (T)ObjectCloner.Clone(original, parent, instantiateInWorldSpace);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject =>
        (T)ObjectCloner.Clone(original, null, position, rotation);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject =>
        (T)ObjectCloner.Clone(original, parent, position, rotation);

    /// <summary>Destroys the object at the end of the current frame, or after <paramref name="t"/> seconds of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float t = 0f)
    {
        if (obj is null || obj.isDestroyed) return;
        // A GameObject relies on having a transform for its hierarchy and keeps it as its first
        // component, so a transform cannot go alone.
        if (obj is Transform)
        {
            Debug.LogError("A Transform cannot be destroyed; destroy its GameObject instead.");
            return;
        }
        // The object is not marked destroyed here, so it still tests true until the queue is
        // processed.
        PlayerLoop.QueueDestroy(obj, t);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.isDestroyed) return;
        if (obj is Transform)
        {
            Debug.LogError("A Transform cannot be destroyed; destroy its GameObject instead.");
            return;
        }
        // Life calls such as OnDisable and OnDestroy run before this returns.
        obj.DestroyNow();
    }

    /// <summary>Keeps the object's root across single-mode scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
        // A null target or an asset falls through to null and is ignored. A component without an
        // owner makes gameObject throw.
        var go = target switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go is null || go.isDestroyed) return;
        // The whole tree moves, so passing a child also keeps its parents and siblings.
        SceneManagement.SceneManager.MoveToDontDestroyOnLoad(go.transform.root.gameObject);
    }

    public static T[] FindObjectsOfType<T>() where T : EngineObject => ObjectFinder.FindAll<T>(false);

    public static T[] FindObjectsOfType<T>(bool includeInactive) where T : EngineObject => ObjectFinder.FindAll<T>(includeInactive);

    public static EngineObject[] FindObjectsOfType(Type type, bool includeInactive = false) => ObjectFinder.FindAll(type, includeInactive);

    public static T[] FindObjectsByType<T>(FindObjectsSortMode sortMode) where T : EngineObject =>
        ObjectFinder.Sort(ObjectFinder.FindAll<T>(false), sortMode);

    public static T[] FindObjectsByType<T>(FindObjectsInactive findObjectsInactive, FindObjectsSortMode sortMode) where T : EngineObject =>
        ObjectFinder.Sort(ObjectFinder.FindAll<T>(findObjectsInactive == FindObjectsInactive.Include), sortMode);

    public static T? FindObjectOfType<T>() where T : EngineObject => ObjectFinder.FindFirst<T>(false);

    public static T? FindObjectOfType<T>(bool includeInactive) where T : EngineObject => ObjectFinder.FindFirst<T>(includeInactive);

    public static T? FindFirstObjectByType<T>(FindObjectsInactive findObjectsInactive = FindObjectsInactive.Exclude) where T : EngineObject =>
        ObjectFinder.FindFirst<T>(findObjectsInactive == FindObjectsInactive.Include);

    /// <summary>
    /// Makes the same search as FindFirstObjectByType, so both return the same object for the same
    /// scene state.
    /// </summary>
    public static T? FindAnyObjectByType<T>(FindObjectsInactive findObjectsInactive = FindObjectsInactive.Exclude) where T : EngineObject =>
        ObjectFinder.FindFirst<T>(findObjectsInactive == FindObjectsInactive.Include);
}
