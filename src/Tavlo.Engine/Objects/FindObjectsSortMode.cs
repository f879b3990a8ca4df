/*
 * Selects the ordering FindObjectsByType requests for its results.
 */
namespace Tavlo.Engine.Objects;

public enum FindObjectsSortMode
{
    None,
    InstanceID,
}
