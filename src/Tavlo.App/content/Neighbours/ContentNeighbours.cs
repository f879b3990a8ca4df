using Tavlo.Engine.Objects;

namespace Tavlo.App.Content;

/// <summary>
/// Finds the feature components that the content side answers to (the viewer, its labels, the browser, the
/// account) by the small interfaces content declares for them, so that content never names a feature.
/// </summary>
public static class ContentNeighbours
{
    /// <summary>The first component of the loaded scenes, active or not, that implements the interface, or null.</summary>
    public static T? Find<T>() where T : class
    {
        foreach (EngineObject found in EngineObject.FindObjectsOfType(typeof(T), includeInactive: true))
        {
            if (found is T match)
                return match;
        }
        return null;
    }
}
