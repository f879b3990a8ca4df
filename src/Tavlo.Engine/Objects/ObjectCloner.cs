/*
 * Copies a GameObject tree, or the whole tree under the object that owns a given component, and
 * returns the counterpart of what was passed in. CopyTree first builds each object and component
 * and records template-to-copy pairs in a map, then rewrites the fields of the copied components
 * through that map. The Clone overloads next place the copy under its parent and set its active
 * state last. Anything that is neither a GameObject nor a Component goes to CloneAsset instead.
 * Reflection results are kept per type in a static table guarded by a lock.
 */
using System.Collections;
using System.Reflection;
using Tavlo.Engine.SceneManagement;
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Objects;

/// <summary>
/// Deep copy of an object tree for Instantiate: every object and component is copied, and references between
/// parts of the copied tree are pointed at the copies. Arrays and lists held by components are copied too, so a
/// copy never shares a collection with its template, nor the state a component marks as its own.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Reflection runs once per component type; FieldPlan locks this table for both reading and
    /// adding.
    /// </summary>
    static readonly Dictionary<Type, FieldInfo[]> fieldPlans = new();

    public static EngineObject Clone(EngineObject original, Transform? parent, bool instantiateInWorldSpace)
    {
        var templateRoot = TemplateRoot(original);
        if (templateRoot is null) return original.CloneAsset();
        var map = CopyTree(templateRoot, parent, out var rootCopy);
        // The copy was created as a root in the parent's scene, so SetParent moves it out of the
        // roots list. Activation follows, so the active state is applied with the final parent in
        // place.
        if (parent is not null) rootCopy.transform.SetParent(parent, instantiateInWorldSpace);
        rootCopy.SetActive(templateRoot.activeSelf);
        return map[original];
    }

    public static EngineObject Clone(EngineObject original, Transform? parent, Vector3 position, Quaternion rotation)
    {
        var templateRoot = TemplateRoot(original);
        if (templateRoot is null) return original.CloneAsset();
        var map = CopyTree(templateRoot, parent, out var rootCopy);
        // The parent is attached without preserving world values because the next line sets world
        // position and rotation anyway. The copy keeps the template's local scale.
        if (parent is not null) rootCopy.transform.SetParent(parent, false);
        rootCopy.transform.SetPositionAndRotation(position, rotation);
        rootCopy.SetActive(templateRoot.activeSelf);
        // Passing a component returns the matching component on the copy, not the copied object.
        return map[original];
    }

    /// <summary>
    /// Throws for a null or destroyed original. A null result tells Clone that the original has no
    /// tree, and parent and placement are then ignored.
    /// </summary>
    static GameObject? TemplateRoot(EngineObject? original)
    {
        if (original is null || original.isDestroyed) throw new ArgumentException("The Object you want to instantiate is null.");
        return original switch
        {
            GameObject go => go,
            Component component => component.gameObject,
            _ => null,
        };
    }

    /// <summary>Copies the tree with its root inactive, so no life call runs before every reference is remapped.</summary>
    static Dictionary<EngineObject, EngineObject> CopyTree(GameObject templateRoot, Transform? parent, out GameObject rootCopy)
    {
        // Keys are compared by reference, so the lookup does not depend on any equality the
        // objects define.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var scene = parent is not null ? parent.gameObject.sceneData : SceneManager.SceneForNewObjects;
        var copies = new List<Component>();
        rootCopy = CopyObject(templateRoot, scene, templateRoot.name + "(Clone)", false, map, copies);
        scene.roots.Add(rootCopy);
        // Remapping waits until the whole tree exists, because a component on the root may refer
        // to an object deep below it whose copy is made last.
        foreach (var copy in copies) RemapFields(copy, map);
        return map;
    }

    /// <summary>Copies the template's tree parents first, on a stack of its own, so a tree of any depth copies.</summary>
    static GameObject CopyObject(GameObject template, SceneData scene, string name, bool activeSelf, Dictionary<EngineObject, EngineObject> map, List<Component> copies)
    {
        var rootCopy = CopyOne(template, scene, name, activeSelf, map, copies);
        var pending = new Stack<(GameObject Template, Transform ParentCopy)>();
        PushChildren(template, rootCopy.transformRef, pending);
        while (pending.Count > 0)
        {
            var (child, parentCopy) = pending.Pop();
            var childCopy = CopyOne(child, scene, child.name, child.activeSelf, map, copies);
            // The link is written straight into both sides rather than through SetParent, which
            // would also send parent and child notifications. HierarchyVersion therefore has to be
            // moved by hand here.
            childCopy.transformRef.parentRef = parentCopy;
            parentCopy.children.Add(childCopy.transformRef);
            HierarchyVersion.Changed();
            PushChildren(child, childCopy.transformRef, pending);
        }
        return rootCopy;
    }

    static void PushChildren(GameObject template, Transform parentCopy, Stack<(GameObject Template, Transform ParentCopy)> pending)
    {
        var children = template.transformRef.children;
        // Pushing backwards makes the stack pop forwards: children a, b, c go on as c, b, a and
        // are copied as a, b, c, which keeps sibling order. A destroyed child is left out together
        // with everything below it.
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].gameObject;
            if (!child.isDestroyed) pending.Push((child, parentCopy));
        }
    }

    static GameObject CopyOne(GameObject template, SceneData scene, string name, bool activeSelf, Dictionary<EngineObject, EngineObject> map, List<Component> copies)
    {
        var transformCopy = (Transform)template.transformRef.CloneMembers();
        var copy = new GameObject(name, transformCopy, scene, activeSelf);
        transformCopy.ResetAfterClone(copy);
        copy.CopyStateFrom(template);
        // Object and transform both get an entry, since a field may refer to either one.
        map[template] = copy;
        map[template.transformRef] = transformCopy;
        copies.Add(transformCopy);
        var components = template.components;
        // Starts at 1 because the transform, which holds index 0, has already been copied above.
        for (var i = 1; i < components.Count; i++)
        {
            var component = components[i];
            if (component.isDestroyed) continue;
            var componentCopy = component.CloneMembers();
            componentCopy.ResetAfterClone(copy);
            copy.AttachSilently(componentCopy);
            map[component] = componentCopy;
            copies.Add(componentCopy);
        }
        return copy;
    }

    /// <summary>
    /// Works on the copy's fields only. Null and values of other kinds, such as dictionaries or
    /// arrays of higher rank, match no case and leave the field as it is.
    /// </summary>
    static void RemapFields(Component copy, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in FieldPlan(copy.GetType()))
        {
            var value = field.GetValue(copy);
            switch (value)
            {
                case EngineObject reference:
                    // A reference to something outside the copied tree has no entry in the map, so
                    // the copy goes on pointing at the same outside object.
                    if (map.TryGetValue(reference, out var mapped)) field.SetValue(copy, mapped);
                    break;
                case IFreshOnInstantiate own:
                    field.SetValue(copy, own.CreateForCopy());
                    break;
                case Array array when array.Rank == 1:
                    // The array is cloned even when it holds no engine objects. Only its direct
                    // elements are remapped; anything nested inside an element is not searched.
                    var arrayCopy = (Array)array.Clone();
                    for (var i = 0; i < arrayCopy.Length; i++)
                    {
                        if (arrayCopy.GetValue(i) is EngineObject element && map.TryGetValue(element, out var mappedElement)) arrayCopy.SetValue(mappedElement, i);
                    }
                    field.SetValue(copy, arrayCopy);
                    break;
                case IList list when IsGenericList(value.GetType()):
                    var listCopy = (IList)Activator.CreateInstance(value.GetType(), list)!;
                    for (var i = 0; i < listCopy.Count; i++)
                    {
                        if (listCopy[i] is EngineObject element && map.TryGetValue(element, out var mappedElement)) listCopy[i] = mappedElement;
                    }
                    field.SetValue(copy, listCopy);
                    break;
            }
        }
    }

    static bool IsGenericList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>The reference-typed fields that scripts declare; the engine's own bookkeeping fields are reset, not copied.</summary>
    static FieldInfo[] FieldPlan(Type type)
    {
        lock (fieldPlans)
        {
            if (fieldPlans.TryGetValue(type, out var plan)) return plan;
            var fields = new List<FieldInfo>();
            // Climbs the base types one at a time because GetFields does not return private fields
            // inherited from a base. DeclaredOnly keeps each level to its own fields, so none is
            // listed twice.
            for (var current = type; current is not null && !IsEngineBase(current); current = current.BaseType)
            {
                foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Value types, strings and delegates are left out, so an engine reference held
                    // inside a struct field is not remapped.
                    if (field.FieldType.IsValueType || field.FieldType == typeof(string) || typeof(Delegate).IsAssignableFrom(field.FieldType)) continue;
                    fields.Add(field);
                }
            }
            plan = fields.ToArray();
            fieldPlans.Add(type, plan);
            return plan;
        }
    }

    static bool IsEngineBase(Type type) =>
        type == typeof(Component) || type == typeof(Behaviour) || type == typeof(Transform) || type == typeof(EngineObject) || type == typeof(object);
}
