/*
 * Stores local position, rotation and scale, links objects into a tree, and derives world values
 * on demand. Setters write a local value and call MarkChanged, which flags the subtree stale;
 * world getters call EnsureWorld, which recomputes stale ancestors from the top down before this
 * transform. Both rest on one rule: a transform whose cache is current has only ancestors whose
 * caches are current. SetParent is the full route for moving a node: it updates the parent's list
 * or the scene's roots, the scene of the subtree, the caches and the active state, and then
 * notifies behaviours.
 */
using System.Collections;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Objects;

/// <summary>
/// Position, rotation and scale of an object and its place in the hierarchy. World values and matrices are
/// cached and recomputed only after this transform or one of its ancestors changed.
/// </summary>
public class Transform : Component, IEnumerable<Transform>
{
    /// <summary>
    /// Must agree with the parent's children list: whoever writes one writes the other. A transform
    /// without a parent is listed through its object in the scene's roots instead.
    /// </summary>
    internal Transform? parentRef;
    internal List<Transform> children = new();

    Vector3 localPositionValue = Vector3.zero;
    Quaternion localRotationValue = Quaternion.identity;
    Vector3 localScaleValue = Vector3.one;

    /// <summary>
    /// Both caches start stale, so the matrices below hold nothing usable until ComputeWorld has
    /// run. The inverse has its own flag because it is computed only when someone asks for it.
    /// </summary>
    bool worldDirty = true;
    bool inverseDirty = true;
    Matrix4x4 localToWorld;
    Matrix4x4 worldToLocal;
    Quaternion worldRotation;
    Vector3 worldScale = Vector3.one;
    bool hasChangedValue = true;

    /// <summary>
    /// Scratch list for EnsureWorld, one per thread. It is created on first use because an
    /// initializer on a thread-static field would run for one thread only.
    /// </summary>
    [ThreadStatic] static List<Transform>? staleAncestors;

    public Transform? parent
    {
        get => parentRef;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var current = this;
            while (current.parentRef is not null) current = current.parentRef;
            return current;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index)
    {
        // The unsigned comparison covers both ends at once: an index of -1 becomes 4294967295 and
        // fails the same test as one that is too large.
        if ((uint)index >= (uint)children.Count) throw new ArgumentOutOfRangeException(nameof(index), "Transform child out of bounds");
        return children[index];
    }

    /// <summary>Set by any change of this transform or an ancestor; scripts reset it after reacting.</summary>
    public bool hasChanged
    {
        get => hasChangedValue;
        set
        {
            hasChangedValue = value;
            // Cleaning the caches here keeps the rule MarkChanged relies on: a stale, changed transform has only stale, changed descendants.
            if (!value) EnsureWorld();
        }
    }

    public Vector3 localPosition
    {
        get => localPositionValue;
        set
        {
            localPositionValue = value;
            MarkChanged();
        }
    }

    public Quaternion localRotation
    {
        get => localRotationValue;
        set
        {
            localRotationValue = value;
            MarkChanged();
        }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set
        {
            localScaleValue = value;
            MarkChanged();
        }
    }

    public Vector3 position
    {
        get
        {
            // Only the parent's matrix is needed, so reading the position leaves this transform's
            // own cache untouched, stale or not.
            if (parentRef is null) return localPositionValue;
            return parentRef.localToWorldMatrix.MultiplyPoint3x4(localPositionValue);
        }
        set => localPosition = parentRef is null ? value : parentRef.worldToLocalMatrix.MultiplyPoint3x4(value);
    }

    public Quaternion rotation
    {
        get
        {
            if (parentRef is null) return localRotationValue;
            EnsureWorld();
            return worldRotation;
        }
        // Solves parent rotation * local = value for the local rotation. Without a parent, local
        // and world are the same.
        set => localRotation = parentRef is null ? value : Quaternion.Inverse(parentRef.rotation) * value;
    }

