/*
 * Chooses whether EngineObject's type searches include inactive objects.
 */
namespace Tavlo.Engine.Objects;

public enum FindObjectsInactive
{
    Exclude,
    Include,
}
