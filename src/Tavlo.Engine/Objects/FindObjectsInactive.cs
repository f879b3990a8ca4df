namespace Tavlo.Engine;

public enum FindObjectsInactive
{
    Exclude,
    Include,
}