    /// <summary>
    /// Component-wise product of the scales up the chain. It ignores rotation, so under a rotated,
    /// unevenly scaled ancestor it is not the exact scale contained in the matrix.
    /// </summary>
    public Vector3 lossyScale
    {
        get
        {
            if (parentRef is null) return localScaleValue;
            EnsureWorld();
            return worldScale;
        }
    }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    public Vector3 localEulerAngles
    {
        get => localRotationValue.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    public Vector3 forward
    {
        get => rotation * Vector3.forward;
        // Setting forward, right or up replaces the whole rotation with one built from the given
        // direction alone, so any earlier roll about that axis is not kept.
        set => rotation = Quaternion.LookRotation(value);
    }

    public Vector3 right
    {
        get => rotation * Vector3.right;
        set => rotation = Quaternion.FromToRotation(Vector3.right, value);
    }

    public Vector3 up
    {
        get => rotation * Vector3.up;
        set => rotation = Quaternion.FromToRotation(Vector3.up, value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return localToWorld;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            // Has to come before the flag is tested, because a recompute of the world matrix is
            // what marks the inverse stale.
            EnsureWorld();
            if (inverseDirty)
            {
                worldToLocal = localToWorld.inverse;
                inverseDirty = false;
            }
            return worldToLocal;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        this.rotation = rotation;
        this.position = position;
    }

    public void SetLocalPositionAndRotation(Vector3 localPosition, Quaternion localRotation)
    {
        // Writes both fields directly so that the subtree is marked once rather than twice.
        localPositionValue = localPosition;
        localRotationValue = localRotation;
        MarkChanged();
    }

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        // Self turns the offset by this transform's rotation but does not scale it, so the
        // distance moved is the same at any scale.
        position = relativeTo == Space.World ? position + translation : position + TransformDirection(translation);
    }

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    public void Translate(Vector3 translation, Transform? relativeTo)
    {
        position = relativeTo is null ? position + translation : position + relativeTo.TransformDirection(translation);
    }

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var turn = Quaternion.Euler(eulers);
        // Multiplying on the right turns about the transform's own axes, on the left about the
        // world's. The order of the factors is the only difference between the two modes.
        if (relativeTo == Space.Self) localRotation = localRotationValue * turn;
        else rotation = turn * rotation;
    }

