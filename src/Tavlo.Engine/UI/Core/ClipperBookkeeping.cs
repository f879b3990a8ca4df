/*
 * Keeps a mask's clippables in a list for iteration and a set against duplicates. The mask calls
 * Push on each clipping pass, and the force flag gets an unchanged rectangle through when the
 * clippables need it again.
 */
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.UI;

/// <summary>The clippables of one mask and the rectangle they were last given; pushes a new one only when it changed.</summary>
internal sealed class ClipperBookkeeping
{
    readonly List<IClippable> clippables = new();
    readonly HashSet<IClippable> registered = new();
    Rect lastRect;
    bool lastValid;
    bool force = true;

    public int Count => clippables.Count;

    public void Add(IClippable clippable)
    {
        if (!registered.Add(clippable)) return;
        clippables.Add(clippable);
        // The newcomer has no rectangle yet, so the next push must go out even if nothing moved.
        force = true;
    }

    public void Remove(IClippable clippable)
    {
        if (!registered.Remove(clippable)) return;
        clippables.Remove(clippable);
        clippable.SetClipRect(default, false);
        clippable.Cull(default, false);
    }

    public void Push(Rect rect, Vector2 softness)
    {
        var valid = rect.width > 0f && rect.height > 0f;
        // Softness is not compared, so a change to it alone needs ForceNextPush to get through.
        if (!force && valid == lastValid && RectClipping.Same(rect, lastRect)) return;
        force = false;
        lastRect = rect;
        lastValid = valid;
        for (var i = 0; i < clippables.Count; i++)
        {
            var clippable = clippables[i];
            // Passes true even for an empty rectangle, since false would lift the clipping; only
            // Cull learns that a zero width or height is invalid.
            clippable.SetClipRect(rect, true);
            clippable.SetClipSoftness(softness);
            clippable.Cull(rect, valid);
        }
    }

    /// <summary>Releases every clippable, which then finds its clipper again.</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < clippables.Count; i++)
        {
            clippables[i].SetClipRect(default, false);
            clippables[i].Cull(default, false);
        }
        clippables.Clear();
        registered.Clear();
        force = true;
    }

    public void ForceNextPush() => force = true;
}
