/*
 * Implements the scene object that holds components and passes active state and destruction down
 * the transform tree. The effective active state is cached per object: SetActive and
 * RefreshActiveInHierarchy recompute it from the object's own flag and its parent, and
 * PropagateActive carries a change to descendants while running component life calls. Those calls
 * are script code that may destroy, move or toggle objects, so the loops check state again after
 * them. Component queries skip destroyed entries, and destruction disables the tree first, then
 * runs the destroy calls, then detaches it.
 */
using Tavlo.Engine.SceneManagement;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Rendering;

namespace Tavlo.Engine.Objects;

/// <summary>An object in a scene: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    public const string DefaultTag = "Untagged";

    /// <summary>
    /// The transform sits at index 0 and the others follow in the order they were attached, which
    /// is also the order of their life calls.
    /// </summary>
    internal readonly List<Component> components = new();
    internal Transform transformRef;
    internal SceneData sceneData;
    /// <summary>
    /// Cached result of the object's own flag combined with its parent's state, or with the scene's
    /// live state for a root. Changing it without the life calls would leave components out of
    /// step.
    /// </summary>
    internal bool activeInHierarchyValue;
    bool activeSelfValue = true;
    string tagValue = DefaultTag;
    int layerValue;

    public GameObject() : this("New Game Object") { }

    public GameObject(string name) : this(name, Array.Empty<Type>()) { }

    /// <summary>Creates the object with the given components; a Transform subtype among them becomes the object's transform.</summary>
    public GameObject(string name, params Type[] components)
    {
        this.name = name;
        Type? transformType = null;
        foreach (var type in components)
        {
            // If several transform types are listed, the last one is created first; the others go
            // through AddComponent below.
            if (typeof(Transform).IsAssignableFrom(type)) transformType = type;
        }
        transformRef = transformType is null ? new Transform() : (Transform)Activator.CreateInstance(transformType)!;
        transformRef.owner = this;
        this.components.Add(transformRef);
        sceneData = SceneManager.SceneForNewObjects;
        sceneData.roots.Add(this);
        // A new object has no parent, so the scene alone decides. This must be set before
        // components are added, because Attach reads it to decide whether to activate them.
        activeInHierarchyValue = sceneData.isLive;
        foreach (var type in components)
        {
            // On an active object each component wakes as it is added, so its Awake can find those
            // listed before it but not those after.
            if (type != transformType) AddComponent(type);
        }
    }

    /// <summary>
    /// Builds an object around an already copied transform. It does not add the object to the
    /// scene's roots or set the transform's owner, and the object starts inactive in the hierarchy,
    /// so its life calls wait until RefreshActiveInHierarchy finds it should be active.
    /// </summary>
    internal GameObject(string name, Transform transformCopy, SceneData scene, bool activeSelf)
    {
        this.name = name;
        activeSelfValue = activeSelf;
        transformRef = transformCopy;
        components.Add(transformCopy);
        sceneData = scene;
    }

    public Transform transform => transformRef;

    public GameObject gameObject => this;

    public Scene scene => new(sceneData.handle);

    public string tag
    {
        get => tagValue;
        set => tagValue = string.IsNullOrEmpty(value) ? DefaultTag : value;
    }

    public bool CompareTag(string tag) => tagValue == tag;

    /// <summary>The layer number, 0 to 31; see <see cref="LayerMask"/> for names.</summary>
    public int layer
    {
        get => layerValue;
        set
        {
            // A number out of range is logged and the previous layer stays.
            if (value < 0 || value > 31)
            {
                Debug.LogError("A GameObject can only be in one layer. The layer needs to be in the range [0...31]");
                return;
            }
            layerValue = value;
        }
    }

    public bool activeSelf => activeSelfValue;

    public bool activeInHierarchy => activeInHierarchyValue;

    /// <summary>
    /// Name and active flag are not copied here, as the constructor receives them.
    /// </summary>
    internal void CopyStateFrom(GameObject template)
    {
        tagValue = template.tagValue;
        layerValue = template.layerValue;
    }

    public void SetActive(bool value)
    {
        if (isDestroyed || activeSelfValue == value) return;
        // The flag is kept even under an inactive parent and takes effect once that parent becomes
        // active.
        activeSelfValue = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>Recomputes the active state from the parent chain and runs the activation life calls where it changed.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var parent = transformRef.parentRef;
        var parentActive = parent is null ? sceneData.isLive : parent.gameObject.activeInHierarchyValue;
        var nowActive = activeSelfValue && parentActive;
        // With an inactive parent, SetActive(true) gives true && false, which equals the cached
        // false, so no life calls run.
        if (nowActive != activeInHierarchyValue) PropagateActive(nowActive);
    }

    /// <summary>
    /// Sets the new state on this object and on each descendant that follows it, parents first. A branch whose
    /// life calls destroy it or turn it back is left where those calls put it.
    /// </summary>
    void PropagateActive(bool active)
    {
        if (!SetActiveInHierarchy(active) || transformRef.children.Count == 0) return;
        using var walk = SubtreeWalk.Below(transformRef);
        while (walk.Next(out var transform))
        {
            var child = transform.gameObject;
            var parent = transform.parentRef;
            // Life calls made earlier in the walk may have destroyed this child, detached it, or
            // switched its parent back, so its place is checked again.
            if (child.isDestroyed || parent is null || parent.gameObject.activeInHierarchyValue != active) continue;
            // A child switched off by itself is already inactive and stays so in both directions.
            // One that already has the new state was handled by a nested call, and its branch is
            // not entered.
            if (!child.activeSelfValue || child.activeInHierarchyValue == active) continue;
            if (child.SetActiveInHierarchy(active)) walk.Descend(transform);
        }
    }

    /// <summary>Runs this object's activation life calls; false when they destroyed it or changed its state again.</summary>
    bool SetActiveInHierarchy(bool active)
    {
        // Set before the handlers run, because Behaviour.HandleActivated reads it and would
        // otherwise stop after Awake.
        activeInHierarchyValue = active;
        HierarchyVersion.Changed();
        // Indexing with a fresh Count tolerates components added or removed by life calls, where
        // foreach would throw. A behaviour added by an Awake is activated by Attach and then met
        // again here; its own flags prevent repeated calls.
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (active) component.HandleActivated();
            else component.HandleDeactivated();
            if (isDestroyed) return false;
            if (activeInHierarchyValue != active) return false;
        }
        return true;
    }

    /// <summary>Adds a component; adding a Transform subtype (such as the UI's rect transform) replaces the plain Transform in place.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        if (typeof(Transform).IsAssignableFrom(typeof(T)))
        {
            // The current transform is returned if it already is a T, so asking for a plain
            // Transform changes nothing.
            if (transformRef is T existing) return existing;
            var replacement = new T();
            ReplaceTransform((Transform)(Component)replacement);
            return replacement;
        }
        var component = new T();
        // On an active object Awake and OnEnable run inside this call, so values the caller sets
        // on the returned component arrive after them.
        Attach(component);
        return component;
    }

    public Component AddComponent(Type componentType)
    {
        // An abstract type or one that is not a Component is rejected here, before anything is
        // created or attached.
        if (!typeof(Component).IsAssignableFrom(componentType) || componentType.IsAbstract)
            throw new ArgumentException("Cannot add a component of type " + componentType.Name + ".", nameof(componentType));
        if (typeof(Transform).IsAssignableFrom(componentType))
        {
            if (componentType.IsInstanceOfType(transformRef)) return transformRef;
            var replacement = (Transform)Activator.CreateInstance(componentType)!;
            ReplaceTransform(replacement);
            return replacement;
        }
        var component = (Component)Activator.CreateInstance(componentType)!;
        Attach(component);
        return component;
    }

    void ReplaceTransform(Transform replacement)
    {
        // Just an exact plain Transform can be replaced; a subtype already in place makes this
        // throw.
        if (transformRef.GetType() != typeof(Transform))
            throw new InvalidOperationException(name + " already has a " + transformRef.GetType().Name + "; it cannot be replaced by a " + replacement.GetType().Name + ".");
        // Runs while transformRef still holds the old transform, from which the replacement takes
        // over.
        replacement.TakeOverFrom(transformRef, this);
        transformRef = replacement;
        // Writing to index 0 keeps the transform first in the list.
        components[0] = replacement;
        HierarchyVersion.Changed();
    }

    internal void Attach(Component component)
    {
        // The owner is set before activation, since Awake may use gameObject and HandleActivated
        // gives up after Awake without an owner.
        component.owner = this;
        components.Add(component);
        HierarchyVersion.Changed();
        if (activeInHierarchyValue) component.HandleActivated();
    }

    /// <summary>
    /// Leaves out the activation step of Attach, so the component gets no Awake until the object is
    /// next activated.
    /// </summary>
    internal void AttachSilently(Component component)
    {
        component.owner = this;
        components.Add(component);
        HierarchyVersion.Changed();
    }

    internal void RemoveComponent(Component component)
    {
        components.Remove(component);
        HierarchyVersion.Changed();
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            // T may be an interface or a base class. The destroyed check matters because a
            // component is marked before it leaves the list, and those of a destroyed object stay
            // in it.
            if (components[i] is T match && !components[i].isDestroyed) return match;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (type.IsInstanceOfType(components[i]) && !components[i].isDestroyed) return components[i];
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // The caller's list is emptied first, so it can be reused but earlier contents are lost.
        results.Clear();
        CollectOwn(results);
    }

    void CollectOwn<T>(List<T> results) where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].isDestroyed) results.Add(match);
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        using var walk = new SubtreeWalk(transformRef);
        while (walk.Next(out var transform))
        {
            var go = transform.gameObject;
            // Skipping before Descend leaves out the whole branch, which is right because nothing
            // below an inactive object is active in the hierarchy.
            if (!includeInactive && !go.activeInHierarchyValue) continue;
            var own = go.GetComponent<T>();
            if (own is not null) return own;
            walk.Descend(transform);
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(includeInactive, results);
        return results.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(includeInactive, results);
    }

    void CollectInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        using var walk = new SubtreeWalk(transformRef);
        while (walk.Next(out var transform))
        {
            var go = transform.gameObject;
            if (!includeInactive && !go.activeInHierarchyValue) continue;
            // Uses CollectOwn because GetComponents would clear what earlier objects added.
            go.CollectOwn(results);
            walk.Descend(transform);
        }
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var current = transformRef; current is not null; current = current.parentRef)
        {
            var go = current.gameObject;
            // Unlike the downward search, this goes on past an inactive object, since its parents
            // may still be active.
            if (!includeInactive && !go.activeInHierarchyValue) continue;
            var found = go.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        for (var current = transformRef; current is not null; current = current.parentRef)
        {
            var go = current.gameObject;
            if (!includeInactive && !go.activeInHierarchyValue) continue;
            go.CollectOwn(results);
        }
        return results.ToArray();
    }

    /// <summary>Finds an active object by name, or by a path "a/b/c" from a root object ("/a/b" requires "a" to be a root).</summary>
    public static GameObject? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var path = name;
        var mustBeRoot = path.StartsWith('/');
        // For "/a/b/c" the path becomes "a/b/c", the first slash is at 1, rootName is "a" and rest
        // is "b/c". For "a" there is no slash and rest stays null.
        if (mustBeRoot) path = path.Substring(1);
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path.Substring(0, slash);
        var rest = slash < 0 ? null : path.Substring(slash + 1);
        GameObject? result = null;
        ObjectFinder.VisitObjects(false, go =>
        {
            // The callback cannot end the visit, so once there is a result the remaining objects
            // are passed over and the first match wins.
            if (result is not null || go.name != rootName) return;
            // Without the leading slash the first name may match an object at any depth.
            if (mustBeRoot && go.transform.parentRef is not null) return;
            if (rest is null)
            {
                result = go;
                return;
            }
            var child = go.transform.Find(rest);
            // If the path is missing or inactive below this object, result stays null and another
            // object with the same first name can still match.
            if (child is not null && child.gameObject.activeInHierarchyValue) result = child.gameObject;
        });
        return result;
    }

    /// <summary>A new cube, sphere, capsule, cylinder, plane or quad with its mesh, the default material and a collider.</summary>
    public static GameObject CreatePrimitive(PrimitiveType type) => Primitives.Create(type);

    public static GameObject? FindWithTag(string tag) => FindGameObjectWithTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag)
    {
        GameObject? result = null;
        ObjectFinder.VisitObjects(false, go =>
        {
            // The null check keeps the first match in visiting order.
            if (result is null && go.tagValue == tag) result = go;
        });
        return result;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var results = new List<GameObject>();
        ObjectFinder.VisitObjects(false, go =>
        {
            if (go.tagValue == tag) results.Add(go);
        });
        return results.ToArray();
    }

    internal override void DestroyNow()
    {
        if (isDestroyed) return;
        // Read before the detach, because the former parent is notified after it.
        var parent = transformRef.parentRef;
        RunDestroyTree();
        transformRef.DetachFromHierarchy();
        // Scripts run during the teardown may have destroyed the parent as well, and then it is
        // not notified.
        if (parent is not null && !parent.isDestroyed) parent.NotifyChildrenChanged();
    }

    /// <summary>Every OnDisable of the tree runs before any OnDestroy, so teardown code can still reach its siblings.</summary>
    void RunDestroyTree()
    {
        DisableTree();
        RunDestroyCallsOfTree();
    }

    void DisableTree()
    {
        using var walk = new SubtreeWalk(transformRef);
        while (walk.Next(out var transform))
        {
            var go = transform.gameObject;
            // An inactive object had its disable calls when it was switched off, and so did
            // everything below it, so the branch is skipped.
            if (!go.activeInHierarchyValue) continue;
            // Cleared before the handlers, so a SetActive(false) made inside OnDisable finds no
            // change and does not start a second pass.
            go.activeInHierarchyValue = false;
            for (var i = 0; i < go.components.Count; i++) go.components[i].HandleDeactivated();
            walk.Descend(transform);
        }
    }

    /// <summary>OnDestroy runs parents first; an object counts as destroyed once its whole subtree has run its calls.</summary>
    void RunDestroyCallsOfTree()
    {
        // An explicit stack replaces recursion, so deep trees do not use up the call stack.
        // Objects are pushed twice: for root R with children A and B, the destroy calls run as R,
        // A, B and the destroyed marks are set as A, B, R.
        var pending = new Stack<(GameObject Go, bool SubtreeDone)>();
        pending.Push((this, false));
        while (pending.Count > 0)
        {
            var (go, subtreeDone) = pending.Pop();
            var own = go.components;
            if (subtreeDone)
            {
                // Components are marked directly and not through their DestroyNow, which would
                // remove them from this list during the loop.
                for (var i = 0; i < own.Count; i++) own[i].isDestroyed = true;
                go.isDestroyed = true;
                continue;
            }
            // Nothing on this object or its ancestors within the tree has been marked by this pass
            // yet, so OnDestroy can still use them.
            for (var i = 0; i < own.Count; i++) own[i].RunDestroyCalls();
            pending.Push((go, true));
            // Read after the object's own destroy calls, so children those calls added or removed
            // are taken into account.
            var children = go.transformRef.children;
            // Pushed last to first, so that the first child is popped and handled first.
            for (var i = children.Count - 1; i >= 0; i--) pending.Push((children[i].gameObject, false));
        }
    }
}
