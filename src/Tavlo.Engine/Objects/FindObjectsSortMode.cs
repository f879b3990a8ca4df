namespace Tavlo.Engine;

public enum FindObjectsSortMode
{
    None,
    InstanceID,
}