    public void Rotate(float xAngle, float yAngle, float zAngle, Space relativeTo = Space.Self) => Rotate(new Vector3(xAngle, yAngle, zAngle), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        // An axis given in local terms is first turned into world terms, so a single world-space
        // formula serves both cases.
        var worldAxis = relativeTo == Space.Self ? TransformDirection(axis) : axis;
        rotation = Quaternion.AngleAxis(angle, worldAxis) * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var turn = Quaternion.AngleAxis(angle, axis);
        // Turns the offset from the pivot and adds the pivot back. The rotation then gets the same
        // turn, so the object keeps its side towards the point.
        position = point + turn * (position - point);
        rotation = turn * rotation;
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.up);

    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.up);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var direction = worldPosition - position;
        // A target closer than about 1e-6 units (1e-12 squared) gives no usable direction, so the
        // rotation stays as it was.
        if (direction.sqrMagnitude < 1e-12f) return;
        rotation = Quaternion.LookRotation(direction, worldUp);
    }

    /// <summary>
    /// Points take translation, rotation and scale; directions take rotation only; vectors take
    /// rotation and scale. For an unrotated root at (5, 0, 0) with scale 2, the input (1, 0, 0)
    /// becomes (7, 0, 0) as a point, (1, 0, 0) as a direction and (2, 0, 0) as a vector.
    /// </summary>
    public Vector3 TransformPoint(Vector3 position) => localToWorldMatrix.MultiplyPoint3x4(position);
    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));
    public Vector3 InverseTransformPoint(Vector3 position) => worldToLocalMatrix.MultiplyPoint3x4(position);
    public Vector3 InverseTransformPoint(float x, float y, float z) => InverseTransformPoint(new Vector3(x, y, z));
    public Vector3 TransformDirection(Vector3 direction) => rotation * direction;
    public Vector3 TransformDirection(float x, float y, float z) => TransformDirection(new Vector3(x, y, z));
    public Vector3 InverseTransformDirection(Vector3 direction) => Quaternion.Inverse(rotation) * direction;
    public Vector3 InverseTransformDirection(float x, float y, float z) => InverseTransformDirection(new Vector3(x, y, z));
    public Vector3 TransformVector(Vector3 vector) => localToWorldMatrix.MultiplyVector(vector);
    public Vector3 TransformVector(float x, float y, float z) => TransformVector(new Vector3(x, y, z));
    public Vector3 InverseTransformVector(Vector3 vector) => worldToLocalMatrix.MultiplyVector(vector);
    public Vector3 InverseTransformVector(float x, float y, float z) => InverseTransformVector(new Vector3(x, y, z));

    /// <summary>Brings the cached world values up to date, stale ancestors first, without recursing up the chain.</summary>
    void EnsureWorld()
    {
        if (!worldDirty) return;
        if (parentRef is not null && parentRef.worldDirty)
        {
            var chain = staleAncestors ??= new List<Transform>();
            var bottom = chain.Count;
            // Collects upwards and stops at the first current ancestor, above which everything is
            // current too. With A current and B, C and this stale below it, the list holds C, B;
            // the backward loop computes B, then C, and this comes last.
            for (var ancestor = parentRef; ancestor is not null && ancestor.worldDirty; ancestor = ancestor.parentRef) chain.Add(ancestor);
            for (var i = chain.Count - 1; i >= bottom; i--) chain[i].ComputeWorld();
            chain.RemoveRange(bottom, chain.Count - bottom);
        }
        ComputeWorld();
    }

    /// <summary>Computes the world values from the local ones and the parent's, which are up to date.</summary>
    void ComputeWorld()
    {
        var local = Matrix4x4.TRS(localPositionValue, localRotationValue, localScaleValue);
        if (parentRef is null)
        {
            localToWorld = local;
            worldRotation = localRotationValue;
            worldScale = localScaleValue;
        }
        else
        {
            // Reads the parent's fields rather than its properties, so nothing here checks for
            // staleness. Calling this before the parent is current would store wrong values and
            // mark them as current.
            localToWorld = parentRef.localToWorld * local;
            worldRotation = parentRef.worldRotation * localRotationValue;
            worldScale = Vector3.Scale(parentRef.worldScale, localScaleValue);
        }
        worldDirty = false;
        // The old inverse belongs to the previous matrix; it is rebuilt at the next
        // worldToLocalMatrix read.
        inverseDirty = true;
    }

    /// <summary>Marks this subtree's cached world values stale. A clean transform always has clean ancestors, so the walk stops at stale ones.</summary>
    void MarkChanged()
    {
        // Both flags must be set to stop early. If a script clears hasChanged on a child, that
        // setter also brings the child and its ancestors up to date, so the next move of an
        // ancestor does not stop here and flags the child again.
        if (worldDirty && hasChangedValue) return;
        worldDirty = true;
        hasChangedValue = true;
        if (children.Count == 0) return;
        using var walk = SubtreeWalk.Below(this);
        while (walk.Next(out var transform))
        {
            // Everything below such a node already carries both flags, so its branch is not
            // entered.
            if (transform.worldDirty && transform.hasChangedValue) continue;
            transform.worldDirty = true;
            transform.hasChangedValue = true;
            walk.Descend(transform);
        }
    }

    public void SetParent(Transform? parent) => SetParent(parent, true);

    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        // Setting the present parent again does nothing, not even a notification.
        if (isDestroyed || ReferenceEquals(parent, parentRef)) return;
        // Refuses a parent that is this transform or lies below it, since the loop would make
        // upward walks endless. The error is logged and the hierarchy stays unchanged.
        if (parent is not null && (parent.isDestroyed || HoldsInSubtree(parent)))
        {
            Debug.LogError("Cannot make " + name + " a child of " + (parent.isDestroyed ? "a destroyed object" : parent.name + ", which is part of its own hierarchy") + ".");
            return;
        }
        BeforeParentChange();
        var worldPosition = Vector3.zero;
        var worldRotationBefore = Quaternion.identity;
        var worldScale = Vector3.one;
        if (worldPositionStays)
        {
            // World values have to be read while the old parent is still linked, because they are
            // computed through it.
            worldPosition = position;
            worldRotationBefore = rotation;
            worldScale = lossyScale;
        }

        var oldParent = parentRef;
        var go = gameObject;
        // A root is listed in its scene by object, a child in its parent by transform. This must
        // use the old scene, before SetSceneOfTree changes it.
        if (oldParent is null) go.sceneData.roots.Remove(go);
        else oldParent.children.Remove(this);

        parentRef = parent;
        if (parent is null)
        {
            // A transform that loses its parent becomes a root of the scene it is already in.
            go.sceneData.roots.Add(go);
        }
        else
        {
            parent.children.Add(this);
            var targetScene = parent.gameObject.sceneData;
            if (targetScene != go.sceneData) SetSceneOfTree(targetScene);
        }
        // Cleared so that MarkChanged cannot return early and does look at the children under the
        // new parent.
        worldDirty = false;
        MarkChanged();
        HierarchyVersion.Changed();

        if (worldPositionStays)
        {
            var parentScale = parent is null ? Vector3.one : parent.lossyScale;
            // Divides the old world scale by the new parent's: world scale 2 under a parent of
            // scale 4 gives local 0.5. The field is written directly, which is enough because this
            // transform is already marked stale.
            localScaleValue = new Vector3(
                SafeDivide(worldScale.x, parentScale.x, localScaleValue.x),
                SafeDivide(worldScale.y, parentScale.y, localScaleValue.y),
                SafeDivide(worldScale.z, parentScale.z, localScaleValue.z));
            // These setters convert the saved world values through the new parent, so they must
            // run after parentRef has changed.
            rotation = worldRotationBefore;
            position = worldPosition;
        }

        AfterParentChange(worldPositionStays);
        // Active state is settled before behaviours hear of the move, so they are called with the
        // hierarchy complete.
        go.RefreshActiveInHierarchy();
        NotifyParentChanged();
        if (oldParent is not null && !oldParent.isDestroyed) oldParent.NotifyChildrenChanged();
        parent?.NotifyChildrenChanged();
    }

    /// <summary>Lets a transform subtype react before its parent changes, while the old parent is still set.</summary>
    internal virtual void BeforeParentChange() { }

    /// <summary>Lets a transform subtype re-derive values that depend on its parent, before any life call sees the new parent.</summary>
    internal virtual void AfterParentChange(bool worldPositionStays) { }

    /// <summary>
    /// Keeps the current local scale on an axis where the parent's scale is practically zero,
    /// instead of producing infinity or NaN.
    /// </summary>
    static float SafeDivide(float value, float divisor, float fallback) => MathF.Abs(divisor) < 1e-12f ? fallback : value / divisor;

    internal void SetSceneOfTree(SceneManagement.SceneData scene)
    {
        using var walk = new SubtreeWalk(this);
        while (walk.Next(out var transform))
        {
            transform.gameObject.sceneData = scene;
            walk.Descend(transform);
        }
    }

    /// <summary>
    /// Reaches behaviours in the whole subtree, this object included, because a move changes the
    /// ancestry of each of them. NotifyChildrenChanged below stays on one object.
    /// </summary>
    void NotifyParentChanged() =>
        SubtreeWalk.CallOnComponents<Behaviour>(this, static behaviour => behaviour.CallTransformParentChanged());

    internal void NotifyChildrenChanged()
    {
        var components = gameObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour) behaviour.CallTransformChildrenChanged();
        }
    }

    /// <summary>Removes a destroyed object from its parent's children or its scene's roots.</summary>
    internal void DetachFromHierarchy()
    {
        // Picks the list from parentRef, which still names the old parent here and is left set
        // afterwards.
        var go = gameObject;
        if (parentRef is null) go.sceneData.roots.Remove(go);
        else parentRef.children.Remove(this);
        HierarchyVersion.Changed();
    }

    /// <summary>
    /// Takes the last child each time, so children a, b, c join the scene's roots in the order c,
    /// b, a, with their world placement kept.
    /// </summary>
    public void DetachChildren()
    {
        while (children.Count > 0) children[children.Count - 1].SetParent(null, true);
    }

    /// <summary>
    /// A transform counts as a child of itself, because the walk starts at this one.
    /// </summary>
    public bool IsChildOf(Transform parent)
    {
        for (var current = this; current is not null; current = current.parentRef)
        {
            if (ReferenceEquals(current, parent)) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether <paramref name="candidate"/> is this transform or below it. It walks up from the candidate and
    /// down through this subtree in step and stops when either ends, so parenting a new leaf under a deep chain,
    /// or a deep chain under a new root, costs a step or two instead of a walk of the whole chain.
    /// </summary>
    bool HoldsInSubtree(Transform candidate)
    {
        if (children.Count == 0) return ReferenceEquals(candidate, this);
        using var walk = new SubtreeWalk(this);
        for (Transform? up = candidate; up is not null; up = up.parentRef)
        {
            if (ReferenceEquals(up, this)) return true;
            // The walk running out means the whole subtree was seen without meeting the candidate,
            // which settles the answer before the upward walk reaches a root.
            if (!walk.Next(out var below)) return false;
            if (ReferenceEquals(below, candidate)) return true;
            walk.Descend(below);
        }
        return false;
    }

    /// <summary>Finds a descendant by a relative path of names, "a/b/c", inactive ones included.</summary>
    public Transform? Find(string path)
    {
        // Empty segments are skipped, so "/a//b/" finds the same as "a/b", and an empty path
        // returns this transform.
        var current = this;
        var start = 0;
        while (start <= path.Length)
        {
            var slash = path.IndexOf('/', start);
            var end = slash < 0 ? path.Length : slash;
            var segment = path.AsSpan(start, end - start);
            if (segment.Length > 0)
            {
                Transform? next = null;
                for (var i = 0; i < current.children.Count; i++)
                {
                    if (segment.SequenceEqual(current.children[i].name))
                    {
                        // Takes the first child with that name and does not go back. If two
                        // children are called "a" and only the second has a "b", "a/b" returns
                        // null.
                        next = current.children[i];
                        break;
                    }
                }
                if (next is null) return null;
                current = next;
            }
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>
    /// Null when there is a parent; callers check parentRef first, which is why they may use it
    /// without a null test.
    /// </summary>
    List<GameObject>? SiblingRoots => parentRef is null ? gameObject.sceneData.roots : null;

    public int GetSiblingIndex()
    {
        if (parentRef is not null) return parentRef.children.IndexOf(this);
        return SiblingRoots!.IndexOf(gameObject);
    }

    public void SetSiblingIndex(int index)
    {
        if (parentRef is not null)
        {
            // Siblings under a parent trigger a notification to that parent, even if the index did
            // not change. Roots have no parent to tell.
            MoveWithin(parentRef.children, this, index);
            parentRef.NotifyChildrenChanged();
        }
        else
        {
            MoveWithin(SiblingRoots!, gameObject, index);
        }
    }

    static void MoveWithin<T>(List<T> list, T item, int index) where T : class
    {
        var current = list.IndexOf(item);
        if (current < 0) return;
        list.RemoveAt(current);
        // The index counts positions after the item has been taken out: moving a to 1 in a, b, c
        // gives b, a, c. Clamping sends negative values to the front and int.MaxValue to the end.
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, item);
        HierarchyVersion.Changed();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Steps into the place of the object's plain Transform: same parent, sibling position, children and local values.</summary>
    internal void TakeOverFrom(Transform previous, GameObject go)
    {
        owner = go;
        parentRef = previous.parentRef;
        // Replaces the old entry in place, so the sibling index stays the same.
        if (parentRef is not null) parentRef.children[parentRef.children.IndexOf(previous)] = this;
        children = previous.children;
        for (var i = 0; i < children.Count; i++) children[i].parentRef = this;
        localPositionValue = previous.localPositionValue;
        localRotationValue = previous.localRotationValue;
        localScaleValue = previous.localScaleValue;
        // The child list itself was handed over, so the previous transform gets an empty one and
        // the two never share it.
        previous.children = new List<Transform>();
        previous.parentRef = null;
        previous.isDestroyed = true;
        // A new transform starts out stale and changed, which would make MarkChanged return early,
        // while the children it took over may still hold current caches. Clearing the flag forces
        // the walk.
        worldDirty = false;
        MarkChanged();
        AfterParentChange(true);
    }

    /// <summary>
    /// Leaves the copy unlinked, with a child list of its own and stale caches; local values are
    /// not touched. ObjectCloner adds the links to the copied parent and children afterwards.
    /// </summary>
    internal override void ResetAfterClone(GameObject newOwner)
    {
        base.ResetAfterClone(newOwner);
        parentRef = null;
        children = new List<Transform>();
        worldDirty = true;
        inverseDirty = true;
        hasChangedValue = true;
    }

    /// <summary>
    /// Returning the struct itself lets foreach over a Transform run without allocating; the
    /// interface versions below box it.
    /// </summary>
    public ChildEnumerator GetEnumerator() => new(this);

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the children by index, so a child destroyed at the end of the frame during the walk is still visited.</summary>
    public struct ChildEnumerator : IEnumerator<Transform>
    {
        readonly Transform owner;
        int index;

        internal ChildEnumerator(Transform owner)
        {
            this.owner = owner;
            index = -1;
        }

        public Transform Current => owner.children[index];

        object IEnumerator.Current => Current;

        /// <summary>
        /// Reads the live list at each step. If the current child is moved to another parent during
        /// the loop, the next one slides into its index and is passed over, so loop over a copy
        /// when reparenting.
        /// </summary>
        public bool MoveNext() => ++index < owner.children.Count;

        public void Reset() => index = -1;

        public void Dispose() { }
    }
}
