/*
 * Keeps one shared list that holds each raycaster at most once; GetRaycasters hands out the live
 * list, so callers must not add or remove while looping over it.
 */
namespace Tavlo.Engine.EventSystems;

/// <summary>The enabled raycasters, in the order they were enabled.</summary>
internal static class RaycasterManager
{
    private static readonly List<BaseRaycaster> raycasters = new();

    public static List<BaseRaycaster> GetRaycasters() => raycasters;

    public static void AddRaycaster(BaseRaycaster raycaster)
    {
        if (!raycasters.Contains(raycaster)) raycasters.Add(raycaster);
    }

    public static void RemoveRaycaster(BaseRaycaster raycaster) => raycasters.Remove(raycaster);

    public static void Reset() => raycasters.Clear();
}
