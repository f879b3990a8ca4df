using Tavlo.Engine.UI;

namespace Tavlo.Engine.Rendering;

/// <summary>
/// What the renderer draws this frame: every renderer, light and outline whose object is active and which is enabled,
/// kept up to date as they are enabled, disabled and destroyed, so drawing never walks the scene graph.
/// </summary>
public static class RenderRegistry
{
    internal static readonly List<Renderer> renderers = new();
    internal static readonly List<Light> lights = new();
    internal static readonly List<Outline> outlines = new();

    public static IReadOnlyList<Renderer> Renderers => renderers;

    public static IReadOnlyList<Light> Lights => lights;

    public static IReadOnlyList<Outline> Outlines => outlines;

    internal static void Add<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
