namespace Tavlo.Engine.Objects;

/// <summary>
/// Walks a subtree parents first, siblings in order, on a stack of its own instead of the call stack, so a
/// hierarchy of any depth (a model file may nest a hundred thousand nodes) is walked without overflowing it.
/// The caller takes a transform with <see cref="Next"/> and calls <see cref="Descend"/> to visit its children
/// too; the children are read at that moment. Walks may nest: each keeps to its own part of one stack per thread,
/// so a walk allocates nothing once the stack has grown.
/// </summary>
internal ref struct SubtreeWalk
{
    [ThreadStatic] static List<Transform>? shared;

    readonly List<Transform> stack;
    readonly int bottom;

    public SubtreeWalk(Transform root)
    {
        stack = shared ??= new List<Transform>();
        bottom = stack.Count;
        stack.Add(root);
    }

    /// <summary>Starts with the children of <paramref name="parent"/> rather than with it.</summary>
    public static SubtreeWalk Below(Transform parent)
    {
        var walk = new SubtreeWalk(parent);
        walk.stack.RemoveAt(walk.stack.Count - 1);
        walk.Descend(parent);
        return walk;
    }

    /// <summary>Calls <paramref name="call"/> on every component of type <typeparamref name="T"/> in the subtree, parents first.</summary>
    public static void CallOnComponents<T>(Transform root, Action<T> call) where T : class
    {
        using var walk = new SubtreeWalk(root);
        while (walk.Next(out var transform))
        {
            var components = transform.gameObject.components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T match) call(match);
            }
            walk.Descend(transform);
        }
    }

    public bool Next(out Transform transform)
    {
        if (stack.Count == bottom)
        {
            transform = null!;
            return false;
        }
        var last = stack.Count - 1;
        transform = stack[last];
        stack.RemoveAt(last);
        return true;
    }

    public void Descend(Transform transform)
    {
        var children = transform.children;
        for (var i = children.Count - 1; i >= 0; i--) stack.Add(children[i]);
    }

    /// <summary>Gives back the part of the stack a walk left when it stopped early or threw.</summary>
    public void Dispose()
    {
        if (stack.Count > bottom) stack.RemoveRange(bottom, stack.Count - bottom);
    }
}
